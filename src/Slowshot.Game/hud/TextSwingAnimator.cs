using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>A slow endless swing of a title about its vertical axis, started on creation and never stopped.</summary>
public abstract class TextSwingAnimator : Behaviour
{
    public static readonly Vector3 SwingLeft = new(-10f, -200f, 0f);
    public static readonly Vector3 SwingRight = new(-10f, -160f, 0f);
    public const float HalfSwing = 1.5f;

    [NonSerialized] private Sequence? _swing;

    protected override void Awake()
    {
        _swing = Tweens.Sequence()
            .Append(transform.TweenLocalRotate(SwingLeft, HalfSwing).SetEase(Ease.Linear))
            .Append(transform.TweenLocalRotate(SwingRight, HalfSwing).SetEase(Ease.Linear))
            .SetLoops(-1);
    }

    protected override void OnDestroy() => _swing?.Kill();
}

/// <summary>The swing of the defeat title.</summary>
public sealed class DefeatTextAnimator : TextSwingAnimator { }

/// <summary>The swing of the victory title.</summary>
public sealed class VictoryTextAnimator : TextSwingAnimator { }
