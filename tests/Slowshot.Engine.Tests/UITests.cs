/*
 * Checks how canvases, rect transforms and filled images turn into pixels, and in what order UI
 * elements are listed for drawing. The layout tests build a small tree with the Canvas and Child
 * helpers, then compare corners or the entries UILayout.Collect writes into a list. Screen size is
 * shared engine state, so tests that measure pixels set it first. The image tests need no canvas
 * and read fill shapes in 0 to 1 coordinates.
 */
using System.Numerics;

namespace Slowshot.Engine.Tests;

public class UILayoutTests : EngineTest
{
    private static GameObject Canvas(string name = "Canvas", int sortingOrder = 0, bool scaler = true)
    {
        var go = new GameObject(name, true);
        go.AddComponent<Canvas>().sortingOrder = sortingOrder;
        if (scaler) go.AddComponent<CanvasScaler>();
        return go;
    }

    /// <summary>
    /// SetParent gets false so that local values are kept under the new parent. The cast works
    /// because the object is created with a RectTransform, hence the true.
    /// </summary>
    private static RectTransform Child(Transform parent, string name = "Element")
    {
        var go = new GameObject(name, true);
        go.transform.SetParent(parent, false);
        return (RectTransform)go.transform;
    }

    /// <summary>
    /// Pixels, indexed in the element's own frame: 0 is its bottom left, 1 its top left, 2 its top
    /// right, even after it has been rotated.
    /// </summary>
    private static Vector2[] Corners(RectTransform rt)
    {
        var c = new Vector2[4];
        rt.GetScreenCorners(c);
        return c;
    }

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Ratios are taken against 1080 × 1920. In the first row both are 0.5, so the blend cannot
    /// matter; a square screen gives 1 and 0.5625, blended as 1^(1 − match) · 0.5625^match.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(1080, 1080, 0.5f, 0.75f)] // √(1 · 0.5625): the log-space middle
    [InlineData(1080, 1080, 0f, 1f)]      // follows the width
    [InlineData(1080, 1080, 1f, 0.5625f)] // follows the height
    public void Scaler_blends_width_and_height_ratios_in_log_space(int w, int h, float match, float expected)
    {
        var scaler = new GameObject("C", true).AddComponent<CanvasScaler>();
        scaler.matchWidthOrHeight = match;
        Assert.Equal(expected, scaler.ComputeScaleFactor(w, h), 4);
    }

    [Fact]
    public void Anchors_pivot_and_offsets_place_elements_in_pixels_through_the_scaler()
    {
        Screen.SetSize(540, 960); // canvas 1080×1920 units at half a pixel each
        var canvas = Canvas();

        // A 200×100 box whose top-left corner sits 40 units in from the top-left corner of the screen.
        var box = Child(canvas.transform);
        // Anchors and pivot all sit at the top left, so the bottom left corner is 40 units right
        // and 40 + 100 down: (20, 960 − 70) at half a pixel each.
        box.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(200f, 100f));
        var c = Corners(box);
        Near(new Vector2(20f, 960f - 70f), c[0]);
        Near(new Vector2(120f, 960f - 20f), c[2]);

        // A full-width bar inset by 10 units, 80 tall, along the bottom.
        var bar = Child(canvas.transform);
        // The anchors span the parent's width, so the offsets act as insets: 1080 − 10 − 10 =
        // 1060. rect is measured from the pivot at mid-width, hence x = −530 while y starts at 0.
        bar.anchorMin = new Vector2(0f, 0f);
        bar.anchorMax = new Vector2(1f, 0f);
        bar.pivot = new Vector2(0.5f, 0f);
        bar.offsetMin = new Vector2(10f, 0f);
        bar.offsetMax = new Vector2(-10f, 80f);
        Assert.Equal(new Rect(-530f, 0f, 1060f, 80f), bar.rect);
        c = Corners(bar);
        Near(new Vector2(5f, 0f), c[0]);
        Near(new Vector2(535f, 40f), c[2]);

        // A child stretched inside the bar with margins follows the bar's size.
        var fill = Child(bar);
        // The margins leave 1060 − 10 by 80 − 10. The left edge is 10 + 5 units in, which is 7.5
        // pixels.
        fill.Stretch(5f, 5f, 5f, 5f);
        Assert.Equal(new Vector2(1050f, 70f), fill.rect.size);
        Near(new Vector2(7.5f, 2.5f), Corners(fill)[0]);

        // The same layout on a window twice as big keeps its place in canvas units.
        Screen.SetSize(1080, 1920);
        Near(new Vector2(40f, 1920f - 140f), Corners(box)[0]);
    }

    [Fact]
    public void Rotation_and_scale_turn_about_the_pivot_and_hit_tests_follow()
    {
        Screen.SetSize(1080, 1920);
        var canvas = Canvas();
        var card = Child(canvas.transform);
        card.sizeDelta = new Vector2(200f, 100f); // centred on the screen centre (540, 960)
        // Scale applies before the turn, both about the centred pivot. The bottom left corner
        // (−100, −50) becomes (−200, −50), then (x, y) goes to (−y, x): (50, −200) from the
        // centre, or (590, 760).
        card.localRotation = Rotation.Euler(0f, 0f, 90f);
        card.localScale = new Vector3(2f, 1f, 1f);
        var c = Corners(card);
        // 400×100 after the scale, then a quarter turn counter-clockwise: 100 wide, 400 tall.
        Near(new Vector2(590f, 760f), c[0]);
        Near(new Vector2(490f, 1160f), c[2]);
        // Without the turn both answers would flip: 190 pixels up is inside only along the long
        // axis, and 160 sideways is past the half width of 50.
        Assert.True(card.ContainsScreenPoint(new Vector2(540f, 1150f)));
        Assert.False(card.ContainsScreenPoint(new Vector2(700f, 960f)));
        // The way back undoes the scale as well: 200 pixels up lie on the card's own x axis, at
        // 200 / 2 = 100.
        Assert.True(card.ScreenToLocalPoint(new Vector2(540f, 1160f), out var local));
        Near(new Vector2(100f, 0f), local);
    }

    [Fact]
    public void Elements_are_listed_by_canvas_sorting_order_then_hierarchy_with_group_alpha()
    {
        var top = Canvas("Top", sortingOrder: 5);
        var bottom = Canvas("Bottom", sortingOrder: -1);
        var topImage = Child(top.transform, "TopImage").gameObject.AddComponent<Image>();
        var panel = Child(bottom.transform, "Panel");
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0.5f;
        var first = panel.gameObject.AddComponent<Image>();
        var second = Child(panel, "Second").gameObject.AddComponent<Text>();
        var afterPanel = Child(bottom.transform, "After").gameObject.AddComponent<Image>();
        var hidden = Child(bottom.transform, "Hidden");
        hidden.gameObject.AddComponent<Image>();
        hidden.gameObject.SetActive(false);

        // A nested canvas that sorts on its own draws in its own slot, here above everything.
        var popup = Child(bottom.transform, "Popup");
        var popupCanvas = popup.gameObject.AddComponent<Canvas>();
        popupCanvas.overrideSorting = true;
        popupCanvas.sortingOrder = 10;
        var popupImage = Child(popup, "PopupImage").gameObject.AddComponent<Image>();

        var list = new List<UIElement>();
        UILayout.Collect(list);
        // Orders run −1, 5, 10, with a parent before its children. The panel's group also covers
        // the image on its own object, so both that and the text get 0.5.
        Assert.Equal(new Graphic[] { first, second, afterPanel, topImage, popupImage }, list.Select(e => e.graphic));
        Assert.Equal(new[] { 0.5f, 0.5f, 1f, 1f, 1f }, list.Select(e => e.alpha));

        // No group lies above the panel's, so ignoring parents leaves its own 0.5 in force. The
        // inner group multiplies in 0.4, giving 0.2, and passes its interactable = false down to
        // the text.
        group.ignoreParentGroups = true;
        var inner = Child(panel, "Inner").gameObject.AddComponent<CanvasGroup>();
        inner.alpha = 0.4f;
        inner.interactable = false;
        second.transform.SetParent(inner.transform, false);
        // Collect has to replace the old entries: with the text listed twice, Single would throw.
        UILayout.Collect(list);
        var secondEntry = list.Single(e => e.graphic == second);
        Assert.Equal(0.2f, secondEntry.alpha, 4);
        Assert.False(secondEntry.interactable);
    }

    [Theory]
    [InlineData(1080, 2520)] // 9:21
    [InlineData(540, 960)]   // 9:16
    [InlineData(1080, 1080)]
    [InlineData(1280, 720)]  // 16:9
    [InlineData(1920, 1080)]
    public void A_column_canvas_that_expands_holds_the_whole_reference_layout_on_any_aspect(int w, int h)
    {
        Screen.SetSize(w, h);
        var canvas = Canvas();
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        scaler.screenMatchMode = CanvasScaler.ScreenMatchMode.Expand;
        // Caps the area's width at 0.75 of the height: 1920 × 1080 leaves a centred column of 810
        // pixels, from x = 555 to 1365. Screens narrower than that keep their full width.
        scaler.maxAspect = 0.75f;
        var area = canvas.GetComponent<Canvas>()!.pixelRect;
        Assert.True(area.width <= h * 0.75f + 1f && area.height == h, $"area {area}");
        Near(new Vector2(w * 0.5f, h * 0.5f), area.center);

        // The reference screen's corner elements stay inside the area, the 1080 × 1920 units between them fit.
        var top = Child(canvas.transform, "Top");
        top.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 200f));
        var bottom = Child(canvas.transform, "Bottom");
        bottom.Set(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, 200f));
        // This size is in canvas units, not pixels: a 540 × 960 screen must still give at least
        // 1080 × 1920.
        var size = RectTransform.ScreenRectOf(canvas.GetComponent<Canvas>()).size;
        Assert.True(size.X >= 1080f - 1e-2f && size.Y >= 1920f - 1e-2f, $"canvas {size}");
        Assert.True(Corners(top)[1].Y <= h + 1e-3f && Corners(bottom)[0].Y >= -1e-3f);
        Assert.True(Corners(top)[1].X >= area.x - 1e-3f && Corners(top)[2].X <= area.xMax + 1e-3f);

        // A backdrop that fills the canvas fills the screen's width; a panel inside it keeps to the column.
        var backdrop = Child(canvas.transform, "Backdrop");
        backdrop.Stretch();
        backdrop.gameObject.AddComponent<Image>();
        var panel = Child(backdrop, "Panel");
        panel.Stretch();
        panel.sizeDelta = new Vector2(-100f, -100f);
        panel.gameObject.AddComponent<Image>();
        var list = new List<UIElement>();
        UILayout.Collect(list);
        // The widening is checked on the listed entry's rect and matrix: at 1920 × 1080 the
        // backdrop must reach from 0 to 1920 although the column ends at 555 and 1365. The panel's
        // entry keeps its own rect.
        var back = list.Single(e => e.graphic.gameObject == backdrop.gameObject);
        Near(Vector2.Zero, Vector2.Transform(back.rect.min, back.localToScreen));
        Near(new Vector2(w, h), Vector2.Transform(back.rect.max, back.localToScreen));
        var inner = list.Single(e => e.graphic.gameObject == panel.gameObject);
        Assert.Equal(panel.rect, inner.rect);
        Assert.True(Vector2.Transform(inner.rect.min, inner.localToScreen).X > area.x);
    }

    [Fact]
    public void Layout_list_matches_each_elements_own_placement()
    {
        Screen.SetSize(540, 960);
        var canvas = Canvas();
        var panel = Child(canvas.transform);
        panel.Stretch(100f, 200f, 100f, 300f);
        // The tilt puts a rotation in the matrices, so combining parent and child in the wrong
        // order would move the icon's corner.
        panel.localRotation = Rotation.Euler(0f, 0f, 10f);
        var icon = Child(panel);
        icon.Set(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(64f, 64f));
        icon.gameObject.AddComponent<Image>();
        var list = new List<UIElement>();
        UILayout.Collect(list);
        var e = Assert.Single(list);
        Assert.Equal(icon.rect, e.rect);
        var m = icon.localToScreenMatrix;
        Near(Vector2.Transform(e.rect.max, m), Vector2.Transform(e.rect.max, e.localToScreen));
    }

    [Fact]
    public void A_camera_over_the_UI_slots_in_after_the_canvases_of_its_order()
    {
        var page = Canvas("Page", 20);
        var top = Canvas("Titles", 25);
        var hud = Canvas("Hud", 10);
        var pageImage = Child(page.transform).gameObject.AddComponent<Image>();
        // A nested canvas sorting on its own counts with its own order, not its parent's.
        var nested = Child(hud.transform, "Popup");
        var nestedCanvas = nested.gameObject.AddComponent<Canvas>();
        nestedCanvas.overrideSorting = true;
        nestedCanvas.sortingOrder = 30;
        var nestedImage = Child(nested).gameObject.AddComponent<Image>();
        var hudImage = Child(hud.transform).gameObject.AddComponent<Image>();
        var topImage = Child(top.transform).gameObject.AddComponent<Image>();

        var list = new List<UIElement>();
        UILayout.Collect(list);
        Assert.Equal(new Graphic[] { hudImage, pageImage, topImage, nestedImage }, list.Select(e => e.graphic));
        // SplitAfterOrder, below, gives the number of entries whose order is at most the given
        // one: 20 takes in 10 and 20, so 2, while 5 takes none and 100 all four.
        Assert.Equal(new[] { 10, 20, 25, 30 }, list.Select(e => e.sortingOrder));
        // Over the page and its backdrop, under the titles; below every canvas; over all of them.
        Assert.Equal(2, UILayout.SplitAfterOrder(list, 20));
        Assert.Equal(0, UILayout.SplitAfterOrder(list, 5));
        Assert.Equal(4, UILayout.SplitAfterOrder(list, 100));
        // Null marks a camera with no canvas order, as distinct from a real order of 0.
        Assert.Null(new GameObject("Cam", true).AddComponent<Camera>().drawOverCanvasOrder);
    }
}

public class UIImageTests : EngineTest
{
    private static Image MakeImage()
    {
        var image = new GameObject("Image", true).AddComponent<Image>();
        image.type = Image.Type.Filled;
        return image;
    }

    /// <summary>
    /// The kept part is a fraction of the image, with y upwards. Right and top origins push it to
    /// the far end, so it starts at 1 − 0.3 = 0.7. fillOrigin is a plain int read according to the
    /// fill method, hence the casts.
    /// </summary>
    [Theory]
    [InlineData(Image.FillMethod.Horizontal, (int)Image.OriginHorizontal.Left, 0f, 0f, 0.3f, 1f)]
    [InlineData(Image.FillMethod.Horizontal, (int)Image.OriginHorizontal.Right, 0.7f, 0f, 0.3f, 1f)]
    [InlineData(Image.FillMethod.Vertical, (int)Image.OriginVertical.Bottom, 0f, 0f, 1f, 0.3f)]
    [InlineData(Image.FillMethod.Vertical, (int)Image.OriginVertical.Top, 0f, 0.7f, 1f, 0.3f)]
    public void Linear_fill_keeps_the_part_next_to_its_origin(Image.FillMethod method, int origin, float x, float y, float w, float h)
    {
        var image = MakeImage();
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillAmount = 0.3f;
        var f = image.FillFraction();
        Assert.Equal(x, f.x, 4);
        Assert.Equal(y, f.y, 4);
        Assert.Equal(w, f.width, 4);
        Assert.Equal(h, f.height, 4);
    }

    [Fact]
    public void Radial_fill_fans_from_the_origin_through_the_corners_it_passes()
    {
        var image = MakeImage();
        image.fillMethod = Image.FillMethod.Radial360;
        image.fillOrigin = (int)Image.Origin360.Top;
        image.fillAmount = 0.25f;
        // The caller owns the buffer and only the returned number of points is valid. The full fan
        // below needs 7: centre, start, four corners and end, so 8 slots hold it.
        Span<Vector2> fan = stackalloc Vector2[8];
        int n = image.BuildRadialFan(fan);
        // Clockwise from the top: top middle, top-right corner, right middle.
        Assert.Equal(4, n);
        Assert.Equal(new Vector2(0.5f, 0.5f), fan[0]);
        Assert.True(Vector2.Distance(new Vector2(0.5f, 1f), fan[1]) < 1e-4f);
        Assert.True(Vector2.Distance(new Vector2(1f, 1f), fan[2]) < 1e-4f);
        Assert.True(Vector2.Distance(new Vector2(1f, 0.5f), fan[3]) < 1e-4f);

        image.fillClockwise = false;
        n = image.BuildRadialFan(fan);
        Assert.True(Vector2.Distance(new Vector2(0f, 1f), fan[2]) < 1e-4f);

        image.fillAmount = 1f;
        n = image.BuildRadialFan(fan);
        Assert.Equal(7, n); // the four corners and both ends, which meet
        Assert.True(Vector2.Distance(fan[1], fan[n - 1]) < 1e-4f);

        // An empty fill gives no points at all, not even the centre.
        image.fillAmount = 0f;
        Assert.Equal(0, image.BuildRadialFan(fan));
        image.fillAmount = 1.5f;
        Assert.Equal(1f, image.fillAmount);
    }
}
