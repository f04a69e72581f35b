using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Slowshot.Engine;

/// <summary>
/// A step of the world: the scene's changes brought in (kinematic bodies driven to their new poses), the bodies
/// prepared, and the results written back to the transforms, parents before children.
/// </summary>
public static partial class Physics
{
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
}
