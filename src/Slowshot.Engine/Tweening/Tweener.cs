using System.Numerics;

namespace Slowshot.Engine;

/// <summary>A tween of one value from its start (read when the tween first plays) to an end value.</summary>
public abstract class Tweener : Tween
{
    internal Tweener(float duration)
    {
        EaseType = Tweens.defaultEaseType;
        LoopDuration = MathF.Max(0f, duration);
        Tweens.Register(this);
    }

    /// <summary>Writes the value for normalised loop time <paramref name="t"/> of loop <paramref name="loop"/>.</summary>
    internal abstract void Apply(float t, int loop);

    internal override bool Render(int loop, float from, float to, bool callbacks, int version)
    {
        if (!TargetDestroyed) Apply(LoopRatio(loop, to), loop);
        return !Changed(version);
    }

    internal override bool RenderJump(int fromLoop, int version) => Render(LoopIndex, LoopPosition, LoopPosition, false, version);
}

/// <summary>Interpolation of one value type; t may leave [0, 1] for overshooting eases and incremental loops.</summary>
internal abstract class ValueMath<T>
{
    public abstract T Lerp(T a, T b, float t);
    public abstract T Add(T a, T b);
}

internal sealed class FloatMath : ValueMath<float>
{
    public static readonly FloatMath Instance = new();
    public override float Lerp(float a, float b, float t) => a + (b - a) * t;
    public override float Add(float a, float b) => a + b;
}

internal sealed class IntMath : ValueMath<int>
{
    public static readonly IntMath Instance = new();
    public override int Lerp(int a, int b, float t) => (int)MathF.Round(a + (b - a) * t);
    public override int Add(int a, int b) => a + b;
}

internal sealed class Vector2Math : ValueMath<Vector2>
{
    public static readonly Vector2Math Instance = new();
    public override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    public override Vector2 Add(Vector2 a, Vector2 b) => a + b;
}

internal sealed class Vector3Math : ValueMath<Vector3>
{
    public static readonly Vector3Math Instance = new();
    public override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    public override Vector3 Add(Vector3 a, Vector3 b) => a + b;
}

internal sealed class QuaternionMath : ValueMath<Quaternion>
{
    public static readonly QuaternionMath Instance = new();
    public override Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Normalize(Quaternion.Slerp(a, b, t));
    // Relative rotations turn about the start's own axes.
    public override Quaternion Add(Quaternion a, Quaternion b) => a * b;
}

internal sealed class ColorMath : ValueMath<Color>
{
    public static readonly ColorMath Instance = new();
    public override Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);
    public override Color Add(Color a, Color b) => new(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a);
}

/// <summary>A value read through a getter and written through a setter.</summary>
internal sealed class ValueTweener<T> : Tweener where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly ValueMath<T> _math;
    private readonly T _endSetting;
    private T _start, _end;

    /// <summary>Computes the end value from the start value when the tween first plays (look-at rotations).</summary>
    internal Func<T, T>? EndFromStart;

    internal ValueTweener(Func<T> getter, Action<T> setter, T end, float duration, ValueMath<T> math) : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _endSetting = end;
        _math = math;
    }

    internal override void Startup()
    {
        _start = _getter();
        _end = EndFromStart is not null ? EndFromStart(_start) : _endSetting;
        if (Relative) _end = _math.Add(_start, _end);
    }

    internal override void Apply(float t, int loop)
    {
        float e = Eased(t);
        if (Loop == LoopType.Incremental) e += loop;
        _setter(_math.Lerp(_start, _end, e));
    }
}

/// <summary>
/// Moves a vector through offsets from its start value, one segment per step, the ease applying to each
/// segment: the shakes and punches. The offsets are drawn when the tween first plays and end at zero.
/// </summary>
internal sealed class OffsetTrackTweener : Tweener
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    // Fills the track for a start, into the track of the last start when it has the same length (a replayed shake).
    private readonly Func<Vector3[], Vector3[]> _makeOffsets;
    private readonly bool _snapping;
    private Vector3 _start;
    private Vector3[] _offsets;

    /// <summary><paramref name="trackLength"/>: the track's length, made now so that the first start fills it rather than makes it.</summary>
    internal OffsetTrackTweener(Func<Vector3> getter, Action<Vector3> setter, Func<Vector3[], Vector3[]> makeOffsets, float duration, bool snapping,
        int trackLength = 1)
        : base(duration)
    {
        _offsets = new Vector3[Math.Max(1, trackLength)];
        _getter = getter;
        _setter = setter;
        _makeOffsets = makeOffsets;
        _snapping = snapping;
    }

    internal override void Startup()
    {
        _start = _getter();
        _offsets = _makeOffsets(_offsets);
    }

    internal override void Apply(float t, int loop)
    {
        int segments = _offsets.Length - 1;
        Vector3 offset;
        if (segments <= 0 || t >= 1f) offset = _offsets[^1];
        else if (t <= 0f) offset = _offsets[0];
        else
        {
            float s = t * segments;
            int i = Math.Min((int)s, segments - 1);
            offset = Vector3.Lerp(_offsets[i], _offsets[i + 1], Eased(s - i));
        }
        var v = _start + offset;
        if (_snapping) v = new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
        _setter(v);
    }
}
