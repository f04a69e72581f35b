using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>The geometry every picture is painted from: signed distances and the coverage of a pixel by them.</summary>
public static partial class SpriteFactory
{
    private static Vector2 Centre(int w, int h) => new(w * 0.5f, h * 0.5f);

    /// <summary>Coverage of a pixel by a shape whose signed distance (in pixels) at the sample is <paramref name="d"/>.</summary>
    private static float Cover(float d) => Mathf.Clamp01(0.5f - d);

    /// <summary>Signed distances in pixels: negative inside.</summary>
    private static class Sdf
    {
        public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

        public static float Box(Vector2 p, Vector2 c, Vector2 half, float radius)
        {
            var q = Vector2.Abs(p - c) - half + new Vector2(radius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        }

        public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
        {
            var pa = p - a;
            var ba = b - a;
            float h = Mathf.Clamp01(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba));
            return (pa - ba * h).Length() - r;
        }

        public static float SmoothUnion(float a, float b, float k)
        {
            float h = Mathf.Clamp01(0.5f + 0.5f * (b - a) / k);
            return Mathf.LerpUnclamped(b, a, h) - k * h * (1f - h);
        }

        public static float Triangle(Vector2 p, Vector2 p0, Vector2 p1, Vector2 p2)
        {
            Vector2 e0 = p1 - p0, e1 = p2 - p1, e2 = p0 - p2;
            Vector2 v0 = p - p0, v1 = p - p1, v2 = p - p2;
            Vector2 pq0 = v0 - e0 * Mathf.Clamp01(Vector2.Dot(v0, e0) / Vector2.Dot(e0, e0));
            Vector2 pq1 = v1 - e1 * Mathf.Clamp01(Vector2.Dot(v1, e1) / Vector2.Dot(e1, e1));
            Vector2 pq2 = v2 - e2 * Mathf.Clamp01(Vector2.Dot(v2, e2) / Vector2.Dot(e2, e2));
            float s = MathF.Sign(e0.X * e2.Y - e0.Y * e2.X);
            float dx = MathF.Min(MathF.Min(pq0.LengthSquared(), pq1.LengthSquared()), pq2.LengthSquared());
            float dy = MathF.Min(MathF.Min(s * (v0.X * e0.Y - v0.Y * e0.X), s * (v1.X * e1.Y - v1.Y * e1.X)), s * (v2.X * e2.Y - v2.Y * e2.X));
            return -MathF.Sqrt(dx) * MathF.Sign(dy);
        }

        /// <summary>A five-pointed star of outer radius <paramref name="r"/>, its inner points at <paramref name="inner"/> of it, point up.</summary>
        public static float Star5(Vector2 p, float r, float inner)
        {
            // Folds the plane into one tenth of the star and measures to the edge from a tip to an inner corner.
            float angle = MathF.Atan2(p.X, p.Y);
            const float sector = MathF.Tau / 5f;
            float a = Mathf.Repeat(angle + sector * 0.5f, sector) - sector * 0.5f;
            float len = p.Length();
            var q = new Vector2(MathF.Abs(MathF.Sin(a)) * len, MathF.Cos(a) * len);
            var tip = new Vector2(0f, r);
            var corner = new Vector2(MathF.Sin(sector * 0.5f), MathF.Cos(sector * 0.5f)) * r * inner;
            var e = corner - tip;
            var w = q - tip;
            float h = Mathf.Clamp01(Vector2.Dot(w, e) / Vector2.Dot(e, e));
            float dist = (w - e * h).Length();
            float side = e.X * w.Y - e.Y * w.X;
            return side < 0f ? -dist : dist;
        }
    }
}
