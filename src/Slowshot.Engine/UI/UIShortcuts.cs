/*
 * Each shortcut hands DOTween a getter and a setter lambda over one property of a component, so
 * callers pass just the end value and duration, and the component itself becomes the tween's
 * target.
 */
using System.Numerics;

namespace Slowshot.Engine;

/// <summary>Tween shortcuts of the UI types: group and graphic fades, colours, fills, slider values and anchored moves.</summary>
public static partial class ShortcutExtensions
{
    public static Tweener DOFade(this CanvasGroup g, float endValue, float duration) =>
        DOTween.To(() => g.alpha, a => g.alpha = a, endValue, duration).SetTarget(g);

    /// <summary>
    /// Uses ToAlpha because the accessors carry a whole Color while endValue is only its alpha.
    /// </summary>
    public static Tweener DOFade(this Graphic g, float endValue, float duration) =>
        DOTween.ToAlpha(() => g.color, c => g.color = c, endValue, duration).SetTarget(g);

    /// <summary>
    /// The end colour's alpha counts too: a target with alpha 0 also fades the graphic out.
    /// </summary>
    public static Tweener DOColor(this Graphic g, Color endValue, float duration) =>
        DOTween.To(() => g.color, c => g.color = c, endValue, duration).SetTarget(g);

    public static Tweener DOFillAmount(this Image image, float endValue, float duration) =>
        DOTween.To(() => image.fillAmount, f => image.fillAmount = f, endValue, duration).SetTarget(image);

    public static Tweener DOValue(this Slider slider, float endValue, float duration) =>
        DOTween.To(() => slider.value, v => slider.value = v, endValue, duration).SetTarget(slider);

    /// <summary>
    /// Drives X and Y together; to move along one axis, pass the current value of the other in
    /// endValue.
    /// </summary>
    public static Tweener DOAnchorPos(this RectTransform rt, Vector2 endValue, float duration) =>
        DOTween.To(() => rt.anchoredPosition, p => rt.anchoredPosition = p, endValue, duration).SetTarget(rt);
}
