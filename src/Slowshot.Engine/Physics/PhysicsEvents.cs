using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Slowshot.Engine;

/// <summary>
/// Trigger and contact callbacks. Triggers are found after each step by testing every trigger collider against
/// the colliders its box overlaps (so a kinematic body entering a static trigger reports, which the solver alone
/// never would). A pair that stops overlapping sends OnTriggerExit; a pair that ends because one side was switched
/// off, deactivated or destroyed ends silently, with no exit callback. Contacts come from the solver's new contact pairs.
/// Both kinds go to every Behaviour on each collider's object and on its rigid body's object, disabled ones
/// included, after the step in the fixed phase.
/// </summary>
public static partial class Physics
{
    private struct TriggerPair
    {
        public long Key;
        public Collider A, B;
        public int RegA, RegB;
    }

    /// <summary>A contact pair that began during the step, kept until the callbacks have run.</summary>
    private sealed class ContactRecord
    {
        public Arbiter? Arbiter;
        public Collider A = null!, B = null!;
        public Vector3 VelocityA, VelocityB, Normal;
        public readonly Vector3[] Points = new Vector3[4];
        public readonly float[] Separations = new float[4];
        public int Count;
        public readonly Collision ForA = new(), ForB = new();
    }

    internal static readonly Action<Arbiter> BeginCollideHandler = OnBeginCollide;

    private static List<TriggerPair> _pairs = new(), _previousPairs = new();
    private static HashSet<long> _pairKeys = new(), _previousKeys = new();
    private static readonly List<TriggerPair> Entered = new(256), Exited = new(256);
    private static readonly List<ContactRecord> Contacts = new(512);
    private static int _contactCount;
    private static readonly List<IDynamicTreeProxy> Candidates = new(1024);

    /// <summary>How many trigger pairs the last step tested shape against shape.</summary>
    internal static int TriggerTestsLastStep { get; private set; }

    private static void OnBeginCollide(Arbiter arbiter)
    {
        for (int i = 0; i < _contactCount; i++)
            if (ReferenceEquals(Contacts[i].Arbiter, arbiter)) return; // raised once for each of the two bodies
        if (arbiter.Body1.Tag is not PhysicsBody b1 || arbiter.Body2.Tag is not PhysicsBody b2) return;
        ref var data = ref arbiter.Handle.Data;
        var a = b1.ColliderOf(data.Key.Key1) ?? b1.ColliderOf(data.Key.Key2);
        var b = b2.ColliderOf(data.Key.Key2) ?? b2.ColliderOf(data.Key.Key1);
        if (a is null || b is null) return;

        var record = NewRecord(a, b, arbiter.Body1.Velocity, arbiter.Body2.Velocity);
        record.Arbiter = arbiter;
        // A predicted contact of a swept body lies ahead of it: report the point on the body it is about to hit.
        bool ccd1 = arbiter.Body1.EnableCcd, ccd2 = arbiter.Body2.EnableCcd;
        JVector p1 = arbiter.Body1.Position, p2 = arbiter.Body2.Position;
        int count = 0;
        for (int i = 0; i < 4; i++)
        {
            if ((data.UsageMask & (ContactData.MaskContact0 << i)) == 0) continue;
            ref var contact = ref ContactAt(ref data, i);
            Vector3 onA = p1 + contact.RelativePosition1, onB = p2 + contact.RelativePosition2;
            Vector3 normal = contact.Normal;
            if (count == 0) record.Normal = normal;
            record.Points[count] = ccd1 && !ccd2 ? onB : ccd2 && !ccd1 ? onA : (onA + onB) * 0.5f;
            record.Separations[count] = Vector3.Dot(onB - onA, normal);
            count++;
        }
        record.Count = count;
    }

    /// <summary>A contact found by the continuous-body guard: one point on the struck surface.</summary>
    private static void RecordContact(Collider a, Collider b, Vector3 velocityA, Vector3 velocityB, Vector3 point, Vector3 normal)
    {
        var record = NewRecord(a, b, velocityA, velocityB);
        record.Normal = normal;
        record.Points[0] = point;
        record.Separations[0] = 0f;
        record.Count = 1;
    }

    /// <summary>Contact records enough for a blast among ragdolls, made with the world rather than in the step that first needs them.</summary>
    private const int ReservedContactRecords = 48;

    private static void ReserveContactRecords()
    {
        while (Contacts.Count < ReservedContactRecords) Contacts.Add(new ContactRecord());
    }

    private static ContactRecord NewRecord(Collider a, Collider b, Vector3 velocityA, Vector3 velocityB)
    {
        if (_contactCount == Contacts.Count) Contacts.Add(new ContactRecord());
        var record = Contacts[_contactCount++];
        record.Arbiter = null;
        record.A = a;
        record.B = b;
        record.VelocityA = velocityA;
        record.VelocityB = velocityB;
        return record;
    }

    private static ref ContactData.Contact ContactAt(ref ContactData data, int i)
    {
        switch (i)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
    }

    /// <summary>Finds the trigger pairs overlapping now and lists those that began and ended since the last step.</summary>
    private static void UpdateTriggers()
    {
        (_pairs, _previousPairs) = (_previousPairs, _pairs);
        (_pairKeys, _previousKeys) = (_previousKeys, _pairKeys);
        _pairs.Clear();
        _pairKeys.Clear();
        int tests = 0;

        var tree = _world!.DynamicTree;
        for (int i = 0; i < AllColliders.Count; i++)
        {
            var trigger = AllColliders[i];
            if (!trigger.isTrigger || trigger.Body is not { } tb || trigger.InWorld is not { } shape) continue;
            var box = shape.WorldBoundingBox;
            Candidates.Clear();
            tree.Query(Candidates, in box);
            bool triggerHeard = HeardOnTrigger(trigger);
            Transform? triggerRoot = null;
            for (int k = 0; k < Candidates.Count; k++)
            {
                if (Candidates[k] is not IColliderShape { Owner: var other } || other == trigger) continue;
                if (other.Body is not { } ob || ob == tb || other.InWorld is null) continue;
                if (other.isTrigger && other.RegistrationId < trigger.RegistrationId) continue; // the other trigger's turn
                if (tb.Owner is null && ob.Owner is null) continue; // two static colliders never report
                if (!LayersCollide(trigger.LayerSeen, other.LayerSeen)) continue;
                // A trigger overlapping colliders of its own object tree (an aim volume around its character's
                // bones) would report to nobody: not tested, not tracked.
                if (!triggerHeard && (triggerRoot ??= trigger.transform.root) == other.transform.root && !HeardOnTrigger(other)) continue;
                tests++;
                if (!Overlaps(trigger, other)) continue;
                long key = PairKey(trigger.RegistrationId, other.RegistrationId);
                if (_pairKeys.Add(key))
                    _pairs.Add(new TriggerPair { Key = key, A = trigger, B = other, RegA = trigger.RegistrationId, RegB = other.RegistrationId });
            }
        }
        Candidates.Clear();
        TriggerTestsLastStep = tests;

        Entered.Clear();
        Exited.Clear();
        foreach (var pair in _pairs)
            if (!_previousKeys.Contains(pair.Key)) Entered.Add(pair);
        foreach (var pair in _previousPairs)
            if (!_pairKeys.Contains(pair.Key) && StillIn(pair.A, pair.RegA) && StillIn(pair.B, pair.RegB)) Exited.Add(pair);
    }

    /// <summary>Whether a script that would receive this collider's trigger messages handles them.</summary>
    private static bool HeardOnTrigger(Collider c)
    {
        var go = c.gameObject;
        if (go.TriggerListeners > 0) return true;
        return c.Body?.Owner is { } rb && rb.gameObject.TriggerListeners > 0;
    }

    private static bool StillIn(Collider c, int registration) => c.Body is not null && c.RegistrationId == registration;

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private static bool Overlaps(Collider a, Collider b)
    {
        RigidBodyShape sa = a.InWorld!, sb = b.InWorld!;
        var ja = a.Body!.Jitter;
        var jb = b.Body!.Jitter;
        JQuaternion qa = ja.Orientation, qb = jb.Orientation;
        JVector pa = ja.Position, pb = jb.Position;
        return NarrowPhase.Overlap(in sa, in sb, in qa, in qb, in pa, in pb);
    }

    private static void DispatchEvents()
    {
        for (int i = 0; i < Exited.Count; i++)
        {
            var p = Exited[i];
            SendTrigger(p.A, p.B, enter: false);
            SendTrigger(p.B, p.A, enter: false);
        }
        for (int i = 0; i < Entered.Count; i++)
        {
            var p = Entered[i];
            if (!StillIn(p.A, p.RegA) || !StillIn(p.B, p.RegB)) continue; // an earlier callback switched one off
            SendTrigger(p.A, p.B, enter: true);
            SendTrigger(p.B, p.A, enter: true);
        }
        Entered.Clear();
        Exited.Clear();

        int count = _contactCount;
        for (int i = 0; i < count; i++)
        {
            var r = Contacts[i];
            if (r.A.IsDestroyed || r.B.IsDestroyed || r.A.Body is null || r.B.Body is null) continue;
            Fill(r.ForA, r, r.A, r.B, -r.Normal, r.VelocityB - r.VelocityA);
            Fill(r.ForB, r, r.B, r.A, r.Normal, r.VelocityA - r.VelocityB);
            SendCollision(r.A, r.ForA);
            SendCollision(r.B, r.ForB);
        }
        for (int i = 0; i < count; i++) Contacts[i].Arbiter = null;
        _contactCount = 0;
    }

    private static void Fill(Collision collision, ContactRecord r, Collider self, Collider other, Vector3 normal, Vector3 relative)
    {
        collision.Set(other, relative, r.Count);
        for (int i = 0; i < r.Count; i++)
        {
            ref var p = ref collision.Point(i);
            p.point = r.Points[i];
            p.normal = normal;
            p.separation = r.Separations[i];
            p.thisCollider = self;
            p.otherCollider = other;
        }
    }

    private static void SendTrigger(Collider self, Collider other, bool enter)
    {
        var go = self.gameObject;
        Deliver(go, other, enter);
        if (self.attachedRigidbody is { } rb && rb.gameObject != go) Deliver(rb.gameObject, other, enter);
    }

    private static void Deliver(GameObject go, Collider other, bool enter)
    {
        if (go.IsDestroyed || !go.activeInHierarchy) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour mb || mb.IsDestroyed) continue;
            try
            {
                if (enter) mb.OnTriggerEnter(other);
                else mb.OnTriggerExit(other);
            }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    private static void SendCollision(Collider self, Collision collision)
    {
        var go = self.gameObject;
        DeliverCollision(go, collision);
        if (self.attachedRigidbody is { } rb && rb.gameObject != go) DeliverCollision(rb.gameObject, collision);
    }

    private static void DeliverCollision(GameObject go, Collision collision)
    {
        if (go.IsDestroyed || !go.activeInHierarchy) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour mb || mb.IsDestroyed) continue;
            long a = AllocationProbe.On ? AllocationProbe.Now : 0;
            try { mb.OnCollisionEnter(collision); }
            catch (Exception e) { Debug.LogException(e); }
            if (AllocationProbe.On) AllocationProbe.Charge(mb, "OnCollisionEnter", a);
        }
    }

    private static void ClearEvents()
    {
        _pairs.Clear();
        _previousPairs.Clear();
        _pairKeys.Clear();
        _previousKeys.Clear();
        Entered.Clear();
        Exited.Clear();
        for (int i = 0; i < Contacts.Count; i++) Contacts[i].Arbiter = null;
        _contactCount = 0;
    }
}
