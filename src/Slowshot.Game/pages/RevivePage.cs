using System.Globalization;
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// The countdown ring of the revive offer: a radial fill running from full to empty, with the whole seconds left
/// written in it. It can be paused (while the advertisement plays) and is stopped full again.
/// </summary>
public sealed class ReviveTimer : Behaviour
{
    public Image? _indicator;
    public Text? _seconds;

    [NonSerialized] private Tweener? _timer;
    [NonSerialized] private Action? _onComplete;
    [NonSerialized] private int _shownSeconds = -1;
    [NonSerialized] private float _time;
    [NonSerialized] private Action? _finished;
    [NonSerialized] private static readonly string[] SecondTexts = BuildSecondTexts();

    public bool IsRunning => _timer is not null && _timer.IsPlaying();
    public bool IsPaused => _timer is not null && _timer.IsActive() && !_timer.IsPlaying();
    public float Fill => _indicator?.fillAmount ?? 0f;

    protected override void Awake()
    {
        if (_indicator is not null) _indicator.fillAmount = 1f;
        _finished = Finished;
    }

    /// <summary>Empties the ring over <paramref name="time"/> seconds, then calls <paramref name="onComplete"/> once.</summary>
    public void StartTimer(float time, Action onComplete)
    {
        Kill();
        _onComplete = onComplete;
        _time = time;
        if (_indicator is null)
        {
            Finished();
            return;
        }
        _indicator.fillAmount = 1f;
        // Linear, so the ring and the seconds in it tell the same time.
        _timer = _indicator.TweenFillAmount(0f, time).SetEase(Ease.Linear).SetUpdate(true).OnComplete(_finished);
        _timer.OnUpdate(WriteSeconds);
        WriteSeconds();
    }

    public void PauseTimer() => _timer?.Pause();

    public void ResumeTimer()
    {
        if (_timer is not null && _timer.IsActive()) _timer.Play();
    }

    /// <summary>Stops the countdown without completing it; the ring is full again.</summary>
    public void StopTimer()
    {
        Kill();
        _onComplete = null;
        if (_indicator is not null) _indicator.fillAmount = 1f;
        WriteSeconds();
    }

    private void Kill()
    {
        var t = _timer;
        _timer = null;
        t?.Kill();
    }

    private void Finished()
    {
        _timer = null;
        var done = _onComplete;
        _onComplete = null;
        done?.Invoke();
    }

    private void WriteSeconds()
    {
        if (_seconds is null) return;
        float fill = _indicator?.fillAmount ?? 0f;
        int left = Math.Clamp((int)MathF.Ceiling(fill * _time - 1e-3f), 0, SecondTexts.Length - 1);
        if (left == _shownSeconds) return;
        _shownSeconds = left;
        _seconds.text = SecondTexts[left];
    }

    private static string[] BuildSecondTexts()
    {
        var texts = new string[100];
        for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }
}

/// <summary>
/// The offer to go on after being shot: a countdown ring, a revive button that plays a rewarded advertisement, and a
/// decline control revealed after a few seconds. A watched advertisement revives the player; declining, or the ring
/// running out, pays the crystals collected in the level and ends it as lost. The countdown waits while the
/// advertisement plays, so a video watched to the end always revives.
/// </summary>
public sealed class RevivePage : BasePage
{
    public const float NoThanksDelay = 3f, NoThanksFade = 3f;

    public float _flocePause = 0.5f;
    public Transform? _gemStart;
    public Transform? _gemFinish;
    public CanvasGroup? _uiParent;
    public Image? _back;
    public float _topPanelShowDuration = 0.1f, _middlePanelShowDuration = 0.1f, _downPanelShowDuration = 0.1f;
    public CanvasGroup? _topPanel, _middlePanel, _downPanel;
    public CollectedCrystalIndicator? _collectedCrystalIndicator;
    public float _reviveTime = 10f;
    public AdsButton? _reviveButton;
    public ButtonScript? _noThanks;
    public ReviveTimer? _reviveTimer;
    public Color _startColor = new(0.05f, 0.08f, 0.2f, 0.8f);

    [NonSerialized] private Sequence? _openSequence;
    [NonSerialized] private Sequence? _waitShowNoShanks;
    [NonSerialized] private bool _noThanksButtonClick;
    [NonSerialized] private bool _revived;
    [NonSerialized] private bool _adShowing;
    [NonSerialized] private Action? _decline;
    [NonSerialized] private bool _lockedInput;

    /// <summary>The revive advertisement is on screen.</summary>
    public bool IsAdShowing => _adShowing;

    /// <summary>The offer is still open: neither declined nor taken.</summary>
    public bool IsOffering => !_noThanksButtonClick && !_revived;

    protected override void Awake() => _decline = NoThanksButtonCLick;

    public override void Open()
    {
        _noThanksButtonClick = false;
        _revived = false;
        _adShowing = false;
        if (_back is not null) _back.color = Color.clear;
        if (_uiParent is not null) _uiParent.alpha = 1f;
        _collectedCrystalIndicator?.SetValue(CrystalPickaper.CountGemsPickaped);
        if (_reviveButton is not null)
        {
            _reviveButton.gameObject.SetActive(true);
            _reviveButton.Hide(false, null);
        }
        HideNoThanks();
        ApplicationObserver.LockInput = true;
        _lockedInput = true;
        _reviveButton?.AppearAnimated();
        ShowNoThanksLater();
        _reviveTimer?.StartTimer(_reviveTime, _decline!);
        ShowPanels();
    }

    private void ShowNoThanksLater()
    {
        var noThanks = _noThanks;
        if (noThanks is null) return;
        _waitShowNoShanks = Tweens.Sequence().SetUpdate(true)
            .AppendInterval(NoThanksDelay)
            .AppendCallback(() =>
            {
                if (noThanks.canvasGroup is not null) noThanks.canvasGroup.alpha = 0f;
                if (noThanks.button is not null) noThanks.button.localScale = Vector3.One;
                noThanks.gameObject.SetActive(true);
                noThanks.StartedEnable();
            });
        if (noThanks.canvasGroup is not null) _waitShowNoShanks.Append(noThanks.canvasGroup.TweenFade(1f, NoThanksFade));
    }

    private void HideNoThanks()
    {
        _waitShowNoShanks?.Kill();
        _waitShowNoShanks = null;
        _noThanks?.Hide(false, null);
    }

    private void ShowPanels()
    {
        _openSequence?.Kill();
        SetAlpha(_topPanel, 0f);
        SetAlpha(_middlePanel, 0f);
        SetAlpha(_downPanel, 0f);
        var s = Tweens.Sequence().SetUpdate(true);
        if (_back is not null) s.Append(_back.TweenColor(_startColor, 0.2f));
        if (_topPanel is not null) s.Append(_topPanel.TweenFade(1f, _topPanelShowDuration));
        if (_middlePanel is not null) s.Append(_middlePanel.TweenFade(1f, _middlePanelShowDuration));
        if (_downPanel is not null) s.Append(_downPanel.TweenFade(1f, _downPanelShowDuration));
        _openSequence = s;
    }

    private static void SetAlpha(CanvasGroup? group, float alpha)
    {
        if (group is not null) group.alpha = alpha;
    }

    private void HideButtons()
    {
        _reviveButton?.Hide(true, null);
        HideNoThanks();
    }

    /// <summary>The revive button: plays the advertisement; the countdown waits meanwhile.</summary>
    public void ReviveButtonClick()
    {
        if (!IsOffering || _adShowing) return;
        _adShowing = true;
        _reviveTimer?.PauseTimer();
        Advertisment.AdsOnReviveClaim(ShowSkipReward);
    }

    private void ShowSkipReward(bool shown)
    {
        _adShowing = false;
        if (!IsOffering) return;
        if (!shown)
        {
            // Not watched: the offer stands and the countdown goes on.
            _reviveTimer?.ResumeTimer();
            return;
        }
        _revived = true;
        _reviveTimer?.StopTimer();
        HideButtons();
        ReviveOffer.Revive();
    }

    /// <summary>The decline control, and the countdown's end: pays the collected crystals, then the level is lost.</summary>
    public void NoThanksButtonCLick()
    {
        if (!IsOffering || _adShowing) return;
        HideButtons();
        _noThanksButtonClick = true;
        _reviveTimer?.PauseTimer();
        int n = CrystalPickaper.CountGemsPickaped;
        _paying = n;
        _collectedCrystalIndicator?.SetValue(0);
        // The skip is reported once, by the loss that follows.
        CrystalPayout.Pay(n, _gemStart, _gemFinish, _lost ??= Lost);
    }

    [NonSerialized] private int _paying;
    [NonSerialized] private Action? _lost;

    // The payout belongs to the level's run, like the pickups it pays: it is saved with the level's win, and a stop
    // before that leaves the crystals collected, as they were when the level was built.
    private void Lost()
    {
        Progress.Run.PaidOut(Math.Max(0, _paying));
        _paying = 0;
        CrystalPickaper.CountGemsPickaped = 0;
        ReviveOffer.Declined();
    }

    public override void CloseAnimation()
    {
        var s = Tweens.Sequence().SetUpdate(true).AppendInterval(_flocePause);
        if (_uiParent is not null) s.Append(_uiParent.TweenFade(0f, 0.25f));
        s.AppendCallback(Close);
        if (_back is not null) s.Append(_back.TweenColor(Color.clear, 0.25f));
    }

    protected override void Close()
    {
        // Only the lock this page took: its close at start-up, never opened, leaves the input alone.
        if (_lockedInput) ApplicationObserver.LockInput = false;
        _lockedInput = false;
        HideNoThanks();
        _reviveTimer?.StopTimer();
        base.Close();
    }
}
