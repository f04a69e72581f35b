using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// The 3D models of the reward showcase, built in code: a sneaker and the reward box. The sneaker is lofted from
/// cross-sections along its length and painted from the same drawing as its picture, so the turning model and the flat
/// icon show one shoe. It is built once: each vertex points into a small palette texture, and a sneaker's colours are a
/// palette of its own (a material per reward colour, made when first worn).
/// </summary>
public static class ShowcaseModels
{
    /// <summary>From heel to toe, in metres along +X; the upper sits on the sole at this height.</summary>
    public const float Length = 0.3f, SoleTop = 0.05f;

    private const int Sections = 56, Around = 36;
    private const float PicturePixel = Length / 160f; // metres per pixel of the 192-pixel picture, whose shoe is 160 long

    // Along the shoe (0 heel, 1 toe): the upper's height over the sole and its half width, in metres.
    private static readonly float[] ProfileT = [0f, 0.03f, 0.08f, 0.26f, 0.35f, 0.45f, 0.6f, 0.825f, 0.92f, 0.97f, 1f];
    private static readonly float[] ProfileHeight = Pixels([30f, 62f, 72f, 74f, 66f, 62f, 51f, 41f, 32f, 20f, 4f]);
    private static readonly float[] ProfileHalfWidth = [0.012f, 0.03f, 0.038f, 0.042f, 0.044f, 0.046f, 0.048f, 0.047f, 0.04f, 0.028f, 0.01f];

    /// <summary>The palette's entries: the sneaker's own colours first (as its picture names its parts), then the fixed ones.</summary>
    private enum Slot { Upper, Dark, ToeCap, Accent, Ink, Lace, Sole, Outsole, Tread, Groove, Lining }

    private const int PaletteSize = 16;

    // By tint, rounded to 8 bits a channel as the texture's name shows it.
    private static readonly Dictionary<int, Material> Sneakers = new();
    private static Mesh? _sneaker;
    private static Mesh? _box;

    private static readonly Color Lining = Color.FromHex("#2A2F3A");

    /// <summary>The sneaker's mesh: sole, upper with toe cap and heel counter, stripe, tongue and laces; the material gives the colours.</summary>
    public static Mesh Sneaker()
    {
        if (_sneaker is not null) return _sneaker;
        var mb = new Painter();
        AddSole(mb);
        AddUpper(mb);
        AddTongueAndLaces(mb);
        return _sneaker = mb.ToMesh("Showcase/Sneaker");
    }

    /// <summary>The material that paints <see cref="Sneaker()"/> in <paramref name="tint"/>, as its picture is painted.</summary>
    public static Material SneakerMaterial(Color tint)
    {
        int rgb = (Channel(tint.r) << 16) | (Channel(tint.g) << 8) | Channel(tint.b);
        if (Sneakers.TryGetValue(rgb, out var material)) return material;
        string key = SpriteFactory.Hex(tint);
        var palette = new SpriteFactory.SneakerPalette(tint);
        var tex = new Texture2D(PaletteSize, 1) { name = "Sneaker palette " + key, filterMode = FilterMode.Point, wrapMode = TextureWrapMode.Clamp };
        for (int i = 0; i < PaletteSize; i++)
        {
            var slot = (Slot)i;
            var colour = slot switch
            {
                <= Slot.Lace => palette.Of((SpriteFactory.SneakerPart)i),
                Slot.Sole => SpriteFactory.SoleWhite,
                Slot.Outsole => SpriteFactory.Outsole,
                Slot.Tread => SpriteFactory.Shade(SpriteFactory.Outsole, 0.8f),
                Slot.Groove => Color.FromHex("#C9CFDA"),
                Slot.Lining => Lining,
                _ => Color.white,
            };
            tex.SetPixel(i, 0, colour);
        }
        tex.Apply();
        material = new Material(Color.white, "Showcase/Sneaker " + key) { mainTexture = tex };
        Sneakers[rgb] = material;
        return material;
    }

    /// <summary>Makes the material of the box track's next sneaker while a level is built, so that winning it makes none in play.</summary>
    public static void MakeNextSneakerAhead()
    {
        if (BoxRewardController.NextReward is { } next) SneakerMaterial(RewardArt.AccentOf(next.Key));
    }

    private static int Channel(float v) => Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    /// <summary>A mesh builder that also notes, for every vertex, the palette entry it is painted with.</summary>
    private sealed class Painter
    {
        private readonly MeshBuilder _builder = new();
        private readonly List<Slot> _slots = new();

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Slot slot, float light = 1f) =>
            Painted(_builder.AddQuad(a, b, c, d, Grey(light)), slot);

        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Slot slot) => Painted(_builder.AddTriangle(a, b, c, Color.white), slot);

        public void Box(Vector3 centre, Vector3 size, Slot slot, Quaternion rotation) =>
            Painted(_builder.AddBox(centre, size, Color.white, rotation), slot);

        public Mesh ToMesh(string name)
        {
            var mesh = _builder.ToMesh(name);
            var uv = mesh.uv;
            for (int i = 0; i < uv.Length; i++) uv[i] = new Vector2(((int)_slots[i] + 0.5f) / PaletteSize, 0.5f);
            mesh.uv = uv;
            return mesh;
        }

        private void Painted(MeshBuilder mb, Slot slot)
        {
            while (_slots.Count < mb.vertexCount) _slots.Add(slot);
        }

        private static Color Grey(float light) => new(light, light, light);
    }

    private static float[] Pixels(float[] heights)
    {
        for (int i = 0; i < heights.Length; i++) heights[i] *= PicturePixel;
        return heights;
    }

    private static float Profile(float[] values, float t)
    {
        for (int i = 1; i < ProfileT.Length; i++)
            if (t <= ProfileT[i])
                return Mathf.Lerp(values[i - 1], values[i], (t - ProfileT[i - 1]) / (ProfileT[i] - ProfileT[i - 1]));
        return values[^1];
    }

    private static float XAt(float t) => (t - 0.5f) * Length;

    /// <summary>The point of the upper's surface at length <paramref name="t"/> and angle <paramref name="phi"/> (0 on the left at the sole, π on the right).</summary>
    private static Vector3 UpperPoint(float t, float phi)
    {
        float h = Profile(ProfileHeight, t), w = Profile(ProfileHalfWidth, t);
        float s = MathF.Sin(phi);
        // Near-vertical sides rounding over the top.
        float up = MathF.Pow(MathF.Max(s, 0f), 0.55f);
        return new Vector3(XAt(t), SoleTop + h * up, -MathF.Cos(phi) * w);
    }

    private static void AddUpper(Painter p)
    {
        for (int i = 0; i < Sections; i++)
        {
            float t0 = (float)i / Sections, t1 = (float)(i + 1) / Sections;
            for (int j = 0; j < Around; j++)
            {
                float p0 = MathF.PI * j / Around, p1 = MathF.PI * (j + 1) / Around;
                var a = UpperPoint(t0, p0);
                var b = UpperPoint(t0, p1);
                var c = UpperPoint(t1, p1);
                var d = UpperPoint(t1, p0);
                var mid = (a + b + c + d) * 0.25f;
                var slot = UpperSlot((t0 + t1) * 0.5f, (p0 + p1) * 0.5f, mid, out float light);
                OutwardQuad(p, a, b, c, d, new Vector3(mid.X, SoleTop, 0f), slot, light);
            }
        }
    }

    /// <summary>The sides take the picture's parts at the same place; the top shows the collar's lining and the throat.</summary>
    private static Slot UpperSlot(float t, float phi, Vector3 at, out float light)
    {
        light = 1f;
        float top = MathF.Abs(phi - MathF.PI * 0.5f);
        if (top < 0.55f && t > 0.1f && t < 0.36f) return Slot.Lining;
        if (top < 0.62f && t >= 0.4f && t < 0.8f) return Slot.Dark;
        var picture = new Vector2(18f + t * 160f, 60f + (at.Y - SoleTop) / PicturePixel);
        return (Slot)(int)SpriteFactory.SneakerUpperPart(picture, 0f, withLaces: false, out light);
    }

    /// <summary>The sole in top view is a rounded outline a little wider than the upper, in a dark outsole and a white midsole.</summary>
    private static void AddSole(Painter p)
    {
        const int n = 40;
        const float outsoleTop = 0.017f, grooveLow = 0.032f, grooveHigh = 0.035f;
        var outline = new Vector3[n];
        for (int k = 0; k < n; k++)
        {
            float a = MathF.Tau * k / n;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            float x = 0.158f * MathF.Sign(c) * MathF.Pow(MathF.Abs(c), 0.45f);
            float t = Mathf.Clamp01(x / Length + 0.5f);
            float w = (Profile(ProfileHalfWidth, Mathf.Clamp(t, 0.08f, 0.9f)) + 0.007f) * MathF.Sign(s) * MathF.Pow(MathF.Abs(s), 0.6f);
            outline[k] = new Vector3(x + 0.004f, 0f, w);
        }
        ReadOnlySpan<(float Low, float High, Slot Slot)> bands =
        [
            (0f, outsoleTop, Slot.Outsole), (outsoleTop, grooveLow, Slot.Sole), (grooveLow, grooveHigh, Slot.Groove),
            (grooveHigh, SoleTop + 0.004f, Slot.Sole),
        ];
        foreach (var band in bands)
            for (int k = 0; k < n; k++)
            {
                var a = outline[k];
                var b = outline[(k + 1) % n];
                OutwardQuad(p, a with { Y = band.Low }, a with { Y = band.High }, b with { Y = band.High }, b with { Y = band.Low },
                    new Vector3(0f, band.Low, 0f), band.Slot, 1f);
            }
        // The tread underneath and the midsole's top under the upper.
        float y = SoleTop + 0.004f;
        for (int k = 0; k < n; k++)
        {
            var a = outline[k];
            var b = outline[(k + 1) % n];
            p.Triangle(Vector3.Zero, b, a, Slot.Tread);
            p.Triangle(new Vector3(0f, y, 0f), a with { Y = y }, b with { Y = y }, Slot.Sole);
        }
    }

    private static void AddTongueAndLaces(Painter p)
    {
        float tongueT = 0.43f;
        var tongueBase = new Vector3(XAt(tongueT), SoleTop + Profile(ProfileHeight, tongueT), 0f);
        p.Box(tongueBase + new Vector3(-0.008f, 0.014f, 0f), new Vector3(0.022f, 0.05f, 0.056f), Slot.Dark, Rotation.Euler(0f, 0f, 28f));
        for (int i = 0; i < 5; i++)
        {
            float t = 0.47f + i * 0.075f;
            float x = XAt(t);
            float top = SoleTop + Profile(ProfileHeight, t);
            float slope = (Profile(ProfileHeight, t + 0.02f) - Profile(ProfileHeight, t - 0.02f)) / (0.04f * Length);
            float width = Profile(ProfileHalfWidth, t) * 1.2f;
            p.Box(new Vector3(x, top + 0.004f, 0f), new Vector3(0.009f, 0.007f, width), Slot.Lace, Rotation.Euler(0f, 0f, MathF.Atan(slope) * Mathf.Rad2Deg));
        }
    }

    /// <summary>A quad facing away from <paramref name="inside"/>, whichever way its corners were listed.</summary>
    private static void OutwardQuad(Painter p, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside, Slot slot, float light)
    {
        var n = Mesh.FaceNormal(a, b, c) + Mesh.FaceNormal(a, c, d);
        if (n.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(n, (a + b + c + d) * 0.25f - inside) >= 0f) p.Quad(a, b, c, d, slot, light);
        else p.Quad(d, c, b, a, slot, light);
    }

    /// <summary>The reward box: a violet gift box with a lid, gold ribbons round it and a bow on top, 0.3 m across.</summary>
    public static Mesh RewardBox()
    {
        if (_box is not null) return _box;
        var body = Color.FromHex("#7B4DFF");
        var lid = Color.FromHex("#9A73FF");
        var ribbon = Color.FromHex("#FFC83D");
        var knot = Color.FromHex("#F0A818");
        var mb = new MeshBuilder()
            .AddBox(new Vector3(0f, 0.12f, 0f), new Vector3(0.28f, 0.24f, 0.28f), body)
            .AddBox(new Vector3(0f, 0.265f, 0f), new Vector3(0.31f, 0.07f, 0.31f), lid)
            // Ribbons: one band each way over the body and the lid.
            .AddBox(new Vector3(0f, 0.12f, 0f), new Vector3(0.06f, 0.242f, 0.284f), ribbon)
            .AddBox(new Vector3(0f, 0.12f, 0f), new Vector3(0.284f, 0.242f, 0.06f), ribbon)
            .AddBox(new Vector3(0f, 0.265f, 0f), new Vector3(0.062f, 0.074f, 0.314f), ribbon)
            .AddBox(new Vector3(0f, 0.265f, 0f), new Vector3(0.314f, 0.074f, 0.062f), ribbon)
            // The bow: two loops leaning out from a knot.
            .AddBox(new Vector3(-0.055f, 0.33f, 0f), new Vector3(0.1f, 0.05f, 0.05f), ribbon, Rotation.Euler(0f, 0f, 32f))
            .AddBox(new Vector3(0.055f, 0.33f, 0f), new Vector3(0.1f, 0.05f, 0.05f), ribbon, Rotation.Euler(0f, 0f, -32f))
            .AddBox(new Vector3(0f, 0.31f, 0f), new Vector3(0.045f, 0.045f, 0.065f), knot)
            .AddBox(new Vector3(-0.03f, 0.3f, 0.04f), new Vector3(0.03f, 0.015f, 0.07f), knot, Rotation.Euler(30f, 25f, 0f))
            .AddBox(new Vector3(0.03f, 0.3f, 0.04f), new Vector3(0.03f, 0.015f, 0.07f), knot, Rotation.Euler(30f, -25f, 0f));
        return _box = mb.ToMesh("Showcase/RewardBox");
    }
}

/// <summary>
/// The outfit figures of the shop's stage, built in code: a small chunky character, 0.3 m tall, standing on the stage
/// facing the camera, in the outfit's jacket, gloves, stripe and headwear, so that the turning figure and the outfit's
/// badge show one look. One mesh per outfit, painted in vertex colours, made when first shown.
/// </summary>
public static class OutfitFigures
{
    public const float Height = 0.32f;

    private static readonly Dictionary<RewardKey, Mesh> Made = new();

    private static readonly Color SkinTone = Color.FromHex("#F2C29B");
    private static readonly Color Ink = Color.FromHex("#1E2233");
    private static readonly Color Ruby = Color.FromHex("#E5484D");
    private static readonly Color Horn = Color.FromHex("#F3E3C0");
    private static readonly Color Beard = Color.FromHex("#C8702A");
    private static readonly Color Visor = Color.FromHex("#1B2D5E");

    /// <summary>The figure of <paramref name="look"/>, made on first use and kept.</summary>
    public static Mesh Figure(OutfitLook look)
    {
        if (Made.TryGetValue(look.Skin, out var mesh)) return mesh;
        var mb = new MeshBuilder();
        Body(mb, look);
        Head(mb, look);
        mesh = mb.ToMesh("Showcase/Figure" + RewardManager.FlagKey(look.Skin));
        Made[look.Skin] = mesh;
        return mesh;
    }

    private static Quaternion Tilt(float z) => Rotation.Euler(0f, 0f, z);

    // The front faces -Z, towards the showcase camera.
    private static void Body(MeshBuilder mb, OutfitLook look)
    {
        var dark = look.JacketDark;
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * 0.028f;
            // Sneakers: a white midsole under a toe that points forward, on a dark outsole.
            mb.AddBox(new Vector3(x, 0.006f, -0.008f), new Vector3(0.046f, 0.012f, 0.078f), SpriteFactory.Outsole);
            mb.AddBox(new Vector3(x, 0.02f, -0.006f), new Vector3(0.044f, 0.018f, 0.072f), SpriteFactory.SoleWhite);
            mb.AddBox(new Vector3(x, 0.035f, 0.002f), new Vector3(0.04f, 0.022f, 0.05f), look.Jacket);
            // Legs.
            mb.AddBox(new Vector3(x, 0.082f, 0.004f), new Vector3(0.042f, 0.08f, 0.046f), Outfits.Trousers);
            // Arms hanging a little out from the shoulders, the stripe down the outside, the glove at the end.
            float ax = side * 0.082f;
            var tilt = Tilt(side * 8f);
            mb.AddBox(new Vector3(ax, 0.158f, 0.004f), new Vector3(0.034f, 0.09f, 0.042f), look.Jacket, tilt);
            if (look.Stripe is { } stripe)
                mb.AddBox(new Vector3(ax + side * 0.0175f, 0.16f, 0.004f) + new Vector3(side * 0.006f, 0f, 0f), new Vector3(0.004f, 0.084f, 0.014f), stripe, tilt);
            mb.AddBox(new Vector3(ax + side * 0.008f, 0.104f, 0.004f), new Vector3(0.032f, 0.028f, 0.036f), look.Glove, tilt);
        }
        // The jacket: a torso a shade darker at the hem, a zip and a white shirt at the collar.
        mb.AddBox(new Vector3(0f, 0.155f, 0.004f), new Vector3(0.13f, 0.11f, 0.074f), look.Jacket);
        mb.AddBox(new Vector3(0f, 0.105f, 0.004f), new Vector3(0.132f, 0.014f, 0.076f), dark);
        mb.AddBox(new Vector3(0f, 0.15f, -0.034f), new Vector3(0.005f, 0.09f, 0.004f), dark);
        mb.AddWedge(new Vector3(0f, 0.197f, -0.032f), new Vector3(0.036f, 0.022f, 0.01f), Color.white, Rotation.Euler(0f, 0f, 180f));
        if (look.Headwear == Headwear.Helmet)
        {
            // A life-support pack on the back.
            mb.AddBox(new Vector3(0f, 0.16f, 0.052f), new Vector3(0.1f, 0.095f, 0.032f), look.Trim);
            mb.AddBox(new Vector3(0f, 0.16f, 0.069f), new Vector3(0.06f, 0.02f, 0.004f), look.Jacket);
        }
    }

    private static void Head(MeshBuilder mb, OutfitLook look)
    {
        var head = new Vector3(0f, 0.258f, 0f);
        const float r = 0.052f;
        mb.AddBox(new Vector3(0f, 0.214f, 0f), new Vector3(0.034f, 0.02f, 0.034f), SpriteFactory.Shade(SkinTone, 0.88f));
        if (look.Headwear == Headwear.Helmet)
        {
            // A white helmet round the whole head, a dark visor over the face, a neck ring and a lamp on top.
            mb.AddCylinder(new Vector3(0f, 0.212f, 0f), 0.048f, 0.016f, 16, Color.FromHex("#C9CFDA"));
            mb.AddSphere(head, 0.066f, look.Trim, 16, 12, smooth: true);
            Ellipsoid(mb, head + new Vector3(0f, 0.002f, -0.036f), new Vector3(0.048f, 0.036f, 0.034f), Visor);
            Ellipsoid(mb, head + new Vector3(-0.018f, 0.016f, -0.064f), new Vector3(0.012f, 0.006f, 0.004f), Color.Lerp(Visor, Color.white, 0.75f));
            mb.AddBox(head + new Vector3(0f, 0.066f, 0f), new Vector3(0.018f, 0.012f, 0.018f), look.Jacket);
            return;
        }
        mb.AddSphere(head, r, SkinTone, 16, 12, smooth: true);
        // Eyes and a smile on the front.
        for (int side = -1; side <= 1; side += 2)
            mb.AddBox(head + new Vector3(side * 0.018f, 0.006f, -0.049f), new Vector3(0.009f, 0.013f, 0.006f), Ink);
        if (look.Headwear != Headwear.Scarf)
            mb.AddBox(head + new Vector3(0f, -0.018f, -0.048f), new Vector3(0.018f, 0.004f, 0.006f), Ink);

        var cover = head + new Vector3(0f, 0.013f, 0.006f);
        switch (look.Headwear)
        {
            case Headwear.Hair:
                mb.AddSphere(cover, 0.051f, Outfits.Hair, 16, 12, smooth: true);
                break;
            case Headwear.Cap:
                mb.AddSphere(cover + new Vector3(0f, 0.003f, 0f), 0.051f, look.Jacket, 16, 12, smooth: true);
                mb.AddBox(head + new Vector3(0f, 0.03f, -0.058f), new Vector3(0.07f, 0.007f, 0.05f), look.Trim, Rotation.Euler(-8f, 0f, 0f));
                mb.AddBox(head + new Vector3(0f, 0.066f, 0.006f), new Vector3(0.012f, 0.008f, 0.012f), look.Trim);
                break;
            case Headwear.Scarf:
                mb.AddSphere(cover, 0.051f, Outfits.Hair, 16, 12, smooth: true);
                mb.AddCylinder(head + new Vector3(0f, -0.026f, 0f), 0.05f, 0.032f, 16, look.Jacket, smooth: true);
                mb.AddCylinder(head + new Vector3(0f, 0.03f, 0.002f), 0.05f, 0.013f, 16, look.Trim, smooth: true);
                mb.AddBox(head + new Vector3(0.02f, 0.028f, 0.058f), new Vector3(0.012f, 0.03f, 0.008f), look.Trim, Rotation.Euler(0f, 0f, -30f));
                break;
            case Headwear.Crown:
                mb.AddSphere(cover, 0.051f, Outfits.Hair, 16, 12, smooth: true);
                // A gold band with five points, a ruby at the front.
                var band = head + new Vector3(0f, 0.05f, 0.004f);
                mb.AddCylinder(band, 0.037f, 0.02f, 10, look.Trim);
                for (int i = 0; i < 5; i++)
                {
                    float a = MathF.Tau * i / 5f + MathF.PI;
                    var at = band + new Vector3(MathF.Sin(a) * 0.03f, 0.021f, MathF.Cos(a) * 0.03f);
                    mb.AddCone(at, 0.011f, 0f, 0.024f, 5, look.Trim);
                    mb.AddSphere(at + new Vector3(0f, 0.014f, 0f), 0.0045f, Color.white, 6, 4);
                }
                mb.AddBox(band + new Vector3(0f, 0f, -0.037f), new Vector3(0.012f, 0.012f, 0.006f), Ruby, Rotation.Euler(0f, 0f, 45f));
                break;
            case Headwear.Horns:
                // A steel cap with a band, horns curling out of its sides, a braided beard under the smile.
                mb.AddSphere(cover + new Vector3(0f, 0.004f, 0f), 0.052f, look.Trim, 16, 12, smooth: true);
                mb.AddCylinder(head + new Vector3(0f, 0.016f, 0.006f), 0.052f, 0.008f, 16, SpriteFactory.Shade(look.Trim, 0.7f), smooth: true);
                for (int side = -1; side <= 1; side += 2)
                {
                    mb.AddCone(head + new Vector3(side * 0.058f, 0.04f, 0.004f), 0.013f, 0.007f, 0.03f, 8, Horn, Tilt(-side * 60f));
                    mb.AddCone(head + new Vector3(side * 0.078f, 0.068f, 0.004f), 0.007f, 0f, 0.034f, 8, Horn, Tilt(-side * 20f));
                }
                mb.AddBox(head + new Vector3(0f, -0.036f, -0.036f), new Vector3(0.062f, 0.036f, 0.03f), Beard, Rotation.Euler(-15f, 0f, 0f));
                mb.AddBox(head + new Vector3(0f, -0.062f, -0.042f), new Vector3(0.016f, 0.024f, 0.014f), Beard);
                break;
        }
    }

    private static void Ellipsoid(MeshBuilder mb, Vector3 centre, Vector3 radii, Color colour)
    {
        mb.SetTransform(centre, Quaternion.Identity, radii);
        mb.AddSphere(Vector3.Zero, 1f, colour, 14, 10, smooth: true);
        mb.ResetTransform();
    }
}
