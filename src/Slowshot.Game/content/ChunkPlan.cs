using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// The authoring sheet of one chunk template: a 30 × 30 tile with the player's ride from local (0, 0, -14) to
/// (0, 0, 16), where the next tile's ride starts on a straight run (the finish ends its ride earlier), its item placements, enemies, barrels, and a script of distances along the ride (slow motion on
/// and off, which enemy the view rests on and when, tutorial stops, the checkpoint). <see cref="Build"/> turns
/// it into the template: ground, exit marker, both paths, trigger zones.
/// </summary>
internal sealed partial class ChunkPlan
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
}
