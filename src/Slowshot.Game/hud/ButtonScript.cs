using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// A page button: it squashes while pressed, acts only for a real tap (press and release on it without sliding off),
/// and has the standard appear and hide animations. Touches are ignored while it is not clickable.
/// </summary>
public class ButtonScript : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerExitHandler
{
    private const float PressTime = 0.15f, ReleaseTime = 0.25f, SquashOvershoot = 2f;

    public Transform? button;
    public Transform? disabledState;
    public CanvasGroup? canvasGroup;

    /// <summary>What a tap does.</summary>
    public Action? onClick;

    [NonSerialized] protected Sequence? appearAnimationSequrnce;
    [NonSerialized] public Vector3 startScale = Vector3.One;
    [NonSerialized] public Vector3 endScale = new(0.9f);
    [NonSerialized] protected Tweener? scaleTween;
    public bool enabledState = true;
    [NonSerialized] private bool exit;

    // Taken at creation, before any hide can shrink the visual.
    protected override void Awake()
    {
        if (button is null) return;
        startScale = button.localScale;
        endScale = startScale * 0.9f;
        MakeAnimationsAhead();
    }

    protected override void OnDestroy()
    {
        _press?.Kill();
        _release?.Kill();
        _disabledPop?.Kill();
        _appear?.Kill();
        _hide?.Kill();
    }

    // Each animation is made once and replayed: a button is pressed, shown and hidden again and again.
    [NonSerialized] private Tweener? _press, _release, _disabledPop;
    [NonSerialized] private Sequence? _appear, _hide;
    [NonSerialized] private Action? _hideDone;

    /// <summary>Makes the showing and hiding now, paused, for a button first shown long after it was made.</summary>
    public void MakeAnimationsAhead()
    {
        _appear ??= MakeAppear().Pause();
        _hide ??= MakeHide().Pause();
        if (button is null) return;
        if (_press is null)
        {
            _pressTo = endScale;
            _press = MakeSquash(button, endScale, PressTime).Pause();
        }
        if (_release is null)
        {
            _releaseTo = startScale;
            _release = MakeSquash(button, startScale, ReleaseTime).Pause();
        }
    }

    private static Tweener MakeSquash(Transform target, Vector3 to, float time) =>
        target.TweenScale(to, time).SetEase(Ease.OutBack, SquashOvershoot).SetAutoKill(false);

    private Sequence MakeAppear()
    {
        var s = Tweens.Sequence().SetAutoKill(false);
        if (canvasGroup is not null) s.Join(canvasGroup.TweenFade(1f, 0.2f));
        if (button is not null) s.Join(button.TweenScale(Vector3.One, 0.3f).SetEase(Ease.OutBack, 10f));
        return s.OnComplete(AppearFinished);
    }

    private Sequence MakeHide()
    {
        var s = Tweens.Sequence().SetAutoKill(false);
        if (canvasGroup is not null) s.Join(canvasGroup.TweenFade(0f, 0.2f));
        if (button is not null) s.Join(button.TweenScale(new Vector3(0.8f), 0.2f).SetEase(Ease.InBack, 10f));
        return s.OnComplete(Hidden);
    }

    private static Tweener Replay(ref Tweener? kept, Transform target, Vector3 to, float time)
    {
        if (kept is { } made && made.IsActive()) made.RestartAsNew();
        else kept = MakeSquash(target, to, time);
        return kept;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!enabledState) return;
        exit = true;
        Squash(endScale, PressTime);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!enabledState || !exit) return;
        exit = false;
        Squash(startScale, ReleaseTime);
        onClick?.Invoke();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (!enabledState) return;
        Squash(startScale, ReleaseTime);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        if (!enabledState) return;
        exit = false;
        Squash(startScale, ReleaseTime);
    }

    private void Squash(Vector3 to, float time)
    {
        scaleTween?.Pause();
        if (button is null) return;
        // The press and release targets are taken at creation; a changed one makes its tween anew.
        bool pressing = time == PressTime;
        ref var kept = ref pressing ? ref _press : ref _release;
        if (kept is not null && (pressing ? _pressTo : _releaseTo) != to)
        {
            kept.Kill();
            kept = null;
        }
        if (pressing) _pressTo = to;
        else _releaseTo = to;
        scaleTween = Replay(ref kept, button, to, time);
    }

    [NonSerialized] private Vector3 _pressTo, _releaseTo, _disabledPopTo;

    public virtual void SetEnabled(bool inIsEnabled, bool animation)
    {
        enabledState = inIsEnabled;
        if (scaleTween is { } running && running.IsActive() && !running.IsComplete()) running.Complete();
        scaleTween = null;
        if (disabledState is null) return;
        if (button is not null)
        {
            button.gameObject.SetActive(inIsEnabled);
            button.localScale = Vector3.One;
        }
        disabledState.gameObject.SetActive(!inIsEnabled);
        if (animation && !inIsEnabled)
        {
            disabledState.localScale = endScale;
            if (_disabledPop is not null && _disabledPopTo != startScale)
            {
                _disabledPop.Kill();
                _disabledPop = null;
            }
            _disabledPopTo = startScale;
            scaleTween = Replay(ref _disabledPop, disabledState, startScale, ReleaseTime);
        }
    }

    /// <summary>Shows the button animated; it becomes clickable when the animation ends.</summary>
    public virtual void AppearAnimated()
    {
        appearAnimationSequrnce?.Pause();
        gameObject.SetActive(true);
        if (_appear is { } made && made.IsActive()) made.RestartAsNew();
        else _appear = MakeAppear();
        appearAnimationSequrnce = _appear;
    }

    /// <summary>The end of the appear animation.</summary>
    protected virtual void AppearFinished() => StartedEnable();

    public virtual void StartedEnable() => enabledState = true;

    public bool IsEnabled() => enabledState;

    /// <summary>Hides the button (animated or at once); it is unclickable from this call on.</summary>
    public virtual void Hide(bool animated, Action? onComplete)
    {
        enabledState = false;
        appearAnimationSequrnce?.Pause();
        appearAnimationSequrnce = null;
        var go = gameObject;
        if (!animated)
        {
            if (canvasGroup is not null) canvasGroup.alpha = 0f;
            if (button is not null) button.localScale = new Vector3(0.8f);
            go.SetActive(false);
            onComplete?.Invoke();
            return;
        }
        _hideDone = onComplete;
        if (_hide is { } made && made.IsActive()) made.RestartAsNew();
        else _hide = MakeHide();
        appearAnimationSequrnce = _hide;
    }

    private void Hidden()
    {
        gameObject.SetActive(false);
        var done = _hideDone;
        _hideDone = null;
        done?.Invoke();
    }

    /// <summary>The visual's rectangle, where a tap lands.</summary>
    public RectTransform RectTransform => (RectTransform)(button ?? transform);

    /// <summary>True while a tap would act: shown and clickable.</summary>
    public bool IsTappable => enabledState && isActiveAndEnabled;
}
