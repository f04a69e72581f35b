using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// The victory page of a bonus level: it shows the crystals collected in the level and offers two ways to take them.
/// CLAIM pays what was collected; CLAIM ×5 first plays a rewarded video, counts the collected amount up to five
/// times its value and pays that. The payment flies from the collected panel into the balance, and when it has
/// landed the game goes on to the next level. Its animations run on real time, like the finish page's.
/// </summary>
public sealed class FinishBonusLevelPage : BasePage
{
    public const int Multiplier = 5;
    public const float CountUpTime = 1f;
    public const float ClaimButtonDelay = 1f;
    private const float BackTime = 0.2f, VictoryBackTime = 0.5f, FadeOutTime = 0.25f;

    // Made with the page: a static one would be made the first time the buttons are revealed, in play.
    [NonSerialized] private WaitForSecondsRealtime? _claimDelay;

    /// <summary>Pause before the page fades out when it closes.</summary>
    public float _flocePause = 0.5f;

    /// <summary>Where the crystal flight starts (the collected panel) and where it lands (the balance's crystal).</summary>
    public Transform? _gemStart, _gemFinish;

    public ButtonScript? _claimButton;
    public ButtonScript? _claimX5Button;
    public Image? _back;
    public CanvasGroup? _uiParent;
    public CanvasGroup? _victoryBack;
    public float _topPanelShowDuration = 0.1f, _middlePanelShowDuration = 0.1f, _downPanelShowDuration = 0.1f;

    /// <summary>The bonus title, scaled in from nothing.</summary>
    public Transform? _text3D;

    /// <summary>The collected-crystals panel, scaled in from a speck.</summary>
    public Transform? _bonusPanel;

    public CanvasGroup? _middlePanel, _downPanel;
    public CollectedCrystalIndicator? _collectedCrystalIndicator;
    public Color _startColor = new(0f, 0f, 0f, 0.6f);

    [NonSerialized] private Sequence? _openSequence;
    [NonSerialized] private Tweener? _countUp;
    [NonSerialized] private Sequence? _closing;
    [NonSerialized] private int _countFrom, _countTo;
    [NonSerialized] private ReplayedWait? _claimButtonRoutine;
    [NonSerialized] private Action? _paid;

    /// <summary>A claim is in progress: presses are ignored until an unwatched video releases it.</summary>
    [NonSerialized] private bool _closedAnimation;

    /// <summary>The game has been moved on from this opening; it happens once.</summary>
    [NonSerialized] private bool _continued;


    public bool IsClaiming => _closedAnimation;

    // The page is first shown levels after the game starts: its animations are made with it, paused, to be replayed.
    public override void Init()
    {
        base.Init();
        _openSequence ??= MakeOpening().Pause();
        _closing ??= MakeClosing().Pause();
        _countUp ??= MakeCountUp().Pause();
        _claimButton?.MakeAnimationsAhead();
        _claimX5Button?.MakeAnimationsAhead();
        _claimButtonRoutine ??= new ReplayedWait(ShowClaimButton);
        _claimDelay ??= new WaitForSecondsRealtime(ClaimButtonDelay);
        _showedReward ??= ShowedReward;
        _paid ??= Paid;
    }

    [NonSerialized] private Action<bool>? _showedReward;

    private Tweener MakeCountUp() => Tweens.To(Nothing, CountTo, 1f, CountUpTime).SetUpdate(true).SetAutoKill(false).OnComplete(CountedUp);

    public override void Open()
    {
        // Opened while its closing still runs (at a start that comes back to a won level): the closing must not end it.
        _closing?.Pause();
        _closedAnimation = false;
        _continued = false;
        _countUp?.Pause();
        if (_text3D is not null) _text3D.localScale = Vector3.Zero;
        if (_bonusPanel is not null) _bonusPanel.localScale = new Vector3(0.01f);
        _claimButton?.Hide(false, null);
        _claimX5Button?.Hide(false, null);
        if (_uiParent is not null) _uiParent.alpha = 1f;
        if (_victoryBack is not null) _victoryBack.alpha = 0f;
        if (_back is not null) _back.color = Color.clear;
        _collectedCrystalIndicator?.SetValue(CrystalPickaper.CountGemsPickaped);
        UITextController.VictoryPageOpen();
        ShowPanels();
    }

    private void ShowPanels()
    {
        if (_downPanel is not null) _downPanel.alpha = 0f;
        if (_middlePanel is not null) _middlePanel.alpha = 0f;
        // The opening, the count-up and the closing are made once and replayed, bonus level after bonus level.
        if (_openSequence is { } made && made.IsActive()) made.RestartAsNew();
        else _openSequence = MakeOpening();
    }

    private Sequence MakeOpening()
    {
        var s = Tweens.Sequence().SetUpdate(true).SetAutoKill(false);
        if (_back is not null) s.Insert(0f, _back.TweenColor(_startColor, BackTime));
        if (_victoryBack is not null) s.Insert(0f, _victoryBack.TweenFade(1f, VictoryBackTime));
        float t = VictoryBackTime;
        if (_text3D is not null) s.Insert(t, _text3D.TweenScale(Vector3.One, _topPanelShowDuration));
        if (_bonusPanel is not null) s.Insert(t, _bonusPanel.TweenScale(Vector3.One, _topPanelShowDuration));
        t += _topPanelShowDuration;
        if (_middlePanel is not null) s.Insert(t, _middlePanel.TweenFade(1f, _middlePanelShowDuration));
        t += _middlePanelShowDuration;
        s.InsertCallback(t, RevealButtons);
        if (_downPanel is not null) s.Insert(t, _downPanel.TweenFade(1f, _downPanelShowDuration));
        t += _downPanelShowDuration;
        float missing = t - s.Duration(false);
        if (missing > 0f) s.AppendInterval(missing);
        // The overshoot belongs to the whole opening, not to each of its steps.
        s.SetEase(Ease.OutBack);
        return s;
    }

    // The ×5 button first, the plain claim a second later.
    private void RevealButtons()
    {
        if (_closedAnimation) return;
        _claimX5Button?.AppearAnimated();
        var wait = _claimButtonRoutine ??= new ReplayedWait(ShowClaimButton);
        StopCoroutine(wait);
        RunCoroutine(wait.Begin(_claimDelay ??= new WaitForSecondsRealtime(ClaimButtonDelay)));
    }

    private void ShowClaimButton()
    {
        if (!_closedAnimation) _claimButton?.AppearAnimated();
    }

    /// <summary>Takes the collected crystals as they are.</summary>
    public void ClaimButtonClick()
    {
        if (_closedAnimation) return;
        _closedAnimation = true;
        HideButtons();
        PayCollected();
    }

    /// <summary>Plays a rewarded video for five times the collected crystals.</summary>
    public void ClaimX5ButtonClick()
    {
        if (_closedAnimation) return;
        _closedAnimation = true;
        Advertisment.AdsOnBonusCrystalsClaim(_showedReward ??= ShowedReward);
    }

    private void ShowedReward(bool shown)
    {
        if (!shown)
        {
            // Nothing paid; both buttons work again.
            _closedAnimation = false;
            return;
        }
        HideButtons();
        int n = CrystalPickaper.CountGemsPickaped;
        if (n <= 0)
        {
            // Five times nothing is nothing: no payout, and the game goes on once.
            CloseButton();
            return;
        }
        _countFrom = n;
        _countTo = Counter.Multiply(n, Multiplier);
        if (_countUp is { } made && made.IsActive()) made.RestartAsNew();
        else _countUp = MakeCountUp();
    }

    private static float Nothing() => 0f;

    // The count-up runs over its way from the collected amount to five times it, to the nearest whole crystal.
    private void CountTo(float f) => ShowCounted((int)Math.Round(_countFrom + ((double)_countTo - _countFrom) * f));

    // Every new value is stored and shown; a frame that brings no new value writes nothing.
    private void ShowCounted(int value)
    {
        if (value == CrystalPickaper.CountGemsPickaped) return;
        CrystalPickaper.CountGemsPickaped = value;
        _collectedCrystalIndicator?.SetValue(value);
    }

    private void CountedUp() => PayCollected();

    // Pays the collected counter into the balance; when the last crystal has landed the counter is zeroed and the game goes on.
    private void PayCollected()
    {
        int n = CrystalPickaper.CountGemsPickaped;
        if (n <= 0)
        {
            CloseButton();
            return;
        }
        _collectedCrystalIndicator?.SetValue(0);
        Debug.Log($"Bonus payout of {n} crystals begins at frame {Time.frameCount}; saved with the level advance");
        CrystalPayout.Pay(n, _gemStart, _gemFinish, _paid ??= Paid);
    }

    private void Paid()
    {
        CrystalPickaper.CountGemsPickaped = 0;
        CloseButton();
    }

    private void HideButtons()
    {
        StopCoroutine(_claimButtonRoutine);
        _claimButton?.Hide(true, null);
        _claimX5Button?.Hide(true, null);
    }

    private void CloseButton()
    {
        if (_continued) return;
        _continued = true;
        PageManager.Open<GamePage>();
        GameController.NextLevelButtonCLick();
    }

    public override void CloseAnimation()
    {
        _openSequence?.Pause();
        HideButtons();
        if (_closing is { } made && made.IsActive()) made.RestartAsNew();
        else _closing = MakeClosing();
    }

    private Sequence MakeClosing()
    {
        var s = Tweens.Sequence().SetUpdate(true).SetAutoKill(false);
        s.AppendInterval(_flocePause);
        if (_uiParent is not null) s.Append(_uiParent.TweenFade(0f, FadeOutTime));
        else s.AppendInterval(FadeOutTime);
        s.AppendCallback(Close);
        if (_back is not null) s.Append(_back.TweenColor(Color.clear, FadeOutTime));
        return s;
    }

    protected override void OnDestroy()
    {
        _openSequence?.Kill();
        _closing?.Kill();
        _countUp?.Kill();
    }
}
