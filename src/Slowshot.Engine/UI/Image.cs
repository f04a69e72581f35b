using System.Numerics;

namespace Slowshot.Engine;

/// <summary>A sprite (or a plain rectangle without one) tinted by the colour; filled images show only part of it.</summary>
public sealed class Image : Graphic
{
    public enum Type { Simple, Sliced, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial360 }
    public enum OriginHorizontal { Left, Right }
    public enum OriginVertical { Bottom, Top }
    public enum Origin360 { Bottom, Right, Top, Left }

    public Sprite? sprite;
    public Type type = Type.Simple;
    public FillMethod fillMethod = FillMethod.Radial360;

    /// <summary>Where the fill starts: an <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/> or <see cref="Origin360"/> value.</summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    public bool preserveAspect;
    private float _fillAmount = 1f;

    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Mathf.Clamp01(value);
    }

    /// <summary>Sizes the rectangle to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        if (sprite is null) return;
        rectTransform.sizeDelta = sprite.rect.size;
    }

    /// <summary>
    /// The part of the rectangle drawn, as fractions of it, when filled horizontally or vertically (or not filled).
    /// </summary>
    public Rect FillFraction()
    {
        if (type != Type.Filled) return new Rect(0f, 0f, 1f, 1f);
        float f = _fillAmount;
        return fillMethod switch
        {
            FillMethod.Horizontal => fillOrigin == (int)OriginHorizontal.Right ? new Rect(1f - f, 0f, f, 1f) : new Rect(0f, 0f, f, 1f),
            FillMethod.Vertical => fillOrigin == (int)OriginVertical.Top ? new Rect(0f, 1f - f, 1f, f) : new Rect(0f, 0f, 1f, f),
            _ => new Rect(0f, 0f, 1f, 1f),
        };
    }

    /// <summary>True when the image draws as a radial fan (see <see cref="BuildRadialFan"/>).</summary>
    public bool isRadial => type == Type.Filled && fillMethod == FillMethod.Radial360;

    /// <summary>
    /// The fan of a radial fill as fractions of the rectangle: the centre first, then the edge points in order.
    /// Returns how many points were written (0 when nothing shows); <paramref name="points"/> needs room for 8.
    /// </summary>
    public int BuildRadialFan(Span<Vector2> points)
    {
        float f = _fillAmount;
        if (f <= 0f) return 0;
        float start = fillOrigin switch
        {
            (int)Origin360.Right => 0f,
            (int)Origin360.Top => MathF.PI * 0.5f,
            (int)Origin360.Left => MathF.PI,
            _ => -MathF.PI * 0.5f,
        };
        float sweep = MathF.Tau * f * (fillClockwise ? -1f : 1f);
        int n = 0;
        points[n++] = new Vector2(0.5f, 0.5f);
        points[n++] = EdgePoint(start);
        // Corners of the square sit at 45°, 135°, 225°, 315°; every corner passed becomes a fan point.
        float dir = MathF.Sign(sweep);
        float end = start + sweep;
        float corner = dir > 0f
            ? MathF.Floor((start - MathF.PI * 0.25f) / (MathF.PI * 0.5f) + 1f) * (MathF.PI * 0.5f) + MathF.PI * 0.25f
            : MathF.Ceiling((start - MathF.PI * 0.25f) / (MathF.PI * 0.5f) - 1f) * (MathF.PI * 0.5f) + MathF.PI * 0.25f;
        while (n < points.Length - 1 && (dir > 0f ? corner < end - 1e-5f : corner > end + 1e-5f))
        {
            points[n++] = EdgePoint(corner);
            corner += dir * MathF.PI * 0.5f;
        }
        points[n++] = EdgePoint(end);
        return n;
    }

    /// <summary>Where the ray from the centre at <paramref name="angle"/> leaves the unit square.</summary>
    private static Vector2 EdgePoint(float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        float t = 0.5f / MathF.Max(MathF.Abs(c), MathF.Abs(s));
        return new Vector2(0.5f + c * t, 0.5f + s * t);
    }
}
