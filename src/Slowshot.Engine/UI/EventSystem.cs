using System.Numerics;

namespace Slowshot.Engine;

/// <summary>What a pointer handler receives.</summary>
public sealed class PointerEventData
{
    public Vector2 position;
    public Vector2 pressPosition;
    public GameObject? pointerPress;
    public GameObject? pointerCurrentRaycast;
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData eventData); }

/// <summary>
/// Sends the primary pointer to the UI: the topmost raycast-target graphic under the pointer whose canvas groups let
/// touches through receives the press, and the handler nearest to it up the hierarchy acts. A click is a release on
/// the same handler that was pressed; leaving the pressed element while holding sends an exit.
/// </summary>
public sealed class EventSystem : Behaviour
{
    private readonly List<UIElement> _elements = new(1024);
    private readonly PointerEventData _data = new();
    [NonSerialized] private GameObject? _pressed;
    [NonSerialized] private bool _inside;

    public static EventSystem? current { get; private set; }

    protected override void Awake() => current = this;

    protected override void OnDestroy()
    {
        if (current == this) current = null;
    }

    protected override void Update()
    {
        var pos = Input.mousePosition;
        _data.position = pos;
        if (Input.GetMouseButtonDown(0)) Press(pos);
        else if (Input.GetMouseButtonUp(0)) Release(pos);
        else if (_pressed is not null && Input.GetMouseButton(0)) Track(pos);
    }

    /// <summary>The topmost element under a screen point that takes touches, or null.</summary>
    public GameObject? RaycastTop(Vector2 screenPoint)
    {
        UILayout.Collect(_elements);
        for (int i = _elements.Count - 1; i >= 0; i--)
        {
            var e = _elements[i];
            if (!e.graphic.raycastTarget || !e.blocksRaycasts) continue;
            if (!e.InsideClip(screenPoint) || !e.graphic.rectTransform.ContainsScreenPoint(screenPoint)) continue;
            return e.graphic.gameObject;
        }
        return null;
    }

    /// <summary>
    /// Lets go of the pressed element as if the pointer had left it (it gets its exit, and the release that follows
    /// clicks nothing): a scroll view that takes over a drag calls this.
    /// </summary>
    public void CancelPress()
    {
        var pressed = _pressed;
        bool inside = _inside;
        _pressed = null;
        _inside = false;
        if (pressed is null || pressed.IsDestroyed || !inside) return;
        if (Handler<IPointerExitHandler>(pressed) is { } exit)
        {
            try { exit.handler.OnPointerExit(_data); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    private void Press(Vector2 pos)
    {
        var hit = RaycastTop(pos);
        _data.pressPosition = pos;
        _data.pointerCurrentRaycast = hit;
        _pressed = hit;
        _inside = hit is not null;
        if (hit is null) return;
        _data.pointerPress = Handler<IPointerDownHandler>(hit)?.gameObject ?? hit;
        if (Handler<IPointerDownHandler>(hit) is { } down)
        {
            try { down.handler.OnPointerDown(_data); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    private void Track(Vector2 pos)
    {
        if (!_inside || _pressed is null) return;
        if (RaycastTop(pos) is { } hit && hit.transform.IsChildOf(_pressed.transform)) return;
        _inside = false;
        if (Handler<IPointerExitHandler>(_pressed) is { } exit)
        {
            try { exit.handler.OnPointerExit(_data); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    private void Release(Vector2 pos)
    {
        var pressed = _pressed;
        _pressed = null;
        if (pressed is null || pressed.IsDestroyed) return;
        if (Handler<IPointerUpHandler>(pressed) is { } up)
        {
            try { up.handler.OnPointerUp(_data); } // a handler that throws is logged; the click still goes out
            catch (Exception e) { Debug.LogException(e); }
        }
        var hit = RaycastTop(pos);
        _data.pointerCurrentRaycast = hit;
        if (hit is null) return;
        var pressedClick = Handler<IPointerClickHandler>(pressed);
        var hitClick = Handler<IPointerClickHandler>(hit);
        if (pressedClick is not { } pc || hitClick is not { } hc || pc.handler != hc.handler) return;
        try { pc.handler.OnPointerClick(_data); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>The first active component implementing <typeparamref name="T"/> on the object or its parents.</summary>
    private static (T handler, GameObject gameObject)? Handler<T>(GameObject start) where T : class
    {
        for (Transform? t = start.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T h && comps[i] is not SwitchableComponent { isActiveAndEnabled: false }) return (h, t.gameObject);
        }
        return null;
    }
}
