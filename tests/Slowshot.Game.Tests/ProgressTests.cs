/*
 * Pushes the crystal balance, box progress, collected crystals and chest keys to the edges of
 * their ranges, both in memory and in Prefs. The tests write a raw value, run the Init methods
 * that load it, then read the result through the game's own properties. Progress.Commit carries
 * the values in memory back to Prefs, so asserts after it check what would be stored.
 */
using System.Diagnostics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Slowshot.Engine;
using Xunit.Abstractions;

namespace Slowshot.Game.Tests;

/// <summary>Stored counters that stay sane: sums that stop at the largest value, and stored values that cannot be read as what they are.</summary>
public class ProgressCounterTests : GameTest
{
    /// <summary>
    /// The first row's true sum is 2147483700, 53 above int.MaxValue, so it stops at 2147483647;
    /// the last row's 5 - 10 = -5 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(2147483600, 100, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(40, 10, 50)]
    [InlineData(5, -10, 0)]
    public void The_balance_adds_without_wrapping_and_never_goes_below_zero(int balance, int prize, int expected)
    {
        PlayerData.Init();
        // Set after Init, which loads the stored balance and would overwrite an earlier
        // assignment.
        PlayerData.CountСrystals = balance;
        PlayerData.AddCrystals(prize);
        Assert.Equal(expected, PlayerData.CountСrystals);
        Progress.Commit("test");
        Assert.Equal(expected, Prefs.GetInt(PlayerData.CrystalKey));
    }

    [Fact]
    public void Box_progress_and_collected_crystals_stop_at_the_largest_value()
    {
        // With no rewards configured there is nothing to win, so AddProgress below returns null
        // even at the largest progress.
        RewardsConfig.SetInstance(new RewardsConfig());
        RewardManager.Init();
        Prefs.SetInt(BoxRewardController.KeyBoxRewardProgress, int.MaxValue);
        // Leaves room for one more crystal, so adding 5 would overflow unless the sum is capped.
        Prefs.SetInt(CrystalPickaper.StoreKey, int.MaxValue - 1);
        BoxRewardController.Init();
        CrystalPickaper.Init();
        Assert.Null(BoxRewardController.AddProgress());
        Assert.Equal(int.MaxValue, BoxRewardController.CurrentProgress);
        Assert.Equal(int.MaxValue, BoxRewardController.GetNextProgress);
        CrystalPickaper.Add(5);
        Assert.Equal(int.MaxValue, CrystalPickaper.CountGemsPickaped);
        // The finish bonus multiplies the collected count, so the product has to stop at the limit
        // as well.
        Assert.Equal(int.MaxValue, Counter.Multiply(CrystalPickaper.CountGemsPickaped, FinishBonusLevelPage.Multiplier));
        Progress.Commit("test");
        Assert.Equal(int.MaxValue, Prefs.GetInt(BoxRewardController.KeyBoxRewardProgress));
    }

    // What a damaged or edited file may hold, and what the game reads from it.
    [Theory]
    [InlineData("\u0421rystal", -100, 0)]
    [InlineData("\u0421rystal", int.MinValue, 0)]
    [InlineData("\u0421rystal", 250, 250)]
    [InlineData("KeyCount", 7, 3)]
    [InlineData("KeyCount", -2, 0)]
    [InlineData("KeyCount", 2, 2)]
    [InlineData("CollectedCrystals", -9, 0)]
    [InlineData("BoxRewardProgress", -30, 0)]
    [InlineData("Boots2", 2, 0)]
    [InlineData("Boots2", -1, 0)]
    [InlineData("Boots2", 1, 1)]
    [InlineData("Boots2", 0, 0)]
    public void Stored_values_that_cannot_be_read_as_what_they_are(string key, int stored, int read)
    {
        // Written before the Init calls below, which read the stored values.
        Prefs.SetInt(key, stored);
        var asset = new RewardsConfig();
        // The Boots2 rows need a configured reward that their stored flag can unlock.
        asset._allRewards.Add(new RewardConfig { Key = RewardKey.Boots2, RewardType = RewardType.Sneaker });
        RewardsConfig.SetInstance(asset);
        PlayerData.Init();
        RewardManager.Init();
        BoxRewardController.Init();
        CrystalPickaper.Init();
        ChestRoomController.Init();
        // The default arm serves the crystal key, whose first letter is the Cyrillic U+0421, not a
        // Latin C.
        int value = key switch
        {
            "KeyCount" => ChestRoomController.CountKeys,
            "CollectedCrystals" => CrystalPickaper.CountGemsPickaped,
            "BoxRewardProgress" => BoxRewardController.CurrentProgress,
            "Boots2" => RewardManager.IsRewardUnlocked(RewardKey.Boots2) ? 1 : 0,
            _ => PlayerData.CountСrystals,
        };
        // Counts are clamped: 7 keys read as 3 and -2 as 0. A reward flag is not: 2 and -1 both
        // read as locked, and only 1 as unlocked.
        Assert.Equal(read, value);
    }
}
