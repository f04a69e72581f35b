using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Slowshot.Engine;

/// <summary>
/// A simulated body. A dynamic body moves its transform after every physics step; a kinematic body follows its
/// transform (or <see cref="MovePosition"/>) and pushes dynamic bodies without being pushed. Its colliders are the
/// enabled colliders on its object and on children that have no rigid body of their own.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private RigidbodyConstraints _constraints;
    private CollisionDetectionMode _collisionDetectionMode;

    [NonSerialized] internal PhysicsBody? Body;
    /// <summary>Velocities kept while the body is out of the world (not yet enabled, or switched off).</summary>
    [NonSerialized] private Vector3 _velocity, _angularVelocity;
    /// <summary>Forces and torques gathered since the last step, applied over the next one.</summary>
    [NonSerialized] internal Vector3 PendingForce, PendingTorque;
    [NonSerialized] internal Vector3? MoveTargetPosition;
    [NonSerialized] internal Quaternion? MoveTargetRotation;

    public RigidbodyInterpolation interpolation { get; set; }

    public float mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "Mass must be positive and finite");
            _mass = value;
            Jitter?.SetMassInertia(value);
        }
    }

    /// <summary>Linear damping per second: each step keeps (1 − drag·dt) of the velocity.</summary>
    public float drag
    {
        get => _drag;
        set => _drag = MathF.Max(0f, value);
    }

    public float angularDrag
    {
        get => _angularDrag;
        set => _angularDrag = MathF.Max(0f, value);
    }

    public bool useGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Jitter is { } j) j.AffectedByGravity = value;
        }
    }

    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Jitter is not { } j) return;
            j.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (!value) j.SetActivationState(true);
        }
    }

    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Jitter is { } j) j.AllowedMotion = AllowedMotion(value);
        }
    }

    public bool freezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>
    /// Continuous modes sweep the body's motion every step, so fast bodies cannot pass through thin colliders.
    /// ContinuousDynamic and ContinuousSpeculative also have the solver predict contacts ahead of the body (they
    /// slow it before it strikes and report the point it is about to hit), which costs several times a plain step.
    /// </summary>
    public CollisionDetectionMode collisionDetectionMode
    {
        get => _collisionDetectionMode;
        set
        {
            _collisionDetectionMode = value;
            if (Jitter is { } j) j.EnableCcd = PredictsContacts(value);
        }
    }

    internal static bool PredictsContacts(CollisionDetectionMode mode) =>
        mode is CollisionDetectionMode.ContinuousDynamic or CollisionDetectionMode.ContinuousSpeculative;

    public Vector3 velocity
    {
        get => Jitter is { } j ? j.Velocity : _velocity;
        set
        {
            if (Jitter is { } j)
            {
                j.Velocity = value;
                if (!_isKinematic && value != Vector3.Zero) j.SetActivationState(true);
            }
            else _velocity = value;
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 angularVelocity
    {
        get => Jitter is { } j ? j.AngularVelocity : _angularVelocity;
        set
        {
            if (Jitter is { } j)
            {
                j.AngularVelocity = value;
                if (!_isKinematic && value != Vector3.Zero) j.SetActivationState(true);
            }
            else _angularVelocity = value;
        }
    }

    /// <summary>World position of the body (its transform's position).</summary>
    public Vector3 position
    {
        get => Body is { } b ? b.TransformPosition() : transform.position;
        set
        {
            transform.position = value;
            Body?.PushPose();
        }
    }

    public Quaternion rotation
    {
        get => Body is { } b ? b.TransformRotation() : transform.rotation;
        set
        {
            transform.rotation = value;
            Body?.PushPose();
        }
    }

    /// <summary>The centre of mass in world space (the centre of the colliders, weighed by volume).</summary>
    public Vector3 worldCenterOfMass => Jitter is { } j ? j.Position : transform.position;

    internal RigidBody? Jitter => Body?.Jitter;

    /// <summary>Moves a kinematic body through the next step toward <paramref name="target"/>, pushing what it meets; a dynamic body is placed there.</summary>
    public void MovePosition(Vector3 target)
    {
        if (_isKinematic && Body is not null) MoveTargetPosition = target;
        else position = target;
    }

    public void MoveRotation(Quaternion target)
    {
        target = Quaternion.Normalize(target);
        if (_isKinematic && Body is not null) MoveTargetRotation = target;
        else rotation = target;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsUsable(force)) return;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingForce += force * _mass; break;
            case ForceMode.Impulse: ChangeVelocity(force / _mass); break;
            case ForceMode.VelocityChange: ChangeVelocity(force); break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(transform.TransformDirection(force), mode);

    /// <summary>A force through <paramref name="point"/> (world space): it pushes the body and turns it about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 point, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsUsable(force)) return;
        var torque = Vector3.Cross(point - worldCenterOfMass, force);
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; PendingTorque += torque; break;
            case ForceMode.Acceleration: PendingForce += force * _mass; PendingTorque += torque * _mass; break;
            case ForceMode.Impulse: ChangeVelocity(force / _mass); ChangeAngularVelocity(torque); break;
            case ForceMode.VelocityChange: ChangeVelocity(force); ChangeAngularVelocity(torque * _mass); break;
        }
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsUsable(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; break;
            case ForceMode.Acceleration: PendingTorque += torque * _mass; break;
            case ForceMode.Impulse: ChangeAngularVelocity(torque); break;
            case ForceMode.VelocityChange: ChangeAngularVelocity(torque * _mass); break;
        }
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(transform.TransformDirection(torque), mode);

    /// <summary>
    /// An explosion: the strength falls linearly from <paramref name="explosionForce"/> at the centre to nothing at
    /// <paramref name="explosionRadius"/>, measured to the nearest point of the body's colliders (a radius of 0 means no
    /// fall-off); the push runs from the centre toward the body's centre of mass, the centre lowered by
    /// <paramref name="upwardsModifier"/> so that bodies are also lifted.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        float distance = Vector3.Distance(ClosestPointOnColliders(explosionPosition), explosionPosition);
        if (explosionRadius > 0f && distance > explosionRadius) return;
        float strength = explosionRadius > 0f ? explosionForce * (1f - distance / explosionRadius) : explosionForce;
        var from = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var dir = worldCenterOfMass - from;
        dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Vector3.UnitY;
        AddForce(dir * strength, mode);
    }

    public bool IsSleeping() => Jitter is { } j && !_isKinematic && !j.IsActive;

    public void Sleep() => Jitter?.SetActivationState(false);

    public void WakeUp() => Jitter?.SetActivationState(true);

    /// <summary>The point of the body's colliders nearest to <paramref name="point"/> (the centre of mass when it has none).</summary>
    public Vector3 ClosestPointOnBounds(Vector3 point) => ClosestPointOnColliders(point);

    private Vector3 ClosestPointOnColliders(Vector3 point)
    {
        if (Body is not { } b || b.Colliders.Count == 0) return worldCenterOfMass;
        var best = b.Colliders[0].ClosestPoint(point);
        float bestSq = Vector3.DistanceSquared(best, point);
        for (int i = 1; i < b.Colliders.Count; i++)
        {
            var p = b.Colliders[i].ClosestPoint(point);
            float d = Vector3.DistanceSquared(p, point);
            if (d < bestSq) (best, bestSq) = (p, d);
        }
        return best;
    }

    private void ChangeVelocity(Vector3 delta)
    {
        if (Jitter is { } j)
        {
            j.Velocity += (JVector)delta;
            j.SetActivationState(true);
        }
        else _velocity += delta;
    }

    /// <summary>Turns an angular impulse into a change of angular velocity through the world inverse inertia.</summary>
    private void ChangeAngularVelocity(Vector3 angularImpulse)
    {
        if (Jitter is { } j)
        {
            j.AngularVelocity += (JVector)PhysicsBody.ApplyInverseInertia(j, angularImpulse);
            j.SetActivationState(true);
        }
        else _angularVelocity += angularImpulse / _mass;
    }

    private static bool IsUsable(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Takes the velocities kept while the body was out of the world.</summary>
    internal (Vector3 Linear, Vector3 Angular) TakeStoredVelocity()
    {
        var v = (_velocity, _angularVelocity);
        _velocity = _angularVelocity = Vector3.Zero;
        return v;
    }

    internal void StoreVelocity(Vector3 linear, Vector3 angular)
    {
        _velocity = linear;
        _angularVelocity = angular;
    }

    internal static MotionAxes AllowedMotion(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    internal override void InternalEnable() => Physics.AddRigidbody(this);
    internal override void InternalDisable() => Physics.RemoveRigidbody(this);
}
