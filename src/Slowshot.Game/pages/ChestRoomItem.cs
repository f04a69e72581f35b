using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// One chest of the treasure room. A tap with a key opens it and credits what it holds: crystals that fly to the
/// balance, or, on the visit's main-prize chest, the main prize (a catalogue item, unlocked and worn, or a crystal
/// amount paid at once). It shuts again only when the room closes.
/// </summary>
public sealed partial class ChestRoomItem : Behaviour, IBotTapTarget
{
    public enum State
    {
        Close = 0,
        Open = 1,
    }

    private const float ShakeTime = 0.12f, PopupTime = 0.9f, ParticleTime = 1f;

    public Transform? _gemStart;
    public Transform? _gemFinish;
    public Image? _back;
    public Color _chestBackColor = new(0f, 0f, 0f, 0.35f);
    public Color _rewardBackColor = new(1f, 0.85f, 0.4f, 0.35f);
    public float _duration = 0.1f;
    public CanvasGroup? _chestGroup;
    public CanvasGroup? _rewardGroup;
    public CanvasGroup? _chestGroupImage;
    public Text? _countCrystalsText;
    public Image? _rewardCrystal;
    public Image? _rewardBoots;
    public Sprite? _crystalSprite;
    public ChestSparkles? _switchStateParticle;
    public GameObject? _mainRewardBack;
    public GameObject? _defaultRewardBack;

    /// <summary>The closed chest's picture and its two poses: shut, and the lid lifting as it opens.</summary>
    public Image? _chestImage;
    public Sprite? _closedSprite;
    public Sprite? _ajarSprite;

    /// <summary>The rays that turn behind a won item.</summary>
    public GameObject? _shine;

    /// <summary>The amount that rises out of the chest as it opens.</summary>
    public Text? _popup;

    /// <summary>The chest's touch area and its press squash.</summary>
    public ButtonScript? _button;

    /// <summary>Chests take taps only while this is true: from the moment the room has scheduled their pop-in.</summary>
    public static bool IsRewardReady { get; set; }

    /// <summary>Raised when a chest is opened by a tap, with the chest.</summary>
    public static event Action<ChestRoomItem>? Opened;

    /// <summary>Raised when a chest's crystal flight has landed and its amount is in the balance.</summary>
    public static event Action<ChestRoomItem>? Paid;

    [NonSerialized] private Sequence? _stateTween;
    [NonSerialized] private Tweener? _backTween;
    [NonSerialized] private Tweener? _showChestTween;
    [NonSerialized] private Sequence? _particle;
    [NonSerialized] private Sequence? _popupTween;
    [NonSerialized] private RewardKey? _rewardKey;
    [NonSerialized] private int _countCrystals = -1;
    [NonSerialized] private ChestRoomRewardConfig? _myConfig;
    [NonSerialized] private State _myState = State.Close;
    [NonSerialized] private bool _paying;

    /// <summary>Position in the room, from 1, for the log.</summary>
    [NonSerialized] public int Number;

    public State MyState => _myState;
    public bool IsMainReward => _rewardKey.HasValue;

    /// <summary>The crystals this chest pays; −1 when it holds an item.</summary>
    public int CountCrystals => _countCrystals;

    public RewardKey? PrizeKey => _rewardKey;

    /// <summary>A crystal flight of this chest is still in the air.</summary>
    public bool IsPaying => _paying;

    /// <summary>What opening this chest credited, for the room's tally: crystals (0 for an item) and the item won, if any.</summary>
    [NonSerialized] public int CrystalsPaid;

    protected override void Awake()
    {
        ChestRoomPage.ChestRoomClose += OnRoomClose;
        if (_button is not null) _button.onClick = ClaimRewardButtonCLick;
        CloseState(true);
        MakeAhead();
    }

    protected override void OnDestroy()
    {
        ChestRoomPage.ChestRoomClose -= OnRoomClose;
        KillTweens();
        _opening?.Kill();
        _openingBack?.Kill();
        _closing?.Kill();
        _closingBack?.Kill();
        _showChestTween?.Kill();
        _particle?.Kill();
        _popupTween?.Kill();
    }

    public RectTransform RectTransform => (RectTransform)transform;

    /// <summary>The bot opens a chest while it is shut and a key is there to open it.</summary>
    public bool IsTappable => IsRewardReady && _myState == State.Close && ChestRoomController.CountKeys > 0 && isActiveAndEnabled
        && (_button is null || _button.IsTappable);

    public void SetGemFinish(Transform gemCounter) => _gemFinish = gemCounter;

    /// <summary>
    /// Loads the chest for a visit. The main-prize chest holds the record's item, or its crystal amount; an ordinary
    /// chest holds the record's high or low amount, at even odds. An item that cannot be won any more (already owned,
    /// the placeholder, or missing from the catalogue) is replaced by the ladder's crystal amount.
    /// </summary>
    public void SetReward(ChestRoomRewardConfig config, bool isMainReward) => SetReward(config, isMainReward, Rng.Meta.value > 0.5f);

    /// <summary>Loads the chest as above, an ordinary chest with the high amount when <paramref name="high"/>, else the low one.</summary>
    public void SetReward(ChestRoomRewardConfig config, bool isMainReward, bool high)
    {
        HideChest();
        _myConfig = config;
        if (_mainRewardBack is not null) _mainRewardBack.SetActive(isMainReward);
        if (_defaultRewardBack is not null) _defaultRewardBack.SetActive(!isMainReward);
        if (isMainReward)
        {
            _rewardKey = config.Key;
            if (!config.IsCrystals && IsWinnable(config.Key))
            {
                var picture = PictureOf(config.Key);
                if (_rewardBoots is not null) _rewardBoots.sprite = picture;
                _countCrystals = -1;
                ShowItem(true);
                // Until the item has a picture, its name stands in for it.
                if (picture is null) _rewardBoots?.gameObject.SetActive(false);
                if (picture is null && _countCrystalsText is not null)
                {
                    _countCrystalsText.text = RewardManager.FlagKey(config.Key).ToUpperInvariant();
                    _countCrystalsText.gameObject.SetActive(true);
                }
                return;
            }
            ShowCrystals(config.IsCrystals ? config.CrystalReward : LadderCrystalAmount(config));
            return;
        }
        _rewardKey = null;
        ShowCrystals(high ? config.MaxCrystal : config.MinCrystal);
    }

    private void ShowCrystals(int amount)
    {
        _countCrystals = amount;
        if (_countCrystalsText is not null) _countCrystalsText.text = NumberText.Of(amount);
        if (_rewardCrystal is not null) _rewardCrystal.sprite = _crystalSprite;
        ShowItem(false);
    }

    private void ShowItem(bool item)
    {
        if (_countCrystalsText is not null) _countCrystalsText.gameObject.SetActive(!item);
        if (_rewardCrystal is not null) _rewardCrystal.gameObject.SetActive(!item);
        if (_rewardBoots is not null) _rewardBoots.gameObject.SetActive(item);
        if (_shine is not null) _shine.SetActive(item);
    }

    /// <summary>The catalogue picture of an item, or none while no picture is drawn under its name.</summary>
    public static Sprite? PictureOf(RewardKey key)
    {
        var reward = RewardManager.GetReward(key);
        if (reward is null || string.IsNullOrEmpty(reward.Config.Visualize) || !RewardArt.IsRegistered(reward.Config.Visualize)) return null;
        return reward.Visualize;
    }

    /// <summary>An item the player can still win: in the catalogue, not owned, not the shop's placeholder.</summary>
    public static bool IsWinnable(RewardKey key) =>
        key != RewardKey.FAKE && RewardManager.Rewards.TryGetValue(key, out var reward) && !reward.IsUnlock;

    /// <summary>The crystals a main-prize chest pays when its item cannot be won: the rung's own amount, else the ladder's crystal rung.</summary>
    public static int LadderCrystalAmount(ChestRoomRewardConfig config)
    {
        if (config.CrystalReward > 0) return config.CrystalReward;
        foreach (var rung in RewardsConfig.GetChestRoomRewardConfigs)
            if (rung is not null && rung.IsCrystals) return rung.CrystalReward;
        return 0;
    }

    /// <summary>The chest's tap: with a key, on a shut chest, once the room is ready; otherwise nothing.</summary>
    public void ClaimRewardButtonCLick()
    {
        if (!IsRewardReady || ChestRoomController.CountKeys <= 0 || _myState != State.Close) return;
        OpenState(false);
        RunStats.ChestsOpened++;
        Opened?.Invoke(this);
        ChestRoomController.RemoveKey();
        Credit();
    }

    private void Credit()
    {
        if (!_rewardKey.HasValue)
        {
            int n = Math.Max(0, _countCrystals);
            CrystalsPaid = n;
            Debug.Log($"Chest {Number} of {ChestRoomListItems.SIZE}: {n} crystals");
            _paying = true;
            CrystalPayout.Pay(n, _gemStart, _gemFinish, _landed ??= Landed);
            return;
        }
        var key = _rewardKey.Value;
        if (_countCrystals < 0 && IsWinnable(key))
        {
            CrystalsPaid = 0;
            RewardManager.UnlockReward(key);
            Debug.Log($"Chest {Number} of {ChestRoomListItems.SIZE}: main prize {RewardManager.FlagKey(key)}, unlocked and selected");
            return;
        }
        // A crystal main prize, or an item that was won elsewhere since the chest was loaded.
        int amount = _countCrystals >= 0 ? _countCrystals : LadderCrystalAmount(_myConfig ?? new ChestRoomRewardConfig());
        CrystalsPaid = amount;
        PlayerData.AddCrystals(amount);
        Debug.Log($"Chest {Number} of {ChestRoomListItems.SIZE}: main prize {amount} crystals");
    }

    // The crystal flight of this chest has landed.
    [NonSerialized] private Action? _landed;

    private void Landed()
    {
        _paying = false;
        Paid?.Invoke(this);
    }

    private void OnRoomClose()
    {
        _rewardKey = null;
        _myConfig = null;
        _countCrystals = -1;
        CrystalsPaid = 0;
        CloseState(true);
    }

    internal static void ResetState()
    {
        IsRewardReady = false;
        Opened = null;
        Paid = null;
    }
}
