using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// The player's ride through a chunk, in chunk space: from <see cref="ChunkPlan.PathStart"/> to its end along z, easing sideways through the weave points. Sampled densely so that
/// places along it can be found by distance, as the movement path plays it at constant speed.
/// </summary>
internal sealed class RidePath
{
    private const float WaypointStep = 2f;
    private const float SampleStep = 0.05f;

    private readonly List<(float Z, float X)> _controls = new();
    private readonly List<Vector3> _samples = new();
    private readonly List<float> _distances = new();

    private readonly float _endZ;

    public RidePath(IEnumerable<(float Z, float X)> weave, float endZ)
    {
        _endZ = endZ;
        _controls.Add((ChunkPlan.PathStart.Z, 0f));
        foreach (var p in weave)
        {
            if (p.Z <= ChunkPlan.PathStart.Z + 1f || p.Z >= _endZ - 1f)
                throw new ArgumentOutOfRangeException(nameof(weave), $"Weave point at z = {p.Z} is too close to the ends of the ride");
            _controls.Add(p);
        }
        _controls.Add((_endZ, 0f));
        _controls.Sort((a, b) => a.Z.CompareTo(b.Z));

        float length = 0f;
        int count = (int)MathF.Round((_endZ - ChunkPlan.PathStart.Z) / SampleStep);
        for (int i = 0; i <= count; i++)
        {
            var p = At(ChunkPlan.PathStart.Z + i * SampleStep);
            if (i > 0) length += Vector3.Distance(_samples[^1], p);
            _samples.Add(p);
            _distances.Add(length);
        }
    }

    public float Length => _distances[^1];
    public Vector3 Start => _samples[0];
    public Vector3 End => _samples[^1];

    /// <summary>The movement path's waypoints after its start (the path object stands on the start).</summary>
    public List<Vector3> Waypoints()
    {
        var list = new List<Vector3>();
        for (float z = ChunkPlan.PathStart.Z + WaypointStep; z <= _endZ + 1e-3f; z += WaypointStep) list.Add(At(z));
        return list;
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
    private Vector3 At(float z)
    {
        for (int i = 0; i < _controls.Count - 1; i++)
        {
            var (z0, x0) = _controls[i];
            var (z1, x1) = _controls[i + 1];
            if (z > z1 && i < _controls.Count - 2) continue;
            float t = Math.Clamp((z - z0) / (z1 - z0), 0f, 1f);
            float s = t * t * (3f - 2f * t);
            return new Vector3(x0 + (x1 - x0) * s, 0f, z);
        }
        return new Vector3(0f, 0f, z);
    }
}
