using System.Numerics;

namespace Slowshot.Engine;

/// <summary>
/// Tween shortcuts on engine types; each tween's target is the object it animates. Other engine folders add their
/// own types' shortcuts as further parts of this class, built on <see cref="Tweens.To(Func{float}, Action{float}, float, float)"/>.
/// </summary>
public static partial class ShortcutExtensions
{
    // ---- position ----

    public static Tweener TweenMove(this Transform t, Vector3 endValue, float duration) =>
        Tweens.To(() => t.position, v => t.position = v, endValue, duration).SetTarget(t);

    public static Tweener TweenMoveX(this Transform t, float endValue, float duration) =>
        Tweens.To(() => t.position.X, x => t.position = t.position with { X = x }, endValue, duration).SetTarget(t);

    public static Tweener TweenMoveY(this Transform t, float endValue, float duration) =>
        Tweens.To(() => t.position.Y, y => t.position = t.position with { Y = y }, endValue, duration).SetTarget(t);

    public static Tweener TweenMoveZ(this Transform t, float endValue, float duration) =>
        Tweens.To(() => t.position.Z, z => t.position = t.position with { Z = z }, endValue, duration).SetTarget(t);

    public static Tweener TweenLocalMove(this Transform t, Vector3 endValue, float duration) =>
        Tweens.To(() => t.localPosition, v => t.localPosition = v, endValue, duration).SetTarget(t);

    public static Tweener TweenLocalMoveX(this Transform t, float endValue, float duration) =>
        Tweens.To(() => t.localPosition.X, x => t.localPosition = t.localPosition with { X = x }, endValue, duration).SetTarget(t);

    public static Tweener TweenLocalMoveY(this Transform t, float endValue, float duration) =>
        Tweens.To(() => t.localPosition.Y, y => t.localPosition = t.localPosition with { Y = y }, endValue, duration).SetTarget(t);

    public static Tweener TweenLocalMoveZ(this Transform t, float endValue, float duration) =>
        Tweens.To(() => t.localPosition.Z, z => t.localPosition = t.localPosition with { Z = z }, endValue, duration).SetTarget(t);

    // ---- rotation ----

    /// <summary>Turns the world rotation to the Euler angles <paramref name="endValue"/> (degrees), as <paramref name="mode"/> says.</summary>
    public static Tweener TweenRotate(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        RotateTween(t, () => t.rotation, q => t.rotation = q, endValue, duration, mode);

    public static Tweener TweenLocalRotate(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        RotateTween(t, () => t.localRotation, q => t.localRotation = q, endValue, duration, mode);

    public static Tweener TweenRotateQuaternion(this Transform t, Quaternion endValue, float duration) =>
        Tweens.To(() => t.rotation, q => t.rotation = q, endValue, duration).SetTarget(t);

    public static Tweener TweenLocalRotateQuaternion(this Transform t, Quaternion endValue, float duration) =>
        Tweens.To(() => t.localRotation, q => t.localRotation = q, endValue, duration).SetTarget(t);

    /// <summary>Turns the object to face <paramref name="towards"/> (a world point, read as the tween starts).</summary>
    public static Tweener TweenLookAt(this Transform t, Vector3 towards, float duration, Vector3? up = null)
    {
        var worldUp = up ?? Vector3.UnitY;
        var tween = new ValueTweener<Quaternion>(() => t.rotation, q => t.rotation = q, Quaternion.Identity, duration, QuaternionMath.Instance)
        {
            EndFromStart = start =>
            {
                var dir = towards - t.position;
                return dir.LengthSquared() < 1e-12f ? start : Rotation.LookRotation(dir, worldUp);
            },
        };
        return tween.SetTarget(t);
    }

    private static Tweener RotateTween(Transform t, Func<Quaternion> get, Action<Quaternion> set, Vector3 euler, float duration, RotateMode mode)
    {
        switch (mode)
        {
            case RotateMode.FastBeyond360:
                return Tweens.To(() => Rotation.ToEuler(get()), e => set(Rotation.Euler(e)), euler, duration).SetTarget(t);
            case RotateMode.WorldAxisAdd:
            case RotateMode.LocalAxisAdd:
            {
                // The getter runs once, when the tween starts: it keeps the rotation the turn is added to.
                var start = Quaternion.Identity;
                bool local = mode == RotateMode.LocalAxisAdd;
                return Tweens.To(() => { start = get(); return Vector3.Zero; },
                    e => set(local ? start * Rotation.Euler(e) : Rotation.Euler(e) * start), euler, duration).SetTarget(t);
            }
            default:
                return Tweens.To(get, set, Rotation.Euler(euler), duration).SetTarget(t);
        }
    }

    // ---- scale ----

    public static Tweener TweenScale(this Transform t, Vector3 endValue, float duration) =>
        Tweens.To(() => t.localScale, v => t.localScale = v, endValue, duration).SetTarget(t);

    public static Tweener TweenScale(this Transform t, float endValue, float duration) => t.TweenScale(new Vector3(endValue), duration);

    public static Tweener TweenScaleX(this Transform t, float endValue, float duration) =>
        Tweens.To(() => t.localScale.X, x => t.localScale = t.localScale with { X = x }, endValue, duration).SetTarget(t);

    public static Tweener TweenScaleY(this Transform t, float endValue, float duration) =>
        Tweens.To(() => t.localScale.Y, y => t.localScale = t.localScale with { Y = y }, endValue, duration).SetTarget(t);

    public static Tweener TweenScaleZ(this Transform t, float endValue, float duration) =>
        Tweens.To(() => t.localScale.Z, z => t.localScale = t.localScale with { Z = z }, endValue, duration).SetTarget(t);

    // ---- punches and shakes ----

    /// <summary>Punches the local scale by <paramref name="punch"/> and springs back to where it started.</summary>
    public static Tweener TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Punch(() => t.localScale, v => t.localScale = v, punch, duration, vibrato, elasticity).SetTarget(t);

    /// <summary>Punches the local position by <paramref name="punch"/> and springs back to where it started.</summary>
    public static Tweener TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f, bool snapping = false) =>
        Tweens.Punch(() => t.localPosition, v => t.localPosition = v, punch, duration, vibrato, elasticity, snapping).SetTarget(t);

    /// <summary>Shakes the world position around where it is when the shake starts (see <see cref="Tweens.Shake"/>).</summary>
    public static Tweener TweenShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f,
        bool snapping = false, bool fadeOut = true) =>
        Tweens.Shake(() => t.position, v => t.position = v, duration, strength, vibrato, randomness, fadeOut, snapping).SetTarget(t);

    public static Tweener TweenShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f,
        bool snapping = false, bool fadeOut = true) =>
        t.TweenShakePosition(duration, new Vector3(strength), vibrato, randomness, snapping, fadeOut);

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> degrees per axis around where it starts.</summary>
    public static Tweener TweenShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        var start = Quaternion.Identity;
        return Tweens.Shake(() => { start = t.localRotation; return Vector3.Zero; }, e => t.localRotation = start * Rotation.Euler(e),
            duration, strength, vibrato, randomness, fadeOut).SetTarget(t);
    }

    public static Tweener TweenShakeRotation(this Transform t, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        t.TweenShakeRotation(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static Tweener TweenShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tweens.Shake(() => t.localScale, v => t.localScale = v, duration, strength, vibrato, randomness, fadeOut).SetTarget(t);

    public static Tweener TweenShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        t.TweenShakeScale(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    // ---- control ----

    /// <summary>Kills the tweens whose target is <paramref name="target"/>; returns how many.</summary>
    public static int KillTweens(this Component target, bool complete = false) => Tweens.Kill(target, complete);

    /// <summary>Sends the tweens whose target is <paramref name="target"/> to their ends; returns how many.</summary>
    public static int CompleteTweens(this Component target) => Tweens.Complete(target);
}
