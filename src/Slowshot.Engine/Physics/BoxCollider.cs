/*
 * Supplies the collider base with a box's measurements and its Jitter shape. Volume, extents,
 * nearest point and shape size all start from ScaledSize, which reads the transform's scale on
 * each call.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Slowshot.Engine;

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, both in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    public Vector3 size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    internal override Vector3 LocalCenter => _center;

    /// <summary>
    /// Sizes and scales count by magnitude, and each axis is raised to at least MinExtent: size (2,
    /// 0, 1) at scale (1, 1, -3) gives (2, 0.0001, 3).
    /// </summary>
    private Vector3 ScaledSize => Vector3.Max(Vector3.Abs(_size) * AbsScale(transform), new Vector3(MinExtent));

    internal override float ScaledVolume
    {
        get
        {
            var s = ScaledSize;
            return s.X * s.Y * s.Z;
        }
    }

    internal override Vector3 WorldHalfExtents(Quaternion rotation) => RotatedBoxExtents(ScaledSize * 0.5f, rotation);

    internal override Vector3 ClosestLocal(Vector3 local)
    {
        var half = ScaledSize * 0.5f;
        return Vector3.Clamp(local, -half, half);
    }

    internal override RigidBodyShape BuildPrimitive()
    {
        JVector size = ScaledSize;
        // An existing box is resized in place, so the shape object and its Owner stay the same.
        if (Primitive is BoxShape box) box.Size = size;
        else Primitive = new ColliderBoxShape(this, size);
        return Primitive;
    }
}
