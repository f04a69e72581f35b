/*
 * Composes a street tile between two rows of houses, with cover on both sides of the ride and a
 * man by each of four pieces of it. The men alternate between left and right in the order the ride
 * meets them, and their Engage ranges run in that same order, with the checkpoint after the last.
 */
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>A barricaded street: four men behind barriers, sandbags and a taxi, two barrels, a checkpoint after.</summary>
internal static class ChunkHardStreet
{
    public const int Id = 112;
    public const string Name = "Chunk_Hard_Street";

    public static GameObject Build()
    {
        var plan = new ChunkPlan(Name, Id, ChunkType.Hard, 8.4f, GroundStyle.Street)
            .Weave((-4f, 0.8f), (6f, -0.8f))
            .Buildings(1, 0f, BuildingItem.Id, BuildingTallItem.Id, BuildingItem.Id)
            .Buildings(-1, 0f, BuildingTallItem.Id, BuildingTallItem.Id, BuildingItem.Id)
            .Item(CarItem.Id, 3.6f, -9f).Item(CarTaxiItem.Id, -3.6f, 7f, 180f).Item(CarItem.Id, 3.6f, 9.5f, 8f)
            .Item(BarrierItem.Id, -2.6f, 1.2f, 8f).Item(SandbagsItem.Id, 3.1f, 4.2f, -6f).Item(BarrierItem.Id, 2.5f, 11.7f, -4f)
            .Item(BarrierItem.Id, -3.5f, -5f, 80f).Item(TrafficConesItem.Id, 2.8f, -3f, 70f)
            .Item(TreeItem.Id, 6.6f, 2f).Item(TreeItem.Id, -6.6f, -8f).Item(StreetLampItem.Id, -5.9f, 4f, -90f).Item(StreetLampItem.Id, 5.9f, -12f, 90f)
            .Item(CrateStackItem.Id, 7f, 6f, 90f).Item(DumpsterItem.Id, -7.2f, 11f, 90f);
        // Cover and man are placed as pairs: three men stand 0.8 past a barrier or sandbags, and
        // the third 2.5 past the centre of the taxi at z 7.
        int first = plan.Enemy(-2.4f, 2f);
        int second = plan.Enemy(3f, 5f, EnemyStyle.Soldier);
        int third = plan.Enemy(-2.3f, 9.5f);
        int fourth = plan.Enemy(2.5f, 12.5f, EnemyStyle.Soldier);
        // The barrels stand about 1.5 to 1.7 units from the first and fourth man.
        return plan.Barrel(-4f, 2.6f).Barrel(3.9f, 13f)
            .Engage(first, 5f, 6.6f)
            .Engage(second, 8.5f, 10.1f)
            .Engage(third, 12f, 13.6f)
            .Engage(fourth, 15.5f, 17.1f)
            .CheckPoint(24f)
            .Build();
    }
}
