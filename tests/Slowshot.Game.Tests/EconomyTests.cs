/*
 * Exercises the static stores of the economy without booting the game: rewards, box progress,
 * keys, chest prizes and crystal payouts. Tests that unlock rewards first call Catalogue, which
 * installs a small asset and initialises RewardManager from it. Changes take effect in memory at
 * once and reach Prefs only through Progress.Commit, so several tests read Prefs on both sides of
 * a commit. The payout tests need a FlyController, which Flights builds, and advance frames so
 * that the icons can land.
 */
using System.Numerics;
using Slowshot.Engine;
using Slowshot.Game;

namespace Slowshot.Game.Tests;

/// <summary>The economy's stores: the catalogue, the box track, the wallet, the prize ladder and the payout.</summary>
public sealed class EconomyTests : GameTest
{
    /// <summary>
    /// The reward type is derived from the key, and the flag is the asset's default, which a value
    /// stored in Prefs can override.
    /// </summary>
    private static RewardConfig Config(RewardKey key, bool unlocked = false) =>
        new() { Key = key, RewardType = RewardsConfig.TypeOf(key), IsUnlock = unlocked };

    /// <summary>
    /// The asset has to be in place before Init reads it. A test that wants stored flags to count
    /// must write them to Prefs before calling this.
    /// </summary>
    private static void Catalogue(params RewardConfig[] rewards)
    {
        var asset = new RewardsConfig();
        asset._allRewards.AddRange(rewards);
        RewardsConfig.SetInstance(asset);
        RewardManager.Init();
    }

    [Fact]
    public void The_catalogue_takes_the_stored_flag_over_the_asset_and_never_owns_the_placeholder()
    {
        // The stored values contradict the asset on purpose: Boots2 is locked there but stored as
        // 1, Boots1 is unlocked there but stored as 0. Boots3 and SkinNone have nothing stored and
        // keep the asset's flag.
        Prefs.SetInt("Boots2", 1);
        Prefs.SetInt("Boots1", 0);
        Prefs.SetInt("FAKE", 1);
        Catalogue(Config(RewardKey.Boots1, true), Config(RewardKey.Boots2), Config(RewardKey.Boots3), Config(RewardKey.SkinNone, true), Config(RewardKey.FAKE));

        Assert.False(RewardManager.IsRewardUnlocked(RewardKey.Boots1));
        Assert.True(RewardManager.IsRewardUnlocked(RewardKey.Boots2));
        Assert.False(RewardManager.IsRewardUnlocked(RewardKey.Boots3));
        Assert.True(RewardManager.IsRewardUnlocked(RewardKey.SkinNone));
        Assert.False(RewardManager.IsRewardUnlocked(RewardKey.FAKE));

        // A key missing from the catalogue gives false and a logged error, not an exception. The
        // error is announced beforehand, and LogFaults at the end shows that nothing unexpected
        // was logged.
        ExpectError("Skin2 не найдена");
        Assert.False(RewardManager.IsRewardUnlocked(RewardKey.Skin2));
        Assert.Null(RewardManager.GetReward(RewardKey.Skin2));
        Assert.Empty(LogFaults());
    }

    [Fact]
    public void Unlocking_saves_tells_and_wears_in_that_order_and_only_once()
    {
        Catalogue(Config(RewardKey.Boots4), Config(RewardKey.Skin1), Config(RewardKey.Crystals1), Config(RewardKey.FAKE));
        var order = new List<string>();
        // The handlers write down what they see at the moment they are called, so the list proves
        // both the order of the events and that Prefs still held 0 at the first of them.
        RewardManager.GetReward(RewardKey.Boots4)!.IsUnlockChanged += v => order.Add($"own {v} saved={Prefs.GetInt("Boots4")}");
        RewardManager.RewardUnlocked += k => order.Add($"unlocked {k}");
        PlayerData.SneakerSelectedChanged += k => order.Add($"wear {k}");

        RewardManager.UnlockReward(RewardKey.Boots4);
        // The flag is kept for the next commit of the progress, which stores it.
        Assert.Equal(["own True saved=0", "unlocked Boots4", "wear Boots4"], order);
        Progress.Commit("test");
        Assert.Equal(1, Prefs.GetInt("Boots4"));
        Assert.Equal(RewardKey.Boots4, PlayerData.SneakerSelected);

        // The type of the reward decides what is worn: a skin leaves the sneakers alone, and
        // crystals change neither choice.
        RewardManager.UnlockReward(RewardKey.Skin1);
        Assert.Equal(RewardKey.Skin1, PlayerData.SkinSelected);
        RewardManager.UnlockReward(RewardKey.Crystals1);
        Assert.Equal(RewardKey.Skin1, PlayerData.SkinSelected);
        Assert.Equal(RewardKey.Boots4, PlayerData.SneakerSelected);

        // Emptied so that any event from the two refused unlocks would show up. Both only log an
        // error.
        order.Clear();
        ExpectError("Boots4 уже была разблокирована");
        ExpectError("FAKE is a placeholder");
        RewardManager.UnlockReward(RewardKey.Boots4);
        RewardManager.UnlockReward(RewardKey.FAKE);
        Assert.Empty(order);
        Assert.False(RewardManager.IsRewardUnlocked(RewardKey.FAKE));
        Assert.Empty(LogFaults());
    }

    [Fact]
    public void The_box_track_fills_by_whole_steps_and_wins_each_sneaker_once()
    {
        Catalogue(Config(RewardKey.Boots1, true), Config(RewardKey.Boots2), Config(RewardKey.Boots3));
        var asset = RewardsConfig.Instance;
        // The thresholds are totals counted from the start of the track, not amounts per sneaker:
        // Boots3 comes at 50, which is 30 after Boots2.
        asset._boxRewardses.AddRange([new BoxRewards { Key = RewardKey.Boots2, CountLevelsToOpen = 20 }, new BoxRewards { Key = RewardKey.Boots3, CountLevelsToOpen = 50 }]);
        BoxRewardController.Init();

        Assert.Equal(0f, BoxRewardController.Fill(0));
        // The share is measured within the current step, from 0 to 20, so 10 gives 10 / 20 = 0.5.
        Assert.Equal(0.5f, BoxRewardController.Fill(10));
        // Each call adds 10: the first reaches 10 and wins nothing, the second reaches 20 and
        // returns Boots2.
        Assert.Null(BoxRewardController.AddProgress());
        Assert.Equal(RewardKey.Boots2, BoxRewardController.AddProgress());
        Assert.Equal(RewardKey.Boots2, PlayerData.SneakerSelected);
        // The next step runs from 20 to 50: a third after one more win, not the share of what is left.
        Assert.Equal(0f, BoxRewardController.Fill(20));
        Assert.Equal(30, BoxRewardController.GetCountGemsToNextReward());
        BoxRewardController.AddProgress();
        // Progress 30 lies 10 into a step of 30, so the fill is (30 - 20) / (50 - 20) = 1/3.
        Assert.Equal(1f / 3f, BoxRewardController.Fill(30), 4);
        Assert.Equal(0, Prefs.GetInt(BoxRewardController.KeyBoxRewardProgress));
        Progress.Commit("test");
        Assert.Equal(30, Prefs.GetInt(BoxRewardController.KeyBoxRewardProgress));
        // This win brings the total to 40 and the next to 50, which opens Boots3. With no step
        // left the distance reads 999999, and a further win returns null but still counts, which
        // makes the 60 read back at the end.
        BoxRewardController.AddProgress();
        Assert.Equal(RewardKey.Boots3, BoxRewardController.AddProgress());
        Assert.Equal(999999, BoxRewardController.GetCountGemsToNextReward());
        Assert.Null(BoxRewardController.AddProgress());

        // A restart reads the committed progress back.
        Progress.Commit("test");
        BoxRewardController.ResetState();
        BoxRewardController.Init();
        Assert.Equal(60, BoxRewardController.CurrentProgress);
    }

    [Fact]
    public void The_wallet_clamps_stores_tells_every_write_and_opens_when_full()
    {
        var told = new List<string>();
        // Both handlers write to one list, so it also fixes that the count is told before the
        // state.
        ChestRoomController.CountKeysChanged += n => told.Add($"keys {n} can={ChestRoomController.IsCanClaimReward}");
        ChestRoomController.OnStateChanged(s => told.Add($"state {s}"));

        ChestRoomController.RemoveKey();
        ChestRoomController.SetKeysCount(2);
        ChestRoomController.AddKey();
        ChestRoomController.AddKey();
        ChestRoomController.SetKeysCount(7);
        ChestRoomController.RemoveKey();
        ChestRoomController.SetKeysCount(-5);
        // Each of the seven writes tells a count, even when it stays the same, as with RemoveKey
        // at 0 or AddKey at 3. The state is told only when it changes: Open on reaching 3, Close
        // on dropping to 2. A claim is possible from 2 keys here, so it does not wait for Open.
        Assert.Equal(["keys 0 can=False", "keys 2 can=True", "keys 3 can=True", "state Open", "keys 3 can=True", "keys 3 can=True",
            "keys 2 can=True", "state Close", "keys 0 can=False"], told);
        // The default of -1 tells a key that was never written from a stored 0.
        Assert.Equal(-1, Prefs.GetInt(ChestRoomController.KeyCountKey, -1));
        Progress.Commit("test");
        Assert.Equal(0, Prefs.GetInt(ChestRoomController.KeyCountKey, -1));

        // A restart restores the stored wallet, clamped.
        foreach (var (stored, expected) in new[] { (2, 2), (9, 3), (-1, 0) })
        {
            Prefs.SetInt(ChestRoomController.KeyCountKey, stored);
            // ResetState clears the wallet in memory, so the count after Init can only come from
            // Prefs.
            ChestRoomController.ResetState();
            ChestRoomController.Init();
            Assert.Equal(expected, ChestRoomController.CountKeys);
            Assert.Equal(expected == 3 ? ChestRoomState.Open : ChestRoomState.Close, ChestRoomController.ChestRoomState);
        }
    }

    [Fact]
    public void The_ladder_is_climbed_in_order_and_stops_on_its_first_crystal_rung()
    {
        Catalogue(Config(RewardKey.Boots2), Config(RewardKey.Boots5), Config(RewardKey.Boots7), Config(RewardKey.Crystals));
        // The rungs are tried in table order and owned ones are skipped. Crystals never become
        // owned, so that rung is returned again on each call and Boots7 behind it is not reached.
        ChestRoomRewardConfigGenerator.SetTable(
        [
            new() { Key = RewardKey.Boots2 }, new() { Key = RewardKey.Boots5 },
            new() { Key = RewardKey.Crystals, CrystalReward = 300, MinCrystal = 5, MaxCrystal = 9 }, new() { Key = RewardKey.Boots7 },
        ]);
        Assert.Equal(RewardKey.Boots2, ChestRoomRewardConfigGenerator.GetConfig().Key);
        RewardManager.UnlockReward(RewardKey.Boots2);
        Assert.Equal(RewardKey.Boots5, ChestRoomRewardConfigGenerator.GetConfig().Key);
        RewardManager.UnlockReward(RewardKey.Boots5);
        for (int i = 0; i < 2; i++) Assert.Equal(300, ChestRoomRewardConfigGenerator.GetConfig().CrystalReward);

        ChestRoomRewardConfigGenerator.SetTable([]);
        // An empty table still yields a config, crystals with zero amounts, so callers need no
        // null check.
        var empty = ChestRoomRewardConfigGenerator.GetConfig();
        Assert.Equal((RewardKey.Crystals, 0, 0, 0), (empty.Key, empty.CrystalReward, empty.MinCrystal, empty.MaxCrystal));
    }

    [Fact]
    public void The_shipped_rewards_asset_holds_every_reward_once_with_the_defaults_owned()
    {
        var asset = Resources.Load<RewardsConfig>(RewardsConfig.ResourcePath)!;
        // Comparing the sorted keys with all enum values finds a missing reward as well as one
        // listed twice.
        Assert.Equal(Enum.GetValues<RewardKey>().OrderBy(k => k), asset._allRewards.Select(r => r.Key).OrderBy(k => k));
        Assert.Equal([RewardKey.Boots1, RewardKey.SkinNone], asset._allRewards.Where(r => r.IsUnlock).Select(r => r.Key));
        Assert.True(asset._boxRewardses[0].CountLevelsToOpen <= 5 * BoxRewardController.StepAddProgress, "the first sneaker comes within five wins");
        Assert.NotEmpty(asset._chestRoomRewardConfigs);
    }

    /// <summary>
    /// The share per icon is the amount divided by the icons, rounded down: 25 / 7 gives 3 and 1000
    /// / 15 gives 66. An amount of 1 sends no icon and has a share of 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(2, 2, 1)]
    [InlineData(5, 4, 1)]
    [InlineData(7, 5, 1)]
    [InlineData(10, 5, 2)]
    [InlineData(25, 7, 3)]
    [InlineData(100, 10, 10)]
    [InlineData(1000, 15, 66)]
    public void A_payout_flies_log_many_icons_and_ends_on_the_exact_balance(int n, int icons, int perIcon)
    {
        Assert.Equal(icons, CrystalPayout.IconCount(n));
        Assert.Equal(perIcon, CrystalPayout.PerIcon(n));

        var (start, finish) = Flights();
        PlayerData.CountСrystals = 40;
        var seen = new List<int>();
        // Subscribed after the balance is set to 40, so that assignment is not among the values
        // seen.
        PlayerData.CountСrystalsChanged += seen.Add;
        int done = 0;
        CrystalPayout.Pay(n, start, finish, () => done++);
        for (int i = 0; i < 120; i++) Frames(1);

        Assert.Equal(1, done);
        Assert.Equal(40 + n, PlayerData.CountСrystals);
        // Each icon adds its share as it lands; the last assignment completes the amount.
        var expected = Enumerable.Range(1, icons).Select(i => 40 + i * perIcon).ToList();
        // For 25 the seven icons bring 61 after 7 * 3 = 21, and a last step adds the missing 4 to
        // reach 65. For 10 the icons already add up to 5 * 2, so no extra step follows. For 1 the
        // only change is the final one, to 41.
        if (expected.Count == 0 || expected[^1] != 40 + n) expected.Add(40 + n);
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void Overlapping_payouts_each_add_what_they_owe_and_each_end_once()
    {
        var (start, finish) = Flights();
        int ends = 0;
        CrystalPayout.Pay(25, start, finish, () => ends++);
        Frames(20);
        CrystalPayout.Pay(7, start, finish, () => ends++);
        CrystalPayout.Pay(0, start, finish, () => ends++);
        CrystalPayout.Pay(1, start, finish, () => ends++);
        // The payouts of 0 and 1 fly no icons and end within the call itself, while those of 25
        // and 7 are still in the air.
        Assert.Equal(2, ends);
        Frames(120);
        Assert.Equal(4, ends);
        // The balance starts at 0 here, so the overlapping payouts give 25 + 7 + 0 + 1 = 33; none
        // overwrites what another has added.
        Assert.Equal(33, PlayerData.CountСrystals);

        // Stopping every flight still credits what the stopped payouts owed, and runs no continuation.
        CrystalPayout.Pay(100, start, finish, () => ends++);
        Frames(10);
        // Stopped after 10 frames, the payout still brings the balance from 33 to 133, but its
        // callback is not run, so the number of ends stays at 4.
        FlyController.Instance!.FlyAllDestroy(FlyController.Prefab.Gem);
        Frames(60);
        Assert.Equal(4, ends);
        Assert.Equal(133, PlayerData.CountСrystals);
        Assert.Equal(0, CrystalPayout.Running);
    }

    /// <summary>A flight controller on a canvas with a gem template, and a start and a finish point on it.</summary>
    private static (Transform Start, Transform Finish) Flights()
    {
        var canvas = UiFactory.Canvas("Flights", 100);
        // Switched off while it is put together, so that the FlyController first becomes active
        // when its gem template is set.
        canvas.SetActive(false);
        var fly = canvas.AddComponent<FlyController>();
        var gem = UiFactory.Image(canvas.transform, "Gem", SpriteFactory.Gem(), Color.white, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80f, 80f));
        gem.gameObject.AddComponent<Canvas>();
        // The gem is only the template for the flying icons and stays hidden itself.
        gem.gameObject.SetActive(false);
        fly.gemPrefab = gem.gameObject;
        var start = UiFactory.Anchored("Start", canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f));
        // Anchored away from the start, so the icons have a distance to fly.
        var finish = UiFactory.Anchored("Finish", canvas.transform, new Vector2(0.9f, 0.95f), Vector2.Zero, new Vector2(10f, 10f));
        canvas.SetActive(true);
        Frames(1);
        return (start, finish);
    }
}
