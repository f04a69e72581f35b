using System.Collections;
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// The page open while a level is prepared and played: the logo and the tap hint until the start tap, then the
/// ammunition counter, shown while slow motion is on. A run resumed after a revive waits for its tap without the
/// logo and the shop: only the hint, which says "TAP TO CONTINUE".
/// </summary>
public sealed class GamePage : BasePage, IStartPage
{
    private const float LogoDuration = 0.2f;

    public const string StartCaption = "TAP TO START";
    public const string ContinueCaption = "TAP TO CONTINUE";

    public TapAndReleaseAnimator? _tapAndReleaseAnimator;
    public CanvasGroup? _logo;
    public ArmoCount? _armoCount;
    public CountCrystalsIndicator? _crystals;
    public CountKeysIndicator? _keys;

    /// <summary>The crystals collected in the level, beside the balance; the ride's pickups fly into it.</summary>
    public LevelCrystalCounter? _levelCrystals;

    /// <summary>The way into the shop, shown while the page waits for the start tap.</summary>
    public ButtonScript? _shopButton;

    [NonSerialized] private bool _startDelay = true;
    [NonSerialized] private readonly WaitForSeconds _wait = new(0.5f);
    [NonSerialized] private Sequence? _sequence;

    /// <summary>The player was revived and has not tapped on yet: the page waits to continue the run, not to start one.</summary>
    [NonSerialized] private bool _resuming;

    public bool IsResuming => _resuming;

    protected override void Awake()
    {
        _startDelay = true;
        StartCoroutine(StartDelay());
        FireManager.CountBulletsChanged += FireManager_CountBulletsChanged;
        TimeScaleManager.OnSlowMo += TimeScaleManager_OnSlowMo;
        GameController.PlayerRevived += GameController_PlayerRevived;
        GameController.GameStarted += EndResuming;
        GameController.LevelRestart += EndResuming;
        GameController.LevelFinished += EndResuming;
    }

    protected override void OnDestroy()
    {
        _logoIn?.Kill();
        _sequence?.Kill();
        FireManager.CountBulletsChanged -= FireManager_CountBulletsChanged;
        TimeScaleManager.OnSlowMo -= TimeScaleManager_OnSlowMo;
        GameController.PlayerRevived -= GameController_PlayerRevived;
        GameController.GameStarted -= EndResuming;
        GameController.LevelRestart -= EndResuming;
        GameController.LevelFinished -= EndResuming;
    }

    // The revive asks for this page before it tells; when the page is up already, it turns to the resumed view.
    private void GameController_PlayerRevived()
    {
        _resuming = true;
        if (PageManager.OpenedPage != this || GameController.IsGameStarted) return;
        _armoCount?.Show(false, true);
        _tapAndReleaseAnimator?.Show(true);
        ShowWaiting();
    }

    private void EndResuming() => _resuming = false;

    private IEnumerator StartDelay()
    {
        yield return _wait;
        _startDelay = false;
    }

    private void FireManager_CountBulletsChanged(int count) => _armoCount?.Set(count);

    private void TimeScaleManager_OnSlowMo(bool on)
    {
        if (GameController.IsGameStarted) _armoCount?.Show(on, true);
        else _armoCount?.Show(false, false);
    }

    public override void Open()
    {
        _armoCount?.Show(false, true);
        _tapAndReleaseAnimator?.Show(true);
        UITextController.GamePageOpen();
        if (GameController.IsGameStarted)
        {
            ApplicationObserver.LockInput = false;
            _logo?.gameObject.SetActive(false);
            _shopButton?.Hide(false, null);
        }
        else ShowWaiting();
    }

    // Waiting for the tap: a fresh run shows the logo and the shop; a resumed one only the hint to continue.
    private void ShowWaiting()
    {
        if (_tapAndReleaseAnimator?._text is { } caption) caption.text = _resuming ? ContinueCaption : StartCaption;
        if (_resuming)
        {
            _sequence?.Pause();
            _logoIn?.Pause();
            _logo?.gameObject.SetActive(false);
            _shopButton?.Hide(false, null);
            return;
        }
        ShowLogo(null);
        _shopButton?.AppearAnimated();
    }

    /// <summary>The shop button: opens the shop while the level waits for its start tap.</summary>
    public void OpenShop()
    {
        if (GameController.IsGameStarted || _resuming || PageManager.OpenedPage != this) return;
        PageManager.Open<ShopPage>();
    }

    // The logo's showing and hiding are made once and replayed, level after level.
    [NonSerialized] private Sequence? _logoIn;
    [NonSerialized] private Action? _logoInDone, _logoOutDone, _close;

    public void ShowLogo(Action? onComplete)
    {
        if (_logo is null) { onComplete?.Invoke(); return; }
        _logo.gameObject.SetActive(true);
        _logoInDone = onComplete;
        if (_logoIn is { } made && made.IsActive()) made.RestartAsNew();
        else _logoIn = MakeLogoTween(_logo, Vector3.One, 1f).OnComplete(LogoShown);
    }

    // Made in a method of its own: the lambdas' captured logo would otherwise be allocated at every call, replays too.
    private static Sequence MakeLogoTween(CanvasGroup logo, Vector3 scale, float alpha) => Tweens.Sequence().SetAutoKill(false)
        .Append(logo.transform.TweenScale(scale, LogoDuration))
        .Join(Tweens.To(() => logo.alpha, a => logo.alpha = a, alpha, LogoDuration));

    private void LogoShown()
    {
        var done = _logoInDone;
        _logoInDone = null;
        done?.Invoke();
    }

    public void HideLogo(Action? onComplete)
    {
        _sequence?.Pause();
        if (_logo is null) { onComplete?.Invoke(); return; }
        _logoOutDone = onComplete;
        if (_sequence is { } made && made.IsActive()) made.RestartAsNew();
        else _sequence = MakeLogoTween(_logo, Vector3.Zero, 0f).OnComplete(LogoHidden);
    }

    private void LogoHidden()
    {
        var done = _logoOutDone;
        _logoOutDone = null;
        done?.Invoke();
        _logo?.gameObject.SetActive(false);
    }

    /// <summary>The full-screen tap target: starts the level once the start delay is over and the first level is built (its copies are made over a few frames first).</summary>
    public void OnStartGameClicked()
    {
        if (_startDelay || GameController.IsGameStarted || LevelGenerator.Instance is { isBuild: false }) return;
        GameController.IsGameStarted = true;
        _tapAndReleaseAnimator?.Show(false);
        ApplicationObserver.LockInput = false;
        _shopButton?.Hide(true, null);
        HideLogo(null);
        ApplicationObserver.StartGame();
    }

    public override void CloseAnimation()
    {
        if (GameController.IsGameStarted) base.CloseAnimation();
        else HideLogo(_close ??= Close);
    }

    protected override void Close()
    {
        _tapAndReleaseAnimator?.Show(false);
        ApplicationObserver.LockInput = true;
        base.Close();
    }
}
