/*
 * Connects bodies with a ball socket plus angular constraints and keeps both in step with the
 * joint's settings. AddJoint only queues a joint in PendingJoints; TryBuildJoint creates the
 * constraints and enters the joint in both bodies' lists. Later changes take one of two ways:
 * JointChanged queues it in DirtyJoints for UpdateJoint to edit in place, while RebuildJoint drops
 * it and queues it afresh. The Pending and Dirty flags keep a joint from being queued twice.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Slowshot.Engine;

/// <summary>Joints in the world: built once both bodies exist, rebuilt when their anchors or limits change, dropped with a body.</summary>
public static partial class Physics
{
    internal static void AddJoint(Joint joint)
    {
        if (joint.IsBuilt || joint.Pending) return;
        joint.Pending = true;
        PendingJoints.Add(joint);
    }

    internal static void RemoveJoint(Joint joint)
    {
        DropJoint(joint, requeue: false);
        if (joint.Pending) PendingJoints.Remove(joint);
        if (joint.Dirty) DirtyJoints.Remove(joint);
        joint.Pending = joint.Dirty = false;
    }

    /// <summary>Builds the joint again from its current settings (an axis or the connected body changed).</summary>
    internal static void RebuildJoint(Joint joint)
    {
        if (!joint.IsBuilt) return;
        DropJoint(joint, requeue: true);
    }

    /// <summary>
    /// An unbuilt joint is passed over, since building reads its current settings anyway.
    /// </summary>
    internal static void JointChanged(Joint joint)
    {
        if (!joint.IsBuilt || joint.Dirty) return;
        joint.Dirty = true;
        DirtyJoints.Add(joint);
    }

    /// <summary>
    /// False means a needed body does not exist yet, so the joint must wait. True means there is
    /// nothing left to wait for, even if nothing was built.
    /// </summary>
    private static bool TryBuildJoint(Joint joint)
    {
        if (joint.IsDestroyed || !joint.EnabledCalled) return true;
        var own = joint.GetComponent<Rigidbody>();
        if (own?.Body is not { } b2) return false;
        var connected = joint.connectedBody;
        PhysicsBody? b1 = null;
        if (connected is not null)
        {
            if (connected.Body is null) return false;
            b1 = connected.Body;
        }
        if (b1 == b2)
        {
            Debug.LogErrorFormat("Joint '{0}' connects its body to itself", joint.name);
            return true;
        }
        var world = World;
        var j1 = b1?.Jitter ?? world.NullBody;
        var j2 = b2.Jitter;

        var socket = world.CreateConstraint<Jitter2.Dynamics.Constraints.BallSocket>(j1, j2);
        JVector anchor = joint.WorldAnchor;
        socket.Initialize(anchor);
        // Initialize puts both anchors at one point; setting them separately lets the socket pull
        // together anchors that have drifted apart.
        socket.Anchor1 = joint.WorldConnectedAnchor;
        socket.Anchor2 = anchor;
        joint.Socket = socket;

        var q1 = connected?.transform.rotation ?? Quaternion.Identity;
        var q2 = joint.transform.rotation;
        // Taken on the first build only and kept when the joint is dropped, so a rebuild does not
        // shift the limits.
        if (!joint.HasReference)
        {
            joint.ReferenceRelative = Quaternion.Normalize(Quaternion.Inverse(q1) * q2);
            joint.HasReference = true;
        }
        // The angular limits count from the pose the joint was first built in, not from wherever the parts are now.
        var zero = Quaternion.Normalize(q1 * joint.ReferenceRelative);
        bool turned = Rotation.Angle(zero, q2) > 0.01f;
        // The body is turned to the reference pose only while the angular constraints are created.
        // With q1 and the reference both identity and the part now bent 30 degrees, it is built at
        // 0 and put back at 30, so the bend counts against the limits.
        if (turned) j2.Orientation = Quaternion.Normalize(zero * b2.FrameRotation);
        var (twist, swing) = joint.WorldAxes(zero);
        joint.CreateAngular(world, j1, j2, twist, swing);
        if (turned) j2.Orientation = Quaternion.Normalize(q2 * b2.FrameRotation);

        joint.OwnBody = b2;
        joint.ConnectedBody = b1;
        b2.Joints.Add(joint);
        if (b1 is not null)
        {
            b1.Joints.Add(joint);
            // Remembers what this build did, so DropJoint undoes the same entries even if
            // enableCollision has changed since. Two joints on one pair add two entries, and the
            // pair stays filtered until both are dropped.
            joint.StopsCollisions = !joint.enableCollision;
            if (joint.StopsCollisions)
            {
                b1.NoCollide.Add(b2);
                b2.NoCollide.Add(b1);
                EndContacts(b1, b2);
            }
        }
        joint.AnchorsDirty = joint.LimitsDirty = false;
        return true;
    }

    /// <summary>Ends the contacts between two bodies that have just been joined (the filter only stops new ones).</summary>
    private static void EndContacts(PhysicsBody a, PhysicsBody b)
    {
        ArbiterScratch.Clear();
        // Collected first, because removing an arbiter changes the set being enumerated.
        foreach (var arbiter in a.Jitter.Contacts)
            if (arbiter.Body1 == b.Jitter || arbiter.Body2 == b.Jitter) ArbiterScratch.Add(arbiter);
        foreach (var arbiter in ArbiterScratch) _world!.Remove(arbiter);
        ArbiterScratch.Clear();
    }

    private static void UpdateJoint(Joint joint)
    {
        joint.Dirty = false;
        if (!joint.IsBuilt) return;
        if (joint.AnchorsDirty && joint.Socket is { IsValid: true } socket)
        {
            socket.Anchor1 = joint.WorldConnectedAnchor;
            socket.Anchor2 = joint.WorldAnchor;
        }
        if (joint.LimitsDirty) joint.ApplyLimits();
        joint.AnchorsDirty = joint.LimitsDirty = false;
    }

    /// <summary>Takes the joint's constraints out of the world; a joint that is still enabled waits to be built again.</summary>
    private static void DropJoint(Joint joint, bool requeue)
    {
        if (joint.IsBuilt)
        {
            var world = _world!;
            if (joint.Socket is { IsValid: true } s) world.Remove(s);
            joint.RemoveAngular(world);
            joint.Socket = null;
            var b1 = joint.ConnectedBody;
            var b2 = joint.OwnBody;
            b2?.Joints.Remove(joint);
            if (b1 is not null)
            {
                b1.Joints.Remove(joint);
                if (joint.StopsCollisions && b2 is not null)
                {
                    b1.NoCollide.Remove(b2);
                    b2.NoCollide.Remove(b1);
                }
            }
            joint.OwnBody = joint.ConnectedBody = null;
        }
        // Comes after the fields are cleared, as AddJoint ignores a joint that still counts as
        // built.
        if (requeue && joint.EnabledCalled && !joint.IsDestroyed) AddJoint(joint);
    }
}
