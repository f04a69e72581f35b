/*
 * Lays out a tutorial chunk with two enemies through ChunkPlan, placing scenery first, then the
 * men, then an Engage and Tutorial pair for each.
 */
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>Third lesson: a street corner with two men, each with his own stop; a barrel stands by the second.</summary>
internal static class ChunkTutorial3
{
    public const int Id = 113;
    public const string Name = "Chunk_Tutorial_3";

    public static GameObject Build()
    {
        var plan = new ChunkPlan(Name, Id, ChunkType.Tutorial, 7.8f, GroundStyle.Street)
            .Buildings(1, 0f, BuildingItem.Id, BuildingItem.Id, BuildingTallItem.Id)
            .Buildings(-1, 0f, BuildingTallItem.Id, BuildingItem.Id, BuildingItem.Id)
            .Item(BarrierItem.Id, -3f, 4.2f, 6f).Item(CrateItem.Id, 2.6f, 10.3f, -10f)
            .Item(CarItem.Id, 3.6f, -6f).Item(CarTaxiItem.Id, -3.6f, 11.5f, 180f)
            .Item(TreeItem.Id, 6.6f, 3f).Item(TreeItem.Id, -6.6f, -9f).Item(StreetLampItem.Id, -5.9f, 1f, -90f)
            .Item(BenchItem.Id, 7f, -2f, 90f).Item(TrafficConesItem.Id, 3.2f, 5f, 80f);
        // Keep both returned numbers apart: swapping them would give each man the other's stop.
        int first = plan.Enemy(-3f, 5f);
        int second = plan.Enemy(3.2f, 11f, EnemyStyle.Soldier);
        // The two Engage ranges do not overlap: the first ends at 8.6 and the second starts at
        // 11.5, leaving 2.9 between. Each Tutorial value sits 0.6 past its own range's start, so
        // move them together.
        return plan.Barrel(4.5f, 11.6f)
            .Engage(first, 7f, 8.6f)
            .Tutorial(first, 7.6f)
            .Engage(second, 11.5f, 13.1f)
            .Tutorial(second, 12.1f)
            .Build();
    }
}
