using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>One bullet of the ammunition bar: the bullet picture pops in and out over its empty slot.</summary>
public sealed class ArmoItem : MonoBehaviour
{
    private const float PopTime = 0.3f;

    public Image? Value;
    public Image? Back;
    [NonSerialized] private Tweener? _tween;

    /// <summary>Full: the bullet shows, popping in after <paramref name="delay"/> seconds when animated.</summary>
    public void Enabled(bool animated, float delay)
    {
        if (Value is null) return;
        _tween?.Kill();
        var picture = Value.transform;
        Value.gameObject.SetActive(true);
        if (!animated)
        {
            picture.localScale = Vector3.One;
            return;
        }
        picture.localScale = Vector3.Zero;
        _tween = picture.DOScale(Vector3.One, PopTime).SetDelay(delay).SetEase(Ease.OutBack).SetUpdate(true);
    }

    /// <summary>Empty: the bullet goes, shrinking away after <paramref name="delay"/> seconds when animated.</summary>
    public void Disabled(bool animated, float delay)
    {
        if (Value is null) return;
        _tween?.Kill();
        var picture = Value.transform;
        var go = Value.gameObject;
        if (!animated)
        {
            picture.localScale = Vector3.Zero;
            go.SetActive(false);
            return;
        }
        go.SetActive(true);
        picture.localScale = Vector3.One;
        _tween = picture.DOScale(Vector3.Zero, PopTime).SetDelay(delay).SetEase(Ease.InBack).SetUpdate(true)
            .OnComplete(() => go.SetActive(false));
    }

    /// <summary>Whether the bullet picture is showing.</summary>
    public bool IsFull => Value is not null && Value.gameObject.activeSelf && Value.transform.localScale.X > 0f;

    protected override void OnDestroy() => _tween?.Kill();
}
