using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>The white pieces pages are built from: panels, button faces, discs and rings, glows, rays, gradients and the ribbon banner.</summary>
public static partial class SpriteFactory
{
    /// <summary>A white rounded rectangle, nine-sliced so it stretches to any size with the same corners.</summary>
    public static Sprite RoundedRect(int radius) => Cached($"round{radius}", () =>
    {
        int size = radius * 2 + 4;
        var tex = Paint(size, size, p => (Color.white, Cover(Sdf.Box(p, Centre(size, size), new Vector2(size * 0.5f - 1f), radius))));
        return Sliced(tex, radius + 1);
    });

    /// <summary>A white rounded outline, nine-sliced.</summary>
    public static Sprite RoundedOutline(int radius, int thickness) => Cached($"outline{radius}_{thickness}", () =>
    {
        int size = radius * 2 + 4;
        var tex = Paint(size, size, p =>
        {
            float d = Sdf.Box(p, Centre(size, size), new Vector2(size * 0.5f - 1f), radius);
            return (Color.white, Cover(MathF.Abs(d + thickness * 0.5f) - thickness * 0.5f));
        });
        return Sliced(tex, radius + 1);
    });

    /// <summary>
    /// A raised button face: light at the top, a darker lip along the bottom edge. White, to be tinted; nine-sliced.
    /// </summary>
    public static Sprite ButtonFace(int radius) => ButtonFace(radius, Color.white);

    /// <summary>The raised button face in a colour of its own, for backgrounds that carry their colour scheme.</summary>
    public static Sprite ButtonFace(int radius, Color tint) => Cached(tint == Color.white ? $"button{radius}" : $"button{radius}{tint}", () =>
    {
        int w = radius * 2 + 4, h = radius * 2 + 20;
        var tex = Paint(w, h, p =>
        {
            var face = new Vector2(w * 0.5f - 1f, (h - 12f) * 0.5f - 1f);
            float lip = Sdf.Box(p, new Vector2(w * 0.5f, face.Y + 1f), face, radius);
            float top = Sdf.Box(p, new Vector2(w * 0.5f, face.Y + 11f), face, radius);
            if (top <= 0.5f)
            {
                float t = Mathf.Clamp01((p.Y - 10f) / (h - 10f));
                var c = Color.Lerp(new Color(0.86f, 0.86f, 0.86f), Color.white, t);
                if (t > 0.72f && Sdf.Box(p, new Vector2(w * 0.5f, face.Y + 13f), face - new Vector2(7f, 7f), radius - 4) < 0f)
                    c = Color.white;
                return (c * tint, Cover(top));
            }
            return (new Color(0.55f, 0.55f, 0.55f) * tint, Cover(lip));
        });
        return Sprite.Create(tex, new Engine.Rect(0f, 0f, w, h), new Vector2(0.5f, 0.5f), 100f,
            new Vector4(radius + 1, radius + 10, radius + 1, radius + 10));
    });

    /// <summary>A white disc.</summary>
    public static Sprite Circle() => Cached("circle", () =>
    {
        const int size = 128;
        return Plain(Paint(size, size, p => (Color.white, Cover(Sdf.Circle(p, Centre(size, size), 62f)))));
    });

    /// <summary>A white ring whose stroke is <paramref name="thickness"/> of 128 pixels.</summary>
    public static Sprite Ring(int thickness) => Cached($"ring{thickness}", () =>
    {
        const int size = 128;
        return Plain(Paint(size, size, p =>
        {
            float d = Sdf.Circle(p, Centre(size, size), 62f - thickness * 0.5f);
            return (Color.white, Cover(MathF.Abs(d) - thickness * 0.5f));
        }));
    });

    /// <summary>Frame <paramref name="frame"/> of <paramref name="frames"/> of a touch ripple: a ring that widens and fades.</summary>
    public static Sprite Ripple(int frame, int frames) => Cached($"ripple{frame}_{frames}", () =>
    {
        const int size = 128;
        float t = frames <= 1 ? 0f : (float)frame / (frames - 1);
        float radius = Mathf.Lerp(26f, 58f, t);
        float thickness = Mathf.Lerp(12f, 4f, t);
        float fade = 1f - t * 0.8f;
        return Plain(Paint(size, size, p =>
        {
            float d = MathF.Abs(Sdf.Circle(p, Centre(size, size), radius)) - thickness * 0.5f;
            return (Color.white, Cover(d) * fade);
        }));
    });

    /// <summary>A soft white glow, opaque in the middle and fading to nothing at the edge.</summary>
    public static Sprite Glow() => Cached("glow", () =>
    {
        const int size = 128;
        return Plain(Paint(size, size, p =>
        {
            float r = Vector2.Distance(p, Centre(size, size)) / 63f;
            float a = Mathf.Clamp01(1f - r);
            return (Color.white, a * a);
        }));
    });

    /// <summary>Light rays around a centre, fading outwards; white, meant to spin slowly behind a banner.</summary>
    public static Sprite LightRays() => Cached("rays", () =>
    {
        const int size = 512;
        const int rays = 14;
        return Plain(Paint(size, size, p =>
        {
            var d = p - Centre(size, size);
            float r = d.Length() / (size * 0.5f);
            float angle = MathF.Atan2(d.Y, d.X) / MathF.Tau * rays;
            float wedge = MathF.Abs(angle - MathF.Round(angle)) * 2f;
            float ray = Mathf.Clamp01((0.55f - wedge) * 6f);
            float fade = Mathf.Clamp01(1f - r) * Mathf.Clamp01(r * 4f);
            return (Color.white, ray * fade);
        }));
    });

    /// <summary>A vertical gradient from <paramref name="bottom"/> to <paramref name="top"/>, for backdrops tinted by their image.</summary>
    public static Sprite VerticalGradient(Color top, Color bottom) => Cached($"grad{top}{bottom}", () =>
    {
        var tex = new Texture2D(4, 256) { name = "gradient" };
        for (int y = 0; y < 256; y++)
        {
            var c = Color.Lerp(bottom, top, y / 255f);
            for (int x = 0; x < 4; x++) tex.SetPixel(x, y, c);
        }
        tex.wrapMode = TextureWrapMode.Clamp;
        tex.Apply();
        return Plain(tex);
    });

    /// <summary>
    /// A ribbon banner: a band shaded from <paramref name="top"/> to <paramref name="bottom"/>, with folded tails at
    /// both ends in a darker shade.
    /// </summary>
    public static Sprite Banner(Color top, Color bottom) => Cached($"banner{top}{bottom}", () =>
    {
        const int w = 640, h = 200;
        var dark = Color.Lerp(bottom, Color.black, 0.35f);
        var darker = Color.Lerp(bottom, Color.black, 0.6f);
        var tex = Paint(w, h, p =>
        {
            float band = Sdf.Box(p, new Vector2(w * 0.5f, 110f), new Vector2(250f, 62f), 10f);
            if (band < 0.5f)
            {
                float t = Mathf.Clamp01((p.Y - 48f) / 124f);
                var c = Color.Lerp(bottom, top, t);
                if (p.Y > 150f && p.Y < 158f) c = Color.Lerp(c, Color.white, 0.35f);
                if (band > -6f) c = Color.Lerp(c, Color.black, 0.25f);
                return (c, Cover(band));
            }
            // Behind the band's ends: the fold (a small dark wedge) and the notched tail.
            float x = p.X < w * 0.5f ? p.X : w - p.X;
            float fold = Sdf.Triangle(new Vector2(x, p.Y), new Vector2(70f, 48f), new Vector2(110f, 48f), new Vector2(110f, 20f));
            if (fold < 0.5f) return (darker, Cover(fold));
            float tail = Sdf.Box(new Vector2(x, p.Y), new Vector2(70f, 70f), new Vector2(62f, 50f), 4f);
            float notch = Sdf.Triangle(new Vector2(x, p.Y), new Vector2(0f, 20f), new Vector2(0f, 120f), new Vector2(40f, 70f));
            float d = MathF.Max(tail, -notch);
            return (dark, Cover(d));
        });
        return Plain(tex);
    });
}
