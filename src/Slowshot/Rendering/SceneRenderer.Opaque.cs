using System.Numerics;
using Raylib_cs;
using Slowshot.Engine;
using EngineColor = Slowshot.Engine.Color;
using EngineMaterial = Slowshot.Engine.Material;
using RlMaterial = Raylib_cs.Material;

namespace Slowshot.Rendering;

/// <summary>The opaque pass: runs of one mesh and material, instanced when long enough, nearest first; and single draws.</summary>
public sealed unsafe partial class SceneRenderer
{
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
}
