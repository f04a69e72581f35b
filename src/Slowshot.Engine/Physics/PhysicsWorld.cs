using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Slowshot.Engine;

public static partial class Physics
{
    /// <summary>A kinematic body that jumps farther than this in one step is placed, not swept, at its new pose.</summary>
    private const float TeleportDistance = 1f;

    private static World? _world;
    private static bool _stepping;
    private static int _nextRegistration;

    private static void ResetCounters()
    {
        _nextRegistration = 0;
        Contacts.Clear();
        TriggerTestsLastStep = 0;
    }
    private static readonly List<PhysicsBody> Bodies = new(4096);
    /// <summary>Bodies of rigid bodies, parents before children, so that writing a parent never moves a finished child.</summary>
    private static readonly List<PhysicsBody> WriteOrder = new(4096);
    private static readonly List<Collider> AllColliders = new(4096);
    /// <summary>Enabled colliders whose rigid body went away; they find their new body at the next sync.</summary>
    private static readonly List<Collider> Orphans = new(256);
    private static readonly List<Joint> PendingJoints = new(512);
    private static readonly List<Joint> DirtyJoints = new(512);
    private static readonly List<Arbiter> ArbiterScratch = new(512);
    /// <summary>Bodies whose transform moved or whose shapes changed since the last sync: the only ones a sync looks at.</summary>
    private static readonly List<PhysicsBody> Moved = new(4096);
    /// <summary>Colliders whose object changed layer since the last sync.</summary>
    private static readonly List<Collider> LayerMoved = new(512);
    private static readonly Comparison<PhysicsBody> ByIndex = static (a, b) => a.Index.CompareTo(b.Index);
    private static readonly BroadPhaseFilter Filter = new();

    internal static World World => _world ??= CreateWorld();

    private static World CreateWorld()
    {
        var world = new World { BroadPhaseFilter = Filter, SubstepCount = 1, SolverIterations = (6, 4), EnableAuxiliaryContactPoints = false };
        world.Gravity = gravity;
        ReserveContactRecords();
        JitterReserve.Reserve(world);
        return world;
    }

    /// <summary>Makes the world match the scene now: pending colliders and joints, moved or rescaled transforms.</summary>
    public static void SyncTransforms() => Sync(0f);

    internal static void AddCollider(Collider c)
    {
        if (c.ListIndex < 0)
        {
            c.ListIndex = AllColliders.Count;
            AllColliders.Add(c);
        }
        Attach(c);
    }

    internal static void RemoveCollider(Collider c)
    {
        Detach(c);
        int i = c.ListIndex;
        if (i < 0) return;
        var last = AllColliders[^1];
        AllColliders[i] = last;
        last.ListIndex = i;
        AllColliders.RemoveAt(AllColliders.Count - 1);
        c.ListIndex = -1;
    }

    internal static void ColliderChanged(Collider c)
    {
        if (c.Body is { } b) b.ShapesDirty = true;
    }

    /// <summary>The transform these bodies follow (or one of its parents) moved.</summary>
    internal static void TransformMoved(PhysicsBody first)
    {
        for (var b = first; b is not null; b = b.NextOnTransform) Queue(b);
    }

    internal static void Queue(PhysicsBody body)
    {
        if (body.Queued) return;
        body.Queued = true;
        Moved.Add(body);
    }

    /// <summary>The object's colliders are filtered by their new layer from the next sync on.</summary>
    internal static void LayerChanged(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider { ListIndex: >= 0 } c) LayerMoved.Add(c);
    }

    private static void Attach(Collider c)
    {
        if (c.Body is not null) return;
        var rb = c.gameObject.GetComponentInParent<Rigidbody>();
        var body = rb is not null ? EnsureBody(rb) : CreateBody(null, c.transform);
        c.RegistrationId = ++_nextRegistration;
        c.LayerSeen = c.gameObject.layer;
        c.Body = body;
        body.Colliders.Add(c);
        body.ShapesDirty = true;
    }

    private static void Detach(Collider c)
    {
        if (c.Body is not { } body) return;
        c.Body = null;
        body.Colliders.Remove(c);
        if (c.InWorld is { } shape && shape.RigidBody == body.Jitter) body.Jitter.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        c.InWorld = null;
        if (body.Owner is null) DestroyBody(body);
        else body.ShapesDirty = true;
    }

    private static PhysicsBody EnsureBody(Rigidbody rb)
    {
        if (rb.Body is { } existing) return existing;
        var body = CreateBody(rb, rb.transform);
        rb.Body = body;
        var (linear, angular) = rb.TakeStoredVelocity();
        if (linear != Vector3.Zero) body.Jitter.Velocity = linear;
        if (angular != Vector3.Zero) body.Jitter.AngularVelocity = angular;
        return body;
    }

    private static PhysicsBody CreateBody(Rigidbody? rb, Transform t)
    {
        var body = new PhysicsBody(World, rb, t) { Index = Bodies.Count };
        Bodies.Add(body);
        body.NextOnTransform = t.PhysicsBodies;
        t.PhysicsBodies = body;
        Queue(body); // its shapes are still to be built
        if (rb is not null) WriteOrder.Add(body);
        body.PushPose();
        return body;
    }

    private static void DestroyBody(PhysicsBody body)
    {
        for (int i = body.Joints.Count - 1; i >= 0; i--) DropJoint(body.Joints[i], requeue: true);
        int idx = body.Index;
        var last = Bodies[^1];
        Bodies[idx] = last;
        last.Index = idx;
        Bodies.RemoveAt(Bodies.Count - 1);
        body.Index = -1;
        Unlink(body);
        if (body.Owner is not null) WriteOrder.Remove(body);
        if (body.Jitter.IsValid) _world!.Remove(body.Jitter);
    }

    private static void Unlink(PhysicsBody body)
    {
        var t = body.Transform;
        if (t.PhysicsBodies == body) t.PhysicsBodies = body.NextOnTransform;
        else
        {
            for (var b = t.PhysicsBodies; b is not null; b = b.NextOnTransform)
            {
                if (b.NextOnTransform != body) continue;
                b.NextOnTransform = body.NextOnTransform;
                break;
            }
        }
        body.NextOnTransform = null;
    }

    internal static void AddRigidbody(Rigidbody rb)
    {
        EnsureBody(rb);
        Adopt(rb.gameObject, rb);
    }

    /// <summary>Moves the colliders of <paramref name="go"/> and its children (down to the next rigid body) onto <paramref name="rb"/>.</summary>
    private static void Adopt(GameObject go, Rigidbody rb)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider { Body: { } b } c && b.Owner != rb)
            {
                Detach(c);
                Attach(c);
            }
        }
        var children = go.transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (child.activeInHierarchy && child.GetComponent<Rigidbody>() is null) Adopt(child, rb);
        }
    }

    /// <summary>After a reparenting: colliders under <paramref name="root"/> may now belong to another rigid body (or none).</summary>
    internal static void HierarchyChanged(Transform root)
    {
        if (_world is null || AllColliders.Count == 0) return;
        Reattach(root.gameObject);
    }

    private static void Reattach(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider { Body: { } b } c || c.gameObject.GetComponentInParent<Rigidbody>() == b.Owner) continue;
            Detach(c);
            Attach(c);
        }
        var children = go.transform.ChildList;
        for (int i = 0; i < children.Count; i++) Reattach(children[i].gameObject);
    }

    internal static void RemoveRigidbody(Rigidbody rb)
    {
        if (rb.Body is not { } body) return;
        rb.StoreVelocity(Vector3.Zero, Vector3.Zero);
        foreach (var c in body.Colliders)
        {
            c.Body = null;
            c.InWorld = null;
            Orphans.Add(c);
        }
        body.Colliders.Clear();
        rb.Body = null;
        rb.PendingForce = rb.PendingTorque = Vector3.Zero;
        rb.MoveTargetPosition = null;
        rb.MoveTargetRotation = null;
        DestroyBody(body);
    }

    private static void MarkAllShapesDirty()
    {
        for (int i = 0; i < Bodies.Count; i++) Bodies[i].ShapesDirty = true;
    }

    /// <summary>
    /// Brings the world up to date with the scene. With a step length, kinematic bodies that moved are given the
    /// velocity that carries them to their new pose over the step (so they push what they meet); without one
    /// (a query) every body is simply placed.
    /// </summary>
    private static void Sync(float dt)
    {
        if (_world is null) return;
        if (_stepping) throw new InvalidOperationException("Physics cannot be changed or queried while the world is stepping");

        if (Orphans.Count > 0)
        {
            for (int i = 0; i < Orphans.Count; i++)
            {
                var c = Orphans[i];
                if (c.ListIndex >= 0 && c.Body is null && !c.IsDestroyed) Attach(c);
            }
            Orphans.Clear();
        }

        if (LayerMoved.Count > 0)
        {
            for (int i = 0; i < LayerMoved.Count; i++)
            {
                var c = LayerMoved[i];
                if (c.ListIndex < 0) continue;
                int layer = c.gameObject.layer;
                if (layer == c.LayerSeen) continue;
                c.LayerSeen = layer; // a new layer may end contacts the filter no longer allows
                if (c.Body is { } b) b.ShapesDirty = true;
            }
            LayerMoved.Clear();
        }

        // A kinematic body still carrying velocity (driven last step, or given one) is driven again, even where its
        // transform stayed put: the drive stops it.
        if (dt > 0f)
        {
            for (int i = 0; i < WriteOrder.Count; i++)
            {
                var body = WriteOrder[i];
                var rb = body.Owner!;
                if (!rb.isKinematic || body.Queued) continue;
                var j = body.Jitter;
                if (rb.MoveTargetPosition is not null || rb.MoveTargetRotation is not null || j.Velocity != JVector.Zero || j.AngularVelocity != JVector.Zero)
                    Queue(body);
            }
        }

        // In the order of the body list, as a sweep over every body would go, so that the broad phase sees the same updates.
        if (Moved.Count > 1) Moved.Sort(ByIndex);
        for (int i = 0; i < Moved.Count; i++)
        {
            var body = Moved[i];
            body.Queued = false;
            if (body.Index < 0) continue;
            var t = body.Transform;
            if (body.ShapesDirty || t.lossyScale != body.SyncedScale)
            {
                body.RebuildShapes();
                continue;
            }
            var position = t.position;
            var rotation = t.rotation;
            var rb = body.Owner;
            if (dt > 0f && rb is { isKinematic: true })
            {
                Drive(body, rb.MoveTargetPosition ?? position, rb.MoveTargetRotation ?? rotation, dt);
                continue;
            }
            if (position != body.SyncedPosition || rotation != body.SyncedRotation) body.PushPose();
        }
        Moved.Clear();

        if (PendingJoints.Count > 0)
        {
            for (int i = PendingJoints.Count - 1; i >= 0; i--)
            {
                var j = PendingJoints[i];
                if (!TryBuildJoint(j)) continue;
                PendingJoints.RemoveAt(i);
                j.Pending = false;
            }
        }
        if (DirtyJoints.Count > 0)
        {
            for (int i = 0; i < DirtyJoints.Count; i++) UpdateJoint(DirtyJoints[i]);
            DirtyJoints.Clear();
        }
    }

    /// <summary>Sends a kinematic body toward its target pose with the velocity that arrives there at the end of the step.</summary>
    private static void Drive(PhysicsBody body, Vector3 position, Quaternion rotation, float dt)
    {
        var j = body.Jitter;
        body.BodyPose(position, rotation, out var target, out var targetRotation);
        JVector current = j.Position;
        JQuaternion currentRotation = j.Orientation;
        var delta = (Vector3)(target - current);
        var turn = Quaternion.Normalize((Quaternion)targetRotation * Quaternion.Inverse(currentRotation));
        if (turn.W < 0f) turn = -turn;
        bool still = delta.LengthSquared() < 1e-12f && turn.W > 0.9999999f;
        if (still && body.Owner!.MoveTargetPosition is null && body.Owner.MoveTargetRotation is null)
        {
            if (j.Velocity != JVector.Zero) j.Velocity = JVector.Zero;
            if (j.AngularVelocity != JVector.Zero) j.AngularVelocity = JVector.Zero;
            body.Driven = false;
            return;
        }
        body.Driven = true;
        body.DriveTarget = target;
        body.DriveRotation = targetRotation;
        if (delta.Length() > TeleportDistance)
        {
            j.Position = target;
            j.Orientation = targetRotation;
            j.Velocity = JVector.Zero;
            j.AngularVelocity = JVector.Zero;
            return;
        }
        j.Velocity = delta / dt;
        float angle = 2f * MathF.Acos(Math.Clamp(turn.W, -1f, 1f));
        var axis = new Vector3(turn.X, turn.Y, turn.Z);
        j.AngularVelocity = axis.LengthSquared() > 1e-14f && angle > 1e-7f ? Vector3.Normalize(axis) * (angle / dt) : Vector3.Zero;
    }

    /// <summary>Drag for the step length, and the forces gathered since the last step as velocity changes.</summary>
    private static void PrepareBodies(float dt)
    {
        for (int i = 0; i < WriteOrder.Count; i++)
        {
            var body = WriteOrder[i];
            var rb = body.Owner!;
            if (rb.isKinematic) continue;
            body.SetDamping(dt);
            var j = body.Jitter;
            if (rb.PendingForce != Vector3.Zero)
            {
                JVector impulse = rb.PendingForce * dt;
                j.ApplyImpulse(impulse);
                rb.PendingForce = Vector3.Zero;
            }
            if (rb.PendingTorque != Vector3.Zero)
            {
                j.AngularVelocity += (JVector)PhysicsBody.ApplyInverseInertia(j, rb.PendingTorque * dt);
                j.SetActivationState(true);
                rb.PendingTorque = Vector3.Zero;
            }
            NoteSweptBody(body);
        }
    }

    /// <summary>Dynamic bodies move their transforms (parents first); kinematic bodies end exactly on their targets.</summary>
    private static void FinishBodies()
    {
        SortByDepth();
        for (int i = 0; i < WriteOrder.Count; i++)
        {
            var body = WriteOrder[i];
            var rb = body.Owner!;
            var j = body.Jitter;
            if (!rb.isKinematic)
            {
                if (!j.IsActive) continue;
                if (IsFinite(j)) body.PullPose();
                else Recover(body);
                continue;
            }
            if (!body.Driven) continue;
            body.Driven = false;
            if (Vector3.DistanceSquared(j.Position, body.DriveTarget) > 1e-8f || Rotation.Angle(j.Orientation, body.DriveRotation) > 0.01f)
            {
                j.Position = body.DriveTarget;
                j.Orientation = body.DriveRotation;
            }
            if (rb.MoveTargetPosition is not null || rb.MoveTargetRotation is not null)
            {
                rb.MoveTargetPosition = null;
                rb.MoveTargetRotation = null;
                body.PullPose();
            }
            else
            {
                body.SyncedPosition = body.Transform.position;
                body.SyncedRotation = body.Transform.rotation;
            }
        }
    }

    private static bool IsFinite(RigidBody j)
    {
        Vector3 p = j.Position, v = j.Velocity, w = j.AngularVelocity;
        JQuaternion q = j.Orientation;
        return float.IsFinite(p.X + p.Y + p.Z + v.X + v.Y + v.Z + w.X + w.Y + w.Z + q.X + q.Y + q.Z + q.W);
    }

    /// <summary>
    /// A body the solver has thrown out of range goes back, at rest, to the pose its transform still holds, before
    /// the next step's collision tests meet its NaN; the rest of the world steps on.
    /// </summary>
    private static void Recover(PhysicsBody body)
    {
        var j = body.Jitter;
        j.Velocity = JVector.Zero;
        j.AngularVelocity = JVector.Zero;
        body.PushPose();
        Debug.LogErrorFormat("Rigidbody '{0}' left the range of numbers in a physics step; put back at rest where it was", body.Transform.gameObject.name);
    }

    private static void SortByDepth()
    {
        for (int i = 0; i < WriteOrder.Count; i++)
        {
            var body = WriteOrder[i];
            int depth = 0;
            for (var p = body.Transform.parent; p is not null; p = p.parent) depth++;
            body.Depth = depth;
        }
        for (int i = 1; i < WriteOrder.Count; i++)
        {
            var body = WriteOrder[i];
            int k = i - 1;
            while (k >= 0 && WriteOrder[k].Depth > body.Depth)
            {
                WriteOrder[k + 1] = WriteOrder[k];
                k--;
            }
            WriteOrder[k + 1] = body;
        }
    }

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

    internal static void JointChanged(Joint joint)
    {
        if (!joint.IsBuilt || joint.Dirty) return;
        joint.Dirty = true;
        DirtyJoints.Add(joint);
    }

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
        socket.Anchor1 = joint.WorldConnectedAnchor;
        socket.Anchor2 = anchor;
        joint.Socket = socket;

        var q1 = connected?.transform.rotation ?? Quaternion.Identity;
        var q2 = joint.transform.rotation;
        if (!joint.HasReference)
        {
            joint.ReferenceRelative = Quaternion.Normalize(Quaternion.Inverse(q1) * q2);
            joint.HasReference = true;
        }
        // The angular limits count from the pose the joint was first built in, not from wherever the parts are now.
        var zero = Quaternion.Normalize(q1 * joint.ReferenceRelative);
        bool turned = Rotation.Angle(zero, q2) > 0.01f;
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
        if (requeue && joint.EnabledCalled && !joint.IsDestroyed) AddJoint(joint);
    }

    /// <summary>Rejects pairs that must not collide: triggers, ignored layers, shapes of one body, joined bodies, two non-dynamic bodies.</summary>
    private sealed class BroadPhaseFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb) return false;
            var a = sa.Owner;
            var b = sb.Owner;
            if (a.isTrigger || b.isTrigger || !LayersCollide(a.LayerSeen, b.LayerSeen)) return false;
            var ba = a.Body;
            var bb = b.Body;
            if (ba is null || bb is null || ba == bb || (!ba.IsDynamic && !bb.IsDynamic)) return false; // nothing to solve without a dynamic side
            return ba.NoCollide.Count == 0 || !ba.NoCollide.Contains(bb);
        }
    }
}
