using Slowshot.Engine;

namespace Slowshot.Game.Tests;

/// <summary>The treasure room in the booted game, with the game's own ladder, driven through the pointer.</summary>
public sealed class ChestRoomTests : UiTest
{
    private readonly List<(int Number, bool Main, int Crystals, RewardKey? Key)> _opened = new(32);

    private ChestRoomPage Boot(int keys, params string[] owned)
    {
        Resources.Root = null;
        Prefs.SetInt(TutorialController.Key, 1);
        Prefs.SetInt(ChestRoomController.KeyCountKey, keys);
        foreach (var flag in owned) Prefs.SetInt(flag, 1);
        GameApp.Boot();
        Frames(90);
        Assert.IsType<GamePage>(PageManager.OpenedPage);
        // The key offer is a rewarded-ad button: it takes taps once the mediation reports a video loaded.
        Sdk.RaiseRewardedVideoLoaded();
        ChestRoomItem.Opened += c => _opened.Add((c.Number, c.IsMainReward, c.CountCrystals, c.PrizeKey));
        return GameObject.Find("ChestRoomPage")!.GetComponent<ChestRoomPage>()!;
    }

    private static ChestRoomPage Visit()
    {
        ChestRoomPage.Visit(null);
        Seconds(1.2f); // the game page's logo goes, the panels fade in, the chests pop in
        var page = Assert.IsType<ChestRoomPage>(PageManager.OpenedPage);
        return page;
    }

    private static void TapChest(ChestRoomItem chest) => Tap(CentreOf(chest.RectTransform));

    private static void TapButton(ButtonScript? button)
    {
        Assert.NotNull(button);
        Assert.True(button.IsTappable, $"{button.name} cannot be tapped");
        Tap(CentreOf(button.RectTransform));
    }

    private static int Open(ChestRoomPage page) => page.Chests.Count(c => c.MyState == ChestRoomItem.State.Open);

    [Fact]
    public void A_won_level_with_a_full_wallet_opens_the_room_first_and_the_bot_empties_it_into_the_balance()
    {
        var page = Boot(3);
        CrystalPickaper.CountGemsPickaped = 7;
        int balance = PlayerData.CountСrystals;
        Assert.True(BotTapTargets.TryFind(out var start));
        Tap(start);
        Assert.True(GameController.IsGameStarted);
        MainGameEvents.FinishInvoke();
        Seconds(1.1f);
        Assert.True(BotTapTargets.TryFind(out var next));
        Tap(next);
        Seconds(1.2f);
        Assert.Same(page, PageManager.OpenedPage);
        Assert.Equal(1, PlayerData.CurrentLevel);
        Assert.False(GameObject.Find("VictoryTitle") is { activeInHierarchy: true });

        // As the bot plays: whatever it finds, every 0.4 s, until the room has gone.
        for (int i = 0; i < 60 && PageManager.OpenedPage == page; i++)
        {
            if (BotTapTargets.TryFind(out var at)) Tap(at);
            Seconds(0.4f);
        }
        Assert.IsType<GamePage>(PageManager.OpenedPage);
        Assert.Equal(2, PlayerData.CurrentLevel);
        Assert.Equal(9, RunStats.ChestsOpened);
        Assert.Equal(9, _opened.Select(o => o.Number).Distinct().Count());
        Assert.Equal(2, Sdk.Calls.Count(c => c == "rewarded " + Advertisment.RewardedChestRoom));
        Assert.Equal(0, ChestRoomController.CountKeys);
        Assert.Equal(0, Prefs.GetInt(ChestRoomController.KeyCountKey, -1));

        // The game's first rung is an item: won and worn; the other eight chests' crystals are all in the balance.
        var main = Assert.Single(_opened, o => o.Main);
        Assert.Equal(RewardKey.Skin1, main.Key);
        Assert.True(RewardManager.IsRewardUnlocked(RewardKey.Skin1));
        Assert.Equal(RewardKey.Skin1, PlayerData.SkinSelected);
        Assert.All(_opened.Where(o => !o.Main), o => Assert.Contains(o.Crystals, new[] { 10, 40 }));
        Assert.Equal(balance + _opened.Where(o => !o.Main).Sum(o => o.Crystals), PlayerData.CountСrystals);
        Assert.Equal(7, CrystalPickaper.CountGemsPickaped);
        Assert.Equal(9, Debug.Captured!.Count(l => l.Message.StartsWith("Chest ", StringComparison.Ordinal) && l.Message.Contains(" of 9: ")));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Each_tap_spends_one_key_the_offer_follows_the_last_key_and_next_follows_the_last_chest()
    {
        var page = Boot(3);
        ChestRoomPage.Visit(null);
        for (int i = 0; i < 30 && PageManager.OpenedPage != page; i++) Frames(1);
        var chests = page.Chests;
        TapChest(chests[0]); // before the chests have been scheduled: ignored
        Assert.Equal(3, ChestRoomController.CountKeys);
        Seconds(1.2f);

        TapChest(chests[0]);
        Assert.Equal(2, ChestRoomController.CountKeys);
        TapChest(chests[0]); // already open: no key spent
        Assert.Equal(2, ChestRoomController.CountKeys);
        TapChest(chests[1]);
        TapChest(chests[2]);
        Assert.Equal(0, ChestRoomController.CountKeys);
        TapChest(chests[3]); // no key left
        Assert.Equal(3, Open(page));
        Assert.Equal(ChestRoomItem.State.Close, chests[3].MyState);

        Seconds(0.6f);
        Assert.True(page._claimRewardButton!.IsTappable);
        Assert.False(page._nextButton!.gameObject.activeSelf);
        Assert.False(page._noThanks!.gameObject.activeSelf);
        Seconds(3f);
        Assert.True(page._noThanks.gameObject.activeSelf);
        Assert.InRange(page._noThanks.alpha, 0.01f, 0.5f);

        TapButton(page._claimRewardButton);
        Assert.Equal(3, ChestRoomController.CountKeys);
        Assert.False(page._noThanks.gameObject.activeSelf);
        Seconds(0.6f);
        Assert.False(page._claimRewardButton.gameObject.activeSelf);
        for (int i = 3; i < 6; i++) TapChest(chests[i]);
        Seconds(0.6f);
        TapButton(page._claimRewardButton);
        for (int i = 6; i < 9; i++) TapChest(chests[i]);
        Assert.Equal(9, Open(page));
        Assert.Equal(2, Sdk.Calls.Count(c => c == "rewarded " + Advertisment.RewardedChestRoom));

        // The last key spent on the last chest: Next, not the offer.
        Seconds(0.6f);
        Assert.False(page._claimRewardButton.gameObject.activeSelf);
        TapButton(page._nextButton);
        Seconds(1.5f);
        Assert.IsType<GamePage>(PageManager.OpenedPage);
        Assert.All(chests, c => Assert.Equal(ChestRoomItem.State.Close, c.MyState));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Leaving_while_crystals_fly_waits_until_every_chest_has_paid()
    {
        var page = Boot(3);
        int balance = PlayerData.CountСrystals;
        Visit();
        // The main prize first, so that the last chest sends crystals; three taps in six frames overlap their flights.
        var chests = page.Chests.OrderBy(c => c.IsMainReward ? 0 : 1).ToList();
        for (int i = 0; i < 9; i++)
        {
            if (i > 0 && i % 3 == 0)
            {
                Seconds(0.6f);
                TapButton(page._claimRewardButton);
            }
            TapChest(chests[i]);
            Assert.Equal(ChestRoomItem.State.Open, chests[i].MyState);
        }
        page.NextButtonCLick();
        Assert.True(chests[8].IsPaying, "the last flight has already landed");
        Assert.Same(page, PageManager.OpenedPage);
        Seconds(1.5f);
        Assert.IsType<GamePage>(PageManager.OpenedPage);
        Assert.Equal(balance + _opened.Where(o => !o.Main).Sum(o => o.Crystals), PlayerData.CountСrystals);
        Assert.Contains(Debug.Captured!, l => l.Message == $"Chest room left: 9 of 9 chests opened, {PlayerData.CountСrystals - balance} crystals won, balance {balance} -> {PlayerData.CountСrystals}");
    }

    [Fact]
    public void A_visit_after_a_won_level_allocates_nothing_through_three_chests_to_the_decline()
    {
        // The chests were made, and their animations with them, while the boot's level was built with keys held.
        var page = Boot(3);
        Assert.True(BotTapTargets.TryFind(out var start));
        Tap(start);
        MainGameEvents.FinishInvoke();
        Seconds(1.1f);
        Assert.True(BotTapTargets.TryFind(out var next));
        Sdk.Calls.Capacity = 64; // the recording SDK's own list (the next button asks for the rate-app popup)
        var captured = Debug.Captured;
        Debug.Captured = null; // the log's lines reach no sink: no string is needed for them
        long before = GC.GetAllocatedBytesForCurrentThread();
        Tap(next);
        Seconds(1.2f);
        for (int i = 0; i < 3; i++)
        {
            TapChest(page.Chests[i]);
            Seconds(0.4f);
        }
        Seconds(7f); // the crystals land, the key offer comes up and the decline fades in
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Debug.Captured = captured;

        Assert.Same(page, PageManager.OpenedPage);
        Assert.Equal(3, RunStats.ChestsOpened);
        Assert.True(page._noThanks is { alpha: 1f } shown && shown.gameObject.activeInHierarchy, "the decline is shown");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Entering_with_no_key_offers_keys_and_the_decline_leads_back_to_the_game()
    {
        var page = Boot(0);
        int balance = PlayerData.CountСrystals;
        Visit();
        Assert.True(page._claimRewardButton!.IsTappable);
        Assert.False(page._nextButton!.gameObject.activeSelf);
        Assert.DoesNotContain(page.Chests, c => c.IsTappable);
        Seconds(6.1f);
        Assert.Equal(1f, page._noThanks!.alpha, 3);
        Tap(CentreOf((RectTransform)page._noThanks.transform));
        Seconds(0.5f);
        Assert.IsType<GamePage>(PageManager.OpenedPage);
        Assert.Equal(0, Open(page));
        Assert.Equal((0, balance, 0), (ChestRoomController.CountKeys, PlayerData.CountСrystals, RunStats.ChestsOpened));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Every_visit_hides_one_main_prize_and_fills_the_other_chests_with_the_rungs_two_amounts()
    {
        var page = Boot(3);
        var mains = new HashSet<int>();
        var amounts = new HashSet<int>();
        for (int visit = 0; visit < 12; visit++)
        {
            Visit();
            var main = Assert.Single(page.Chests, c => c.IsMainReward);
            mains.Add(main.Number);
            Assert.Equal(RewardKey.Skin1, main.PrizeKey);
            Assert.Equal(-1, main.CountCrystals);
            foreach (var chest in page.Chests.Where(c => !c.IsMainReward)) amounts.Add(chest.CountCrystals);
            page.NoThanksButtonClick();
            Seconds(0.2f);
        }
        Assert.Equal(new[] { 10, 40 }, amounts.Order());
        Assert.True(mains.Count > 3, $"the main prize sat in chests {string.Join(",", mains)} only");
    }

    [Theory]
    // Every item of the ladder owned: its crystal rung is the main prize, paid at once.
    [InlineData(new[] { "Skin1", "Boots7", "Skin2", "Skin3", "Skin4", "Skin5" }, false, 300, 20, 80)]
    // The rung's item won elsewhere after the chests were loaded: the chest pays the ladder's crystal amount instead.
    [InlineData(new string[0], true, 300, 10, 40)]
    public void The_ladder_pays_its_crystal_amount_when_the_item_is_owned(string[] owned, bool unlockAfterLoad, int prize, int min, int max)
    {
        var page = Boot(3, owned);
        Visit();
        if (unlockAfterLoad) RewardManager.UnlockReward(RewardKey.Skin1);
        var main = Assert.Single(page.Chests, c => c.IsMainReward);
        Assert.All(page.Chests.Where(c => !c.IsMainReward), c => Assert.Contains(c.CountCrystals, new[] { min, max }));
        int balance = PlayerData.CountСrystals;
        TapChest(main);
        Assert.Equal(balance + prize, PlayerData.CountСrystals); // at once, no flight
        Assert.Contains(Debug.Captured!, l => l.Message == $"Chest {main.Number} of 9: main prize {prize} crystals");
        Assert.Empty(Errors);
    }
}
