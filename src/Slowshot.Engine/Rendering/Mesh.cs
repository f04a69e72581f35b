using System.Numerics;

namespace Slowshot.Engine;

public enum PrimitiveType { Sphere, Capsule, Cylinder, Cube, Plane, Quad }

/// <summary>
/// Triangle geometry. Triangles wind clockwise seen from their front face (the engine's left-handed convention).
/// Assigning any array bumps <see cref="version"/>, which tells the host to upload the mesh again.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Color[] _colors = [];
    private int[] _triangles = [];

    public string name = "";
    public Bounds bounds;
    public int version { get; private set; }

    /// <summary>
    /// A coarser stand-in drawn instead when the whole object is farther from the camera than
    /// <see cref="farDistance"/>: at that range its fine detail is a pixel or two, and triangles cost frame time.
    /// </summary>
    public Mesh? farVariant;

    /// <summary>Distance from the camera to the nearest point of the object's bounds beyond which <see cref="farVariant"/> draws.</summary>
    public float farDistance = float.PositiveInfinity;

    /// <summary>
    /// The variant to draw for an object whose world bounds are <paramref name="worldBounds"/>, seen from
    /// <paramref name="viewer"/>: the far one once the nearest point of the bounds is beyond <see cref="farDistance"/>.
    /// </summary>
    public Mesh ForViewer(in Bounds worldBounds, Vector3 viewer) =>
        farVariant is { } far && worldBounds.SqrDistance(viewer) > farDistance * farDistance ? far : this;

    public Mesh(string name = "")
    {
        this.name = name;
    }

    public Vector3[] vertices { get => _vertices; set { _vertices = value; version++; } }
    public Vector3[] normals { get => _normals; set { _normals = value; version++; } }
    public Vector2[] uv { get => _uv; set { _uv = value; version++; } }

    /// <summary>Per-vertex colours multiplied with the material colour; empty means white.</summary>
    public Color[] colors { get => _colors; set { _colors = value; version++; } }

    public int[] triangles { get => _triangles; set { _triangles = value; version++; } }
    public int vertexCount => _vertices.Length;

    /// <summary>Tells the host the arrays were changed in place.</summary>
    public void MarkModified() => version++;

    public void Clear()
    {
        _vertices = [];
        _normals = [];
        _uv = [];
        _colors = [];
        _triangles = [];
        bounds = default;
        version++;
    }

    /// <summary>Area-weighted vertex normals from the triangles; vertices shared by faces are smoothed.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            var face = FaceNormal(_vertices[a], _vertices[b], _vertices[c]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
        {
            float len = n[i].Length();
            n[i] = len > 1e-12f ? n[i] / len : Vector3.UnitY;
        }
        normals = n;
    }

    /// <summary>The unnormalised front-facing normal of a clockwise triangle (its length is twice the area).</summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a);

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            bounds = default;
            return;
        }
        Vector3 min = _vertices[0], max = _vertices[0];
        for (int i = 1; i < _vertices.Length; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }
        bounds.SetMinMax(min, max);
    }

    private static readonly Dictionary<PrimitiveType, Mesh> PrimitiveCache = new();

    /// <summary>The shared mesh of a primitive shape, made once; do not change it.</summary>
    public static Mesh Primitive(PrimitiveType type)
    {
        lock (PrimitiveCache)
        {
            if (PrimitiveCache.TryGetValue(type, out var m)) return m;
            m = type switch
            {
                PrimitiveType.Cube => new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Color.white).ToMesh("Cube"),
                PrimitiveType.Sphere => PrimitiveMeshes.Sphere(0.5f, 24, 16),
                PrimitiveType.Capsule => PrimitiveMeshes.Capsule(0.5f, 2f, 24, 8),
                PrimitiveType.Cylinder => new MeshBuilder().AddCylinder(Vector3.Zero, 0.5f, 2f, 24, Color.white, smooth: true).ToMesh("Cylinder"),
                PrimitiveType.Plane => PrimitiveMeshes.Plane(10f, 10),
                PrimitiveType.Quad => PrimitiveMeshes.Quad(),
                _ => throw new ArgumentOutOfRangeException(nameof(type)),
            };
            PrimitiveCache[type] = m;
            return m;
        }
    }
}

/// <summary>Builders of the primitive meshes that need their own vertex layout (shared, smooth vertices, UVs).</summary>
internal static class PrimitiveMeshes
{
    public static Mesh Sphere(float radius, int segments, int rings)
    {
        var verts = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (int r = 0; r <= rings; r++)
        {
            float v = (float)r / rings;
            float theta = v * MathF.PI; // 0 at the top
            for (int s = 0; s <= segments; s++)
            {
                float u = (float)s / segments;
                float phi = u * MathF.Tau;
                verts.Add(new Vector3(MathF.Sin(theta) * MathF.Sin(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Cos(phi)) * radius);
                uvs.Add(new Vector2(u, 1f - v));
            }
        }
        var tris = PoleToPoleTriangles(rings, segments);
        return Finish("Sphere", verts, uvs, tris, smoothFromCentre: true);
    }

    /// <summary>
    /// The triangles of a grid of <paramref name="rings"/> bands of <paramref name="segments"/> quads between two poles
    /// (rows of segments + 1 vertices, top to bottom): the first and last bands close to a single triangle per quad.
    /// </summary>
    private static List<int> PoleToPoleTriangles(int rings, int segments)
    {
        var tris = new List<int>();
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s, b = a + 1, c = a + row, d = c + 1;
                if (r > 0) tris.AddRange([a, c, b]);
                if (r < rings - 1) tris.AddRange([b, c, d]);
            }
        return tris;
    }

    /// <summary>A capsule along Y: two hemispheres joined by a cylinder, <paramref name="height"/> tip to tip.</summary>
    public static Mesh Capsule(float radius, float height, int segments, int capRings)
    {
        float half = MathF.Max(0f, height * 0.5f - radius);
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        int rings = capRings * 2 + 1; // top cap rings, the cylinder band, bottom cap rings
        for (int r = 0; r <= rings; r++)
        {
            float theta, yOffset;
            if (r <= capRings) { theta = (float)r / capRings * MathF.PI * 0.5f; yOffset = half; }
            else { theta = MathF.PI * 0.5f + (float)(r - capRings - 1) / capRings * MathF.PI * 0.5f; yOffset = -half; }
            for (int s = 0; s <= segments; s++)
            {
                float u = (float)s / segments;
                float phi = u * MathF.Tau;
                var n = new Vector3(MathF.Sin(theta) * MathF.Sin(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Cos(phi));
                var p = n * radius + new Vector3(0f, yOffset, 0f);
                verts.Add(p);
                normals.Add(n);
                uvs.Add(new Vector2(u, 0.5f + p.Y / height));
            }
        }
        var tris = PoleToPoleTriangles(rings, segments);
        var mesh = new Mesh("Capsule") { vertices = verts.ToArray(), normals = normals.ToArray(), uv = uvs.ToArray(), triangles = tris.ToArray() };
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A square in XZ facing +Y, split into a grid so per-vertex fog and lighting stay smooth.</summary>
    public static Mesh Plane(float size, int cells)
    {
        var verts = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
            {
                float u = (float)x / cells, v = (float)z / cells;
                verts.Add(new Vector3((u - 0.5f) * size, 0f, (v - 0.5f) * size));
                uvs.Add(new Vector2(u, v));
            }
        var tris = new List<int>();
        int row = cells + 1;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int a = z * row + x, b = a + 1, c = a + row, d = c + 1;
                // Seen from above (+Y, looking down with +Z up the screen) these run clockwise.
                tris.AddRange([a, c, d, a, d, b]);
            }
        var normals = new Vector3[verts.Count];
        Array.Fill(normals, Vector3.UnitY);
        var mesh = new Mesh("Plane") { vertices = verts.ToArray(), normals = normals, uv = uvs.ToArray(), triangles = tris.ToArray() };
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A unit square in XY facing -Z, toward a camera looking along +Z.</summary>
    public static Mesh Quad()
    {
        var mesh = new Mesh("Quad")
        {
            vertices = [new(-0.5f, -0.5f, 0f), new(-0.5f, 0.5f, 0f), new(0.5f, 0.5f, 0f), new(0.5f, -0.5f, 0f)],
            normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            uv = [new(0f, 0f), new(0f, 1f), new(1f, 1f), new(1f, 0f)],
            triangles = [0, 1, 2, 0, 2, 3],
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    private static Mesh Finish(string name, List<Vector3> verts, List<Vector2> uvs, List<int> tris, bool smoothFromCentre)
    {
        var mesh = new Mesh(name) { vertices = verts.ToArray(), uv = uvs.ToArray(), triangles = tris.ToArray() };
        if (smoothFromCentre)
        {
            var n = new Vector3[verts.Count];
            for (int i = 0; i < n.Length; i++) n[i] = Vector3.Normalize(verts[i]);
            mesh.normals = n;
        }
        else mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
