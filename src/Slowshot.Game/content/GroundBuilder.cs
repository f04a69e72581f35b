using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>The kind of floor a chunk tile has.</summary>
internal enum GroundStyle
{
    /// <summary>An asphalt road along the ride with lane marks, kerbs and paved pavements.</summary>
    Street,

    /// <summary>Sand with a worn dirt track and grass at the edges.</summary>
    Yard,

    /// <summary>Concrete slabs with yellow safety lanes.</summary>
    Warehouse,

    /// <summary>Asphalt with parking bays either side of the driving lane.</summary>
    Parking,

    /// <summary>Quay concrete with yellow lines and crane rails.</summary>
    Port,

    /// <summary>Cobbles with a gutter down the middle.</summary>
    Alley,
}

/// <summary>
/// Builds the 30 × 30 floor of a tile as one flat-shaded mesh: patches of slightly varied colour so the ground
/// reads as slabs, tiles or worn earth, and raised marks (lines, kerbs, rails) just above it.
/// </summary>
internal static class GroundBuilder
{
    private const float Half = ChunkPlan.TileSize * 0.5f;
    private const float MarkHeight = 0.012f;

    public static Mesh Build(GroundStyle style, string chunkName)
    {
        // Nothing on the floor is seen from below.
        var mb = new MeshBuilder { hiddenFaces = MeshBuilder.BoxFaces.NegativeY };
        int seed = Hash(chunkName);
        switch (style)
        {
            case GroundStyle.Street: Street(mb, seed); break;
            case GroundStyle.Yard: Yard(mb, seed); break;
            case GroundStyle.Warehouse: Warehouse(mb, seed); break;
            case GroundStyle.Parking: Parking(mb, seed); break;
            case GroundStyle.Port: Port(mb, seed); break;
            default: Alley(mb, seed); break;
        }
        return mb.ToMesh(chunkName + "/Ground");
    }

    private static void Street(MeshBuilder mb, int seed)
    {
        Patch(mb, -5f, 5f, -Half, Half, 2.5f, 3f, Palette.Asphalt, 0.03f, seed);
        Patch(mb, -Half, -5.3f, -Half, Half, 1.6f, 1.6f, Palette.Paving, 0.04f, seed + 1);
        Patch(mb, 5.3f, Half, -Half, Half, 1.6f, 1.6f, Palette.Paving, 0.04f, seed + 2);
        for (int side = -1; side <= 1; side += 2)
        {
            mb.AddBox(new Vector3(side * 5.15f, 0.06f, 0f), new Vector3(0.3f, 0.12f, ChunkPlan.TileSize), Palette.Curb);
            Mark(mb, side * 4.6f, 0f, 0.14f, ChunkPlan.TileSize, Palette.LaneWhite);
        }
        for (float z = -Half + 1.5f; z < Half; z += 3.75f) Mark(mb, 0f, z, 0.16f, 1.8f, Palette.LaneYellow);
        // A zebra crossing near the far end of the tile.
        for (float x = -4f; x <= 4f; x += 1.1f) Mark(mb, x, 11.5f, 0.55f, 2.6f, Palette.LaneWhite);
    }

    private static void Yard(MeshBuilder mb, int seed)
    {
        Patch(mb, -Half, -2.6f, -Half, Half, 2.5f, 2.5f, Palette.Sand, 0.08f, seed);
        Patch(mb, 2.6f, Half, -Half, Half, 2.5f, 2.5f, Palette.Sand, 0.08f, seed + 1);
        Patch(mb, -2.6f, 2.6f, -Half, Half, 1.3f, 2.5f, Palette.Dirt, 0.07f, seed + 2);
        for (int i = 0; i < 7; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            float x = side * (11f + Noise(seed, i, 1) * 3f);
            float z = -13f + i * 4.3f;
            Mark(mb, x, z, 2.2f + Noise(seed, i, 2) * 1.5f, 1.6f + Noise(seed, i, 3), i % 3 == 0 ? Palette.Grass : Palette.Shade(Palette.Grass, 0.9f));
        }
        for (int i = 0; i < 10; i++)
        {
            var at = new Vector3((Noise(seed, i, 4) - 0.5f) * 26f, 0.05f, (Noise(seed, i, 5) - 0.5f) * 26f);
            // Pebbles are a pixel or two from afar.
            mb.detail = MeshBuilder.Detail.NearOnly;
            mb.AddSphere(at, 0.12f + Noise(seed, i, 6) * 0.12f, Palette.ConcreteDark, 5, 3);
            mb.detail = MeshBuilder.Detail.Both;
        }
    }

    private static void Warehouse(MeshBuilder mb, int seed)
    {
        Patch(mb, -Half, Half, -Half, Half, 3f, 3f, Palette.Shade(Palette.Concrete, 0.92f), 0.05f, seed);
        for (int side = -1; side <= 1; side += 2)
        {
            Mark(mb, side * 3.4f, 0f, 0.16f, ChunkPlan.TileSize, Palette.LaneYellow);
            for (float z = -12f; z <= 12f; z += 8f)
                for (int i = 0; i < 4; i++)
                    Mark(mb, side * (8.5f + i * 0.7f), z, 0.3f, 2.4f, i % 2 == 0 ? Palette.LaneYellow : Palette.Black, 45f);
        }
        for (float z = -Half; z <= Half; z += 6f) Mark(mb, 0f, z, ChunkPlan.TileSize, 0.05f, Palette.ConcreteDark);
    }

    private static void Parking(MeshBuilder mb, int seed)
    {
        Patch(mb, -Half, Half, -Half, Half, 3f, 3f, Palette.AsphaltLight, 0.03f, seed);
        for (int side = -1; side <= 1; side += 2)
        {
            Mark(mb, side * 4.5f, 0f, 0.14f, ChunkPlan.TileSize - 1f, Palette.LaneWhite);
            for (float z = -13f; z <= 13.1f; z += 2.6f) Mark(mb, side * 7.25f, z, 5.5f, 0.12f, Palette.LaneWhite);
            mb.AddBox(new Vector3(side * 14.6f, 0.07f, 0f), new Vector3(0.8f, 0.14f, ChunkPlan.TileSize), Palette.Curb);
        }
        for (float z = -10f; z <= 10f; z += 10f) Arrow(mb, 0f, z);
    }

    private static void Port(MeshBuilder mb, int seed)
    {
        Patch(mb, -Half, Half, -Half, Half, 3f, 3f, Palette.Shade(Palette.Concrete, 0.88f), 0.07f, seed);
        for (int side = -1; side <= 1; side += 2) Mark(mb, side * 4.2f, 0f, 0.2f, ChunkPlan.TileSize, Palette.LaneYellow);
        for (float z = -12f; z <= 12f; z += 6f) Mark(mb, 0f, z, 8.4f, 0.14f, Palette.LaneYellow);
        foreach (float x in new[] { 12.2f, 13.6f })
        {
            mb.AddBox(new Vector3(x, 0.05f, 0f), new Vector3(0.14f, 0.1f, ChunkPlan.TileSize), Palette.MetalDark);
        }
        // Sleepers: from afar their 4 cm sides are thinner than a pixel, and only their tops are drawn.
        for (int pass = 0; pass < 2; pass++)
        {
            mb.detail = pass == 0 ? MeshBuilder.Detail.NearOnly : MeshBuilder.Detail.FarOnly;
            if (pass == 1) mb.hiddenFaces = ~MeshBuilder.BoxFaces.PositiveY;
            for (float z = -Half + 0.5f; z < Half; z += 1.2f)
                mb.AddBox(new Vector3(12.9f, 0.02f, z), new Vector3(2.2f, 0.04f, 0.3f), Palette.WoodDark);
        }
        mb.detail = MeshBuilder.Detail.Both;
        mb.hiddenFaces = MeshBuilder.BoxFaces.NegativeY;
        for (int i = 0; i < 6; i++)
            Mark(mb, -12f + Noise(seed, i, 1) * 20f, -13f + i * 5f, 1.5f + Noise(seed, i, 2) * 2f, 1f + Noise(seed, i, 3), Palette.Shade(Palette.Concrete, 0.85f));
    }

    private static void Alley(MeshBuilder mb, int seed)
    {
        Patch(mb, -Half, -0.4f, -Half, Half, 1.45f, 1.5f, Palette.Cobble, 0.07f, seed);
        Patch(mb, 0.4f, Half, -Half, Half, 1.45f, 1.5f, Palette.Cobble, 0.07f, seed + 1);
        Patch(mb, -0.4f, 0.4f, -Half, Half, 0.8f, 3f, Palette.CobbleDark, 0.02f, seed + 2);
        for (float z = -12f; z <= 12f; z += 8f) mb.AddBox(new Vector3(0f, MarkHeight, z), new Vector3(0.6f, 0.02f, 0.6f), Palette.MetalDark);
    }

    /// <summary>
    /// Covers a rectangle with flat cells of the base colour, each a little lighter or darker. From afar (a tile
    /// whose nearest edge is beyond the builder's far distance, in the fog) the cells are three times as large.
    /// </summary>
    private static void Patch(MeshBuilder mb, float x0, float x1, float z0, float z1, float cellX, float cellZ, Color color, float variation, int seed)
    {
        var outer = mb.detail;
        mb.detail = MeshBuilder.Detail.NearOnly;
        Cells(mb, x0, x1, z0, z1, cellX, cellZ, color, variation, seed);
        mb.detail = MeshBuilder.Detail.FarOnly;
        Cells(mb, x0, x1, z0, z1, cellX * 3f, cellZ * 3f, color, variation, seed);
        mb.detail = outer;
    }

    private static void Cells(MeshBuilder mb, float x0, float x1, float z0, float z1, float cellX, float cellZ, Color color, float variation, int seed)
    {
        int nx = Math.Max(1, (int)MathF.Round((x1 - x0) / cellX));
        int nz = Math.Max(1, (int)MathF.Round((z1 - z0) / cellZ));
        float wx = (x1 - x0) / nx, wz = (z1 - z0) / nz;
        for (int i = 0; i < nx; i++)
            for (int j = 0; j < nz; j++)
            {
                float ax = x0 + i * wx, az = z0 + j * wz;
                float shade = 1f + variation * (Noise(seed, i, j) * 2f - 1f);
                var c = Palette.Shade(color, shade);
                mb.AddQuad(new Vector3(ax, 0f, az), new Vector3(ax, 0f, az + wz), new Vector3(ax + wx, 0f, az + wz), new Vector3(ax + wx, 0f, az), c);
            }
    }

    /// <summary>A flat painted mark, <paramref name="sizeX"/> by <paramref name="sizeZ"/>, just above the ground.</summary>
    private static void Mark(MeshBuilder mb, float x, float z, float sizeX, float sizeZ, Color color, float yaw = 0f)
    {
        var saved = mb.transform;
        mb.transform = Matrix4x4.CreateFromQuaternion(ContentKit.Yaw(yaw)) * Matrix4x4.CreateTranslation(x, MarkHeight, z) * saved;
        float hx = sizeX * 0.5f, hz = sizeZ * 0.5f;
        mb.AddQuad(new Vector3(-hx, 0f, -hz), new Vector3(-hx, 0f, hz), new Vector3(hx, 0f, hz), new Vector3(hx, 0f, -hz), color);
        mb.transform = saved;
    }

    private static void Arrow(MeshBuilder mb, float x, float z)
    {
        Mark(mb, x, z - 0.6f, 0.3f, 2f, Palette.LaneWhite);
        var y = MarkHeight;
        mb.AddTriangle(new Vector3(x - 0.7f, y, z + 0.4f), new Vector3(x, y, z + 1.4f), new Vector3(x + 0.7f, y, z + 0.4f), Palette.LaneWhite);
    }

    private static float Noise(int seed, int i, int j)
    {
        uint h = (uint)(seed * 73856093) ^ (uint)(i * 19349663) ^ (uint)(j * 83492791);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (h & 0xFFFF) / 65535f;
    }

    private static int Hash(string s)
    {
        int h = 17;
        foreach (char c in s) h = h * 31 + c;
        return h;
    }
}
