using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// A hint on a shelf that shows its graphics only while the shelf still has something locked to win (a locked tile
/// that is no placeholder); it checks when it is enabled and on every unlock. Its other graphics, if any, take the
/// hint's place once the shelf is all won.
/// </summary>
public abstract class ShelfHint : Behaviour
{
    public Graphic[] Elements = [];

    /// <summary>Shown instead of <see cref="Elements"/> when nothing is left to win on the shelf.</summary>
    public Graphic[] DoneElements = [];

    [NonSerialized] private bool _subscribed;
    [NonSerialized] private bool _started;

    protected abstract ShopList? Shelf { get; }

    public bool IsHaveClosedItems => Shelf is not null && Shelf.HasLockedPrize();

    protected override void Awake()
    {
        if (_subscribed) return;
        _subscribed = true;
        RewardManager.RewardUnlocked += OnRewardUnlocked;
    }

    // The catalogue is read from the first frame on: the page is built before it is loaded.
    protected override void Start()
    {
        _started = true;
        Check();
    }

    protected override void OnEnable()
    {
        if (_started) Check();
    }

    protected override void OnDestroy()
    {
        if (_subscribed) RewardManager.RewardUnlocked -= OnRewardUnlocked;
    }

    private void OnRewardUnlocked(RewardKey _)
    {
        if (_started) Check();
    }

    public void Check()
    {
        bool show = IsHaveClosedItems;
        for (int i = 0; i < Elements.Length; i++)
            if (Elements[i] is not null) Elements[i].enabled = show;
        for (int i = 0; i < DoneElements.Length; i++)
            if (DoneElements[i] is not null) DoneElements[i].enabled = !show;
        Shown(show);
    }

    protected virtual void Shown(bool show) { }
}

/// <summary>The epic shelf's hint.</summary>
public sealed class EpicHint : ShelfHint
{
    public ShopList? _shopList2;

    protected override ShopList? Shelf => _shopList2;
}

/// <summary>The legendary shelf's hint, with the key counter shown or hidden at once beside it.</summary>
public sealed class LegendaryHint : ShelfHint
{
    public ShopList? _shopList3;
    public CountKeysIndicator? _CountKeysIndicator;

    protected override ShopList? Shelf => _shopList3;

    protected override void Shown(bool show) => _CountKeysIndicator?.Switch(false, show);
}
