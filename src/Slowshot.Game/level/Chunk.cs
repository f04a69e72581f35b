using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// A playable chunk: its movement path carries the player, its rotation path moves the point the player looks at,
/// and it owns the targets, barrels and checkpoint pickup placed in it.
/// </summary>
public sealed class Chunk : BaseChunk
{
    /// <summary>Where the player rides: this far above the movement path's object.</summary>
    public static readonly Vector3 PlayerOffset = new(0f, 0.4f, 0f);

    public new Transform? Start;
    public Transform? Finish;
    public WaypointPath? MovementPath;
    public WaypointPath? RotationPath;

    /// <summary>The ways through the chunk (straight on, and round to either side), set in the template.</summary>
    public List<ChunkRoute> Routes = new();

    /// <summary>Container of the trigger zones and the checkpoint, placed along the route taken.</summary>
    public Transform? Zones;

    [NonSerialized] private TargetScript[] _targetScripts = Array.Empty<TargetScript>();
    [NonSerialized] private ExplosiveBarrelScript[] _explosiveBarrelScripts = Array.Empty<ExplosiveBarrelScript>();
    [NonSerialized] private CheckPointItem? _checkPointItem;
    [NonSerialized] private Action? _onComplete;
    [NonSerialized] private ChunkRoute? _route;
    [NonSerialized] private TutorialZone[] _tutorialZones = Array.Empty<TutorialZone>();
    [NonSerialized] private RidePickup[] _pickups = Array.Empty<RidePickup>();

    public static event Action<Chunk>? OnComplite;

    public IReadOnlyList<TargetScript> Targets => _targetScripts;
    public IReadOnlyList<ExplosiveBarrelScript> Barrels => _explosiveBarrelScripts;
    public CheckPointItem? CheckPoint => _checkPointItem;

    /// <summary>The crystals and the key slot on the ride, in the order they were laid out.</summary>
    public IReadOnlyList<RidePickup> Pickups => _pickups;

    /// <summary>The way through the chunk taken now: 0 straight on, +1 round to the +X side, −1 round to the −X side.</summary>
    public int Turn => _route?.Turn ?? 0;

    protected override void TakeRoute(int turn)
    {
        var route = FindRoute(turn);
        if (route is null)
        {
            // A chunk without authored routes rides its one path; one that has them must have the one the chain needs.
            if (turn != 0 && Routes.Count > 0) Debug.LogErrorFormat("Chunk {0} has no way through to the {1} side", name, turn > 0 ? "+X" : "-X");
            return;
        }
        if (route == _route) return;
        _route = route;
        MovementPath!.wps = route.Movement;
        RotationPath!.wps = route.Look;
        if (Finish is not null) Finish.localPosition = route.Finish;
        if (Zones is not null)
            for (int i = 0; i < Zones.childCount && i < route.ZonePositions.Count; i++)
                Zones.GetChild(i).SetLocalPositionAndRotation(route.ZonePositions[i], route.ZoneRotations[i]);
        // Props that stand in the way of this route come out (or back) if the chunk is already filled.
        if (!IsItemsNullOrClear)
        {
            Read();
            Show();
        }
        RewindPaths();
    }

    protected override bool PlacesItem(int index) => _route is null || !_route.HiddenItems.Contains(index);

    private ChunkRoute? FindRoute(int turn)
    {
        foreach (var route in Routes)
            if (route.Turn == turn) return route;
        return null;
    }

    protected override void OnCreate()
    {
        _checkPointItem = GetComponentInChildren<CheckPointItem>(true);
        _explosiveBarrelScripts = GetComponentsInChildren<ExplosiveBarrelScript>(true);
        Transform = transform;
        MainGameEvents.EnemyFire += MainGameEvents_EnemyFire;
        _targetScripts = GetComponentsInChildren<TargetScript>(true);
        _tutorialZones = GetComponentsInChildren<TutorialZone>(true);
        _pickups = GetComponentsInChildren<RidePickup>(true);
        _onComplete = OnComplete;
    }

    protected override void OnDestroy() => MainGameEvents.EnemyFire -= MainGameEvents_EnemyFire;

    public override void OnGetInPool()
    {
        ResetStates();
        // Both are made while the level is built, not when the chunk starts: the name analytics report, and room
        // for the player among the path's children.
        Advertisment.TemplateName(gameObject.name);
        MovementPath?.transform.ReserveChildren(4);
    }

    public override void OnReturnToPool()
    {
        base.OnReturnToPool();
        ShowPickups(false, false, false);
        // A chunk comes out of the pool going straight on, as its template does, until a chain turns it.
        TakeRoute(0);
    }

    public void PrepareInGame()
    {
        // A tutorial stop stands only while the tutorial is to be done: once it is, the gun spends its magazine, and
        // a stop in front of an enemy with an empty magazine would wait for ever.
        bool teaching = !TutorialController.IsTutorialComplete;
        foreach (var zone in _tutorialZones) zone.gameObject.SetActive(teaching);
        MainGameEvents.RestorPlayerInvoke();
        var player = FpsControllerTavik.Instance;
        if (player is null) return;
        player.transform.SetParent(MovementPath!.transform, true);
        player.transform.localPosition = PlayerOffset;
        player.target = RotationPath!.transform;
    }

    public void StartMoveThisChunk()
    {
        Advertisment.ChunkStarted(this);
        PrepareInGame();
        MovementPath!.onComplete -= _onComplete;
        MovementPath.onComplete += _onComplete;
        MovementPath.Play();
        RotationPath!.Play();
    }

    private void MainGameEvents_EnemyFire()
    {
        if (MovementPath is null || !MovementPath.IsPlaying()) return;
        Advertisment.ChunkFailed(this);
        MovementPath.Pause();
        RotationPath?.Pause();
    }

    public void OnComplete()
    {
        Advertisment.ChunkCompleted(this);
        MovementPath!.onComplete -= _onComplete;
        OnComplite?.Invoke(this);
    }

    public void ResetStates()
    {
        MovementPath!.onComplete -= _onComplete;
        foreach (var barrel in _explosiveBarrelScripts) barrel.Reset();
        foreach (var target in _targetScripts) target.ResetState();
        RewindPaths();
    }

    /// <summary>Both paths back at their starts, paused (rebuilt first if their waypoints changed).</summary>
    private void RewindPaths()
    {
        MovementPath!.Restart();
        RotationPath!.Restart();
        MovementPath.Pause();
        RotationPath.Pause();
    }

    public void ClearTrash()
    {
        foreach (var barrel in _explosiveBarrelScripts) barrel.ClearTrash();
    }

    /// <summary>
    /// Puts the pickups on the ride for a new level: the regular crystals, or every crystal (a bonus level), and the
    /// key if this chunk carries the level's key. Called only when a level is built, never on a restart.
    /// </summary>
    public void ShowPickups(bool crystals, bool everyCrystal, bool key)
    {
        foreach (var pickup in _pickups)
            pickup.Show(pickup.Kind == RidePickupKind.Key ? key : crystals && (everyCrystal || pickup.IsRegular));
    }

    public void SetEnableCheckPointItem(bool isEnable) => _checkPointItem?.SetEnableMeshRenderer(isEnable);

    /// <summary>Authoring: rebuilds both paths' waypoints from the start and finish points.</summary>
    public void Test()
    {
        var moves = new List<Vector3> { Start!.position };
        moves.AddRange(MovementPath!.wps);
        moves.Add(Finish!.position);
        MovementPath.wps = moves;

        var p = transform.position + new Vector3(0f, Start.position.Y, 0f);
        var looks = new List<Vector3> { p };
        looks.AddRange(RotationPath!.wps);
        looks.Add(p + new Vector3(0f, 0f, 30f));
        RotationPath.wps = looks;
    }

    internal static void ResetEvents() => OnComplite = null;
}
