using System.Globalization;
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>The reward pictures of the shop, the chest room and the reward page: sneakers, outfits, crystal heaps, the locked tile.</summary>
public static partial class SpriteFactory
{
    private const int RewardSize = 192;
    private const float EdgeInk = 4.5f, InnerInk = 2.5f;

    internal static readonly Color SoleWhite = Color.FromHex("#F4F6FA");
    internal static readonly Color Outsole = Color.FromHex("#3B4150");
    private static readonly Color SkinTone = Color.FromHex("#F2C29B");

    /// <summary>
    /// A sneaker seen from the side, toe to the right: the upper in <paramref name="tint"/> with a lighter toe cap, a
    /// darker heel counter, a swoosh-like side stripe, white laces over a darker throat, on a white midsole and a dark outsole.
    /// </summary>
    public static Sprite Sneaker(Color tint) => Cached("sneaker" + Hex(tint), () =>
    {
        var palette = new SneakerPalette(tint);
        return Plain(Paint(RewardSize, RewardSize, p =>
        {
            float heel = Sdf.Box(p, new Vector2(52f, 96f), new Vector2(34f, 38f), 22f);
            float vamp = Sdf.Capsule(p, new Vector2(86f, 92f), new Vector2(150f, 76f), 25f);
            float toe = Sdf.Circle(p, new Vector2(156f, 78f), 22f);
            float upper = Sdf.SmoothUnion(heel, Sdf.SmoothUnion(vamp, toe, 10f), 16f);
            upper = MathF.Max(upper, 60f - p.Y);
            // The collar dips between the heel tab and the tongue.
            upper = MathF.Max(upper, -Sdf.Circle(p, new Vector2(74f, 146f), 19f));
            float tongue = Sdf.Box(Turn(p, new Vector2(100f, 122f), 24f), new Vector2(100f, 122f), new Vector2(15f, 20f), 10f);
            // A chunky midsole that the upper sits down into, on a thin tread.
            float midsole = Sdf.Box(p, new Vector2(99f, 58f), new Vector2(80f, 11f), 9f);
            float outsole = Sdf.Box(p, new Vector2(99f, 43f), new Vector2(81f, 7f), 7f);
            float sole = MathF.Min(midsole, outsole);
            float silhouette = MathF.Min(MathF.Min(upper, tongue), sole);
            if (silhouette > -EdgeInk) return (Ink, Cover(silhouette));

            if (sole < 0f)
            {
                if (outsole < 0f && p.Y < 47f)
                    return (MathF.Abs(p.Y - 41f) < 1.2f ? Shade(Outsole, 0.7f) : Outsole, 1f);
                if (midsole > -InnerInk) return (Ink, 1f);
                // A groove along the midsole.
                return (MathF.Abs(p.Y - 57f) < 1.2f ? Color.FromHex("#C9CFDA") : SoleWhite, 1f);
            }
            if (upper > 0f)
                return (tongue > -InnerInk ? Ink : Color.Lerp(palette.Dark, tint, Mathf.Clamp01((p.Y - 100f) / 40f)), 1f);
            if (upper > -InnerInk) return (Ink, 1f);
            return (SneakerUpper(p, palette, InnerInk), 1f);
        }));
    });

    /// <summary>The painted parts of a sneaker's upper; each takes its colour from the sneaker's palette.</summary>
    internal enum SneakerPart { Upper, Dark, ToeCap, Accent, Ink, Lace }

    /// <summary>The colours of one sneaker: its upper, the darker heel counter and throat, the light toe cap and the stripe.</summary>
    internal readonly struct SneakerPalette
    {
        public readonly Color Upper, Dark, ToeCap, Accent;

        public SneakerPalette(Color tint)
        {
            Upper = tint;
            Dark = Shade(tint, 0.72f);
            ToeCap = Color.Lerp(tint, Color.white, 0.45f);
            // The stripe stands out from light uppers in ink, from all others in white.
            Accent = Luma(tint) > 0.8f ? Color.FromHex("#2B3A67") : Color.white;
        }

        public Color Of(SneakerPart part) => part switch
        {
            SneakerPart.Upper => Upper,
            SneakerPart.Dark => Dark,
            SneakerPart.ToeCap => ToeCap,
            SneakerPart.Accent => Accent,
            SneakerPart.Ink => Ink,
            _ => Color.white,
        };
    }

    private static Color SneakerUpper(Vector2 p, in SneakerPalette palette, float ink)
    {
        var part = SneakerUpperPart(p, ink, withLaces: true, out float light);
        return Shade(palette.Of(part), light);
    }

    /// <summary>
    /// The part of a sneaker's upper at a point of the 192-pixel picture (toe to the right, sole top at 60): toe cap,
    /// heel counter and tab, stripe, throat and laces, their edges inked <paramref name="ink"/> pixels wide, and how
    /// light it is there. The 3D model paints its sides from here (without the laces and the throat, which it builds on
    /// its top), so that the model and the picture are one shoe.
    /// </summary>
    internal static SneakerPart SneakerUpperPart(Vector2 p, float ink, bool withLaces, out float light)
    {
        light = 1f;
        float cap = Sdf.Circle(p, new Vector2(168f, 74f), 30f);
        if (cap < 0f) return cap > -ink ? SneakerPart.Ink : SneakerPart.ToeCap;
        var part = SneakerPart.Upper;
        light = Mathf.Lerp(0.8f, 1f, Mathf.Clamp01((p.Y - 62f) / 50f));
        float counter = Sdf.Box(p, new Vector2(22f, 90f), new Vector2(22f, 34f), 14f);
        if (counter < 0f) part = counter > -ink ? SneakerPart.Ink : SneakerPart.Dark;
        float tab = Sdf.Box(p, new Vector2(24f, 124f), new Vector2(5f, 10f), 4f);
        if (tab < 0f) part = tab > -ink ? SneakerPart.Ink : SneakerPart.Accent;
        // A side stripe sweeping from the heel towards the toe, widening as it goes.
        float along = Mathf.Clamp01((p.X - 38f) / 100f);
        float stripe = MathF.Abs(Sdf.Circle(p, new Vector2(104f, 172f), 92f)) - (2.5f + 5f * along);
        stripe = MathF.Max(stripe, MathF.Max(38f - p.X, p.X - 146f));
        if (stripe < 0f) part = stripe > -ink * 0.8f ? SneakerPart.Ink : SneakerPart.Accent;
        if (part != SneakerPart.Upper) light = 1f;
        if (!withLaces) return part;
        // The throat under the laces, and the laces across it.
        var a = new Vector2(94f, 116f);
        var b = new Vector2(140f, 95f);
        float throat = Sdf.Capsule(p, a, b, 9f);
        if (throat < 0f)
        {
            light = 1f;
            part = throat > -ink ? SneakerPart.Ink : SneakerPart.Dark;
        }
        var across = Vector2.Normalize(new Vector2(21f, 46f));
        for (int i = 0; i < 4; i++)
        {
            var at = Vector2.Lerp(a, b, 0.1f + i * 0.27f);
            float lace = Sdf.Capsule(p, at - across * 9f, at + across * 7f, 3.6f);
            if (lace < 0f) part = lace > -ink * 0.7f ? SneakerPart.Ink : SneakerPart.Lace;
        }
        return part;
    }

    /// <summary>
    /// An outfit badge: the character from the chest up on a disc of the outfit's colour <paramref name="tint"/>, in
    /// the outfit's jacket, gloves' trim and headwear.
    /// </summary>
    public static Sprite OutfitBadge(Color tint, OutfitLook look) => Cached($"outfit{Hex(tint)}_{look.Skin}", () =>
        Badge(Color.Lerp(tint, Color.white, look.Headwear == Headwear.Hair ? 0.45f : 0.55f), look));

    /// <summary>The default look the character wears without a skin: olive sleeves, bare-headed, on a disc of <paramref name="tint"/>.</summary>
    public static Sprite PlainBadge(Color tint) => OutfitBadge(tint, Outfits.Bare);

    private static readonly Color Ruby = Color.FromHex("#E5484D");
    private static readonly Color Horn = Color.FromHex("#F3E3C0");
    private static readonly Color Beard = Color.FromHex("#C8702A");

    private static Sprite Badge(Color disc, OutfitLook look)
    {
        var c = Centre(RewardSize, RewardSize);
        var jacket = look.Jacket;
        var dark = Shade(jacket, 0.65f);
        var headwear = look.Headwear;
        return Plain(Paint(RewardSize, RewardSize, p =>
        {
            float badge = Sdf.Circle(p, c, 92f);
            if (badge > -EdgeInk) return (Ink, Cover(badge));
            float inner = badge + 8f;
            float shoulders = MathF.Max(Sdf.Box(p, new Vector2(96f, 22f), new Vector2(64f, 44f), 40f), inner);
            float neck = Sdf.Box(p, new Vector2(96f, 72f), new Vector2(14f, 14f), 4f);
            float head = Sdf.Circle(p, new Vector2(96f, 108f), 33f);
            var colour = badge > -10f ? Color.white : Color.Lerp(disc, Color.Lerp(disc, Color.white, 0.5f), Mathf.Clamp01((p.Y - 40f) / 140f));
            if (shoulders < 0f)
            {
                colour = shoulders > -InnerInk ? Ink : jacket;
                // The collar: a V of the shirt under the jacket, its lapels in a darker shade.
                float shirt = Sdf.Triangle(p, new Vector2(78f, 66f), new Vector2(114f, 66f), new Vector2(96f, 34f));
                if (shirt < 0f) colour = shirt > -InnerInk ? Ink : Color.white;
                float zip = MathF.Max(MathF.Abs(p.X - 96f) - 1.5f, p.Y - 36f);
                if (zip < 0f) colour = dark;
                float stripe = MathF.Abs(p.X - 96f) - 44f;
                if (stripe > 0f && stripe < 6f && look.Stripe is { } stripeColour) colour = stripeColour;
            }
            if (neck < 0f && p.Y > 60f) colour = neck > -InnerInk ? Ink : Shade(SkinTone, 0.88f);
            if (head < 0f)
            {
                colour = head > -InnerInk ? Ink : SkinTone;
                float eyes = MathF.Min(Sdf.Circle(p, new Vector2(84f, 112f), 4.5f), Sdf.Circle(p, new Vector2(108f, 112f), 4.5f));
                if (eyes < 0f) colour = Ink;
                float mouth = MathF.Max(MathF.Abs(Sdf.Circle(p, new Vector2(96f, 104f), 12f)) - 2f, p.Y - 98f);
                switch (headwear)
                {
                    case Headwear.Cap:
                    {
                        // A cap: the crown over the top of the head and a brim to the front.
                        float crown = MathF.Max(head, 122f - p.Y);
                        if (crown < 0f) colour = crown > -InnerInk ? Ink : jacket;
                        if (mouth < 0f) colour = Ink;
                        break;
                    }
                    case Headwear.Hair:
                    case Headwear.Crown:
                    {
                        // Short hair over the top of the head and a smile (a crown sits on the hair).
                        float hair = MathF.Max(head, 124f - p.Y);
                        if (hair < 0f) colour = hair > -InnerInk ? Ink : Outfits.Hair;
                        if (mouth < 0f) colour = Ink;
                        break;
                    }
                    case Headwear.Scarf:
                    {
                        // A scarf over the mouth and a band round the forehead.
                        float scarf = MathF.Max(head, p.Y - 102f);
                        if (scarf < 0f) colour = scarf > -InnerInk || MathF.Abs(p.Y - 90f) < 1.2f ? Ink : jacket;
                        float band = MathF.Max(head, MathF.Abs(p.Y - 126f) - 6f);
                        if (band < 0f) colour = band > -InnerInk ? Ink : dark;
                        break;
                    }
                    case Headwear.Horns:
                    {
                        // A steel cap with a rivet band, and a braided beard under a grin.
                        float cap = MathF.Max(head, 120f - p.Y);
                        if (cap < 0f)
                        {
                            colour = cap > -InnerInk || MathF.Abs(p.Y - 124f) < 1.2f ? Ink : Color.Lerp(look.Trim, Color.white, Mathf.Clamp01((p.Y - 124f) / 30f) * 0.4f);
                            if (MathF.Abs(p.Y - 128f) < 3f && MathF.Abs(((p.X - 96f) % 12f + 12f) % 12f - 6f) < 2.5f) colour = Shade(look.Trim, 0.7f);
                        }
                        float beard = MathF.Max(head, p.Y - 100f);
                        beard = MathF.Min(beard, Sdf.Box(p, new Vector2(96f, 72f), new Vector2(9f, 8f), 5f));
                        if (beard < 0f) colour = beard > -InnerInk || MathF.Abs(p.X - 96f) < 1f ? Ink : Beard;
                        if (mouth < 0f && p.Y > 97f) colour = Ink;
                        break;
                    }
                }
            }
            switch (headwear)
            {
                case Headwear.Cap:
                {
                    float brim = Sdf.Box(p, new Vector2(112f, 122f), new Vector2(34f, 5f), 5f);
                    if (brim < 0f) colour = brim > -InnerInk ? Ink : dark;
                    break;
                }
                case Headwear.Scarf:
                {
                    float knot = Sdf.Capsule(p, new Vector2(62f, 126f), new Vector2(46f, 112f), 5f);
                    if (knot < 0f) colour = knot > -InnerInk ? Ink : dark;
                    break;
                }
                case Headwear.Crown:
                {
                    // A gold band with three points, a ruby in the middle and a pearl on each point.
                    float band = Sdf.Box(p, new Vector2(96f, 138f), new Vector2(30f, 9f), 2f);
                    float points = MathF.Min(Sdf.Triangle(p, new Vector2(66f, 140f), new Vector2(86f, 140f), new Vector2(68f, 168f)),
                        MathF.Min(Sdf.Triangle(p, new Vector2(84f, 140f), new Vector2(108f, 140f), new Vector2(96f, 174f)),
                            Sdf.Triangle(p, new Vector2(106f, 140f), new Vector2(126f, 140f), new Vector2(124f, 168f))));
                    float crown = MathF.Min(band, points);
                    if (crown < 0f)
                        colour = crown > -InnerInk ? Ink : Color.Lerp(Shade(look.Trim, 0.85f), Color.Lerp(look.Trim, Color.white, 0.35f), Mathf.Clamp01((p.Y - 130f) / 40f));
                    float pearls = MathF.Min(Sdf.Circle(p, new Vector2(68f, 168f), 5f),
                        MathF.Min(Sdf.Circle(p, new Vector2(96f, 174f), 5.5f), Sdf.Circle(p, new Vector2(124f, 168f), 5f)));
                    if (pearls < 0f) colour = pearls > -1.8f ? Ink : Color.white;
                    float ruby = Sdf.Circle(p, new Vector2(96f, 138f), 6f);
                    if (ruby < 0f) colour = ruby > -1.8f ? Ink : Ruby;
                    break;
                }
                case Headwear.Helmet:
                {
                    // A round white helmet over the whole head, its dark visor catching a streak of light, on a neck ring.
                    float ring = Sdf.Box(p, new Vector2(96f, 70f), new Vector2(32f, 8f), 7f);
                    if (ring < 0f) colour = ring > -InnerInk ? Ink : Color.FromHex("#C9CFDA");
                    float helmet = Sdf.Circle(p, new Vector2(96f, 112f), 43f);
                    if (helmet < 0f)
                    {
                        colour = helmet > -InnerInk ? Ink : Color.Lerp(Color.FromHex("#D5DAE4"), look.Trim, Mathf.Clamp01((p.Y - 80f) / 50f));
                        float visor = Sdf.Box(p, new Vector2(98f, 110f), new Vector2(30f, 20f), 15f);
                        if (visor < 0f)
                        {
                            colour = visor > -InnerInk ? Ink : Color.Lerp(Color.FromHex("#142247"), Color.FromHex("#3D5BA8"), Mathf.Clamp01((p.Y - 90f) / 40f));
                            float streak = MathF.Abs((p.X - 96f) + (p.Y - 110f) * 0.8f + 8f) - 3.5f;
                            if (streak < 0f && visor < -5f) colour = Color.Lerp(colour, Color.white, 0.7f);
                        }
                        float lamp = Sdf.Circle(p, new Vector2(96f, 145f), 5f);
                        if (lamp < 0f) colour = lamp > -1.8f ? Ink : jacket;
                    }
                    break;
                }
                case Headwear.Horns:
                {
                    // Two horns curling out and up from the cap's sides.
                    float left = MathF.Min(Sdf.Capsule(p, new Vector2(68f, 126f), new Vector2(52f, 140f), 8f),
                        Sdf.Capsule(p, new Vector2(52f, 140f), new Vector2(46f, 162f), 5f));
                    float right = MathF.Min(Sdf.Capsule(p, new Vector2(124f, 126f), new Vector2(140f, 140f), 8f),
                        Sdf.Capsule(p, new Vector2(140f, 140f), new Vector2(146f, 162f), 5f));
                    float horns = MathF.Max(MathF.Min(left, right), -head);
                    if (horns < 0f) colour = horns > -InnerInk ? Ink : Color.Lerp(Shade(Horn, 0.85f), Horn, Mathf.Clamp01((p.Y - 126f) / 30f));
                    break;
                }
            }
            return (colour, 1f);
        }));
    }

    /// <summary>A heap of <paramref name="count"/> cut crystals (1 to 8), the biggest in front.</summary>
    public static Sprite CrystalHeap(int count) => Cached($"crystalHeap{count}", () =>
    {
        // Back to front: position of the gem's centre and its size.
        ReadOnlySpan<Vector3> all =
        [
            new(52f, 104f, 0.55f), new(140f, 104f, 0.55f), new(96f, 122f, 0.6f), new(40f, 62f, 0.6f),
            new(152f, 62f, 0.6f), new(68f, 76f, 0.72f), new(124f, 76f, 0.72f),
        ];
        var gems = new Vector3[Math.Clamp(count, 1, all.Length + 1)];
        for (int i = 0; i < gems.Length - 1; i++) gems[i] = all[all.Length - (gems.Length - 1) + i];
        gems[^1] = new Vector3(96f, 70f, 0.95f);
        return Plain(Paint(RewardSize, RewardSize, p =>
        {
            float silhouette = float.MaxValue;
            var colour = Color.clear;
            bool inside = false;
            foreach (var g in gems)
            {
                // Each gem is the crystal icon's shape, scaled about its middle.
                var q = (p - new Vector2(g.X, g.Y)) / g.Z + new Vector2(64f, 60f);
                float d = GemShape(q, out var facet) * g.Z;
                silhouette = MathF.Min(silhouette, d);
                if (d < 0f)
                {
                    inside = true;
                    colour = d > -3f ? Color.FromHex("#0B2A5B") : facet;
                }
            }
            if (!inside || silhouette > -3f) return (Color.FromHex("#0B2A5B"), Cover(silhouette));
            return (colour, 1f);
        }));
    });

    /// <summary>A placeholder tile: a slate square with a big question mark, for a slot that holds nothing to win.</summary>
    public static Sprite LockedTile(Color tint) => Cached("lockedTile" + Hex(tint), () =>
    {
        var c = Centre(RewardSize, RewardSize);
        return Plain(Paint(RewardSize, RewardSize, p =>
        {
            float tile = Sdf.Box(p, c, new Vector2(84f, 84f), 26f);
            if (tile > -EdgeInk) return (Ink, Cover(tile));
            var colour = Color.Lerp(Shade(tint, 0.8f), Color.Lerp(tint, Color.white, 0.15f), Mathf.Clamp01(p.Y / 180f));
            float panel = Sdf.Box(p, c, new Vector2(70f, 70f), 18f);
            if (MathF.Abs(panel) < 2f) colour = Shade(tint, 0.6f);
            // The question mark: a hook over a stem, and the dot.
            var hookCentre = new Vector2(96f, 116f);
            float hook = MathF.Abs(Sdf.Circle(p, hookCentre, 25f)) - 9f;
            if (p.X < hookCentre.X && p.Y < hookCentre.Y) hook = float.MaxValue;
            hook = MathF.Min(hook, Sdf.Circle(p, hookCentre - new Vector2(25f, 0f), 9f));
            float stem = Sdf.Capsule(p, new Vector2(96f, 91f), new Vector2(96f, 76f), 9f);
            float dot = Sdf.Circle(p, new Vector2(96f, 50f), 11f);
            float mark = MathF.Min(MathF.Min(hook, stem), dot);
            if (mark < 2.5f) colour = mark > -1f ? Ink : Color.white;
            return (colour, 1f);
        }));
    });

    /// <summary>A violet gift box with a gold ribbon and bow, its lid a shade lighter, with a dark outline.</summary>
    public static Sprite RewardBoxIcon() => Cached("rewardBox", () =>
    {
        var body = Color.FromHex("#7B4DFF");
        var lid = Color.FromHex("#9A73FF");
        var ribbon = Color.FromHex("#FFC83D");
        return Plain(Paint(128, 128, p =>
        {
            float box = Sdf.Box(p, new Vector2(64f, 44f), new Vector2(44f, 36f), 6f);
            float top = Sdf.Box(p, new Vector2(64f, 86f), new Vector2(52f, 12f), 6f);
            float loops = MathF.Min(Sdf.Capsule(p, new Vector2(60f, 100f), new Vector2(38f, 114f), 11f),
                Sdf.Capsule(p, new Vector2(68f, 100f), new Vector2(90f, 114f), 11f));
            float d = MathF.Min(MathF.Min(box, top), loops);
            if (d > -4f) return (Ink, Cover(d));
            if (top < 0f)
            {
                if (top > -3f) return (Ink, 1f);
                return (MathF.Abs(p.X - 64f) < 10f ? ribbon : Color.Lerp(lid, Color.white, p.Y > 92f ? 0.25f : 0f), 1f);
            }
            if (box < 0f) return (MathF.Abs(p.X - 64f) < 10f ? Shade(ribbon, 0.9f) : Color.Lerp(Shade(body, 0.8f), body, p.Y / 80f), 1f);
            // Inside the bow's loops, a hole in each, and the knot between them.
            float hole = MathF.Min(Sdf.Capsule(p, new Vector2(46f, 110f), new Vector2(40f, 113f), 3.5f),
                Sdf.Capsule(p, new Vector2(82f, 110f), new Vector2(88f, 113f), 3.5f));
            if (hole < 0f) return (Ink, 1f);
            float knot = Sdf.Circle(p, new Vector2(64f, 101f), 9f);
            if (knot < 0f) return (knot > -2.5f ? Ink : Shade(ribbon, 0.85f), 1f);
            return (Color.Lerp(Shade(ribbon, 0.85f), ribbon, (p.Y - 96f) / 20f), 1f);
        }));
    });

    /// <summary>A white bar with round ends, 8 to 1, for meters that fill from the left.</summary>
    public static Sprite MeterBar() => Cached("meterBar", () =>
        Plain(Paint(256, 32, p => (Color.white, Cover(Sdf.Box(p, new Vector2(128f, 16f), new Vector2(127f, 15f), 15f))))));

    /// <summary>The crystal icon's outline in its 128-pixel space, with the colour of the facet at the point.</summary>
    private static float GemShape(Vector2 p, out Color facet)
    {
        var tl = new Vector2(30f, 96f); var tr = new Vector2(98f, 96f);
        var ml = new Vector2(10f, 74f); var mr = new Vector2(118f, 74f);
        var tip = new Vector2(64f, 10f);
        float crown = MathF.Min(Sdf.Triangle(p, ml, tl, tr), Sdf.Triangle(p, ml, tr, mr));
        float d = MathF.Min(crown, Sdf.Triangle(p, ml, mr, tip));
        float band = p.Y > 74f ? MathF.Floor((p.X - 10f) / 36f) : MathF.Floor((MathF.Atan2(p.X - 64f, p.Y - 10f) + 1.2f) / 0.6f);
        float light = 0.55f + 0.45f * MathF.Abs(MathF.Sin(band * 1.7f + 0.4f));
        facet = Color.Lerp(Color.FromHex("#1E5BFF"), Color.FromHex("#7CF4FF"), light * Mathf.Clamp01(p.Y / 110f + 0.25f));
        if (p.Y > 86f && p.X > 40f && p.X < 60f) facet = Color.Lerp(facet, Color.white, 0.7f);
        return d;
    }

    /// <summary>The point <paramref name="p"/> turned by <paramref name="degrees"/> about <paramref name="c"/>: a shape tested there is turned the other way.</summary>
    private static Vector2 Turn(Vector2 p, Vector2 c, float degrees)
    {
        float a = degrees * Mathf.Deg2Rad;
        float s = MathF.Sin(a), k = MathF.Cos(a);
        var d = p - c;
        return c + new Vector2(d.X * k - d.Y * s, d.X * s + d.Y * k);
    }

    internal static Color Shade(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    private static float Luma(Color c) => 0.299f * c.r + 0.587f * c.g + 0.114f * c.b;

    internal static string Hex(Color c) => string.Create(CultureInfo.InvariantCulture,
        $"{(int)(c.r * 255f + 0.5f):X2}{(int)(c.g * 255f + 0.5f):X2}{(int)(c.b * 255f + 0.5f):X2}");
}
