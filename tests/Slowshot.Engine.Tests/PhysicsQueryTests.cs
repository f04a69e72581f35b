/*
 * Checks rays, sphere casts and overlap queries against colliders at known places, then checks
 * that queries see changes to the scene. Expected distances follow from box faces: a box centred
 * at z = 5 and 1 deep is met at 4.5. Most tests run no physics step, so a moved, scaled, disabled
 * or relayered collider must be up to date by the next query itself. The last class goes through
 * the ways a transform can move, including through its parents.
 */
using System.Numerics;

namespace Slowshot.Engine.Tests;

public class PhysicsQueryTests : PhysicsTest
{
    /// <summary>
    /// A layer index, not a mask: queries need it shifted, as in 1 &lt;&lt; Enemy.
    /// </summary>
    private const int Enemy = 8;

    /// <summary>A wall at z = 5 on the default layer and one at z = 10 on the enemy layer, both across the z axis.</summary>
    private static (GameObject Near, GameObject Far) TwoWalls()
    {
        // Walls 0.2 deep put the near faces at z = 4.9 and 9.9. The distance limits of 4.8 and 9.8
        // in the ray test fall just short of them.
        var near = Box("near", new Vector3(0, 0, 5), new Vector3(2, 2, 0.2f));
        var far = Box("far", new Vector3(0, 0, 10), new Vector3(2, 2, 0.2f));
        far.layer = Enemy;
        return (near, far);
    }

    [Theory]
    [InlineData(100f, Physics.AllLayers, "near", 4.9f)]
    [InlineData(100f, 1 << Enemy, "far", 9.9f)]
    [InlineData(4.8f, Physics.AllLayers, null, 0f)]
    [InlineData(9.8f, 1 << Enemy, null, 0f)]
    public void Raycast_hits_the_nearest_collider_in_the_mask_within_the_distance(float maxDistance, int mask, string? expected, float distance)
    {
        TwoWalls();
        // The direction has length 3 on purpose: the distances must come out in world units, which
        // holds only if the query normalizes it. The origin is off-centre so that the hit point's
        // x and y are checked too.
        bool hit = Physics.Raycast(new Vector3(0.3f, 0.2f, 0), Vector3.UnitZ * 3f, out var info, maxDistance, mask);

        Assert.Equal(expected is not null, hit);
        if (expected is null) return;
        Assert.Equal(expected, info.collider.name);
        Assert.Equal(distance, info.distance, 3);
        Near(new Vector3(0.3f, 0.2f, distance), info.point, 1e-3f);
        Near(-Vector3.UnitZ, info.normal, 1e-3f);
        // Without a Rigidbody the hit's transform is the collider's own; the next test covers a
        // collider that belongs to a body on its parent.
        Assert.Same(info.collider.transform, info.transform);
    }

    [Fact]
    public void Raycast_reports_the_rigid_body_and_its_transform_for_a_child_collider()
    {
        var root = new GameObject("root");
        root.transform.position = new Vector3(0, 0, 5);
        var rb = root.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        var part = Box("part", new Vector3(0, 0, 5), Vector3.One);
        part.transform.SetParent(root.transform);

        // The hit names the child as its collider but takes body and transform from the parent
        // that carries the Rigidbody.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(part.GetComponent<BoxCollider>(), hit.collider);
        Assert.Same(rb, hit.rigidbody);
        Assert.Same(root.transform, hit.transform);
    }

    [Fact]
    public void Triggers_are_hit_by_default_and_skipped_when_asked()
    {
        var zone = Box("zone", new Vector3(0, 0, 3), Vector3.One);
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        Box("wall", new Vector3(0, 0, 6), Vector3.One);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("zone", hit.collider.name);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, Physics.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("wall", hit.collider.name);
        // This static switch sets what a query does when it passes no trigger option, so the call
        // below skips the zone without asking.
        Physics.queriesHitTriggers = false;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal("wall", hit.collider.name);
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_ignores_it()
    {
        // The box reaches 1 unit each way around the ray's origin, so neither its near nor its far
        // side may count as a hit.
        Box("around", Vector3.Zero, new Vector3(2, 2, 2));
        Box("ahead", new Vector3(0, 0, 5), Vector3.One);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("ahead", hit.collider.name);
    }

    [Fact]
    public void RaycastAll_and_NonAlloc_list_every_hit_nearest_first()
    {
        TwoWalls();
        // Created last but placed between the walls, so the expected order can only come from
        // sorting by distance.
        Box("middle", new Vector3(0, 0, 7), Vector3.One);

        var all = Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f);
        Assert.Equal(["near", "middle", "far"], all.Select(h => h.collider.name));

        // Room for two of three hits: the buffer must receive the nearest two, and the return
        // value counts what was written.
        var buffer = new RaycastHit[2];
        Assert.Equal(2, Physics.RaycastNonAlloc(new Ray(Vector3.Zero, Vector3.UnitZ), buffer, 100f));
        Assert.Equal(["near", "middle"], buffer.Select(h => h.collider.name));
        Assert.Equal(1, Physics.RaycastNonAlloc(new Ray(Vector3.Zero, Vector3.UnitZ), buffer, 100f, 1 << Enemy));
    }

    [Fact]
    public void SphereCast_reports_the_point_on_the_struck_surface()
    {
        Box("wall", new Vector3(0, 0, 5), new Vector3(4, 4, 1));

        Assert.True(Physics.SphereCast(new Vector3(1, 0, 0), 0.5f, Vector3.UnitZ, out var hit, 20f));
        // The distance is how far the sphere's centre travels: the wall's face is at 4.5 and the
        // radius is 0.5, so it stops at 4. The point lies on the face itself, at 4.5. A limit of
        // 3.9 therefore misses.
        Assert.Equal(4f, hit.distance, 2);
        Assert.Equal(4.5f, hit.point.Z, 2);
        Near(-Vector3.UnitZ, hit.normal, 1e-2f);
        Assert.False(Physics.SphereCast(new Vector3(1, 0, 0), 0.5f, Vector3.UnitZ, out _, 3.9f));
    }

    [Fact]
    public void OverlapSphere_finds_the_colliders_it_touches_in_the_mask()
    {
        Box("touching", new Vector3(2.4f, 0, 0), Vector3.One);        // its face is 1.9 away
        Box("apart", new Vector3(0, 0, 2.6f), Vector3.One);           // 2.1 away
        var enemy = Ball("enemy", new Vector3(-2.5f, 0, 0), 0.6f);    // 1.9 away
        enemy.layer = Enemy;
        var inside = Ball("inside", Vector3.Zero, 0.1f, dynamic: false);
        inside.GetComponent<SphereCollider>()!.isTrigger = true;

        // Names are sorted because the test relies on no particular order from an overlap query.
        var names = Physics.OverlapSphere(Vector3.Zero, 2f).Select(c => c.name).Order();
        Assert.Equal(["enemy", "inside", "touching"], names);

        var buffer = new Collider[4];
        Assert.Equal(1, Physics.OverlapSphereNonAlloc(Vector3.Zero, 2f, buffer, 1 << Enemy));
        Assert.Equal("enemy", buffer[0].name);
        // Ignoring triggers drops "inside" and leaves "touching" and "enemy".
        Assert.Equal(2, Physics.OverlapSphereNonAlloc(Vector3.Zero, 2f, buffer, Physics.AllLayers, QueryTriggerInteraction.Ignore));
    }

    [Fact]
    public void A_collider_leaves_the_queries_while_it_is_off_or_its_object_inactive()
    {
        var wall = Box("wall", new Vector3(0, 0, 5), Vector3.One);
        var collider = wall.GetComponent<BoxCollider>()!;

        // No step runs between a switch and the query after it, so switching off or on has to take
        // effect at once.
        collider.enabled = false;
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        Assert.Empty(Physics.OverlapSphere(new Vector3(0, 0, 5), 1f));
        collider.enabled = true;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        wall.SetActive(false);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        wall.SetActive(true);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
    }

    [Fact]
    public void Static_colliders_follow_their_transforms_and_scale()
    {
        var chunk = new GameObject("chunk");
        var wall = Box("wall", new Vector3(0, 0, 5), Vector3.One);
        wall.transform.SetParent(chunk.transform);

        chunk.transform.position = new Vector3(10, 0, 0); // laying out a level moves whole chunks
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        Assert.True(Physics.Raycast(new Vector3(10, 0, 0), Vector3.UnitZ, out var hit));
        Assert.Equal(4.5f, hit.distance, 3);

        wall.transform.localScale = new Vector3(1, 1, 3);
        // Three times the depth moves the face from 4.5 to 5 - 1.5 = 3.5, and the bounds grow to 3
        // along z.
        Assert.True(Physics.Raycast(new Vector3(10, 0, 0), Vector3.UnitZ, out hit));
        Assert.Equal(3.5f, hit.distance, 3);
        Assert.Equal(3f, wall.GetComponent<BoxCollider>()!.bounds.size.Z, 3);
    }
}

/// <summary>A sync looks only at bodies whose transforms moved: every way a transform can move must reach the world.</summary>
public class PhysicsSyncTests : PhysicsTest
{
    /// <summary>
    /// Casts from z = -5 to 15 at the given x and returns the name of the first collider, or null
    /// on a miss, so a test can ask where along x an object now stands.
    /// </summary>
    private static string? HitAlongZ(float x) =>
        Physics.Raycast(new Vector3(x, 0, -5), Vector3.UnitZ, out var hit, 20f) ? hit.collider.name : null;

    [Fact]
    public void Colliders_follow_moves_of_their_parents_and_of_their_own_object()
    {
        var rig = new GameObject("rig");
        var arm = new GameObject("arm");
        arm.transform.SetParent(rig.transform);
        var hand = Box("hand", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
        hand.transform.SetParent(arm.transform);
        var second = hand.AddComponent<SphereCollider>(); // two static colliders on one object: two bodies, one transform
        second.radius = 0.2f;
        // This query runs before any move, so the moves below have to update colliders the world
        // already holds.
        Assert.Equal("hand", HitAlongZ(0));

        rig.transform.position = new Vector3(3, 0, 0);
        // The offsets add up: rig 3 plus arm 1 puts the hand at x = 4, and its own offset of 2
        // later makes 6. The empty results at the old places show that nothing was left behind.
        arm.transform.localPosition = new Vector3(1, 0, 0); // a second move before anything reads the transforms
        Assert.Null(HitAlongZ(0));
        Assert.Equal("hand", HitAlongZ(4));

        hand.GetComponent<BoxCollider>()!.enabled = false; // the sphere alone follows the object now
        hand.transform.localPosition = new Vector3(2, 0, 0);
        Assert.Null(HitAlongZ(4));
        Assert.Equal("hand", HitAlongZ(6));
        // Both colliders share one object name, so only the type tells that the sphere was hit and
        // not the disabled box.
        Assert.IsType<SphereCollider>(Physics.Raycast(new Vector3(6, 0, -5), Vector3.UnitZ, out var hit, 20f) ? hit.collider : null);

        hand.layer = 8; // a new layer is seen by the next query although nothing moved
        // The mask holds every layer but 8, so the ray must miss the hand where it was hit just
        // before.
        Assert.False(Physics.Raycast(new Vector3(6, 0, -5), Vector3.UnitZ, 20f, ~(1 << 8)));
    }

    [Fact]
    public void A_kinematic_body_given_a_velocity_stays_where_its_transform_is()
    {
        var go = Box("platform", new Vector3(0, 2, 0), Vector3.One, kinematic: true);
        Steps(1);
        var rb = go.GetComponent<Rigidbody>()!;
        rb.velocity = new Vector3(5, 0, 0);
        rb.AddForce(new Vector3(0, 0, 30), ForceMode.VelocityChange);

        Steps(3);

        // Neither the set velocity nor the velocity change may move a kinematic body, and its
        // velocity reads zero after the steps.
        Near(new Vector3(0, 2, 0), go.transform.position, 1e-4f);
        Assert.Equal(Vector3.Zero, rb.velocity);
        Assert.Equal("platform", Physics.Raycast(new Vector3(0, 2, -5), Vector3.UnitZ, out var hit, 20f) ? hit.collider.name : null);
    }
}
