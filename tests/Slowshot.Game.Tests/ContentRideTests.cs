using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game.Tests;

/// <summary>
/// Rides every playable chunk as the game does, laid turned and away from the origin with its props in place: a
/// kinematic capsule on the movement path, the camera above it facing the rotation path. The zones must be met in
/// order and each enemy must sit under the crosshair, unhidden, in slow motion before its guard zone.
/// </summary>
public class ContentRideTests : GameTest
{
    public ContentRideTests() => ContentRegistry.RegisterAll();

    public static TheoryData<string> ChunkNames() => ContentTemplateTests.ChunkNames();

    /// <summary>Every way through every chunk: straight on, and round to either side (the finish never turns).</summary>
    public static TheoryData<string, int> ChunkRoutes()
    {
        var data = new TheoryData<string, int>();
        foreach (var (name, _, _) in ContentRegistry.Chunks)
            foreach (int turn in new[] { 0, 1, -1 })
                if (turn == 0 || name != ChunkFinish.Name) data.Add(name, turn);
        return data;
    }

    /// <summary>The direction a chunk laid at <paramref name="yaw"/> must be told to take <paramref name="turn"/>.</summary>
    private static Rotate Exit(float yaw, int turn) => (Rotate)(((int)MathF.Round(yaw / 90f) + turn + 8) % 4);

    private sealed class ZoneRecorder : Behaviour
    {
        public readonly List<string> Entered = new();

        protected override void OnTriggerEnter(Collider other) => Entered.Add(other.gameObject.name);
    }

    private sealed record Ride(Chunk Chunk, List<string> Zones, Dictionary<TargetScript, float> Seen, Vector3 BodyAtEnd);

    /// <summary>The chunk copied into the scene at a turned placement, taking a route, its props placed from the placements.</summary>
    private static Chunk Lay(string name, Vector3 at, float yaw, int turn = 0)
    {
        var chunk = EngineObject.Instantiate(Prefabs.Get<Chunk>(name)!);
        chunk.transform.SetPositionAndRotation(at, Rotation.Euler(0f, yaw, 0f));
        chunk.RotateNextPoint = Exit(yaw, turn);
        Assert.Equal(turn, chunk.Turn);
        var hidden = chunk.Routes.Find(r => r.Turn == turn)!.HiddenItems;
        var names = new Dictionary<int, string>();
        foreach (var (itemName, id, _) in ContentRegistry.Items) names[id] = itemName;
        for (int i = 0; i < chunk._chunkData.ItemsChunk.Count; i++)
        {
            if (hidden.Contains(i)) continue;
            var placement = chunk._chunkData.ItemsChunk[i];
            var item = EngineObject.Instantiate(Prefabs.Get(names[placement.Id])!);
            item.transform.SetParent(chunk._itemsParent!.transform, false);
            placement.Load(item.transform);
        }
        return chunk;
    }

    private static Ride RideThrough(string name, Vector3 at, float yaw, int turn)
    {
        var chunk = Lay(name, at, yaw, turn);
        // Every pickup on the ride, as a bonus level carrying the key lays them.
        chunk.ShowPickups(true, true, true);
        var body = new GameObject("Player") { layer = ContentLayers.Player };
        var rb = body.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        var capsule = body.AddComponent<CapsuleCollider>();
        capsule.radius = 0.4f;
        capsule.height = 1.8f;
        capsule.center = new Vector3(0f, 0.9f, 0f);
        var recorder = body.AddComponent<ZoneRecorder>();
        body.transform.SetParent(chunk.MovementPath!.transform, false);
        body.transform.localPosition = Chunk.PlayerOffset;

        var guards = new Dictionary<TargetScript, string>();
        foreach (var guard in chunk.GetComponentsInChildren<CheckDeadTarget>(true)) guards[guard.TargetScript!] = guard.gameObject.name;
        var seen = new Dictionary<TargetScript, float>();
        int mask = ~(1 << ContentLayers.IgnoreRaycast);

        chunk.MovementPath.Play();
        chunk.RotationPath!.Play();
        int limit = (int)(chunk.MovementPath.duration * 60f) + 30;
        for (int frame = 0; frame < limit && chunk.MovementPath.IsPlaying(); frame++)
        {
            Frames(1);
            // A pickup is met when the body first comes within its reach, in ride order among the zones.
            foreach (var pickup in chunk.Pickups)
                if (!recorder.Entered.Contains(pickup.gameObject.name) && pickup.IsWithinReach(body.transform.position)) recorder.Entered.Add(pickup.gameObject.name);
            // An enemy past its guard zone is dead in a won fight: its body lies on the ground, out of the sight lines.
            foreach (var (target, guardName) in guards)
                if (target.gameObject.activeSelf && recorder.Entered.Contains(guardName)) target.gameObject.SetActive(false);
            var look = Rotation.LookRotation(chunk.RotationPath.transform.position - body.transform.position);
            var camera = body.transform.position + look.Rotate(new Vector3(0f, LookPath.CameraHeight, 0f));
            if (!recorder.Entered.Contains(StartSlowMo.Tag)) continue;
            if (!Physics.Raycast(camera, look.Forward(), out var hit, 60f, mask, QueryTriggerInteraction.Ignore)) continue;
            var enemy = hit.collider.GetComponentInParent<TargetScript>();
            if (enemy is null || recorder.Entered.Contains(guards[enemy])) continue;
            seen[enemy] = seen.GetValueOrDefault(enemy) + Frame;
        }
        Assert.False(chunk.MovementPath.IsPlaying(), $"{name}: the ride did not end");
        return new Ride(chunk, recorder.Entered, seen, body.transform.position);
    }

    [Theory]
    [MemberData(nameof(ChunkRoutes))]
    public void The_ride_meets_the_zones_in_order_and_shows_each_enemy_before_its_guard(string name, int turn)
    {
        var at = new Vector3(30f, 0f, 60f);
        var ride = RideThrough(name, at, 270f, turn);
        var chunk = ride.Chunk;
        var zones = ride.Zones;

        // The ride ends where the template says, in the turned placement: the paths are chunk-local.
        Assert.True(Vector3.Distance(chunk.transform.TransformPoint(chunk.Finish!.localPosition + Chunk.PlayerOffset), ride.BodyAtEnd) < 0.05f);

        var enemies = chunk.GetComponentsInChildren<TargetScript>(true);
        if (enemies.Length == 0)
        {
            Assert.DoesNotContain(StartSlowMo.Tag, zones);
            return;
        }
        int start = zones.IndexOf(StartSlowMo.Tag);
        int stop = zones.IndexOf(StopSlowMo.Tag);
        Assert.True(start >= 0 && stop > start, $"{name}: slow motion zones met as {string.Join(", ", zones)}");
        foreach (var guard in chunk.GetComponentsInChildren<CheckDeadTarget>(true))
        {
            int g = zones.IndexOf(guard.gameObject.name);
            Assert.True(g > start && g < stop, $"{name}: {guard.gameObject.name} is not met in slow motion ({string.Join(", ", zones)})");
            // Seconds of game time at the normal rate: in slow motion on an enemy (0.18 at the most) they last over
            // 1.2 s of real time, the window of a player who presses a moment after the crosshair turns.
            Assert.True(ride.Seen.GetValueOrDefault(guard.TargetScript!) >= 0.22f,
                $"{name} (turn {turn}): {guard.TargetScript!.name} is under the crosshair for {ride.Seen.GetValueOrDefault(guard.TargetScript!):0.00} s before its guard");
        }
        foreach (var tutorial in chunk.GetComponentsInChildren<TutorialZone>(true))
        {
            int t = zones.IndexOf(tutorial.gameObject.name);
            var guardName = Array.Find(chunk.GetComponentsInChildren<CheckDeadTarget>(true), g => g.TargetScript == tutorial.TargetScript)!.gameObject.name;
            Assert.True(t > start && t < zones.IndexOf(guardName), $"{name}: {tutorial.gameObject.name} is not met between slow motion and its guard");
        }
        if (chunk.CheckPoint is not null) Assert.Contains(CheckPointItem.Tag, zones);
    }

    [Theory]
    [MemberData(nameof(ChunkRoutes))]
    public void Every_pickup_stands_on_the_ride_of_its_route_at_a_calm_stretch_and_in_ride_order(string name, int turn)
    {
        var ride = RideThrough(name, new Vector3(-60f, 0f, 30f), 180f, turn);
        var pickups = ride.Chunk.Pickups;
        Assert.Equal(ChunkPlan.CrystalGroups * BonusLevelController.CrystalFactor + 1, pickups.Count);
        Assert.Equal(ChunkPlan.CrystalGroups, pickups.Count(p => p.Kind == RidePickupKind.Crystal && p.IsRegular));
        Assert.Single(pickups, p => p.Kind == RidePickupKind.Key);
        int slowFrom = ride.Zones.IndexOf(StartSlowMo.Tag), slowTo = ride.Zones.IndexOf(StopSlowMo.Tag);
        var crystalOrder = new List<int>();
        foreach (var pickup in pickups)
        {
            // The player's body passed within reach of the pickup on this route, outside the fight.
            int met = ride.Zones.IndexOf(pickup.gameObject.name);
            Assert.True(met >= 0, $"{name} (turn {turn}): {pickup.gameObject.name} is off the ride ({string.Join(", ", ride.Zones)})");
            Assert.False(slowFrom >= 0 && met > slowFrom && met < slowTo, $"{name} (turn {turn}): {pickup.gameObject.name} stands in the fight");
            if (pickup.Kind == RidePickupKind.Crystal) crystalOrder.Add(met);
        }
        Assert.Equal(crystalOrder.Order(), crystalOrder);
    }

    [Theory]
    [MemberData(nameof(ChunkRoutes))]
    public void At_a_tutorial_stop_the_crosshair_rests_on_its_enemy(string name, int turn)
    {
        var chunk = Lay(name, Vector3.Zero, 0f, turn);
        var stops = chunk.GetComponentsInChildren<TutorialZone>(true);
        if (stops.Length == 0) return;
        foreach (var stop in stops)
        {
            // Stopped at the zone, the paths are paused at the same fraction of their run.
            var move = chunk.MovementPath!;
            var tween = move.GetTween();
            var look = chunk.RotationPath!.GetTween();
            float fraction = FractionAt(chunk, stop.transform.position);
            tween.Goto(fraction * move.duration);
            look.Goto(fraction * move.duration);
            var body = move.transform.position + Chunk.PlayerOffset;
            var dir = Rotation.LookRotation(chunk.RotationPath.transform.position - body);
            var camera = body + dir.Rotate(new Vector3(0f, LookPath.CameraHeight, 0f));
            Physics.SyncTransforms();
            Assert.True(Physics.Raycast(camera, dir.Forward(), out var hit, 60f, ~(1 << ContentLayers.IgnoreRaycast), QueryTriggerInteraction.Ignore), name);
            Assert.Same(stop.TargetScript, hit.collider.GetComponentInParent<TargetScript>());
        }
    }

    [Theory]
    [MemberData(nameof(ChunkRoutes))]
    public void The_ride_never_passes_through_props_enemies_or_barrels(string name, int turn)
    {
        var chunk = Lay(name, new Vector3(-30f, 0f, 0f), 90f, turn);
        var move = chunk.MovementPath!;
        var tween = move.GetTween();
        int mask = (1 << ContentLayers.Props) | (1 << ContentLayers.Enemy);
        for (int i = 0; i <= 400; i++)
        {
            tween.Goto(i / 400f * move.duration);
            Physics.SyncTransforms();
            var body = move.transform.position + Chunk.PlayerOffset;
            foreach (float up in new[] { 0.5f, 1.2f, 1.7f })
            {
                var hits = Physics.OverlapSphere(body + new Vector3(0f, up, 0f), 0.45f, mask, QueryTriggerInteraction.Ignore);
                Assert.True(hits.Length == 0, $"{name} (turn {turn}): at {i / 4f:0}% of the ride the player runs into {(hits.Length > 0 ? Describe(hits[0]) : "")}");
            }
        }
    }

    private static string Describe(Collider c) =>
        c.GetComponentInParent<BaseChunkItem>()?.name ?? c.GetComponentInParent<TargetScript>()?.name ?? c.gameObject.name;

    /// <summary>Fraction of the movement path's run at which it passes nearest to <paramref name="point"/>.</summary>
    private static float FractionAt(Chunk chunk, Vector3 point)
    {
        var move = chunk.MovementPath!;
        var tween = move.GetTween();
        float best = 0f, bestDistance = float.MaxValue;
        for (int i = 0; i <= 2000; i++)
        {
            float f = i / 2000f;
            tween.Goto(f * move.duration);
            var flat = move.transform.position - point;
            float d = new Vector2(flat.X, flat.Z).Length();
            if (d < bestDistance) { bestDistance = d; best = f; }
        }
        return best;
    }
}
