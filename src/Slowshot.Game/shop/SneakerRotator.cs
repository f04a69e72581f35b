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

/// <summary>
/// Sways the showcase's outfit figure from side to side about its own y axis, <see cref="_swing"/> degrees each way
/// of facing the camera, one way every <see cref="_duration"/> seconds, for ever: a character shown from the front
/// and both sides, never from behind.
/// </summary>
public sealed class FigureSway : Behaviour
{
    public float _duration = 2.2f;
    public float _swing = 40f;
    [NonSerialized] private Transform? _transform;
    [NonSerialized] private Tweener? _tween;

    protected override void Awake()
    {
        MakeAhead();
        _tween?.Play();
    }

    /// <summary>Makes the sway now, paused, for a showcase first shown long after its page was made; it plays on waking.</summary>
    public void MakeAhead()
    {
        if (_tween is not null) return;
        _transform ??= transform;
        _transform.localRotation = Rotation.Euler(0f, -_swing, 0f);
        // Real time, as the sneaker's turn.
        _tween = _transform.TweenLocalRotate(new Vector3(0f, _swing, 0f), _duration)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo)
            .SetUpdate(true)
            .Pause();
    }

    protected override void OnDestroy() => _tween?.Kill();
}
