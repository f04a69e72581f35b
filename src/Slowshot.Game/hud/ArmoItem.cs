using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// One bullet of the ammunition bar: the bullet picture pops in and out over its empty slot. The two pops are made
/// once and replayed, since the bar pops a bullet with every shot.
/// </summary>
public sealed class ArmoItem : Behaviour
{
    private const float PopTime = 0.3f;

    public Image? Value;
    public Image? Back;
    [NonSerialized] private Tweener? _tween;
    [NonSerialized] private Tweener? _popIn, _popOut;
    [NonSerialized] private Action? _hide;

    /// <summary>Full: the bullet shows, popping in after <paramref name="delay"/> seconds when animated.</summary>
    public void Enabled(bool animated, float delay)
    {
        if (Value is null) return;
        _tween?.Pause();
        var picture = Value.transform;
        Value.gameObject.SetActive(true);
        if (!animated)
        {
            picture.localScale = Vector3.One;
            return;
        }
        picture.localScale = Vector3.Zero;
        _tween = Replay(ref _popIn, picture, Vector3.One, delay, Ease.OutBack, null);
    }

    /// <summary>Empty: the bullet goes, shrinking away after <paramref name="delay"/> seconds when animated.</summary>
    public void Disabled(bool animated, float delay)
    {
        if (Value is null) return;
        _tween?.Pause();
        var picture = Value.transform;
        var go = Value.gameObject;
        if (!animated)
        {
            picture.localScale = Vector3.Zero;
            go.SetActive(false);
            return;
        }
        go.SetActive(true);
        picture.localScale = Vector3.One;
        _tween = Replay(ref _popOut, picture, Vector3.Zero, delay, Ease.InBack, _hide ??= Hide);
    }

    private void Hide() => Value?.gameObject.SetActive(false);

    /// <summary>Plays the pop from the picture's scale when it starts, replaying the one made before while it lives.</summary>
    private static Tweener Replay(ref Tweener? pop, Transform picture, Vector3 to, float delay, Ease ease, Action? done)
    {
        if (pop is { } made && made.IsActive())
        {
            made.SetDelay(delay).RestartAsNew();
            return made;
        }
        return pop = Make(picture, to, ease, done).SetDelay(delay);
    }

    private static Tweener Make(Transform picture, Vector3 to, Ease ease, Action? done) =>
        picture.TweenScale(to, PopTime).SetEase(ease).SetUpdate(true).SetAutoKill(false).OnComplete(done);

    /// <summary>Makes both pops now, paused, for a bar made at start-up whose bullets first pop in play.</summary>
    public void MakeAhead()
    {
        if (Value is null) return;
        var picture = Value.transform;
        _popIn ??= Make(picture, Vector3.One, Ease.OutBack, null).Pause();
        _popOut ??= Make(picture, Vector3.Zero, Ease.InBack, _hide ??= Hide).Pause();
    }

    /// <summary>Whether the bullet picture is showing.</summary>
    public bool IsFull => Value is not null && Value.gameObject.activeSelf && Value.transform.localScale.X > 0f;

    protected override void OnDestroy()
    {
        _popIn?.Kill();
        _popOut?.Kill();
    }
}
