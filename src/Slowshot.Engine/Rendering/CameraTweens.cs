/*
 * Animates a camera's fieldOfView through DOTween, with the camera as the tween's target.
 */
namespace Slowshot.Engine;

public static partial class ShortcutExtensions
{
    public static Tweener DOFieldOfView(this Camera c, float endValue, float duration) =>
        DOTween.To(() => c.fieldOfView, v => c.fieldOfView = v, endValue, duration).SetTarget(c);
}
