/*
 * Keeps a sphere's centre and unscaled radius and derives its volume, extents, closest point and
 * physics shape from them. All of these go through ScaledRadius, so they agree on one size, and
 * both setters call ShapeChanged after storing the new value.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Slowshot.Engine;

/// <summary>A sphere around <see cref="center"/>; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    public float radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    internal override Vector3 LocalCenter => _center;

    private float ScaledRadius
    {
        get
        {
            var s = AbsScale(transform);
            // A negative radius counts by its size and MinExtent is the floor: radius 0.5 with
            // scale (1, 3, 2) gives 1.5.
            return MathF.Max(MathF.Abs(_radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), MinExtent);
        }
    }

    internal override float ScaledVolume
    {
        get
        {
            float r = ScaledRadius;
            return 4f / 3f * MathF.PI * r * r * r;
        }
    }

    internal override Vector3 WorldHalfExtents(Quaternion rotation) => new(ScaledRadius);

    internal override Vector3 ClosestLocal(Vector3 local)
    {
        float r = ScaledRadius;
        float d = local.Length();
        // With r = 2, (0, 0, 4) is pulled in to (0, 0, 2).
        return d <= r ? local : local * (r / d);
    }

    internal override RigidBodyShape BuildPrimitive()
    {
        float r = ScaledRadius;
        // An existing sphere is resized in place, so Primitive stays the same object.
        if (Primitive is SphereShape sphere) sphere.Radius = r;
        else Primitive = new ColliderSphereShape(this, r);
        return Primitive;
    }
}
