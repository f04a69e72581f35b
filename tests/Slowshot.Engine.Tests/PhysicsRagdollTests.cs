/*
 * Builds a jointed ragdoll out of boxes and checks how it behaves: joints stay closed, a switch
 * from kinematic to dynamic works, copies fall alone, and settled steps allocate nothing. Ragdoll
 * makes the scene and returns the root, the bodies and the joints; the tests then disturb them,
 * advance time through the inherited Steps or Physics.Simulate, and read poses, JointGap or byte
 * counts. Bodies live in one physics world shared by the whole scene, so runs repeated inside a
 * test must clear it in between. The last test reports step times through the output helper and
 * sets no limit on them.
 */
using System.Diagnostics;
using System.Numerics;
using Xunit.Abstractions;

namespace Slowshot.Engine.Tests;

public class PhysicsRagdollTests(ITestOutputHelper output) : PhysicsTest
{
    /// <summary>A nine-part standing ragdoll (pelvis, chest, head, arms, thighs, shins) under one root, parts kinematic or not.</summary>
    private static (GameObject Root, List<Rigidbody> Parts, List<CharacterJoint> Joints) Ragdoll(Vector3 at, bool kinematic)
    {
        var root = new GameObject("enemy");
        root.transform.position = at;
        var parts = new List<Rigidbody>();
        var joints = new List<CharacterJoint>();

        // Adds one body and, when connected is given, a joint to it. A parent has to be made
        // before its children, since both the transform and the joint need it. The order of calls
        // is also the order of the parts list, and tests rely on it: parts[0] is the pelvis and
        // parts[1] the chest.
        Rigidbody Part(string name, Transform parent, Vector3 localPosition, Vector3 size, float mass, Rigidbody? connected)
        {
            var go = new GameObject(name);
            go.transform.SetParent(parent, false);
            // The offset counts from the ragdoll's origin, not from the parent part. The head
            // passes 1.63 and lands 1.63 above the origin although it hangs under the chest; as a
            // true local position the heights would add up along the chain.
            go.transform.position = at + localPosition;
            go.AddComponent<BoxCollider>().size = size;
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = mass;
            rb.isKinematic = kinematic;
            if (connected is not null)
            {
                var joint = go.AddComponent<CharacterJoint>();
                // The connected anchor is not set here; the joint configures it by itself, so the
                // part must already stand in its pose. Tests read that value back as the authored
                // anchor.
                joint.connectedBody = connected;
                // The anchor is in the part's own space: a shin 0.4 long has its centre at 0.27
                // and its anchor 0.2 above that, at height 0.47.
                joint.anchor = new Vector3(0, size.Y / 2, 0); // the top end, where it hangs from its parent
                joint.axis = Vector3.UnitY;
                joint.swingAxis = Vector3.UnitX;
                joint.lowTwistLimit = new SoftJointLimit(-20);
                joint.highTwistLimit = new SoftJointLimit(20);
                joint.swing1Limit = new SoftJointLimit(40);
                joint.swing2Limit = new SoftJointLimit(25);
                joints.Add(joint);
            }
            parts.Add(rb);
            return rb;
        }

        // The pelvis has no connected body, so nine parts give eight joints. The masses add up to
        // 50.
        var pelvis = Part("pelvis", root.transform, new Vector3(0, 1.0f, 0), new Vector3(0.35f, 0.2f, 0.2f), 10, null);
        var chest = Part("chest", pelvis.transform, new Vector3(0, 1.3f, 0), new Vector3(0.35f, 0.38f, 0.2f), 10, pelvis);
        Part("head", chest.transform, new Vector3(0, 1.63f, 0), new Vector3(0.2f, 0.24f, 0.2f), 4, chest);
        Part("arm.L", chest.transform, new Vector3(-0.3f, 1.24f, 0), new Vector3(0.1f, 0.5f, 0.1f), 3, chest);
        Part("arm.R", chest.transform, new Vector3(0.3f, 1.24f, 0), new Vector3(0.1f, 0.5f, 0.1f), 3, chest);
        var thighL = Part("thigh.L", pelvis.transform, new Vector3(-0.1f, 0.7f, 0), new Vector3(0.14f, 0.38f, 0.14f), 6, pelvis);
        var thighR = Part("thigh.R", pelvis.transform, new Vector3(0.1f, 0.7f, 0), new Vector3(0.14f, 0.38f, 0.14f), 6, pelvis);
        // The shins end at 0.27 - 0.2 = 0.07 above the origin, so a ragdoll placed at height 0.02
        // starts 0.09 clear of the ground.
        Part("shin.L", thighL.transform, new Vector3(-0.1f, 0.27f, 0), new Vector3(0.12f, 0.4f, 0.12f), 4, thighL);
        Part("shin.R", thighR.transform, new Vector3(0.1f, 0.27f, 0), new Vector3(0.12f, 0.4f, 0.12f), 4, thighR);
        return (root, parts, joints);
    }

    /// <summary>
    /// Takes both anchors to world space and measures the distance between them: zero for a closed
    /// joint, growing as the parts are pulled away from each other. The joint must have a connected
    /// body, which Ragdoll gives to those it lists.
    /// </summary>
    private static float JointGap(CharacterJoint j) =>
        Vector3.Distance(j.transform.TransformPoint(j.anchor), j.connectedBody!.transform.TransformPoint(j.connectedAnchor));

    [Fact]
    public void Switching_the_automatic_connected_anchor_on_keeps_the_anchor_the_joint_holds_not_its_stretch()
    {
        // A blast tears a shin off its thigh; the ragdoll eases the joint back to its authored anchor and then hands
        // the anchor back to automatic configuration before the softer solver has closed the gap.
        var (_, parts, joints) = Ragdoll(new Vector3(0, 3, 0), kinematic: false);
        // Single also fails the test if the name is missing or occurs twice.
        var shin = joints.Single(j => j.name == "shin.L");
        var authored = shin.connectedAnchor;
        Steps(1);
        // Automatic configuration goes off before the shin is moved, so that the anchor stays
        // under the test's control. The move is about 1.08 long, far more than one step closes.
        shin.autoConfigureConnectedAnchor = false;
        shin.transform.position += new Vector3(0.8f, -0.6f, 0.4f);
        shin.connectedAnchor = authored;
        Steps(1);
        // The joint has to be open at this point. With a closed joint, an anchor recomputed from
        // the pose would equal the authored one and the check below would pass without proving
        // anything.
        Assert.True(JointGap(shin) > 0.3f, $"the joint is still stretched by {JointGap(shin)}");

        shin.autoConfigureConnectedAnchor = true;

        // An anchor taken from the current pose would be off by about the remaining gap, over 0.3.
        Assert.True(Vector3.Distance(authored, shin.connectedAnchor) < 1e-4f, $"the anchor moved to {shin.connectedAnchor}");
        Steps(60);
        Assert.True(JointGap(shin) < 0.05f, $"the shin hangs {JointGap(shin)} off its thigh");
        // The sum is finite only when no coordinate is NaN or infinite, so one test covers the
        // three.
        Assert.All(parts, p => Assert.True(float.IsFinite(p.position.X + p.position.Y + p.position.Z), $"{p.name} at {p.position}"));
    }

    [Fact]
    public void A_ragdoll_switched_from_kinematic_to_dynamic_falls_and_comes_to_rest_whole_on_the_ground()
    {
        Ground();
        var (root, parts, joints) = Ragdoll(new Vector3(0, 0.02f, 0), kinematic: true);
        // The root's height is replaced, not added to: the pelvis sits 1.0 above the root, so it
        // must be at 1.5 afterwards.
        root.transform.position = new Vector3(0, 0.5f, 0); // the animated enemy moves while its parts are kinematic
        Steps(10);
        Assert.Equal(1.5f, parts[0].transform.position.Y, 3);

        foreach (var p in parts) p.isKinematic = false; // shot: the joints built while kinematic take over
        // Pushes the chest sideways so the ragdoll topples instead of folding on the spot.
        parts[1].AddForce(new Vector3(40, 0, 25), ForceMode.Impulse);
        // The gap is sampled after each of the 250 steps (5 s), because a joint could open during
        // the fall and be closed again by the time the parts rest.
        float worstGap = 0f;
        for (int i = 0; i < 250; i++)
        {
            Steps(1);
            foreach (var j in joints) worstGap = MathF.Max(worstGap, JointGap(j));
        }

        foreach (var p in parts)
        {
            var bounds = p.GetComponent<BoxCollider>()!.bounds;
            Assert.True(bounds.min.Y > -0.05f, $"{p.name} sank to {bounds.min.Y}");
            // Standing, the head's top is at 1.75 above the root, so a limit of 0.6 shows that the
            // ragdoll lies down.
            Assert.True(bounds.max.Y < 0.6f, $"{p.name} is still up at {bounds.max.Y}");
            Assert.True(p.velocity.Length() < 0.1f && p.angularVelocity.Length() < 0.3f, $"{p.name} still moves: {p.velocity}, {p.angularVelocity}");
        }
        Assert.True(worstGap < 0.1f, $"a joint pulled apart by {worstGap}");
        Assert.True(Vector3.Distance(parts[0].position, new Vector3(0, 0, 0)) < 3f, "it fell near where it stood");
    }

    [Fact]
    public void A_copy_of_a_ragdoll_template_falls_on_its_own_while_the_template_sleeps()
    {
        Ground();
        var (template, parts, _) = Ragdoll(new Vector3(0, 0.02f, 0), kinematic: false);
        template.SetActive(false); // a template waits inactive, as the pool keeps it

        var copy = EngineObject.Instantiate(template, new Vector3(4, 0.02f, 0), Quaternion.Identity);
        copy.SetActive(true);
        var copyParts = copy.GetComponentsInChildren<Rigidbody>();
        copyParts[1].AddForce(new Vector3(0, 0, 30), ForceMode.Impulse);
        Steps(200);

        // The pelvis is still at 0.02 + 1.0 after 200 steps, so neither gravity nor the copy has
        // moved the inactive template.
        Assert.Equal(1.02f, parts[0].transform.position.Y, 3);
        Assert.Equal(9, copyParts.Length);
        Assert.All(copy.GetComponentsInChildren<CharacterJoint>(), j =>
        {
            // Connected bodies must point into the copy. A joint still tied to a template part
            // would hold the copy to something that does not move.
            Assert.True(j.connectedBody!.transform.IsChildOf(copy.transform), $"{j.name} joins a part of the copy");
            Assert.True(JointGap(j) < 0.1f, $"{j.name} pulled apart by {JointGap(j)}");
        });
        Assert.All(copyParts, p => Assert.True(p.transform.position.Y < 0.5f && p.GetComponent<BoxCollider>()!.bounds.min.Y > -0.05f, $"{p.name} at {p.transform.position}"));
    }

    [Fact]
    public void Joint_limits_and_anchors_can_change_while_the_ragdoll_moves()
    {
        Ground();
        var (_, parts, joints) = Ragdoll(new Vector3(0, 0.02f, 0), kinematic: false);
        var arm = joints.First(j => j.name == "arm.L");
        var start = arm.connectedAnchor;
        arm.autoConfigureConnectedAnchor = false;

        for (int i = 0; i < 15; i++) // eases the arm's hanging point over 0.3 s, as the ragdoll switch does
        {
            // Starts 0.2 below the original anchor at i = 0 and is back on it at i = 14, which
            // makes 15 steps of 0.02 s.
            arm.connectedAnchor = Vector3.Lerp(start + new Vector3(0, -0.2f, 0), start, i / 14f);
            var limit = arm.swing1Limit;
            // Narrows the swing from 177 at i = 0 through 108.5 at i = 7 to exactly 40 at i = 14,
            // which is why the last check can compare without a tolerance.
            limit.limit = 177f + (40f - 177f) * i / 14f;
            arm.swing1Limit = limit;
            Steps(1);
        }
        // Handed back only once the anchor has reached its starting value, so automatic
        // configuration has nothing to correct.
        arm.autoConfigureConnectedAnchor = true;
        Steps(100);

        Assert.True(JointGap(arm) < 0.05f, $"the arm hangs {JointGap(arm)} off its socket");
        Assert.Equal(40f, arm.swing1Limit.limit);
        Assert.All(parts, p => Assert.True(p.GetComponent<BoxCollider>()!.bounds.min.Y > -0.05f, p.name));
    }

    [Fact]
    public void Steady_steps_allocate_nothing()
    {
        Ground();
        for (int i = 0; i < 3; i++) Ragdoll(new Vector3(i * 2, 0.02f, 0), kinematic: false);
        var zone = Box("zone", new Vector3(0, 0.5f, 0), new Vector3(8, 1, 2));
        // As a trigger the zone, 8 wide and 1 high, lets the ragdolls fall through it while its
        // overlaps are still tracked during the measured steps.
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        // The result buffers are made once, outside Tick, so that the queries themselves have no
        // reason to allocate.
        var hits = new RaycastHit[8];
        var found = new Collider[16];
        // Calls Physics.Simulate directly instead of Steps, which keeps the frame loop out of the
        // byte count.
        void Tick()
        {
            Physics.Simulate(Step);
            // The ray falls 0.5 for each unit of z: it passes z = 0 at height 1.5 and meets the
            // ground at z = 3, well within its range of 20.
            Physics.Raycast(new Vector3(0, 3, -3), new Vector3(0, -0.5f, 1), out _, 20f);
            Physics.RaycastNonAlloc(new Ray(new Vector3(0, 3, -3), new Vector3(0, -0.5f, 1)), hits, 20f);
            Physics.OverlapSphereNonAlloc(new Vector3(2, 0.5f, 0), 1.5f, found);
        }
        for (int i = 0; i < 100; i++) Tick(); // settle: contacts appear, buffers grow

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Tick();
        // The counter covers the current thread alone. The difference is taken before the
        // assertion, whose message allocates a string.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated == 0, $"{allocated} bytes allocated in 100 steps");
    }

    [Fact]
    public void Bodies_made_before_play_meet_the_ground_and_each_other_for_the_first_time_without_garbage()
    {
        var built = new List<GameObject>();
        (long Bytes, float TopY) Fall()
        {
            built.Add(Ground());
            var ragdolls = new List<List<Rigidbody>>();
            for (int i = 0; i < 4; i++)
            {
                // Neighbours stand 0.7 apart, and arms reach 0.35 to each side, so the ragdolls
                // are close enough to tangle. The top one starts at 1.5 + 3 * 0.6 = 3.3, with its
                // pelvis at 4.3.
                var (root, parts, _) = Ragdoll(new Vector3(i * 0.7f, 1.5f + i * 0.6f, i * 0.2f), kinematic: true);
                built.Add(root);
                ragdolls.Add(parts);
            }
            for (int i = 0; i < 3; i++) built.Add(Box("crate", new Vector3(i * 0.8f, 0.4f, 1.2f), new Vector3(0.8f, 0.8f, 0.8f)));
            Steps(2); // the level is built: bodies and shapes made
            foreach (var parts in ragdolls)
                foreach (var p in parts) p.isKinematic = false;
            // One step runs before counting begins, so the cost of turning 36 parts dynamic stays
            // out of the measurement.
            Steps(1);

            // They fall onto the ground, the crates and one another: every pair is new to the world and its bodies.
            long before = GC.GetAllocatedBytesForCurrentThread();
            Steps(150);
            return (GC.GetAllocatedBytesForCurrentThread() - before, ragdolls[3][0].transform.position.Y);
        }
        // The first level of the process pays for code run for the first time and for the world's own tables.
        Fall();
        // Destroying the root is enough for a ragdoll, whose parts hang below it.
        foreach (var go in built) EngineObject.Destroy(go);
        built.Clear();
        Steps(1);
        var (allocated, topY) = Fall(); // the next level: new bodies again

        // Checked before the byte count, so that a renamed collection is reported as such and not
        // as a puzzling number of bytes.
        Assert.True(JitterReserve.Available, "the physics engine's collections are no longer found by name");
        Assert.True(topY < 1.5f, "the top ragdoll fell");
        // A body's or the world's collection growing in play costs a kilobyte or more here (1.5 to 9.5 KB without the
        // reserves); on a busy machine the runtime itself has been seen to show up with a hundred-odd bytes once.
        Assert.True(allocated < 512, $"{allocated} bytes allocated while new bodies first met");
    }

    /// <summary>
    /// Reads the capacity of the contact set inside the Jitter body by reflection.
    /// EnsureCapacity(0) returns the present capacity without growing the set. The body must
    /// already exist in the physics world, so call this after a step or a query.
    /// </summary>
    private static int ContactRoom(Rigidbody rb)
    {
        var field = typeof(Jitter2.Dynamics.RigidBody).GetField("InternalContacts",
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic)!;
        return ((HashSet<Jitter2.Dynamics.Arbiter>)field.GetValue(rb.Body!.Jitter)!).EnsureCapacity(0);
    }

    [Fact]
    public void A_bullet_in_flight_is_sized_by_its_own_shape_and_a_floor_by_its_own()
    {
        var slab = new GameObject("slab");
        slab.AddComponent<BoxCollider>().size = new Vector3(6f, 0.2f, 1f);
        var wide = slab.AddComponent<Rigidbody>();
        wide.isKinematic = true;
        var go = new GameObject("bullet");
        go.transform.position = new Vector3(0f, 2f, -50f);
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.radius = 0.04f;
        Steps(1);
        rb.velocity = new Vector3(0f, 0f, 400f); // 8 m a step: its swept box is far wider than it
        Steps(2);
        sphere.radius = 0.05f; // its shapes are made anew at the next query, in flight
        // The hit is of no interest: the query makes the engine rebuild the sphere while the
        // bullet still flies at 400.
        Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out _);

        // The swept box is 8 m long, longer than the 6 m slab. If room were given by that box
        // instead of the 0.05 sphere, the bullet would count as wide.
        Assert.True(ContactRoom(rb) < JitterReserve.WideContacts, $"the bullet has room for {ContactRoom(rb)} contacts");
        Assert.True(ContactRoom(wide) >= JitterReserve.WideContacts, $"the slab has room for {ContactRoom(wide)} contacts");
    }

    [Fact]
    public void Ten_ragdolls_step_time()
    {
        for (int i = 0; i < 5; i++) // warm-up runs pay for compiling (tiered up as in a long game) and for growing buffers
        {
            Measure();
            // Measure leaves its ground and 90 bodies behind; without the reset the next run would
            // fall onto them and time a larger world.
            EngineLoop.ResetAll();
        }
        var (mean, worst, bodies) = Measure();
        output.WriteLine($"10 ragdolls ({bodies} bodies) falling and coming to rest: {mean:F3} ms mean, {worst:F3} ms worst per 0.02 s step");
    }

    /// <summary>
    /// Drops ten ragdolls and times each step on its own, returning the mean, the slowest step and
    /// the body count. It also asserts that the bodies end near the ground, so a run that goes
    /// wrong is not reported as a timing.
    /// </summary>
    private static (double Mean, double Worst, int Bodies) Measure()
    {
        Ground();
        var all = new List<Rigidbody>();
        for (int i = 0; i < 10; i++)
        {
            // Lays out two rows of five, using integer division for the row: i = 7 stands at x =
            // 4, z = 2 and height 0.65. The differing heights spread the landings over several
            // steps.
            var (_, parts, _) = Ragdoll(new Vector3((i % 5) * 2f, 0.3f + i * 0.05f, (i / 5) * 2f), kinematic: false);
            parts[1].AddForce(new Vector3(i - 5, 0, 10), ForceMode.Impulse);
            all.AddRange(parts);
        }
        const int steps = 150; // three seconds
        double total = 0, worst = 0;
        for (int i = 0; i < steps; i++)
        {
            // Only Simulate runs between the two readings, so frame loop work is not part of the
            // time.
            long t0 = Stopwatch.GetTimestamp();
            Physics.Simulate(Step);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            total += ms;
            worst = Math.Max(worst, ms);
        }
        Assert.All(all, p => Assert.True(p.position.Y is > -0.1f and < 1f, $"{p.name} at {p.position}"));
        return (total / steps, worst, all.Count);
    }
}
