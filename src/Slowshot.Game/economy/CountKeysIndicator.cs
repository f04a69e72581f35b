/*
 * Keeps a row of key slots in step with the key wallet, and fades and scales the whole row in or
 * out on request. Awake subscribes to the wallet's change event, so each new count reaches the
 * slots through Show, while callers drive the row's visibility through AppearAnimated, Hide and
 * Switch. Those share one canvas group and two reusable sequences, of which the last started is
 * remembered so that the next can pause it.
 */
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>The row of key slots: slot i is lit while more than i keys are held. The first display is instant.</summary>
public sealed class CountKeysIndicator : Behaviour
{
    public CanvasGroup? _canvasGroup;
    public List<KeyIndicator> _indicators = new();
    /// <summary>
    /// The sequence started last, be it the showing or the hiding.
    /// </summary>
    [NonSerialized] private Sequence? _appearAnimationSequrnce;

    protected override void Awake()
    {
        ChestRoomController.CountKeysChanged += Show;
        // Animation must be off before the first Show, or slots that start enabled would visibly
        // fade or pop to disabled.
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
        // The event is static and would keep a destroyed row referenced and called.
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
    /// <summary>
    /// Held in a field because the replayed hide sequence has one fixed completion handler, while
    /// each Hide call brings its own callback.
    /// </summary>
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
        // Cleared before the call, so a callback that starts another Hide does not lose the one it
        // has just set.
        var done = _hideDone;
        _hideDone = null;
        done?.Invoke();
    }

    /// <summary>
    /// Without a canvas group or animation the callback runs before this returns; otherwise it runs
    /// when the 0.2-second sequence completes.
    /// </summary>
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
