using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Slowshot.Engine;

/// <summary>
/// Base of the collider shapes. A collider without a <see cref="Rigidbody"/> on its object or a parent is static
/// and follows its transform; switching it off (or deactivating its object) takes it out of the world.
/// A trigger reports overlaps instead of colliding.
/// </summary>
public abstract class Collider : SwitchableComponent
{
    /// <summary>Smallest extent a shape gets, so that a collider scaled to zero stays a valid shape.</summary>
    internal const float MinExtent = 1e-4f;

    private bool _isTrigger;

    [NonSerialized] internal PhysicsBody? Body;
    [NonSerialized] internal RigidBodyShape? Primitive;
    [NonSerialized] internal ColliderOffsetShape? Offset;
    /// <summary>The shape currently added to the Jitter body (the primitive or its offset wrapper).</summary>
    [NonSerialized] internal RigidBodyShape? InWorld;
    /// <summary>Fresh number each time the collider joins the world, so that trigger pairs never outlive a switch-off.</summary>
    [NonSerialized] internal int RegistrationId;
    [NonSerialized] internal int ListIndex = -1;
    [NonSerialized] internal int LayerSeen;

    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Physics.ColliderChanged(this);
        }
    }

    /// <summary>The body this collider moves with: the nearest <see cref="Rigidbody"/> on its object or a parent.</summary>
    public Rigidbody? attachedRigidbody => Body is not null ? Body.Owner : IsDestroyed ? null : gameObject.GetComponentInParent<Rigidbody>();

    /// <summary>The world-space box around the collider.</summary>
    public Bounds bounds
    {
        get
        {
            GetWorldFrame(out var center, out var rotation);
            return new Bounds(center, WorldHalfExtents(rotation) * 2f);
        }
    }

    /// <summary>The point of the collider nearest to <paramref name="position"/>; the position itself when it lies inside.</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        GetWorldFrame(out var center, out var rotation);
        var inv = Quaternion.Inverse(rotation);
        var local = inv.Rotate(position - center);
        return center + rotation.Rotate(ClosestLocal(local));
    }

    /// <summary>Centre and orientation of the shape in the world (a capsule's axis is the local Y of the orientation).</summary>
    internal void GetWorldFrame(out Vector3 center, out Quaternion rotation)
    {
        var t = transform;
        center = t.TransformPoint(LocalCenter);
        rotation = t.rotation * AxisRotation;
    }

    internal abstract Vector3 LocalCenter { get; }
    internal virtual Quaternion AxisRotation => Quaternion.Identity;

    /// <summary>Volume of the scaled shape, to weigh several colliders of one body.</summary>
    internal abstract float ScaledVolume { get; }

    /// <summary>Half-extents of the world box around the shape at <paramref name="rotation"/>.</summary>
    internal abstract Vector3 WorldHalfExtents(Quaternion rotation);

    /// <summary>Nearest point of the scaled shape to a point given in the shape frame.</summary>
    internal abstract Vector3 ClosestLocal(Vector3 local);

    /// <summary>Creates the Jitter shape, or resizes the existing one to the current scale.</summary>
    internal abstract RigidBodyShape BuildPrimitive();

    /// <summary>Called when a shape parameter changes, so that the body rebuilds its shapes.</summary>
    protected void ShapeChanged() => Physics.ColliderChanged(this);

    internal override void InternalEnable() => Physics.AddCollider(this);
    internal override void InternalDisable() => Physics.RemoveCollider(this);

    protected static Vector3 AbsScale(Transform t) => Vector3.Abs(t.lossyScale);

    /// <summary>Half-extents of the world box around a box of <paramref name="half"/> turned by <paramref name="rotation"/>.</summary>
    protected static Vector3 RotatedBoxExtents(Vector3 half, Quaternion rotation)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        return new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
    }
}
