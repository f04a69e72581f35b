/*
 * Describes one tutorial chunk as a single chain of ChunkPlan calls, ending in the GameObject that
 * the last Build returns.
 */
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>Second lesson: an alley with one enemy beside a red barrel, and the checkpoint after him.</summary>
internal static class ChunkTutorial2
{
    public const int Id = 103;
    public const string Name = "Chunk_Tutorial_2";

    public static GameObject Build()
    {
        var plan = new ChunkPlan(Name, Id, ChunkType.Tutorial, 7.2f, GroundStyle.Alley)
            .Buildings(1, 2.5f, BuildingTallItem.Id, BuildingItem.Id, BuildingTallItem.Id)
            .Buildings(-1, 2.5f, BuildingItem.Id, BuildingTallItem.Id, BuildingItem.Id)
            .Item(DumpsterItem.Id, 4.3f, -6f, -90f).Item(CrateItem.Id, -4.4f, -2f, 15f).Item(CrateItem.Id, -4.6f, -0.9f, -5f)
            .Item(StreetLampItem.Id, 5f, 2f, 90f).Item(TrafficConesItem.Id, 3.8f, 12f, 70f)
            .Item(CrateStackItem.Id, 4.2f, 9f, -80f);
        // Enemy returns a number instead of the plan, so the chain stops here; Engage and Tutorial
        // below need that number to refer to this man.
        int enemy = plan.Enemy(-2.4f, 8.2f, EnemyStyle.Soldier);
        // The Tutorial value must stay inside the Engage pair: 9.1 is 0.6 past 8.5 and short of
        // 10.1.
        return plan.Barrel(-3.6f, 8.9f)
            .Engage(enemy, 8.5f, 10.1f)
            .Tutorial(enemy, 9.1f)
            .CheckPoint(22f)
            .Build();
    }
}
