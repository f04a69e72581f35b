/*
 * Describes the warehouse chunk to a ChunkPlan, whose Build checks the script and makes the
 * template, with three enemies engaged one after another along a weaving ride.
 */
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>A warehouse floor between racking: three men behind crates and pallets, a barrel by the first.</summary>
internal static class ChunkMiddleWarehouse
{
    public const int Id = 107;
    public const string Name = "Chunk_Middle_Warehouse";

    public static GameObject Build()
    {
        var plan = new ChunkPlan(Name, Id, ChunkType.Middle, 7.8f, GroundStyle.Warehouse)
            .Weave((-6f, 1.5f), (4f, -1.2f))
            .HallWalls();
        // Stepping by 2 skips 0, so side is -1, then 1: four shelves at x = -11.6 turned -90
        // degrees, then four at 11.6 turned 90.
        for (int side = -1; side <= 1; side += 2)
            foreach (float z in new[] { -10f, -5.5f, 5.5f, 10f }) plan.Item(ShelfItem.Id, side * 11.6f, z, side * 90f);
        plan.Item(ShelfItem.Id, -9f, 0f).Item(ShelfItem.Id, 10f, 0.5f)
            .Item(CrateItem.Id, -3.9f, 0.7f, 6f).Item(PalletStackItem.Id, 5.9f, 6.3f, 5f).Item(CrateItem.Id, -2.2f, 10.7f, -12f)
            .Item(CrateStackItem.Id, 7f, -7f, 90f).Item(PalletStackItem.Id, -7f, -8f).Item(PalletStackItem.Id, -6.5f, 8f, 10f)
            .Item(CrateItem.Id, 6.6f, 10.8f, 30f).Item(PalletStackItem.Id, 4.2f, -11.5f);
        int first = plan.Enemy(-4f, 1.5f);
        int second = plan.Enemy(4.4f, 6.5f, EnemyStyle.Soldier);
        int third = plan.Enemy(-2.2f, 11.5f);
        // The second fight's slow motion starts at 10.3 - 1.2 = 9.1, past the first guard zone at
        // 8.1 + 0.25 = 8.35; if spans overlap that way, Validate throws.
        return plan.Barrel(-5.4f, 2.2f)
            .Engage(first, 6.5f, 8.1f)
            .Engage(second, 10.3f, 11.9f)
            .Engage(third, 14.1f, 15.7f)
            .Build();
    }
}
