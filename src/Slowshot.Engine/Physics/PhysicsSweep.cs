using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Slowshot.Engine;

/// <summary>
/// The guard behind continuous collision detection. Jitter's own swept contacts slow a fast body down but can
/// still let it slip through a thin collider within a step, so after every step each continuous body's motion is
/// swept again from where it started; if it crossed a collider it is put back at the point of impact, loses its
/// speed into the surface (shared with a dynamic body it hit) and reports the contact.
/// </summary>
public static partial class Physics
{
    /// <summary>Gap left between a stopped body and the surface it hit.</summary>
    private const float SweepMargin = 0.002f;

    private static readonly List<PhysicsBody> Swept = new(512);
    private static readonly DynamicTree.SweepCastFilterPre GuardPre = AcceptsForGuard;
    private static readonly DynamicTree.SweepCastFilterPost GuardPost = result => result.Lambda > 0f;
    private static PhysicsBody? _guarded;
    private static Collider? _guardedCollider;

    /// <summary>Remembers where each continuous body starts the step.</summary>
    private static void NoteSweptBody(PhysicsBody body)
    {
        if (body.Owner!.collisionDetectionMode == CollisionDetectionMode.Discrete || body.Colliders.Count == 0) return;
        body.StepStart = body.Jitter.Position;
        body.StepVelocity = body.Jitter.Velocity;
        Swept.Add(body);
    }

    private static void GuardSweptBodies()
    {
        for (int i = 0; i < Swept.Count; i++) Guard(Swept[i]);
        Swept.Clear();
        _guarded = null;
        _guardedCollider = null;
    }

    private static void Guard(PhysicsBody body)
    {
        var j = body.Jitter;
        var collider = body.Colliders[0];
        if (!j.IsValid || collider.InWorld is not { } shape) return;
        var start = body.StepStart;
        var travel = (Vector3)j.Position - start;
        float length = travel.Length();
        if (length < 1e-4f) return;

        _guarded = body;
        _guardedCollider = collider;
        JVector position = start, direction = travel / length;
        JQuaternion orientation = j.Orientation;
        RigidBodyShape support = shape;
        if (!_world!.DynamicTree.SweepCast(in support, in orientation, in position, in direction, length, GuardPre, GuardPost,
                out var proxy, out _, out var pointB, out var normal, out float lambda)) return;
        var other = ((IColliderShape)proxy!).Owner;

        j.Position = start + (Vector3)direction * MathF.Max(lambda - SweepMargin, 0f);
        Vector3 n = normal;
        Vector3 v = j.Velocity;
        float vn = Vector3.Dot(v, n);
        if (other.Body!.IsDynamic)
        {
            var oj = other.Body.Jitter;
            float m1 = body.Owner!.mass, m2 = other.Body.Owner!.mass;
            float on = Vector3.Dot((Vector3)oj.Velocity, n);
            if (vn > on)
            {
                float shared = (m1 * vn + m2 * on) / (m1 + m2);
                j.Velocity = v - n * (vn - shared);
                JVector impulse = n * (m1 * (vn - shared));
                oj.ApplyImpulse(impulse, pointB);
            }
        }
        else if (vn > 0f) j.Velocity = v - n * vn;

        if (!AlreadyTouching(collider, other)) RecordContact(collider, other, body.StepVelocity, other.Body.Jitter.Velocity, pointB, n);
    }

    private static bool AcceptsForGuard(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape { Owner: var c } || c.Body is not { } b || b == _guarded || c.isTrigger) return false;
        return LayersCollide(c.LayerSeen, _guardedCollider!.LayerSeen) && !_guarded!.NoCollide.Contains(b);
    }

    /// <summary>Whether the solver already has a contact for the pair, or one was reported in this step.</summary>
    private static bool AlreadyTouching(Collider a, Collider b)
    {
        for (int i = 0; i < _contactCount; i++)
        {
            var r = Contacts[i];
            if ((r.A == a && r.B == b) || (r.A == b && r.B == a)) return true;
        }
        ulong ia = a.InWorld!.ShapeId, ib = b.InWorld!.ShapeId;
        return _world!.GetArbiter(Math.Min(ia, ib), Math.Max(ia, ib), out _);
    }
}
