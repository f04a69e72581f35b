using System.Globalization;
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// The box meter of the finish page: a bar towards the next sneaker with its figures, "progress in the step / the
/// step's size". It grows in, then fills over the step the won level took.
/// </summary>
public sealed class BoxProgressWidget : Behaviour
{
    private const float FadeTime = 0.3f, GrowTime = 0.5f, FillAt = 0.7f;

    public Image? fillImage;
    public Text? percentText;
    public RectTransform? imageRoot;
    public CanvasGroup? canvasGroup;
    public float AnimationTime = 1f;
    [NonSerialized] private Sequence? _percentAnimation;
    [NonSerialized] private BoxStep _step;
    [NonSerialized] private Action? _onShown;
    [NonSerialized] private int _shownProgress = int.MinValue;

    /// <summary>Caption of the meter once every sneaker of the track is owned.</summary>
    public const string AllWonCaption = "MAX";

    /// <summary>Puts the meter where the step began, hidden.</summary>
    public void SetupBaseValue()
    {
        _percentAnimation?.Pause();
        _shownProgress = int.MinValue;
        _step = BoxRewardFlow.CurrentStep;
        if (fillImage is not null) fillImage.fillAmount = _step.HasGoal ? _step.FillFrom : 1f;
        if (canvasGroup is not null) canvasGroup.alpha = 0f;
        if (imageRoot is not null) imageRoot.localScale = Vector3.Zero;
        SetFigures(_step.From);
    }

    /// <summary>Shows the meter and fills it over the step; <paramref name="onComplete"/> runs at the end.</summary>
    public void ShowAnimations(Action? onComplete)
    {
        _onShown = onComplete;
        // Made once and replayed, level after level: the fill and the figures run over the step as a fraction.
        if (_percentAnimation is { } made && made.IsActive()) made.RestartAsNew();
        else _percentAnimation = MakeShow();
    }

    private Sequence MakeShow()
    {
        var s = Tweens.Sequence().SetUpdate(true).SetAutoKill(false);
        if (canvasGroup is not null) s.Insert(0f, canvasGroup.TweenFade(1f, FadeTime));
        if (imageRoot is not null) s.Insert(0f, imageRoot.TweenScale(Vector3.One, GrowTime).SetEase(Ease.OutBack, 2f));
        s.Insert(FillAt, Tweens.To(Nothing, Fill, 1f, AnimationTime));
        s.OnComplete(Shown);
        return s;
    }

    private static float Nothing() => 0f;

    private void Fill(float f)
    {
        if (fillImage is not null && _step.HasGoal) fillImage.fillAmount = _step.FillFrom + (_step.FillTo - _step.FillFrom) * f;
        SetFigures((int)(_step.From + (_step.To - (float)_step.From) * f));
    }

    private void Shown() => _onShown?.Invoke();

    /// <summary>The figures for a progress value: how far into the step, out of the step's size.</summary>
    public static string Figures(in BoxStep step, int progress)
    {
        if (!step.HasGoal) return AllWonCaption;
        int into = Math.Clamp(progress - step.Start, 0, step.Goal - step.Start);
        return string.Create(CultureInfo.InvariantCulture, $"{into}/{step.Goal - step.Start}");
    }

    // A frame that brings no new figure writes nothing.
    private void SetFigures(int progress)
    {
        if (percentText is null || progress == _shownProgress) return;
        _shownProgress = progress;
        percentText.text = Kept(_step, progress);
    }

    // The figures of a step, made once: those of the step under way are made while a level is built.
    private static readonly Dictionary<(int Into, int Size), string> KeptFigures = new(256);

    private static string Kept(in BoxStep step, int progress)
    {
        if (!step.HasGoal) return AllWonCaption;
        int size = step.Goal - step.Start;
        var key = (Math.Clamp(progress - step.Start, 0, size), size);
        if (!KeptFigures.TryGetValue(key, out var text)) KeptFigures[key] = text = Figures(step, progress);
        return text;
    }

    protected override void Awake() => LevelGenerator.OnBuildLevel += MakeFiguresAhead;

    private static void MakeFiguresAhead(List<BaseChunk> chain)
    {
        // The step shown now and the one the level's win will show (the track moves on after a sneaker is won).
        MakeFiguresAhead(BoxRewardFlow.CurrentStep);
        MakeFiguresAhead(BoxRewardFlow.UpcomingStep);
    }

    private static void MakeFiguresAhead(in BoxStep step)
    {
        if (!step.HasGoal) return;
        for (int p = step.Start; p <= step.Goal; p++) Kept(step, p);
    }

    protected override void OnDestroy()
    {
        LevelGenerator.OnBuildLevel -= MakeFiguresAhead;
        _percentAnimation?.Kill();
    }
}
