/*
 * Supplies the collider base with a capsule's measurements and its Jitter shape. The geometry is
 * worked out along local Y in a shape frame, and AxisRotation turns that frame onto the chosen
 * axis. Scaled turns the stored values and the transform's scale into a radius and half length,
 * which the volume, extents, nearest point and shape share.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Slowshot.Engine;

/// <summary>
/// A capsule around <see cref="center"/>: <see cref="height"/> end to end (caps included) along the local axis
/// <see cref="direction"/> (0 = X, 1 = Y, 2 = Z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>
    /// A quarter turn of -90 degrees about Z takes +Y to +X; +90 degrees about X takes +Y to +Z.
    /// </summary>
    private static readonly Quaternion YToX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    private static readonly Quaternion YToZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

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

    public float height
    {
        get => _height;
        set { _height = value; ShapeChanged(); }
    }

    public int direction
    {
        get => _direction;
        set
        {
            // Rejected before the store, so the default arms of the direction switches stand for Y
            // alone.
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), "A capsule's direction is 0 (X), 1 (Y) or 2 (Z)");
            _direction = value;
            ShapeChanged();
        }
    }

    internal override Vector3 LocalCenter => _center;
    internal override Quaternion AxisRotation => _direction switch { 0 => YToX, 2 => YToZ, _ => Quaternion.Identity };

    /// <summary>Radius and half the length of the straight part, both scaled.</summary>
    private (float Radius, float HalfLength) Scaled
    {
        get
        {
            var s = AbsScale(transform);
            float along = _direction switch { 0 => s.X, 2 => s.Z, _ => s.Y };
            float across = _direction switch { 0 => MathF.Max(s.Y, s.Z), 2 => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
            float r = MathF.Max(MathF.Abs(_radius) * across, MinExtent);
            // The caps are taken off the scaled height, and a height below the diameter leaves a
            // sphere. Radius 0.5 and height 2 along Y at scale (1, 3, 2) give r = 0.5 * 2 = 1 and
            // half = 2 * 3 * 0.5 - 1 = 2.
            float half = MathF.Max(MathF.Abs(_height) * along * 0.5f - r, 0f);
            return (r, half);
        }
    }

    internal override float ScaledVolume
    {
        get
        {
            var (r, half) = Scaled;
            // A cylinder of length 2 * half plus the two caps, which make one full sphere.
            return MathF.PI * r * r * (2f * half + 4f / 3f * r);
        }
    }

    internal override Vector3 WorldHalfExtents(Quaternion rotation)
    {
        var (r, half) = Scaled;
        // The rotation from GetWorldFrame already includes AxisRotation, so its up direction is
        // the capsule's axis.
        var axis = Vector3.Abs(rotation.Up()) * half;
        return axis + new Vector3(r);
    }

    internal override Vector3 ClosestLocal(Vector3 local)
    {
        var (r, half) = Scaled;
        var onAxis = new Vector3(0f, Math.Clamp(local.Y, -half, half), 0f);
        var d = local - onAxis;
        float len = d.Length();
        // Since r is at least MinExtent, the division is reached only with len above zero.
        return len <= r ? local : onAxis + d * (r / len);
    }

    internal override RigidBodyShape BuildPrimitive()
    {
        var (r, half) = Scaled;
        if (Primitive is CapsuleShape capsule)
        {
            capsule.Radius = r;
            // Jitter's length covers the straight part only, without the caps.
            capsule.Length = 2f * half;
        }
        else Primitive = new ColliderCapsuleShape(this, r, 2f * half);
        return Primitive;
    }
}
