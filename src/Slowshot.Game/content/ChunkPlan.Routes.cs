using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>The ways through a chunk: each route's paths and zone placements, and the props that stand in a turning ride's way.</summary>
internal sealed partial class ChunkPlan
{
    /// <summary>Zone placements along the ride, each at its share of the ride as on the straight ride.</summary>
    private readonly List<float> _zoneDistances = new();

    /// <summary>
    /// One way through the chunk: its paths, zone placements and the props in its way. A turning ride is shorter than
    /// the straight one but plays in the same time, so every distance of the script is scaled by the ratio of their
    /// lengths: the fight keeps its timing.
    /// </summary>
    private ChunkRoute Route(RidePath ride, RidePath straight)
    {
        float scale = ride.Length / straight.Length;
        var look = LookPath.Solve(ride, Keys(ride, scale));
        var route = new ChunkRoute { Turn = ride.Turn, Movement = ride.Waypoints(), Look = look.GetRange(1, look.Count - 1), Finish = ride.End };
        foreach (float d in _zoneDistances)
        {
            route.ZonePositions.Add(ride.PointAt(d * scale));
            route.ZoneRotations.Add(ContentKit.Yaw(ride.YawAt(d * scale)));
        }
        if (ride.Turn != 0) route.HiddenItems.AddRange(ItemsInTheWay(ride, scale));
        return route;
    }

    /// <summary>How close to the ride a prop's collider may stand (the player's capsule with a margin).</summary>
    private const float Clearance = 1.1f;

    /// <summary>
    /// The placements that stand in the way of a turning ride: colliders within <see cref="Clearance"/> of the ride, and
    /// props that would hide an enemy from the view while it is engaged (the props were placed for the straight ride).
    /// </summary>
    private List<int> ItemsInTheWay(RidePath ride, float scale)
    {
        var names = new Dictionary<int, string>();
        foreach (var (name, id, _) in ContentRegistry.Items) names[id] = name;
        var samples = new List<Vector3>(ride.Every(0.25f));
        var sights = new List<(Vector3 Eye, Vector3 Chest)>();
        foreach (var (enemy, from, to) in _engagements)
        {
            var chest = _enemies[enemy].Position + new Vector3(0f, EnemyBuilder.AimHeight, 0f);
            for (float d = from * scale; d <= (to + GuardDelay) * scale; d += 0.25f)
                sights.Add((ride.PointAt(d) + new Vector3(0f, LookPath.BodyHeight + LookPath.CameraHeight, 0f), chest));
        }
        var hidden = new List<int>();
        for (int i = 0; i < _items.Count; i++)
        {
            var placement = _items[i];
            var template = names.TryGetValue(placement.Id, out var itemName) ? Prefabs.Get(itemName) : null;
            if (template is null) continue;
            var place = Matrix4x4.CreateScale(placement.Scale) * Matrix4x4.CreateFromQuaternion(placement.Rotation) * Matrix4x4.CreateTranslation(placement.Position);
            var rootInverse = template.transform.worldToLocalMatrix;
            if (InTheWay(template, rootInverse * place, samples, sights)) hidden.Add(i);
        }
        return hidden;
    }

    private static bool InTheWay(GameObject template, Matrix4x4 rootToChunk, List<Vector3> samples, List<(Vector3 Eye, Vector3 Chest)> sights)
    {
        foreach (var box in template.GetComponentsInChildren<BoxCollider>(true))
        {
            if (box.isTrigger) continue;
            var toChunk = box.transform.localToWorldMatrix * rootToChunk;
            var centre = Vector3.Transform(box.center, toChunk);
            var ax = Vector3.TransformNormal(new Vector3(box.size.X * 0.5f, 0f, 0f), toChunk);
            var az = Vector3.TransformNormal(new Vector3(0f, 0f, box.size.Z * 0.5f), toChunk);
            foreach (var p in samples)
                if (FlatDistance(p, centre, ax, az) < Clearance) return true;
            if (!Matrix4x4.Invert(toChunk, out var toBox)) continue;
            var half = box.size * 0.5f;
            foreach (var (eye, chest) in sights)
                if (SegmentHitsBox(Vector3.Transform(eye, toBox) - box.center, Vector3.Transform(chest, toBox) - box.center, half)) return true;
        }
        return false;
    }

    /// <summary>Whether the segment from <paramref name="a"/> to <paramref name="b"/> crosses the box of half size <paramref name="half"/> about the origin.</summary>
    private static bool SegmentHitsBox(Vector3 a, Vector3 b, Vector3 half)
    {
        float enter = 0f, leave = 1f;
        var d = b - a;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? a.X : axis == 1 ? a.Y : a.Z;
            float v = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float h = axis == 0 ? half.X : axis == 1 ? half.Y : half.Z;
            if (MathF.Abs(v) < 1e-6f)
            {
                if (MathF.Abs(o) > h) return false;
                continue;
            }
            float t0 = (-h - o) / v, t1 = (h - o) / v;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave) return false;
        }
        return true;
    }

    /// <summary>Distance on the ground from <paramref name="p"/> to the box with half axes <paramref name="ax"/> and <paramref name="az"/>.</summary>
    private static float FlatDistance(Vector3 p, Vector3 centre, Vector3 ax, Vector3 az)
    {
        var d = new Vector2(p.X - centre.X, p.Z - centre.Z);
        float Over(Vector3 axis)
        {
            var a = new Vector2(axis.X, axis.Z);
            float half = a.Length();
            if (half < 1e-5f) return 0f;
            return MathF.Max(0f, MathF.Abs(Vector2.Dot(d, a / half)) - half);
        }
        float u = Over(ax), v = Over(az);
        return MathF.Sqrt(u * u + v * v);
    }
}
