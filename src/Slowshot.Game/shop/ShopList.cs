using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// One shelf of the shop: nine tiles copied from <see cref="Prefab"/> under <see cref="Parent"/> in a 3 × 3 grid,
/// one per key of <see cref="RewardButtons"/>, made on first use. A shelf listing fewer than nine keys is reported
/// and its empty places show locked placeholders (<c>FAKE</c>); keys past the ninth are left out.
/// </summary>
public sealed class ShopList : Behaviour
{
    public const int TileCount = 9;
    public const int Columns = 3;

    public ShopItem? Prefab;
    public Transform? Parent;

    public List<RewardKey> RewardButtons =
    [
        RewardKey.Boots1, RewardKey.Boots2, RewardKey.Boots3, RewardKey.Boots4, RewardKey.Boots5,
        RewardKey.Boots6, RewardKey.Boots7, RewardKey.Boots8, RewardKey.Boots9,
    ];

    /// <summary>Centre-to-centre distance of the tiles in the grid.</summary>
    public Vector2 Spacing = new(300f, 270f);

    [NonSerialized] private List<ShopItem>? _items;

    /// <summary>The nine tiles, in the order of <see cref="RewardButtons"/>.</summary>
    public IReadOnlyList<ShopItem> Items
    {
        get
        {
            if (_items is null || _items.Count == 0) CreateItems();
            return _items!;
        }
    }

    protected override void Start()
    {
        if (_items is null || _items.Count == 0) CreateItems();
    }

    /// <summary>True while the shelf still has something to win: a locked tile that is no placeholder.</summary>
    public bool HasLockedPrize()
    {
        var items = Items;
        for (int i = 0; i < items.Count; i++)
            if (items[i].IsLocked && !items[i].IsFake) return true;
        return false;
    }

    private void CreateItems()
    {
        _items = new List<ShopItem>(TileCount);
        if (Prefab is null)
        {
            Debug.LogErrorFormat("Shop shelf {0} has no tile template", name);
            return;
        }
        if (RewardButtons.Count < TileCount)
            Debug.LogErrorFormat("Shop shelf {0} lists {1} keys for {2} tiles; the empty tiles stay locked", name, RewardButtons.Count, TileCount);
        var parent = Parent ?? transform;
        // An empty catalogue is one that has no asset to fill it (the economy's own choice): every tile is locked.
        bool catalogue = RewardManager.Rewards.Count > 0;
        for (int i = 0; i < TileCount; i++)
        {
            var key = i < RewardButtons.Count ? RewardButtons[i] : RewardKey.FAKE;
            if (catalogue && !RewardManager.Rewards.ContainsKey(key) && key != RewardKey.FAKE)
                Debug.LogErrorFormat("Shop shelf {0}: {1} is not in the catalogue; its tile stays locked", name, key);
            var item = Instantiate(Prefab, parent);
            item.gameObject.name = $"Item{i}_{key}";
            item.gameObject.SetActive(true);
            if (item.transform is RectTransform rt)
            {
                int col = i % Columns, row = i / Columns;
                rt.anchoredPosition = new Vector2((col - 1) * Spacing.X, (1 - row) * Spacing.Y);
            }
            item.SetRewardKey(key);
            _items.Add(item);
        }
    }
}
