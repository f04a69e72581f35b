using System.Globalization;
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// The box meter of the finish page: a bar towards the next sneaker with its figures, "progress in the step / the
/// step's size". It grows in, then fills over the step the won level took.
/// </summary>
public sealed class BoxProgressWidget : MonoBehaviour
{
    private const float FadeTime = 0.3f, GrowTime = 0.5f, FillAt = 0.7f;

    public Image? fillImage;
    public Text? percentText;
    public RectTransform? imageRoot;
    public CanvasGroup? canvasGroup;
    public float AnimationTime = 1f;
    [NonSerialized] private Sequence? _percentAnimation;
    [NonSerialized] private BoxStep _step;

    /// <summary>Caption of the meter once every sneaker of the track is owned.</summary>
    public const string AllWonCaption = "MAX";

    /// <summary>Puts the meter where the step began, hidden.</summary>
    public void SetupBaseValue()
    {
        _percentAnimation?.Kill();
        _percentAnimation = null;
        _step = BoxRewardFlow.CurrentStep;
        if (fillImage is not null) fillImage.fillAmount = _step.HasGoal ? _step.FillFrom : 1f;
        if (canvasGroup is not null) canvasGroup.alpha = 0f;
        if (imageRoot is not null) imageRoot.localScale = Vector3.Zero;
        SetFigures(_step.From);
    }

    /// <summary>Shows the meter and fills it over the step; <paramref name="onComplete"/> runs at the end.</summary>
    public void ShowAnimations(Action? onComplete)
    {
        _percentAnimation?.Kill();
        var s = DOTween.Sequence().SetUpdate(true);
        if (canvasGroup is not null) s.Insert(0f, canvasGroup.DOFade(1f, FadeTime));
        if (imageRoot is not null) s.Insert(0f, imageRoot.DOScale(Vector3.One, GrowTime).SetEase(Ease.OutBack, 2f));
        if (fillImage is not null && _step.HasGoal)
            s.Insert(FillAt, DOTween.To(() => fillImage.fillAmount, v => fillImage.fillAmount = v, _step.FillTo, AnimationTime));
        var step = _step;
        s.Insert(FillAt, DOTween.To(() => (float)step.From, v => SetFigures((int)v), step.To, AnimationTime));
        if (onComplete is not null) s.OnComplete(() => onComplete());
        _percentAnimation = s;
    }

    /// <summary>The figures for a progress value: how far into the step, out of the step's size.</summary>
    public static string Figures(in BoxStep step, int progress)
    {
        if (!step.HasGoal) return AllWonCaption;
        int into = Math.Clamp(progress - step.Start, 0, step.Goal - step.Start);
        return string.Create(CultureInfo.InvariantCulture, $"{into}/{step.Goal - step.Start}");
    }

    private void SetFigures(int progress)
    {
        if (percentText is not null) percentText.text = Figures(_step, progress);
    }

    protected override void OnDestroy() => _percentAnimation?.Kill();
}
