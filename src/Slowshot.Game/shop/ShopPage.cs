using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>The shelf of the shop on screen; the value is the shelf's page in the pager.</summary>
public enum ShopPageState
{
    REGULAR = 0,
    EPIC = 1,
    LEGENDARY = 2,
}

/// <summary>
/// The shop: three shelves of nine items paged sideways, the title bar and the lower panel that follow the shelf,
/// the random unlock of the regular shelf and the stage that shows an item of the shelf on screen: the worn sneaker
/// turning on the regular shelf; on the outfit shelves the outfit worn, else the first one owned, else the first one
/// still to win (marked locked), as a turning figure. The panel slides up from below as it opens and back down as it closes; the close button
/// returns to the game page.
/// </summary>
public sealed class ShopPage : BasePage
{
    /// <summary>Raised on every write of <see cref="ShopPageState"/>, also when the value does not change.</summary>
    public static event Action<ShopPageState>? ShopPageStateChanged;

    public GameObject? _leftButton;
    public GameObject? _rightButton;
    public Image? _backImage;
    public UnlockRandom? _unlockRandom;
    public HorizontalScrollSnap? _horizontalScrollSnap;
    public CanvasGroup? _canvasGroup;
    public RectTransform? _panel;
    public float _duration = 1f;

    /// <summary>The stage's picture, for a shelf that holds only placeholders.</summary>
    public Image? _stagePicture;

    /// <summary>Shown on the stage while the item on it is one still to win.</summary>
    public GameObject? _stageLock;

    /// <summary>The shelves, in pager order, for the stage to pick its item from.</summary>
    public List<ShopList> _shelves = new();

    [NonSerialized] private Vector2 _showPosition;
    [NonSerialized] private Vector2 _hidePosition = new(0f, -1800f);
    [NonSerialized] private ShopPageState _shopPageState;
    [NonSerialized] private Sequence? _transition;

    public ShopPageState ShopPageState
    {
        get => _shopPageState;
        set
        {
            _shopPageState = value;
            ShopPageStateChanged?.Invoke(value);
        }
    }

    /// <summary>The panel's laid-out place and the place it hides at, 1800 units straight below the parent's origin.</summary>
    public Vector2 ShowPosition => _showPosition;
    public Vector2 HidePosition => _hidePosition;

    protected override void Awake()
    {
        if (_unlockRandom is not null) _unlockRandom.OnOpenBox += UnlockRandom_OnOpenBox;
        if (_panel is not null) _showPosition = _panel.anchoredPosition;
        _hidePosition = new Vector2(0f, -1800f);
        if (_horizontalScrollSnap is not null) _horizontalScrollSnap.OnSelectionChangeStartEvent += OnSelectionChangeStartEvent;
        PlayerData.SkinSelectedChanged += PlayerData_SkinSelectedChanged;
        OnSelectionChangeStartEvent(0);
    }

    protected override void OnDestroy()
    {
        if (_unlockRandom is not null) _unlockRandom.OnOpenBox -= UnlockRandom_OnOpenBox;
        if (_horizontalScrollSnap is not null) _horizontalScrollSnap.OnSelectionChangeStartEvent -= OnSelectionChangeStartEvent;
        PlayerData.SkinSelectedChanged -= PlayerData_SkinSelectedChanged;
    }

    private void PlayerData_SkinSelectedChanged(RewardKey skin)
    {
        if (PageManager.OpenedPage == this) ShowStage();
    }

    // The page has nothing of its own to do after a roll.
    private static void UnlockRandom_OnOpenBox() { }

    /// <summary>The pager sets off for another shelf: the state follows its page, the arrows show where there is more.</summary>
    public void OnSelectionChangeStartEvent(int index)
    {
        int page = _horizontalScrollSnap?.CurrentPage ?? 0;
        ShopPageState = (ShopPageState)Math.Clamp(page, (int)ShopPageState.REGULAR, (int)ShopPageState.LEGENDARY);
        _leftButton?.SetActive(ShopPageState != ShopPageState.REGULAR);
        _rightButton?.SetActive(ShopPageState != ShopPageState.LEGENDARY);
        if (PageManager.OpenedPage == this) ShowStage();
    }

    public void LeftButtonClick() => _horizontalScrollSnap?.PreviousScreen();

    public void RightButtonClick() => _horizontalScrollSnap?.NextScreen();

    public override void Open()
    {
        _transition?.Kill();
        _backImage?.ZeroA();
        _canvasGroup?.ZeroA();
        ShowStage();
        var s = Tweens.Sequence();
        if (_panel is not null)
        {
            _panel.anchoredPosition = _hidePosition;
            s.Join(_panel.TweenAnchorPos(_showPosition, _duration).SetEase(Ease.OutBack, 1.70158f));
        }
        if (_canvasGroup is not null) s.Join(_canvasGroup.TweenFade(1f, _duration));
        if (_backImage is not null) s.Join(_backImage.TweenFade(1f, _duration));
        _transition = s;
        ApplicationObserver.LockInput = true;
    }

    public override void CloseAnimation()
    {
        _transition?.Kill();
        var s = Tweens.Sequence();
        if (_panel is not null) s.Join(_panel.TweenAnchorPos(_hidePosition, _duration).SetEase(Ease.InBack, 1.70158f));
        if (_canvasGroup is not null) s.Join(_canvasGroup.TweenFade(0f, _duration));
        if (_backImage is not null) s.Join(_backImage.TweenFade(0f, _duration));
        // An empty sequence (a page built without its parts) still closes.
        if (_panel is null && _canvasGroup is null && _backImage is null) s.AppendInterval(0f);
        _transition = s.OnComplete(Close);
    }

    protected override void Close()
    {
        HidePreview();
        base.Close();
    }

    /// <summary>The close button: back to the game page.</summary>
    public void CloseButtonClick() => PageManager.Open<GamePage>();

    /// <summary>True while the page is the open one and its slide-in has ended.</summary>
    public bool IsShown => PageManager.OpenedPage == this && (_transition is null || !_transition.IsPlaying());

    internal static void ResetEvents() => ShopPageStateChanged = null;

    // The 3D sneaker preview drawn in the page's stage area, between the title and the shelves.
    /// <summary>Where the preview stands on screen (0 bottom, 1 top) and how big, against the reward page's showcase.</summary>
    public const float PreviewHeight = 0.72f, PreviewSize = 0.55f;

    /// <summary>Where the outfit figure stands and how big: its feet on the podium, its head under the title.</summary>
    public const float FigureHeight = 0.705f, FigureSize = 0.38f;

    /// <summary>
    /// The item the stage shows for the shelf on screen, or none on the regular shelf, where the worn sneaker turns.
    /// On another shelf: the item of the shelf that is worn, else the first one owned, else the first one still to
    /// win; <c>FAKE</c> when the shelf holds only placeholders.
    /// </summary>
    public RewardKey? StageItem => ShopPageState == ShopPageState.REGULAR ? null : StageItemOf(ShelfOf(ShopPageState));

    private ShopList? ShelfOf(ShopPageState state) => (int)state < _shelves.Count ? _shelves[(int)state] : null;

    private static RewardKey StageItemOf(ShopList? shelf)
    {
        if (shelf is null) return RewardKey.FAKE;
        var keys = shelf.RewardButtons;
        foreach (var key in keys)
            if (key != RewardKey.FAKE && (key == PlayerData.SkinSelected || key == PlayerData.SneakerSelected)) return key;
        foreach (var key in keys)
            if (key != RewardKey.FAKE && RewardManager.Rewards.TryGetValue(key, out var reward) && reward.IsUnlock) return key;
        foreach (var key in keys)
            if (key != RewardKey.FAKE && RewardManager.Rewards.ContainsKey(key)) return key;
        return RewardKey.FAKE;
    }

    /// <summary>Whether the stage shows an item still to win.</summary>
    public bool StageItemLocked => StageItem is { } item && item != RewardKey.FAKE && !IsOwnedOrWorn(item);

    private static bool IsOwnedOrWorn(RewardKey key) =>
        key == PlayerData.SkinSelected || key == PlayerData.SneakerSelected
        || (RewardManager.Rewards.TryGetValue(key, out var reward) && reward.IsUnlock);

    // The worn sneaker turns on the stage for the regular shelf; an outfit turns there as a figure; a shelf of
    // placeholders shows the placeholder's picture.
    private void ShowStage()
    {
        _stageLock?.SetActive(StageItemLocked);
        if (StageItem is not { } item)
        {
            BootsAndBoxVisible.ShowBoots(PreviewHeight, PreviewSize);
            _stagePicture?.gameObject.SetActive(false);
            return;
        }
        if (Outfits.IsOutfit(item))
        {
            BootsAndBoxVisible.ShowFigure(item, FigureHeight, FigureSize);
            _stagePicture?.gameObject.SetActive(false);
            return;
        }
        BootsAndBoxVisible.HideAll();
        if (_stagePicture is null) return;
        _stagePicture.sprite = RewardArt.Named(RewardArt.RewardPictureName(item));
        _stagePicture.gameObject.SetActive(_stagePicture.sprite is not null);
    }

    private static void HidePreview()
    {
        BootsAndBoxVisible.HideAll();
    }
}
