/*
 * Runs the defeat screen as a chain of tweens, each step starting the next from its completion
 * callback. Open resets the visuals, then ShowBack, ShowDefeatTextGroup and
 * ShowTabToContinueButton follow one another, the last two through the shared GrowIn. The tap goes
 * through an ad call whose callback restarts the level and opens GamePage. CloseAnimation plays
 * everything out in parallel and ends in Close. Layout references may be null, and a missing one
 * must not stop the chain.
 */
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// The defeat page: the headline, the second text block and the tap-to-continue control animate in one after another;
/// the tap shows an interstitial and then restarts the level from its last saved chunk.
/// </summary>
public sealed class LoosePage : BasePage
{
    private const float StepTime = 0.5f, FadeInTime = 0.1f;

    public CanvasGroup? _uiParent;
    public RectTransform? _defeatText;
    public Image? _back;
    public CanvasGroup? _defeatTextGroup;
    public CanvasGroup? _tapToContinue;
    public Color _startColor = new(0.3f, 0f, 0f, 0.6f);
    public Color _endColor = Color.clear;
    public CanvasGroup? _label;

    /// <summary>
    /// Set by the first tap and cleared by Open and Close; while set, further taps do nothing and
    /// IsWaitingForTap is false.
    /// </summary>
    [NonSerialized] private bool _restartButtonCLick;

    /// <summary>True once the tap-to-continue control shows and until it is tapped.</summary>
    public bool IsWaitingForTap => !_restartButtonCLick && _tapToContinue is not null && _tapToContinue.gameObject.activeInHierarchy;

    public override void Open()
    {
        _restartButtonCLick = false;
        if (_uiParent is not null) _uiParent.alpha = 1f;
        UITextController.DefeatPageOpen();
        Hide(_defeatTextGroup);
        Hide(_tapToContinue);
        if (_back is not null) _back.color = Color.clear;
        // With the backdrop and both groups present, the headline block starts at 0.5 s and the
        // tap control at 1 s.
        ShowBack(() => ShowDefeatTextGroup(() => ShowTabToContinueButton(null)));
    }

    /// <summary>
    /// Deactivating matters as well as the zero alpha: IsWaitingForTap reads the control's active
    /// state, so it stays false until GrowIn activates it.
    /// </summary>
    private static void Hide(CanvasGroup? group)
    {
        if (group is null) return;
        group.gameObject.SetActive(false);
        group.alpha = 0f;
    }

    /// <summary>The headline grows in with its caption while the backdrop darkens; the backdrop's end ends the step.</summary>
    public void ShowBack(Action? onComplete)
    {
        if (_label is not null) _label.alpha = 0f;
        if (_defeatText is not null) _defeatText.localScale = Vector3.Zero;
        var s = Tweens.Sequence();
        if (_defeatText is not null) s.Join(_defeatText.TweenScale(Vector3.One, StepTime).SetEase(Ease.OutBack));
        if (_label is not null) s.Join(_label.TweenFade(1f, StepTime));
        // Without a backdrop the text sequence has to carry the callback, or the later steps would
        // never start.
        if (_back is null)
        {
            s.OnComplete(() => onComplete?.Invoke());
            return;
        }
        _back.color = Color.clear;
        _back.TweenColor(_startColor, StepTime).OnComplete(() => onComplete?.Invoke());
    }

    public void ShowDefeatTextGroup(Action? onComplete) => GrowIn(_defeatTextGroup, onComplete);

    public void ShowTabToContinueButton(Action? onComplete) => GrowIn(_tapToContinue, onComplete);

    /// <summary>
    /// Expects a group already at alpha 0, as Hide leaves it, since only the scale is reset here.
    /// The fade ends at 0.1 s but the growth takes 0.5 s, so the callback comes at 0.5 s. A null
    /// group calls back at once.
    /// </summary>
    private static void GrowIn(CanvasGroup? group, Action? onComplete)
    {
        if (group is null)
        {
            onComplete?.Invoke();
            return;
        }
        group.transform.localScale = Vector3.Zero;
        group.gameObject.SetActive(true);
        Tweens.Sequence()
            .Join(group.transform.TweenScale(Vector3.One, StepTime).SetEase(Ease.OutBack))
            .Join(group.TweenFade(1f, FadeInTime))
            .OnComplete(() => onComplete?.Invoke());
    }

    /// <summary>The tap-to-continue control: once per opening.</summary>
    public void RestartLevelButtonCLick()
    {
        if (_restartButtonCLick) return;
        // Set before the ad call, so a second tap while the ad is up cannot request another
        // restart.
        _restartButtonCLick = true;
        Advertisment.AdsOnDefeat(Restart);
    }

    private static void Restart()
    {
        // Restarted before the page opens, because GamePage.Open chooses its view from the game
        // state.
        GameController.RestartLevel();
        PageManager.Open<GamePage>();
    }

    public override void CloseAnimation()
    {
        var s = Tweens.Sequence();
        if (_defeatTextGroup is not null)
        {
            s.Insert(0f, _defeatTextGroup.transform.TweenScale(Vector3.Zero, StepTime).SetEase(Ease.InBack));
            s.Insert(0f, _defeatTextGroup.TweenFade(0f, StepTime));
        }
        if (_back is not null) s.Insert(0f, _back.TweenColor(Color.clear, StepTime));
        if (_uiParent is not null) s.Insert(0f, _uiParent.TweenFade(0f, 1f));
        if (_label is not null) s.Insert(0f, _label.TweenFade(0f, 0.25f));
        if (_tapToContinue is not null)
        {
            s.Insert(0f, _tapToContinue.transform.TweenScale(Vector3.Zero, StepTime).SetEase(Ease.InBack));
            s.Insert(0f, _tapToContinue.TweenFade(0f, StepTime));
        }
        // Keeps the closing at 1 s whatever is missing: without _uiParent the longest tween is 0.5
        // s, so 0.5 s is appended before Close.
        float missing = 1f - s.Duration(false);
        if (missing > 0f) s.AppendInterval(missing);
        s.OnComplete(Close);
    }

    protected override void Close()
    {
        _restartButtonCLick = false;
        base.Close();
    }
}
