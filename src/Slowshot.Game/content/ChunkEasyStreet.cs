/*
 * Composes a street tile in one chain on a ChunkPlan: houses close both sides, then cars and
 * street furniture fill the space between them and the ride. The chain breaks at Enemy because
 * that call returns the man's number, which Engage needs, and not the plan.
 */
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>A shopping street: one gunman waits at the tail of a parked car.</summary>
internal static class ChunkEasyStreet
{
    public const int Id = 104;
    public const string Name = "Chunk_Easy_Street";

    public static GameObject Build()
    {
        var plan = new ChunkPlan(Name, Id, ChunkType.Easy, 6.6f, GroundStyle.Street)
            .Weave((-3f, -1.2f), (6f, 0.9f))
            .Buildings(1, 0f, BuildingTallItem.Id, BuildingItem.Id, BuildingTallItem.Id)
            .Buildings(-1, 0f, BuildingItem.Id, BuildingTallItem.Id, BuildingItem.Id)
            .Item(CarItem.Id, 3.6f, -8f).Item(CarItem.Id, 3.6f, 6.5f).Item(CarTaxiItem.Id, -3.6f, 2f, 180f).Item(CarItem.Id, -3.6f, -6.5f, 180f)
            .Item(TreeItem.Id, 6.6f, -2f).Item(TreeItem.Id, -6.6f, 9f).Item(TreeItem.Id, -6.6f, -11f)
            .Item(StreetLampItem.Id, 5.9f, 11f, 90f).Item(StreetLampItem.Id, -5.9f, -2f, -90f)
            .Item(BenchItem.Id, -7f, 4f, -90f).Item(TrafficConesItem.Id, -2.6f, 12.5f, 20f).Item(DumpsterItem.Id, 7.2f, 12f, 90f);
        // He stands 3 units past the centre of the car at (3.6, 6.5), so move the two together.
        int gunman = plan.Enemy(2.0f, 9.5f);
        return plan
            .Engage(gunman, 10f, 11.6f)
            .CheckPoint(23f)
            .Build();
    }
}
