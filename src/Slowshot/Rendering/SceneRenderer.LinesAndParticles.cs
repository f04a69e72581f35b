/*
 * Builds lines and particles as quads on the CPU and hands them to rlgl's immediate-mode batch,
 * with no lighting. DrawLines and DrawParticles filter the registered objects by the camera's
 * culling mask, then DrawLine, Billboard and Cube work out corners in world space and send them
 * through the Vertex overloads. Colours pass through Fogged first, since LitShader's fog is not
 * applied here. The camera position, axes, frustum and fog fields must already hold this camera's
 * values when either pass starts. Nothing is sorted: systems and particles are drawn in list
 * order.
 */
using System.Numerics;
using Raylib_cs;
using Slowshot.Engine;
using EngineCamera = Slowshot.Engine.Camera;
using EngineColor = Slowshot.Engine.Color;

namespace Slowshot.Rendering;

/// <summary>The last pass of a camera: line renderers as camera-facing strips and particles as billboards or cubes, fogged by hand.</summary>
public sealed unsafe partial class SceneRenderer
{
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

    /// <summary>
    /// Draws one quad per segment, with width and colour interpolated by distance travelled rather
    /// than by point index. For segments of length 1 and 3 the total is 4, so the first covers 0 to
    /// 0.25 and the second 0.25 to 1.
    /// </summary>
    private void DrawLine(LineRenderer line)
    {
        int n = line.positionCount;
        float total = 0f;
        for (int i = 1; i < n; i++) total += Vector3.Distance(line.GetWorldPosition(i - 1), line.GetWorldPosition(i));
        // Coincident points give no length to divide by below.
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
            // Perpendicular to both the segment and the direction to the camera, so the strip
            // turns its flat side to the viewer.
            var side = Vector3.Cross(dir, _camPos - (a + b) * 0.5f);
            // A segment of no length, or one pointing straight at the camera, has no usable side
            // and cannot be normalised. It is skipped after its length was added, so later
            // fractions stay right.
            if (side.LengthSquared() < 1e-12f) { a = b; continue; }
            // Halved because the corners lie on both sides of the line.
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
            // Cubes send no texture coordinates, so they need the plain white default texture to
            // show their vertex colours unchanged.
            Rlgl.SetTexture(cubes ? Rlgl.GetTextureIdDefault() : _cache.GetTexture(ps.texture ?? _softDot).Id);
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                var pos = local ? Vector3.Transform(p.position, toWorld) : p.position;
                float half = ps.SizeOf(p) * 0.5f;
                // The radius must cover the corners: a cube's lie at about 1.73 × half and a
                // billboard's at 1.41 × half, so 1.8 keeps either from vanishing at the screen
                // edge.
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
        // v is 1 along the bottom edge and 0 along the top, because a texture's first row is its
        // top.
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
                // Opaque out to 0.6 of the radius, then falling to zero at the rim; squaring
                // softens the fall. At d = 0.8 this gives 0.5, stored as alpha 0.25.
                float a = Math.Clamp((1f - d) * 2.5f, 0f, 1f);
                tex.SetPixel(x, y, EngineColor.white.WithAlpha(a * a));
            }
        tex.Apply();
        return tex;
    }

    /// <summary>A small axis-aligned cube shaded per face (top brightest) without the lit shader.</summary>
    private static void Cube(Vector3 c, float h, EngineColor color)
    {
        // Six faces of four vertices, reserved before Begin so that the batch is not flushed
        // halfway through the cube.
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

    /// <summary>
    /// n leads from the cube's centre to the face's, a and b are half edges. Opposite faces are
    /// given the same a and b, so their windings differ seen from outside, and back-face culling
    /// would hide one of each pair.
    /// </summary>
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
        // rlgl attaches the current colour to each vertex as it is issued, so the colour must come
        // first.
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
        // 1 up to the fog's start, 0 from its end: with start 50 and end 100, a distance of 75
        // gives 0.5. The lower bound avoids dividing by zero when both are equal.
        float f = Math.Clamp((_fogEnd - dist) / MathF.Max(_fogEnd - _fogStart, 1e-4f), 0f, 1f);
        var mixed = EngineColor.LerpUnclamped(_fogColor, c, f);
        // Fog changes only the colour; the fog colour's alpha must not alter how transparent the
        // thing is.
        return mixed.WithAlpha(c.a);
    }
}
