/*
 * Ties the inherited hand loop to ChunkManager.SetEnableTutorial: a raise with true restarts the
 * hand and grows the element from zero scale, while false only hides it through the base class.
 */
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>The hint of a tutorial stop: the tap-and-release hand, popping in each time a stop begins.</summary>
public sealed class TutorialElement : TapAndReleaseAnimator
{
    public bool _isBounced;
    public float _scaleDuration = 0.02f;

    [NonSerialized] private Tweener? _grow;
    [NonSerialized] private Tweener? _bounce;

    protected override void Awake()
    {
        ChunkManager.SetEnableTutorial += Show;
        Show(false);
        if (_isBounced)
            _bounce = transform.TweenScale(new Vector3(1.1f), 0.3f).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
    }

    protected override void OnDestroy()
    {
        // Without this the event would go on calling the destroyed element.
        ChunkManager.SetEnableTutorial -= Show;
        _grow?.Kill();
        _bounce?.Kill();
        base.OnDestroy();
    }

    public override void Show(bool val)
    {
        base.Show(val);
        if (!val) return;
        // An earlier grow still running would drive the same scale as the new one.
        _grow?.Kill();
        transform.localScale = Vector3.Zero;
        _grow = transform.TweenScale(Vector3.One, _scaleDuration);
    }
}
