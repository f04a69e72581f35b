using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// The treasure room: nine shut chests, one key per chest. One chest of each visit holds the visit's main prize, the
/// others crystals. When the keys run out with chests still shut, three more keys are offered for a rewarded ad, and
/// a decline fades in after a pause; when every chest is open, Next. Both ways out lead back to the game, once every
/// crystal of the visit has landed in the balance.
/// </summary>
public sealed class ChestRoomPage : BasePage
{
    private const float NoThanksDelay = 3f, NoThanksFade = 3f;

    public float _chestAnimationOpenTime = 0.05f;
    public float _topPanelShowDuration = 0.1f;
    public float _middlePanelShowDuration = 0.1f;
    public float _downPanelShowDuration = 0.1f;
    public CanvasGroup? _topPanel;
    public CanvasGroup? _middlePanel;
    public CanvasGroup? _downPanel;
    public ChestRoomListItems? _chestRoomListItems;

    /// <summary>The offer of three more keys for a rewarded ad.</summary>
    public ButtonScript? _claimRewardButton;
    public ButtonScript? _nextButton;
    public CanvasGroup? _noThanks;
    public Image? _mainReward;
    public Image? _crystalReward;

    /// <summary>The amount beside <see cref="_crystalReward"/> when the main prize is crystals.</summary>
    public Text? _crystalRewardText;
    public CountKeysIndicator? _countKeysIndicator;

    [NonSerialized] private Sequence? _openSequence;
    [NonSerialized] private Sequence? _waitShowNoShanks;
    [NonSerialized] private List<ChestRoomItem>? _chestRoomItems;
    [NonSerialized] private readonly List<ChestRoomItem> _showOrder = new(ChestRoomListItems.SIZE);
    [NonSerialized] private bool _isOpen;
    [NonSerialized] private bool _leaving;
    [NonSerialized] private bool _adPending;
    [NonSerialized] private int _balanceAtOpen;
    [NonSerialized] private Vector2 _crystalTextHome;
    [NonSerialized] private bool _anyClosedWhenHidden;
    [NonSerialized] private Action? _keysHidden;
    [NonSerialized] private Action<bool>? _keysAdResult;
    [NonSerialized] private Action? _offerHidden;

    /// <summary>Raised when the room closes; every chest shuts again.</summary>
    public static event Action? ChestRoomClose;

    // What leaving the room does, when whoever opened it asked for more than the game page.
    private static Action? _then;

    // Visits made at the current level since the start: each draws from its own stream.
    private static int _visitsLevel, _visitsAtLevel;

    /// <summary>Opens the room; leaving it runs <paramref name="then"/> (which opens the game page) instead of opening the game page.</summary>
    public static void Visit(Action? then)
    {
        _then = then;
        PageManager.Open<ChestRoomPage>();
    }

    public bool IsOpen => _isOpen;
    public IReadOnlyList<ChestRoomItem> Chests => _chestRoomItems ?? (IReadOnlyList<ChestRoomItem>)Array.Empty<ChestRoomItem>();

    protected override void Awake()
    {
        ChestRoomController.CountKeysChanged += OnCountKeysChanged;
        ChestRoomItem.Paid += OnChestPaid;
        LevelGenerator.OnBuildLevel += MakeChestsAhead;
        if (_crystalRewardText is not null) _crystalTextHome = _crystalRewardText.rectTransform.anchoredPosition;
        _openSequence ??= MakeOpening().Pause();
        if (_noThanks is not null)
        {
            _waitShowNoShanks ??= MakeNoThanks(_noThanks).Pause();
            // The decline sleeps until the first time the keys run out with chests still shut: its button's animations are made now.
            _noThanks.GetComponent<ButtonScript>()?.MakeAnimationsAhead();
        }
        _keysHidden ??= KeysHiddenAsNoted;
        _keysAdResult ??= OnKeysAdResult;
        _offerHidden ??= OfferHidden;
    }

    protected override void OnDestroy()
    {
        ChestRoomController.CountKeysChanged -= OnCountKeysChanged;
        ChestRoomItem.Paid -= OnChestPaid;
        LevelGenerator.OnBuildLevel -= MakeChestsAhead;
        _openSequence?.Kill();
        _waitShowNoShanks?.Kill();
    }

    // Once a key is held, the chests are made while a level is built rather than in the frame the room opens.
    private void MakeChestsAhead(List<BaseChunk> chain)
    {
        if (ChestRoomController.CountKeys <= 0) return;
        _chestRoomItems ??= _chestRoomListItems?.Items;
        if (_chestRoomItems is null) return;
        foreach (var chest in _chestRoomItems) chest.MakeShowAhead(_chestAnimationOpenTime);
        ChestRoomItem.MakeTextsAhead(ChestRoomRewardConfigGenerator.GetConfig());
    }

    public override void Open()
    {
        _isOpen = true;
        _leaving = false;
        _adPending = false;
        _balanceAtOpen = PlayerData.CountСrystals;
        ChestRoomItem.IsRewardReady = false;
        ApplicationObserver.LockInput = true;
        // The victory title of the finish page does not follow into the room.
        UITextController.GamePageOpen();
        _chestRoomItems ??= _chestRoomListItems?.Items;

        _openSequence?.Pause();
        SetAlpha(_downPanel, 0f);
        SetAlpha(_middlePanel, 0f);
        SetAlpha(_topPanel, 0f);
        if (_openSequence is { } made && made.IsActive()) made.RestartAsNew();
        else _openSequence = MakeOpening();

        StopNoThanks();
        _claimRewardButton?.Hide(false, null);
        _nextButton?.Hide(false, null);
        _countKeysIndicator?.Hide(false, null);
        _countKeysIndicator?.AppearAnimated();
        LoadRewards();

        // Entering with no key is as if the keys had just run out: the offer, then the decline.
        if (ChestRoomController.CountKeys == 0) OnCountKeysChanged(0);
    }

    // The panels' showing, made with the page and replayed at every visit.
    private Sequence MakeOpening()
    {
        var s = Tweens.Sequence().SetUpdate(true).SetAutoKill(false);
        if (_topPanel is not null) s.Append(_topPanel.TweenFade(1f, _topPanelShowDuration));
        if (_middlePanel is not null) s.Append(_middlePanel.TweenFade(1f, _middlePanelShowDuration));
        s.AppendCallback(ShowChests);
        if (_downPanel is not null) s.Append(_downPanel.TweenFade(1f, _downPanelShowDuration));
        return s;
    }

    private static void SetAlpha(CanvasGroup? group, float alpha)
    {
        if (group is not null) group.alpha = alpha;
    }

    // A visit's prizes are drawn from a stream of the level it follows: the visit made again after a stop draws the same.
    private void LoadRewards()
    {
        if (_visitsLevel != PlayerData.CurrentLevel) _visitsAtLevel = 0;
        _visitsLevel = PlayerData.CurrentLevel;
        var draws = DrawStream.ForVisit(_visitsLevel, _visitsAtLevel++);
        var config = ChestRoomRewardConfigGenerator.GetConfig();
        int main = draws.Range(0, ChestRoomListItems.SIZE);
        bool crystals = config.IsCrystals || !ChestRoomItem.IsWinnable(config.Key);
        if (_mainReward is not null)
        {
            _mainReward.sprite = crystals ? null : ChestRoomItem.PictureOf(config.Key);
            _mainReward.gameObject.SetActive(!crystals && _mainReward.sprite is not null);
        }
        if (_crystalReward is not null) _crystalReward.gameObject.SetActive(crystals);
        if (_crystalRewardText is not null)
        {
            int amount = config.IsCrystals ? config.CrystalReward : ChestRoomItem.LadderCrystalAmount(config);
            _crystalRewardText.text = NumberText.Of(amount);
            bool named = !crystals && _mainReward?.sprite is null;
            // Until the item has a picture, its name stands in for it, where the picture would be.
            if (named) _crystalRewardText.text = RewardManager.FlagKey(config.Key).ToUpperInvariant();
            _crystalRewardText.rectTransform.anchoredPosition = named && _mainReward is not null ? _mainReward.rectTransform.anchoredPosition : _crystalTextHome;
            _crystalRewardText.gameObject.SetActive(crystals || named);
        }
        var items = _chestRoomItems;
        if (items is null) return;
        for (int i = 0; i < items.Count; i++) items[i].SetReward(config, i == main, draws.Value > 0.5f);
    }

    // The chests pop in one by one in a random order; they take taps from now on, while still popping in.
    private void ShowChests()
    {
        _showOrder.Clear();
        if (_chestRoomItems is not null) _showOrder.AddRange(_chestRoomItems);
        float delay = 0f;
        while (_showOrder.Count > 0)
        {
            int i = Rng.Meta.Range(0, _showOrder.Count);
            _showOrder[i].ShowChest(delay, _chestAnimationOpenTime, null);
            _showOrder.RemoveAt(i);
            delay += _chestAnimationOpenTime;
        }
        ChestRoomItem.IsRewardReady = true;
    }

    /// <summary>The last key spent: the offer while chests are still shut, else Next. Only the open room reacts.</summary>
    private void OnCountKeysChanged(int count)
    {
        if (count != 0 || !_isOpen) return;
        bool anyClosed = AnyClosed();
        if (_countKeysIndicator is null) KeysHidden(anyClosed);
        else
        {
            // No closure: one would be allocated at every change of the key count, not only here.
            _anyClosedWhenHidden = anyClosed;
            _countKeysIndicator.Hide(true, _keysHidden ??= KeysHiddenAsNoted);
        }
    }

    private void KeysHiddenAsNoted() => KeysHidden(_anyClosedWhenHidden);

    private void KeysHidden(bool anyClosed)
    {
        if (!_isOpen) return;
        if (anyClosed)
        {
            _claimRewardButton?.AppearAnimated();
            StopNoThanks();
            var noThanks = _noThanks;
            if (noThanks is null) return;
            // Made with the page and replayed.
            if (_waitShowNoShanks is { } made && made.IsActive()) made.RestartAsNew();
            else _waitShowNoShanks = MakeNoThanks(noThanks);
        }
        else
        {
            _nextButton?.AppearAnimated();
            StopNoThanks();
        }
    }

    // The decline: after a pause it appears and fades in.
    private Sequence MakeNoThanks(CanvasGroup noThanks) => Tweens.Sequence().SetUpdate(true).SetAutoKill(false)
        .AppendInterval(NoThanksDelay)
        .AppendCallback(RevealNoThanks)
        .Append(noThanks.TweenFade(1f, NoThanksFade));

    private void RevealNoThanks()
    {
        if (_noThanks is not { } noThanks) return;
        noThanks.alpha = 0f;
        noThanks.gameObject.SetActive(true);
    }

    public bool AnyClosed()
    {
        if (_chestRoomItems is null) return false;
        foreach (var chest in _chestRoomItems)
            if (chest.MyState == ChestRoomItem.State.Close) return true;
        return false;
    }

    private void StopNoThanks()
    {
        _waitShowNoShanks?.Pause();
        if (_noThanks is null) return;
        _noThanks.alpha = 0f;
        _noThanks.gameObject.SetActive(false);
    }

    /// <summary>The key offer: a rewarded ad; watched to the end, the wallet is refilled to three keys.</summary>
    public void InterstitialFreeKeysClick()
    {
        if (_adPending || !_isOpen || _leaving) return;
        _adPending = true;
        Advertisment.AdsOnChestRoomKeyClaim(_keysAdResult ??= OnKeysAdResult);
    }

    // The keys may all be spent again before the offer has gone; then the counter's own hide decides what follows.
    private void OfferHidden()
    {
        if (ChestRoomController.CountKeys > 0) _countKeysIndicator?.AppearAnimated();
    }

    private void OnKeysAdResult(bool rewarded)
    {
        _adPending = false;
        if (!rewarded) return;
        StopNoThanks();
        if (_claimRewardButton is not null) _claimRewardButton.Hide(true, _offerHidden ??= OfferHidden);
        else _countKeysIndicator?.AppearAnimated();
        ChestRoomController.SetKeysCount(ChestRoomController.MaxKeys);
    }

    public void NoThanksButtonClick() => Leave();

    public void NextButtonCLick() => Leave();

    // Both ways out: the buttons go at once, and the room closes as soon as no chest's crystals are in the air.
    private void Leave()
    {
        if (!_isOpen || _leaving) return;
        _leaving = true;
        ChestRoomItem.IsRewardReady = false;
        _nextButton?.Hide(true, null);
        _claimRewardButton?.Hide(true, null);
        if (!AnyPaying()) Exit();
    }

    private bool AnyPaying()
    {
        if (_chestRoomItems is null) return false;
        foreach (var chest in _chestRoomItems)
            if (chest.IsPaying) return true;
        return false;
    }

    private void OnChestPaid(ChestRoomItem chest)
    {
        if (_leaving && _isOpen && !AnyPaying()) Exit();
    }

    private void Exit()
    {
        int opened = 0, crystals = 0;
        if (_chestRoomItems is not null)
            foreach (var chest in _chestRoomItems)
            {
                if (chest.MyState != ChestRoomItem.State.Open) continue;
                opened++;
                crystals += chest.CrystalsPaid;
            }
        Debug.Log($"Chest room left: {opened} of {ChestRoomListItems.SIZE} chests opened, {crystals} crystals won, balance {_balanceAtOpen} -> {PlayerData.CountСrystals}");
        var then = _then;
        _then = null;
        // The keys spent and the prizes won are saved with the level advance that follows; a visit on its own saves here.
        if (then is not null) then();
        else
        {
            Progress.Commit("treasure room");
            PageManager.Open<GamePage>();
        }
    }

    public override void CloseAnimation() => Close();

    protected override void Close()
    {
        _isOpen = false;
        ChestRoomItem.IsRewardReady = false;
        StopNoThanks();
        ChestRoomClose?.Invoke();
        base.Close();
    }

    internal static void ResetState()
    {
        ChestRoomClose = null;
        _then = null;
        _visitsLevel = _visitsAtLevel = 0;
    }
}
