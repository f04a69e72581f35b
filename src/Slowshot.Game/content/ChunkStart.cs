/*
 * Builds the opening chunk from props alone, in one ChunkPlan chain that ends in Build.
 */
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>The calm street every level starts on: houses, trees, parked cars, nobody to shoot.</summary>
internal static class ChunkStart
{
    /// <summary>
    /// Validate rejects ids below 100, so this is the lowest a template can have.
    /// </summary>
    public const int Id = 100;
    public const string Name = "Chunk_Start";

    /// <summary>
    /// With no Engage call, Validate stops after its first checks and no slow-motion or guard zones
    /// are made. Crystals and the key are still placed, clear of 1.5 at each end of the ride.
    /// </summary>
    public static GameObject Build() => new ChunkPlan(Name, Id, ChunkType.Start, 5.4f, GroundStyle.Street)
        .Buildings(1, 0f, BuildingItem.Id, BuildingTallItem.Id, BuildingItem.Id)
        .Buildings(-1, 0f, BuildingTallItem.Id, BuildingItem.Id, BuildingTallItem.Id)
        .EndWall(-1, 0f)
        .Item(TreeItem.Id, 6.6f, -6f).Item(TreeItem.Id, -6.6f, 5f).Item(TreeItem.Id, 6.6f, 7f)
        .Item(StreetLampItem.Id, 5.9f, -12f, 90f).Item(StreetLampItem.Id, -5.9f, -1f, -90f).Item(StreetLampItem.Id, 5.9f, 12f, 90f)
        .Item(BenchItem.Id, 7f, 1f, 90f).Item(BenchItem.Id, -7f, -8f, -90f)
        .Item(CarItem.Id, 3.6f, -3.5f).Item(CarTaxiItem.Id, -3.6f, 8f, 180f).Item(CarItem.Id, -3.6f, -10f, 180f)
        .Item(TrafficConesItem.Id, 3.4f, 5f, 90f)
        .Build();
}
