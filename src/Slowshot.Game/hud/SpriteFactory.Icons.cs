using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>The HUD's icons: the hand, the cartridge and its slot, the star, the crystal, the key, the smile, the crosshair, the play arrow and the video mark.</summary>
public static partial class SpriteFactory
{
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
}
