using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>A torch flame's endless flicker: it stretches and leans a little, back and forth, on real time.</summary>
public sealed class Flicker : Behaviour
{
    public float _period = 0.35f;
    public float _stretch = 1.12f;
    [NonSerialized] private Tweener? _scale;
    [NonSerialized] private Tweener? _lean;

    protected override void Awake()
    {
        _scale = transform.TweenScale(new Vector3(0.94f, _stretch, 1f), _period).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        transform.localRotation = Rotation.Euler(0f, 0f, -3f);
        _lean = transform.TweenLocalRotate(new Vector3(0f, 0f, 3f), _period * 1.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
    }

    protected override void OnDestroy()
    {
        _scale?.Kill();
        _lean?.Kill();
    }
}
