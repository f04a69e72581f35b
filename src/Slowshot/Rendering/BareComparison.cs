using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Slowshot.Engine;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace Slowshot.Rendering;

/// <summary>What one comparison found: milliseconds a frame for each way of drawing the same still scene.</summary>
public readonly record struct BareFigures(
    double OursWhole, double OursScene, double BareLit, double BarePlain, double Empty, int Triangles, int Draws, int BareDraws, string Heaviest)
{
    /// <summary>Processor milliseconds a frame (every thread, the rasteriser's included), the same four ways and empty.</summary>
    public (double OursWhole, double OursScene, double BareLit, double BarePlain, double Empty) Cpu { get; init; }
}

/// <summary>
/// What a frame of ours costs beside a bare Raylib-cs loop drawing the same triangles: the meshes of one frame are
/// captured as drawn (mesh, matrix, surface, per camera), then the same still scene is drawn four ways, each for the
/// same number of frames, unpaced, taking turns so that a busy machine weighs on all of them alike:
/// ours whole (sky, meshes, lines, particles and the UI), ours with the meshes alone, a bare loop of DrawMesh calls
/// with the same lit shader and uniforms (what a bare program needs for the same look), and a bare loop with
/// Raylib's default shader (flat colour, no light or fog: the floor); and an empty frame (a clear and the swap),
/// what any frame costs before it draws anything.
/// </summary>
public sealed unsafe partial class SceneRenderer
{
    private readonly record struct Captured(
        RlMesh Mesh, Matrix4x4 Model, RlColor Colour, RlTexture? Texture, Vector4 Uv, bool Unlit, Vector3 Emission, bool DoubleSided, bool Mirrored, int Lights, string Name);

    private sealed class CapturedCamera
    {
        public Matrix4x4 Projection, View;
        public Vector3 Position;
        public readonly List<Captured> Meshes = new();
    }

    private List<CapturedCamera>? _capture;

    /// <summary>Set while the comparison times our meshes alone: no sky gradient, lines, particles or UI.</summary>
    private bool _meshesOnly;

    private void Capture(in Matrix4x4 proj, in Matrix4x4 view)
    {
        var cam = new CapturedCamera { Projection = proj, View = view, Position = _camPos };
        for (int i = 0; i < _opaqueCount; i++) Add(cam, _opaque[i]);
        for (int i = 0; i < _transparentCount; i++) Add(cam, _transparent[i]);
        _capture!.Add(cam);
    }

    private void Add(CapturedCamera cam, Item item)
    {
        if (!_cache.TryGetMesh(item.Mesh, out var gpu)) return;
        var mat = item.Renderer.sharedMaterial;
        var model = item.Renderer.transform.localToWorldMatrix;
        RlTexture? tex = mat?.mainTexture is { } t ? _cache.GetTexture(t) : null;
        var uv = mat is null ? new Vector4(1f, 1f, 0f, 0f) : new Vector4(mat.mainTextureScale, mat.mainTextureOffset.X, mat.mainTextureOffset.Y);
        cam.Meshes.Add(new Captured(gpu, Matrix4x4.Transpose(model), ToRl(mat?.color ?? Engine.Color.white), tex, uv,
            mat?.unlit ?? false, mat is null ? Vector3.Zero : Rgb(mat.emissionColor), mat?.doubleSided ?? false,
            model.GetDeterminant() < 0f, item.Lights, item.Mesh.name));
    }

    /// <summary>
    /// Draws the current scene <paramref name="frames"/> times each way (see the class summary) and gives the
    /// milliseconds a frame, the triangles and draws of ours, and the draws of the bare loop.
    /// </summary>
    public BareFigures CompareWithBare(int frames)
    {
        _capture = new List<CapturedCamera>();
        Raylib.BeginDrawing();
        Render();
        Raylib.EndDrawing();
        var scene = _capture;
        _capture = null;
        int triangles = Triangles, draws = DrawCalls;
        int bareDraws = 0;
        foreach (var cam in scene) bareDraws += cam.Meshes.Count;

        // The bare program's own lit shaders, chosen per mesh as ours are (with a texture or not, point-lit or not).
        var bareShaders = MakeShaders(instancedToo: false);
        var bareMaterials = new RlMaterial[bareShaders.Length];
        for (int i = 0; i < bareShaders.Length; i += 2)
        {
            bareMaterials[i] = Raylib.LoadMaterialDefault();
            bareMaterials[i].Shader = bareShaders[i].Shader;
        }
        var plainMaterial = Raylib.LoadMaterialDefault();
        var sky = ToRl(RenderSettings.skyHorizonColor);

        const int Rounds = 4;
        int perRound = Math.Max(1, frames / Rounds);
        double whole = 0, meshes = 0, lit = 0, plain = 0, empty = 0;
        double cWhole = 0, cMeshes = 0, cLit = 0, cPlain = 0, cEmpty = 0;
        var clock = new Stopwatch();
        var process = Process.GetCurrentProcess();
        double Cpu()
        {
            process.Refresh();
            return process.TotalProcessorTime.TotalMilliseconds;
        }
        // Each way is timed over a round of frames, wall clock and processor time added to its pair of totals.
        void Time(ref double wall, ref double cpu, Action drawFrame)
        {
            double cpu0 = Cpu();
            clock.Restart();
            for (int f = 0; f < perRound; f++) drawFrame();
            wall += clock.Elapsed.TotalMilliseconds;
            cpu += Cpu() - cpu0;
        }
        void OursFrame()
        {
            Raylib.BeginDrawing();
            Render();
            Raylib.EndDrawing();
        }
        void EmptyFrame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(sky);
            Raylib.EndDrawing();
        }
        RlMaterial[] plainOnly = [plainMaterial];
        for (int round = 0; round < Rounds; round++)
        {
            Time(ref whole, ref cWhole, OursFrame);
            _meshesOnly = true;
            Time(ref meshes, ref cMeshes, OursFrame);
            _meshesOnly = false;
            Time(ref lit, ref cLit, () => DrawBare(scene, sky, bareMaterials, bareShaders));
            Time(ref plain, ref cPlain, () => DrawBare(scene, sky, plainOnly, null));
            Time(ref empty, ref cEmpty, EmptyFrame);
        }
        for (int i = 0; i < bareShaders.Length; i += 2)
        {
            Raylib.MemFree(bareMaterials[i].Maps);
            bareShaders[i].Dispose();
        }
        Raylib.MemFree(plainMaterial.Maps);
        int n = perRound * Rounds;
        return new BareFigures(whole / n, meshes / n, lit / n, plain / n, empty / n, triangles, draws, bareDraws, Heaviest(scene))
        {
            Cpu = (cWhole / n, cMeshes / n, cLit / n, cPlain / n, cEmpty / n),
        };
    }

    /// <summary>
    /// The captured scene as a bare program would draw it: a clear, then per camera its matrices, the light and fog
    /// values (with the lit shader) and one DrawMesh per mesh with its texture, colour and surface values.
    /// </summary>
    private void DrawBare(List<CapturedCamera> scene, RlColor sky, RlMaterial[] materials, LitShader[]? shaders)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(sky);
        for (int c = 0; c < scene.Count; c++)
        {
            var cam = scene[c];
            Rlgl.DrawRenderBatchActive();
            if (c > 0)
            {
                // A later camera keeps the picture and clears only the depth, as ours does.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
            }
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(cam.Projection));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(cam.View));
            Rlgl.EnableDepthTest();
            Rlgl.EnableBackfaceCulling();
            if (shaders is not null)
                for (int i = 0; i < shaders.Length; i += 2) ApplySceneUniforms(shaders[i], cam.Position);
            foreach (var m in cam.Meshes)
            {
                int variant = shaders is null ? 0 : (m.Texture is null ? 0 : 2) | (m.Lights == 0 ? 0 : 4);
                var material = materials[variant];
                var shader = shaders?[variant];
                material.Maps[(int)MaterialMapIndex.Albedo].Color = m.Colour;
                if (shader is not null)
                {
                    if (m.Texture is { } texture) material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
                    shader.SetSurface(m.Uv, m.Unlit, m.Emission, m.DoubleSided, m.Mirrored);
                    shader.UseLights(m.Lights);
                    if (m.DoubleSided) Rlgl.DisableBackfaceCulling();
                    else if (m.Mirrored) Rlgl.SetCullFace(0);
                }
                Raylib.DrawMesh(m.Mesh, material, m.Model);
                if (shader is not null)
                {
                    if (m.DoubleSided) Rlgl.EnableBackfaceCulling();
                    else if (m.Mirrored) Rlgl.SetCullFace(1);
                }
            }
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.DisableDepthTest();
        Raylib.EndDrawing();
    }

    /// <summary>The meshes with the most triangles in the captured scene, for the log: "name ×copies triangles".</summary>
    private static string Heaviest(List<CapturedCamera> scene)
    {
        var byName = new Dictionary<string, (int Copies, int Triangles)>();
        foreach (var cam in scene)
            foreach (var m in cam.Meshes)
            {
                byName.TryGetValue(m.Name, out var e);
                byName[m.Name] = (e.Copies + 1, e.Triangles + m.Mesh.TriangleCount);
            }
        var list = new List<KeyValuePair<string, (int Copies, int Triangles)>>(byName);
        list.Sort((a, b) => b.Value.Triangles.CompareTo(a.Value.Triangles));
        var parts = new List<string>();
        for (int i = 0; i < list.Count && i < 8; i++)
            parts.Add($"{(list[i].Key.Length == 0 ? "(unnamed)" : list[i].Key)} ×{list[i].Value.Copies} {list[i].Value.Triangles}");
        return string.Join(", ", parts);
    }
}
