using System.Numerics;

namespace Slowshot.Engine;

/// <summary>One visible UI element placed on screen, in drawing order.</summary>
public struct UIElement
{
    public Graphic graphic;

    /// <summary>The element's own space (origin at its pivot, canvas units) to screen pixels, origin bottom left.</summary>
    public Matrix3x2 localToScreen;
    public Rect rect;

    /// <summary>Product of the canvas groups above it.</summary>
    public float alpha;
    public bool interactable;
    public bool blocksRaycasts;

    /// <summary>True when a <see cref="RectMask2D"/> above the element limits it to <see cref="clipRect"/>.</summary>
    public bool isClipped;

    /// <summary>The screen area (pixels, origin bottom left) the element may draw in and be touched in.</summary>
    public Rect clipRect;

    /// <summary>Whether a screen point lies inside the element's clip area (always, when it is not clipped).</summary>
    public readonly bool InsideClip(Vector2 screenPoint) => !isClipped || clipRect.Contains(screenPoint);

    /// <summary>The sorting order of the canvas it draws with: where cameras drawn over the UI slot in.</summary>
    public int sortingOrder;

    /// <summary>The colour to draw with: the graphic's colour with the groups' alpha applied.</summary>
    public readonly Color drawColor => graphic.color.WithAlpha(graphic.color.a * alpha);
}

/// <summary>
/// Lays out every canvas each time it is asked: walks the canvases in drawing order and lists the visible
/// graphics with their screen placement. The host draws the list front to back; hit testing walks it backwards.
/// </summary>
public static class UILayout
{
    private static readonly List<Canvas> Sorted = new(64);

    /// <summary>Fills <paramref name="output"/> with the visible elements of all canvases, first drawn first.</summary>
    public static void Collect(List<UIElement> output)
    {
        output.Clear();
        Sorted.Clear();
        var canvases = RenderRegistry.CanvasList;
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].sortsOnItsOwn) InsertSorted(canvases[i]);
        for (int i = 0; i < Sorted.Count; i++) CollectCanvas(Sorted[i], output);
    }

    private static void InsertSorted(Canvas c)
    {
        int at = Sorted.Count;
        while (at > 0 && Compare(Sorted[at - 1], c) > 0) at--;
        Sorted.Insert(at, c);
    }

    private static int Compare(Canvas a, Canvas b)
    {
        int byOrder = a.sortingOrder.CompareTo(b.sortingOrder);
        return byOrder != 0 ? byOrder : HierarchyOrder.Compare(a.transform, b.transform);
    }

    private static void CollectCanvas(Canvas canvas, List<UIElement> output)
    {
        var t = canvas.transform;
        // A canvas drawing on its own starts from its placement on screen and the groups above it.
        float alpha = 1f;
        bool interactable = true, blocks = true;
        GroupsAbove(t, ref alpha, ref interactable, ref blocks);
        Matrix3x2 toScreen;
        Rect rect;
        if (t is RectTransform rt)
        {
            toScreen = rt.localToScreenMatrix;
            rect = rt.rect;
        }
        else
        {
            toScreen = RectTransform.RootToScreen(canvas);
            rect = RectTransform.ScreenRectOf(canvas);
        }
        // A root canvas kept to a column of a wide screen: what fills the whole canvas (a backdrop) fills the
        // screen's full width instead, so the column shows no edges.
        float bleed = 0f;
        if (canvas.isRootCanvas)
        {
            var area = canvas.pixelRect;
            bleed = (Screen.width - area.width) * 0.5f / canvas.scaleFactor;
        }
        int start = output.Count;
        Walk(t, toScreen, rect, alpha, interactable, blocks, output, isCanvasRoot: true, bleed, false, default);
        for (int i = start; i < output.Count; i++)
        {
            var e = output[i];
            e.sortingOrder = canvas.sortingOrder;
            output[i] = e;
        }
    }

    /// <summary>
    /// Where a camera drawn over the canvases of sorting order up to <paramref name="order"/> slots into a collected
    /// list (sorted as <see cref="Collect"/> leaves it): the index of the first element of a later canvas.
    /// </summary>
    public static int SplitAfterOrder(List<UIElement> elements, int order)
    {
        int i = 0;
        while (i < elements.Count && elements[i].sortingOrder <= order) i++;
        return i;
    }

    /// <summary>True when the element covers its parent exactly (stretched to all four edges, no offsets).</summary>
    private static bool FillsParent(RectTransform rt) =>
        rt.anchorMin == Vector2.Zero && rt.anchorMax == Vector2.One && rt.sizeDelta == Vector2.Zero && rt.anchoredPosition == Vector2.Zero;

    /// <param name="bleed">How far past each side edge a graphic here is widened (canvas units), 0 for none.</param>
    private static void Walk(Transform t, Matrix3x2 toScreen, Rect rect, float alpha, bool interactable, bool blocks,
        List<UIElement> output, bool isCanvasRoot, float bleed, bool clipped, Rect clip)
    {
        var go = t.gameObject;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not RectMask2D m || !m.enabled || m.IsDestroyed) continue;
            var bounds = ScreenBounds(toScreen, rect);
            clip = clipped ? Intersect(clip, bounds) : bounds;
            clipped = true;
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not CanvasGroup g || g.IsDestroyed) continue;
            if (g.ignoreParentGroups && !isCanvasRoot)
            {
                alpha = g.alpha;
                interactable = g.interactable;
                blocks = g.blocksRaycasts;
            }
            else if (!isCanvasRoot)
            {
                alpha *= g.alpha;
                interactable &= g.interactable;
                blocks &= g.blocksRaycasts;
            }
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic gr || !gr.enabled || gr.IsDestroyed) continue;
            output.Add(new UIElement
            {
                graphic = gr,
                localToScreen = toScreen,
                rect = bleed > 0f ? new Rect(rect.x - bleed, rect.y, rect.width + 2f * bleed, rect.height) : rect,
                alpha = alpha,
                interactable = interactable,
                blocksRaycasts = blocks,
                isClipped = clipped,
                clipRect = clip,
            });
        }
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            var cgo = child.gameObject;
            if (!cgo.activeInHierarchy) continue;
            if (cgo.GetComponent<Canvas>() is { } nested && nested.enabled && nested.overrideSorting) continue;
            if (child is not RectTransform crt) continue;
            var childRect = new Rect(-crt.pivot * crt.SizeIn(rect), crt.SizeIn(rect));
            var childToScreen = crt.LocalMatrixIn(rect) * toScreen;
            Walk(child, childToScreen, childRect, alpha, interactable, blocks, output, isCanvasRoot: false, bleed > 0f && FillsParent(crt) ? bleed : 0f,
                clipped, clip);
        }
    }

    /// <summary>The screen-aligned bounds of a rectangle placed by <paramref name="toScreen"/>.</summary>
    private static Rect ScreenBounds(Matrix3x2 toScreen, Rect r)
    {
        var a = Vector2.Transform(new Vector2(r.xMin, r.yMin), toScreen);
        var b = Vector2.Transform(new Vector2(r.xMin, r.yMax), toScreen);
        var c = Vector2.Transform(new Vector2(r.xMax, r.yMax), toScreen);
        var d = Vector2.Transform(new Vector2(r.xMax, r.yMin), toScreen);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Max(x0, MathF.Min(a.xMax, b.xMax)), y1 = MathF.Max(y0, MathF.Min(a.yMax, b.yMax));
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }

    /// <summary>Applies the canvas groups on and above a canvas that draws on its own.</summary>
    private static void GroupsAbove(Transform t, ref float alpha, ref bool interactable, ref bool blocks)
    {
        for (var p = t; p is not null; p = p.parent)
        {
            var components = p.gameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup g || g.IsDestroyed) continue;
                alpha *= g.alpha;
                interactable &= g.interactable;
                blocks &= g.blocksRaycasts;
                if (g.ignoreParentGroups) return;
            }
        }
    }
}

/// <summary>Orders transforms as a depth-first walk of the scenes meets them.</summary>
internal static class HierarchyOrder
{
    public static int Compare(Transform a, Transform b)
    {
        if (a == b) return 0;
        Span<int> pa = stackalloc int[64], pb = stackalloc int[64];
        int na = Path(a, pa), nb = Path(b, pb);
        int sceneOrder = SceneKey(a).CompareTo(SceneKey(b));
        if (sceneOrder != 0) return sceneOrder;
        for (int i = 0; i < Math.Min(na, nb); i++)
            if (pa[i] != pb[i]) return pa[i].CompareTo(pb[i]);
        return na.CompareTo(nb); // an ancestor comes first
    }

    private static int SceneKey(Transform t) => t.root.gameObject.scene.buildIndex;

    /// <summary>Sibling indices from the root down; deeper than the buffer keeps the top part.</summary>
    private static int Path(Transform t, Span<int> path)
    {
        int depth = 0;
        for (var p = t; p is not null; p = p.parent) depth++;
        int n = Math.Min(depth, path.Length);
        int skip = depth - n;
        var node = t;
        for (int i = 0; i < skip; i++) node = node.parent!;
        for (int i = n - 1; i >= 0; i--)
        {
            path[i] = node.GetSiblingIndex();
            node = node.parent!;
        }
        return n;
    }
}
