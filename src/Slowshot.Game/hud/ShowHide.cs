/*
 * Fades a canvas group in or out through two sequences, each built on first use and then replayed.
 * IsShow changes as soon as a fade is requested, so a repeated request in the same direction is
 * ignored. The group's object is activated before it fades in and deactivated only once the
 * fade-out completes.
 */
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>Fades a panel in and out; the finish page uses it for its level caption.</summary>
public sealed class ShowHide : Behaviour
{
    private const float FadeTime = 0.2f;

    public CanvasGroup? _canvasGroup;
    [NonSerialized] private Sequence? _showHide;

    /// <summary>Whether the panel counts as shown.</summary>
    public bool IsShow = true;

    /// <summary>With true the panel is shown at once; with false nothing happens.</summary>
    public void Show(bool immedeatly)
    {
        if (!immedeatly || _canvasGroup is null) return;
        _canvasGroup.gameObject.SetActive(true);
        _canvasGroup.alpha = 1f;
        IsShow = true;
    }

    public void Show(Action? onComplete)
    {
        // When the panel already counts as shown, this returns without calling onComplete.
        if (IsShow || _canvasGroup is null) return;
        IsShow = true;
        var group = _canvasGroup;
        group.gameObject.SetActive(true);
        group.alpha = 0f;
        // Both sequences drive the same alpha, so the running one must stop first. Pausing rather
        // than killing keeps it for replay, but its pending callback does not run.
        _showHide?.Pause();
        _shownDone = onComplete;
        if (_show is { } made && made.IsActive()) made.RestartAsNew();
        else _show = Tweens.Sequence().SetAutoKill(false)
            .Append(group.transform.TweenScale(Vector3.One, FadeTime))
            .Join(group.TweenFade(1f, FadeTime))
            .OnComplete(Shown);
        _showHide = _show;
    }

    // Showing and hiding are each made once and replayed.
    [NonSerialized] private Sequence? _show, _hide;
    [NonSerialized] private Action? _shownDone, _hiddenDone;

    private void Shown()
    {
        var done = _shownDone;
        // Cleared before the call, so a callback that starts another Show keeps the new callback
        // it stores.
        _shownDone = null;
        done?.Invoke();
    }

    private void Hidden()
    {
        _canvasGroup?.gameObject.SetActive(false);
        var done = _hiddenDone;
        _hiddenDone = null;
        done?.Invoke();
    }

    protected override void OnDestroy()
    {
        // With auto-kill off, finished sequences stay alive until killed here.
        _show?.Kill();
        _hide?.Kill();
    }

    public void Hide(Action? onComplete)
    {
        if (!IsShow || _canvasGroup is null) return;
        IsShow = false;
        var group = _canvasGroup;
        _showHide?.Pause();
        _hiddenDone = onComplete;
        if (_hide is { } made && made.IsActive()) made.RestartAsNew();
        else _hide = Tweens.Sequence().SetAutoKill(false)
            .Append(group.transform.TweenScale(Vector3.One, FadeTime))
            .Join(group.TweenFade(0f, FadeTime))
            .OnComplete(Hidden);
        _showHide = _hide;
    }
}
