using System.Numerics;

namespace Slowshot.Engine;

/// <summary>
/// A sideways pager: the children of <see cref="content"/> are pages as wide as this object's rectangle, side by
/// side. A drag with the pointer slides them; on release the pager settles on a page: the next one when the drag
/// went past half a page or was a quick flick, else back where it started. The arrows call
/// <see cref="NextScreen"/> and <see cref="PreviousScreen"/>. <see cref="CurrentPage"/> is the page it is on or
/// settling towards; <see cref="OnSelectionChangeStartEvent"/> tells when it sets off for another page.
/// A drag takes over from the element it started on (that element's press is cancelled, so it is no tap).
/// Runs on real time, whatever the time scale.
/// </summary>
public sealed class HorizontalScrollSnap : Behaviour
{
    /// <summary>Holds the pages, in order; the pager places them and moves it.</summary>
    public RectTransform? content;

    /// <summary>The page shown at the start.</summary>
    public int startingScreen;

    /// <summary>How quickly a page settles: the share of the way left covered per second, as a rate (larger is faster).</summary>
    public float settleRate = 14f;

    /// <summary>How far (canvas units) the pointer must move before a press becomes a drag.</summary>
    public float dragThreshold = 20f;

    /// <summary>A release within this many seconds of the press, after a move of <see cref="flickFraction"/> of a page, turns the page.</summary>
    public float flickTime = 0.3f;

    public float flickFraction = 0.1f;

    /// <summary>How far past the first and the last page a drag may pull, in pages.</summary>
    public float overscroll = 0.2f;

    public bool interactable = true;

    /// <summary>Raised with the new page when the pager sets off for another page (by a drag, a flick or an arrow).</summary>
    public event Action<int>? OnSelectionChangeStartEvent;

    /// <summary>Raised with the page once the pager has come to rest on it.</summary>
    public event Action<int>? OnSelectionChangeEndEvent;

    [NonSerialized] private int _current;
    [NonSerialized] private float _position;
    [NonSerialized] private bool _pressed, _dragging, _settled = true;
    [NonSerialized] private float _pressX, _pressTime, _pressPosition;

    /// <summary>The page shown, or being settled on.</summary>
    public int CurrentPage => _current;

    /// <summary>Where the pager is, in pages (1.5 is halfway between the second and the third).</summary>
    public float Position => _position;

    public bool IsDragging => _dragging;

    public int PageCount => content?.childCount ?? 0;

    private RectTransform Viewport => (RectTransform)transform;

    private float PageWidth => Viewport.rect.width;

    protected override void Awake()
    {
        _current = Math.Clamp(startingScreen, 0, Math.Max(0, PageCount - 1));
        _position = _current;
        Place();
    }

    /// <summary>Sets off for a page (clamped to the pages there are); raises the change start when it is another page.</summary>
    public void GoToScreen(int page)
    {
        if (PageCount == 0) return;
        page = Math.Clamp(page, 0, PageCount - 1);
        _settled = false;
        if (page == _current) return;
        _current = page;
        OnSelectionChangeStartEvent?.Invoke(page);
    }

    public void NextScreen() => GoToScreen(_current + 1);

    public void PreviousScreen() => GoToScreen(_current - 1);

    /// <summary>Shows a page at once, without sliding (and without the change events).</summary>
    public void JumpTo(int page)
    {
        _current = Math.Clamp(page, 0, Math.Max(0, PageCount - 1));
        _position = _current;
        _settled = true;
        Place();
    }

    protected override void Update()
    {
        if (PageCount == 0) return;
        float dt = Time.unscaledDeltaTime;
        var pointer = Input.mousePosition;
        if (Input.GetMouseButtonDown(0) && interactable && PressedOnMe(pointer) && LocalX(pointer, out float x))
        {
            _pressed = true;
            _dragging = false;
            _pressX = x;
            _pressTime = Time.unscaledTime;
            _pressPosition = _position;
        }
        else if (_pressed && Input.GetMouseButton(0))
        {
            if (LocalX(pointer, out float px)) Drag(px - _pressX);
        }
        else if (_pressed)
        {
            _pressed = false;
            if (_dragging) Release(LocalX(pointer, out float rx) ? rx - _pressX : 0f);
            _dragging = false;
        }

        if (!_dragging) Settle(dt);
        Place();
    }

    private void Drag(float dx)
    {
        float width = PageWidth;
        if (width <= 0f) return;
        if (!_dragging)
        {
            if (MathF.Abs(dx) < dragThreshold) return;
            _dragging = true;
            EventSystem.current?.CancelPress();
        }
        _position = Math.Clamp(_pressPosition - dx / width, -overscroll, PageCount - 1 + overscroll);
    }

    /// <summary>The page a drag ends on: the nearest, or the next in the flick's direction.</summary>
    private void Release(float dx)
    {
        float width = PageWidth;
        int target = (int)MathF.Round(_position);
        bool quick = Time.unscaledTime - _pressTime <= flickTime;
        if (quick && width > 0f && MathF.Abs(dx) >= flickFraction * width)
        {
            int from = (int)MathF.Round(_pressPosition);
            target = dx < 0f ? from + 1 : from - 1;
        }
        GoToScreen(target);
    }

    private void Settle(float dt)
    {
        if (_settled) return;
        float gap = _current - _position;
        if (MathF.Abs(gap) < 0.001f)
        {
            _position = _current;
            _settled = true;
            OnSelectionChangeEndEvent?.Invoke(_current);
            return;
        }
        _position += gap * (1f - MathF.Exp(-settleRate * dt));
    }

    /// <summary>Lays the pages out side by side and slides the content to the position.</summary>
    private void Place()
    {
        if (content is null) return;
        float width = PageWidth;
        for (int i = 0; i < content.childCount; i++)
        {
            if (content.GetChild(i) is not RectTransform page) continue;
            page.anchorMin = Vector2.Zero;
            page.anchorMax = Vector2.One;
            page.sizeDelta = Vector2.Zero;
            page.anchoredPosition = new Vector2(i * width, 0f);
        }
        content.anchoredPosition = new Vector2(-_position * width, content.anchoredPosition.Y);
    }

    /// <summary>True when the press lands on the pager or something in it, and not on a control drawn over it.</summary>
    private bool PressedOnMe(Vector2 screenPoint)
    {
        if (!IsDrawn() || !Viewport.ContainsScreenPoint(screenPoint)) return false;
        var events = EventSystem.current;
        if (events is null) return true;
        var hit = events.RaycastTop(screenPoint);
        return hit is not null && hit.transform.IsChildOf(transform);
    }

    private bool IsDrawn()
    {
        for (Transform? t = transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { } canvas && !canvas.enabled) return false;
        return true;
    }

    private bool LocalX(Vector2 screenPoint, out float x)
    {
        x = 0f;
        if (!Viewport.ScreenToLocalPoint(screenPoint, out var local)) return false;
        x = local.X;
        return true;
    }
}
