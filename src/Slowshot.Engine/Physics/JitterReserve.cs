using System.Reflection;
using Jitter2.Dynamics;

namespace Slowshot.Engine;

/// <summary>
/// Jitter2 gives every body its own set of contacts and list of connected bodies, both empty; they grow in the step
/// in which the body first touches something, which is a step of play, long after the body was made while a level
/// was built. Its world grows its spare contact and island objects and its contact table the same way through the
/// first fights. Sizing them when the body or the world is made moves that garbage out of play. The collections are
/// Jitter2's internals (2.13.0), found once by name; when a release renames them they are simply left to grow.
/// </summary>
internal static class JitterReserve
{
    /// <summary>Contacts a body's set holds before it grows: a wall under fire, a ragdoll part on the ground among others.</summary>
    internal const int Contacts = 8;

    /// <summary>Contacts of a wide body (a floor, a street) that whole ragdolls and every casing lie on.</summary>
    internal const int WideContacts = 64;

    /// <summary>A body this wide or wider (in metres, along any axis of its bounds) is a wide one.</summary>
    internal const float WideSize = 4f;

    /// <summary>
    /// Bodies a moving body can touch or be jointed to before its list grows: a ragdoll's upper leg, jointed to the
    /// pelvis and the shin and lying among the other parts, goes past 8.
    /// </summary>
    internal const int Connections = 16;

    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Contacts between bodies that the world keeps spare objects for (a blast among ragdolls reaches about this many).</summary>
    internal const int Arbiters = 256;

    /// <summary>Spare islands, each sized for a pile of ragdolls with what they lie on and against.</summary>
    internal const int Islands = 64, IslandBodies = 64;

    /// <summary>Room in each of the world's shards of its contact table.</summary>
    internal const int ArbitersPerShard = 64;

    private static readonly FieldInfo? ArbitersField = typeof(Jitter2.World).GetField("arbiters", Fields);
    private static readonly FieldInfo? ArbiterPoolField = typeof(Jitter2.World).GetField("arbiterPool", Fields);
    private static readonly FieldInfo? IslandPoolField = typeof(Jitter2.World).GetField("islandPool", Fields);
    private static readonly FieldInfo? IslandBodiesField = typeof(Jitter2.Collision.Island).GetField("InternalBodies", Fields);

    private static readonly FieldInfo? ContactsField = Find("InternalContacts", typeof(HashSet<Arbiter>));
    private static readonly FieldInfo? ConnectionsField = Find("InternalConnections", typeof(List<RigidBody>));

    /// <summary>Whether every internal was found (false: some collections grow as Jitter2 makes them).</summary>
    internal static bool Available =>
        ContactsField is not null && ConnectionsField is not null && ArbitersField is not null && ArbiterPoolField is not null &&
        IslandPoolField is not null && IslandBodiesField is not null;

    private static FieldInfo? Find(string name, Type type)
    {
        var f = typeof(RigidBody).GetField(name, Fields);
        return f is not null && f.FieldType == type ? f : null;
    }

    /// <summary>Fills a new world's pools of contact and island objects, which otherwise grow through the first levels.</summary>
    internal static void Reserve(Jitter2.World world)
    {
        if (ArbiterPoolField?.GetValue(world) is Stack<Arbiter> arbiters)
            while (arbiters.Count < Arbiters) arbiters.Push(new Arbiter());
        if (ArbitersField?.GetValue(world) is { } sharded && sharded.GetType().GetField("dictionaries", Fields)?.GetValue(sharded) is Array shards)
            foreach (var shard in shards)
                shard?.GetType().GetMethod("EnsureCapacity", Fields, [typeof(int)])?.Invoke(shard, [ArbitersPerShard]);
        ReserveCollections(world, WorkingRoom);
        ReserveCollections(world.DynamicTree, WorkingRoom);
        if (IslandPoolField?.GetValue(world) is Stack<Jitter2.Collision.Island> islands && IslandBodiesField is not null)
        {
            while (islands.Count < Islands)
            {
                var island = (Jitter2.Collision.Island)Activator.CreateInstance(typeof(Jitter2.Collision.Island), nonPublic: true)!;
                (IslandBodiesField.GetValue(island) as HashSet<RigidBody>)?.EnsureCapacity(IslandBodies);
                islands.Push(island);
            }
        }
    }

    /// <summary>Room in each of the world's and its broad phase's working lists, sets and tables (sorted contacts, islands by handle, retired contacts, the tree's scratch lists).</summary>
    internal const int WorkingRoom = 512;

    // Every collection field of a Jitter2 object that can be sized up front: List<T> by its capacity, the others
    // (HashSet, Dictionary, Stack, Jitter2's SlimBag) by their EnsureCapacity(int).
    private static void ReserveCollections(object owner, int room)
    {
        foreach (var f in owner.GetType().GetFields(Fields))
        {
            var type = f.FieldType;
            if (!type.IsGenericType || f.GetValue(owner) is not { } value) continue;
            var definition = type.GetGenericTypeDefinition();
            if (definition == typeof(List<>))
            {
                var capacity = type.GetProperty("Capacity")!;
                if ((int)capacity.GetValue(value)! < room) capacity.SetValue(value, room);
            }
            else if (definition == typeof(HashSet<>) || definition == typeof(Dictionary<,>) || definition == typeof(Stack<>) ||
                     definition.Name.StartsWith("SlimBag", StringComparison.Ordinal))
            {
                type.GetMethod("EnsureCapacity", Fields, [typeof(int)])?.Invoke(value, [room]);
            }
        }
    }

    /// <summary>Gives a body whose shapes span <see cref="WideSize"/> or more room for <see cref="WideContacts"/> contacts.</summary>
    internal static void ReserveForSize(RigidBody body)
    {
        if (ContactsField?.GetValue(body) is not HashSet<Arbiter> contacts || contacts.Capacity >= WideContacts) return;
        var shapes = body.Shapes;
        var turn = Jitter2.LinearMath.JQuaternion.Identity;
        var at = Jitter2.LinearMath.JVector.Zero;
        for (int i = 0; i < shapes.Count; i++)
        {
            // The shape's own extent: its world box is swept along the body's velocity, so a bullet in flight reads as wide.
            shapes[i].CalculateBoundingBox(in turn, in at, out var box);
            var size = box.Max - box.Min;
            if (MathF.Max(size.X, MathF.Max(size.Y, size.Z)) < WideSize) continue;
            contacts.EnsureCapacity(WideContacts);
            return;
        }
    }

    /// <summary>Sizes a new body's collections; a static body joins no island, so it keeps no connections.</summary>
    internal static void Reserve(RigidBody body, bool moves)
    {
        if (ContactsField?.GetValue(body) is HashSet<Arbiter> contacts) contacts.EnsureCapacity(Contacts);
        if (moves && ConnectionsField?.GetValue(body) is List<RigidBody> connections && connections.Capacity < Connections)
            connections.Capacity = Connections;
    }
}
