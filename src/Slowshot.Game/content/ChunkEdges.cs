namespace Slowshot.Game;

/// <summary>
/// The boundaries of tiles, shared by the chunk templates. Side edges (±X) are closed; the ends (±Z) leave a gap
/// around the ride so that a straight run of tiles reads as one street, yard or hall.
/// </summary>
internal static class ChunkEdges
{
    /// <summary>House fronts along a side edge, facing the ride; one building per entry of <paramref name="ids"/>, 10 units apart.</summary>
    public static ChunkPlan Buildings(this ChunkPlan plan, int side, float inset, params int[] ids)
    {
        float x = side * (ChunkPlan.TileSize * 0.5f - BuildingItem.Depth * 0.5f - inset);
        for (int i = 0; i < ids.Length; i++) plan.Item(ids[i], x, -10f + i * 10f, side * 90f);
        return plan;
    }

    /// <summary>A plank fence along a side edge, from <paramref name="fromZ"/> to <paramref name="toZ"/>.</summary>
    public static ChunkPlan SideFence(this ChunkPlan plan, int side, float fromZ = -15f, float toZ = 15f)
    {
        for (float z = fromZ + FenceItem.Length * 0.5f; z <= toZ - FenceItem.Length * 0.5f + 0.01f; z += FenceItem.Length)
            plan.Item(FenceItem.Id, side * 14.8f, z, side * 90f);
        return plan;
    }

    /// <summary>A plank fence across an end of the tile, open where the ride passes.</summary>
    public static ChunkPlan EndFence(this ChunkPlan plan, int end, float gap = 4f)
    {
        for (int side = -1; side <= 1; side += 2)
            for (float x = gap + FenceItem.Length * 0.5f; x < 15f; x += FenceItem.Length)
                plan.Item(FenceItem.Id, side * MathF.Min(x, 15f - FenceItem.Length * 0.5f), end * 14.8f, end > 0 ? 0f : 180f);
        return plan;
    }

    /// <summary>Garden walls across an end of the tile, open where the ride passes.</summary>
    public static ChunkPlan EndWall(this ChunkPlan plan, int end, float gap = 4f)
    {
        for (int side = -1; side <= 1; side += 2)
            for (float x = gap + LowWallItem.Length * 0.5f; x < 15f; x += LowWallItem.Length)
                plan.Item(LowWallItem.Id, side * MathF.Min(x, 15f - LowWallItem.Length * 0.5f), end * 14.8f, end > 0 ? 0f : 180f);
        return plan;
    }

    /// <summary>Corrugated walls along both sides and across both ends of a hall, the ends open around the ride.</summary>
    public static ChunkPlan HallWalls(this ChunkPlan plan, float gap = 3f)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            for (float z = -12f; z <= 12.1f; z += MetalWallItem.Length) plan.Item(MetalWallItem.Id, side * 14.8f, z, side * 90f);
            for (int end = -1; end <= 1; end += 2)
                for (float x = gap + MetalWallItem.Length * 0.5f; x < 15f; x += MetalWallItem.Length)
                    plan.Item(MetalWallItem.Id, side * MathF.Min(x, 15f - MetalWallItem.Length * 0.5f), end * 14.8f);
        }
        return plan;
    }
}
