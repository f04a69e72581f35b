/*
 * Composes a yard tile with houses on the +X side, a plank fence on the other, and fences across
 * both ends that leave the ride open. Two men are then added, and their numbers link them to the
 * Engage ranges, which follow one another without overlap.
 */
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>A sandy backyard behind the houses: two men behind crates.</summary>
internal static class ChunkEasyYard
{
    public const int Id = 105;
    public const string Name = "Chunk_Easy_Yard";

    public static GameObject Build()
    {
        var plan = new ChunkPlan(Name, Id, ChunkType.Easy, 6.6f, GroundStyle.Yard)
            .Weave((-3f, 1.2f), (6f, -1f))
            .Buildings(1, 0f, BuildingItem.Id, BuildingItem.Id, BuildingTallItem.Id)
            .SideFence(-1)
            .EndFence(-1).EndFence(1)
            .Item(TreeItem.Id, -11f, -10f).Item(TreeItem.Id, -11.5f, 8f).Item(TreeItem.Id, -8f, 1f)
            .Item(CrateItem.Id, -4f, 2.6f, 10f).Item(CrateStackItem.Id, 5.3f, 9.8f).Item(SandbagsItem.Id, 3.4f, 9.1f, -8f)
            .Item(PalletStackItem.Id, -7f, -6f).Item(PalletStackItem.Id, 6.5f, -3f, 15f).Item(CrateItem.Id, 6.4f, -1.6f, -20f)
            .Item(BenchItem.Id, -6.5f, 12f, 180f).Item(DumpsterItem.Id, 6.8f, -10f, -90f);
        // Each man stands 0.9 further along +Z than his cover, so it lies between him and the
        // oncoming ride: the crate at z 2.6 here, the sandbags at 9.1 for the second.
        int first = plan.Enemy(-4.2f, 3.5f);
        int second = plan.Enemy(3.6f, 10f, EnemyStyle.Soldier);
        return plan
            .Engage(first, 7.5f, 9.1f)
            .Engage(second, 11.5f, 13.1f)
            .CheckPoint(24f)
            .Build();
    }
}
