using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Slowshot.Engine;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Slowshot.Rendering;

/// <summary>
/// What a frame of ours costs beside a bare Raylib-cs loop drawing the same triangles: the meshes of one frame are
/// captured as drawn (mesh, matrix, colour, per camera), then the same still scene is drawn by our renderer and by
/// plain DrawMesh calls with Raylib's default material, each for the same number of frames, unpaced.
/// </summary>
public sealed unsafe partial class SceneRenderer
{
    private readonly record struct Captured(RlMesh Mesh, Matrix4x4 Model, RlColor Colour);

    private sealed class CapturedCamera
    {
        public Matrix4x4 Projection, View;
        public readonly List<Captured> Meshes = new();
    }

    private List<CapturedCamera>? _capture;

    private void Capture(in Matrix4x4 proj, in Matrix4x4 view)
    {
        var cam = new CapturedCamera { Projection = proj, View = view };
        for (int i = 0; i < _opaqueCount; i++) Add(cam, _opaque[i]);
        for (int i = 0; i < _transparentCount; i++) Add(cam, _transparent[i]);
        _capture!.Add(cam);
    }

    private void Add(CapturedCamera cam, Item item)
    {
        if (!_cache.TryGetMesh(item.Mesh, out var gpu)) return;
        var colour = item.Renderer.sharedMaterial?.color ?? Engine.Color.white;
        cam.Meshes.Add(new Captured(gpu, Matrix4x4.Transpose(item.Renderer.transform.localToWorldMatrix), ToRl(colour)));
    }

    /// <summary>Milliseconds per frame, ours and bare, over <paramref name="frames"/> frames each, and the triangles drawn.</summary>
    public (double Ours, double Bare, int Triangles) CompareWithBare(int frames)
    {
        _capture = new List<CapturedCamera>();
        Raylib.BeginDrawing();
        Render();
        Raylib.EndDrawing();
        var scene = _capture;
        _capture = null;
        int triangles = Triangles;

        var clock = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++)
        {
            Raylib.BeginDrawing();
            Render();
            Raylib.EndDrawing();
        }
        double ours = clock.Elapsed.TotalMilliseconds / frames;

        var material = Raylib.LoadMaterialDefault();
        var sky = ToRl(RenderSettings.skyHorizonColor);
        clock.Restart();
        for (int f = 0; f < frames; f++)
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
                foreach (var m in cam.Meshes)
                {
                    material.Maps[(int)MaterialMapIndex.Albedo].Color = m.Colour;
                    Raylib.DrawMesh(m.Mesh, material, m.Model);
                }
                Rlgl.DrawRenderBatchActive();
            }
            Rlgl.DisableDepthTest();
            Raylib.EndDrawing();
        }
        double bare = clock.Elapsed.TotalMilliseconds / frames;
        return (ours, bare, triangles);
    }
}
