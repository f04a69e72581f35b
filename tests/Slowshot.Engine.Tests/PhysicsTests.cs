/*
 * Builds small scenes of boxes and balls, runs whole physics steps and compares poses, velocities
 * and contacts with values worked out by hand. The abstract base class supplies the scene helpers
 * and a recorder of callbacks, and other physics test classes derive from it too. A test places
 * its objects, sets velocities or forces, calls Steps and then reads the result, since most
 * effects show only after a step. Expected numbers depend on the 0.02 s step and on the sizes
 * given to the helpers.
 */
using System.Numerics;

namespace Slowshot.Engine.Tests;

/// <summary>Scene building blocks shared by the physics tests.</summary>
public abstract class PhysicsTest : EngineTest
{
    /// <summary>
    /// Equal to the engine's fixed step, so one frame of this length runs one physics step. A
    /// shorter or longer frame would break the step counts in the tests.
    /// </summary>
    protected const float Step = 0.02f;

    /// <summary>Runs <paramref name="n"/> frames of one physics step each.</summary>
    protected static void Steps(int n) => Frames(n, Step);

    /// <summary>
    /// Without dynamic or kinematic the box is a static collider with no rigid body, and the mass
    /// is not used. When both flags are given, kinematic wins. The size is the full edge length,
    /// not half of it.
    /// </summary>
    protected static GameObject Box(string name, Vector3 position, Vector3 size, Rigidbody? asBody = null, bool kinematic = false, float mass = 1f, bool dynamic = false)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = size;
        if (dynamic || kinematic)
        {
            var rb = go.AddComponent<Rigidbody>();
            rb.isKinematic = kinematic;
            rb.mass = mass;
        }
        return go;
    }

    /// <summary>
    /// One unit thick and centred at y = -0.5, so its surface lies at y = 0 and a resting body's
    /// height equals its half size.
    /// </summary>
    protected static GameObject Ground() => Box("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));

    /// <summary>
    /// Unlike a box, a ball is dynamic unless told otherwise. Without a body it is static, or
    /// becomes part of a parent's body once it is parented.
    /// </summary>
    protected static GameObject Ball(string name, Vector3 position, float radius, bool dynamic = true, float mass = 1f)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<SphereCollider>().radius = radius;
        if (dynamic) go.AddComponent<Rigidbody>().mass = mass;
        return go;
    }

    protected static void Near(Vector3 expected, Vector3 actual, float tol) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    /// <summary>Writes down every trigger and contact callback its object receives.</summary>
    protected sealed class Recorder : Behaviour
    {
        public readonly List<string> Events = new();
        public readonly List<(Collider Other, ContactPoint Contact, Vector3 Relative)> Hits = new();

        protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.name);
        protected internal override void OnTriggerExit(Collider other) => Events.Add("exit " + other.name);

        protected internal override void OnCollisionEnter(Collision collision)
        {
            Events.Add("hit " + collision.collider.name);
            // Keeps the first contact point only, which is enough for the single-contact cases the
            // tests look at.
            Hits.Add((collision.collider, collision.GetContact(0), collision.relativeVelocity));
        }
    }
}

public class PhysicsBodyTests : PhysicsTest
{
    [Fact]
    public void A_dynamic_box_falls_onto_static_ground_and_rests_on_it()
    {
        Ground();
        var box = Box("box", new Vector3(0, 3, 0), Vector3.One, dynamic: true);
        var rb = box.GetComponent<Rigidbody>()!;

        // 0.2 s of fall is about 0.2 units, enough to get below 2.9.
        Steps(10);
        Assert.True(box.transform.position.Y < 2.9f, "gravity pulls the box down");
        Steps(140);

        // The half height is 0.5. The range leaves room for a slight sinking into the ground.
        Assert.InRange(box.transform.position.Y, 0.45f, 0.52f);
        Assert.True(rb.velocity.Length() < 0.05f, $"resting, got {rb.velocity}");
    }

    [Fact]
    public void A_body_under_a_moved_rotated_scaled_parent_writes_its_world_pose_back()
    {
        Ground();
        var parent = new GameObject("enemy");
        parent.transform.position = new Vector3(3, 1, 0);
        parent.transform.rotation = Rotation.Euler(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var part = Box("part", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), dynamic: true);
        // Keeps the local values, so the parent's scale of 2 applies: the part is 1 unit wide in
        // the world and starts at y = 1 + 2 × 1 = 3.
        part.transform.SetParent(parent.transform, false);
        part.transform.localPosition = new Vector3(0, 1, 0);

        Steps(100);

        // world size is 1 (0.5 at scale 2): it rests with its centre half a unit up, under the parent's x and z
        Near(new Vector3(3, 0.5f, 0), part.transform.position, 0.05f);
        // Writing the pose back must change position and rotation only. The parent's scale must
        // not leak into the local scale.
        Near(new Vector3(1, 1, 1), part.transform.localScale, 1e-5f);
        Assert.Same(parent.transform, part.transform.parent);
        Assert.Equal(1f, part.GetComponent<BoxCollider>()!.bounds.size.Y, 2);
    }

    [Fact]
    public void Forces_follow_their_modes()
    {
        // Without gravity the velocities come from the forces alone. The balls stand 2 units apart
        // so they do not touch.
        Physics.gravity = Vector3.Zero;
        Rigidbody Make(float x) => Ball("b" + x, new Vector3(x, 0, 0), 0.2f, mass: 2f).GetComponent<Rigidbody>()!;
        var force = Make(0);
        var accel = Make(2);
        var impulse = Make(4);
        var change = Make(6);

        force.AddForce(new Vector3(0, 0, 10));                          // 10 N on 2 kg for one step
        accel.AddForce(new Vector3(0, 0, 10), ForceMode.Acceleration);  // 10 m/s² for one step
        impulse.AddForce(new Vector3(0, 0, 10), ForceMode.Impulse);     // 10 N·s on 2 kg
        change.AddForce(new Vector3(0, 0, 10), ForceMode.VelocityChange);
        Assert.Equal(5f, impulse.velocity.Z, 3); // impulses act at once
        Steps(1);

        // A force gives 10 / 2 × 0.02 = 0.1 and an acceleration 10 × 0.02 = 0.2, with no regard to
        // mass. An impulse gives 10 / 2 = 5, and a velocity change is taken as it is, 10.
        Assert.Equal(0.1f, force.velocity.Z, 2);
        Assert.Equal(0.2f, accel.velocity.Z, 2);
        Assert.Equal(5f, impulse.velocity.Z, 2);
        Assert.Equal(10f, change.velocity.Z, 2);
    }

    [Fact]
    public void Explosion_force_falls_off_with_distance_to_the_nearest_point_and_stops_at_the_radius()
    {
        Physics.gravity = Vector3.Zero;
        var near = Box("near", new Vector3(2, 0, 0), new Vector3(2, 1, 1), dynamic: true).GetComponent<Rigidbody>()!; // nearest face 1 away
        var far = Ball("far", new Vector3(0, 0, 5), 0.5f).GetComponent<Rigidbody>()!;                               // 4.5 away
        var beyond = Ball("beyond", new Vector3(-8.6f, 0, 0), 0.5f).GetComponent<Rigidbody>()!;                      // 8.1 away

        // The mass is 1, so the impulse equals the velocity gained. Strength falls linearly from
        // the centre to the radius: 1000 × 7/8 = 875 at distance 1, 437.5 at 4.5, and nothing at
        // 8.1, which is past the radius of 8.
        foreach (var rb in new[] { near, far, beyond }) rb.AddExplosionForce(1000f, Vector3.Zero, 8f, 0f, ForceMode.Impulse);

        Assert.Equal(1000f * (1f - 1f / 8f), near.velocity.X, 1);
        Assert.Equal(1000f * (1f - 4.5f / 8f), far.velocity.Z, 1);
        Assert.Equal(Vector3.Zero, beyond.velocity);
        Assert.True(Math.Abs(near.velocity.Y) < 1e-3f && Math.Abs(far.velocity.X) < 1e-3f, "pushed straight away from the centre");

        var lifted = Ball("lifted", new Vector3(3, 0, -50), 0.5f).GetComponent<Rigidbody>()!; // away from the others
        // The last argument lowers the centre by 3, so it lies 3 below and 3 beside the ball and
        // the push goes up at 45 degrees. The default mode is a force over time, so the velocity
        // appears only after the step.
        lifted.AddExplosionForce(100f, new Vector3(0, 0, -50), 8f, 3f);
        Steps(1);
        Assert.True(lifted.velocity.X > 0f && Math.Abs(lifted.velocity.Y - lifted.velocity.X) < 1e-3f, $"the lowered centre lifts at 45 degrees, got {lifted.velocity}");
    }

    [Fact]
    public void Frozen_rotation_holds_under_torque_and_an_off_centre_landing()
    {
        Ground();
        var go = Box("crate", new Vector3(0, 2, 0), new Vector3(1, 0.5f, 2), dynamic: true);
        go.transform.rotation = Rotation.Euler(20, 10, 30);
        // Read after the crate has been tilted, as the lock must hold this pose and not the
        // upright one.
        var start = go.transform.rotation;
        var rb = go.GetComponent<Rigidbody>()!;
        rb.constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionX;

        rb.AddTorque(new Vector3(50, 50, 50), ForceMode.Impulse);
        // Applied off centre, so it would also spin a free body. Its x part is held by the frozen
        // axis, while the z part must still move the crate.
        rb.AddForceAtPosition(new Vector3(30, 0, 5), go.transform.position + new Vector3(0, 0.3f, 0.8f), ForceMode.Impulse);
        Steps(80);

        Assert.True(Rotation.Angle(start, go.transform.rotation) < 0.01f, $"turned by {Rotation.Angle(start, go.transform.rotation)}");
        Assert.Equal(0f, go.transform.position.X, 4);
        Assert.True(go.transform.position.Z > 1f, "still free to move along z");
    }

    [Fact]
    public void A_kinematic_body_follows_MovePosition_and_pushes_a_dynamic_one()
    {
        Ground();
        var pusher = Box("pusher", new Vector3(-2, 0.5f, 0), Vector3.One, kinematic: true).GetComponent<Rigidbody>()!;
        var ball = Ball("ball", new Vector3(0, 0.5f, 0), 0.5f);
        Steps(10);

        for (int i = 0; i < 50; i++)
        {
            // The target is worked out from the current position, so each move needs a step before
            // the next one. 50 moves of 0.05 carry the pusher from -2 to 0.5.
            pusher.MovePosition(pusher.position + new Vector3(0.05f, 0, 0));
            Steps(1);
        }

        Assert.Equal(0.5f, pusher.transform.position.X, 3);
        // The pusher's front face ends at x = 1, so a ball pushed ahead of it must have its centre
        // beyond that.
        Assert.True(ball.transform.position.X > 1f, $"the ball is pushed ahead, at {ball.transform.position.X}");
    }

    [Theory]
    [InlineData(false, 0.1f, CollisionDetectionMode.ContinuousDynamic)]  // a thin static wall
    [InlineData(true, 0.2f, CollisionDetectionMode.ContinuousDynamic)]   // a kinematic body part
    [InlineData(false, 0.1f, CollisionDetectionMode.Continuous)]         // swept without predicted contacts
    [InlineData(true, 0.2f, CollisionDetectionMode.Continuous)]
    public void A_fast_continuous_bullet_never_passes_a_thin_collider(bool kinematicTarget, float thickness, CollisionDetectionMode mode)
    {
        // At 8 units a step the bullet would be at z = 8 and then at 16, and the thin wall at 10
        // lies between the two. Only a sweep along the path can find it.
        Box("wall", new Vector3(0, 0, 10), new Vector3(1, 1, thickness), kinematic: kinematicTarget);
        var wall = GameObject.Find("wall")!.AddComponent<Recorder>();
        var go = Ball("bullet", new Vector3(0.3f, 0.1f, 0), 0.05f, mass: 0.1f);
        var bullet = go.AddComponent<Recorder>();
        var rb = go.GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        rb.collisionDetectionMode = mode;
        rb.velocity = new Vector3(0, 0, 400);

        Steps(5); // 40 units of flight: 8 units a step

        Assert.True(go.transform.position.Z < 10f, $"the bullet is stopped before the wall, at {go.transform.position.Z}");
        Assert.Equal(["hit wall"], bullet.Events);
        Assert.Equal(["hit bullet"], wall.Events);
        // The front face is at 9.95 or 9.9 depending on the thickness, and the contact must lie
        // there and not where the step would have ended.
        Assert.InRange(bullet.Hits[0].Contact.point.Z, 9.8f, 10.1f);
        Near(-Vector3.UnitZ, bullet.Hits[0].Contact.normal, 1e-2f);
    }

    [Fact]
    public void A_fast_bullet_that_misses_reports_nothing()
    {
        Box("wall", new Vector3(0, 0, 10), new Vector3(1, 1, 0.1f));
        // The bullet's edge passes at x = 0.65 and the wall ends at 0.5. A sweep that widened the
        // shapes too much would report a hit here.
        var go = Ball("bullet", new Vector3(0.7f, 0, 0), 0.05f, mass: 0.1f);
        var bullet = go.AddComponent<Recorder>();
        var rb = go.GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        rb.collisionDetectionMode = CollisionDetectionMode.Continuous;
        rb.velocity = new Vector3(0, 0, 400);

        Steps(5);

        Assert.Empty(bullet.Events);
        // The full flight is 40 units, so a bullet held up at the wall would fall short of 30.
        Assert.True(go.transform.position.Z > 30f);
    }

    [Fact]
    public void Child_colliders_make_one_compound_body()
    {
        Ground();
        var bell = new GameObject("dumbbell");
        bell.transform.position = new Vector3(0, 2, 0);
        var rb = bell.AddComponent<Rigidbody>();
        foreach (var x in new[] { -1f, 1f })
        {
            // Placed in world space and without a body, then parented, which keeps the world
            // position. The colliders become parts of the dumbbell's single rigid body.
            var end = Ball("end" + x, new Vector3(x, 2, 0), 0.3f, dynamic: false);
            end.transform.SetParent(bell.transform);
        }
        var bar = Box("bar", new Vector3(0, 2, 0), new Vector3(2, 0.1f, 0.1f));
        bar.transform.SetParent(bell.transform);

        Steps(100);

        Assert.Equal(0.3f, bell.transform.position.Y, 1); // resting on both ends
        Assert.True(Rotation.Angle(Quaternion.Identity, bell.transform.rotation) < 1f);
        Assert.Same(rb, bar.GetComponent<BoxCollider>()!.attachedRigidbody);
        // Straight down onto the right-hand ball. The hit names the child's collider but gives the
        // body of the parent.
        Assert.True(Physics.Raycast(new Vector3(1, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("end1", hit.collider.name);
        Assert.Same(rb, hit.rigidbody);
    }

    [Fact]
    public void A_fixed_joint_holds_two_bodies_together_as_they_fall()
    {
        Ground();
        var a = Box("a", new Vector3(0, 2, 0), Vector3.One, dynamic: true);
        var b = Box("b", new Vector3(1, 2.5f, 0), new Vector3(1, 0.5f, 0.5f), dynamic: true);
        b.transform.rotation = Rotation.Euler(0, 0, 30);
        // The pose of b as seen from a, taken before the joint exists, is what the joint has to
        // keep while both fall and land.
        var relative = Quaternion.Inverse(a.transform.rotation) * b.transform.rotation;
        var offset = a.transform.InverseTransformPoint(b.transform.position);
        // Added once both boxes are in place and turned, since the joint holds the relative pose
        // it finds.
        b.AddComponent<FixedJoint>().connectedBody = a.GetComponent<Rigidbody>();

        Steps(150);

        Near(offset, a.transform.InverseTransformPoint(b.transform.position), 0.05f);
        Assert.True(Rotation.Angle(relative, Quaternion.Inverse(a.transform.rotation) * b.transform.rotation) < 2f);
        // Guards against a pair that merely hangs in the air, which would keep the relative pose
        // just as well.
        Assert.True(a.transform.position.Y < 1f, "they fell together");
    }
}
