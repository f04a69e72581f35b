using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game.Tests;

/// <summary>
/// The player's rig rides every chunk on every route, with physics, and each enemy is shot while the view rests on
/// it (or blown up with the barrel beside it): no part of a falling or lying body comes within the camera's
/// clearance for the rest of the ride, as no prop does.
/// </summary>
public class ContentRideBodyTests : CombatRigTest
{
    public ContentRideBodyTests() => ContentRegistry.RegisterAll();

    /// <summary>How the enemies fall: one shot each, a blast of the barrel beside them, or a finger held on the body after it fell.</summary>
    public enum Kill { Shot, Blast, HeldFire }

    public static TheoryData<string, int, Kill> ChunkRoutesAndKills()
    {
        var data = new TheoryData<string, int, Kill>();
        foreach (var (name, _, _) in ContentRegistry.Chunks)
            foreach (int turn in new[] { 0, 1, -1 })
            {
                if (turn != 0 && name == ChunkFinish.Name) continue;
                foreach (var kill in Enum.GetValues<Kill>()) data.Add(name, turn, kill);
            }
        return data;
    }

    [Theory]
    [MemberData(nameof(ChunkRoutesAndKills))]
    public void No_body_comes_within_the_cameras_clearance(string name, int turn, Kill kill)
    {
        bool blasts = kill == Kill.Blast;
        var chain = ContentRideTests.LayChain(name, turn);
        var chunk = chain[1];
        if (chunk.Targets.Count == 0) return;
        BuildRig(1f, 1f);
        var body = Player.transform;
        body.SetParent(chunk.MovementPath!.transform, false);
        body.localPosition = Chunk.PlayerOffset;
        Player.SetLookTransform(chunk.RotationPath!.transform);
        var camera = Camera.main!.transform;
        // The gun camera draws its layer over the world without depth: a body part on it would float in the view.
        foreach (var enemy in chunk.Targets)
            Assert.All(enemy.GetComponentsInChildren<MeshRenderer>(true), r => Assert.NotEqual(CombatLayers.Gun, r.gameObject.layer));

        // Each enemy falls shortly before its guard zone: shot, or first blown up with the barrel beside it (its
        // fuse burns a moment), and shot if it still stands.
        var killAt = new Dictionary<TargetScript, float>();
        var blown = new HashSet<ExplosiveBarrelScript>();
        var guards = chunk.GetComponentsInChildren<CheckDeadTarget>(true);
        foreach (var guard in guards)
        {
            float guardAt = ContentRideTests.FractionAt(chunk, guard.transform.position);
            chunk.MovementPath!.GetTween().Goto(0f);
            killAt[guard.TargetScript!] = guardAt - 0.06f;
        }

        chunk.MovementPath.Play();
        chunk.RotationPath.Play();
        float duration = chunk.MovementPath.duration;
        float tanV = MathF.Tan(30f * Mathf.Deg2Rad);
        int frames = (int)(duration * 60f);
        for (int frame = 0; frame < frames && chunk.MovementPath.IsPlaying(); frame++)
        {
            Frames(1);
            float f = frame / (float)frames;
            foreach (var (enemy, at) in killAt)
            {
                if (enemy.IsHit)
                {
                    // The held finger keeps the rifle firing at the body for a while: ten rounds a second, each
                    // striking the part nearest the muzzle where the bullet meets it.
                    if (kill == Kill.HeldFire && f < at + 0.12f && frame % 6 == 0)
                    {
                        var struck = BodyParts(enemy).MinBy(p => Vector3.Distance(p.ClosestPointOnBounds(camera.position), camera.position))!;
                        struck.GetComponent<TargetHitElement>()!.Hit(struck.ClosestPointOnBounds(camera.position), Quaternion.Identity, false);
                    }
                    continue;
                }
                if (blasts && f >= at - 0.06f && Nearest(chunk.Barrels, enemy.transform.position) is { } barrel && blown.Add(barrel)) barrel.Boom();
                if (f >= at) Shoot(enemy);
            }
            var eye = camera.position;
            var back = Quaternion.Inverse(camera.rotation);
            foreach (var enemy in chunk.Targets)
            {
                if (!enemy.IsHit) continue;
                foreach (var part in BodyParts(enemy))
                {
                    var at = part.ClosestPointOnBounds(eye);
                    var local = back.Rotate(at - eye);
                    float d = Vector3.Distance(at, eye);
                    bool inView = local.Z > 0f && MathF.Abs(local.X) <= local.Z * tanV && MathF.Abs(local.Y) <= local.Z * tanV;
                    Assert.False((local.Z >= 0f && d < ContentRideTests.CameraClearance) || (inView && d < ContentRideTests.ViewClearance),
                        $"{name} (turn {turn}, {kill}) at {f * 100f:0}% of the ride: {enemy.name}'s {part.name} is {d:0.00} from the camera{(inView ? " in view" : "")}");
                }
            }
        }
    }

    private static ExplosiveBarrelScript? Nearest(IReadOnlyList<ExplosiveBarrelScript> barrels, Vector3 to)
    {
        ExplosiveBarrelScript? best = null;
        float nearest = 4f;
        foreach (var barrel in barrels)
        {
            float d = Vector3.Distance(barrel.transform.position, to);
            if (d < nearest) (best, nearest) = (barrel, d);
        }
        return best;
    }
}
