using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// A page button: it squashes while pressed, acts only for a real tap (press and release on it without sliding off),
/// and has the standard appear and hide animations. Touches are ignored while it is not clickable.
/// </summary>
public class ButtonScript : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerExitHandler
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
    }

    protected override void OnDestroy() => scaleTween?.Kill();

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
        scaleTween?.Kill();
        if (button is null) return;
        scaleTween = button.DOScale(to, time).SetEase(Ease.OutBack, SquashOvershoot);
    }

    public virtual void SetEnabled(bool inIsEnabled, bool animation)
    {
        enabledState = inIsEnabled;
        scaleTween?.Kill(true);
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
            scaleTween = disabledState.DOScale(startScale, ReleaseTime).SetEase(Ease.OutBack, SquashOvershoot);
        }
    }

    /// <summary>Shows the button animated; it becomes clickable when the animation ends.</summary>
    public virtual void AppearAnimated()
    {
        appearAnimationSequrnce?.Kill();
        gameObject.SetActive(true);
        var s = DOTween.Sequence();
        if (canvasGroup is not null) s.Join(canvasGroup.DOFade(1f, 0.2f));
        if (button is not null) s.Join(button.DOScale(Vector3.One, 0.3f).SetEase(Ease.OutBack, 10f));
        appearAnimationSequrnce = s.OnComplete(AppearFinished);
    }

    /// <summary>The end of the appear animation.</summary>
    protected virtual void AppearFinished() => StartedEnable();

    public virtual void StartedEnable() => enabledState = true;

    public bool IsEnabled() => enabledState;

    /// <summary>Hides the button (animated or at once); it is unclickable from this call on.</summary>
    public virtual void Hide(bool animated, Action? onComplete)
    {
        enabledState = false;
        appearAnimationSequrnce?.Kill();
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
        var s = DOTween.Sequence();
        if (canvasGroup is not null) s.Join(canvasGroup.DOFade(0f, 0.2f));
        if (button is not null) s.Join(button.DOScale(new Vector3(0.8f), 0.2f).SetEase(Ease.InBack, 10f));
        appearAnimationSequrnce = s.OnComplete(() =>
        {
            go.SetActive(false);
            onComplete?.Invoke();
        });
    }

    /// <summary>The visual's rectangle, where a tap lands.</summary>
    public RectTransform RectTransform => (RectTransform)(button ?? transform);

    /// <summary>True while a tap would act: shown and clickable.</summary>
    public bool IsTappable => enabledState && isActiveAndEnabled;
}
