using System.Numerics;

namespace Slowshot.Engine;

/// <summary>
/// A smooth curve through points (centripetal Catmull-Rom, which neither loops nor overshoots on uneven spacing),
/// sampled into an arc-length table so that points can be looked up by distance for constant speed.
/// </summary>
internal sealed class CatmullRomPath
{
    // Samples are spaced at most this far apart along a segment's chord, so that speed stays even on long segments.
    private const float SampleSpacing = 0.05f;
    private const int MinSamples = 16, MaxSamples = 2048;

    // Control points: the path's points with a mirrored extra point at each end.
    private readonly Vector3[] _cps;
    private readonly float[] _knots;
    private readonly float[] _lengths;
    private readonly int _segments;
    private readonly int _samplesPerSegment;

    /// <summary>Length of the curve.</summary>
    public float Length { get; }

    public CatmullRomPath(IReadOnlyList<Vector3> points)
    {
        var unique = new List<Vector3>(points.Count);
        foreach (var p in points)
            if (unique.Count == 0 || Vector3.DistanceSquared(unique[^1], p) > 1e-10f) unique.Add(p);
        if (unique.Count == 0) unique.Add(Vector3.Zero);

        _segments = unique.Count - 1;
        _cps = new Vector3[unique.Count + 2];
        for (int i = 0; i < unique.Count; i++) _cps[i + 1] = unique[i];
        _cps[0] = _segments > 0 ? 2f * unique[0] - unique[1] : unique[0];
        _cps[^1] = _segments > 0 ? 2f * unique[^1] - unique[^2] : unique[0];

        _knots = new float[_cps.Length];
        for (int i = 1; i < _cps.Length; i++) _knots[i] = _knots[i - 1] + MathF.Max(MathF.Sqrt(Vector3.Distance(_cps[i - 1], _cps[i])), 1e-4f);

        float longest = 0f;
        for (int i = 1; i < unique.Count; i++) longest = MathF.Max(longest, Vector3.Distance(unique[i - 1], unique[i]));
        _samplesPerSegment = Math.Clamp((int)MathF.Ceiling(longest / SampleSpacing), MinSamples, MaxSamples);

        _lengths = new float[_segments * _samplesPerSegment + 1];
        var prev = _cps[1];
        for (int k = 1; k < _lengths.Length; k++)
        {
            var p = PointAtSample(k);
            _lengths[k] = _lengths[k - 1] + Vector3.Distance(prev, p);
            prev = p;
        }
        Length = _lengths[^1];
    }

    /// <summary>The point at <paramref name="percentage"/> (0 to 1) of the length; clamped to the ends.</summary>
    public Vector3 GetPoint(float percentage)
    {
        if (_segments == 0 || percentage <= 0f) return _cps[1];
        if (percentage >= 1f) return _cps[^2];
        float d = percentage * Length;
        int lo = 0, hi = _lengths.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_lengths[mid] <= d) lo = mid;
            else hi = mid;
        }
        float span = _lengths[hi] - _lengths[lo];
        float f = span > 0f ? (d - _lengths[lo]) / span : 0f;
        return PointAtSample(lo + f);
    }

    /// <summary>Curve point at a fractional sample index.</summary>
    private Vector3 PointAtSample(float sample)
    {
        int seg = Math.Min((int)(sample / _samplesPerSegment), _segments - 1);
        float u = sample / _samplesPerSegment - seg;
        return Segment(seg, u);
    }

    // Barry and Goldman's pyramid for the segment between control points seg + 1 and seg + 2.
    private Vector3 Segment(int seg, float u)
    {
        Vector3 p0 = _cps[seg], p1 = _cps[seg + 1], p2 = _cps[seg + 2], p3 = _cps[seg + 3];
        float t0 = _knots[seg], t1 = _knots[seg + 1], t2 = _knots[seg + 2], t3 = _knots[seg + 3];
        float t = t1 + (t2 - t1) * u;
        var a1 = Mix(p0, p1, t0, t1, t);
        var a2 = Mix(p1, p2, t1, t2, t);
        var a3 = Mix(p2, p3, t2, t3, t);
        var b1 = Mix(a1, a2, t0, t2, t);
        var b2 = Mix(a2, a3, t1, t3, t);
        return Mix(b1, b2, t1, t2, t);
    }

    private static Vector3 Mix(Vector3 a, Vector3 b, float ta, float tb, float t) => a + (b - a) * ((t - ta) / (tb - ta));
}
