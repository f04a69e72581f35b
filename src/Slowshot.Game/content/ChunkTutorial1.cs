/*
 * Builds a chunk with an unweaving ride and a single enemy, whose index links the Engage span to
 * the Tutorial stop.
 */
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>First lesson: a quiet backyard and one enemy in plain view; the run stops until he is shot.</summary>
internal static class ChunkTutorial1
{
    public const int Id = 102;
    public const string Name = "Chunk_Tutorial_1";

    public static GameObject Build()
    {
        var plan = new ChunkPlan(Name, Id, ChunkType.Tutorial, 7.2f, GroundStyle.Yard)
            .SideFence(1).SideFence(-1, -15f, 3f)
            .Item(BuildingItem.Id, -11.5f, 9f, -90f)
            .EndFence(-1).EndFence(1)
            .Item(TreeItem.Id, -11f, -9f).Item(TreeItem.Id, 11.5f, -3f).Item(TreeItem.Id, 11f, 10f)
            .Item(BenchItem.Id, -6f, -4f, -90f)
            .Item(SandbagsItem.Id, 4.6f, 6.8f, -10f).Item(CrateItem.Id, -4f, 10f, 20f)
            .Item(PalletStackItem.Id, 7f, -9f).Item(CrateStackItem.Id, -6.5f, 3f, 90f);
        int enemy = plan.Enemy(2.6f, 7.4f);
        // The stop must lie strictly inside the engagement (9.1 is between 8.5 and 10.1), or
        // Validate throws. Slow motion comes on before it, at 8.5 - 1.2 = 7.3, and the guard zone
        // stands after it, at 10.35.
        return plan
            .Engage(enemy, 8.5f, 10.1f)
            .Tutorial(enemy, 9.1f)
            .Build();
    }
}
