/*
 * Pins down the conventions that other code relies on: +Z is forward, angles are in degrees, and a
 * child's world placement follows from its parent's. Each test sets up rotations or a few
 * transforms, then compares the result with one worked out by hand. Most comparisons go through
 * Near, because rotations leave small rounding errors.
 */
using System.Numerics;

namespace Slowshot.Engine.Tests;

public class TransformTests : EngineTest
{
    /// <summary>
    /// Compares by the distance between the two vectors, so the tolerance covers all three
    /// components together. Its unit is that of the input; the Euler test passes degrees and a
    /// wider limit.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]    // positive yaw turns +Z toward +X
    [InlineData(90, 0, 0, 0, -1, 0)]   // positive pitch tilts forward down
    [InlineData(0, 180, 0, 0, 0, -1)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    public void Euler_angles_turn_forward_as_the_engine_convention_says(float x, float y, float z, float fx, float fy, float fz) =>
        Near(new Vector3(fx, fy, fz), Rotation.Euler(x, y, z).Forward());

    [Fact]
    public void Quaternion_product_applies_the_right_operand_first()
    {
        var yaw = Rotation.Euler(0, 90, 0);
        var pitch = Rotation.Euler(90, 0, 0);
        // Pitch acts first and takes +Z down to -Y; the yaw about Y then leaves it there.
        Near(new Vector3(0, -1, 0), (yaw * pitch).Forward());
        // Here yaw acts first and takes +Z to +X, which lies on the pitch axis and so does not
        // move again.
        Near(new Vector3(1, 0, 0), (pitch * yaw).Forward());
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 45, 0)]
    [InlineData(0, 270, 15)]
    public void Euler_round_trips(float x, float y, float z)
    {
        // Checked twice, as a rotation and as the angles themselves, since different angles can
        // describe one rotation. Angles come back between 0 and 360: 350 must not return as -10.
        var e = Rotation.ToEuler(Rotation.Euler(x, y, z));
        Assert.True(Rotation.Angle(Rotation.Euler(e), Rotation.Euler(x, y, z)) < 0.01f);
        Near(new Vector3(x, y, z), e, 0.01f);
    }

    [Fact]
    public void World_placement_composes_parent_and_child()
    {
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.rotation = Rotation.Euler(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(0, 0, 1);

        // Scale comes first, then rotation, then position: (0, 0, 1) doubles to (0, 0, 2), turns
        // to (2, 0, 0) and moves to (12, 0, 0).
        Near(new Vector3(12, 0, 0), child.position);
        Near(new Vector3(1, 0, 0), child.forward);
        Near(new Vector3(2, 2, 2), child.lossyScale);
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.position));

        parent.position = new Vector3(0, 5, 0); // moving the parent moves the cached child
        Near(new Vector3(2, 5, 0), child.position);
    }

    [Fact]
    public void Reparenting_keeps_or_resets_world_placement()
    {
        var a = new GameObject("a").transform;
        a.position = new Vector3(1, 2, 3);
        a.rotation = Rotation.Euler(0, 45, 0);
        var p = new GameObject("p").transform;
        p.position = new Vector3(-5, 0, 0);
        p.rotation = Rotation.Euler(0, -30, 0);

        // Passing true keeps the world placement, so the local one has to change: under a parent
        // turned by -30° the local yaw becomes 75° to stay at 45° in the world.
        a.SetParent(p, true);
        Near(new Vector3(1, 2, 3), a.position);
        Assert.True(Rotation.Angle(Rotation.Euler(0, 45, 0), a.rotation) < 0.01f);

        var b = new GameObject("b").transform;
        b.localPosition = new Vector3(1, 0, 0);
        // Passing false keeps the local values, so the object moves in the world along with its
        // new parent.
        b.SetParent(p, false);
        Near(new Vector3(1, 0, 0), b.localPosition);
        Near(p.TransformPoint(new Vector3(1, 0, 0)), b.position);
    }

    [Fact]
    public void LookAt_faces_the_target_with_up_kept()
    {
        var t = new GameObject("t").transform;
        t.position = new Vector3(0, 0, 0);
        t.LookAt(new Vector3(5, 0, 5), Vector3.UnitY);
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), t.forward);
        Near(Vector3.UnitY, t.up);
        Assert.Equal(45f, t.eulerAngles.Y, 2);
    }

    [Fact]
    public void RotateAround_moves_and_turns()
    {
        var t = new GameObject("t").transform;
        t.position = new Vector3(1, 0, 0);
        // Both the position and the facing turn about the Y axis: +X goes to -Z, and the forward
        // direction goes from +Z to +X.
        t.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        Near(new Vector3(0, 0, -1), t.position);
        Near(new Vector3(1, 0, 0), t.forward);
    }

    [Fact]
    public void Parenting_under_own_child_is_refused()
    {
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        b.SetParent(a);
        // Accepting this would close the hierarchy into a loop, and a walk up the parents would
        // never reach a root.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }
}
