using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game.Tests;

/// <summary>The far stand-ins of heavy meshes: much cheaper, yet the same size and the same covered floor.</summary>
public class ContentDetailTests
{
    private static float FloorArea(Mesh mesh)
    {
        // The area of upward faces at ground level (the floor's cells, not the marks just above them).
        float area = 0f;
        var v = mesh.vertices;
        var t = mesh.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            if (MathF.Abs(a.Y) > 1e-4f || MathF.Abs(b.Y) > 1e-4f || MathF.Abs(c.Y) > 1e-4f) continue;
            var n = Mesh.FaceNormal(a, b, c);
            if (n.Y > 0f) area += n.Length() * 0.5f;
        }
        return area;
    }

    [Theory]
    [InlineData((int)GroundStyle.Street)]
    [InlineData((int)GroundStyle.Yard)]
    [InlineData((int)GroundStyle.Warehouse)]
    [InlineData((int)GroundStyle.Parking)]
    [InlineData((int)GroundStyle.Port)]
    [InlineData((int)GroundStyle.Alley)]
    public void A_far_ground_tile_covers_the_same_floor_with_far_fewer_triangles(int style)
    {
        var near = GroundBuilder.Build((GroundStyle)style, "Chunk_Test");
        var far = near.farVariant;
        Assert.NotNull(far);
        Assert.True(far!.triangles.Length * 2 < near.triangles.Length, $"{far.triangles.Length / 3} against {near.triangles.Length / 3} triangles");
        Assert.True(FloorArea(near) > 0.9f * ChunkPlan.TileSize * ChunkPlan.TileSize); // kerbs and rails take the rest
        Assert.Equal(FloorArea(near), FloorArea(far), 1);
        Assert.DoesNotContain(near.normals, n => n.Y < -0.99f); // nothing on the floor shows its underside
    }

    [Fact]
    public void The_far_barrel_has_under_half_the_triangles_and_the_same_outline()
    {
        var near = BarrelBuilder.BuildMesh();
        var far = near.farVariant;
        Assert.NotNull(far);
        Assert.True(far!.triangles.Length * 2 < near.triangles.Length, $"{far.triangles.Length / 3} against {near.triangles.Length / 3} triangles");
        // The far variant carries the near one's bounds for culling; measure its own vertices.
        var farBox = new Bounds(far.vertices[0], Vector3.Zero);
        foreach (var v in far.vertices) farBox.Encapsulate(v);
        // Without the lid's bung the far one is a little lower; it is as wide and stands on the same ground.
        Assert.Equal(near.bounds.min.Y, farBox.min.Y, 3);
        Assert.Equal(near.bounds.extents.X, farBox.extents.X, 3);
        Assert.Equal(near.bounds.extents.Z, farBox.extents.Z, 3);
        Assert.True(near.bounds.max.Y - farBox.max.Y < 0.1f);
    }
}
