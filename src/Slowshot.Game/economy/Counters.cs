using System.Globalization;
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

/// <summary>The row of key slots: slot i is lit while more than i keys are held. The first display is instant.</summary>
public sealed class CountKeysIndicator : Behaviour
{
    public CanvasGroup? _canvasGroup;
    public List<KeyIndicator> _indicators = new();
    [NonSerialized] private Sequence? _appearAnimationSequrnce;

    protected override void Awake()
    {
        ChestRoomController.CountKeysChanged += Show;
        SetIsAnimationState(false);
        Show(ChestRoomController.CountKeys);
        SetIsAnimationState(true);
        foreach (var slot in _indicators) slot.MakeAhead();
        if (_canvasGroup is not null)
        {
            _appear ??= MakeAppear(_canvasGroup).Pause();
            _hide ??= MakeHide(_canvasGroup).Pause();
        }
    }

    protected override void OnDestroy()
    {
        ChestRoomController.CountKeysChanged -= Show;
        _appear?.Kill();
        _hide?.Kill();
    }

    private void Show(int count)
    {
        for (int i = 0; i < _indicators.Count; i++) _indicators[i].SetState(i < count ? KeyState.Enable : KeyState.Disable);
    }

    public void SetIsAnimationState(bool animated)
    {
        foreach (var slot in _indicators) slot.IsAnimated = animated;
    }

    // The showing and the hiding are made once each and replayed.
    [NonSerialized] private Sequence? _appear, _hide;
    [NonSerialized] private Action? _hidden;
    [NonSerialized] private Action? _hideDone;

    public void AppearAnimated()
    {
        _appearAnimationSequrnce?.Pause();
        if (_canvasGroup is null) return;
        if (_appear is { } made && made.IsActive()) made.RestartAsNew();
        else _appear = MakeAppear(_canvasGroup);
        _appearAnimationSequrnce = _appear;
    }

    private static Sequence MakeAppear(CanvasGroup group) => Tweens.Sequence().SetAutoKill(false)
        .Insert(0f, group.TweenFade(1f, 0.2f))
        .Insert(0f, group.transform.TweenScale(Vector3.One, 0.3f).SetEase(Ease.OutBack, 10f));

    private Sequence MakeHide(CanvasGroup group) => Tweens.Sequence().SetAutoKill(false)
        .Insert(0f, group.TweenFade(0f, 0.2f))
        .Insert(0f, group.transform.TweenScale(new Vector3(0.8f), 0.2f).SetEase(Ease.InBack, 10f))
        .OnComplete(_hidden ??= Hidden);

    private void Hidden()
    {
        var done = _hideDone;
        _hideDone = null;
        done?.Invoke();
    }

    public void Hide(bool animated, Action? onComplete)
    {
        if (_canvasGroup is null)
        {
            onComplete?.Invoke();
            return;
        }
        if (!animated)
        {
            _canvasGroup.alpha = 0f;
            _canvasGroup.transform.localScale = new Vector3(0.8f);
            onComplete?.Invoke();
            return;
        }
        _appearAnimationSequrnce?.Pause();
        _hideDone = onComplete;
        if (_hide is { } made && made.IsActive()) made.RestartAsNew();
        else _hide = MakeHide(_canvasGroup);
        _appearAnimationSequrnce = _hide;
    }

    public void Switch(bool animated, bool show)
    {
        if (animated)
        {
            if (show) AppearAnimated();
            else Hide(true, null);
            return;
        }
        if (_canvasGroup is null) return;
        _canvasGroup.alpha = show ? 1f : 0f;
        _canvasGroup.transform.localScale = show ? Vector3.One : new Vector3(0.8f);
    }
}

/// <summary>The crystal balance, following every change of it.</summary>
public sealed class CountCrystalsIndicator : Behaviour
{
    public Text? _text;
    public CanvasGroup? _canvas;
    [NonSerialized] private Tweener? _showHide;
    public bool IsShow = true;

    /// <summary>Where crystal flights land: the counter's icon.</summary>
    public Transform? _target;

    protected override void Awake()
    {
        PlayerData.CountСrystalsChanged += Write;
        LevelGenerator.OnBuildLevel += ReserveFigures;
        Write(PlayerData.CountСrystals);
    }

    protected override void OnDestroy()
    {
        PlayerData.CountСrystalsChanged -= Write;
        LevelGenerator.OnBuildLevel -= ReserveFigures;
    }

    private void Write(int balance)
    {
        if (_text is not null) _text.text = NumberText.Of(balance);
    }

    // While a level is built, the figures the balance and the payouts may show in the level and its pages are made.
    private static void ReserveFigures(List<BaseChunk> chain) => NumberText.Reserve(2 * (PlayerData.CountСrystals + 1024));

    public void Show()
    {
        if (IsShow || _canvas is null) return;
        IsShow = true;
        _canvas.gameObject.SetActive(true);
        _canvas.alpha = 0f;
        _showHide?.Kill();
        _showHide = _canvas.TweenFade(1f, 0.2f);
    }

    public void Hide()
    {
        if (!IsShow || _canvas is null) return;
        IsShow = false;
        _showHide?.Kill();
        var group = _canvas;
        _showHide = group.TweenFade(0f, 0.2f);
        _showHide.OnComplete(() => group.gameObject.SetActive(false));
    }
}

/// <summary>The crystals collected in the level, as the page that shows it sets them.</summary>
public sealed class CollectedCrystalIndicator : Behaviour
{
    public Text? _countCrystalPickaped;

    public void SetValue(int count)
    {
        if (_countCrystalPickaped is not null) _countCrystalPickaped.text = NumberText.Of(count);
    }
}

/// <summary>
/// Whole numbers as shown text, made once: a figure shown again (a balance, a count-up) makes no new string.
/// <see cref="Reserve"/> makes a range of them ahead, while a level is built; a figure beyond it is made when shown.
/// </summary>
public static class NumberText
{
    private const int Most = 1 << 20;
    private static string?[] _made = [];

    /// <summary>Makes the figures 0 to <paramref name="upTo"/> now (at most about a million).</summary>
    public static void Reserve(int upTo)
    {
        upTo = Math.Min(upTo, Most - 1);
        if (upTo < _made.Length) return;
        var made = new string?[upTo + 1];
        Array.Copy(_made, made, _made.Length);
        for (int i = _made.Length; i < made.Length; i++) made[i] = i.ToString(CultureInfo.InvariantCulture);
        _made = made;
    }

    public static string Of(int n)
    {
        if ((uint)n >= (uint)_made.Length) return n.ToString(CultureInfo.InvariantCulture);
        return _made[n] ??= n.ToString(CultureInfo.InvariantCulture);
    }
}
