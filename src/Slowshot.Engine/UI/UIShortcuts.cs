/*
 * Each shortcut gives Tweens a getter and a setter that close over the component, so the tween
 * works through the live property, and sets that component as the tween's target.
 */
using System.Numerics;

namespace Slowshot.Engine;

/// <summary>Tween shortcuts of the UI types: group and graphic fades, colours, fills, slider values and anchored moves.</summary>
public static partial class ShortcutExtensions
{
    /// <summary>
    /// UILayout multiplies this alpha into the graphics below the group, leaving their own colours
    /// untouched.
    /// </summary>
    public static Tweener TweenFade(this CanvasGroup g, float endValue, float duration) =>
        Tweens.To(() => g.alpha, a => g.alpha = a, endValue, duration).SetTarget(g);

    public static Tweener TweenFade(this Graphic g, float endValue, float duration) =>
        Tweens.ToAlpha(() => g.color, c => g.color = c, endValue, duration).SetTarget(g);

    public static Tweener TweenColor(this Graphic g, Color endValue, float duration) =>
        Tweens.To(() => g.color, c => g.color = c, endValue, duration).SetTarget(g);

    /// <summary>
    /// The fillAmount setter clamps to 0..1, so a tween towards 1.5 already shows full on passing
    /// 1.
    /// </summary>
    public static Tweener TweenFillAmount(this Image image, float endValue, float duration) =>
        Tweens.To(() => image.fillAmount, f => image.fillAmount = f, endValue, duration).SetTarget(image);

    /// <summary>
    /// Steps go through the value setter, so each one that changes the clamped, possibly rounded
    /// value raises onValueChanged.
    /// </summary>
    public static Tweener TweenValue(this Slider slider, float endValue, float duration) =>
        Tweens.To(() => slider.value, v => slider.value = v, endValue, duration).SetTarget(slider);

    /// <summary>
    /// The end value is in canvas units relative to the anchors, not a screen position.
    /// </summary>
    public static Tweener TweenAnchorPos(this RectTransform rt, Vector2 endValue, float duration) =>
        Tweens.To(() => rt.anchoredPosition, p => rt.anchoredPosition = p, endValue, duration).SetTarget(rt);
}
