/*
 * Animates a camera's zoom by tweening its field directly.
 */
namespace Slowshot.Engine;

public static partial class ShortcutExtensions
{
    /// <summary>
    /// endValue is vertical degrees, not clamped here.
    /// </summary>
    public static Tweener TweenFieldOfView(this Camera c, float endValue, float duration) =>
        Tweens.To(() => c.fieldOfView, v => c.fieldOfView = v, endValue, duration).SetTarget(c);
}
