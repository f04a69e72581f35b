using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

public enum KeyState
{
    Disable = 0,
    Enable = 1,
}

/// <summary>One key slot of the key row; its look in the layout is its enabled look.</summary>
public abstract class KeyIndicator : Behaviour
{
    public Image? _image;
    public bool IsAnimated;

    public event Action<KeyState>? KeyStateChanged;

    [NonSerialized] private KeyState _keyState = KeyState.Enable;

    public KeyState KeyState
    {
        get => _keyState;
        private set
        {
            _keyState = value;
            if (value == KeyState.Enable) EnableState();
            else DisableState();
            KeyStateChanged?.Invoke(value);
        }
    }

    public void SetState(KeyState state)
    {
        if (state != _keyState) KeyState = state;
    }

    protected abstract void DisableState();
    protected abstract void EnableState();

    /// <summary>Makes the slot's animations now, paused, for a row made long before its first key.</summary>
    public virtual void MakeAhead() { }
}

/// <summary>A key slot that changes colour.</summary>
public sealed class BigKeyIndicator : KeyIndicator
{
    public float _duration = 0.5f;
    public Color _disableColor = new(0f, 0f, 0f, 0.45f);
    public Color _enableColor = Color.white;

    protected override void EnableState() => Paint(true);
    protected override void DisableState() => Paint(false);

    // The two fades are made once each and replayed: keys are won and spent level after level.
    [NonSerialized] private Tweener? _toEnabled, _toDisabled;

    private void Paint(bool enabled)
    {
        if (_image is null) return;
        var colour = enabled ? _enableColor : _disableColor;
        (enabled ? _toDisabled : _toEnabled)?.Pause();
        ref var kept = ref enabled ? ref _toEnabled : ref _toDisabled;
        if (!IsAnimated)
        {
            kept?.Pause();
            _image.color = colour;
            return;
        }
        if (kept is { } made && made.IsActive()) made.RestartAsNew();
        else kept = _image.TweenColor(colour, _duration).SetAutoKill(false);
    }

    public override void MakeAhead()
    {
        if (_image is null) return;
        _toEnabled ??= _image.TweenColor(_enableColor, _duration).SetAutoKill(false).Pause();
        _toDisabled ??= _image.TweenColor(_disableColor, _duration).SetAutoKill(false).Pause();
    }

    protected override void OnDestroy()
    {
        _toEnabled?.Kill();
        _toDisabled?.Kill();
    }
}

/// <summary>A key slot that swaps its picture with a quick pop.</summary>
public sealed class SmallKeyIndicator : KeyIndicator
{
    public float _duration = 0.05f;
    public Sprite? _disableSprite;
    public Sprite? _enableSprite;
    [NonSerialized] private Sequence? _shake;

    protected override void EnableState() => Swap(_enableSprite);
    protected override void DisableState() => Swap(_disableSprite);

    private void Swap(Sprite? sprite)
    {
        _shake?.Pause();
        if (_image is null) return;
        var image = _image;
        if (!IsAnimated)
        {
            image.sprite = sprite;
            return;
        }
        // One pop, made with the first swap and replayed: down, the picture changes, back up.
        _swapTo = sprite;
        if (_shake is { } made && made.IsActive()) made.RestartAsNew();
        else _shake = Tweens.Sequence().SetAutoKill(false)
            .Append(image.transform.TweenScale(Vector3.Zero, _duration))
            .AppendCallback(ShowSwapped)
            .Append(image.transform.TweenScale(Vector3.One, _duration));
    }

    [NonSerialized] private Sprite? _swapTo;

    private void ShowSwapped()
    {
        if (_image is not null) _image.sprite = _swapTo;
    }

    protected override void Awake() => MakePopAhead();

    // Keys are first won levels into the game: the pop is made with the slot, paused.
    private void MakePopAhead()
    {
        if (_shake is not null || _image is null) return;
        _shake = Tweens.Sequence().SetAutoKill(false)
            .Append(_image.transform.TweenScale(Vector3.Zero, _duration))
            .AppendCallback(ShowSwapped)
            .Append(_image.transform.TweenScale(Vector3.One, _duration))
            .Pause();
    }

    protected override void OnDestroy() => _shake?.Kill();
}
