using System.Numerics;

namespace Slowshot.Engine;

/// <summary>
/// A horizontal slider: pressing it jumps the value to the pointer, holding drags it. The fill rectangle's right
/// anchor and the handle's anchors follow the normalised value, so lay them out inside the slider's rectangle.
/// </summary>
public sealed class Slider : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public bool interactable = true;
    public float _value;

    [NonSerialized] private bool _dragging;

    /// <summary>Raised with the new value whenever it changes through <see cref="value"/> or the pointer.</summary>
    public event Action<float>? onValueChanged;

    public float value
    {
        get => _value;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        get => Mathf.Approximately(minValue, maxValue) ? 0f : Mathf.InverseLerp(minValue, maxValue, _value);
        set => this.value = Mathf.Lerp(minValue, maxValue, value);
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    private void Set(float input, bool notify)
    {
        float v = Math.Clamp(input, MathF.Min(minValue, maxValue), MathF.Max(minValue, maxValue));
        if (wholeNumbers) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) onValueChanged?.Invoke(v);
    }

    protected override void Awake() => UpdateVisuals();

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!interactable) return;
        _dragging = true;
        Follow(eventData.position);
    }

    public void OnPointerUp(PointerEventData eventData) => _dragging = false;

    protected override void Update()
    {
        if (!_dragging) return;
        // A drag ends with the touch, or when the slider stops being drawn under the finger.
        if (!Input.GetMouseButton(0) || !IsDrawn())
        {
            _dragging = false;
            return;
        }
        Follow(Input.mousePosition);
    }

    private bool IsDrawn()
    {
        for (Transform? t = transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { } canvas && !canvas.enabled) return false;
        return true;
    }

    private void Follow(Vector2 screenPoint)
    {
        if (transform is not RectTransform rt || !rt.ScreenToLocalPoint(screenPoint, out var local)) return;
        var r = rt.rect;
        if (r.width <= 0f) return;
        normalizedValue = Mathf.Clamp01((local.X - r.xMin) / r.width);
    }

    private void UpdateVisuals()
    {
        float n = normalizedValue;
        if (fillRect is not null)
        {
            fillRect.anchorMin = fillRect.anchorMin with { X = 0f };
            fillRect.anchorMax = fillRect.anchorMax with { X = n };
        }
        if (handleRect is not null)
        {
            handleRect.anchorMin = handleRect.anchorMin with { X = n };
            handleRect.anchorMax = handleRect.anchorMax with { X = n };
        }
    }
}
