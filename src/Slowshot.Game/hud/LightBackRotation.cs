using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>An endless spin of a light-rays backdrop about its own z axis.</summary>
public sealed class LightBackRotation : Behaviour
{
    public float _duration = 5f;
    [NonSerialized] private Tweener? _tween;

    protected override void Awake() =>
        _tween = transform.TweenLocalRotate(new Vector3(0f, 0f, 360f), _duration, RotateMode.LocalAxisAdd)
            .SetEase(Ease.Linear)
            .SetLoops(-1);

    protected override void OnDestroy() => _tween?.Kill();
}
