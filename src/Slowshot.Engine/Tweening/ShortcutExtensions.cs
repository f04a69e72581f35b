using System.Numerics;

namespace Slowshot.Engine;

/// <summary>
/// Tween shortcuts on engine types; each tween's target is the object it animates. Other engine folders add their
/// own types' shortcuts as further parts of this class, built on <see cref="DOTween.To(Func{float}, Action{float}, float, float)"/>.
/// </summary>
public static partial class ShortcutExtensions
{
    // ---- position ----

    public static Tweener DOMove(this Transform t, Vector3 endValue, float duration) =>
        DOTween.To(() => t.position, v => t.position = v, endValue, duration).SetTarget(t);

    public static Tweener DOMoveX(this Transform t, float endValue, float duration) =>
        DOTween.To(() => t.position.X, x => t.position = t.position with { X = x }, endValue, duration).SetTarget(t);

    public static Tweener DOMoveY(this Transform t, float endValue, float duration) =>
        DOTween.To(() => t.position.Y, y => t.position = t.position with { Y = y }, endValue, duration).SetTarget(t);

    public static Tweener DOMoveZ(this Transform t, float endValue, float duration) =>
        DOTween.To(() => t.position.Z, z => t.position = t.position with { Z = z }, endValue, duration).SetTarget(t);

    public static Tweener DOLocalMove(this Transform t, Vector3 endValue, float duration) =>
        DOTween.To(() => t.localPosition, v => t.localPosition = v, endValue, duration).SetTarget(t);

    public static Tweener DOLocalMoveX(this Transform t, float endValue, float duration) =>
        DOTween.To(() => t.localPosition.X, x => t.localPosition = t.localPosition with { X = x }, endValue, duration).SetTarget(t);

    public static Tweener DOLocalMoveY(this Transform t, float endValue, float duration) =>
        DOTween.To(() => t.localPosition.Y, y => t.localPosition = t.localPosition with { Y = y }, endValue, duration).SetTarget(t);

    public static Tweener DOLocalMoveZ(this Transform t, float endValue, float duration) =>
        DOTween.To(() => t.localPosition.Z, z => t.localPosition = t.localPosition with { Z = z }, endValue, duration).SetTarget(t);

    // ---- rotation ----

    /// <summary>Turns the world rotation to the Euler angles <paramref name="endValue"/> (degrees), as <paramref name="mode"/> says.</summary>
    public static Tweener DORotate(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        RotateTween(t, () => t.rotation, q => t.rotation = q, endValue, duration, mode);

    public static Tweener DOLocalRotate(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        RotateTween(t, () => t.localRotation, q => t.localRotation = q, endValue, duration, mode);

    public static Tweener DORotateQuaternion(this Transform t, Quaternion endValue, float duration) =>
        DOTween.To(() => t.rotation, q => t.rotation = q, endValue, duration).SetTarget(t);

    public static Tweener DOLocalRotateQuaternion(this Transform t, Quaternion endValue, float duration) =>
        DOTween.To(() => t.localRotation, q => t.localRotation = q, endValue, duration).SetTarget(t);

    /// <summary>Turns the object to face <paramref name="towards"/> (a world point, read as the tween starts).</summary>
    public static Tweener DOLookAt(this Transform t, Vector3 towards, float duration, Vector3? up = null)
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
                return DOTween.To(() => Rotation.ToEuler(get()), e => set(Rotation.Euler(e)), euler, duration).SetTarget(t);
            case RotateMode.WorldAxisAdd:
            case RotateMode.LocalAxisAdd:
            {
                // The getter runs once, when the tween starts: it keeps the rotation the turn is added to.
                var start = Quaternion.Identity;
                bool local = mode == RotateMode.LocalAxisAdd;
                return DOTween.To(() => { start = get(); return Vector3.Zero; },
                    e => set(local ? start * Rotation.Euler(e) : Rotation.Euler(e) * start), euler, duration).SetTarget(t);
            }
            default:
                return DOTween.To(get, set, Rotation.Euler(euler), duration).SetTarget(t);
        }
    }

    // ---- scale ----

    public static Tweener DOScale(this Transform t, Vector3 endValue, float duration) =>
        DOTween.To(() => t.localScale, v => t.localScale = v, endValue, duration).SetTarget(t);

    public static Tweener DOScale(this Transform t, float endValue, float duration) => t.DOScale(new Vector3(endValue), duration);

    public static Tweener DOScaleX(this Transform t, float endValue, float duration) =>
        DOTween.To(() => t.localScale.X, x => t.localScale = t.localScale with { X = x }, endValue, duration).SetTarget(t);

    public static Tweener DOScaleY(this Transform t, float endValue, float duration) =>
        DOTween.To(() => t.localScale.Y, y => t.localScale = t.localScale with { Y = y }, endValue, duration).SetTarget(t);

    public static Tweener DOScaleZ(this Transform t, float endValue, float duration) =>
        DOTween.To(() => t.localScale.Z, z => t.localScale = t.localScale with { Z = z }, endValue, duration).SetTarget(t);

    // ---- punches and shakes ----

    /// <summary>Punches the local scale by <paramref name="punch"/> and springs back to where it started.</summary>
    public static Tweener DOPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        DOTween.Punch(() => t.localScale, v => t.localScale = v, punch, duration, vibrato, elasticity).SetTarget(t);

    /// <summary>Punches the local position by <paramref name="punch"/> and springs back to where it started.</summary>
    public static Tweener DOPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f, bool snapping = false) =>
        DOTween.Punch(() => t.localPosition, v => t.localPosition = v, punch, duration, vibrato, elasticity, snapping).SetTarget(t);

    /// <summary>Shakes the world position around where it is when the shake starts (see <see cref="DOTween.Shake"/>).</summary>
    public static Tweener DOShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f,
        bool snapping = false, bool fadeOut = true) =>
        DOTween.Shake(() => t.position, v => t.position = v, duration, strength, vibrato, randomness, fadeOut, snapping).SetTarget(t);

    public static Tweener DOShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f,
        bool snapping = false, bool fadeOut = true) =>
        t.DOShakePosition(duration, new Vector3(strength), vibrato, randomness, snapping, fadeOut);

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> degrees per axis around where it starts.</summary>
    public static Tweener DOShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        var start = Quaternion.Identity;
        return DOTween.Shake(() => { start = t.localRotation; return Vector3.Zero; }, e => t.localRotation = start * Rotation.Euler(e),
            duration, strength, vibrato, randomness, fadeOut).SetTarget(t);
    }

    public static Tweener DOShakeRotation(this Transform t, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        t.DOShakeRotation(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static Tweener DOShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        DOTween.Shake(() => t.localScale, v => t.localScale = v, duration, strength, vibrato, randomness, fadeOut).SetTarget(t);

    public static Tweener DOShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        t.DOShakeScale(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    // ---- control ----

    /// <summary>Kills the tweens whose target is <paramref name="target"/>; returns how many.</summary>
    public static int DOKill(this Component target, bool complete = false) => DOTween.Kill(target, complete);

    /// <summary>Sends the tweens whose target is <paramref name="target"/> to their ends; returns how many.</summary>
    public static int DOComplete(this Component target) => DOTween.Complete(target);
}
