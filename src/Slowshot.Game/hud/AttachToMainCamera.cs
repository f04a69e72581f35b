using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// Moves its object under the main camera once the scene runs (the camera is not registered while the scene is still
/// being built), so effects meant for the view stay in front of it.
/// </summary>
public sealed class AttachToMainCamera : Behaviour
{
    public Vector3 localPosition;

    protected override void Start()
    {
        if (Camera.main is not { } camera) return;
        transform.SetParent(camera.transform, false);
        transform.localPosition = localPosition;
        transform.localRotation = Quaternion.Identity;
    }
}
