using System.Numerics;

namespace Slowshot.Engine;

/// <summary>
/// Scene physics over one Jitter2 world, stepped in the fixed phase. Before every step (and every query) bodies
/// take up the poses of transforms that were moved; after the step dynamic bodies move their transforms, then
/// trigger and contact callbacks run.
/// </summary>
public static partial class Physics
{
    public const int DefaultRaycastLayers = ~(1 << 2);
    public const int AllLayers = ~0;
    public const int IgnoreRaycastLayer = 1 << 2;

    private static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);
    private static readonly uint[] IgnoredLayers = new uint[32];

    public static Vector3 gravity { get; set; } = DefaultGravity;

    /// <summary>Whether queries that say <see cref="QueryTriggerInteraction.UseGlobal"/> report triggers (true by default).</summary>
    public static bool queriesHitTriggers { get; set; } = true;

    /// <summary>Turns collisions and trigger reports between two layers off (or back on).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if (layer1 is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer1));
        if (layer2 is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer2));
        if (ignore)
        {
            IgnoredLayers[layer1] |= 1u << layer2;
            IgnoredLayers[layer2] |= 1u << layer1;
        }
        else
        {
            IgnoredLayers[layer1] &= ~(1u << layer2);
            IgnoredLayers[layer2] &= ~(1u << layer1);
        }
        MarkAllShapesDirty(); // drops the contacts that now have to end
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        layer1 is >= 0 and < 32 && layer2 is >= 0 and < 32 && (IgnoredLayers[layer1] & (1u << layer2)) != 0;

    internal static bool LayersCollide(int a, int b) => (IgnoredLayers[a & 31] & (1u << (b & 31))) == 0;

    /// <summary>One fixed step of <paramref name="dt"/> seconds, then trigger and contact callbacks.</summary>
    internal static void Simulate(float dt)
    {
        if (_world is not { } world || dt <= 0f) return;
        long a = AllocationProbe.On ? AllocationProbe.Now : 0;
        Sync(dt);
        PrepareBodies(dt);
        if (AllocationProbe.On) { AllocationProbe.Charge("Physics prepare", a); a = AllocationProbe.Now; }
        world.Gravity = gravity;
        _stepping = true;
        try { world.Step(dt, multiThread: false); } // one thread: measured faster at this size, and a seed replays a run exactly
        finally { _stepping = false; }
        if (AllocationProbe.On) { AllocationProbe.Charge("Physics step", a); a = AllocationProbe.Now; }
        GuardSweptBodies();
        FinishBodies();
        UpdateTriggers();
        if (AllocationProbe.On) { AllocationProbe.Charge("Physics triggers", a); a = AllocationProbe.Now; }
        DispatchEvents();
        if (AllocationProbe.On) AllocationProbe.Charge("Physics events", a);
    }

    /// <summary>Forgets every body (a fresh process).</summary>
    internal static void Reset()
    {
        foreach (var body in Bodies)
        {
            body.Transform.PhysicsBodies = null;
            body.NextOnTransform = null;
            if (body.Owner is { } rb) rb.Body = null;
            foreach (var c in body.Colliders) ForgetCollider(c);
        }
        foreach (var c in Orphans) ForgetCollider(c);
        foreach (var j in PendingJoints) j.Pending = false;
        foreach (var j in DirtyJoints) j.Dirty = false;
        Bodies.Clear();
        WriteOrder.Clear();
        Moved.Clear();
        LayerMoved.Clear();
        AllColliders.Clear();
        Orphans.Clear();
        PendingJoints.Clear();
        DirtyJoints.Clear();
        ClearEvents();
        Swept.Clear();
        ResetCounters();
        _world?.Dispose();
        _world = null;
        gravity = DefaultGravity;
        queriesHitTriggers = true;
        Array.Clear(IgnoredLayers);
    }

    private static void ForgetCollider(Collider c)
    {
        c.Body = null;
        c.InWorld = null;
        c.Primitive = null; // its shapes still belong to the disposed world
        c.Offset = null;
        c.ListIndex = -1;
    }
}
