using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>The shop's pictures: the lock of a tile, the close cross, the shine stripe and a sneaker silhouette.</summary>
public static partial class SpriteFactory
{
    /// <summary>A padlock: a white shackle over a white body with a dark keyhole.</summary>
    public static Sprite Lock() => Cached("lock", () =>
    {
        const int size = 128;
        return Plain(Paint(size, size, p =>
        {
            float body = Sdf.Box(p, new Vector2(64f, 44f), new Vector2(40f, 32f), 10f);
            float ring = MathF.Abs(Sdf.Circle(p, new Vector2(64f, 80f), 24f)) - 7f;
            float shackle = p.Y < 76f ? MathF.Max(ring, 76f - p.Y) : ring;
            if (p.Y < 60f && p.Y > 46f) shackle = MathF.Max(shackle, 1f);
            float hole = MathF.Min(Sdf.Circle(p, new Vector2(64f, 50f), 8f), Sdf.Box(p, new Vector2(64f, 36f), new Vector2(4f, 12f), 2f));
            if (body < 0.5f)
                return (hole < 0.5f ? Color.Lerp(Color.white, Ink, Cover(hole)) : Color.white, Cover(body));
            return (Color.white, Cover(shackle));
        }));
    });

    /// <summary>A white cross, for close buttons.</summary>
    public static Sprite Cross() => Cached("cross", () =>
    {
        const int size = 96;
        return Plain(Paint(size, size, p =>
        {
            float a = Sdf.Capsule(p, new Vector2(24f, 24f), new Vector2(72f, 72f), 9f);
            float b = Sdf.Capsule(p, new Vector2(24f, 72f), new Vector2(72f, 24f), 9f);
            return (Color.white, Cover(MathF.Min(a, b)));
        }));
    });

    /// <summary>A soft slanted stripe of light, brightest along its middle, for a shine sweep.</summary>
    public static Sprite ShineBand() => Cached("shine", () =>
    {
        const int w = 64, h = 128;
        return Plain(Paint(w, h, p =>
        {
            // Slanted by a quarter of the height across the width.
            float x = p.X - 32f - (p.Y - 64f) * 0.25f;
            float a = Mathf.Clamp01(1f - MathF.Abs(x) / 18f);
            return (Color.white, a * a * 0.9f);
        }));
    });

    /// <summary>A white sneaker seen from the side, toe to the right: the picture of an item that has none of its own.</summary>
    public static Sprite Sneaker() => Cached("sneaker", () =>
    {
        const int w = 160, h = 112;
        return Plain(Paint(w, h, p =>
        {
            float sole = Sdf.Box(p, new Vector2(80f, 24f), new Vector2(66f, 10f), 10f);
            float heel = Sdf.Box(p, new Vector2(46f, 54f), new Vector2(30f, 30f), 14f);
            float toe = Sdf.Capsule(p, new Vector2(60f, 40f), new Vector2(134f, 36f), 14f);
            float upper = Sdf.SmoothUnion(heel, toe, 14f);
            float collar = Sdf.Circle(p, new Vector2(66f, 92f), 14f);
            upper = MathF.Max(upper, -collar);
            float shoe = MathF.Min(sole, upper);
            if (shoe >= 0.5f) return (Color.white, 0f);
            var c = sole < 0.5f ? new Color(0.82f, 0.84f, 0.9f) : Color.white;
            // Three laces across the instep.
            for (int i = 0; i < 3; i++)
            {
                float lace = Sdf.Capsule(p, new Vector2(80f + i * 12f, 62f - i * 5f), new Vector2(90f + i * 12f, 52f - i * 5f), 2.4f);
                if (lace < 0.5f) c = Color.Lerp(c, new Color(0.6f, 0.62f, 0.7f), Cover(lace));
            }
            return (c, Cover(shoe));
        }));
    });
}
