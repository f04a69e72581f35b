using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// The victory page: the banner animates in, then the next-level button appears. Pressing it moves on to the next
/// level, after the rate-app popup on level 1 or an interstitial from level 2 on. Its animations run on real time,
/// so a slow-motion time scale left over from the level does not slow them.
/// </summary>
public sealed class FinishPage : BasePage
{
    private const float BannerTime = 0.5f, BackTime = 0.2f, CloseTime = 1f;

    public CanvasGroup? _uiParent;
    public Image? _back;
    public RectTransform? _victoryText;
    public ButtonScript? _nextLevelButton;
    public CanvasGroup? _label;
    public CanvasGroup? _topCanvasGroup;
    public CanvasGroup? _splash;
    public Color _startColor = new(0f, 0f, 0f, 0.6f);
    public ShowHide? _levelIndicator;

    /// <summary>The caption inside <see cref="_levelIndicator"/>: it keeps the level just won until the page has gone.</summary>
    public LevelIndicator? _levelCaption;

    /// <summary>The box meter: it fills by the step the won level took.</summary>
    public BoxProgressWidget? _boxProgress;

    /// <summary>What the level collected, waiting for the bonus level.</summary>
    public CollectedCrystalLine? _collectedLine;

    [NonSerialized] private bool _nextButtonCLicked;
    [NonSerialized] private Sequence? _opening, _closing;
    private static readonly Action NextLevel = GameController.NextLevelButtonCLick;

    protected override void Awake() => _levelIndicator?.Hide(null);

    public override void Open()
    {
        // Opened while its closing still runs (at a start that comes back to a won level): the closing must not end it.
        _closing?.Pause();
        _nextButtonCLicked = false;
        if (_uiParent is not null) _uiParent.alpha = 1f;
        if (_label is not null) _label.alpha = 0f;
        if (_splash is not null)
        {
            _splash.alpha = 0f;
            _splash.gameObject.SetActive(false);
        }
        UITextController.VictoryPageOpen();
        _nextLevelButton?.Hide(false, null);
        if (_back is not null) _back.color = Color.clear;
        _levelIndicator?.Show(true);
        _levelCaption?.Hold();
        if (_topCanvasGroup is not null)
        {
            _topCanvasGroup.transform.localScale = Vector3.Zero;
            _topCanvasGroup.alpha = 0f;
        }
        if (_victoryText is not null) _victoryText.localScale = Vector3.Zero;
        _boxProgress?.SetupBaseValue();
        _boxProgress?.ShowAnimations(null);
        _collectedLine?.Refresh();
        if (_collectedLine?._group is { } line) line.alpha = 0f;

        // The opening and the closing are made once and replayed, opening after opening.
        if (_opening is { } made && made.IsActive()) made.RestartAsNew();
        else _opening = MakeOpening();
    }

    private Sequence MakeOpening()
    {
        var s = Tweens.Sequence().SetUpdate(true).SetAutoKill(false);
        if (_topCanvasGroup is not null)
        {
            s.Insert(0f, _topCanvasGroup.transform.TweenScale(Vector3.One, BannerTime).SetEase(Ease.OutBack));
            s.Insert(0f, _topCanvasGroup.TweenFade(1f, BannerTime));
        }
        if (_victoryText is not null) s.Insert(0f, _victoryText.TweenScale(Vector3.One, BannerTime).SetEase(Ease.OutBack));
        if (_label is not null) s.Insert(0f, _label.TweenFade(1f, BannerTime));
        if (_collectedLine?._group is { } line) s.Insert(BannerTime, line.TweenFade(1f, BackTime));
        if (_back is not null) s.Insert(BannerTime, _back.TweenColor(_startColor, BackTime));
        PadTo(s, BannerTime + BackTime);
        s.OnComplete(ShowNextButton);
        return s;
    }

    private void ShowNextButton() => _nextLevelButton?.AppearAnimated();

    /// <summary>The next-level button: at most once per opening.</summary>
    public void NextLevelButtonClick()
    {
        if (_nextButtonCLicked) return;
        _nextButtonCLicked = true;
        if (PlayerData.CurrentLevel == 1)
        {
            Advertisment.ShowRateUs();
            GameController.NextLevelButtonCLick();
        }
        else
        {
            Advertisment.AdsOnVictory(NextLevel);
        }
    }

    /// <summary>Whether the next-level button has been pressed since the page opened.</summary>
    public bool IsNextPressed => _nextButtonCLicked;

    public override void CloseAnimation()
    {
        _nextLevelButton?.Hide(true, null);
        if (_closing is { } made && made.IsActive()) made.RestartAsNew();
        else _closing = MakeClosing();
    }

    private Sequence MakeClosing()
    {
        var s = Tweens.Sequence().SetUpdate(true).SetAutoKill(false);
        if (_topCanvasGroup is not null)
        {
            s.Insert(0f, _topCanvasGroup.transform.TweenScale(Vector3.Zero, CloseTime).SetEase(Ease.InBack));
            s.Insert(0f, _topCanvasGroup.TweenFade(0f, CloseTime));
        }
        if (_victoryText is not null) s.Insert(0f, _victoryText.TweenScale(Vector3.Zero, CloseTime).SetEase(Ease.InBack));
        if (_label is not null) s.Insert(0f, _label.TweenFade(0f, CloseTime));
        if (_collectedLine?._group is { } line) s.Insert(0f, line.TweenFade(0f, CloseTime));
        if (_levelIndicator?._canvasGroup is { } caption) s.Insert(0f, caption.TweenFade(0f, CloseTime));
        if (_boxProgress?.canvasGroup is { } meter) s.Insert(0f, meter.TweenFade(0f, CloseTime));
        if (_back is not null) s.Insert(0f, _back.TweenColor(Color.clear, CloseTime));
        PadTo(s, CloseTime);
        s.OnComplete(Close);
        return s;
    }

    // The timing holds even when a part of the layout is missing.
    private static void PadTo(Sequence s, float duration)
    {
        float missing = duration - s.Duration(false);
        if (missing > 0f) s.AppendInterval(missing);
    }

    protected override void OnDestroy()
    {
        _opening?.Kill();
        _closing?.Kill();
    }

    protected override void Close()
    {
        _levelIndicator?.Hide(null);
        _levelCaption?.Release();
        _nextLevelButton?.Hide(true, null);
        base.Close();
    }
}
