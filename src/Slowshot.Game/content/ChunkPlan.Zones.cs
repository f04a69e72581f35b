using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>The trigger zones along the ride (slow motion, guards, tutorial stops, the checkpoint) and the pickups on its calm stretches.</summary>
internal sealed partial class ChunkPlan
{
    /// <summary>Where the first fight's slow motion comes on.</summary>
    private float SlowFrom => _engagements.Min(e => e.From) - SlowLead;

    /// <summary>Where the last fight's slow motion goes off at the latest.</summary>
    private float SlowTo => _engagements.Max(e => e.To) + GuardDelay + StopAfterGuard;

    private Transform BuildZones(Transform root, RidePath ride, TargetScript[] enemies)
    {
        var zones = ContentKit.Child(root, "Zones", Vector3.Zero, null, ContentLayers.IgnoreRaycast);
        // Every fight opens its own slow motion with a fresh magazine; slow motion ends once its enemies are down, so
        // the ride between two fights runs at its normal pace.
        foreach (var (enemy, from, _) in _engagements)
        {
            var entry = Zone(zones.transform, StartSlowMo.Tag, ride, from - SlowLead).AddComponent<StartSlowMo>();
            entry._collider = entry.GetComponent<BoxCollider>();
            entry.Enemies.Add(enemies[enemy]);
        }
        if (_engagements.Count > 0)
        {
            var stop = Zone(zones.transform, StopSlowMo.Tag, ride, SlowTo).AddComponent<StopSlowMo>();
            stop._collider = stop.GetComponent<BoxCollider>();
        }
        foreach (var (enemy, _, to) in _engagements)
        {
            var guard = Zone(zones.transform, CheckDeadTarget.Tag, ride, to + GuardDelay).AddComponent<CheckDeadTarget>();
            guard.TargetScript = enemies[enemy];
            guard._collider = guard.GetComponent<BoxCollider>();
            guard.gameObject.name = CheckDeadTarget.Tag + "_" + (enemy + 1);
        }
        foreach (var (enemy, at) in _tutorials)
        {
            var stop = Zone(zones.transform, TutorialZone.Tag, ride, at).AddComponent<TutorialZone>();
            stop.TargetScript = enemies[enemy];
            stop.gameObject.name = TutorialZone.Tag + "_" + (enemy + 1);
        }
        if (_checkPoint >= 0f)
        {
            CheckPointBuilder.Build(zones.transform, ride.PointAt(_checkPoint), ride.YawAt(_checkPoint));
            _zoneDistances.Add(_checkPoint);
        }
        BuildPickups(zones.transform, ride);
        return zones.transform;
    }

    /// <summary>Crystal groups on a ride: each holds <see cref="BonusLevelController.CrystalFactor"/> crystals, of which a regular level shows the middle one.</summary>
    public const int CrystalGroups = 3;
    public const float CrystalSpacing = 1.3f;

    /// <summary>Ride kept clear of pickups at each end of the chunk, so the rows of two chunks never meet at a join.</summary>
    private const float PickupEndMargin = 1.5f;

    /// <summary>
    /// The crystals and the key slot, on the calm stretches of the ride: not in a fight (where the view is on an
    /// enemy), not on the checkpoint. The groups spread evenly over the calm ride; the key sits between the first two.
    /// Like the zones they stand in the zone container, so each route places them on its own ride.
    /// </summary>
    private void BuildPickups(Transform zones, RidePath ride)
    {
        var spans = CalmSpans(ride.Length);
        float calm = 0f;
        foreach (var (from, to) in spans) calm += to - from;
        if (calm <= 0f) throw new InvalidOperationException($"Chunk template {_name}: no calm ride left for pickups");
        int perGroup = BonusLevelController.CrystalFactor;
        // On a short calm ride the rows close up rather than run into each other: every crystal keeps its own place.
        float spacing = MathF.Min(CrystalSpacing, calm / (CrystalGroups * perGroup));
        int n = 0;
        for (int g = 0; g < CrystalGroups; g++)
        {
            float centre = calm * (g + 0.5f) / CrystalGroups;
            for (int j = 0; j < perGroup; j++)
            {
                float offset = (j - (perGroup - 1) * 0.5f) * spacing;
                float d = AlongSpans(spans, centre + offset);
                bool regular = j == perGroup / 2;
                RidePickupBuilder.Build(zones, "Crystal_" + (++n), RidePickupKind.Crystal, ride.PointAt(d), ride.YawAt(d), regular, 40f * n);
                _zoneDistances.Add(d);
            }
        }
        float key = AlongSpans(spans, calm / CrystalGroups);
        RidePickupBuilder.Build(zones, "Key", RidePickupKind.Key, ride.PointAt(key), ride.YawAt(key), false, 0f);
        _zoneDistances.Add(key);
    }

    /// <summary>Stretches of the ride, by distance, away from its ends, the slow-motion span and the checkpoint.</summary>
    private List<(float From, float To)> CalmSpans(float length)
    {
        var blocked = new List<(float From, float To)> { (0f, PickupEndMargin), (length - PickupEndMargin, length) };
        if (_engagements.Count > 0) blocked.Add((SlowFrom - 1.5f, SlowTo + 1f));
        if (_checkPoint >= 0f) blocked.Add((_checkPoint - 1.5f, _checkPoint + 1.5f));
        blocked.Sort((a, b) => a.From.CompareTo(b.From));
        var spans = new List<(float From, float To)>();
        float at = 0f;
        foreach (var (from, to) in blocked)
        {
            if (from > at) spans.Add((at, from));
            at = MathF.Max(at, to);
        }
        if (at < length) spans.Add((at, length));
        return spans;
    }

    /// <summary>The ride distance that lies <paramref name="calm"/> units into the calm stretches.</summary>
    private static float AlongSpans(List<(float From, float To)> spans, float calm)
    {
        foreach (var (from, to) in spans)
        {
            if (calm <= to - from) return from + calm;
            calm -= to - from;
        }
        return spans[^1].To;
    }

    /// <summary>A trigger wall across the ride at ride distance <paramref name="distance"/>.</summary>
    private GameObject Zone(Transform parent, string tag, RidePath ride, float distance)
    {
        _zoneDistances.Add(distance);
        var go = ContentKit.Child(parent, tag, ride.PointAt(distance), ContentKit.Yaw(ride.YawAt(distance)));
        go.tag = tag;
        ContentKit.AddBox(go, new Vector3(0f, 2f, 0f), new Vector3(7f, 4f, 0.6f), trigger: true);
        return go;
    }
}
