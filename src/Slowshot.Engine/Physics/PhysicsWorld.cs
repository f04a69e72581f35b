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

    /// <summary>Numbers registrations from the start again and forgets the last step's contacts (a fresh process).</summary>
    private static void ResetCounters()
    {
        _nextRegistration = 0;
        Contacts.Clear();
        TriggerTestsLastStep = 0;
    }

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
