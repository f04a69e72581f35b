using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Slowshot.Engine;

/// <summary>
/// Base of the joints between the rigid body on this object and <see cref="connectedBody"/> (or the world when it
/// is none). The joint holds once both bodies are in the world; it rests while both are kinematic and acts as soon
/// as one turns dynamic. Its zero pose is the relative rotation of the two bodies when it was first built.
/// </summary>
public abstract class Joint : Component
{
    private Rigidbody? _connectedBody;
    private Vector3 _anchor;
    private Vector3 _connectedAnchor;
    private bool _autoConfigureConnectedAnchor = true;
    private Vector3 _axis = Vector3.UnitX;
    private bool _enableCollision;

    [NonSerialized] private bool _connectedAnchorKnown;
    [NonSerialized] internal bool HasReference;
    [NonSerialized] internal Quaternion ReferenceRelative;
    [NonSerialized] internal PhysicsBody? OwnBody, ConnectedBody;
    [NonSerialized] internal BallSocket? Socket;
    [NonSerialized] internal bool Pending, Dirty, AnchorsDirty, LimitsDirty;
    /// <summary>Whether building the joint stopped its two bodies colliding (undone with the joint).</summary>
    [NonSerialized] internal bool StopsCollisions;

    public Rigidbody? connectedBody
    {
        get => _connectedBody;
        set
        {
            if (_connectedBody == value) return;
            _connectedBody = value;
            if (_autoConfigureConnectedAnchor) _connectedAnchorKnown = false;
            HasReference = false;
            Physics.RebuildJoint(this);
        }
    }

    /// <summary>Where the joint sits, in this object's local space.</summary>
    public Vector3 anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            if (_autoConfigureConnectedAnchor) _connectedAnchorKnown = false;
            AnchorsChanged();
        }
    }

    /// <summary>The joint's place in the connected body's local space (world space without one); computed from <see cref="anchor"/> while auto-configured.</summary>
    public Vector3 connectedAnchor
    {
        get
        {
            if (_autoConfigureConnectedAnchor && !_connectedAnchorKnown) ConfigureConnectedAnchor();
            return _connectedAnchor;
        }
        set
        {
            _connectedAnchor = value;
            _connectedAnchorKnown = true;
            AnchorsChanged();
        }
    }

    /// <summary>
    /// Whether the connected anchor follows <see cref="anchor"/>. Switched on before the joint holds, it is taken from
    /// the current pose; switched on while the joint holds, the joint keeps the connected anchor it holds now. A rigid
    /// joint's two anchors coincide, so that is the same point, without the stretch our softer solver may not have
    /// closed yet: taking the stretched pose instead locks a ragdoll part a few units off its parent, and such a chain
    /// winds itself up until the step turns it into NaN.
    /// </summary>
    public bool autoConfigureConnectedAnchor
    {
        get => _autoConfigureConnectedAnchor;
        set
        {
            if (_autoConfigureConnectedAnchor == value) return;
            _autoConfigureConnectedAnchor = value;
            if (!value || IsBuilt) return;
            ConfigureConnectedAnchor();
            AnchorsChanged();
        }
    }

    /// <summary>The twist axis in this object's local space.</summary>
    public Vector3 axis
    {
        get => _axis;
        set
        {
            _axis = value;
            Physics.RebuildJoint(this);
        }
    }

    /// <summary>Whether the two joined bodies still collide with each other (off by default).</summary>
    public bool enableCollision
    {
        get => _enableCollision;
        set
        {
            if (_enableCollision == value) return;
            _enableCollision = value;
            Physics.RebuildJoint(this);
        }
    }

    internal bool IsBuilt => Socket is not null;

    internal Vector3 WorldAnchor => transform.TransformPoint(_anchor);

    internal Vector3 WorldConnectedAnchor => _connectedBody is { } c ? c.transform.TransformPoint(connectedAnchor) : connectedAnchor;

    /// <summary>The twist axis and a second axis at right angles to it, both in world space, at <paramref name="rotation"/>.</summary>
    internal (Vector3 Twist, Vector3 Swing) WorldAxes(Quaternion rotation)
    {
        var twist = Unit(rotation.Rotate(_axis), rotation.Rotate(Vector3.UnitX));
        var swing = rotation.Rotate(SecondaryAxis);
        swing -= twist * Vector3.Dot(swing, twist);
        if (swing.LengthSquared() < 1e-8f) swing = Vector3.Cross(twist, MathF.Abs(twist.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        return (twist, Vector3.Normalize(swing));
    }

    private protected virtual Vector3 SecondaryAxis => Vector3.UnitY;

    private static Vector3 Unit(Vector3 v, Vector3 fallback) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : fallback;

    private void ConfigureConnectedAnchor()
    {
        var world = WorldAnchor;
        _connectedAnchor = _connectedBody is { } c ? c.transform.InverseTransformPoint(world) : world;
        _connectedAnchorKnown = true;
    }

    private void AnchorsChanged()
    {
        AnchorsDirty = true;
        Physics.JointChanged(this);
    }

    private protected void LimitsChanged()
    {
        LimitsDirty = true;
        Physics.JointChanged(this);
    }

    /// <summary>Adds the angular constraints between the two bodies, given the world axes at the zero pose.</summary>
    internal abstract void CreateAngular(World world, RigidBody body1, RigidBody body2, Vector3 twist, Vector3 swing);

    /// <summary>The angular constraints, so that the world can remove them with the joint.</summary>
    internal abstract void RemoveAngular(World world);

    internal virtual void ApplyLimits() { }

    internal override void InternalEnable() => Physics.AddJoint(this);
    internal override void InternalDisable() => Physics.RemoveJoint(this);

    private protected static void Remove(World world, Constraint? c)
    {
        if (c is { IsValid: true }) world.Remove(c);
    }
}

/// <summary>
/// A ball joint for ragdolls: it twists about <see cref="Joint.axis"/> between <see cref="lowTwistLimit"/> and
/// <see cref="highTwistLimit"/>, and swings that axis by up to <see cref="swing1Limit"/> about <see cref="swingAxis"/>
/// and <see cref="swing2Limit"/> about the third axis (all in degrees).
/// </summary>
public sealed class CharacterJoint : Joint
{
    /// <summary>Widest limit the solver takes; wider limits are clamped to it.</summary>
    private const float MaxLimit = 177f;

    private Vector3 _swingAxis = Vector3.UnitY;
    private SoftJointLimit _lowTwistLimit = new(-20f);
    private SoftJointLimit _highTwistLimit = new(70f);
    private SoftJointLimit _swing1Limit = new(40f);
    private SoftJointLimit _swing2Limit = new(40f);

    [NonSerialized] private TwistAngle? _twist;
    [NonSerialized] private EllipticalConeLimit? _swing;

    public Vector3 swingAxis
    {
        get => _swingAxis;
        set
        {
            _swingAxis = value;
            Physics.RebuildJoint(this);
        }
    }

    public SoftJointLimit lowTwistLimit
    {
        get => _lowTwistLimit;
        set { _lowTwistLimit = value; LimitsChanged(); }
    }

    public SoftJointLimit highTwistLimit
    {
        get => _highTwistLimit;
        set { _highTwistLimit = value; LimitsChanged(); }
    }

    public SoftJointLimit swing1Limit
    {
        get => _swing1Limit;
        set { _swing1Limit = value; LimitsChanged(); }
    }

    public SoftJointLimit swing2Limit
    {
        get => _swing2Limit;
        set { _swing2Limit = value; LimitsChanged(); }
    }

    private protected override Vector3 SecondaryAxis => _swingAxis;

    private AngularLimit TwistLimit
    {
        get
        {
            float low = Math.Clamp(_lowTwistLimit.limit, -MaxLimit, MaxLimit);
            float high = Math.Clamp(_highTwistLimit.limit, -MaxLimit, MaxLimit);
            return AngularLimit.FromDegree(MathF.Min(low, high), MathF.Max(low, high));
        }
    }

    /// <summary>A swing about the swing axis tilts the twist axis across it, so swing 1 bounds the perpendicular direction.</summary>
    private AngularLimit AlongSwingAxis => Cone(_swing2Limit.limit);
    private AngularLimit AcrossSwingAxis => Cone(_swing1Limit.limit);

    private static AngularLimit Cone(float degrees) => AngularLimit.FromDegree(0f, Math.Clamp(degrees, 1f, MaxLimit));

    internal override void CreateAngular(World world, RigidBody body1, RigidBody body2, Vector3 twist, Vector3 swing)
    {
        _twist = world.CreateConstraint<TwistAngle>(body1, body2);
        _twist.Initialize(twist, twist, TwistLimit);
        _swing = world.CreateConstraint<EllipticalConeLimit>(body1, body2);
        _swing.Initialize(twist, swing, AlongSwingAxis, AcrossSwingAxis);
    }

    internal override void RemoveAngular(World world)
    {
        Remove(world, _twist);
        Remove(world, _swing);
        _twist = null;
        _swing = null;
    }

    internal override void ApplyLimits()
    {
        if (_twist is { IsValid: true } t) t.Limit = TwistLimit;
        if (_swing is { IsValid: true } s) s.SetLimits(AlongSwingAxis, AcrossSwingAxis);
    }
}

/// <summary>Holds the two bodies together in their relative pose at the time the joint was built.</summary>
public sealed class FixedJoint : Joint
{
    [NonSerialized] private FixedAngle? _angle;

    internal override void CreateAngular(World world, RigidBody body1, RigidBody body2, Vector3 twist, Vector3 swing)
    {
        _angle = world.CreateConstraint<FixedAngle>(body1, body2);
        _angle.Initialize();
    }

    internal override void RemoveAngular(World world)
    {
        Remove(world, _angle);
        _angle = null;
    }
}
