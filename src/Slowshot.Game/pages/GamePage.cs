using System.Collections;
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// The page open while a level is prepared and played: the logo and the tap hint until the start tap, then the
/// ammunition counter, shown while slow motion is on.
/// </summary>
public sealed class GamePage : BasePage, IStartPage
{
    private const float LogoDuration = 0.2f;

    public TapAndReleaseAnimator? _tapAndReleaseAnimator;
    public CanvasGroup? _logo;
    public ArmoCount? _armoCount;
    public CountCrystalsIndicator? _crystals;
    public CountKeysIndicator? _keys;

    /// <summary>The way into the shop, shown while the page waits for the start tap.</summary>
    public ButtonScript? _shopButton;

    [NonSerialized] private bool _startDelay = true;
    [NonSerialized] private readonly WaitForSeconds _wait = new(0.5f);
    [NonSerialized] private Sequence? _sequence;

    protected override void Awake()
    {
        _startDelay = true;
        StartCoroutine(StartDelay());
        FireManager.CountBulletsChanged += FireManager_CountBulletsChanged;
        TimeScaleManager.OnSlowMo += TimeScaleManager_OnSlowMo;
    }

    protected override void OnDestroy()
    {
        FireManager.CountBulletsChanged -= FireManager_CountBulletsChanged;
        TimeScaleManager.OnSlowMo -= TimeScaleManager_OnSlowMo;
    }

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
        else
        {
            ShowLogo(null);
            _shopButton?.AppearAnimated();
        }
    }

    /// <summary>The shop button: opens the shop while the level waits for its start tap.</summary>
    public void OpenShop()
    {
        if (GameController.IsGameStarted || PageManager.OpenedPage != this) return;
        PageManager.Open<ShopPage>();
    }

    public void ShowLogo(Action? onComplete)
    {
        if (_logo is null) { onComplete?.Invoke(); return; }
        var logo = _logo;
        logo.gameObject.SetActive(true);
        DOTween.Sequence()
            .Append(logo.transform.DOScale(Vector3.One, LogoDuration))
            .Join(DOTween.To(() => logo.alpha, a => logo.alpha = a, 1f, LogoDuration))
            .OnComplete(() => onComplete?.Invoke());
    }

    public void HideLogo(Action? onComplete)
    {
        _sequence?.Kill();
        if (_logo is null) { onComplete?.Invoke(); return; }
        var logo = _logo;
        _sequence = DOTween.Sequence()
            .Append(logo.transform.DOScale(Vector3.Zero, LogoDuration))
            .Join(DOTween.To(() => logo.alpha, a => logo.alpha = a, 0f, LogoDuration));
        _sequence.OnComplete(() =>
        {
            onComplete?.Invoke();
            logo.gameObject.SetActive(false);
        });
    }

    /// <summary>The full-screen tap target: starts the level once the start delay is over.</summary>
    public void OnStartGameClicked()
    {
        if (_startDelay || GameController.IsGameStarted) return;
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
        else HideLogo(Close);
    }

    protected override void Close()
    {
        _tapAndReleaseAnimator?.Show(false);
        ApplicationObserver.LockInput = true;
        base.Close();
    }
}
