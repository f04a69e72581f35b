using System.Numerics;
using Raylib_cs;
using Slowshot.Engine;
using EngineCamera = Slowshot.Engine.Camera;
using EngineColor = Slowshot.Engine.Color;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Slowshot.Rendering;

/// <summary>
/// Draws what the scene holds: every camera in depth order (its clear, the meshes in its culling mask with the lit
/// shader, opaque before alpha-blended, then lines and particles), then the UI over everything, with the cameras
/// meant to draw inside the UI slotted in between its canvases.
/// The engine's world is left-handed; the view matrix negates Z, which keeps the picture unmirrored, and the mesh
/// upload reverses triangle winding to match.
/// A camera's passes have files of their own: its clear, sky and scene uniforms (SkyAndFog), what it sees (Collect),
/// the opaque and instanced draws (Opaque), then the lines and particles (LinesAndParticles).
/// </summary>
public sealed unsafe partial class SceneRenderer : IDisposable
{
    /// <summary>Groups of at least this many copies of one mesh and material draw in one instanced call.</summary>
    private const int MinInstances = 3;

    /// <summary>The lit shader's eight variants: instanced (bit 0), textured (bit 1), point-lit (bit 2); see <see cref="Variant"/>.</summary>
    private readonly LitShader[] _shaders = MakeShaders(instancedToo: true);

    private readonly RlMaterial[] _materials = new RlMaterial[8];

    private static LitShader[] MakeShaders(bool instancedToo)
    {
        var shaders = new LitShader[8];
        for (int i = 0; i < shaders.Length; i++)
            if (instancedToo || (i & 1) == 0) shaders[i] = new LitShader(instanced: (i & 1) != 0, textured: (i & 2) != 0, pointLit: (i & 4) != 0);
        return shaders;
    }
    private readonly GpuCache _cache = new();
    private readonly UIRenderer _ui;
    private Matrix4x4[] _instances = new Matrix4x4[64];

    private readonly List<EngineCamera> _cameras = new();
    private readonly List<EngineCamera> _overUi = new();
    /// <summary>A renderer to draw and the mesh it draws this frame (its own, or the far variant of it).</summary>
    private struct Item
    {
        public MeshRenderer Renderer;
        public Engine.Mesh Mesh;

        /// <summary>Which of the frame's point lights reach its bounds, one bit each.</summary>
        public int Lights;
    }

    private Item[] _opaque = new Item[256];
    private Item[] _transparent = new Item[64];
    private double[] _transparentKeys = new double[64];
    private long[] _opaqueKeys = new long[256];
    private int _opaqueCount, _transparentCount;
    private readonly Vector3[] _pointPos = new Vector3[LitShader.MaxPointLights];
    private readonly Vector3[] _pointColor = new Vector3[LitShader.MaxPointLights];
    private readonly float[] _pointRange = new float[LitShader.MaxPointLights];
    private Frustum _frustum;
    private readonly Engine.Texture2D _softDot = SoftDot(32);

    private Vector3 _camPos, _camRight, _camUp, _camForward;
    private bool _fog;
    private float _fogStart, _fogEnd;
    private EngineColor _fogColor;

    /// <summary>Mesh draw calls of the last frame, for the developer overlay.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Mesh triangles submitted in the last frame, for the developer overlay.</summary>
    public int Triangles { get; private set; }

    public SceneRenderer()
    {
        for (int i = 0; i < _shaders.Length; i++)
        {
            _materials[i] = Raylib.LoadMaterialDefault();
            _materials[i].Shader = _shaders[i].Shader;
        }
        _ui = new UIRenderer(_cache);
    }

    public UIRenderer UI => _ui;

    /// <summary>The uploads of meshes and textures so far (see <see cref="GpuCache"/>).</summary>
    public GpuCache Uploads => _cache;

    /// <summary>
    /// Uploads the meshes and textures of every mesh renderer under <paramref name="root"/> (the templates, while the
    /// intro shows), so that the frame that first draws their copies (the first level's) does not upload them.
    /// </summary>
    public void Preload(Slowshot.Engine.Transform root)
    {
        foreach (var mr in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (mr.mesh is not { } mesh) continue;
            _cache.TryGetMesh(mesh, out _);
            if (mesh.farVariant is { } far) _cache.TryGetMesh(far, out _);
            if (mr.sharedMaterial?.mainTexture is { } texture) _cache.GetTexture(texture);
        }
    }

    /// <summary>Draws one frame into the current framebuffer (between BeginDrawing and EndDrawing).</summary>
    public void Render()
    {
        DrawCalls = 0;
        Triangles = 0;
        SortCameras();
        if (_cameras.Count == 0) Raylib.ClearBackground(RlColor.Black);
        for (int i = 0; i < _cameras.Count; i++)
            if (_cameras[i].drawOverCanvasOrder is null) DrawCamera(_cameras[i]);
        // Cameras over the UI slot in after the canvases of their order, lowest order first.
        if (_meshesOnly)
        {
            for (int i = 0; i < _overUi.Count; i++) DrawCamera(_overUi[i]);
            _cache.EndFrame();
            return;
        }
        _ui.Collect();
        for (int i = 0; i < _overUi.Count; i++)
        {
            _ui.DrawUpTo(_overUi[i].drawOverCanvasOrder!.Value);
            DrawCamera(_overUi[i]);
        }
        _ui.Finish();
        _cache.EndFrame();
    }

    private void SortCameras()
    {
        _cameras.Clear();
        _overUi.Clear();
        var all = RenderRegistry.cameras;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            int at = _cameras.Count;
            while (at > 0 && _cameras[at - 1].depth > c.depth) at--;
            _cameras.Insert(at, c);
            if (c.drawOverCanvasOrder is not { } order) continue;
            at = _overUi.Count;
            while (at > 0 && (_overUi[at - 1].drawOverCanvasOrder > order || _overUi[at - 1].drawOverCanvasOrder == order && _overUi[at - 1].depth > c.depth)) at--;
            _overUi.Insert(at, c);
        }
    }

    private void DrawCamera(EngineCamera cam)
    {
        var t = cam.transform;
        _camPos = t.position;
        var rot = t.rotation;
        _camRight = rot.Right();
        _camUp = rot.Up();
        _camForward = rot.Forward();
        Clear(cam);

        var view = cam.worldToCameraMatrix;
        var proj = cam.projectionMatrix;
        _frustum = Frustum.FromViewProjection(view * proj);

        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();

        SetSceneUniforms();
        CollectMeshes(cam);
        if (_capture is not null) Capture(proj, view);
        DrawOpaque();
        if (_transparentCount > 0)
        {
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _transparentCount; i++) DrawMesh(_transparent[i]);
            Rlgl.EnableDepthMask();
        }
        Array.Clear(_opaque, 0, _opaqueCount);
        Array.Clear(_transparent, 0, _transparentCount);

        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        if (!_meshesOnly)
        {
            DrawLines(cam);
            DrawParticles(cam);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
    }

    private static Vector3 Rgb(EngineColor c) => new(c.r, c.g, c.b);

    public static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    public static RlColor ToRl(EngineColor c) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    public void Dispose()
    {
        _ui.Dispose();
        _cache.Dispose();
        // The maps hold cached textures, which the cache has let go already.
        for (int i = 0; i < _shaders.Length; i++)
        {
            Raylib.MemFree(_materials[i].Maps);
            _shaders[i].Dispose();
        }
    }
}
