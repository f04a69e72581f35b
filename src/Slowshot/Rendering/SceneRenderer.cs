using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Slowshot.Engine;
using EngineCamera = Slowshot.Engine.Camera;
using EngineColor = Slowshot.Engine.Color;
using EngineMaterial = Slowshot.Engine.Material;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Slowshot.Rendering;

/// <summary>
/// Draws what the scene holds: every camera in depth order (its clear, the meshes in its culling mask with the lit
/// shader, opaque before alpha-blended, then lines and particles), then the UI over everything, with the cameras
/// meant to draw inside the UI slotted in between its canvases.
/// The engine's world is left-handed; the view matrix negates Z, which keeps the picture unmirrored, and the mesh
/// upload reverses triangle winding to match.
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

    private void Clear(EngineCamera cam)
    {
        switch (cam.clearFlags)
        {
            case CameraClearFlags.Skybox:
                Raylib.ClearBackground(ToRl(RenderSettings.skyHorizonColor));
                if (!_meshesOnly) DrawSky(cam);
                break;
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(ToRl(cam.backgroundColor.WithAlpha(1f)));
                break;
            case CameraClearFlags.Depth:
                // Depth only: the colour mask keeps what earlier cameras drew.
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    /// <summary>The gradient sky: the top colour high above, the horizon colour at and below the horizon line.</summary>
    private void DrawSky(EngineCamera cam)
    {
        int w = Screen.width, h = Screen.height;
        var flat = new Vector3(_camForward.X, 0f, _camForward.Z);
        float horizonY = h * 0.5f; // screen pixels from the top
        if (flat.LengthSquared() > 1e-6f)
        {
            var p = cam.WorldToScreenPoint(_camPos + Vector3.Normalize(flat) * cam.farClipPlane * 0.5f);
            horizonY = h - p.Y;
        }
        else if (_camForward.Y < 0f) horizonY = -1f;
        else horizonY = h + 1f;
        int y = (int)Math.Clamp(horizonY, 0f, h);
        if (y > 0)
        {
            float topT = horizonY > h ? h / horizonY : 1f; // how much of the gradient fits the screen
            var top = EngineColor.Lerp(RenderSettings.skyHorizonColor, RenderSettings.skyTopColor, topT);
            Raylib.DrawRectangleGradientV(0, 0, w, y, ToRl(top), ToRl(RenderSettings.skyHorizonColor));
        }
        Rlgl.DrawRenderBatchActive();
    }

    private void SetSceneUniforms()
    {
        Light? sun = null;
        int points = 0;
        var lights = RenderRegistry.lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.type == LightType.Directional) sun ??= l;
            else if (points < LitShader.MaxPointLights)
            {
                _pointPos[points] = l.transform.position;
                _pointColor[points] = Rgb(l.color) * l.intensity;
                _pointRange[points] = MathF.Max(0.01f, l.range);
                points++;
            }
        }
        _lightDir = sun is null ? new Vector3(0f, -1f, 0f) : Vector3.Normalize(sun.transform.forward);
        _lightColor = sun is null ? Vector3.Zero : Rgb(sun.color) * sun.intensity;
        _pointCount = points;
        _fog = RenderSettings.fog;
        _fogStart = RenderSettings.fogStartDistance;
        _fogEnd = RenderSettings.fogEndDistance;
        _fogColor = RenderSettings.fogColor;
        for (int i = 0; i < _shaders.Length; i++) ApplySceneUniforms(_shaders[i], _camPos);
    }

    private Vector3 _lightDir, _lightColor;
    private int _pointCount;

    /// <summary>The frame's light and fog values, gathered by <see cref="SetSceneUniforms"/>, on one shader.</summary>
    private void ApplySceneUniforms(LitShader shader, Vector3 viewPos)
    {
        shader.SetScene(viewPos, _lightDir, _lightColor, Rgb(RenderSettings.ambientLight), _fog, Rgb(_fogColor), _fogStart, _fogEnd);
        shader.SetPointLights(_pointPos, _pointColor, _pointRange, _pointCount);
    }

    private void CollectMeshes(EngineCamera cam)
    {
        _opaqueCount = _transparentCount = 0;
        var renderers = RenderRegistry.renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer mr) continue;
            if (!cam.IsInCullingMask(mr.gameObject.layer)) continue;
            var mesh = mr.mesh;
            if (mesh is null) continue;
            var b = mesh.bounds.Transformed(mr.transform.localToWorldMatrix);
            if (!_frustum.Overlaps(b) || Fogged(b)) continue;
            mesh = mesh.ForViewer(b, _camPos);
            int lights = LightsReaching(b);
            var mat = mr.sharedMaterial;
            if (mat is not null && mat.transparent)
            {
                if (_transparentCount == _transparent.Length)
                {
                    Array.Resize(ref _transparent, _transparentCount * 2);
                    Array.Resize(ref _transparentKeys, _transparentCount * 2);
                }
                // By queue, then far first.
                _transparentKeys[_transparentCount] = mat.renderQueue * 1e9 - Vector3.DistanceSquared(b.center, _camPos);
                _transparent[_transparentCount++] = new Item { Renderer = mr, Mesh = mesh, Lights = lights };
            }
            else
            {
                if (_opaqueCount == _opaque.Length)
                {
                    Array.Resize(ref _opaque, _opaqueCount * 2);
                    Array.Resize(ref _opaqueKeys, _opaqueCount * 2);
                }
                // By queue, then by mesh and material so that copies of one prop sit together and draw as one,
                // near copies first. Hashes only cluster: the draw compares the references themselves.
                long queue = mat?.renderQueue ?? EngineMaterial.GeometryQueue;
                long meshHash = RuntimeHelpers.GetHashCode(mesh) & 0xFFFF;
                long matHash = mat is null ? 0 : RuntimeHelpers.GetHashCode(mat) & 0xFFFF;
                long near = (long)MathF.Min(Vector3.Distance(b.center, _camPos) * 4f, 0xFFFFF);
                _opaqueKeys[_opaqueCount] = queue << 52 | meshHash << 36 | matHash << 20 | near;
                _opaque[_opaqueCount++] = new Item { Renderer = mr, Mesh = mesh, Lights = lights };
            }
        }
        if (_opaqueCount > 1) Array.Sort(_opaqueKeys, _opaque, 0, _opaqueCount);
        if (_transparentCount > 1) Array.Sort(_transparentKeys, _transparent, 0, _transparentCount);
    }

    private struct Run
    {
        public int Start, End;
        public long Order;
    }

    private Run[] _runs = new Run[64];

    /// <summary>
    /// Runs of one mesh and material draw as one (instanced when long enough); the runs go nearest first, within
    /// their queue, so the depth test spares the software rasteriser most hidden pixels.
    /// </summary>
    private void DrawOpaque()
    {
        int runs = 0;
        int i = 0;
        while (i < _opaqueCount)
        {
            var mesh = _opaque[i].Mesh;
            var mat = _opaque[i].Renderer.sharedMaterial;
            int end = i + 1;
            while (end < _opaqueCount && ReferenceEquals(_opaque[end].Mesh, mesh) && ReferenceEquals(_opaque[end].Renderer.sharedMaterial, mat)) end++;
            if (runs == _runs.Length) Array.Resize(ref _runs, runs * 2);
            // Queue from the high bits, nearness from the low ones.
            long order = (_opaqueKeys[i] >> 52 << 20) | (_opaqueKeys[i] & 0xFFFFF);
            int at = runs++;
            while (at > 0 && _runs[at - 1].Order > order)
            {
                _runs[at] = _runs[at - 1];
                at--;
            }
            _runs[at] = new Run { Start = i, End = end, Order = order };
            i = end;
        }
        for (int r = 0; r < runs; r++)
        {
            var run = _runs[r];
            if (run.End - run.Start >= MinInstances) DrawInstanced(run.Start, run.End);
            else
                for (int k = run.Start; k < run.End; k++) DrawMesh(_opaque[k]);
        }
    }

    /// <summary>Copies of one mesh with one material in a single draw; mirrored or unevenly scaled ones draw alone.</summary>
    private void DrawInstanced(int start, int end)
    {
        var first = _opaque[start];
        if (!_cache.TryGetMesh(first.Mesh, out var gpu)) return;
        var mat = first.Renderer.sharedMaterial;
        int n = 0, lights = 0;
        for (int k = start; k < end; k++)
        {
            var model = _opaque[k].Renderer.transform.localToWorldMatrix;
            if (!EvenlyScaled(model))
            {
                DrawMesh(_opaque[k]);
                continue;
            }
            lights |= _opaque[k].Lights;
            if (n == _instances.Length) Array.Resize(ref _instances, n * 2);
            _instances[n++] = Matrix4x4.Transpose(model);
        }
        if (n == 0) return;
        int variant = Variant(mat, instanced: true, lights);
        bool doubleSided = SetSurface(ref _materials[variant], _shaders[variant], mat, mirrored: false);
        _shaders[variant].UseLights(lights);
        if (doubleSided) Rlgl.DisableBackfaceCulling();
        fixed (Matrix4x4* transforms = _instances) Raylib.DrawMeshInstanced(gpu, _materials[variant], transforms, n);
        if (doubleSided) Rlgl.EnableBackfaceCulling();
        DrawCalls++;
        Triangles += gpu.TriangleCount * n;
    }

    /// <summary>True for a rotation and a positive scale that is the same on every axis.</summary>
    private static bool EvenlyScaled(in Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        float tolerance = 1e-3f * x;
        return MathF.Abs(x - y) <= tolerance && MathF.Abs(x - z) <= tolerance && m.GetDeterminant() > 0f;
    }

    private void DrawMesh(Item item)
    {
        var mr = item.Renderer;
        if (!_cache.TryGetMesh(item.Mesh, out var gpu)) return;
        var model = mr.transform.localToWorldMatrix;
        bool mirrored = model.GetDeterminant() < 0f;
        int variant = Variant(mr.sharedMaterial, instanced: false, item.Lights);
        bool doubleSided = SetSurface(ref _materials[variant], _shaders[variant], mr.sharedMaterial, mirrored);
        _shaders[variant].UseLights(item.Lights);
        if (doubleSided) Rlgl.DisableBackfaceCulling();
        else if (mirrored) Rlgl.SetCullFace(0); // a mirrored object turns its faces inside out
        Raylib.DrawMesh(gpu, _materials[variant], Matrix4x4.Transpose(model));
        if (doubleSided) Rlgl.EnableBackfaceCulling();
        else if (mirrored) Rlgl.SetCullFace(1);
        DrawCalls++;
        Triangles += gpu.TriangleCount;
    }

    /// <summary>
    /// Which lit shader draws a material: a textured one only where there is a texture to sample, a point-lit one
    /// only where a point light reaches.
    /// </summary>
    private static int Variant(EngineMaterial? mat, bool instanced, int lights) =>
        (instanced ? 1 : 0) | (mat?.mainTexture is null ? 0 : 2) | (lights == 0 ? 0 : 4);

    /// <summary>Puts a material's texture, colour and surface values on a shader; returns whether it is double-sided.</summary>
    private bool SetSurface(ref RlMaterial target, LitShader shader, EngineMaterial? mat, bool mirrored)
    {
        if (shader.Textured) target.Maps[(int)MaterialMapIndex.Albedo].Texture = _cache.GetTexture(mat!.mainTexture!);
        target.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(mat?.color ?? EngineColor.white);
        var uv = mat is null ? new Vector4(1f, 1f, 0f, 0f) : new Vector4(mat.mainTextureScale, mat.mainTextureOffset.X, mat.mainTextureOffset.Y);
        bool doubleSided = mat?.doubleSided ?? false;
        shader.SetSurface(uv, mat?.unlit ?? false, mat is null ? Vector3.Zero : Rgb(mat.emissionColor), doubleSided, mirrored);
        return doubleSided;
    }

    private void DrawLines(EngineCamera cam)
    {
        var renderers = RenderRegistry.renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not LineRenderer line || line.positionCount < 2) continue;
            if (!cam.IsInCullingMask(line.gameObject.layer)) continue;
            DrawLine(line);
        }
    }

    private void DrawLine(LineRenderer line)
    {
        int n = line.positionCount;
        float total = 0f;
        for (int i = 1; i < n; i++) total += Vector3.Distance(line.GetWorldPosition(i - 1), line.GetWorldPosition(i));
        if (total <= 1e-6f) return;
        var tint = line.sharedMaterial?.color ?? EngineColor.white;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        float along = 0f;
        var a = line.GetWorldPosition(0);
        for (int i = 1; i < n; i++)
        {
            var b = line.GetWorldPosition(i);
            float len = Vector3.Distance(a, b);
            float t0 = along / total, t1 = (along + len) / total;
            along += len;
            var dir = b - a;
            var side = Vector3.Cross(dir, _camPos - (a + b) * 0.5f);
            if (side.LengthSquared() < 1e-12f) { a = b; continue; }
            side = Vector3.Normalize(side) * 0.5f * line.widthMultiplier;
            var sa = side * Mathf.LerpUnclamped(line.startWidth, line.endWidth, t0);
            var sb = side * Mathf.LerpUnclamped(line.startWidth, line.endWidth, t1);
            var ca = Fogged(EngineColor.LerpUnclamped(line.startColor, line.endColor, t0) * tint, a);
            var cb = Fogged(EngineColor.LerpUnclamped(line.startColor, line.endColor, t1) * tint, b);
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(DrawMode.Quads);
            Vertex(a - sa, ca);
            Vertex(a + sa, ca);
            Vertex(b + sb, cb);
            Vertex(b - sb, cb);
            Rlgl.End();
            a = b;
        }
        Rlgl.SetTexture(0);
    }

    private void DrawParticles(EngineCamera cam)
    {
        var systems = RenderRegistry.particleSystems;
        for (int s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            if (ps.particleCount == 0 || !cam.IsInCullingMask(ps.gameObject.layer)) continue;
            Rlgl.SetBlendMode(ps.blendMode == ParticleSystemBlendMode.Additive ? BlendMode.Additive : BlendMode.Alpha);
            bool cubes = ps.renderMode == ParticleSystemRenderMode.Cube;
            bool local = ps.simulationSpace == ParticleSystemSimulationSpace.Local;
            var toWorld = ps.transform.localToWorldMatrix;
            var particles = ps.particles;
            Rlgl.SetTexture(cubes ? Rlgl.GetTextureIdDefault() : _cache.GetTexture(ps.texture ?? _softDot).Id);
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                var pos = local ? Vector3.Transform(p.position, toWorld) : p.position;
                float half = ps.SizeOf(p) * 0.5f;
                if (half <= 0f || !_frustum.Overlaps(pos, half * 1.8f)) continue;
                var color = Fogged(ps.ColorOf(p), pos);
                if (cubes) Cube(pos, half, color);
                else Billboard(pos, half, color);
            }
            Rlgl.SetTexture(0);
        }
    }

    private void Billboard(Vector3 c, float half, EngineColor color)
    {
        var r = _camRight * half;
        var u = _camUp * half;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Vertex(c - r - u, color, 0f, 1f);
        Vertex(c - r + u, color, 0f, 0f);
        Vertex(c + r + u, color, 1f, 0f);
        Vertex(c + r - u, color, 1f, 1f);
        Rlgl.End();
    }

    /// <summary>A white disc fading out toward its rim, for particles without a texture of their own.</summary>
    private static Engine.Texture2D SoftDot(int size)
    {
        var tex = new Engine.Texture2D(size, size) { name = "Soft dot", wrapMode = TextureWrapMode.Clamp };
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r)) / r;
                float a = Math.Clamp((1f - d) * 2.5f, 0f, 1f);
                tex.SetPixel(x, y, EngineColor.white.WithAlpha(a * a));
            }
        tex.Apply();
        return tex;
    }

    /// <summary>A small axis-aligned cube shaded per face (top brightest) without the lit shader.</summary>
    private static void Cube(Vector3 c, float h, EngineColor color)
    {
        Rlgl.CheckRenderBatchLimit(24);
        Rlgl.Begin(DrawMode.Quads);
        var top = Shade(color, 1f);
        var side = Shade(color, 0.8f);
        var side2 = Shade(color, 0.65f);
        var bottom = Shade(color, 0.5f);
        Face(c, new Vector3(0, h, 0), new Vector3(h, 0, 0), new Vector3(0, 0, h), top);
        Face(c, new Vector3(0, -h, 0), new Vector3(h, 0, 0), new Vector3(0, 0, h), bottom);
        Face(c, new Vector3(h, 0, 0), new Vector3(0, h, 0), new Vector3(0, 0, h), side);
        Face(c, new Vector3(-h, 0, 0), new Vector3(0, h, 0), new Vector3(0, 0, h), side);
        Face(c, new Vector3(0, 0, h), new Vector3(h, 0, 0), new Vector3(0, h, 0), side2);
        Face(c, new Vector3(0, 0, -h), new Vector3(h, 0, 0), new Vector3(0, h, 0), side2);
        Rlgl.End();
    }

    private static void Face(Vector3 c, Vector3 n, Vector3 a, Vector3 b, EngineColor color)
    {
        var o = c + n;
        Vertex(o - a - b, color);
        Vertex(o - a + b, color);
        Vertex(o + a + b, color);
        Vertex(o + a - b, color);
    }

    private static EngineColor Shade(EngineColor c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    private static void Vertex(Vector3 p, EngineColor c)
    {
        Rlgl.Color4ub(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static void Vertex(Vector3 p, EngineColor c, float u, float v)
    {
        Rlgl.Color4ub(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>Linear fog for things drawn without the lit shader.</summary>
    private EngineColor Fogged(EngineColor c, Vector3 pos)
    {
        if (!_fog) return c;
        float dist = Vector3.Distance(pos, _camPos);
        float f = Math.Clamp((_fogEnd - dist) / MathF.Max(_fogEnd - _fogStart, 1e-4f), 0f, 1f);
        var mixed = EngineColor.LerpUnclamped(_fogColor, c, f);
        return mixed.WithAlpha(c.a);
    }

    /// <summary>Wholly beyond the fog's end: it would draw in the fog colour, which is what the horizon shows anyway.</summary>
    private bool Fogged(in Bounds box) => _fog && box.SqrDistance(_camPos) > _fogEnd * _fogEnd;

    /// <summary>
    /// The point lights whose range reaches the box, one bit each: a light lights nothing past its range, so a
    /// draw out of every light's reach runs the shader's light loop zero times for each of its pixels.
    /// </summary>
    private int LightsReaching(in Bounds box)
    {
        int mask = 0;
        for (int i = 0; i < _pointCount; i++)
            if (box.SqrDistance(_pointPos[i]) < _pointRange[i] * _pointRange[i]) mask |= 1 << i;
        return mask;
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
