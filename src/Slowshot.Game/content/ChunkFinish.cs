using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// The last yard: two enemies hold the closed gate at the end; a barrel stands by the first. The tutorial level
/// ends here too, and until the tutorial is done the gun fires only at a tutorial stop, so each enemy has one.
/// </summary>
internal static class ChunkFinish
{
    public const int Id = 101;
    public const string Name = "Chunk_Finish";

    /// <summary>Where the ride stops: six units short of the gate, which stands in view behind the victory page.</summary>
    public const float RideEnd = 8.5f;

    public static GameObject Build()
    {
        var plan = new ChunkPlan(Name, Id, ChunkType.Finish, 7.2f, GroundStyle.Yard)
            .EndRideAt(RideEnd)
            .Weave((-4f, 1.2f), (4f, -0.8f))
            .Buildings(-1, 0f, BuildingItem.Id, BuildingItem.Id, BuildingTallItem.Id)
            .SideFence(1)
            .EndWall(-1)
            .EndWall(1, GateItem.Width * 0.5f + 0.8f)
            .Item(GateItem.Id, 0f, 14.8f)
            .Item(TreeItem.Id, 12.5f, -8f).Item(TreeItem.Id, 12.3f, 3f)
            .Item(ContainerItem.Id, 12f, 10.5f, 90f)
            .Item(CrateStackItem.Id, 4.8f, -5f, 80f).Item(DumpsterItem.Id, -5.5f, -7f, 90f)
            .Item(SandbagsItem.Id, -3.6f, 5.1f).Item(CrateItem.Id, 4f, 9.7f, 8f).Item(PalletStackItem.Id, 5.9f, 10.8f)
            .Item(BenchItem.Id, -7f, 1f, -90f);
        int guardA = plan.Enemy(-3.6f, 6f, EnemyStyle.Soldier);
        int guardB = plan.Enemy(3.9f, 10.6f);
        return plan.Barrel(-5.3f, 6.6f)
            .Engage(guardA, 9f, 10.6f)
            .Tutorial(guardA, 9.6f)
            .Engage(guardB, 13f, 14.6f)
            .Tutorial(guardB, 13.6f)
            .Build();
    }
}
