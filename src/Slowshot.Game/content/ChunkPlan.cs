using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// The authoring sheet of one chunk template: a 30 × 30 tile with the player's ride from local (0, 0, -14) to
/// (0, 0, 16), where the next tile's ride starts on a straight run (the finish ends its ride earlier), its item placements, enemies, barrels, and a script of distances along the ride (slow motion on
/// and off, which enemy the view rests on and when, tutorial stops, the checkpoint). <see cref="Build"/> turns
/// it into the template: ground, exit marker, both paths, trigger zones.
/// </summary>
internal sealed class ChunkPlan
{
    public const float TileSize = 30f;
    public static readonly Vector3 PathStart = new(0f, 0f, PathStartZ);
    public static readonly Vector3 PathEnd = new(0f, 0f, TileSize + PathStartZ);
    private const float PathStartZ = -14f;
    public static readonly Vector3 ExitMarker = new(0f, 0f, TileSize);

    /// <summary>Where the view rests when it looks down the ride: ten units ahead at eye height, and past the exit at the end.</summary>
    public const float LookAheadDistance = 10f;
    public const float LookHeight = 1.6f;

    /// <summary>How long the view takes to swing from looking ahead onto the first enemy, in units of ride.</summary>
    public const float SweepIn = 2.4f;

    /// <summary>A guard zone stands this far along the ride after the view leaves its enemy.</summary>
    public const float GuardDelay = 0.25f;

    /// <summary>
    /// Slow motion comes on this far along the ride before the view rests on an enemy, while the view turns onto it:
    /// the enemy is on the screen, the crosshair not yet on it. A player who waits for the crosshair keeps the
    /// magazine for the shot; one who holds from the first slowed frame spends rounds on the turn.
    /// </summary>
    public const float SlowLead = 1.2f;

    /// <summary>The span's "StopSlowMo" zone stands this far after the last guard zone (the span usually ends before, when its enemies are down).</summary>
    public const float StopAfterGuard = 0.5f;

    private readonly string _name;
    private readonly int _id;
    private readonly ChunkType _type;
    private readonly float _duration;
    private readonly GroundStyle _ground;
    private readonly List<(float Z, float X)> _weave = new();
    private readonly List<ItemData> _items = new();
    private readonly List<(Vector3 Position, EnemyStyle Style)> _enemies = new();
    private readonly List<Vector3> _barrels = new();
    private readonly List<(int Enemy, float From, float To)> _engagements = new();
    private readonly List<(int Enemy, float At)> _tutorials = new();
    private float _checkPoint = -1f;
    private float _rideEnd = PathEnd.Z;

    public ChunkPlan(string name, int id, ChunkType type, float duration, GroundStyle ground)
    {
        if (duration is < 4f or > 14f) throw new ArgumentOutOfRangeException(nameof(duration), $"{name}: a chunk's ride takes 4 to 14 s");
        _name = name;
        _id = id;
        _type = type;
        _duration = duration;
        _ground = ground;
    }

    /// <summary>Side steps of the ride: at local z the ride passes at local x; it starts and ends on the centre line.</summary>
    public ChunkPlan Weave(params (float Z, float X)[] points)
    {
        _weave.AddRange(points);
        return this;
    }

    /// <summary>A pooled prop standing on the ground at (x, z), turned by <paramref name="yaw"/> degrees.</summary>
    public ChunkPlan Item(int id, float x, float z, float yaw = 0f, float scale = 1f) => Item(id, new Vector3(x, 0f, z), yaw, scale);

    public ChunkPlan Item(int id, Vector3 position, float yaw = 0f, float scale = 1f)
    {
        _items.Add(new ItemData(id, position, ContentKit.Yaw(yaw), new Vector3(scale)));
        return this;
    }

    /// <summary>An enemy standing at (x, z); it is turned to face the player while the view rests on it.</summary>
    public int Enemy(float x, float z, EnemyStyle style = EnemyStyle.Thug) => Enemy(new Vector3(x, 0f, z), style);

    /// <summary>An enemy standing on something (a container top) at <paramref name="position"/>.</summary>
    public int Enemy(Vector3 position, EnemyStyle style = EnemyStyle.Thug)
    {
        _enemies.Add((position, style));
        return _enemies.Count - 1;
    }

    public ChunkPlan Barrel(float x, float z)
    {
        _barrels.Add(new Vector3(x, 0f, z));
        return this;
    }

    /// <summary>
    /// The view rests on the enemy from ride distance <paramref name="from"/> to <paramref name="to"/>; its guard zone
    /// follows. Slow motion comes on <see cref="SlowLead"/> before, and ends once the enemies of the span are down.
    /// </summary>
    public ChunkPlan Engage(int enemy, float from, float to)
    {
        _engagements.Add((enemy, from, to));
        return this;
    }

    /// <summary>A tutorial stop at ride distance <paramref name="at"/>, while the view rests on the enemy.</summary>
    public ChunkPlan Tutorial(int enemy, float at)
    {
        _tutorials.Add((enemy, at));
        return this;
    }

    /// <summary>Ends the ride short of the tile's exit (a chunk that nothing follows, whose end stands in the way).</summary>
    public ChunkPlan EndRideAt(float z)
    {
        _rideEnd = z;
        return this;
    }

    public ChunkPlan CheckPoint(float at)
    {
        _checkPoint = at;
        return this;
    }

    public GameObject Build()
    {
        var ride = new RidePath(_weave, _rideEnd);
        Validate(ride);

        var root = ContentKit.TemplateRoot(_name);
        var chunk = root.AddComponent<Chunk>();
        chunk._id = _id;
        chunk.ChunkType = _type;

        var ground = ContentKit.Child(root.transform, "Ground", Vector3.Zero, null, ContentLayers.Ground);
        ContentKit.AddMesh(ground, GroundBuilder.Build(_ground, _name), ContentMaterials.Ground);
        ContentKit.AddBox(ground, new Vector3(0f, -0.5f, 0f), new Vector3(TileSize, 1f, TileSize));

        var content = ContentKit.Child(root.transform, "Content", Vector3.Zero, null, ContentLayers.Props);
        chunk._itemsParent = content.AddComponent<ContentParent>();
        chunk._chunkData.ItemsChunk.AddRange(_items);

        chunk._nextPosition = ContentKit.Child(root.transform, "NextPosition", ExitMarker).AddComponent<NextPosition>();
        chunk.Start = ContentKit.Child(root.transform, "Start", ride.Start).transform;
        chunk.Finish = ContentKit.Child(root.transform, "Finish", ride.End).transform;

        var enemies = BuildEnemies(root.transform, ride);
        var barrels = ContentKit.Child(root.transform, "Barrels", Vector3.Zero, null, ContentLayers.Enemy);
        for (int i = 0; i < _barrels.Count; i++) BarrelBuilder.Build(barrels.transform, "Barrel_" + (i + 1), _barrels[i], 17f * i);

        chunk.Zones = BuildZones(root.transform, ride, enemies);
        var straight = Route(ride, ride);
        chunk.MovementPath = PathObject(root.transform, "MovementPath", ride.Start, straight.Movement);
        chunk.RotationPath = PathObject(root.transform, "RotationPath", LookStart(ride), straight.Look);
        chunk.Routes.Add(straight);
        // Nothing follows the finish, so it never turns.
        if (_type != ChunkType.Finish)
            foreach (int side in (ReadOnlySpan<int>)[1, -1])
                chunk.Routes.Add(Route(RidePath.Turned(ride, side), ride));
        return root;
    }

    /// <summary>Where the view rests as the ride begins, whichever way it leaves: ahead down the entry at eye height.</summary>
    private static Vector3 LookStart(RidePath ride) => ride.Start + new Vector3(0f, LookHeight, LookAheadDistance);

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

    private WaypointPath PathObject(Transform parent, string name, Vector3 start, List<Vector3> waypoints)
    {
        var path = ContentKit.Child(parent, name, start).AddComponent<WaypointPath>();
        path.wps = waypoints;
        path.duration = _duration;
        path.isLocal = true;
        path.easeType = Ease.Linear;
        path.autoPlay = false;
        return path;
    }

    private TargetScript[] BuildEnemies(Transform root, RidePath ride)
    {
        var parent = ContentKit.Child(root, "Enemies", Vector3.Zero, null, ContentLayers.Enemy);
        var targets = new TargetScript[_enemies.Count];
        for (int i = 0; i < _enemies.Count; i++)
        {
            var (position, style) = _enemies[i];
            var engage = _engagements.Find(e => e.Enemy == i);
            var player = ride.PointAt((engage.From + engage.To) * 0.5f);
            var away = position - player;
            float yaw = MathF.Atan2(away.X, away.Z) * Mathf.Rad2Deg;
            targets[i] = EnemyBuilder.Build(parent.transform, "Enemy_" + (i + 1), position, yaw, style);
        }
        return targets;
    }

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

    /// <summary>The least ride the view rests on an enemy: with the guard delay, the window a player has to shoot.</summary>
    public const float MinRest = 0.5f;

    private void Validate(RidePath ride)
    {
        void Fail(string why) => throw new InvalidOperationException($"Chunk template {_name}: {why}");

        if (_id < 100) Fail("template ids start at 100");
        for (int i = 0; i < _enemies.Count; i++)
            if (_engagements.FindIndex(e => e.Enemy == i) < 0) Fail($"enemy {i + 1} is never in view");
        if (_engagements.Count == 0)
        {
            if (_tutorials.Count > 0) Fail("a tutorial stop needs an enemy");
            return;
        }
        if (SlowFrom < 0f || SlowTo > ride.Length) Fail("slow motion is not set inside the ride");
        var order = new List<(int Enemy, float From, float To)>(_engagements);
        order.Sort((a, b) => a.From.CompareTo(b.From));
        for (int i = 0; i < order.Count; i++)
        {
            var (enemy, from, to) = order[i];
            if (to - from < MinRest - 1e-3f) Fail($"the view rests on enemy {enemy + 1} for less than {MinRest} of ride");
            // A fight's slow motion comes on once the one before has its guard behind it: one span at a time.
            if (i > 0 && from - SlowLead < order[i - 1].To + GuardDelay) Fail($"enemy {enemy + 1}'s slow motion comes on before the fight before it is over");
        }
        foreach (var (enemy, at) in _tutorials)
        {
            var engage = _engagements.Find(e => e.Enemy == enemy);
            if (at <= engage.From || at >= engage.To) Fail($"tutorial stop of enemy {enemy + 1} is not while the view rests on it");
        }
        if (_checkPoint >= 0f && _checkPoint > SlowFrom - 0.5f && _checkPoint < SlowTo + 0.5f) Fail("the checkpoint stands in the shooting span");
    }
}
