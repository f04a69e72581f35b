using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// The town around a level: every grid cell next to the chain (sides and corners) holds a city block whose
/// buildings face the streets round it, and the cells beyond hold a plainer skyline of towers; past them the scene's
/// far ground runs on into the fog. Nothing of it is touched, shot or collided with: meshes only.
/// The blocks are a handful of shared meshes; the objects that show them are kept and reused from level to level.
/// </summary>
public static class Backdrop
{
    /// <summary>Cells this far from the chain (in cells, corners counted) hold a city block.</summary>
    public const int BlockRing = 1;

    /// <summary>
    /// Cells beyond the blocks up to this far from the chain hold the skyline. Further out the fog has all but
    /// swallowed a tower, and the blocks hide most of what would stand there: it would cost frame time for nothing.
    /// </summary>
    public const int SkylineRing = 2;

    private const float Cell = ChunkPlan.TileSize;
    private const int BlockVariants = 6;
    private const int SkylineVariants = 4;

    private static Mesh[]? _blocks;
    private static Mesh[]? _skylines;
    private static readonly List<GameObject> Pieces = new();
    private static GameObject? _root;

    /// <summary>Forgets the laid pieces (a new game in this process); the meshes, made by code alone, are kept.</summary>
    internal static void ResetState()
    {
        Pieces.Clear();
        _root = null;
    }

    /// <summary>The cells of a chain, by the grid position of each chunk (a chunk's root is the middle of its tile).</summary>
    public static HashSet<(int X, int Z)> CellsOf(IEnumerable<BaseChunk> chain)
    {
        var cells = new HashSet<(int, int)>();
        foreach (var chunk in chain) cells.Add(CellAt(chunk.transform.position));
        return cells;
    }

    public static (int X, int Z) CellAt(Vector3 position) => ((int)MathF.Round(position.X / Cell), (int)MathF.Round(position.Z / Cell));

    /// <summary>The cells round the chain and what each holds: ring 1 city blocks, then skyline up to <see cref="SkylineRing"/>.</summary>
    public static List<(int X, int Z, int Ring)> Surroundings(HashSet<(int X, int Z)> chain)
    {
        var ring = new Dictionary<(int, int), int>();
        foreach (var (cx, cz) in chain)
            for (int dx = -SkylineRing; dx <= SkylineRing; dx++)
                for (int dz = -SkylineRing; dz <= SkylineRing; dz++)
                {
                    var cell = (cx + dx, cz + dz);
                    if (chain.Contains(cell)) continue;
                    int r = Math.Max(Math.Abs(dx), Math.Abs(dz));
                    ring[cell] = ring.TryGetValue(cell, out int old) ? Math.Min(old, r) : r;
                }
        var list = new List<(int, int, int)>(ring.Count);
        foreach (var ((x, z), r) in ring) list.Add((x, z, r));
        // A fixed order, so that the same chain is dressed the same way every time.
        list.Sort((a, b) => a.Item1 != b.Item1 ? a.Item1.CompareTo(b.Item1) : a.Item2.CompareTo(b.Item2));
        return list;
    }

    /// <summary>Dresses the surroundings of the chain just built, under <paramref name="parent"/>.</summary>
    public static void Lay(IReadOnlyList<BaseChunk> chain, Transform? parent)
    {
        if (chain.Count == 0) return;
        if (_root is null || _root.IsDestroyed)
        {
            _root = new GameObject("Backdrop") { layer = ContentLayers.Ground };
            Pieces.Clear();
        }
        if (_root.transform.parent != parent) _root.transform.SetParent(parent, false);
        _blocks ??= BuildVariants(BlockVariants, BlockMesh, "Backdrop/Block");
        _skylines ??= BuildVariants(SkylineVariants, SkylineMesh, "Backdrop/Skyline");

        var cells = CellsOf(chain);
        var around = Surroundings(cells);
        int used = 0;
        foreach (var (x, z, ring) in around)
        {
            // The same cell always gets the same block and turn, whichever level it appears in.
            int hash = Hash(x, z);
            var mesh = ring <= BlockRing ? _blocks[hash % BlockVariants] : _skylines[hash % SkylineVariants];
            var centre = new Vector3(x * Cell, 0f, z * Cell);
            Place(used++, mesh, centre, 90f * ((hash >> 8) & 3));
        }
        for (int i = used; i < Pieces.Count; i++) Pieces[i].SetActive(false);
    }

    private static void Place(int index, Mesh mesh, Vector3 position, float yaw)
    {
        if (index == Pieces.Count)
        {
            var go = new GameObject("Backdrop_" + index) { layer = ContentLayers.Ground };
            go.transform.SetParent(_root!.transform, false);
            ContentKit.AddMesh(go, mesh, ContentMaterials.Lit);
            Pieces.Add(go);
        }
        var piece = Pieces[index];
        piece.SetActive(true);
        piece.GetComponent<MeshFilter>()!.sharedMesh = mesh;
        piece.transform.SetLocalPositionAndRotation(position, ContentKit.Yaw(yaw));
    }

    private static Mesh[] BuildVariants(int count, Func<int, MeshBuilder> build, string name)
    {
        var meshes = new Mesh[count];
        for (int i = 0; i < count; i++) meshes[i] = build(i).ToMesh(name + (i + 1));
        return meshes;
    }

    private static int Hash(int x, int z)
    {
        unchecked
        {
            uint h = (uint)(x * 73856093) ^ (uint)(z * 19349663);
            h ^= h >> 13;
            h *= 0x5bd1e995;
            h ^= h >> 15;
            return (int)(h & 0x7fffffff);
        }
    }

    private static readonly Color[] Walls =
    [
        Palette.Cream, Palette.CreamDark, Palette.Terracotta, Palette.Ochre, Palette.Concrete, Color.FromHex("#E8D9C4"),
        Color.FromHex("#C9B79C"), Color.FromHex("#B8C4C9"), Color.FromHex("#D7A07A"),
    ];

    private static readonly Color Street = Palette.Asphalt;
    private static readonly Color Pavement = Palette.Paving;
    private static readonly Color Roof = Color.FromHex("#6F6A64");
    private static readonly Color Window = Color.FromHex("#45637D");

    /// <summary>Height of one storey of the backdrop's buildings.</summary>
    public const float Storey = 3.2f;

    /// <summary>
    /// A city block filling one cell: a street round its edge, a raised pavement, and eight buildings in a ring
    /// (the middle is a yard no one sees) whose outer faces carry rows of windows. Near, the rows are split into
    /// windows by piers; far away they are plain bands.
    /// </summary>
    private static MeshBuilder BlockMesh(int variant)
    {
        var random = new RandomStream("backdrop", 0xB10C);
        random.Reset(1000 + variant * 7919);
        var mb = new MeshBuilder { hiddenFaces = MeshBuilder.BoxFaces.NegativeY, farDistance = 55f };
        const float half = Cell * 0.5f;
        // The street round the block, then the pavement it stands on.
        mb.AddQuad(new Vector3(-half, -0.02f, -half), new Vector3(-half, -0.02f, half), new Vector3(half, -0.02f, half), new Vector3(half, -0.02f, -half), Street);
        mb.AddBox(new Vector3(0f, 0.06f, 0f), new Vector3(27f, 0.12f, 27f), Pavement);
        for (int gx = -1; gx <= 1; gx++)
            for (int gz = -1; gz <= 1; gz++)
            {
                if (gx == 0 && gz == 0) continue;
                float w = 7.2f + random.value * 1.4f;
                float d = 7.2f + random.value * 1.4f;
                int storeys = 2 + random.Range(0, 5);
                // Corners stand a little taller, so the block's silhouette steps.
                if (gx != 0 && gz != 0) storeys += random.Range(0, 2);
                var wall = Walls[random.Range(0, Walls.Length)];
                // Outer faces sit 1.5 units in from the pavement's edge.
                float cx = gx * (12f - w * 0.5f) + (gx == 0 ? (random.value - 0.5f) : 0f);
                float cz = gz * (12f - d * 0.5f) + (gz == 0 ? (random.value - 0.5f) : 0f);
                Building(mb, new Vector3(cx, 0.12f, cz), w, d, storeys, wall, gx, gz, random);
            }
        return mb;
    }

    /// <summary>A box building with windows on the faces that look out of the block (toward <paramref name="gx"/>, <paramref name="gz"/>).</summary>
    private static void Building(MeshBuilder mb, Vector3 foot, float w, float d, int storeys, Color wall, int gx, int gz, RandomStream random)
    {
        float h = storeys * Storey + 0.6f;
        mb.detail = MeshBuilder.Detail.Both;
        mb.AddBox(foot + new Vector3(0f, h * 0.5f, 0f), new Vector3(w, h, d), wall);
        // A cornice along the top and, on some roofs, a water tank or a plant room against the sky.
        mb.AddBox(foot + new Vector3(0f, h - 0.2f, 0f), new Vector3(w + 0.3f, 0.4f, d + 0.3f), Roof);
        if (random.Range(0, 3) == 0)
            mb.AddBox(foot + new Vector3((random.value - 0.5f) * w * 0.4f, h + 0.9f, (random.value - 0.5f) * d * 0.4f),
                new Vector3(1.8f, 1.5f, 1.8f), Palette.Shade(wall, 0.8f));
        if (gx != 0) Face(mb, foot + new Vector3(gx * w * 0.5f, 0f, 0f), d, storeys, wall, gx > 0 ? 90f : -90f);
        if (gz != 0) Face(mb, foot + new Vector3(0f, 0f, gz * d * 0.5f), w, storeys, wall, gz > 0 ? 0f : 180f);
    }

    /// <summary>The window rows of one face, <paramref name="width"/> wide, whose outward normal is the face's yaw.</summary>
    private static void Face(MeshBuilder mb, Vector3 centre, float width, int storeys, Color wall, float yaw)
    {
        var outward = Vector3.Transform(Vector3.UnitZ, ContentKit.Yaw(yaw));
        var side = Side(outward);
        float band = width - 1.2f;
        for (int s = 0; s < storeys; s++)
        {
            float y0 = 0.8f + s * Storey + (s == 0 ? 0.3f : 0f), y1 = (s + 1) * Storey - 0.5f;
            var c = centre + outward * 0.03f;
            Quad(mb, c, side, band, y0, y1, Window);
        }
        // Piers between the windows, near only: far away a row reads as a band.
        mb.detail = MeshBuilder.Detail.NearOnly;
        int windows = Math.Max(2, (int)MathF.Round(band / 2.2f));
        float top = storeys * Storey - 0.4f;
        for (int i = 1; i < windows; i++)
        {
            float x = -band * 0.5f + band * i / windows;
            Quad(mb, centre + outward * 0.06f + side * x, side, 0.5f, 0.7f, top, wall);
        }
        mb.detail = MeshBuilder.Detail.Both;
    }

    /// <summary>The direction along a face that keeps its quads clockwise seen from outside.</summary>
    private static Vector3 Side(Vector3 outward) => Vector3.Normalize(Vector3.Cross(outward, Vector3.UnitY));

    /// <summary>An upright quad facing outward from <paramref name="centre"/>, <paramref name="width"/> along <paramref name="side"/>, from height y0 to y1.</summary>
    private static void Quad(MeshBuilder mb, Vector3 centre, Vector3 side, float width, float y0, float y1, Color color)
    {
        var a = centre - side * (width * 0.5f);
        var b = centre + side * (width * 0.5f);
        mb.AddQuad(a + new Vector3(0f, y0, 0f), a + new Vector3(0f, y1, 0f), b + new Vector3(0f, y1, 0f), b + new Vector3(0f, y0, 0f), color);
    }

    /// <summary>A skyline cell: four to six plain towers over a street grid, taller than the blocks, with a few window bands.</summary>
    private static MeshBuilder SkylineMesh(int variant)
    {
        var random = new RandomStream("skyline", 0x5C1E);
        random.Reset(5000 + variant * 104729);
        var mb = new MeshBuilder { hiddenFaces = MeshBuilder.BoxFaces.NegativeY };
        const float half = Cell * 0.5f;
        mb.AddQuad(new Vector3(-half, -0.02f, -half), new Vector3(-half, -0.02f, half), new Vector3(half, -0.02f, half), new Vector3(half, -0.02f, -half), Street);
        int towers = 4 + random.Range(0, 3);
        for (int i = 0; i < towers; i++)
        {
            float w = 6f + random.value * 5f, d = 6f + random.value * 5f;
            float x = (random.value - 0.5f) * (Cell - 4f - w);
            float z = (random.value - 0.5f) * (Cell - 4f - d);
            float h = 10f + random.value * 26f;
            var wall = Palette.Shade(Walls[random.Range(0, Walls.Length)], 0.92f);
            mb.AddBox(new Vector3(x, h * 0.5f, z), new Vector3(w, h, d), wall);
            // Window bands all round, every other storey.
            for (float y = 2f; y < h - 2f; y += 2f * Storey)
            {
                Quad(mb, new Vector3(x, 0f, z - d * 0.5f - 0.03f), Side(-Vector3.UnitZ), w - 1f, y, y + 1.4f, Window);
                Quad(mb, new Vector3(x, 0f, z + d * 0.5f + 0.03f), Side(Vector3.UnitZ), w - 1f, y, y + 1.4f, Window);
                Quad(mb, new Vector3(x + w * 0.5f + 0.03f, 0f, z), Side(Vector3.UnitX), d - 1f, y, y + 1.4f, Window);
                Quad(mb, new Vector3(x - w * 0.5f - 0.03f, 0f, z), Side(-Vector3.UnitX), d - 1f, y, y + 1.4f, Window);
            }
        }
        return mb;
    }
}
