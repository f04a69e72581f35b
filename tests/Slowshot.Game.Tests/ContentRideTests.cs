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

    /// <summary>What a frame of the ride shows: the chunk, the main camera's eye and look, the zones met so far.</summary>
    private delegate void FrameProbe(Chunk chunk, Vector3 eye, Quaternion look, List<string> met);

    private static Ride RideThrough(string name, Vector3 at, float yaw, int turn, FrameProbe? probe = null)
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
            probe?.Invoke(chunk, camera, look, recorder.Entered);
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

    /// <summary>
    /// The most of the portrait window's picture (540 × 960, 60 degrees tall) a pickup may cover before it is taken:
    /// the box round it, spinning, about a fifth of the width across: a thumbnail on a phone, never the screen.
    /// </summary>
    public const float PickupScreenShare = 0.04f;

    [Theory]
    [MemberData(nameof(ChunkRoutes))]
    public void Every_pickup_is_taken_ahead_of_the_camera_and_never_fills_the_screen(string name, int turn)
    {
        var worst = new Dictionary<string, float>();
        RideThrough(name, new Vector3(30f, 0f, -30f), 90f, turn, (chunk, eye, look, met) =>
        {
            var shown = new List<(string Name, MeshRenderer Renderer)>();
            foreach (var pickup in chunk.Pickups)
                if (!met.Contains(pickup.gameObject.name)) shown.Add((pickup.gameObject.name, pickup._renderers[0]));
            if (chunk.CheckPoint is { } checkPoint && !met.Contains(CheckPointItem.Tag)) shown.Add((CheckPointItem.Tag, checkPoint._meshRenderer!));
            foreach (var (pickupName, renderer) in shown)
            {
                float share = ScreenShare(renderer, eye, look);
                worst[pickupName] = MathF.Max(worst.GetValueOrDefault(pickupName), share);
            }
        });
        Assert.NotEmpty(worst);
        var (most, largest) = worst.MaxBy(p => p.Value);
        Assert.True(largest <= PickupScreenShare, $"{name} (turn {turn}): {most} covers {largest:P1} of the screen before it is taken");
    }

    /// <summary>The share of a 540 × 960 picture at 60 degrees that the renderer's box covers; 1 when the box is at the eye.</summary>
    private static float ScreenShare(MeshRenderer renderer, Vector3 eye, Quaternion look)
    {
        var mesh = renderer.GetComponent<MeshFilter>()!.sharedMesh!;
        var box = mesh.bounds.Transformed(renderer.transform.localToWorldMatrix);
        var back = Quaternion.Inverse(look);
        float tanV = MathF.Tan(30f * Mathf.Deg2Rad), tanH = tanV * 540f / 960f;
        float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
        for (int c = 0; c < 8; c++)
        {
            var corner = box.center + new Vector3((c & 1) == 0 ? -1f : 1f, (c & 2) == 0 ? -1f : 1f, (c & 4) == 0 ? -1f : 1f) * box.extents;
            var local = back.Rotate(corner - eye);
            if (local.Z < 0.05f)
            {
                // Beside or behind the eye: nothing of it shows unless it is at the lens itself.
                if (box.SqrDistance(eye) < 1f) return 1f;
                continue;
            }
            x0 = MathF.Min(x0, local.X / local.Z / tanH);
            x1 = MathF.Max(x1, local.X / local.Z / tanH);
            y0 = MathF.Min(y0, local.Y / local.Z / tanV);
            y1 = MathF.Max(y1, local.Y / local.Z / tanV);
        }
        if (x0 > x1) return 0f;
        float w = MathF.Max(0f, MathF.Min(x1, 1f) - MathF.Max(x0, -1f));
        float h = MathF.Max(0f, MathF.Min(y1, 1f) - MathF.Max(y0, -1f));
        return w * h / 4f;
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

    /// <summary>
    /// The chunk laid as the level generator lays it on the route: after the start, with a street and the finish
    /// beyond its exit, its props placed from the placements the route keeps, and the level's surroundings dressed.
    /// </summary>
    internal static List<Chunk> LayChain(string name, int turn)
    {
        var step = turn == 0 ? Vector2Int.up : turn > 0 ? Vector2Int.right : Vector2Int.left;
        var cells = new List<(string Name, Vector2Int Cell)>
        {
            (ChunkStart.Name, Vector2Int.zero), (name, Vector2Int.up), (ChunkEasyStreet.Name, Vector2Int.up + step),
            (ChunkFinish.Name, Vector2Int.up + step + step),
        };
        var names = new Dictionary<int, string>();
        foreach (var (itemName, id, _) in ContentRegistry.Items) names[id] = itemName;
        var chain = new List<Chunk>();
        for (int i = 0; i < cells.Count; i++)
        {
            var chunk = EngineObject.Instantiate(Prefabs.Get<Chunk>(cells[i].Name)!);
            chunk.SetPosition(i == 0 ? null : chain[^1]);
            if (i < cells.Count - 1) chunk.RotateNextPoint = LevelGenerator.GetNextRotation(cells[i + 1].Cell - cells[i].Cell);
            var hidden = chunk.Routes.Find(r => r.Turn == chunk.Turn)?.HiddenItems ?? new List<int>();
            for (int k = 0; k < chunk._chunkData.ItemsChunk.Count; k++)
            {
                if (hidden.Contains(k)) continue;
                var placement = chunk._chunkData.ItemsChunk[k];
                var item = EngineObject.Instantiate(Prefabs.Get(names[placement.Id])!);
                item.transform.SetParent(chunk._itemsParent!.transform, false);
                placement.Load(item.transform);
            }
            chain.Add(chunk);
        }
        Assert.Equal(turn, chain[1].Turn);
        Backdrop.Lay(chain.ConvertAll(c => (BaseChunk)c), null);
        Physics.SyncTransforms();
        return chain;
    }

    /// <summary>The main camera where the rig puts it, <paramref name="fraction"/> of the way through the chunk's ride.</summary>
    private static (Vector3 Eye, Quaternion Look) Seat(Chunk chunk, float fraction)
    {
        float t = fraction * chunk.MovementPath!.duration;
        chunk.MovementPath.GetTween().Goto(t);
        chunk.RotationPath!.GetTween().Goto(t);
        var body = chunk.MovementPath.transform.position + Chunk.PlayerOffset;
        var look = Rotation.LookRotation(chunk.RotationPath.transform.position - body);
        return (body + look.Rotate(new Vector3(0f, LookPath.CameraHeight, 0f)), look);
    }

    /// <summary>The distance at which the game's fog has swallowed everything.</summary>
    private const float FogEnd = 120f;

    [Theory]
    [MemberData(nameof(ChunkRoutes))]
    public void Every_view_along_the_ride_meets_the_town_before_the_fog(string name, int turn)
    {
        var chain = LayChain(name, turn);
        var geometry = new SceneGeometry(r => r.gameObject.layer != ContentLayers.IgnoreRaycast);
        for (int i = 0; i <= 40; i++)
        {
            var (eye, look) = Seat(chain[1], i / 40f);
            var forward = look.Forward();
            float yaw = MathF.Atan2(forward.X, forward.Z) * Mathf.Rad2Deg;
            // Level with the eye, across a view wider than the portrait window's: where ground would meet sky.
            for (float off = -45f; off <= 45f; off += 5f)
            {
                var dir = Rotation.Euler(0f, yaw + off, 0f).Forward();
                Assert.True(geometry.Raycast(eye, dir, FogEnd) is not null,
                    $"{name} (turn {turn}) at {i * 2.5f:0}% of the ride: looking {off:+0;-0;0}° off the view, the eye sees the world's edge");
            }
        }
    }

    /// <summary>
    /// How close drawn geometry may come to the main camera. The near plane (0.05) says nothing about it: the view is
    /// 60 degrees tall and, in the portrait window, 36 wide, so a lamp post or a wall corner a foot from the eye is a
    /// blur across a third of the picture, and on a turn what stands beside the eye sweeps across it. Inside the view
    /// nothing comes nearer than <see cref="ViewClearance"/> (there a 20 cm post takes a sixth of the portrait width,
    /// a thing passed by, not grazed), taking the view square so that wider windows are covered too; ahead of and
    /// beside the eye nothing comes within <see cref="CameraClearance"/> (a little more than the 0.9 at which the
    /// body shield holds thrown bodies). Behind the eye nothing is ever seen: the view turns a quarter at most.
    /// </summary>
    public const float CameraClearance = 1.0f;
    public const float ViewClearance = 1.8f;

    [Theory]
    [MemberData(nameof(ChunkRoutes))]
    public void No_prop_enemy_or_barrel_comes_within_the_cameras_clearance(string name, int turn)
    {
        var chain = LayChain(name, turn);
        var chunk = chain[1];
        // The ground lies below the eye, the pickups and zones are the pickups' own question.
        var geometry = new SceneGeometry(r => r.gameObject.layer is not (ContentLayers.Ground or ContentLayers.IgnoreRaycast));
        // An enemy past its guard zone is down in a won fight: what its body does is the ragdoll's question.
        var downAt = new Dictionary<TargetScript, float>();
        foreach (var guard in chunk.GetComponentsInChildren<CheckDeadTarget>(true)) downAt[guard.TargetScript!] = FractionAt(chunk, guard.transform.position);
        float tanV = MathF.Tan(30f * Mathf.Deg2Rad);
        for (int i = 0; i <= 400; i++)
        {
            float f = i / 400f;
            var (eye, look) = Seat(chunk, f);
            var back = Quaternion.Inverse(look);
            bool InView(Vector3 local) => local.Z > 0f && MathF.Abs(local.X) <= local.Z * tanV && MathF.Abs(local.Y) <= local.Z * tanV;
            var near = geometry.Nearest(eye, ViewClearance, (r, at) =>
            {
                if (r.GetComponentInParent<TargetScript>() is { } enemy && downAt.TryGetValue(enemy, out float down) && f > down) return false;
                var local = back.Rotate(at - eye);
                return InView(local) || (local.Z >= 0f && Vector3.Distance(at, eye) < CameraClearance);
            });
            if (near is not { } hit) continue;
            bool inView = InView(back.Rotate(hit.At - eye));
            Assert.Fail($"{name} (turn {turn}) at {f * 100f:0}% of the ride: {DescribeRenderer(hit.Renderer)} is {hit.Distance:0.00} from the camera{(inView ? " in view" : " beside it")}");
        }
    }

    private static string DescribeRenderer(MeshRenderer r) =>
        r.GetComponentInParent<BaseChunkItem>()?.name ?? r.GetComponentInParent<TargetScript>()?.name ?? r.GetComponentInParent<ExplosiveBarrelScript>()?.name ?? r.gameObject.name;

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
