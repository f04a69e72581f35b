using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>Turns the showcase sneaker about its own y axis, one turn every <see cref="_duration"/> seconds, for ever.</summary>
public sealed class SneakerRotator : Behaviour
{
    public float _duration = 2f;
    [NonSerialized] private Transform? _transform;
    [NonSerialized] private Tweener? _tween;

    /// <summary>Degrees added per turn: the box turns the other way.</summary>
    internal const float Turn = 360f;

    protected override void Awake()
    {
        MakeAhead();
        _tween?.Play();
    }

    /// <summary>Makes the turn now, paused, for a showcase first shown long after its page was made; it plays on waking.</summary>
    public void MakeAhead()
    {
        _transform ??= transform;
        _tween ??= Spin(_transform, Turn, _duration).Pause();
    }

    protected override void OnDestroy() => _tween?.Kill();

    // Real time: a slow motion left over from the level does not slow the showcase.
    internal static Tweener Spin(Transform t, float degrees, float duration) =>
        t.TweenLocalRotate(new Vector3(0f, degrees, 0f), duration, RotateMode.LocalAxisAdd)
            .SetEase(Ease.Linear)
            .SetLoops(-1)
            .SetUpdate(true);
}

/// <summary>Turns the showcase box about its own y axis the other way round, one turn every <see cref="_duration"/> seconds.</summary>
public sealed class BoxRotator : Behaviour
{
    public float _duration = 2f;
    [NonSerialized] private Transform? _transform;
    [NonSerialized] private Tweener? _tween;

    protected override void Awake()
    {
        MakeAhead();
        _tween?.Play();
    }

    /// <summary>Makes the turn now, paused, for a showcase first shown long after its page was made; it plays on waking.</summary>
    public void MakeAhead()
    {
        _transform ??= transform;
        _tween ??= SneakerRotator.Spin(_transform, -SneakerRotator.Turn, _duration).Pause();
    }

    protected override void OnDestroy() => _tween?.Kill();
}
