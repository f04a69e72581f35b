using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>Keeps a marker or label facing the main camera, mirrored on x so that it reads the right way round.</summary>
public sealed class LookAtCamera : Behaviour
{
    [NonSerialized] private Transform? _cameraTransform;

    protected override void Start()
    {
        _cameraTransform = Camera.main?.transform;
        transform.localScale = new Vector3(-1f, 1f, 1f);
    }

    protected override void Update()
    {
        if (_cameraTransform is null || _cameraTransform.IsDestroyed) return;
        transform.LookAt(_cameraTransform.position);
    }
}
