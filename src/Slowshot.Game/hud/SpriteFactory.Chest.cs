using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>The treasure room's pictures: the wooden chest with its gold fittings in its three poses, and the room's wall.</summary>
public static partial class SpriteFactory
{
    private const int ChestW = 256, ChestH = 240;

    private static readonly Color WoodDark = Color.FromHex("#7A3E16");
    private static readonly Color WoodLight = Color.FromHex("#C07533");
    private static readonly Color ChestInk = Color.FromHex("#2E1405");
    private static readonly Color GoldDeep = Color.FromHex("#E79A00");
    private static readonly Color GoldBright = Color.FromHex("#FFE680");
    private static readonly Color LidInsideDark = Color.FromHex("#4A2209");
    private static readonly Color LidInsideLight = Color.FromHex("#6E3612");
    private static readonly Color ChestMouth = Color.FromHex("#3A1806");
    private static readonly Color BrickDark = Color.FromHex("#4B3A4F");
    private static readonly Color BrickLight = Color.FromHex("#6A4E5C");
    private static readonly Color Mortar = Color.FromHex("#231A28");
    private static readonly Color FloorDark = Color.FromHex("#1A1012");
    private static readonly Color FloorLight = Color.FromHex("#3A2624");
    private static readonly Color FlameRoot = Color.FromHex("#FF5A00");
    private static readonly Color FlameTip = Color.FromHex("#FFF3A0");

    /// <summary>The closed chest: a planked body under a rounded lid, two gold bands, a gold rim and the lock.</summary>
    public static Sprite ChestClosed() => Cached("chestClosed", () => Plain(Paint(ChestW, ChestH, p => ChestPixel(p, 0f, false))));

    /// <summary>The chest as it opens: the lid lifted off the rim, gold light pouring out of the gap.</summary>
    public static Sprite ChestAjar() => Cached("chestAjar", () => Plain(Paint(ChestW, ChestH, p => ChestPixel(p, 20f, false))));

    /// <summary>The open chest: the lid thrown back behind the body, its glowing inside showing.</summary>
    public static Sprite ChestOpen() => Cached("chestOpen", () => Plain(Paint(ChestW, ChestH, p => ChestPixel(p, 0f, true))));

    // The body spans y 16..126, the lid 120..206 when shut; `lift` raises the lid, `open` draws it thrown back.
    private static (Color, float) ChestPixel(Vector2 p, float lift, bool open)
    {
        const float cx = ChestW * 0.5f;
        float body = Sdf.Box(p, new Vector2(cx, 70f), new Vector2(104f, 56f), 12f);

        if (open)
        {
            // The lid stands up behind the body, seen from inside: darker wood with a gold edge at the top.
            float backLid = Sdf.Box(p, new Vector2(cx, 170f), new Vector2(96f, 60f), 30f);
            if (body > 0f && backLid < 0.5f)
            {
                if (backLid > -5f) return (ChestInk, Cover(backLid));
                if (p.Y > 214f) return (Color.Lerp(GoldDeep, GoldBright, 0.5f), 1f);
                float t = Mathf.Clamp01((p.Y - 120f) / 100f);
                var inner = Color.Lerp(LidInsideDark, LidInsideLight, t);
                if (MathF.Abs(p.X - 66f) < 9f || MathF.Abs(p.X - 190f) < 9f) inner = Color.Lerp(inner, GoldDeep, 0.55f);
                return (inner, 1f);
            }
        }
        else
        {
            float lid = LidDistance(p - new Vector2(0f, lift));
            if (lid < 0.5f && (body > 0f || p.Y > 126f + lift))
            {
                var q = p - new Vector2(0f, lift);
                if (lid > -5f) return (ChestInk, Cover(lid));
                return (WoodOrGold(q, 126f, 204f, true), 1f);
            }
            if (lift > 0f && body > 0.5f && p.Y > 120f && p.Y < 126f + lift && MathF.Abs(p.X - cx) < 100f)
            {
                // The gap under the lifted lid glows.
                float a = 1f - MathF.Abs(p.Y - (123f + lift * 0.5f)) / (lift * 0.5f + 4f);
                return (GoldBright, Mathf.Clamp01(a) * 0.95f);
            }
        }

        if (body < 0.5f)
        {
            if (body > -5f) return (ChestInk, Cover(body));
            if (open && p.Y > 112f)
            {
                // The mouth of the open chest: heaped gold under a warm light.
                float wave = 114f + 8f * MathF.Sin(p.X * 0.09f) + 5f * MathF.Sin(p.X * 0.23f + 1f);
                if (p.Y < wave + 6f) return (Color.Lerp(GoldDeep, GoldBright, Mathf.Clamp01((p.Y - 106f) / 20f)), 1f);
                return (ChestMouth, 1f);
            }
            return (WoodOrGold(p, 16f, 126f, false), 1f);
        }
        return (Color.white, 0f);
    }

    // A rounded lid over the body: a box whose top corners are deeply rounded.
    private static float LidDistance(Vector2 p)
    {
        const float cx = ChestW * 0.5f;
        float dome = Sdf.Box(p, new Vector2(cx, 160f), new Vector2(104f, 44f), 40f);
        float base_ = Sdf.Box(p, new Vector2(cx, 136f), new Vector2(104f, 20f), 6f);
        return MathF.Min(dome, base_);
    }

    // Planks with grooves, two gold bands, a gold rim along the seam and (on the body) the lock plate.
    private static Color WoodOrGold(Vector2 p, float bottom, float top, bool isLid)
    {
        const float cx = ChestW * 0.5f;
        float t = Mathf.Clamp01((p.Y - bottom) / (top - bottom));
        var wood = Color.Lerp(WoodDark, WoodLight, 0.35f + 0.65f * t);
        float plank = isLid ? (p.Y - 126f) / 26f : (p.Y - 16f) / 27f;
        if (plank - MathF.Floor(plank) < 0.1f) wood = Color.Lerp(wood, ChestInk, 0.55f);
        // Grain: thin darker streaks along the planks.
        float grain = MathF.Sin(p.X * 0.11f + MathF.Floor(plank) * 2.3f + MathF.Sin(p.X * 0.031f) * 3f);
        if (grain > 0.92f) wood = Color.Lerp(wood, WoodDark, 0.35f);

        var gold = Color.Lerp(GoldDeep, GoldBright, t);
        bool band = MathF.Abs(p.X - 66f) < 11f || MathF.Abs(p.X - 190f) < 11f;
        bool rim = isLid ? p.Y < 138f : p.Y > 112f;
        if (!isLid)
        {
            float plate = Sdf.Box(p, new Vector2(cx, 104f), new Vector2(22f, 26f), 6f);
            if (plate < 0f)
            {
                if (plate > -3f) return ChestInk;
                float hole = MathF.Min(Sdf.Circle(p, new Vector2(cx, 110f), 6f), Sdf.Box(p, new Vector2(cx, 98f), new Vector2(2.5f, 8f), 1f));
                if (hole < 0f) return ChestInk;
                return Color.Lerp(GoldDeep, GoldBright, Mathf.Clamp01((p.Y - 78f) / 52f));
            }
        }
        if (band || rim)
        {
            // Rivets on the bands.
            if (band && ((int)MathF.Floor((p.Y - bottom) / 22f) & 1) == 0)
            {
                float bx = p.X < cx ? 66f : 190f;
                float by = bottom + MathF.Floor((p.Y - bottom) / 22f) * 22f + 11f;
                if (Sdf.Circle(p, new Vector2(bx, by), 3.5f) < 0f) return Color.Lerp(gold, Color.white, 0.6f);
            }
            bool edge = band && MathF.Abs(MathF.Abs(p.X - (p.X < cx ? 66f : 190f)) - 11f) < 2f;
            return edge ? Color.Lerp(gold, ChestInk, 0.5f) : gold;
        }
        return wood;
    }

    /// <summary>
    /// The treasure room: a stone wall lit warm from above by torches, a dark floor with heaps of gold at both sides,
    /// shading to black at the edges. Opaque, to fill the screen.
    /// </summary>
    public static Sprite TreasureRoom() => Cached("treasureRoom", () =>
    {
        const int w = 180, h = 320;
        const float k = w / 270f; // the room was drawn on a 270 × 480 grid
        return Plain(Paint(w, h, p =>
        {
            const float floorY = 96f;
            p /= k;
            Color c;
            if (p.Y > floorY)
            {
                // Bricks 34 × 17 in courses offset by half a brick, with darker mortar; each brick its own shade.
                float row = MathF.Floor((p.Y - floorY) / 17f);
                float off = (row % 2f) * 17f;
                float col = MathF.Floor((p.X + off) / 34f);
                float bx = (p.X + off) - col * 34f, by = (p.Y - floorY) - row * 17f;
                float hash = Frac(MathF.Sin(row * 12.9898f + col * 78.233f) * 43758.55f);
                var brick = Color.Lerp(BrickDark, BrickLight, hash);
                bool mortar = bx < 2f || by < 2f;
                c = mortar ? Mortar : brick;
                if (!mortar && by > 13f) c = Color.Lerp(c, Color.white, 0.06f);
            }
            else
            {
                float t = p.Y / floorY;
                c = Color.Lerp(FloorDark, FloorLight, t);
                // Heaps of coins at both sides of the floor.
                float heapL = Sdf.Circle(p, new Vector2(18f, 20f), 70f);
                float heapR = Sdf.Circle(p, new Vector2(256f, 14f), 76f);
                float heap = MathF.Min(heapL, heapR);
                if (heap < 0f)
                {
                    float coin = Frac(MathF.Sin(MathF.Floor(p.X / 7f) * 3.1f + MathF.Floor(p.Y / 5f) * 7.7f) * 9137.1f);
                    c = Color.Lerp(GoldDeep, GoldBright, 0.3f + 0.7f * coin);
                    if (heap > -3f) c = Color.Lerp(c, ChestInk, 0.5f);
                }
            }
            // Torch light: two warm pools high on the wall and a soft light from above the middle.
            float light = 0.35f
                + 0.9f * Pool(p, new Vector2(40f, 400f), 120f)
                + 0.9f * Pool(p, new Vector2(230f, 400f), 120f)
                + 0.6f * Pool(p, new Vector2(135f, 300f), 220f);
            c = new Color(c.r * light * 1.15f, c.g * light, c.b * light * 0.85f, 1f);
            // Vignette.
            float vx = (p.X * k / w - 0.5f) * 2f, vy = (p.Y * k / h - 0.5f) * 2f;
            float vignette = Mathf.Clamp01(1.15f - 0.55f * (vx * vx + vy * vy));
            return (new Color(c.r * vignette, c.g * vignette, c.b * vignette, 1f), 1f);
        }));
    });

    /// <summary>A torch flame: a teardrop from deep orange at the root to pale yellow at the tip.</summary>
    public static Sprite Flame() => Cached("flame", () =>
    {
        const int w = 64, h = 128;
        return Plain(Paint(w, h, p =>
        {
            float d = Sdf.SmoothUnion(Sdf.Circle(p, new Vector2(32f, 36f), 26f), Sdf.Capsule(p, new Vector2(32f, 40f), new Vector2(32f, 118f), 3f), 26f);
            float t = Mathf.Clamp01(p.Y / h);
            var c = Color.Lerp(FlameRoot, FlameTip, t);
            return (c, Cover(d) * 0.95f);
        }));
    });

    /// <summary>A four-pointed white sparkle, for the shine over a won prize.</summary>
    public static Sprite Sparkle() => Cached("sparkle", () =>
    {
        const int size = 64;
        var c = Centre(size, size);
        return Plain(Paint(size, size, p =>
        {
            var d = Vector2.Abs(p - c);
            // An astroid-like star: thin arms along the axes, round in the middle.
            float arm = MathF.Sqrt(d.X) + MathF.Sqrt(d.Y) - MathF.Sqrt(30f);
            float core = Sdf.Circle(p, c, 6f);
            float shape = MathF.Min(arm * 4f, core);
            return (Color.white, Cover(shape));
        }));
    });

    private static float Pool(Vector2 p, Vector2 c, float radius)
    {
        float r = Vector2.Distance(p, c) / radius;
        float a = Mathf.Clamp01(1f - r);
        return a * a;
    }

    private static float Frac(float v) => v - MathF.Floor(v);
}
