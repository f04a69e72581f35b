/*
 * Checks which trigger and contact callbacks the physics step sends, to whom and how often. The
 * tests place boxes and balls with the helpers of the physics base class, attach recorders, run a
 * number of 0.02 s steps and compare the recorded event lists. Most of them share a trigger zone
 * and a kinematic player; the second class builds a small character to count overlap tests inside
 * one object tree. Positions, sizes and step counts are chosen together, so changing one can move
 * an event out of the tested window.
 */
using System.Numerics;

namespace Slowshot.Engine.Tests;

public class PhysicsEventTests : PhysicsTest
{
    /// <summary>A static trigger zone at the origin and a kinematic player box at z = -3, each with a recorder.</summary>
    private static (Recorder Zone, Recorder Player, GameObject PlayerObject) ZoneAndPlayer()
    {
        // The zone spans z from -0.5 to 0.5 and the player is half a unit deep, so the two overlap
        // while the player's z lies between -0.75 and 0.75. At z = -3 it starts well clear.
        var zone = Box("zone", Vector3.Zero, new Vector3(2, 2, 1));
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        var player = Box("player", new Vector3(0, 0, -3), new Vector3(0.5f, 1.8f, 0.5f), kinematic: true);
        return (zone.AddComponent<Recorder>(), player.AddComponent<Recorder>(), player);
    }

    [Fact]
    public void A_kinematic_body_moved_by_its_transform_enters_and_leaves_a_static_trigger_once_each()
    {
        var (zone, player, go) = ZoneAndPlayer();

        for (int i = 0; i < 60; i++)
        {
            go.transform.position += new Vector3(0, 0, 0.1f); // riding a path: 6 units through a 1-unit zone
            Steps(1);
            // After 31 moves the player is at z = 0.1. It entered near z = -0.75, and the steps
            // since then must not have added a second enter.
            if (i == 30) // halfway: inside, entered once
            {
                Assert.Equal(["enter player"], zone.Events);
                Assert.Equal(["enter zone"], player.Events);
            }
        }

        Assert.Equal(["enter player", "exit player"], zone.Events);
        Assert.Equal(["enter zone", "exit zone"], player.Events);
    }

    [Fact]
    public void Trigger_callbacks_reach_the_rigid_body_object_of_a_child_collider()
    {
        var (zone, _, _) = ZoneAndPlayer();
        var root = new GameObject("rig");
        root.transform.position = new Vector3(0, 0, -3);
        root.AddComponent<Rigidbody>().isKinematic = true;
        var rigRecorder = root.AddComponent<Recorder>();
        // Made without a body of its own, so once parented its collider belongs to the rig's rigid
        // body, and the callback goes to the recorder on the root.
        var hand = Ball("hand", new Vector3(0, 0, -3), 0.2f, dynamic: false);
        hand.transform.SetParent(root.transform);

        root.transform.position = Vector3.Zero;
        Steps(1);

        Assert.Equal(["enter zone"], rigRecorder.Events);
        // The zone is told the name of the collider that touched it, "hand", and not that of the
        // body's object.
        Assert.Contains("enter hand", zone.Events);
    }

    [Fact]
    public void Two_static_colliders_never_report_and_a_dynamic_body_does()
    {
        var (zone, _, _) = ZoneAndPlayer();
        // Overlaps the zone from the start, yet neither of the two has a rigid body, so no event
        // may come from the pair.
        Box("static wall", new Vector3(0, 0, 0.2f), Vector3.One);
        var ball = Ball("ball", new Vector3(0, 3, 0), 0.3f);
        ball.AddComponent<Recorder>();

        // In 0.8 s the ball drops from y = 3 into the zone, whose top is at y = 1. The wall's top
        // at 0.5 stops its centre near 0.8, still inside, so there is an enter and no exit.
        Steps(40);

        Assert.Equal(["enter ball"], zone.Events.Where(e => !e.Contains("player")));
    }

    [Fact]
    public void Switching_a_side_off_ends_the_pair_silently_and_switching_it_on_enters_again()
    {
        var (zone, player, go) = ZoneAndPlayer();
        go.transform.position = Vector3.Zero;
        Steps(1);
        Assert.Equal(["enter player"], zone.Events);

        // Disabling the collider forgets the pair without an exit on either side. Because it is
        // forgotten, enabling it again counts as a new enter.
        go.GetComponent<BoxCollider>()!.enabled = false;
        Steps(2);
        Assert.Equal(["enter player"], zone.Events); // no exit for a switched-off collider

        go.GetComponent<BoxCollider>()!.enabled = true;
        Steps(1);
        // The same rule for the whole object: leaving by deactivation is silent, and coming back
        // enters a third time.
        go.SetActive(false);
        Steps(1);
        go.SetActive(true);
        Steps(1);
        Assert.Equal(["enter player", "enter player", "enter player"], zone.Events);
        Assert.Equal(["enter zone", "enter zone", "enter zone"], player.Events);
    }

    [Fact]
    public void Ignored_layers_neither_collide_nor_report()
    {
        var (zone, _, go) = ZoneAndPlayer();
        // Only the player and the ball move to layer 9. The zone and the ground keep the default
        // layer 0, the other half of the ignored pair.
        go.layer = 9;
        Physics.IgnoreLayerCollision(0, 9);
        Ground();
        var ball = Ball("ball", new Vector3(5, 1, 0), 0.3f);
        ball.layer = 9;

        go.transform.position = Vector3.Zero;
        // 0.6 s of free fall is about 1.8 units, which takes the ball from y = 1 below -0.5. On a
        // solid ground it would rest at 0.3.
        Steps(30);

        Assert.Empty(zone.Events);
        Assert.True(ball.transform.position.Y < -0.5f, "the ball falls through the ground");
    }

    [Fact]
    public void A_ball_landing_on_the_ground_reports_the_contact_to_both_with_point_and_normal()
    {
        var ground = Ground().AddComponent<Recorder>();
        var go = Ball("ball", new Vector3(1, 2, 0), 0.5f);
        var ball = go.AddComponent<Recorder>();

        // The ball lands after roughly 0.55 s and then lies still. The contact goes on, but the
        // hit is reported only once.
        Steps(50);

        Assert.Equal(["hit ground"], ball.Events);
        Assert.Equal(["hit ball"], ground.Events);
        var (other, contact, relative) = ball.Hits[0];
        Assert.Equal("ground", other.name);
        Near(new Vector3(1, 0, 0), contact.point, 0.1f);
        Near(Vector3.UnitY, contact.normal, 1e-3f); // from the ground toward the ball
        // The relative velocity is the other side's minus the receiver's own, so for the falling
        // ball it points up. A drop of 1.5 units gives about 5.4 units a second.
        Assert.True(relative.Y > 3f, $"the ground rises toward the falling ball, got {relative}");
        // Each side gets the normal that points toward itself: up for the ball, down for the
        // ground.
        Near(-Vector3.UnitY, ground.Hits[0].Contact.normal, 1e-3f);
        Assert.Same(go.GetComponent<SphereCollider>(), ground.Hits[0].Contact.otherCollider);
    }

    [Fact]
    public void Triggers_do_not_collide()
    {
        var (zone, _, _) = ZoneAndPlayer();
        var ball = Ball("ball", new Vector3(0, 2, 0), 0.3f).AddComponent<Recorder>();

        // In 1.2 s the ball falls about 7 units, through the zone and out below it, so both an
        // enter and an exit are due.
        Steps(60);

        Assert.True(ball.transform.position.Y < -2f, "the ball falls through the zone");
        Assert.Equal(["enter zone", "exit zone"], ball.Events);
        Assert.DoesNotContain(zone.Events, e => e.StartsWith("hit"));
    }
}

public class PhysicsTriggerTreeTests : PhysicsTest
{
    /// <summary>A character root with a kinematic aim trigger and a kinematic bone inside it, as an enemy is built.</summary>
    private static (GameObject Aim, GameObject Bone) Character()
    {
        var root = new GameObject("enemy");
        var aim = Box("aim", Vector3.Zero, new Vector3(1, 2, 1), kinematic: true);
        aim.GetComponent<BoxCollider>()!.isTrigger = true;
        aim.transform.SetParent(root.transform);
        var bone = Box("bone", new Vector3(0, 0.5f, 0), new Vector3(0.3f, 0.6f, 0.3f), kinematic: true);
        bone.transform.SetParent(root.transform);
        return (aim, bone);
    }

    /// <summary>
    /// Aim and bone overlap in all three rows. With no listener the pair is not even tested. With a
    /// recorder on either side it costs one test, and that side hears the other's name.
    /// </summary>
    [Theory]
    [InlineData(null, 0, new string[0])]
    [InlineData("bone", 1, new[] { "enter aim" })]
    [InlineData("aim", 1, new[] { "enter bone" })]
    public void A_trigger_tests_the_colliders_of_its_own_tree_only_when_a_script_there_hears_it(string? listener, int tests, string[] events)
    {
        var (aim, bone) = Character();
        var recorder = listener switch { "bone" => bone.AddComponent<Recorder>(), "aim" => aim.AddComponent<Recorder>(), _ => null };

        // Two steps, so the count read below is for a pair that has already entered. It is still
        // tested, but not reported again.
        Steps(2);

        Assert.Equal(tests, Physics.TriggerTestsLastStep);
        Assert.Equal(events, recorder?.Events ?? []);
    }

    [Fact]
    public void A_collider_of_another_tree_is_still_tested_and_reported()
    {
        Character();
        // Its box reaches y = 0.15 and the bone begins at y = 0.2, so it overlaps only the aim
        // trigger.
        var passer = Box("passer-by", new Vector3(0.2f, 0, 0), new Vector3(0.3f, 0.3f, 0.3f), kinematic: true);
        var recorder = passer.AddComponent<Recorder>();

        Steps(1);

        Assert.Equal(1, Physics.TriggerTestsLastStep); // the passer-by, not the character's own bone
        Assert.Equal(["enter aim"], recorder.Events);
    }
}
