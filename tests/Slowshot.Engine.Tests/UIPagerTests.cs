using System.Numerics;

namespace Slowshot.Engine.Tests;

public class AnimationCurveTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, 0f)] // flat before the first key
    [InlineData(2f, 1f)]  // and after the last
    public void Two_flat_keys_give_the_smooth_step(float t, float expected)
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f));
        Assert.Equal(expected, curve.Evaluate(t), 5);
        float c = Math.Clamp(t, 0f, 1f);
        Assert.Equal(3f * c * c - 2f * c * c * c, curve.Evaluate(t), 5);
    }

    [Fact]
    public void Tangents_and_uneven_spans_follow_the_hermite_form()
    {
        // Keys out of order are sorted; the middle one at (2, 4) with slope 1 both ways.
        var curve = new AnimationCurve(new Keyframe(2f, 4f, 1f, 1f), new Keyframe(0f, 0f, 0f, 3f), new Keyframe(6f, 0f));
        Assert.Equal([0f, 2f, 6f], curve.keys.Select(k => k.time));
        // Span 0..2 at t = 0.5 of it: h00·0 + h10·2·3 + h01·4 + h11·2·1 = 0.125·6 + 0.5·4 − 0.125·2
        Assert.Equal(0.75f + 2f - 0.25f, curve.Evaluate(1f), 5);
        // Span 2..6 at a quarter: h00·4 + h10·4·1 + h01·0 + h11·4·0
        float t = 0.25f;
        float h00 = 2 * t * t * t - 3 * t * t + 1, h10 = t * t * t - 2 * t * t + t;
        Assert.Equal(h00 * 4f + h10 * 4f, curve.Evaluate(3f), 5);
        Assert.Equal(1f, AnimationCurve.Linear(0f, 0f, 2f, 2f).Evaluate(1f), 5);
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.3f));
        Assert.Equal(7f, new AnimationCurve(new Keyframe(1f, 7f)).Evaluate(0f));
    }
}

public class UIPagerTests : EngineTest
{
    private const int PageWidthPx = 540; // a 1080-unit canvas on a 540-pixel screen

    private HorizontalScrollSnap _pager = null!;
    private GameObject _tile = null!;
    private int _clicks;
    private readonly List<int> _starts = new();
    private readonly List<int> _ends = new();

    public UIPagerTests()
    {
        Screen.SetSize(540, 960);
        new GameObject("Events").AddComponent<EventSystem>();
        var canvas = new GameObject("Canvas", true);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        var viewport = UI("Viewport", canvas.transform);
        viewport.gameObject.SetActive(false);
        viewport.Stretch();
        viewport.gameObject.AddComponent<Image>().color = Color.clear; // catches presses between the tiles
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = UI("Content", viewport);
        content.Stretch();
        for (int i = 0; i < 3; i++)
        {
            var page = UI($"Page{i}", content);
            if (i != 0) continue;
            var tile = UI("Tile", page);
            tile.sizeDelta = new Vector2(300f, 300f);
            tile.gameObject.AddComponent<Image>();
            tile.gameObject.AddComponent<Clicker>().OnClick = () => _clicks++;
            _tile = tile.gameObject;
        }
        _pager = viewport.gameObject.AddComponent<HorizontalScrollSnap>();
        _pager.content = content;
        _pager.OnSelectionChangeStartEvent += _starts.Add;
        _pager.OnSelectionChangeEndEvent += _ends.Add;
        viewport.gameObject.SetActive(true);
        Frames(1);
    }

    private static RectTransform UI(string name, Transform parent)
    {
        var go = new GameObject(name, true);
        go.transform.SetParent(parent, false);
        return (RectTransform)go.transform;
    }

    private sealed class Clicker : Behaviour, IPointerDownHandler, IPointerClickHandler
    {
        public Action? OnClick;
        public void OnPointerDown(PointerEventData eventData) { }
        public void OnPointerClick(PointerEventData eventData) => OnClick?.Invoke();
    }

    /// <summary>Presses at x, moves to each point over a frame apiece (seconds per step), lifts, then lets it settle.</summary>
    private static void Drag(float fromX, float toX, int steps, float secondsPerStep = Frame)
    {
        var y = 480f;
        Input.Sample(true, new Vector2(fromX, y));
        EngineLoop.Step(secondsPerStep);
        for (int i = 1; i <= steps; i++)
        {
            Input.Sample(true, new Vector2(fromX + (toX - fromX) * i / steps, y));
            EngineLoop.Step(secondsPerStep);
        }
        Input.Sample(false, new Vector2(toX, y));
        EngineLoop.Step(Frame);
    }

    private static void Settle()
    {
        for (int i = 0; i < 120; i++)
        {
            Input.Sample(false, default);
            EngineLoop.Step(Frame);
        }
    }

    [Theory]
    [InlineData(-0.6f, 1)]  // past half a page, slowly: the next page
    [InlineData(-0.3f, 0)]  // a short slow drag snaps back
    [InlineData(0.6f, 0)]   // nothing before the first page
    public void A_slow_drag_settles_on_the_nearest_page(float pages, int expected)
    {
        Drag(400f, 400f + pages * PageWidthPx, 20, 0.05f);
        Settle();
        Assert.Equal(expected, _pager.CurrentPage);
        Assert.Equal(expected, _pager.Position, 3);
        Assert.Equal(expected == 0 ? [] : [expected], _starts);
        Assert.Equal(0, _clicks); // the drag started on the tile but is no tap
    }

    [Fact]
    public void A_quick_flick_turns_the_page_and_a_tap_still_clicks()
    {
        Drag(400f, 400f - 0.15f * PageWidthPx, 3);
        Assert.Equal(1, _pager.CurrentPage);
        Assert.Equal([1], _starts);
        Assert.True(_pager.Position < 0.5f); // it has only set off
        Settle();
        Assert.Equal([1], _ends);

        _pager.JumpTo(0);
        Drag(270f, 272f, 1); // a tap on the tile: no drag
        Assert.Equal(1, _clicks);
        Assert.Equal(0, _pager.CurrentPage);
    }

    [Fact]
    public void Arrows_step_one_page_and_stop_at_the_ends()
    {
        _pager.NextScreen();
        _pager.NextScreen();
        _pager.NextScreen();
        Assert.Equal(2, _pager.CurrentPage);
        Assert.Equal([1, 2], _starts);
        Settle();
        Assert.Equal(2f, _pager.Position, 3);
        // The third page sits where the first was; the first is now clipped away and cannot be touched.
        var firstPage = (RectTransform)_pager.content!.GetChild(0);
        Assert.Equal(0f, firstPage.anchoredPosition.X);
        Assert.Equal(-2f * 1080f, _pager.content.anchoredPosition.X, 1);
        Assert.NotEqual(_tile, EventSystem.current!.RaycastTop(new Vector2(270f, 480f)));
        _pager.PreviousScreen();
        Assert.Equal(1, _pager.CurrentPage);
        Assert.Equal([1, 2, 1], _starts);
    }
}
