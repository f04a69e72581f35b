using System.Numerics;

namespace Slowshot.Engine;

/// <summary>
/// Merges boxes, cylinders, spheres and other meshes into one flat-shaded low-poly mesh with per-vertex colours.
/// Geometry added goes through <see cref="transform"/> (set it, or use <see cref="SetTransform"/>).
/// Every face is given clockwise seen from outside.
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>Which of the mesh's two variants geometry goes into: see <see cref="detail"/>.</summary>
    public enum Detail { Both, NearOnly, FarOnly }

    // Where each stretch of triangles starts and which variant it belongs to.
    private readonly List<(int Start, Detail Detail)> _detailSpans = new();
    private Detail _detail;

    /// <summary>
    /// Geometry added from now on goes into both variants (the default), only the near mesh (fine detail), or only
    /// the far variant (a cheap stand-in for that detail). Once anything is near- or far-only, <see cref="ToMesh"/>
    /// gives the mesh a <see cref="Mesh.farVariant"/> drawn beyond <see cref="farDistance"/>.
    /// </summary>
    public Detail detail
    {
        get => _detail;
        set
        {
            _detail = value;
            _detailSpans.Add((_triangles.Count, value));
        }
    }

    /// <summary>Where the far variant takes over: metres from the camera to the object's bounds.</summary>
    public float farDistance = 40f;

    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _triangles = new();

    /// <summary>Applied to everything added from now on.</summary>
    public Matrix4x4 transform = Matrix4x4.Identity;

    /// <summary>Faces of a box, by the axis of their outward normal in the box's own frame.</summary>
    [Flags]
    public enum BoxFaces { None = 0, NegativeZ = 1, PositiveZ = 2, NegativeX = 4, PositiveX = 8, PositiveY = 16, NegativeY = 32 }

    /// <summary>
    /// Box faces left out of boxes added from now on, for faces no camera can see (against a wall, on the ground):
    /// they would be turned away or hidden anyway, but every triangle submitted costs frame time.
    /// </summary>
    public BoxFaces hiddenFaces;

    public int vertexCount => _vertices.Count;

    public MeshBuilder SetTransform(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        transform = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        return this;
    }

    public MeshBuilder ResetTransform()
    {
        transform = Matrix4x4.Identity;
        return this;
    }

    /// <summary>A flat triangle, corners clockwise seen from its front.</summary>
    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        a = Vector3.Transform(a, transform);
        b = Vector3.Transform(b, transform);
        c = Vector3.Transform(c, transform);
        var n = Normalized(Mesh.FaceNormal(a, b, c));
        int i = _vertices.Count;
        Add(a, n, new Vector2(0f, 0f), color);
        Add(b, n, new Vector2(0f, 1f), color);
        Add(c, n, new Vector2(1f, 1f), color);
        _triangles.Add(i);
        _triangles.Add(i + 1);
        _triangles.Add(i + 2);
        return this;
    }

    /// <summary>A flat four-sided face, corners clockwise seen from its front (bottom left, top left, top right, bottom right).</summary>
    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        a = Vector3.Transform(a, transform);
        b = Vector3.Transform(b, transform);
        c = Vector3.Transform(c, transform);
        d = Vector3.Transform(d, transform);
        var n = Normalized(Mesh.FaceNormal(a, b, c) + Mesh.FaceNormal(a, c, d));
        int i = _vertices.Count;
        Add(a, n, new Vector2(0f, 0f), color);
        Add(b, n, new Vector2(0f, 1f), color);
        Add(c, n, new Vector2(1f, 1f), color);
        Add(d, n, new Vector2(1f, 0f), color);
        _triangles.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
        return this;
    }

    /// <summary>An axis-aligned box (in the builder's transform), optionally turned about its centre.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null)
    {
        var saved = transform;
        transform = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) *
                    Matrix4x4.CreateTranslation(center) * saved;
        const float h = 0.5f;
        Vector3 lbb = new(-h, -h, -h), lbf = new(-h, -h, h), ltb = new(-h, h, -h), ltf = new(-h, h, h);
        Vector3 rbb = new(h, -h, -h), rbf = new(h, -h, h), rtb = new(h, h, -h), rtf = new(h, h, h);
        var hidden = hiddenFaces;
        if ((hidden & BoxFaces.NegativeZ) == 0) AddQuad(lbb, ltb, rtb, rbb, color); // back (-Z)
        if ((hidden & BoxFaces.PositiveZ) == 0) AddQuad(rbf, rtf, ltf, lbf, color); // front (+Z)
        if ((hidden & BoxFaces.NegativeX) == 0) AddQuad(lbf, ltf, ltb, lbb, color); // left (-X)
        if ((hidden & BoxFaces.PositiveX) == 0) AddQuad(rbb, rtb, rtf, rbf, color); // right (+X)
        if ((hidden & BoxFaces.PositiveY) == 0) AddQuad(ltb, ltf, rtf, rtb, color); // top (+Y)
        if ((hidden & BoxFaces.NegativeY) == 0) AddQuad(lbf, lbb, rbb, rbf, color); // bottom (-Y)
        transform = saved;
        return this;
    }

    /// <summary>A box whose top face is narrowed to a ridge along X: a gable roof, <paramref name="size"/> overall.</summary>
    public MeshBuilder AddPrism(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null)
    {
        var saved = transform;
        transform = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) *
                    Matrix4x4.CreateTranslation(center) * saved;
        const float h = 0.5f;
        Vector3 lbb = new(-h, -h, -h), lbf = new(-h, -h, h), lr = new(-h, h, 0f);
        Vector3 rbb = new(h, -h, -h), rbf = new(h, -h, h), rr = new(h, h, 0f);
        AddQuad(lbb, lr, rr, rbb, color); // back slope
        AddQuad(rbf, rr, lr, lbf, color); // front slope
        AddTriangle(lbf, lr, lbb, color); // left gable
        AddTriangle(rbb, rr, rbf, color); // right gable
        AddQuad(lbf, lbb, rbb, rbf, color); // bottom
        transform = saved;
        return this;
    }

    /// <summary>A ramp: full height at -Z, down to nothing at +Z.</summary>
    public MeshBuilder AddWedge(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null)
    {
        var saved = transform;
        transform = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) *
                    Matrix4x4.CreateTranslation(center) * saved;
        const float h = 0.5f;
        Vector3 lbb = new(-h, -h, -h), lbf = new(-h, -h, h), ltb = new(-h, h, -h);
        Vector3 rbb = new(h, -h, -h), rbf = new(h, -h, h), rtb = new(h, h, -h);
        AddQuad(lbb, ltb, rtb, rbb, color); // back
        AddQuad(rbf, rtb, ltb, lbf, color); // slope
        AddTriangle(lbf, ltb, lbb, color); // left
        AddTriangle(rbb, rtb, rbf, color); // right
        AddQuad(lbf, lbb, rbb, rbf, color); // bottom
        transform = saved;
        return this;
    }

    /// <summary>A cylinder along Y through <paramref name="center"/>; faceted unless <paramref name="smooth"/>.</summary>
    public MeshBuilder AddCylinder(Vector3 center, float radius, float height, int segments, Color color,
        Quaternion? rotation = null, bool smooth = false, bool caps = true) =>
        AddCone(center, radius, radius, height, segments, color, rotation, smooth, caps);

    /// <summary>
    /// A cylinder with different bottom and top radii (a cone when one is zero), along Y; without
    /// <paramref name="caps"/> only its side (a band round something else).
    /// </summary>
    public MeshBuilder AddCone(Vector3 center, float bottomRadius, float topRadius, float height, int segments, Color color,
        Quaternion? rotation = null, bool smooth = false, bool caps = true)
    {
        segments = Math.Max(3, segments);
        var saved = transform;
        transform = Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(center) * saved;
        float hy = height * 0.5f;
        var top = new Vector3(0f, hy, 0f);
        var bottom = new Vector3(0f, -hy, 0f);
        for (int s = 0; s < segments; s++)
        {
            float a0 = MathF.Tau * s / segments, a1 = MathF.Tau * (s + 1) / segments;
            var d0 = new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1));
            Vector3 b0 = bottom + d0 * bottomRadius, b1 = bottom + d1 * bottomRadius;
            Vector3 t0 = top + d0 * topRadius, t1 = top + d1 * topRadius;
            if (smooth) AddSmoothSide(b0, t0, t1, b1, d0, d1, bottomRadius - topRadius, height, color);
            else if (topRadius <= 0f) AddTriangle(b1, t0, b0, color);
            else if (bottomRadius <= 0f) AddTriangle(b0, t1, t0, color);
            else AddQuad(b1, t1, t0, b0, color);
            if (caps && topRadius > 0f) AddTriangle(top, t0, t1, color);
            if (caps && bottomRadius > 0f) AddTriangle(bottom, b1, b0, color);
        }
        transform = saved;
        return this;
    }

    private void AddSmoothSide(Vector3 b0, Vector3 t0, Vector3 t1, Vector3 b1, Vector3 d0, Vector3 d1, float slope, float height, Color color)
    {
        float ny = height > 1e-6f ? slope / height : 0f;
        var n0 = WorldNormal(Vector3.Normalize(d0 + new Vector3(0f, ny, 0f)));
        var n1 = WorldNormal(Vector3.Normalize(d1 + new Vector3(0f, ny, 0f)));
        int i = _vertices.Count;
        Add(Vector3.Transform(b1, transform), n1, new Vector2(1f, 0f), color);
        Add(Vector3.Transform(t1, transform), n1, new Vector2(1f, 1f), color);
        Add(Vector3.Transform(t0, transform), n0, new Vector2(0f, 1f), color);
        Add(Vector3.Transform(b0, transform), n0, new Vector2(0f, 0f), color);
        _triangles.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
    }

    /// <summary>A low-poly sphere; faceted unless <paramref name="smooth"/>.</summary>
    public MeshBuilder AddSphere(Vector3 center, float radius, Color color, int segments = 8, int rings = 6, bool smooth = false)
    {
        var saved = transform;
        transform = Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(center) * saved;
        for (int r = 0; r < rings; r++)
        {
            float th0 = MathF.PI * r / rings, th1 = MathF.PI * (r + 1) / rings;
            for (int s = 0; s < segments; s++)
            {
                float ph0 = MathF.Tau * s / segments, ph1 = MathF.Tau * (s + 1) / segments;
                Vector3 a = OnSphere(th0, ph0), b = OnSphere(th0, ph1), c = OnSphere(th1, ph0), d = OnSphere(th1, ph1);
                if (smooth)
                {
                    if (r > 0) AddSmoothTriangle(a, c, b, color);
                    if (r < rings - 1) AddSmoothTriangle(b, c, d, color);
                }
                else if (r == 0) AddTriangle(a, c, d, color);
                else if (r == rings - 1) AddTriangle(a, c, b, color);
                else AddQuad(c, d, b, a, color);
            }
        }
        transform = saved;
        return this;
    }

    private static Vector3 OnSphere(float theta, float phi) =>
        new(MathF.Sin(theta) * MathF.Sin(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Cos(phi));

    /// <summary>A triangle of points on the unit sphere around the local origin, normals pointing away from it.</summary>
    private void AddSmoothTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        int i = _vertices.Count;
        Add(Vector3.Transform(a, transform), WorldNormal(a), default, color);
        Add(Vector3.Transform(b, transform), WorldNormal(b), default, color);
        Add(Vector3.Transform(c, transform), WorldNormal(c), default, color);
        _triangles.AddRange([i, i + 1, i + 2]);
    }

    /// <summary>Another mesh placed by <paramref name="placement"/> (then the builder's transform), tinted.</summary>
    public MeshBuilder AddMesh(Mesh mesh, Matrix4x4 placement, Color color)
    {
        var m = placement * transform;
        Matrix4x4.Invert(m, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        bool mirrored = m.GetDeterminant() < 0f;
        int start = _vertices.Count;
        var verts = mesh.vertices;
        var normals = mesh.normals;
        var uv = mesh.uv;
        var colors = mesh.colors;
        for (int i = 0; i < verts.Length; i++)
        {
            var n = i < normals.Length ? Normalized(Vector3.TransformNormal(normals[i], normalMatrix)) : Vector3.UnitY;
            var c = i < colors.Length ? colors[i] * color : color;
            Add(Vector3.Transform(verts[i], m), n, i < uv.Length ? uv[i] : default, c);
        }
        var tris = mesh.triangles;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            _triangles.Add(start + tris[i]);
            _triangles.Add(start + (mirrored ? tris[i + 2] : tris[i + 1]));
            _triangles.Add(start + (mirrored ? tris[i + 1] : tris[i + 2]));
        }
        return this;
    }

    /// <summary>A primitive shape placed by position, rotation and scale.</summary>
    public MeshBuilder AddPrimitive(PrimitiveType type, Vector3 position, Quaternion rotation, Vector3 scale, Color color) =>
        AddMesh(Mesh.Primitive(type), Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), color);

    public MeshBuilder Clear()
    {
        _vertices.Clear();
        _normals.Clear();
        _uv.Clear();
        _colors.Clear();
        _triangles.Clear();
        _detailSpans.Clear();
        _detail = Detail.Both;
        hiddenFaces = BoxFaces.None;
        transform = Matrix4x4.Identity;
        return this;
    }

    /// <summary>A new mesh of everything added so far, with its bounds, and its far variant when there is one.</summary>
    public Mesh ToMesh(string name = "")
    {
        bool split = false;
        foreach (var (start, d) in _detailSpans)
            if (d != Detail.Both && start < _triangles.Count) split = true;
        if (!split)
            return Build(name, _vertices.ToArray(), _normals.ToArray(), _uv.ToArray(), _colors.ToArray(), _triangles.ToArray());
        var near = Variant(name, Detail.NearOnly);
        var far = Variant(name + " (far)", Detail.FarOnly);
        // The far variant stands in for the near mesh: culling and sorting go by the near one's bounds.
        far.bounds = near.bounds;
        near.farVariant = far;
        near.farDistance = farDistance;
        return near;
    }

    private static Mesh Build(string name, Vector3[] v, Vector3[] n, Vector2[] uv, Color[] c, int[] t)
    {
        var mesh = new Mesh(name) { vertices = v, normals = n, uv = uv, colors = c, triangles = t };
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>The triangles shared by both variants plus those only for <paramref name="only"/>, with just the vertices they use.</summary>
    private Mesh Variant(string name, Detail only)
    {
        var remap = new int[_vertices.Count];
        Array.Fill(remap, -1);
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var c = new List<Color>();
        var t = new List<int>();
        int span = 0;
        var current = Detail.Both;
        for (int i = 0; i < _triangles.Count; i++)
        {
            while (span < _detailSpans.Count && _detailSpans[span].Start <= i) current = _detailSpans[span++].Detail;
            if (current != Detail.Both && current != only) continue;
            int src = _triangles[i];
            if (remap[src] < 0)
            {
                remap[src] = v.Count;
                v.Add(_vertices[src]);
                n.Add(_normals[src]);
                uv.Add(_uv[src]);
                c.Add(_colors[src]);
            }
            t.Add(remap[src]);
        }
        return Build(name, v.ToArray(), n.ToArray(), uv.ToArray(), c.ToArray(), t.ToArray());
    }

    private void Add(Vector3 p, Vector3 n, Vector2 uv, Color c)
    {
        _vertices.Add(p);
        _normals.Add(n);
        _uv.Add(uv);
        _colors.Add(c);
    }

    private Vector3 WorldNormal(Vector3 localNormal)
    {
        Matrix4x4.Invert(transform, out var inv);
        return Normalized(Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(inv)));
    }

    private static Vector3 Normalized(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-12f ? v / len : Vector3.UnitY;
    }
}
