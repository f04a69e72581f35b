using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>A burst of sparkles from the middle of a chest as it opens.</summary>
public sealed class ChestSparkles : Behaviour
{
    public List<Image> _sparkles = new();
    public float _radius = 170f;
    public float _time = 0.6f;
    // One kept tween drives every sparkle: each opening draws new directions, sizes and reaches, and replays it.
    [NonSerialized] private Tweener? _burst;
    [NonSerialized] private Vector2[] _reach = [];
    [NonSerialized] private float[] _size = [];
    [NonSerialized] private Action<float>? _render;

    private const float GrowShare = 0.3f, FadeFrom = 0.4f;

    /// <summary>Makes the burst and its room now, paused, for a chest made long before its first opening.</summary>
    public void MakeAhead()
    {
        Size();
        _burst ??= MakeBurst().Pause();
    }

    private void Size()
    {
        int n = _sparkles.Count;
        if (_reach.Length == n) return;
        _reach = new Vector2[n];
        _size = new float[n];
    }

    private Tweener MakeBurst() => Tweens.To(Nothing, _render ??= Render, 1f, _time).SetEase(Ease.Linear).SetUpdate(true).SetAutoKill(false);

    public void Play()
    {
        int n = _sparkles.Count;
        Size();
        for (int i = 0; i < n; i++)
        {
            var sparkle = _sparkles[i];
            var rt = sparkle.rectTransform;
            float angle = (i + Rng.Ui.Range(-0.3f, 0.3f)) * MathF.Tau / n;
            float r = _radius * Rng.Ui.Range(0.6f, 1f);
            _reach[i] = new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
            _size[i] = Rng.Ui.Range(0.7f, 1.2f);
            rt.anchoredPosition = Vector2.Zero;
            rt.localScale = Vector3.Zero;
            sparkle.color = sparkle.color.WithAlpha(1f);
        }
        if (_burst is { } made && made.IsActive()) made.RestartAsNew();
        else _burst = MakeBurst();
    }

    private static readonly Func<float> Nothing = () => 0f;

    // Over the burst's time t (0 to 1): each flies out (OutQuad), grows in its first 30 % (OutBack 2) and fades
    // from 40 % on (the default ease).
    private void Render(float t)
    {
        float fly = EaseFunctions.Evaluate(Ease.OutQuad, t);
        float grow = EaseFunctions.Evaluate(Ease.OutBack, MathF.Min(1f, t / GrowShare), 2f);
        float fade = t <= FadeFrom ? 0f : EaseFunctions.Evaluate(Ease.Unset, (t - FadeFrom) / (1f - FadeFrom));
        for (int i = 0; i < _sparkles.Count && i < _reach.Length; i++)
        {
            var sparkle = _sparkles[i];
            var rt = sparkle.rectTransform;
            rt.anchoredPosition = _reach[i] * fly;
            rt.localScale = new Vector3(_size[i] * grow);
            sparkle.color = sparkle.color.WithAlpha(1f - fade);
        }
    }

    public void Clear()
    {
        _burst?.Pause();
        foreach (var sparkle in _sparkles) sparkle.rectTransform.localScale = Vector3.Zero;
    }

    protected override void OnDestroy() => _burst?.Kill();
}
