using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// The 3D models of the reward showcase, built in code: a sneaker in any reward's colour and the reward box. The sneaker
/// is lofted from cross-sections along its length and painted from the same drawing as its picture, so the turning
/// model and the flat icon show one shoe. Meshes are made once per colour and kept.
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

    private static readonly Dictionary<string, Mesh> Sneakers = new(StringComparer.Ordinal);
    private static Mesh? _box;

    private static readonly Color Lining = Color.FromHex("#2A2F3A");

    /// <summary>The sneaker in <paramref name="tint"/>: sole, upper with toe cap and heel counter, stripe, tongue and laces.</summary>
    public static Mesh Sneaker(Color tint)
    {
        string key = SpriteFactory.Hex(tint);
        if (Sneakers.TryGetValue(key, out var mesh)) return mesh;
        var palette = new SpriteFactory.SneakerPalette(tint);
        var mb = new MeshBuilder();
        AddSole(mb);
        AddUpper(mb, palette);
        AddTongueAndLaces(mb, palette);
        mesh = mb.ToMesh("Showcase/Sneaker" + key);
        Sneakers[key] = mesh;
        return mesh;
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

    private static void AddUpper(MeshBuilder mb, in SpriteFactory.SneakerPalette palette)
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
                var colour = UpperColour((t0 + t1) * 0.5f, (p0 + p1) * 0.5f, mid, palette);
                OutwardQuad(mb, a, b, c, d, new Vector3(mid.X, SoleTop, 0f), colour);
            }
        }
    }

    /// <summary>The sides take the picture's colours at the same place; the top shows the collar's lining and the throat.</summary>
    private static Color UpperColour(float t, float phi, Vector3 at, in SpriteFactory.SneakerPalette palette)
    {
        float top = MathF.Abs(phi - MathF.PI * 0.5f);
        if (top < 0.55f && t > 0.1f && t < 0.36f) return Lining;
        if (top < 0.62f && t >= 0.4f && t < 0.8f) return palette.Dark;
        var picture = new Vector2(18f + t * 160f, 60f + (at.Y - SoleTop) / PicturePixel);
        return SpriteFactory.SneakerUpper(picture, palette, 0f, withLaces: false);
    }

    /// <summary>The sole in top view is a rounded outline a little wider than the upper, in a dark outsole and a white midsole.</summary>
    private static void AddSole(MeshBuilder mb)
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
        ReadOnlySpan<(float Low, float High, Color Colour)> bands =
        [
            (0f, outsoleTop, SpriteFactory.Outsole), (outsoleTop, grooveLow, SpriteFactory.SoleWhite),
            (grooveLow, grooveHigh, Color.FromHex("#C9CFDA")), (grooveHigh, SoleTop + 0.004f, SpriteFactory.SoleWhite),
        ];
        foreach (var band in bands)
            for (int k = 0; k < n; k++)
            {
                var p = outline[k];
                var q = outline[(k + 1) % n];
                OutwardQuad(mb, p with { Y = band.Low }, p with { Y = band.High }, q with { Y = band.High }, q with { Y = band.Low },
                    new Vector3(0f, band.Low, 0f), band.Colour);
            }
        // The tread underneath and the midsole's top under the upper.
        for (int k = 0; k < n; k++)
        {
            var p = outline[k];
            var q = outline[(k + 1) % n];
            mb.AddTriangle(Vector3.Zero, q, p, SpriteFactory.Shade(SpriteFactory.Outsole, 0.8f));
            float y = SoleTop + 0.004f;
            mb.AddTriangle(new Vector3(0f, y, 0f), p with { Y = y }, q with { Y = y }, SpriteFactory.SoleWhite);
        }
    }

    private static void AddTongueAndLaces(MeshBuilder mb, in SpriteFactory.SneakerPalette palette)
    {
        float tongueT = 0.43f;
        var tongueBase = new Vector3(XAt(tongueT), SoleTop + Profile(ProfileHeight, tongueT), 0f);
        mb.AddBox(tongueBase + new Vector3(-0.008f, 0.014f, 0f), new Vector3(0.022f, 0.05f, 0.056f), palette.Dark, Rotation.Euler(0f, 0f, 28f));
        for (int i = 0; i < 5; i++)
        {
            float t = 0.47f + i * 0.075f;
            float x = XAt(t);
            float y = SoleTop + Profile(ProfileHeight, t);
            float slope = (Profile(ProfileHeight, t + 0.02f) - Profile(ProfileHeight, t - 0.02f)) / (0.04f * Length);
            float width = Profile(ProfileHalfWidth, t) * 1.2f;
            mb.AddBox(new Vector3(x, y + 0.004f, 0f), new Vector3(0.009f, 0.007f, width), Color.white,
                Rotation.Euler(0f, 0f, MathF.Atan(slope) * Mathf.Rad2Deg));
        }
    }

    /// <summary>A quad facing away from <paramref name="inside"/>, whichever way its corners were listed.</summary>
    private static void OutwardQuad(MeshBuilder mb, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside, Color colour)
    {
        var n = Mesh.FaceNormal(a, b, c) + Mesh.FaceNormal(a, c, d);
        if (n.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(n, (a + b + c + d) * 0.25f - inside) >= 0f) mb.AddQuad(a, b, c, d, colour);
        else mb.AddQuad(d, c, b, a, colour);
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
