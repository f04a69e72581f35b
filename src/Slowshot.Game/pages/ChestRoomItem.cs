using System.Globalization;
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// One chest of the treasure room. A tap with a key opens it and credits what it holds: crystals that fly to the
/// balance, or, on the visit's main-prize chest, the main prize (a catalogue item, unlocked and worn, or a crystal
/// amount paid at once). It shuts again only when the room closes.
/// </summary>
public sealed class ChestRoomItem : Behaviour, IBotTapTarget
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
    public static bool IsRewardReady;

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

    /// <summary>The chest pops in, overshooting a little, after <paramref name="delay"/>; it stays at 1.1.</summary>
    public void ShowChest(float delay, float duration, Action? onComplete)
    {
        _showChestTween?.Pause();
        if (_chestGroupImage is null) return;
        // Kept and replayed with this showing's delay; a new length makes it anew.
        if (_showChestTween is { } made && made.IsActive() && _showChestTime == duration) made.SetDelay(delay).RestartAsNew();
        else
        {
            _showChestTween?.Kill();
            _showChestTime = duration;
            _showChestTween = _chestGroupImage.transform.TweenScale(new Vector3(1.1f), duration).SetDelay(delay).SetEase(Ease.OutBack, 2f)
                .SetUpdate(true).SetAutoKill(false);
        }
    }

    [NonSerialized] private float _showChestTime = -1f;

    /// <summary>Makes the pop-in now, paused, for a room first shown levels after its chests were made.</summary>
    public void MakeShowAhead(float duration)
    {
        if (_chestGroupImage is null || _showChestTween is not null) return;
        _showChestTime = duration;
        _showChestTween = _chestGroupImage.transform.TweenScale(new Vector3(1.1f), duration).SetEase(Ease.OutBack, 2f)
            .SetUpdate(true).SetAutoKill(false).Pause();
    }

    public void HideChest()
    {
        _showChestTween?.Pause();
        if (_chestGroupImage is not null) _chestGroupImage.transform.localScale = Vector3.Zero;
    }

    /// <summary>
    /// Loads the chest for a visit. The main-prize chest holds the record's item, or its crystal amount; an ordinary
    /// chest holds the record's high or low amount, at even odds. An item that cannot be won any more (already owned,
    /// the placeholder, or missing from the catalogue) is replaced by the ladder's crystal amount.
    /// </summary>
    public void SetReward(ChestRoomRewardConfig config, bool isMainReward)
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
        ShowCrystals(Rng.Meta.value > 0.5f ? config.MaxCrystal : config.MinCrystal);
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
        PlayerData.CountСrystals += amount;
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

    private void KillTweens()
    {
        // The opening's and the closing's tweens are made once and kept for the next room.
        _stateTween?.Pause();
        _stateTween = null;
        _backTween?.Pause();
        _backTween = null;
    }

    /// <summary>Shuts the chest: the prize shrinks away, then the chest grows back; forced, both at once.</summary>
    public void CloseState(bool force)
    {
        _myState = State.Close;
        KillTweens();
        _button?.SetEnabled(true, false);
        float d = force ? 0f : _duration;
        if (_chestImage is not null && _closedSprite is not null) _chestImage.sprite = _closedSprite;
        if (_chestImage is not null) _chestImage.transform.localRotation = Quaternion.Identity;
        _popupTween?.Pause();
        if (_popup is not null) _popup.gameObject.SetActive(false);
        var chest = _chestGroup?.transform;
        var reward = _rewardGroup?.transform;
        if (force)
        {
            if (reward is not null) reward.localScale = Vector3.Zero;
            if (chest is not null) chest.localScale = Vector3.One;
        }
        else
        {
            if (_closing is { } made && made.IsActive()) made.RestartAsNew();
            else _closing = MakeClosing(d);
            _stateTween = _closing;
        }
        if (_back is not null)
        {
            if (_closingBack is { } made && made.IsActive()) made.RestartAsNew();
            else _closingBack = MakeClosingBack(_back);
            _backTween = _closingBack;
        }
    }

    // The closing (the prize shrinks away, then the chest grows back) and its background, made once and replayed.
    [NonSerialized] private Sequence? _closing;
    [NonSerialized] private Tweener? _closingBack;

    private Sequence MakeClosing(float d)
    {
        var s = Tweens.Sequence().SetUpdate(true).SetAutoKill(false);
        if (_rewardGroup is not null) s.Append(_rewardGroup.transform.TweenScale(Vector3.Zero, d));
        if (_chestGroup is not null) s.Append(_chestGroup.transform.TweenScale(Vector3.One, d));
        return s;
    }

    private Tweener MakeClosingBack(Image back) => back.TweenColor(_chestBackColor, 2f * _duration).SetUpdate(true).SetAutoKill(false);

    /// <summary>
    /// Opens the chest: sparkles burst, the lid lifts and the chest shakes, then the chest gives way to its prize,
    /// and the amount rises out of it.
    /// </summary>
    public void OpenState(bool force)
    {
        _myState = State.Open;
        KillTweens();
        _button?.SetEnabled(false, false);
        PlayParticle();
        var chest = _chestGroup?.transform;
        var reward = _rewardGroup?.transform;
        if (force)
        {
            if (chest is not null) chest.localScale = Vector3.Zero;
            if (reward is not null) reward.localScale = Vector3.One;
        }
        else
        {
            if (_chestImage is not null && _ajarSprite is not null) _chestImage.sprite = _ajarSprite;
            if (_opening is { } made && made.IsActive()) made.RestartAsNew();
            else _opening = MakeOpening();
            _stateTween = _opening;
        }
        if (_back is not null)
        {
            if (_openingBack is { } made && made.IsActive()) made.RestartAsNew();
            else _openingBack = MakeOpeningBack(_back);
            _backTween = _openingBack;
        }
    }

    // The opening (shake, the chest shrinks, the prize grows, its popup) and its background, made once and replayed.
    [NonSerialized] private Sequence? _opening;
    [NonSerialized] private Tweener? _openingBack;

    private Sequence MakeOpening()
    {
        var s = Tweens.Sequence().SetUpdate(true).SetAutoKill(false);
        if (_chestImage is not null) s.Append(_chestImage.transform.TweenShakeRotation(ShakeTime, new Vector3(0f, 0f, 14f), 14, 0f));
        if (_chestGroup is not null) s.Append(_chestGroup.transform.TweenScale(Vector3.Zero, _duration));
        if (_rewardGroup is not null) s.Append(_rewardGroup.transform.TweenScale(Vector3.One, _duration * 2f).SetEase(Ease.OutBack, 2f));
        s.AppendCallback(ShowPopup);
        return s;
    }

    private Tweener MakeOpeningBack(Image back) => back.TweenColor(_rewardBackColor, 2f * _duration).SetUpdate(true).SetAutoKill(false);

    /// <summary>Makes the opening's tweens now, paused: the chests are made while a level is built and first opened in play.</summary>
    private void MakeAhead()
    {
        _opening ??= MakeOpening().Pause();
        _closing ??= MakeClosing(_duration).Pause();
        if (_back is not null)
        {
            _openingBack ??= MakeOpeningBack(_back).Pause();
            _closingBack ??= MakeClosingBack(_back).Pause();
        }
        _landed ??= Landed;
        _switchStateParticle?.MakeAhead();
        if (_switchStateParticle is not null)
            _particle ??= Tweens.Sequence().SetUpdate(true).SetAutoKill(false).AppendInterval(ParticleTime).AppendCallback(HideSparkles).Pause();
        if (_popup is not null) _popupTween ??= MakePopup(_popup).Pause();
    }

    private void PlayParticle()
    {
        _particle?.Pause();
        var sparkles = _switchStateParticle;
        if (sparkles is null) return;
        sparkles.Clear();
        sparkles.gameObject.SetActive(true);
        sparkles.Play();
        // Made once and replayed at every opening.
        if (_particle is { } made && made.IsActive()) made.RestartAsNew();
        else _particle = Tweens.Sequence().SetUpdate(true).SetAutoKill(false).AppendInterval(ParticleTime).AppendCallback(HideSparkles);
    }

    private void HideSparkles()
    {
        if (_switchStateParticle is not { } sparkles) return;
        sparkles.Clear();
        sparkles.gameObject.SetActive(false);
    }

    // The "+n" captions, made once for each amount.
    private static readonly Dictionary<int, string> PopupTexts = new();

    /// <summary>Makes the captions a visit with <paramref name="config"/> can show, while a level is built.</summary>
    public static void MakeTextsAhead(ChestRoomRewardConfig config)
    {
        PopupText(config.MinCrystal);
        PopupText(config.MaxCrystal);
        PopupText(config.IsCrystals ? config.CrystalReward : LadderCrystalAmount(config));
    }

    private static string PopupText(int count)
    {
        if (!PopupTexts.TryGetValue(count, out var text)) PopupTexts[count] = text = "+" + count.ToString(CultureInfo.InvariantCulture);
        return text;
    }

    // "+40" rises out of an opened crystal chest and fades.
    private void ShowPopup()
    {
        if (_popup is null || _countCrystals <= 0) return;
        var popup = _popup;
        popup.text = PopupText(_countCrystals);
        popup.gameObject.SetActive(true);
        var rt = popup.rectTransform;
        rt.anchoredPosition = new Vector2(0f, 40f);
        rt.localScale = new Vector3(0.6f);
        popup.color = popup.color.WithAlpha(1f);
        _popupTween?.Pause();
        // Made once and replayed; it reads its start values anew each time.
        if (_popupTween is { } made && made.IsActive()) made.RestartAsNew();
        else _popupTween = MakePopup(popup);
    }

    private Sequence MakePopup(Text popup)
    {
        var rt = popup.rectTransform;
        return Tweens.Sequence().SetUpdate(true).SetAutoKill(false)
            .Insert(0f, rt.TweenAnchorPos(new Vector2(0f, 150f), PopupTime).SetEase(Ease.OutQuad))
            .Insert(0f, rt.TweenScale(Vector3.One, PopupTime * 0.3f).SetEase(Ease.OutBack, 3f))
            .Insert(PopupTime * 0.5f, popup.TweenFade(0f, PopupTime * 0.5f))
            .AppendCallback(HidePopup);
    }

    private void HidePopup() => _popup?.gameObject.SetActive(false);

    internal static void ResetState()
    {
        IsRewardReady = false;
        Opened = null;
        Paid = null;
    }
}

/// <summary>A burst of sparkles from the middle of a chest as it opens.</summary>
public sealed class ChestSparkles : Behaviour
{
    public List<Image> _sparkles = new();
    public float _radius = 170f;
    public float _time = 0.6f;
    // One kept tween drives every sparkle: each opening draws new directions, sizes and reaches, and replays it.
    [NonSerialized] private Tweener? _burst;
    [NonSerialized] private Vector2[] _reach = [];
    [NonSerialized] private float[] _size = [];
    [NonSerialized] private Action<float>? _render;

    private const float GrowShare = 0.3f, FadeFrom = 0.4f;

    /// <summary>Makes the burst and its room now, paused, for a chest made long before its first opening.</summary>
    public void MakeAhead()
    {
        Size();
        _burst ??= MakeBurst().Pause();
    }

    private void Size()
    {
        int n = _sparkles.Count;
        if (_reach.Length == n) return;
        _reach = new Vector2[n];
        _size = new float[n];
    }

    private Tweener MakeBurst() => Tweens.To(Nothing, _render ??= Render, 1f, _time).SetEase(Ease.Linear).SetUpdate(true).SetAutoKill(false);

    public void Play()
    {
        int n = _sparkles.Count;
        Size();
        for (int i = 0; i < n; i++)
        {
            var sparkle = _sparkles[i];
            var rt = sparkle.rectTransform;
            float angle = (i + Rng.Meta.Range(-0.3f, 0.3f)) * MathF.Tau / n;
            float r = _radius * Rng.Meta.Range(0.6f, 1f);
            _reach[i] = new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
            _size[i] = Rng.Meta.Range(0.7f, 1.2f);
            rt.anchoredPosition = Vector2.Zero;
            rt.localScale = Vector3.Zero;
            sparkle.color = sparkle.color.WithAlpha(1f);
        }
        if (_burst is { } made && made.IsActive()) made.RestartAsNew();
        else _burst = MakeBurst();
    }

    private static readonly Func<float> Nothing = () => 0f;

    // Over the burst's time t (0 to 1): each flies out (OutQuad), grows in its first 30 % (OutBack 2) and fades
    // from 40 % on (the default ease).
    private void Render(float t)
    {
        float fly = EaseFunctions.Evaluate(Ease.OutQuad, t);
        float grow = EaseFunctions.Evaluate(Ease.OutBack, MathF.Min(1f, t / GrowShare), 2f);
        float fade = t <= FadeFrom ? 0f : EaseFunctions.Evaluate(Ease.Unset, (t - FadeFrom) / (1f - FadeFrom));
        for (int i = 0; i < _sparkles.Count && i < _reach.Length; i++)
        {
            var sparkle = _sparkles[i];
            var rt = sparkle.rectTransform;
            rt.anchoredPosition = _reach[i] * fly;
            rt.localScale = new Vector3(_size[i] * grow);
            sparkle.color = sparkle.color.WithAlpha(1f - fade);
        }
    }

    public void Clear()
    {
        _burst?.Pause();
        foreach (var sparkle in _sparkles) sparkle.rectTransform.localScale = Vector3.Zero;
    }

    protected override void OnDestroy() => _burst?.Kill();
}
