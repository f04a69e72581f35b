using System.Collections;
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// The random unlock of the regular shelf: for <see cref="_unlockRandomCost"/> crystals a highlight runs over the
/// shelf's locked items, slowing down, and the item it stops on is unlocked and worn. The button shows whether a
/// roll can be bought, cannot be afforded, or has nothing left to win.
/// A roll locks the button until it ends (rolls never overlap), and the price is charged only when the roll's item
/// is really unlocked; the item and the price are saved together when the roll ends. The highlight starts on the
/// first locked item of the shelf and scans towards its end; past the last tile it starts again from the first, and
/// when no locked item is left before the end it holds on the one it reached. Placeholder tiles (<c>FAKE</c>) are
/// never rolled.
/// </summary>
public sealed class UnlockRandom : Behaviour
{
    public enum States
    {
        Enable = 0,
        Disable = 1,
        DoNotHaveReward = 2,
    }

    /// <summary>Raised after every completed roll.</summary>
    public event Action? OnOpenBox;

    public ShopList? _shopList;
    public Image? _backgroundImage;
    public Text? _unlockRandomCostText;
    public UIShiny? _uiShiny;
    public ButtonScript? _button;
    public Sprite? _enableSprite;
    public Sprite? _disableSprite;
    public int _unlockRandomCost = 250;

    /// <summary>Range of the number of highlight steps: lower bound inclusive, upper exclusive.</summary>
    public Vector2Int CountTikRange = new(8, 15);

    /// <summary>Highlight step time at the start (x) and at the end (y) of a roll, in seconds.</summary>
    public Vector2 MinMaxSwitchTime = new(0.1f, 0.3f);

    /// <summary>Roll progress (0..1) to the blend between the two step times: slow start, fast middle, slow end.</summary>
    public AnimationCurve SpeedChangedRule = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    [NonSerialized] private States _state;
    [NonSerialized] private bool _rolling;
    [NonSerialized] private bool _subscribed;
    [NonSerialized] private bool _started;
    [NonSerialized] private readonly List<int> _candidates = new(ShopList.TileCount);

    public States State => _state;

    public bool IsRolling => _rolling;

    public bool IsHaveNeedCrystals => PlayerData.CountСrystals >= _unlockRandomCost;

    public bool IsHaveClosedItems => _shopList is not null && _shopList.HasLockedPrize();

    public bool IsUnlockReady => IsHaveNeedCrystals && IsHaveClosedItems;

    /// <summary>True while a tap on the button would start a roll.</summary>
    public bool CanRoll => !_rolling && IsUnlockReady && _button is not null && _button.IsTappable;

    protected override void Awake()
    {
        if (_unlockRandomCostText is not null) _unlockRandomCostText.text = _unlockRandomCost.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (_subscribed) return;
        _subscribed = true;
        RewardManager.RewardUnlocked += OnRewardUnlocked;
        PlayerData.CountСrystalsChanged += OnBalanceChanged;
    }

    // The catalogue and the balance are read from the first frame on: the page is built before they are loaded.
    protected override void Start()
    {
        _started = true;
        Refresh();
    }

    protected override void OnEnable()
    {
        if (_started) Refresh();
    }

    protected override void OnDestroy()
    {
        if (!_subscribed) return;
        RewardManager.RewardUnlocked -= OnRewardUnlocked;
        PlayerData.CountСrystalsChanged -= OnBalanceChanged;
    }

    private void OnRewardUnlocked(RewardKey _)
    {
        if (_started) Refresh();
    }

    private void OnBalanceChanged(int _)
    {
        if (_started) Refresh();
    }

    /// <summary>Picks the look: nothing left to win, can roll, or cannot afford; applied every time.</summary>
    public void Refresh()
    {
        _state = !IsHaveClosedItems ? States.DoNotHaveReward : IsHaveNeedCrystals ? States.Enable : States.Disable;
        switch (_state)
        {
            case States.Enable:
                if (_rolling) _uiShiny?.Stop(true);
                else _uiShiny?.Play(true);
                if (_backgroundImage is not null) _backgroundImage.sprite = _enableSprite;
                _button?.AppearAnimated();
                break;
            case States.Disable:
                _uiShiny?.Stop(true);
                if (_backgroundImage is not null) _backgroundImage.sprite = _disableSprite;
                break;
            default:
                _uiShiny?.Stop(true);
                if (_button is not null && _button.gameObject.activeSelf) _button.Hide(true, null);
                break;
        }
    }

    /// <summary>The roll button: starts a roll when the balance allows, something is left to win and no roll runs.</summary>
    public void UnlockRandomButtonClick()
    {
        if (_rolling || !IsUnlockReady) return;
        StartRoll();
    }

    /// <summary>Starts a roll without the price check (a running roll is never doubled).</summary>
    public void StartRoll()
    {
        if (_rolling || _shopList is null) return;
        _rolling = true;
        _uiShiny?.Stop(true);
        StartCoroutine(Roll());
    }

    private IEnumerator Roll()
    {
        var items = _shopList!.Items;
        int steps = Rng.Meta.Range(CountTikRange.x, CountTikRange.y);
        Candidates(items);
        ShopItem? current = null;
        if (_candidates.Count == 1)
        {
            current = items[_candidates[0]];
            current.PlaySelectRandom(MinMaxSwitchTime.X);
            yield return Wait(MinMaxSwitchTime.X);
        }
        else if (_candidates.Count > 1)
        {
            current = items[_candidates[0]];
            int p = 0;
            for (int k = 0; ; k++)
            {
                float r = steps <= 0 ? 1f : Mathf.Clamp01((float)k / steps);
                float s = MinMaxSwitchTime.X + (MinMaxSwitchTime.Y - MinMaxSwitchTime.X) * SpeedChangedRule.Evaluate(r);
                if (p >= items.Count) p = 0;
                int j = NextCandidate(items, p);
                if (j >= 0)
                {
                    current = items[j];
                    current.PlaySelectRandom(s);
                    p = j + 1;
                }
                yield return Wait(s);
                if (r >= 1f) break;
            }
        }
        if (current is not null) Unlock(current.RewardKey);
        Progress.Commit("random unlock");
        _rolling = false;
        Refresh();
        OnOpenBox?.Invoke();
    }

    /// <summary>The locked tiles that can be won, in shelf order.</summary>
    private void Candidates(IReadOnlyList<ShopItem> items)
    {
        _candidates.Clear();
        for (int i = 0; i < items.Count; i++)
            if (IsCandidate(items[i])) _candidates.Add(i);
    }

    private static bool IsCandidate(ShopItem item) => item.IsLocked && !item.IsFake;

    /// <summary>The first candidate from <paramref name="from"/> to the end of the shelf; -1 when none is left before the end.</summary>
    private static int NextCandidate(IReadOnlyList<ShopItem> items, int from)
    {
        for (int i = from; i < items.Count; i++)
            if (IsCandidate(items[i])) return i;
        return -1;
    }

    private static IEnumerator Wait(float seconds)
    {
        for (float t = 0f; t < seconds; t += Time.deltaTime) yield return null;
    }

    /// <summary>Unlocks and wears the item, then charges the price; nothing is charged when the item cannot be unlocked.</summary>
    private void Unlock(RewardKey key)
    {
        if (key == RewardKey.FAKE || !RewardManager.Rewards.ContainsKey(key) || RewardManager.IsRewardUnlocked(key))
        {
            Debug.LogWarningFormat("The roll ended on {0}, which cannot be unlocked; nothing is charged", key);
            return;
        }
        if (!IsHaveNeedCrystals)
        {
            Debug.LogWarningFormat("The roll ended on {0} but the balance of {1} no longer pays {2}; nothing is unlocked", key,
                PlayerData.CountСrystals, _unlockRandomCost);
            return;
        }
        RewardManager.UnlockReward(key);
        if (!RewardManager.IsRewardUnlocked(key)) return;
        PlayerData.AddCrystals(-_unlockRandomCost);
        RunStats.Rolls++;
        Debug.LogFormat("Random unlock: {0} for {1} crystals, balance {2}", RewardManager.FlagKey(key), _unlockRandomCost, PlayerData.CountСrystals);
    }
}
