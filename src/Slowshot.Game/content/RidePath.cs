using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// The player's ride through a chunk, in chunk space: from <see cref="ChunkPlan.PathStart"/>, easing sideways through
/// the weave points, to its end on the far edge, or round a corner to a side edge (<see cref="Turned"/>). Sampled
/// densely so that places along it can be found by distance, as the movement path plays it at constant speed.
/// </summary>
internal sealed class RidePath
{
    private const float WaypointStep = 2f;
    private const float SampleStep = 0.05f;

    /// <summary>A turning ride leaves the straight one this far before the tile's middle and bends round on this radius.</summary>
    public const float TurnRadius = 7f;

    private readonly List<Vector3> _samples = new();
    private readonly List<float> _distances = new();

    public RidePath(IEnumerable<(float Z, float X)> weave, float endZ)
    {
        var controls = new List<(float Z, float X)> { (ChunkPlan.PathStart.Z, 0f) };
        foreach (var p in weave)
        {
            if (p.Z <= ChunkPlan.PathStart.Z + 1f || p.Z >= endZ - 1f)
                throw new ArgumentOutOfRangeException(nameof(weave), $"Weave point at z = {p.Z} is too close to the ends of the ride");
            controls.Add(p);
        }
        controls.Add((endZ, 0f));
        controls.Sort((a, b) => a.Z.CompareTo(b.Z));

        int count = (int)MathF.Round((endZ - ChunkPlan.PathStart.Z) / SampleStep);
        for (int i = 0; i <= count; i++) Append(At(controls, ChunkPlan.PathStart.Z + i * SampleStep));
        Turn = 0;
    }

    private RidePath(int turn) => Turn = turn;

    /// <summary>0 for a ride to the far edge; +1 round to the +X edge (a right turn), −1 round to the −X edge.</summary>
    public int Turn { get; }

    /// <summary>
    /// The ride of the same chunk when the next cell lies beside it: the straight ride up to <see cref="TurnRadius"/>
    /// before the tile's middle line, a quarter bend that meets the middle line heading sideways, then straight out
    /// across the side edge to where the next tile's ride starts.
    /// </summary>
    public static RidePath Turned(RidePath straight, int side)
    {
        if (side is not (1 or -1)) throw new ArgumentOutOfRangeException(nameof(side));
        var ride = new RidePath(side);
        float bendZ = -TurnRadius;
        int i = 0;
        while (i < straight._samples.Count && straight._samples[i].Z <= bendZ) ride.Append(straight._samples[i++]);
        var a = ride.End;
        var heading = Vector3.Normalize(a - ride._samples[^2]);
        var b = new Vector3(side * TurnRadius, 0f, 0f);
        var exit = new Vector3(side, 0f, 0f);
        // A cubic Bézier with handles of 0.55 × radius is a quarter circle when the ride comes in on the middle line.
        float handle = 0.5523f * Vector3.Distance(a, b) / MathF.Sqrt(2f);
        var c1 = a + heading * handle;
        var c2 = b - exit * handle;
        const int bendSamples = 400;
        for (int k = 1; k <= bendSamples; k++)
        {
            float t = (float)k / bendSamples, u = 1f - t;
            ride.Append(u * u * u * a + 3f * u * u * t * c1 + 3f * u * t * t * c2 + t * t * t * b);
        }
        float outX = ChunkPlan.TileSize + ChunkPlan.PathStart.Z;
        for (float x = TurnRadius + SampleStep; x < outX - 1e-3f; x += SampleStep) ride.Append(new Vector3(side * x, 0f, 0f));
        ride.Append(new Vector3(side * outX, 0f, 0f));
        return ride;
    }

    private void Append(Vector3 p)
    {
        _distances.Add(_samples.Count == 0 ? 0f : _distances[^1] + Vector3.Distance(_samples[^1], p));
        _samples.Add(p);
    }

    public float Length => _distances[^1];
    public Vector3 Start => _samples[0];
    public Vector3 End => _samples[^1];

    /// <summary>The direction the ride leaves by.</summary>
    public Vector3 ExitDirection => Turn == 0 ? Vector3.UnitZ : new Vector3(Turn, 0f, 0f);

    /// <summary>The movement path's waypoints after its start (the path object stands on the start), every couple of units.</summary>
    public List<Vector3> Waypoints()
    {
        var list = new List<Vector3>();
        int count = Math.Max(1, (int)MathF.Round(Length / WaypointStep));
        for (int i = 1; i <= count; i++) list.Add(PointAt(Length * i / count));
        return list;
    }

    /// <summary>Ride samples every <paramref name="step"/> units, both ends included.</summary>
    public IEnumerable<Vector3> Every(float step)
    {
        for (float d = 0f; d < Length; d += step) yield return PointAt(d);
        yield return End;
    }

    /// <summary>The point of the ride at <paramref name="distance"/> from its start (clamped to the ride).</summary>
    public Vector3 PointAt(float distance)
    {
        int i = Index(distance);
        if (i >= _samples.Count - 1) return End;
        float span = _distances[i + 1] - _distances[i];
        float f = span > 0f ? (distance - _distances[i]) / span : 0f;
        return Vector3.Lerp(_samples[i], _samples[i + 1], Math.Clamp(f, 0f, 1f));
    }

    /// <summary>Heading of the ride at <paramref name="distance"/>, in degrees of yaw.</summary>
    public float YawAt(float distance)
    {
        var d = PointAt(Math.Min(distance + 0.25f, Length)) - PointAt(Math.Max(distance - 0.25f, 0f));
        return MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg;
    }

    private int Index(float distance)
    {
        int lo = 0, hi = _distances.Count - 1;
        if (distance <= 0f) return 0;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_distances[mid] <= distance) lo = mid;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>The ride at local z: between weave points it eases from one side offset to the next.</summary>
    private static Vector3 At(List<(float Z, float X)> controls, float z)
    {
        for (int i = 0; i < controls.Count - 1; i++)
        {
            var (z0, x0) = controls[i];
            var (z1, x1) = controls[i + 1];
            if (z > z1 && i < controls.Count - 2) continue;
            float t = Math.Clamp((z - z0) / (z1 - z0), 0f, 1f);
            float s = t * t * (3f - 2f * t);
            return new Vector3(x0 + (x1 - x0) * s, 0f, z);
        }
        return new Vector3(0f, 0f, z);
    }
}
