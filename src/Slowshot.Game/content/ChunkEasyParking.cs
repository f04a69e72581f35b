/*
 * Lays a tile with a row of cars on each side, walls, lamps and trees behind them. Build fills one
 * ChunkPlan in place, and the number each Enemy call returns ties that man to his Engage range.
 */
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>A parking lot: two men stand in empty bays between the parked cars.</summary>
internal static class ChunkEasyParking
{
    public const int Id = 106;
    public const string Name = "Chunk_Easy_Parking";

    public static GameObject Build()
    {
        var plan = new ChunkPlan(Name, Id, ChunkType.Easy, 7.2f, GroundStyle.Parking);
        int n = 0;
        // The counter runs on into the next loop, so taxis fall at n = 1, 4 and 7: z -6.5 and 9.1
        // here, 1.3 opposite.
        foreach (float z in new[] { -9.1f, -6.5f, -1.3f, 3.9f, 9.1f }) plan.Item(n++ % 3 == 1 ? CarTaxiItem.Id : CarItem.Id, 7.25f, z, 90f);
        foreach (float z in new[] { -11.7f, -3.9f, 1.3f, 6.5f, 11.7f }) plan.Item(n++ % 3 == 1 ? CarTaxiItem.Id : CarItem.Id, -7.25f, z, -90f);
        for (int side = -1; side <= 1; side += 2)
        {
            for (float z = -13f; z <= 13f; z += LowWallItem.Length) plan.Item(LowWallItem.Id, side * 14.8f, z, side * 90f);
            plan.Item(StreetLampItem.Id, side * 12.8f, -6f, side * 90f).Item(StreetLampItem.Id, side * 12.8f, 8f, side * 90f);
            plan.Item(TreeItem.Id, side * 12.6f, 1f);
        }
        plan.EndWall(-1, 4.5f).EndWall(1, 4.5f)
            .Item(TrafficConesItem.Id, 3.2f, -12f, 90f).Item(DumpsterItem.Id, -11.5f, -8.5f, 90f);
        // Bays lie 2.6 apart and this row skips z = 1.3; a car added there would stand on the man.
        int right = plan.Enemy(6.0f, 1.3f);
        int left = plan.Enemy(-5.4f, 8.9f, EnemyStyle.Soldier);
        return plan
            .Engage(right, 8f, 9.6f)
            .Engage(left, 12.5f, 14.1f)
            .Build();
    }
}
