using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>What the view shows along the ride: the look keys, ahead down the ride and onto each enemy.</summary>
internal sealed partial class ChunkPlan
{
    /// <summary>What the view shows along the ride; the script's distances are multiplied by <paramref name="scale"/>.</summary>
    private List<LookPath.Key> Keys(RidePath ride, float scale)
    {
        var keys = new List<LookPath.Key> { LookPath.Key.Look(0f, LookStart(ride)) };
        var order = new List<(int Enemy, float From, float To)>(_engagements);
        order.Sort((a, b) => a.From.CompareTo(b.From));
        float last = 0f;
        foreach (var (enemy, from, to) in order)
        {
            if (keys[^1].IsLook) AddAheads(ride, keys, last, (from - SweepIn) * scale);
            var chest = _enemies[enemy].Position + new Vector3(0f, EnemyBuilder.AimHeight, 0f);
            // The view arrives beside the enemy as slow motion comes on, and drifts onto it in slow motion: the enemy
            // is on the screen from the first slowed frame, the crosshair reaches it a moment later.
            keys.Add(LookPath.Key.Aim((from - SlowLead) * scale, Beside(ride, chest, (from - SlowLead) * scale)));
            keys.Add(LookPath.Key.Aim(from * scale, chest));
            keys.Add(LookPath.Key.Aim(to * scale, chest));
            last = to * scale;
        }
        if (order.Count > 0) last += 2f * scale;
        AddAheads(ride, keys, last, ride.Length);
        keys[^1] = LookPath.Key.Look(ride.Length, FinalLook(ride));
        return keys;
    }

    /// <summary>How far beside an enemy the view arrives when its slow motion comes on.</summary>
    public const float ArriveBeside = 1.5f;

    /// <summary>A point <see cref="ArriveBeside"/> to the side of <paramref name="chest"/>, on the side the view turns in from.</summary>
    private static Vector3 Beside(RidePath ride, Vector3 chest, float distance)
    {
        var at = ride.PointAt(distance);
        var toEnemy = new Vector3(chest.X - at.X, 0f, chest.Z - at.Z);
        if (toEnemy.LengthSquared() < 1e-6f) return chest;
        var side = Vector3.Normalize(new Vector3(-toEnemy.Z, 0f, toEnemy.X));
        var ahead = AheadOf(ride, distance) - at;
        if (Vector3.Dot(side, new Vector3(ahead.X, 0f, ahead.Z)) < 0f) side = -side;
        return chest + side * ArriveBeside;
    }

    /// <summary>Where the view rests at the end of the ride: on the exit's line, out over the next tile.</summary>
    private static Vector3 FinalLook(RidePath ride)
    {
        var exit = ride.ExitDirection;
        var p = ride.End + exit * (TileSize - Vector3.Dot(ride.End, exit));
        return new Vector3(p.X, LookHeight, p.Z);
    }

    /// <summary>Look-ahead keys from <paramref name="from"/> to <paramref name="to"/>, close enough to follow the ride's bends.</summary>
    private static void AddAheads(RidePath ride, List<LookPath.Key> keys, float from, float to)
    {
        int steps = Math.Max(1, (int)MathF.Ceiling((to - from) / 7f));
        for (int i = keys[^1].Distance < from - 1e-3f ? 0 : 1; i <= steps; i++)
        {
            float d = from + (to - from) * i / steps;
            keys.Add(LookPath.Key.Look(d, AheadOf(ride, d)));
        }
    }

    private static Vector3 AheadOf(RidePath ride, float distance)
    {
        float d = distance + LookAheadDistance;
        var p = d <= ride.Length ? ride.PointAt(d) : ride.End + ride.ExitDirection * (d - ride.Length);
        return new Vector3(p.X, LookHeight, p.Z);
    }
}
