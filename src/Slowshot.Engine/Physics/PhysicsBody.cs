using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Slowshot.Engine;

/// <summary>
/// One Jitter body and the components it stands for: a <see cref="Rigidbody"/> with its colliders, or a single
/// static collider. The body origin sits at the centre of its colliders; <see cref="FrameOffset"/> and
/// <see cref="FrameRotation"/> carry the transform's pose to the body's and back.
/// </summary>
internal sealed class PhysicsBody
{
    internal readonly RigidBody Jitter;
    internal readonly Rigidbody? Owner;
    internal readonly Transform Transform;
    internal readonly List<Collider> Colliders = new(1);
    /// <summary>Bodies joined to this one that it must not collide with; read by the broad-phase filter.</summary>
    internal readonly List<PhysicsBody> NoCollide = new(0);
    internal readonly List<Joint> Joints = new(0);

    internal int Index = -1;
    /// <summary>The next body that follows the same transform (several static colliders on one object).</summary>
    internal PhysicsBody? NextOnTransform;
    /// <summary>Waiting in the list of bodies the next sync looks at.</summary>
    internal bool Queued;
    private bool _shapesDirty = true;

    /// <summary>The colliders changed: the next sync rebuilds the shapes (and so looks at this body).</summary>
    internal bool ShapesDirty
    {
        get => _shapesDirty;
        set
        {
            _shapesDirty = value;
            if (value) Physics.Queue(this);
        }
    }
    internal Vector3 FrameOffset;
    internal Quaternion FrameRotation = Quaternion.Identity;

    /// <summary>The transform pose last exchanged with the body; a different pose means someone moved the transform.</summary>
    internal Vector3 SyncedPosition, SyncedScale;
    internal Quaternion SyncedRotation;

    /// <summary>Where a kinematic body was sent during the current step.</summary>
    internal bool Driven;
    internal Vector3 DriveTarget;
    internal Quaternion DriveRotation;

    /// <summary>Pose and velocity of a continuous body when the step began.</summary>
    internal Vector3 StepStart, StepVelocity;

    internal int Depth;
    private float _linearDamping = -1f, _angularDamping = -1f;

    internal PhysicsBody(World world, Rigidbody? owner, Transform transform)
    {
        Owner = owner;
        Transform = transform;
        Jitter = world.CreateRigidBody();
        Jitter.Tag = this;
        JitterReserve.Reserve(Jitter, owner is not null);
        if (owner is null)
        {
            Jitter.MotionType = MotionType.Static;
            return;
        }
        Jitter.MotionType = owner.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        Jitter.AffectedByGravity = owner.useGravity;
        Jitter.AllowedMotion = Rigidbody.AllowedMotion(owner.constraints);
        Jitter.EnableCcd = Rigidbody.PredictsContacts(owner.collisionDetectionMode);
        Jitter.SetMassInertia(owner.mass);
        Jitter.BeginCollide += Physics.BeginCollideHandler;
    }

    internal bool IsDynamic => Owner is { isKinematic: false };
    internal bool IsKinematic => Owner is { isKinematic: true };

    internal void BodyPose(Vector3 position, Quaternion rotation, out JVector bodyPosition, out JQuaternion bodyOrientation)
    {
        bodyPosition = position + rotation.Rotate(FrameOffset);
        bodyOrientation = Quaternion.Normalize(rotation * FrameRotation);
    }

    internal Quaternion TransformRotation() => Quaternion.Normalize((Quaternion)Jitter.Orientation * Quaternion.Inverse(FrameRotation));

    internal Vector3 TransformPosition() => (Vector3)Jitter.Position - TransformRotation().Rotate(FrameOffset);

    /// <summary>Places the body where its transform is now, keeping its velocity.</summary>
    internal void PushPose()
    {
        var position = Transform.position;
        var rotation = Transform.rotation;
        BodyPose(position, rotation, out var p, out var q);
        Jitter.Position = p;
        Jitter.Orientation = q;
        SyncedPosition = position;
        SyncedRotation = rotation;
    }

    /// <summary>Moves the transform to the body's pose and remembers the pose as the transform reports it back.</summary>
    internal void PullPose()
    {
        Transform.SetPositionAndRotation(TransformPosition(), TransformRotation());
        SyncedPosition = Transform.position;
        SyncedRotation = Transform.rotation;
    }

    /// <summary>Per-step damping for <paramref name="dt"/>, from the per-second drag of the rigid body.</summary>
    internal void SetDamping(float dt)
    {
        float linear = MathF.Min(Owner!.drag * dt, 1f), angular = MathF.Min(Owner.angularDrag * dt, 1f);
        if (linear == _linearDamping && angular == _angularDamping) return;
        _linearDamping = linear;
        _angularDamping = angular;
        Jitter.Damping = (linear, angular);
    }

    /// <summary>Finds the collider whose shape has the given id.</summary>
    internal Collider? ColliderOf(ulong shapeId)
    {
        for (int i = 0; i < Colliders.Count; i++)
            if (Colliders[i].InWorld is { } s && s.ShapeId == shapeId) return Colliders[i];
        return null;
    }

    /// <summary>
    /// Builds the body's shapes from its colliders at the current scale. One collider gets a plain shape with the
    /// body origin at its centre; several are offset around their volume-weighted centre.
    /// </summary>
    internal void RebuildShapes()
    {
        ShapesDirty = false;
        // Jitter2's ClearShapes copies the shape list each time; the usual body of one shape drops it alone.
        if (Jitter.Shapes.Count == 1) Jitter.RemoveShape(Jitter.Shapes[0], MassInertiaUpdateMode.Preserve);
        else if (Jitter.Shapes.Count > 1) Jitter.ClearShapes(MassInertiaUpdateMode.Preserve);
        var t = Transform;
        var position = t.position;
        var rotation = t.rotation;
        var inverse = Quaternion.Inverse(rotation);

        if (Colliders.Count == 1)
        {
            var c = Colliders[0];
            c.GetWorldFrame(out var center, out var frame);
            FrameOffset = inverse.Rotate(center - position);
            FrameRotation = Quaternion.Normalize(inverse * frame);
            c.InWorld = c.BuildPrimitive();
        }
        else if (Colliders.Count > 1)
        {
            var weighted = Vector3.Zero;
            float total = 0f;
            for (int i = 0; i < Colliders.Count; i++)
            {
                var c = Colliders[i];
                c.GetWorldFrame(out var center, out _);
                float v = c.ScaledVolume;
                weighted += center * v;
                total += v;
            }
            var centroid = weighted / total;
            FrameOffset = inverse.Rotate(centroid - position);
            FrameRotation = Quaternion.Identity;
            for (int i = 0; i < Colliders.Count; i++)
            {
                var c = Colliders[i];
                c.GetWorldFrame(out var center, out var frame);
                var primitive = c.BuildPrimitive();
                JVector offset = inverse.Rotate(center - centroid);
                var turn = Quaternion.Normalize(inverse * frame);
                if (offset.LengthSquared() < 1e-12f && Rotation.Angle(turn, Quaternion.Identity) < 1e-3f)
                {
                    c.InWorld = primitive;
                    continue;
                }
                var matrix = JMatrix.CreateFromQuaternion(turn);
                if (c.Offset is { } o && ReferenceEquals(o.OriginalShape, primitive))
                {
                    o.Translation = offset;
                    o.Transformation = matrix;
                }
                else c.Offset = new ColliderOffsetShape(c, primitive, offset, matrix);
                c.InWorld = c.Offset;
            }
        }
        else
        {
            FrameOffset = Vector3.Zero;
            FrameRotation = Quaternion.Identity;
        }

        for (int i = 0; i < Colliders.Count; i++) Jitter.AddShape(Colliders[i].InWorld!, MassInertiaUpdateMode.Preserve);
        if (Owner is not null) Jitter.SetMassInertia(Owner.mass);
        SyncedScale = t.lossyScale;
        PushPose();
        JitterReserve.ReserveForSize(Jitter);
    }

    /// <summary>World inverse inertia applied to <paramref name="v"/> (an angular impulse becomes an angular velocity change).</summary>
    internal static Vector3 ApplyInverseInertia(RigidBody body, Vector3 v)
    {
        ref var data = ref body.Data;
        JVector jv = v;
        JVector.Transform(in jv, in data.InverseInertiaWorld, out var result);
        return result;
    }
}
