/*
 * Keeps raylib meshes and textures in step with the engine objects they come from. TryGetMesh and
 * GetTexture look an object up, upload it if it is new or its version number has moved, and stamp
 * the entry with the current frame. EndFrame advances that frame counter and now and then unloads
 * entries whose stamp has grown old, so it must run once a frame for eviction to work. Returned
 * handles still belong to the cache: fetch them again for each draw rather than keeping them. GL
 * calls are made throughout, so use it on the thread that owns the window, and dispose it while
 * the window is open.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Slowshot.Engine;
using EngineMesh = Slowshot.Engine.Mesh;
using EngineTexture = Slowshot.Engine.Texture2D;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace Slowshot.Rendering;

/// <summary>
/// GPU copies of engine meshes and textures, uploaded on first use and again when their version changes.
/// Copies unused for a while are let go, so meshes built per level do not pile up.
/// </summary>
public sealed unsafe class GpuCache : IDisposable
{
    private const int EvictAfterFrames = 600;

    private sealed class MeshEntry
    {
        public RlMesh Mesh;
        /// <summary>
        /// The engine mesh's version at the last upload; any difference from its current version,
        /// up or down, causes a new one.
        /// </summary>
        public int Version;
        public int LastUsed;
    }

    private sealed class TextureEntry
    {
        public RlTexture Texture;
        public int Version;
        public int LastUsed;
    }

    /// <summary>
    /// Keys compare by identity, so two meshes with equal contents get a GPU copy each. The
    /// dictionary also keeps the engine object alive until its entry is evicted.
    /// </summary>
    private readonly Dictionary<EngineMesh, MeshEntry> _meshes = new(ReferenceEqualityComparer.Instance as IEqualityComparer<EngineMesh>);
    private readonly Dictionary<EngineTexture, TextureEntry> _textures = new(ReferenceEqualityComparer.Instance as IEqualityComparer<EngineTexture>);
    /// <summary>
    /// Filled and emptied within EndFrame; kept as fields so that a sweep reuses the same lists.
    /// </summary>
    private readonly List<EngineMesh> _staleMeshes = new();
    private readonly List<EngineTexture> _staleTextures = new();
    private int _frame;

    /// <summary>Uploads so far and the time they took, for the window's log of long frames.</summary>
    public int MeshUploads { get; private set; }
    public int TextureUploads { get; private set; }
    /// <summary>
    /// Stopwatch ticks to milliseconds: at a frequency of 10,000,000 a second, 25,000 ticks give
    /// 2.5.
    /// </summary>
    public double UploadMs => _uploadTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
    private long _uploadTicks;

    public int MeshCount => _meshes.Count;
    public int TextureCount => _textures.Count;

    /// <summary>Called once per drawn frame; lets go of copies not drawn for ten seconds.</summary>
    public void EndFrame()
    {
        _frame++;
        // The sweep runs on every 600th frame, so an idle copy lasts between 601 and 1200 frames.
        // One last used at frame 599 goes at frame 1200 (601 > 600); one last used at frame 600
        // stays then (600 is not more than 600) and goes at 1800.
        if (_frame % EvictAfterFrames != 0) return;
        foreach (var (mesh, e) in _meshes)
            if (_frame - e.LastUsed > EvictAfterFrames) _staleMeshes.Add(mesh);
        foreach (var mesh in _staleMeshes)
        {
            Raylib.UnloadMesh(_meshes[mesh].Mesh);
            _meshes.Remove(mesh);
        }
        _staleMeshes.Clear();
        foreach (var (tex, e) in _textures)
            if (_frame - e.LastUsed > EvictAfterFrames) _staleTextures.Add(tex);
        foreach (var tex in _staleTextures)
        {
            Raylib.UnloadTexture(_textures[tex].Texture);
            _textures.Remove(tex);
        }
        _staleTextures.Clear();
    }

    /// <summary>The GPU mesh, or false when the mesh has nothing to draw.</summary>
    public bool TryGetMesh(EngineMesh mesh, out RlMesh gpu)
    {
        if (_meshes.TryGetValue(mesh, out var e))
        {
            if (e.Version != mesh.version)
            {
                // This frees the old buffers, so an RlMesh handed out earlier for this mesh must
                // not be drawn any more.
                Raylib.UnloadMesh(e.Mesh);
                e.Mesh = TimedUpload(mesh);
                e.Version = mesh.version;
            }
        }
        else
        {
            e = new MeshEntry { Mesh = TimedUpload(mesh), Version = mesh.version };
            _meshes[mesh] = e;
        }
        e.LastUsed = _frame;
        gpu = e.Mesh;
        // An empty mesh is cached too, with a vertex count of 0, so it is not tried again until
        // its version changes.
        return gpu.VertexCount > 0;
    }

    public RlTexture GetTexture(EngineTexture texture)
    {
        if (_textures.TryGetValue(texture, out var e))
        {
            if (e.Version != texture.version)
            {
                long started = System.Diagnostics.Stopwatch.GetTimestamp();
                TextureUploads++;
                // Same-sized pixels can overwrite the existing texture, which keeps its id.
                // Trilinear textures are rebuilt instead, because UpdateTexture writes the base
                // level and would leave the smaller mipmaps showing the old picture.
                if (e.Texture.Width == texture.width && e.Texture.Height == texture.height && texture.filterMode != FilterMode.Trilinear)
                {
                    using var upright = new UpsideDown(texture);
                    fixed (byte* p = upright.Pixels) Raylib.UpdateTexture(e.Texture, p);
                }
                else
                {
                    Raylib.UnloadTexture(e.Texture);
                    e.Texture = UploadTexture(texture);
                }
                e.Version = texture.version;
                _uploadTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
            }
        }
        else
        {
            long started = System.Diagnostics.Stopwatch.GetTimestamp();
            TextureUploads++;
            e = new TextureEntry { Texture = UploadTexture(texture), Version = texture.version };
            _textures[texture] = e;
            _uploadTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
        }
        e.LastUsed = _frame;
        return e.Texture;
    }

    private RlTexture UploadTexture(EngineTexture texture)
    {
        RlTexture gpu;
        using (var upright = new UpsideDown(texture))
        {
            fixed (byte* p = upright.Pixels)
            {
                // The image borrows the pinned managed pixels and raylib uploads them during the
                // call, so it must not be passed to UnloadImage, which would free memory raylib
                // did not allocate.
                var image = new Raylib_cs.Image { Data = p, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                gpu = Raylib.LoadTextureFromImage(image);
            }
        }
        // Mipmaps must exist before the filter is set, as raylib falls back to plain linear
        // filtering when asked for trilinear without them. The call takes a ref because it updates
        // the texture's mipmap count.
        if (texture.filterMode == FilterMode.Trilinear) Raylib.GenTextureMipmaps(ref gpu);
        Raylib.SetTextureFilter(gpu, texture.filterMode switch
        {
            FilterMode.Point => TextureFilter.Point,
            FilterMode.Trilinear => TextureFilter.Trilinear,
            _ => TextureFilter.Bilinear,
        });
        Raylib.SetTextureWrap(gpu, texture.wrapMode == TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        return gpu;
    }

    /// <summary>
    /// A texture's pixels turned upside down in place for an upload (GL expects texture coordinate 0 to be the first
    /// row), and turned back when it ends. In place, so that a large picture's first upload needs no buffer of its size.
    /// </summary>
    private readonly ref struct UpsideDown
    {
        private readonly EngineTexture _texture;

        /// <summary>
        /// Until Dispose runs, the engine's own pixel array is upside down, so nothing else may
        /// read it meanwhile; the using blocks restore it even if an upload throws.
        /// </summary>
        public UpsideDown(EngineTexture texture)
        {
            _texture = texture;
            Flip(texture);
        }

        public Span<byte> Pixels => MemoryMarshal.AsBytes(_texture.pixels32.AsSpan());

        public void Dispose() => Flip(_texture);

        private static void Flip(EngineTexture texture)
        {
            int h = texture.height, rowBytes = texture.width * 4;
            var pixels = MemoryMarshal.AsBytes(texture.pixels32.AsSpan());
            // One spare row for swapping: up to 4096 pixels wide (16384 bytes) it sits on the
            // stack, and wider rows go to the heap to avoid a stack overflow.
            Span<byte> row = rowBytes <= 16384 ? stackalloc byte[rowBytes] : new byte[rowBytes];
            // Swaps rows from the outside in; with 5 rows, 0 and 4 then 1 and 3 change places and
            // row 2 stays. Doing it twice restores the picture.
            for (int top = 0, bottom = h - 1; top < bottom; top++, bottom--)
            {
                var a = pixels.Slice(top * rowBytes, rowBytes);
                var b = pixels.Slice(bottom * rowBytes, rowBytes);
                a.CopyTo(row);
                b.CopyTo(a);
                row.CopyTo(b);
            }
        }
    }

    private RlMesh TimedUpload(EngineMesh mesh)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        MeshUploads++;
        var gpu = Upload(mesh);
        _uploadTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
        return gpu;
    }

    /// <summary>
    /// Copies a mesh into raylib's buffers with the winding reversed: the engine's clockwise front faces become
    /// counter-clockwise once the view matrix flips Z, as GL's back-face culling expects.
    /// </summary>
    private static RlMesh Upload(EngineMesh mesh)
    {
        var verts = mesh.vertices;
        var normals = mesh.normals;
        var uv = mesh.uv;
        var colors = mesh.colors;
        var tris = mesh.triangles;
        // Integer division drops one or two leftover indices that do not make a whole triangle.
        int triCount = tris.Length / 3;
        var gpu = new RlMesh();
        if (verts.Length == 0 || triCount == 0) return gpu;
        // raylib's indices are 16-bit. A mesh with more than 65535 vertices is written out
        // unindexed instead, with three vertices of its own for each triangle.
        bool indexed = verts.Length <= ushort.MaxValue;
        int count = indexed ? verts.Length : triCount * 3;
        gpu.VertexCount = count;
        gpu.TriangleCount = triCount;
        // These arrays come from raylib's allocator because UnloadMesh later frees them with its
        // counterpart.
        gpu.Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        gpu.Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        gpu.TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float)));
        gpu.Colors = (byte*)Raylib.MemAlloc((uint)(count * 4));
        for (int i = 0; i < count; i++)
        {
            // Unindexed corners are picked in the order 0, 2, 1 to reverse the winding: for the
            // second triangle, i = 3, 4, 5 reads tris[3], tris[5], tris[4].
            int src = indexed ? i : tris[i / 3 * 3 + (i % 3 == 0 ? 0 : 3 - i % 3)];
            var p = verts[src];
            gpu.Vertices[i * 3] = p.X;
            gpu.Vertices[i * 3 + 1] = p.Y;
            gpu.Vertices[i * 3 + 2] = p.Z;
            // Normals, texture coordinates and colours may be missing or shorter than the
            // vertices; the gaps get an upward normal, (0, 0) and white.
            var n = src < normals.Length ? normals[src] : System.Numerics.Vector3.UnitY;
            gpu.Normals[i * 3] = n.X;
            gpu.Normals[i * 3 + 1] = n.Y;
            gpu.Normals[i * 3 + 2] = n.Z;
            var t = src < uv.Length ? uv[src] : default;
            gpu.TexCoords[i * 2] = t.X;
            gpu.TexCoords[i * 2 + 1] = t.Y;
            Color32 c = src < colors.Length ? colors[src] : new Color32(255, 255, 255);
            gpu.Colors[i * 4] = c.r;
            gpu.Colors[i * 4 + 1] = c.g;
            gpu.Colors[i * 4 + 2] = c.b;
            gpu.Colors[i * 4 + 3] = c.a;
        }
        if (indexed)
        {
            gpu.Indices = (ushort*)Raylib.MemAlloc((uint)(triCount * 3 * sizeof(ushort)));
            for (int t = 0; t < triCount; t++)
            {
                gpu.Indices[t * 3] = (ushort)tris[t * 3];
                // The second and third corners trade places, the same reversal as in the unindexed
                // case.
                gpu.Indices[t * 3 + 1] = (ushort)tris[t * 3 + 2];
                gpu.Indices[t * 3 + 2] = (ushort)tris[t * 3 + 1];
            }
        }
        // Takes a ref because raylib stores the new GL buffer ids in the struct, which drawing and
        // unloading need; false asks for static buffers.
        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var e in _meshes.Values) Raylib.UnloadMesh(e.Mesh);
        foreach (var e in _textures.Values) Raylib.UnloadTexture(e.Texture);
        _meshes.Clear();
        _textures.Clear();
    }
}
