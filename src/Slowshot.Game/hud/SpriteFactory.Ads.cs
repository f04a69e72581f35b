using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

public static partial class SpriteFactory
{
    /// <summary>The "watch a video" mark: a white screen with rounded corners, a dark play triangle in it, a small stand below.</summary>
    public static Sprite VideoIcon() => Cached("video", () =>
    {
        const int size = 128;
        return Plain(Paint(size, size, p =>
        {
            float screen = Sdf.Box(p, new Vector2(64f, 72f), new Vector2(56f, 42f), 14f);
            float stand = Sdf.Box(p, new Vector2(64f, 14f), new Vector2(26f, 6f), 5f);
            float play = Sdf.Triangle(p, new Vector2(50f, 52f), new Vector2(50f, 92f), new Vector2(86f, 72f)) - 4f;
            float body = MathF.Min(screen, stand);
            if (play < 0.5f && screen < 0f) return (Color.Lerp(Color.white, Ink, Cover(play)), 1f);
            return (Color.white, Cover(body));
        }));
    });

    /// <summary>A loading spinner: an open ring whose stroke fades out towards its tail, white, to be tinted.</summary>
    public static Sprite Spinner() => Cached("spinner", () =>
    {
        const int size = 128;
        var c = Centre(size, size);
        return Plain(Paint(size, size, p =>
        {
            float d = MathF.Abs(Sdf.Circle(p, c, 48f)) - 9f;
            // The head points up and the tail runs clockwise behind it, as the spinner turns clockwise.
            float angle = MathF.Atan2(p.X - c.X, p.Y - c.Y);
            float along = Mathf.Repeat(-angle, MathF.Tau) / MathF.Tau;
            float fade = along > 0.8f ? 0f : 1f - along / 0.8f;
            float cap = Sdf.Circle(p, c + new Vector2(0f, 48f), 9f);
            float alpha = MathF.Max(Cover(d) * fade, Cover(cap));
            return (Color.white, alpha);
        }));
    });
}
