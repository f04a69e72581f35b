/*
 * Composes a hall tile: HallWalls closes the sides and narrows both ends, so no separate fences
 * are needed, and shelves, containers and loose cover fill the floor. Four men follow on
 * alternating sides, each linked by his number to an Engage range.
 */
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>A loading dock inside a hall: four men among pallets and crates, a container at the dock, two barrels.</summary>
internal static class ChunkHardWarehouse
{
    public const int Id = 111;
    public const string Name = "Chunk_Hard_Warehouse";

    public static GameObject Build()
    {
        var plan = new ChunkPlan(Name, Id, ChunkType.Hard, 8.4f, GroundStyle.Warehouse)
            .Weave((-5f, 1.2f), (3f, -1.2f), (9f, 0.8f))
            .HallWalls();
        // Puts two shelves on each side, turned by side * 90, and keeps them at negative z because
        // the containers take the same strips at z 7 and 8.
        for (int side = -1; side <= 1; side += 2)
            foreach (float z in new[] { -10f, -5.5f }) plan.Item(ShelfItem.Id, side * 11.6f, z, side * 90f);
        plan.Item(ContainerItem.Id, 10.5f, 7f, 90f).Item(ContainerOrangeItem.Id, -10.5f, 8f, 90f)
            .Item(CrateItem.Id, -3.5f, -3.3f, -8f).Item(PalletStackItem.Id, 5.4f, 2.5f).Item(CrateItem.Id, -2.8f, 6.2f, 12f)
            .Item(SandbagsItem.Id, 3f, 11f, 4f)
            .Item(PalletStackItem.Id, 6.5f, -8f).Item(CrateStackItem.Id, -7f, 0.5f, 90f).Item(PalletStackItem.Id, -6f, 12f)
            .Item(CrateItem.Id, 6.8f, 4f, 35f).Item(CrateItem.Id, -6.5f, -11f);
        int first = plan.Enemy(-3.6f, -2.5f);
        int second = plan.Enemy(4f, 2f, EnemyStyle.Soldier);
        int third = plan.Enemy(-2.8f, 7f);
        int fourth = plan.Enemy(3f, 11.8f, EnemyStyle.Soldier);
        // Each range is 1.6 long and starts 3.5 after the one before, which leaves 1.9 between
        // them.
        return plan.Barrel(-5f, -2f).Barrel(-4.2f, 7.4f)
            .Engage(first, 5f, 6.6f)
            .Engage(second, 8.5f, 10.1f)
            .Engage(third, 12f, 13.6f)
            .Engage(fourth, 15.5f, 17.1f)
            .Build();
    }
}
