/*
 * Runs a scale loop in which the end of one tween starts the opposite one, until StopBounce kills
 * the tween held in _bounceTween.
 */
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>Makes its object pulse in size while it is enabled.</summary>
public sealed class Bouncer : Behaviour
{
    /// <summary>
    /// X is the small scale and Y the large one, and BounceTime pairs with them: by default it
    /// swells to 1.1 in 1 second and shrinks back to 1 in 0.5.
    /// </summary>
    public Vector2 _BounceRange = new(1f, 1.1f);
    public Vector2 BounceTime = new(0.5f, 1f);
    public Ease _EaseIn = Ease.InCirc;
    public Ease _EaseOut = Ease.OutBack;
    public bool _isStartBounce = true;

    [NonSerialized] private Tween? _bounceTween;
    [NonSerialized] private Action? _swell, _shrink;

    protected override void OnEnable()
    {
        if (_isStartBounce) StartBounce();
    }

    protected override void OnDisable() => StopBounce();

    public void StartBounce()
    {
        StopBounce();
        transform.localScale = new Vector3(_BounceRange.X);
        Swell();
    }

    public void StopBounce()
    {
        var tween = _bounceTween;
        _bounceTween = null;
        tween?.Kill();
    }

    private void Swell() =>
        _bounceTween = transform.TweenScale(_BounceRange.Y, BounceTime.Y).SetEase(_EaseIn).OnComplete(_shrink ??= Shrink);

    private void Shrink() =>
        _bounceTween = transform.TweenScale(_BounceRange.X, BounceTime.X).SetEase(_EaseOut).OnComplete(_swell ??= Swell);
}
