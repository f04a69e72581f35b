/*
 * Composes an alley tile by setting both rows of houses 2.5 units further in than a plain street
 * edge, then fitting dumpsters, cover and lamps into the narrower strip. Three men on alternating
 * sides get Engage ranges in the order the ride reaches them.
 */
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>A narrow alley between tall houses: three men by dumpsters and crates, a barrel beside the second.</summary>
internal static class ChunkMiddleAlley
{
    public const int Id = 109;
    public const string Name = "Chunk_Middle_Alley";

    public static GameObject Build()
    {
        // The inset moves only the houses; the props have fixed x values of up to 5.1, so a larger
        // inset could push walls into them.
        var plan = new ChunkPlan(Name, Id, ChunkType.Middle, 7.2f, GroundStyle.Alley)
            .Weave((-4f, 1f), (5f, -1f))
            .Buildings(1, 2.5f, BuildingTallItem.Id, BuildingItem.Id, BuildingTallItem.Id)
            .Buildings(-1, 2.5f, BuildingItem.Id, BuildingItem.Id, BuildingTallItem.Id)
            .Item(DumpsterItem.Id, 4.4f, -8f, -90f).Item(DumpsterItem.Id, -4.4f, 1.2f, 90f)
            .Item(CrateItem.Id, 2.9f, 6.8f, 8f).Item(SandbagsItem.Id, -2.5f, 11.8f, 5f)
            .Item(CrateItem.Id, -4.6f, -6f, 25f).Item(CrateItem.Id, -4.5f, -4.9f).Item(TrafficConesItem.Id, 4.3f, 1f, 90f)
            .Item(StreetLampItem.Id, 5.1f, -1f, 90f).Item(StreetLampItem.Id, -5.1f, 8f, -90f).Item(PalletStackItem.Id, 4.4f, 12.5f);
        int first = plan.Enemy(-3f, 2.5f);
        int second = plan.Enemy(3f, 7.6f, EnemyStyle.Soldier);
        int third = plan.Enemy(-2.4f, 12.6f);
        // The barrel is about 1.5 units from the second man, at (3, 7.6).
        return plan.Barrel(4.3f, 8.3f)
            .Engage(first, 6f, 7.6f)
            .Engage(second, 10f, 11.6f)
            .Engage(third, 14f, 15.6f)
            .CheckPoint(24f)
            .Build();
    }
}
