using System.Numerics;

namespace Slowshot.Game;

/// <summary>A curve through keys (time, value) with smooth steps between them; flat before the first and after the last.</summary>
[Serializable]
public sealed class ScaleCurve
{
    /// <summary>Keys in increasing time.</summary>
    public List<Vector2> Keys = new();

    public ScaleCurve() { }

    public ScaleCurve(params Vector2[] keys) => Keys.AddRange(keys);

    /// <summary>Pops past full size, settles, holds and shrinks away.</summary>
    public static ScaleCurve Bounce() => new(
        new Vector2(0f, 0f), new Vector2(0.16f, 1.25f), new Vector2(0.3f, 0.95f), new Vector2(0.4f, 1f),
        new Vector2(0.82f, 1f), new Vector2(1f, 0f));

    /// <summary>The largest value the curve reaches (the keys bound it: the steps between them never overshoot).</summary>
    public float Peak()
    {
        float peak = 0f;
        for (int i = 0; i < Keys.Count; i++) peak = MathF.Max(peak, Keys[i].Y);
        return peak;
    }

    public float Evaluate(float t)
    {
        if (Keys.Count == 0) return 0f;
        if (t <= Keys[0].X) return Keys[0].Y;
        for (int i = 1; i < Keys.Count; i++)
        {
            var b = Keys[i];
            if (t > b.X) continue;
            var a = Keys[i - 1];
            float u = b.X > a.X ? (t - a.X) / (b.X - a.X) : 1f;
            u = u * u * (3f - 2f * u);
            return a.Y + (b.Y - a.Y) * u;
        }
        return Keys[^1].Y;
    }
}
