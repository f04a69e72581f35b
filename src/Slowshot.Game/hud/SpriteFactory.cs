using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// The pictures of the UI, drawn in code from distance fields with anti-aliased edges and cached for the process
/// (and on disk, see <see cref="SpriteDiskCache"/>, so that later starts skip the painting).
/// White pictures take their colour from the image that shows them; the icons carry their own colours.
/// </summary>
public static partial class SpriteFactory
{
    private const int Samples = 3;
    private static readonly Dictionary<string, Sprite> Cache = new();

    // The sprite being made and how many textures it has painted so far: the disk cache's key for the next one.
    private static string? _painting;
    private static int _paints;

    private static readonly Color Ink = Color.FromHex("#1B2238");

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

    /// <summary>A pointing hand with its index finger up, white with a dark outline; the wrist is at the bottom.</summary>
    public static Sprite Hand() => Cached("hand", () =>
    {
        const int size = 256;
        var tex = Paint(size, size, p =>
        {
            float hand = HandShape(p);
            float cuff = Sdf.Box(p, new Vector2(140f, 30f), new Vector2(50f, 24f), 10f);
            float total = MathF.Min(hand, cuff);
            const float outline = 9f;
            if (total >= -outline) return (Ink, Cover(total));
            if (cuff < 0f) return (cuff > -outline ? Ink : Color.FromHex("#3D7BF2"), 1f);
            // A soft shade on the right side gives the hand some volume.
            float shade = Mathf.Clamp01((p.X - 120f) / 120f) * 0.5f;
            return (Color.Lerp(Color.white, Color.FromHex("#C9D3E8"), shade), 1f);
        });
        return Sprite.Create(tex, new Engine.Rect(0f, 0f, size, size), new Vector2(0.55f, 0.1f));
    });

    private static float HandShape(Vector2 p)
    {
        float index = Sdf.Capsule(p, new Vector2(122f, 118f), new Vector2(122f, 222f), 24f);
        float palm = Sdf.Box(p, new Vector2(142f, 96f), new Vector2(56f, 46f), 26f);
        float thumb = Sdf.Capsule(p, new Vector2(96f, 92f), new Vector2(60f, 136f), 20f);
        float middle = Sdf.Capsule(p, new Vector2(164f, 110f), new Vector2(164f, 148f), 21f);
        float ring = Sdf.Capsule(p, new Vector2(198f, 104f), new Vector2(200f, 136f), 19f);
        float d = Sdf.SmoothUnion(palm, index, 10f);
        d = Sdf.SmoothUnion(d, thumb, 10f);
        d = Sdf.SmoothUnion(d, middle, 6f);
        return Sdf.SmoothUnion(d, ring, 6f);
    }

    /// <summary>A rifle cartridge standing up: a brass case with a copper tip, shaded as a cylinder.</summary>
    public static Sprite Bullet() => Cached("bullet", () =>
    {
        const int w = 64, h = 160;
        var tex = Paint(w, h, p =>
        {
            float d = BulletShape(p);
            if (d > -3f) return (Ink, Cover(d));
            float across = (p.X - 14f) / 36f;
            float light = 0.55f + 0.45f * MathF.Sin(Mathf.Clamp01(across) * MathF.PI * 0.9f + 0.25f);
            bool tip = p.Y > 104f;
            bool rim = p.Y < 14f;
            var baseColour = tip ? Color.FromHex("#E07B3C") : rim ? Color.FromHex("#B07A22") : Color.FromHex("#E9B545");
            var c = Color.LerpUnclamped(Color.black, baseColour, light);
            if (across is > 0.22f and < 0.34f) c = Color.Lerp(c, Color.white, 0.55f);
            return (c, 1f);
        });
        return Plain(tex);
    });

    /// <summary>The cartridge's outline filled white: the empty slot behind a bullet, tinted by its image.</summary>
    public static Sprite BulletSlot() => Cached("bulletSlot", () =>
    {
        const int w = 64, h = 160;
        return Plain(Paint(w, h, p => (Color.white, Cover(BulletShape(p)))));
    });

    private static float BulletShape(Vector2 p)
    {
        float body = Sdf.Box(p, new Vector2(32f, 60f), new Vector2(18f, 46f), 3f);
        float rim = Sdf.Box(p, new Vector2(32f, 10f), new Vector2(20f, 8f), 2f);
        // The tip is an ogive: the overlap of two circles whose centres sit either side of the axis.
        float left = Sdf.Circle(p, new Vector2(60f, 104f), 46f);
        float right = Sdf.Circle(p, new Vector2(4f, 104f), 46f);
        float ogive = MathF.Max(MathF.Max(left, right), 100f - p.Y);
        return MathF.Min(MathF.Min(body, rim), ogive);
    }

    /// <summary>A golden five-pointed star with a dark outline.</summary>
    public static Sprite Star() => Cached("star", () =>
    {
        const int size = 128;
        var tex = Paint(size, size, p =>
        {
            float d = Sdf.Star5(p - Centre(size, size), 58f, 0.45f);
            if (d > -5f) return (Color.FromHex("#7A4A00"), Cover(d));
            float t = Mathf.Clamp01(p.Y / size);
            return (Color.Lerp(Color.FromHex("#FFB300"), Color.FromHex("#FFF176"), t), 1f);
        });
        return Plain(tex);
    });

    /// <summary>A cut crystal, cyan to deep blue, its crown and pavilion in facets, with a dark outline.</summary>
    public static Sprite Gem() => Cached("gem", () =>
    {
        const int size = 128;
        var tl = new Vector2(30f, 96f); var tr = new Vector2(98f, 96f);
        var ml = new Vector2(10f, 74f); var mr = new Vector2(118f, 74f);
        var tip = new Vector2(64f, 10f);
        return Plain(Paint(size, size, p =>
        {
            float crown = MathF.Min(Sdf.Triangle(p, ml, tl, tr), Sdf.Triangle(p, ml, tr, mr));
            float pavilion = Sdf.Triangle(p, ml, mr, tip);
            float d = MathF.Min(crown, pavilion);
            if (d > -4f) return (Color.FromHex("#0B2A5B"), Cover(d));
            // Facets: bands that fan out from the tip below the girdle, three panels above it.
            float band = p.Y > 74f ? MathF.Floor((p.X - 10f) / 36f) : MathF.Floor((MathF.Atan2(p.X - 64f, p.Y - 10f) + 1.2f) / 0.6f);
            float light = 0.55f + 0.45f * MathF.Abs(MathF.Sin(band * 1.7f + 0.4f));
            var c = Color.Lerp(Color.FromHex("#1E5BFF"), Color.FromHex("#7CF4FF"), light * Mathf.Clamp01(p.Y / 110f + 0.25f));
            if (p.Y > 86f && p.X > 40f && p.X < 60f) c = Color.Lerp(c, Color.white, 0.7f);
            return (c, 1f);
        }));
    });

    /// <summary>A golden key lying on its side, its bow to the left, with a dark outline.</summary>
    public static Sprite Key() => Cached("key", () =>
    {
        const int w = 128, h = 128;
        var bow = new Vector2(36f, 64f);
        return Plain(Paint(w, h, p =>
        {
            float ring = MathF.Abs(Sdf.Circle(p, bow, 20f)) - 12f;
            float shaft = Sdf.Box(p, new Vector2(80f, 64f), new Vector2(40f, 10f), 4f);
            float bit1 = Sdf.Box(p, new Vector2(104f, 46f), new Vector2(8f, 14f), 3f);
            float bit2 = Sdf.Box(p, new Vector2(84f, 48f), new Vector2(7f, 11f), 3f);
            float d = MathF.Min(MathF.Min(ring, shaft), MathF.Min(bit1, bit2));
            if (d > -3f) return (Color.FromHex("#6B3F00"), Cover(d));
            float t = Mathf.Clamp01((p.Y - 30f) / 60f);
            return (Color.Lerp(Color.FromHex("#F5A300"), Color.FromHex("#FFF08A"), t), 1f);
        }));
    });

    /// <summary>A smiling face with a dark rim, eyes and mouth; the face is white, to take the image's colour.</summary>
    public static Sprite Smile() => Cached("smile", () =>
    {
        const int size = 128;
        var c = Centre(size, size);
        return Plain(Paint(size, size, p =>
        {
            float disc = Sdf.Circle(p, c, 61f);
            if (disc > -7f) return (Ink, Cover(disc));
            float eyes = MathF.Min(Sdf.Circle(p, c + new Vector2(-19f, 15f), 8f), Sdf.Circle(p, c + new Vector2(19f, 15f), 8f));
            // The mouth is the lower part of a ring.
            float mouth = MathF.Max(MathF.Abs(Sdf.Circle(p, c + new Vector2(0f, 6f), 30f)) - 5f, p.Y - (c.Y - 6f));
            return (Color.Lerp(Color.white, Ink, Cover(MathF.Min(eyes, mouth))), 1f);
        }));
    });

    /// <summary>A white crosshair: a ring, four ticks pointing in and a dot.</summary>
    public static Sprite Crosshair() => Cached("crosshair", () =>
    {
        const int size = 256;
        var c = Centre(size, size);
        return Plain(Paint(size, size, p =>
        {
            float ring = MathF.Abs(Sdf.Circle(p, c, 92f)) - 9f;
            float dot = Sdf.Circle(p, c, 12f);
            float ticks = MathF.Min(
                Sdf.Box(p, c, new Vector2(7f, 126f), 3f),
                Sdf.Box(p, c, new Vector2(126f, 7f), 3f));
            // The ticks keep clear of the centre so the dot stands alone.
            ticks = MathF.Max(ticks, -(Sdf.Circle(p, c, 52f)));
            return (Color.white, Cover(MathF.Min(MathF.Min(ring, dot), ticks)));
        }));
    });

    /// <summary>A play arrow (a rounded triangle pointing right), white.</summary>
    public static Sprite Arrow() => Cached("arrow", () =>
    {
        const int size = 128;
        return Plain(Paint(size, size, p =>
        {
            float d = Sdf.Triangle(p, new Vector2(30f, 18f), new Vector2(30f, 110f), new Vector2(110f, 64f)) - 8f;
            return (Color.white, Cover(d));
        }));
    });

    /// <summary>A video camera (a rounded body with its lens cone and a play mark), white on a dark outline: "watch an ad".</summary>
    public static Sprite Video() => Cached("video", () =>
    {
        const int size = 128;
        return Plain(Paint(size, size, p =>
        {
            float body = Sdf.Box(p, new Vector2(52f, 64f), new Vector2(42f, 32f), 12f);
            float lens = Sdf.Triangle(p, new Vector2(88f, 64f), new Vector2(122f, 96f), new Vector2(122f, 32f)) - 3f;
            float d = MathF.Min(body, lens);
            if (d > -6f) return (Ink, Cover(d));
            float play = Sdf.Triangle(p, new Vector2(40f, 48f), new Vector2(40f, 80f), new Vector2(66f, 64f)) - 2f;
            return (Color.Lerp(Color.white, Ink, Cover(play)), 1f);
        }));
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

    /// <summary>Forgets the pictures made in this process (the disk cache keeps its own), so the next request makes them anew.</summary>
    internal static void ForgetPainted() => Cache.Clear();

    private static Sprite Cached(string key, Func<Sprite> make)
    {
        if (Cache.TryGetValue(key, out var sprite)) return sprite;
        _painting = key;
        _paints = 0;
        try
        {
            sprite = make();
        }
        finally
        {
            _painting = null;
        }
        sprite.name = key;
        Cache[key] = sprite;
        return sprite;
    }

    private static Vector2 Centre(int w, int h) => new(w * 0.5f, h * 0.5f);

    /// <summary>Coverage of a pixel by a shape whose signed distance (in pixels) at the sample is <paramref name="d"/>.</summary>
    private static float Cover(float d) => Mathf.Clamp01(0.5f - d);

    private static Sprite Plain(Texture2D tex) => Sprite.Create(tex);

    private static Sprite Sliced(Texture2D tex, int border) =>
        Sprite.Create(tex, new Engine.Rect(0f, 0f, tex.width, tex.height), new Vector2(0.5f, 0.5f), 100f, new Vector4(border));

    /// <summary>
    /// Fills a texture from a shading function of the pixel position (origin bottom left), averaging a few samples per
    /// pixel. Colours are averaged by coverage, so clear edge pixels keep the shape's colour and filter without dark fringes.
    /// Rows are shaded in parallel (the shading functions are pure), since painting every picture was a third of the start;
    /// inside a batch the pictures are painted side by side as well (see <see cref="BeginBatch"/>).
    /// </summary>
    private static Texture2D Paint(int w, int h, Func<Vector2, (Color colour, float alpha)> shade)
    {
        var tex = new Texture2D(w, h) { wrapMode = TextureWrapMode.Clamp };
        var pixels = tex.pixels32;
        string? diskKey = _painting is null ? null : _painting + "#" + (_paints++).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (diskKey is not null && SpriteDiskCache.TryGet(diskKey, w, h, pixels))
        {
            tex.Apply();
            return tex;
        }
        if (_batch is not null)
        {
            _batch.Add(new PendingPaint(tex, diskKey, Task.Run(() => Parallel.For(0, h, y => PaintRow(y, w, pixels, shade)))));
            return tex;
        }
        Parallel.For(0, h, y => PaintRow(y, w, pixels, shade));
        tex.Apply();
        if (diskKey is not null) SpriteDiskCache.Put(diskKey, w, h, pixels);
        return tex;
    }

    /// <summary>A picture being painted on worker threads, finished by <see cref="EndBatch"/>.</summary>
    private readonly record struct PendingPaint(Texture2D Texture, string? DiskKey, Task Painting);

    private static List<PendingPaint>? _batch;

    /// <summary>
    /// From here to <see cref="EndBatch"/>, pictures that must be painted are painted side by side on worker threads
    /// rather than one after another: each texture is handed out at once, at its size, and its pixels are there (and
    /// applied) once <see cref="EndBatch"/> returns. For building many pictures at once (the pages) where nothing looks
    /// at their pixels before they are drawn.
    /// </summary>
    public static void BeginBatch() => _batch ??= new List<PendingPaint>();

    /// <summary>Waits for every picture painted since <see cref="BeginBatch"/>, applies it and puts it in the disk cache, in the order asked.</summary>
    public static void EndBatch()
    {
        if (_batch is not { } batch) return;
        _batch = null;
        Exception? failure = null;
        foreach (var pending in batch)
        {
            try
            {
                pending.Painting.GetAwaiter().GetResult();
            }
            catch (Exception e)
            {
                failure ??= e;
                continue;
            }
            pending.Texture.Apply();
            if (pending.DiskKey is not null) SpriteDiskCache.Put(pending.DiskKey, pending.Texture.width, pending.Texture.height, pending.Texture.pixels32);
        }
        if (failure is not null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
    }

    private static void PaintRow(int y, int w, Color32[] pixels, Func<Vector2, (Color colour, float alpha)> shade)
    {
        const float step = 1f / Samples;
        const float n = Samples * Samples;
        for (int x = 0; x < w; x++)
        {
            float r = 0f, g = 0f, b = 0f, a = 0f, pr = 0f, pg = 0f, pb = 0f;
            for (int sy = 0; sy < Samples; sy++)
                for (int sx = 0; sx < Samples; sx++)
                {
                    var (c, alpha) = shade(new Vector2(x + (sx + 0.5f) * step, y + (sy + 0.5f) * step));
                    r += c.r * alpha; g += c.g * alpha; b += c.b * alpha; a += alpha;
                    pr += c.r; pg += c.g; pb += c.b;
                }
            var px = a > 1e-4f ? new Color(r / a, g / a, b / a, a / n) : new Color(pr / n, pg / n, pb / n, 0f);
            pixels[y * w + x] = px;
        }
    }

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
