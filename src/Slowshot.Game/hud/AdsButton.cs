using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>Which rewarded placement an advertisement button stands for.</summary>
public enum ADSReadyCheker
{
    Skip = 0,
    PickupBonusCrystals = 1,
    GetNewBoots = 2,
    ChestRoom = 3,
    Revive = 4,
}

public static class ADSReadyChekerNames
{
    /// <summary>The placement name of a button kind; a value outside the five kinds is an error.</summary>
    public static string PlacementName(this ADSReadyCheker kind) => kind switch
    {
        ADSReadyCheker.Skip => Advertisment.RewardedSkip,
        ADSReadyCheker.PickupBonusCrystals => Advertisment.RewardedClaimBonusCrystals,
        ADSReadyCheker.GetNewBoots => Advertisment.RewardedBootsReward,
        ADSReadyCheker.ChestRoom => Advertisment.RewardedChestRoom,
        ADSReadyCheker.Revive => Advertisment.RewardedRevive,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "not an advertisement placement"),
    };
}

/// <summary>
/// A button that starts a rewarded advertisement: unclickable, on its not-ready background and with a spinning
/// loader, until the ad mediation reports a rewarded video loaded; then on its own background with the ad icon.
/// Any loaded rewarded video makes it ready: the mediation reports its ad unit, not our placement names.
/// </summary>
public sealed class AdsButton : ButtonScript
{
    public BackButtonState _defaultButtonState = BackButtonState.Green;
    public BackButtonState _disalbeButtonState = BackButtonState.Grey;
    public ADSReadyCheker _adsReadyCheker = ADSReadyCheker.Revive;
    public Image? _image;
    public ButtonsIconChanger? _buttonsIconChanger;

    [NonSerialized] private Sprite? _defaultBackSprite, _disableBackSprite;
    [NonSerialized] private string _myRewardPlace = "";
    [NonSerialized] private bool _isButtonReady;
    [NonSerialized] private bool _appearing;
    [NonSerialized] private Action<string, string>? _onLoaded;
    [NonSerialized] private Action? _onDataUpdated;

    public string RewardPlace => _myRewardPlace;

    public bool IsButtonReady
    {
        get => _isButtonReady;
        set
        {
            _isButtonReady = value;
            enabledState = value && !_appearing;
            Refresh();
        }
    }

    protected override void Awake()
    {
        base.Awake();
        enabledState = false;
        _myRewardPlace = _adsReadyCheker.PlacementName();
        _onLoaded = RewardedVideoLoaded;
        _onDataUpdated = ResolvePictures;
        Advertisment.OnRewardedVideoLoadedEvent += _onLoaded;
        ButtonStates.DataUpdated += _onDataUpdated;
        // A button made after the report would otherwise wait for a report that has already come.
        _isButtonReady = ApplicationObserver.IsRewardedVideoReady;
        if (ButtonStates.IsInit) ResolvePictures();
        else Refresh();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Advertisment.OnRewardedVideoLoadedEvent -= _onLoaded;
        ButtonStates.DataUpdated -= _onDataUpdated;
    }

    protected override void OnEnable()
    {
        enabledState = _isButtonReady && !_appearing;
        Refresh();
    }

    private void RewardedVideoLoaded(string adUnit, string network) => IsButtonReady = true;

    private void ResolvePictures()
    {
        _defaultBackSprite = ButtonStates.GetValue(_defaultButtonState).Sprite;
        _disableBackSprite = ButtonStates.GetValue(_disalbeButtonState).Sprite;
        Refresh();
    }

    private void Refresh()
    {
        if (!isActiveAndEnabled) return;
        var sprite = _isButtonReady ? _defaultBackSprite : _disableBackSprite;
        if (_image is not null && sprite is not null) _image.sprite = sprite;
        _buttonsIconChanger?.SetState(_isButtonReady);
    }

    /// <summary>As every button, but clickable at the end only if an advertisement is ready.</summary>
    public override void AppearAnimated()
    {
        _appearing = true;
        enabledState = false;
        base.AppearAnimated();
    }

    protected override void AppearFinished()
    {
        _appearing = false;
        enabledState = _isButtonReady;
    }

    public override void Hide(bool animated, Action? onComplete)
    {
        _appearing = false;
        base.Hide(animated, onComplete);
    }
}

/// <summary>Swaps an advertisement button's icon: a spinner turning while no video is ready, the ad icon once one is.</summary>
public sealed class ButtonsIconChanger : Behaviour
{
    public float _animationTime = 0.3f;
    public float _preloaderDuration = 3f;
    public GameObject? _defaultIcon;
    public GameObject? _loadingIcon;

    [NonSerialized] private float _animationTimeOne = 0.15f;
    [NonSerialized] private Tweener? _loadingIconRotator;
    [NonSerialized] private Sequence? _changerTween;
    [NonSerialized] private bool _isAdsShowed;
    [NonSerialized] private bool _started;

    public bool IsAdsShowed => _isAdsShowed;

    protected override void Awake() => StartSpinner();

    private void StartSpinner()
    {
        if (_started) return;
        _started = true;
        _animationTimeOne = _animationTime * 0.5f;
        if (_loadingIcon is not null)
            _loadingIconRotator = _loadingIcon.transform.TweenLocalRotate(new Vector3(0f, 0f, -360f), _preloaderDuration, RotateMode.LocalAxisAdd)
                .SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetUpdate(true);
        ShowLoadingIcon();
    }

    protected override void OnDestroy()
    {
        _loadingIconRotator?.Kill();
        _changerTween?.Kill();
    }

    public void SetState(bool isAdsReady)
    {
        // The button may ask before this component has woken.
        StartSpinner();
        if (isAdsReady && !_isAdsShowed)
        {
            ShowAdsIcon();
            _isAdsShowed = true;
        }
        else if (!isAdsReady && _isAdsShowed)
        {
            ShowLoadingIcon();
            _isAdsShowed = false;
        }
    }

    public void ShowLoadingIcon()
    {
        _loadingIconRotator?.Play();
        Swap(_defaultIcon, _loadingIcon);
    }

    public void ShowAdsIcon()
    {
        _loadingIconRotator?.Pause();
        Swap(_loadingIcon, _defaultIcon);
    }

    private void Swap(GameObject? from, GameObject? to)
    {
        if (to is not null)
        {
            to.SetActive(false);
            to.transform.localScale = Vector3.Zero;
        }
        _changerTween?.Kill();
        var s = Tweens.Sequence().SetUpdate(true);
        if (from is not null) s.Append(from.transform.TweenScale(Vector3.Zero, _animationTimeOne));
        s.AppendCallback(() =>
        {
            from?.SetActive(false);
            to?.SetActive(true);
        });
        if (to is not null) s.Append(to.transform.TweenScale(Vector3.One, _animationTimeOne));
        _changerTween = s;
    }
}
