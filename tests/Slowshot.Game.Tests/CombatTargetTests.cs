/*
 * Checks how an enemy reacts to bullets and blasts: how its deaths are counted, how its body
 * passes from animation to ragdoll and back, how its joints loosen and tighten, and how the fallen
 * body settles. Each test lays a ground and spawns its enemies with the inherited helpers, steps a
 * frame so that the scene is live, then hits an enemy and reads its rigid bodies, joints and
 * colliders. Time moves on only when a test steps it, so the order of hits and steps decides every
 * result.
 */
using System.Numerics;
using Slowshot.Engine;
using Slowshot.Game;

namespace Slowshot.Game.Tests;

public class CombatTargetTests : CombatTest
{
    /// <summary>
    /// Raised by the static TargetDead event. xUnit builds a new instance for each test, so the
    /// count starts at zero in each.
    /// </summary>
    private int _deaths;

    public CombatTargetTests() => TargetScript.TargetDead += () => _deaths++;

    /// <summary>
    /// Hits the named parts directly, with the last argument true for a blast, so a test decides
    /// exactly which parts are struck instead of leaving it to the physics of an explosion.
    /// </summary>
    private static void Bomb(TargetScript enemy, params string[] parts)
    {
        foreach (var name in parts) Part(enemy, name).GetComponent<TargetHitElement>()!.Hit(Vector3.Zero, Quaternion.Identity, true);
    }

    [Fact]
    public void Every_bullet_counts_while_a_blast_counts_a_target_at_most_once_a_second()
    {
        Ground();
        var shot = Enemy(new Vector3(-3f, 0f, 0f));
        var blasted = Enemy(new Vector3(3f, 0f, 0f));
        var dead = new List<TargetScript>();
        shot.Dead += dead.Add;
        Frames(1);

        Shoot(shot);
        Shoot(shot, "Head");
        Assert.Equal(2, _deaths);
        Assert.Equal([shot, shot], dead);

        // Three parts struck in the same frame add one death, 2 to 3. The hit 0.5 s later adds
        // none, and the one 1.5 s after the first counts again, giving 4.
        Bomb(blasted, "Chest", "Pelvis", "UpperLeg_L");
        Assert.Equal(3, _deaths);
        RunSeconds(0.5f);
        Bomb(blasted, "Chest");
        Assert.Equal(3, _deaths);
        RunSeconds(1f);
        Bomb(blasted, "Chest");
        Assert.Equal(4, _deaths);
        // Four deaths were raised but only two enemies were involved, so the run's kill count goes
        // by enemy and not by hit.
        Assert.Equal(2, RunStats.Kills);
    }

    [Fact]
    public void A_hit_turns_the_animated_kinematic_body_into_a_ragdoll_and_a_reset_brings_it_back_alive()
    {
        Ground();
        var enemy = Enemy(Vector3.Zero);
        var animator = enemy.GetComponent<Animator>()!;
        var chest = Part(enemy, "Chest");
        // Taken before the fall, as the pose that the reset has to bring back.
        var standing = chest.transform.position;
        Frames(1);
        Assert.Equal(12, enemy.RigidComponents.Count);
        Assert.All(enemy.RigidComponents, p => Assert.True(p.RigidBody.isKinematic));
        Assert.True(animator.enabled);
        Assert.True(enemy._autoAim!.activeSelf);

        Shoot(enemy);
        Assert.True(enemy.IsHit);
        Assert.False(animator.enabled);
        Assert.False(enemy._autoAim.activeSelf);
        Assert.All(enemy.RigidComponents, p => Assert.False(p.RigidBody.isKinematic));
        RunSeconds(2f);
        Assert.True(chest.transform.position.Y < 0.6f, $"the chest is still up at {chest.transform.position}");

        enemy.ResetState();
        // The reset alone does not prove the pose; the frames give the animator time to move the
        // bones back before the chest is measured.
        Frames(2);
        Assert.False(enemy.IsHit);
        Assert.True(enemy._autoAim.activeSelf);
        Assert.All(enemy.RigidComponents, p => Assert.True(p.RigidBody.isKinematic));
        Assert.True(Vector3.Distance(standing, chest.transform.position) < 1e-3f, "the animator stood the body back up");
    }

    [Fact]
    public void Joints_start_nearly_free_and_tighten_to_their_authored_limits_over_a_third_of_a_second()
    {
        Ground();
        var enemy = Enemy(Vector3.Zero);
        Frames(1);
        var joint = Part(enemy, "UpperArm_L").GetComponent<CharacterJoint>()!;
        // The hit overwrites the limits, so the authored ones must be read before the shot. Item3
        // below is the swing1 limit.
        var authored = (joint.lowTwistLimit.limit, joint.highTwistLimit.limit, joint.swing1Limit.limit, joint.swing2Limit.limit);
        var anchor = joint.connectedAnchor;

        Shoot(enemy);
        Assert.False(joint.autoConfigureConnectedAnchor);
        Assert.Equal(-177f, joint.lowTwistLimit.limit, 3);
        Assert.Equal(177f, joint.swing1Limit.limit, 3);
        RunSeconds(0.15f);
        // Partway through the tightening the limit must lie strictly between the two ends: at
        // least one degree wider than authored, yet already below the 177 it started from.
        Assert.InRange(joint.swing1Limit.limit, authored.Item3 + 1f, 176f);

        // Brings the total to 0.45 s, past the third of a second, so the limits must now equal the
        // authored ones exactly, with no rounding left over.
        RunSeconds(0.3f);
        Assert.True(joint.autoConfigureConnectedAnchor);
        Assert.Equal(authored, (joint.lowTwistLimit.limit, joint.highTwistLimit.limit, joint.swing1Limit.limit, joint.swing2Limit.limit));
        Assert.True(Vector3.Distance(anchor, joint.connectedAnchor) < 0.08f, $"the arm hangs {Vector3.Distance(anchor, joint.connectedAnchor)} off its socket");
    }

    public static TheoryData<float, bool> Falls() => new()
    {
        { 0.1f, false },
        { 0.1f, true },
        { 0.3f, true },
    };

    /// <summary>Killed in slow motion, then left to settle at normal speed, as a level plays it.</summary>
    [Theory]
    [MemberData(nameof(Falls))]
    public void A_ragdoll_falls_whole_stays_on_the_ground_and_comes_to_rest(float timeScale, bool blast)
    {
        Ground();
        var enemy = Enemy(Vector3.Zero);
        var barrel = Barrel(new Vector3(-1.5f, 0f, 0.6f));
        Frames(1);
        Time.timeScale = timeScale;
        // The physics step shrinks with the time scale (0.002 s at 0.1), so each frame still runs
        // as many steps as at normal speed.
        Time.fixedDeltaTime = 0.02f * timeScale;
        var start = Part(enemy, "Pelvis").position;
        if (blast) barrel.Boom();
        else Shoot(enemy);

        float lowest = float.MaxValue, worstGap = 0f;
        // The widest joint at this moment: the world distance between a joint's own anchor and the
        // matching anchor on the body it connects to, which is zero while the joint holds
        // perfectly.
        float Gap() => enemy.RigidComponents.Where(c => c.Joint is not null)
            .Max(c => Vector3.Distance(c.Joint!.transform.TransformPoint(c.Joint.anchor), c.Joint.connectedBody!.transform.TransformPoint(c.Joint.connectedAnchor)));
        void Watch()
        {
            foreach (var part in BodyParts(enemy)) lowest = MathF.Min(lowest, part.GetComponent<BoxCollider>()!.bounds.min.Y);
            worstGap = MathF.Max(worstGap, Gap());
        }
        // Dividing by the time scale gives 1.5 s of game time at any rate; at 0.1 that takes 15 s
        // of frames. Watching each frame catches a sinking part or a stretched joint that recovers
        // before the end.
        for (int i = 0; i < (int)(1.5f / timeScale / Frame); i++) { EngineLoop.Step(Frame); Watch(); }
        Time.timeScale = 1f;
        Time.fixedDeltaTime = 0.02f;
        var settled = new Dictionary<Rigidbody, Vector3>();
        // A body thrown by a blast may still slide a little after four seconds; after six it lies still.
        for (int i = 0; i < 420; i++)
        {
            EngineLoop.Step(Frame);
            Watch();
            // Frame 359 closes the sixth second, leaving 60 frames over which the parts must stay
            // where they were recorded.
            if (i == 359) foreach (var part in BodyParts(enemy)) settled[part] = part.position;
        }

        Assert.True(enemy.IsHit);
        // A landing presses a heavy part into the ground for a step or two (the head by 0.13 after a blast at 0.3);
        // a part falling through goes far deeper.
        Assert.True(lowest > -0.15f, $"a part sank to {lowest}");
        Assert.True(worstGap < 0.5f, $"a joint stretched by {worstGap} while the body flew"); // a stretch, not a joint coming apart
        Assert.True(Gap() < 0.05f, $"a joint stays {Gap()} apart");
        // At rest over the last second: a part lying against the ground at a joint limit may twitch in place (by a few
        // centimetres, depending on the contact order, which follows the physics engine's own hashing), but nothing
        // slides, rolls or falls any more.
        Assert.All(BodyParts(enemy), p => Assert.True(Vector3.Distance(settled[p], p.position) < 0.06f, $"{p.name} moved from {settled[p]} to {p.position} in the last second"));
        Assert.True(Part(enemy, "Chest").position.Y < 0.6f, "the body lies on the ground");
        float thrown = Vector3.Distance(start, Part(enemy, "Pelvis").position);
        // A blast has to carry the pelvis clearly further than a bullet does, but neither may
        // fling it out of the scene.
        if (blast) Assert.InRange(thrown, 1f, 15f);
        else Assert.InRange(thrown, 0.2f, 2f);
    }
}
