using System.Numerics;

namespace Slowshot.Engine;

/// <summary>
/// Placement of a UI element inside its parent rectangle: anchors (fractions of the parent), a pivot (fraction of
/// itself), a position of the pivot relative to the anchors and a size relative to the anchor rectangle.
/// The element also turns about its pivot by the Z angle of its local rotation and scales by its local X and Y
/// scale. Units are canvas units; a root canvas fills the screen and its canvas scaler turns units into pixels.
/// </summary>
public class RectTransform : Transform
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    public enum Axis { Horizontal, Vertical }

    /// <summary>The element's rectangle in its own space, whose origin is the pivot.</summary>
    public Rect rect
    {
        get
        {
            if (IsRootCanvas(out var canvas)) return RootRect(canvas);
            var size = SizeIn(ParentRect());
            return new Rect(-pivot * size, size);
        }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var max = offsetMax;
            sizeDelta = max - value;
            anchoredPosition = value + sizeDelta * pivot;
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var min = offsetMin;
            sizeDelta = value - min;
            anchoredPosition = min + sizeDelta * pivot;
        }
    }

    /// <summary>Makes the rectangle <paramref name="size"/> long on one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentRect().size;
        int i = (int)axis;
        float anchorSpan = (anchorMax[i] - anchorMin[i]) * parentSize[i];
        var d = sizeDelta;
        d[i] = size - anchorSpan;
        sizeDelta = d;
    }

    /// <summary>Anchors, pivot, position and size in one go (content builders use this).</summary>
    public RectTransform Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        this.anchorMin = anchorMin;
        this.anchorMax = anchorMax;
        this.pivot = pivot;
        this.anchoredPosition = anchoredPosition;
        this.sizeDelta = sizeDelta;
        return this;
    }

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public RectTransform Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        offsetMin = new Vector2(left, bottom);
        offsetMax = new Vector2(-right, -top);
        return this;
    }

    /// <summary>The pivot's position in the parent's space (origin at the parent's pivot) for a parent rectangle.</summary>
    internal Vector2 PivotPositionIn(Rect parentRect)
    {
        var anchorLo = parentRect.PointAt(anchorMin);
        var anchorHi = parentRect.PointAt(anchorMax);
        return Vector2.Lerp(anchorLo, anchorHi, pivot) + anchoredPosition;
    }

    /// <summary>The rectangle's size for a parent rectangle.</summary>
    internal Vector2 SizeIn(Rect parentRect) => (anchorMax - anchorMin) * parentRect.size + sizeDelta;

    /// <summary>Scale, Z turn and placement into the parent's space for a parent rectangle.</summary>
    internal Matrix3x2 LocalMatrixIn(Rect parentRect)
    {
        var s = localScale;
        return Matrix3x2.CreateScale(s.X, s.Y) * Matrix3x2.CreateRotation(ZAngle(localRotation)) *
               Matrix3x2.CreateTranslation(PivotPositionIn(parentRect));
    }

    /// <summary>The turn about Z in radians, counter-clockwise on screen.</summary>
    internal static float ZAngle(Quaternion q)
    {
        var right = q.Rotate(Vector3.UnitX);
        return MathF.Atan2(right.Y, right.X);
    }

    /// <summary>Own space to screen pixels (origin bottom left).</summary>
    public Matrix3x2 localToScreenMatrix
    {
        get
        {
            if (IsRootCanvas(out var canvas)) return RootToScreen(canvas);
            var parentRt = parent as RectTransform;
            if (parentRt is null) return LocalMatrixIn(ScreenRectOf(null)) * RootToScreen(null);
            return LocalMatrixIn(parentRt.rect) * parentRt.localToScreenMatrix;
        }
    }

    /// <summary>The four corners in screen pixels: bottom left, top left, top right, bottom right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        var r = rect;
        var m = localToScreenMatrix;
        corners[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
    }

    /// <summary>As <see cref="GetScreenCorners"/>: an overlay canvas's world space is screen pixels.</summary>
    public void GetWorldCorners(Vector3[] fourCorners)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetScreenCorners(c);
        for (int i = 0; i < 4; i++) fourCorners[i] = new Vector3(c[i], 0f);
    }

    /// <summary>A screen pixel in this element's own space; false when the element is squashed to nothing.</summary>
    public bool ScreenToLocalPoint(Vector2 screenPoint, out Vector2 localPoint)
    {
        if (!Matrix3x2.Invert(localToScreenMatrix, out var inv))
        {
            localPoint = default;
            return false;
        }
        localPoint = Vector2.Transform(screenPoint, inv);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenToLocalPoint(screenPoint, out var local) && rect.Contains(local);

    private bool IsRootCanvas(out Canvas? canvas)
    {
        canvas = GetComponent<Canvas>();
        if (canvas is null) return false;
        return parent is not RectTransform || canvas.isRootCanvas;
    }

    private Rect ParentRect() => parent is RectTransform p ? p.rect : ScreenRectOf(null);

    private static Rect RootRect(Canvas? canvas) => ScreenRectOf(canvas);

    /// <summary>The canvas's area of the screen in canvas units, centred on the origin.</summary>
    internal static Rect ScreenRectOf(Canvas? canvas)
    {
        float scale = canvas?.scaleFactor ?? 1f;
        var area = canvas?.pixelRect ?? new Rect(0f, 0f, Screen.width, Screen.height);
        var size = area.size / scale;
        return new Rect(-size * 0.5f, size);
    }

    /// <summary>Canvas units about the centre of the canvas's area to pixels from the bottom left.</summary>
    internal static Matrix3x2 RootToScreen(Canvas? canvas)
    {
        float scale = canvas?.scaleFactor ?? 1f;
        var area = canvas?.pixelRect ?? new Rect(0f, 0f, Screen.width, Screen.height);
        return Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(area.center.X, area.center.Y);
    }

    internal override void CopyAuthoredFrom(Transform src)
    {
        if (src is not RectTransform r) return;
        anchorMin = r.anchorMin;
        anchorMax = r.anchorMax;
        pivot = r.pivot;
        anchoredPosition = r.anchoredPosition;
        sizeDelta = r.sizeDelta;
    }
}
