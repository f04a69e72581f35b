using System.Numerics;

namespace Slowshot.Engine;

/// <summary>
/// Placement of a UI element inside its parent rectangle: anchors (fractions of the parent), a pivot (fraction of
/// itself), a position of the pivot relative to the anchors and a size relative to the anchor rectangle.
/// </summary>
public class RectTransform : Transform
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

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
