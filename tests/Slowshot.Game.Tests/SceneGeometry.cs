using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game.Tests;

/// <summary>
/// The drawn triangles of a scene in world space, taken from its active mesh renderers, for the questions a view
/// asks of them: what a sight line meets, and what comes near a point. Each mesh is tried against its world bounds
/// first, so a few thousand queries over a level's worth of meshes stay quick.
/// </summary>
internal sealed class SceneGeometry
{
    private readonly List<Entry> _entries = new();

    private sealed record Entry(MeshRenderer Renderer, Vector3[] Vertices, int[] Triangles, Bounds Bounds);

    /// <summary>Every active, enabled mesh renderer the filter accepts.</summary>
    public SceneGeometry(Func<MeshRenderer, bool> accept)
    {
        var renderers = new List<MeshRenderer>();
        EngineObject.FindObjectsOfType(renderers);
        foreach (var renderer in renderers)
        {
            if (!renderer.isActiveAndEnabled || !accept(renderer)) continue;
            var mesh = renderer.GetComponent<MeshFilter>()?.sharedMesh;
            if (mesh is null || mesh.triangles.Length == 0) continue;
            var toWorld = renderer.transform.localToWorldMatrix;
            var vertices = new Vector3[mesh.vertices.Length];
            var bounds = new Bounds(Vector3.Transform(mesh.vertices[0], toWorld), Vector3.Zero);
            for (int i = 0; i < vertices.Length; i++)
            {
                vertices[i] = Vector3.Transform(mesh.vertices[i], toWorld);
                bounds.Encapsulate(vertices[i]);
            }
            _entries.Add(new Entry(renderer, vertices, mesh.triangles, bounds));
        }
    }

    public int Count => _entries.Count;

    /// <summary>The nearest triangle the ray meets within <paramref name="maxDistance"/>, or none.</summary>
    public (float Distance, MeshRenderer Renderer)? Raycast(Vector3 origin, Vector3 direction, float maxDistance)
    {
        direction = Vector3.Normalize(direction);
        (float, MeshRenderer)? best = null;
        float nearest = maxDistance;
        foreach (var e in _entries)
        {
            if (!RayHitsBox(origin, direction, e.Bounds, nearest)) continue;
            var t = e.Triangles;
            var v = e.Vertices;
            for (int i = 0; i < t.Length; i += 3)
            {
                float d = RayTriangle(origin, direction, v[t[i]], v[t[i + 1]], v[t[i + 2]]);
                if (d >= 0f && d < nearest)
                {
                    nearest = d;
                    best = (d, e.Renderer);
                }
            }
        }
        return best;
    }

    /// <summary>The nearest point of any triangle to <paramref name="point"/> closer than <paramref name="within"/>, or none.</summary>
    /// <summary>Triangles of renderers <paramref name="accept"/> turns down, or whose nearest point it turns down, are left out.</summary>
    public (float Distance, Vector3 At, MeshRenderer Renderer)? Nearest(Vector3 point, float within, Func<MeshRenderer, Vector3, bool>? accept = null)
    {
        (float, Vector3, MeshRenderer)? best = null;
        float nearest = within;
        foreach (var e in _entries)
        {
            if (e.Bounds.SqrDistance(point) >= nearest * nearest) continue;
            var t = e.Triangles;
            var v = e.Vertices;
            for (int i = 0; i < t.Length; i += 3)
            {
                var q = ClosestOnTriangle(point, v[t[i]], v[t[i + 1]], v[t[i + 2]]);
                float d = Vector3.Distance(point, q);
                if (d < nearest && (accept is null || accept(e.Renderer, q)))
                {
                    nearest = d;
                    best = (d, q, e.Renderer);
                }
            }
        }
        return best;
    }

    private static bool RayHitsBox(Vector3 o, Vector3 d, Bounds b, float max)
    {
        float enter = 0f, leave = max;
        var min = b.min;
        var mx = b.max;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float hi = axis == 0 ? mx.X : axis == 1 ? mx.Y : mx.Z;
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < lo || oa > hi) return false;
                continue;
            }
            float t0 = (lo - oa) / da, t1 = (hi - oa) / da;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave) return false;
        }
        return true;
    }

    /// <summary>Distance along the ray to the triangle, either face, or −1.</summary>
    private static float RayTriangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c)
    {
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-9f) return -1f;
        float inv = 1f / det;
        var s = o - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return -1f;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) * inv;
        if (v < 0f || u + v > 1f) return -1f;
        float t = Vector3.Dot(e2, q) * inv;
        return t >= 0f ? t : -1f;
    }

    /// <summary>The point of triangle abc nearest to p (by the regions of the triangle's plane).</summary>
    private static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }
}
