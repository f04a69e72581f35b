using System.Numerics;

namespace Slowshot.Engine;

public enum RenderMode { ScreenSpaceOverlay }

/// <summary>
/// The root of a UI tree drawn over the 3D view. Root canvases (and nested ones with <see cref="overrideSorting"/>)
/// draw in <see cref="sortingOrder"/> order, then in hierarchy order; inside a canvas, parents draw before children.
/// </summary>
public sealed class Canvas : SwitchableComponent
{
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    public int sortingOrder;

    /// <summary>A nested canvas that sorts on its own instead of drawing as part of its parent canvas.</summary>
    public bool overrideSorting;

    /// <summary>True when no canvas is above this one in the hierarchy.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c && !c.IsDestroyed) return false;
            return true;
        }
    }

    public Canvas rootCanvas
    {
        get
        {
            var root = this;
            for (var t = transform.parent; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c) root = c;
            return root;
        }
    }

    /// <summary>Whether this canvas draws as its own layer (a root, or a nested one that overrides sorting).</summary>
    public bool sortsOnItsOwn => overrideSorting || isRootCanvas;

    /// <summary>Pixels per canvas unit: the root canvas's scaler, or 1 without one.</summary>
    public float scaleFactor
    {
        get
        {
            var root = rootCanvas;
            var scaler = root.GetComponent<CanvasScaler>();
            return scaler is null ? 1f : scaler.ComputeScaleFactor(Screen.width, Screen.height);
        }
    }

    /// <summary>
    /// The screen area the canvas covers, in pixels from the bottom left: the whole screen, or a centred column
    /// where the root canvas's scaler limits how wide the canvas may be.
    /// </summary>
    public Rect pixelRect
    {
        get
        {
            var scaler = rootCanvas.GetComponent<CanvasScaler>();
            return scaler is null ? new Rect(0f, 0f, Screen.width, Screen.height) : scaler.PixelRect(Screen.width, Screen.height);
        }
    }

    internal override void InternalEnable() => RenderRegistry.CanvasList.Add(this);
    internal override void InternalDisable() => RenderRegistry.CanvasList.Remove(this);
}

/// <summary>How big canvas units are on screen; on a root canvas.</summary>
public sealed class CanvasScaler : SwitchableComponent
{
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }

    /// <summary>How a screen of another shape than the reference is met.</summary>
    public enum ScreenMatchMode
    {
        /// <summary>Blends following the width and following the height (<see cref="matchWidthOrHeight"/>).</summary>
        MatchWidthOrHeight,

        /// <summary>The canvas grows in one direction so that the whole reference resolution fits on screen.</summary>
        Expand,
    }

    public ScaleMode uiScaleMode = ScaleMode.ScaleWithScreenSize;
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    public Vector2 referenceResolution = new(1080f, 1920f);

    /// <summary>0 follows the width, 1 the height; in between blends the two in log space.</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>Pixels per unit in constant pixel size mode.</summary>
    public float scaleFactor = 1f;

    /// <summary>
    /// The widest the canvas may be, width over height (0: no limit). On a wider screen the canvas keeps to a
    /// centred column of this shape, and the scale follows the column.
    /// </summary>
    public float maxAspect;

    /// <summary>The part of a screen of this size that the canvas covers, in pixels from the bottom left.</summary>
    public Rect PixelRect(int screenWidth, int screenHeight) => Column(screenWidth, screenHeight, maxAspect);

    public float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize) return scaleFactor;
        var area = PixelRect(screenWidth, screenHeight);
        return ScaleFor(area.width, area.height, referenceResolution, screenMatchMode, matchWidthOrHeight);
    }

    /// <summary>The centred column of a screen no wider than <paramref name="maxAspect"/> (0: the whole screen).</summary>
    public static Rect Column(int screenWidth, int screenHeight, float maxAspect)
    {
        if (maxAspect <= 0f || screenWidth <= screenHeight * maxAspect) return new Rect(0f, 0f, screenWidth, screenHeight);
        float width = MathF.Round(screenHeight * maxAspect);
        return new Rect(MathF.Floor((screenWidth - width) * 0.5f), 0f, width, screenHeight);
    }

    /// <summary>Pixels per canvas unit for an area of this size.</summary>
    public static float ScaleFor(float width, float height, Vector2 reference, ScreenMatchMode mode, float match)
    {
        if (reference.X <= 0f || reference.Y <= 0f || width <= 0f || height <= 0f) return 1f;
        if (mode == ScreenMatchMode.Expand) return MathF.Min(width / reference.X, height / reference.Y);
        float logW = MathF.Log2(width / reference.X);
        float logH = MathF.Log2(height / reference.Y);
        return MathF.Pow(2f, Mathf.LerpUnclamped(logW, logH, Mathf.Clamp01(match)));
    }
}

/// <summary>Fades and switches off input for a whole subtree.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;

    /// <summary>Starts afresh instead of multiplying with the groups above.</summary>
    public bool ignoreParentGroups;
}
