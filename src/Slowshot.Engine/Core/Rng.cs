namespace Slowshot.Engine;

/// <summary>
/// The game's random streams, one per purpose, all seeded from one seed: seeding them reproduces a run. What a level
/// is comes from <see cref="Layout"/>, which each level's build starts over from the seed and the level's number
/// (<see cref="BeginLevel"/>), so a level does not depend on how many sparks flew, how many frames a second ran or
/// how the level was reached. The rest draw for what happens while playing, each on its own.
/// </summary>
public static class Rng
{
    /// <summary>What a level is: its chunk templates and every draw made while building it.</summary>
    public static readonly RandomStream Layout = new("layout", 0x4C41594F55540001UL);

    /// <summary>The player's gun and what it throws: muzzle flash, sparks, casings, bullets and their marks.</summary>
    public static readonly RandomStream Gun = new("gun", 0x47554E0000000002UL);

    /// <summary>Enemies, barrels and the rest of a fight that is not the gun.</summary>
    public static readonly RandomStream Combat = new("combat", 0x434F4D4241540003UL);

    /// <summary>Particle emission: counts, places, directions, colours, lifetimes.</summary>
    public static readonly RandomStream Particles = new("particles", 0x5041525449430004UL);

    /// <summary>Position and rotation shakes.</summary>
    public static readonly RandomStream Shakes = new("shakes", 0x5348414B45530005UL);

    /// <summary>Looks of the interface: flying icons, sprite animations, praise words.</summary>
    public static readonly RandomStream Ui = new("ui", 0x5549000000000006UL);

    /// <summary>The meta game: random unlocks, chest rooms, the reminder chosen for a notification.</summary>
    public static readonly RandomStream Meta = new("meta", 0x4D45544100000007UL);

    /// <summary>The host's bots: their hesitations and mistakes.</summary>
    public static readonly RandomStream Bots = new("bots", 0x424F545300000008UL);


    private static readonly RandomStream[] All = [Layout, Gun, Combat, Particles, Shakes, Ui, Meta, Bots];

    public static int Seed { get; private set; }

    public static IReadOnlyList<RandomStream> Streams => All;

    /// <summary>Seeds every stream from <paramref name="seed"/>.</summary>
    public static void InitState(int seed)
    {
        Seed = seed;
        foreach (var stream in All) stream.Reset(seed);
    }

    /// <summary>Starts <see cref="Layout"/> over for the build of level <paramref name="level"/>.</summary>
    public static void BeginLevel(int level) => Layout.Reset(Seed, level);
}
