/*
 * Checks how player progress is loaded, changed in memory and stored. Init reads the settings,
 * fills in defaults and corrects level numbers below one; the setters then change memory and raise
 * events, and only Progress.Commit writes the values back. The tests reach into Prefs directly to
 * tell what is stored from what is held.
 */
using Slowshot.Engine;

namespace Slowshot.Game.Tests;

public class PlayerDataTests : GameTest
{
    /// <summary>
    /// Spelled out as literals, so a changed key in PlayerData fails here. The second begins with
    /// the Cyrillic letter U+0421 and the fifth with a space; altering either would lose the values
    /// players have already stored.
    /// </summary>
    private static readonly string[] SixKeys =
        ["levelIndex", "\u0421rystal", "SneakerSelected", "SkinSelected", " BonusLevelIndexGenerated", "AnalyticsLevelIndex"];

    [Fact]
    public void First_start_writes_all_six_keys_with_their_defaults()
    {
        PlayerData.Init();
        // The fallback of -99 separates a key that was never written from one stored as 0, which
        // is a real default for two of them.
        Assert.Equal([1, 0, 3, 12, 0, 1], SixKeys.Select(k => Prefs.GetInt(k, -99)));
        Assert.Equal(1, PlayerData.CurrentLevel);
        Assert.Equal(RewardKey.Boots1, PlayerData.SneakerSelected);
        Assert.Equal(RewardKey.SkinNone, PlayerData.SkinSelected);
        Assert.Equal(1, PlayerData.AnalyticsLevelIndex);
    }

    [Fact]
    public void A_balance_under_a_latin_C_key_is_a_different_key()
    {
        Prefs.SetInt("Crystal", 500);
        PlayerData.Init();
        Assert.Equal(0, PlayerData.CountСrystals);
        Assert.Equal(0x0421, PlayerData.CrystalKey[0]);
    }

    [Fact]
    public void Setters_compare_the_raw_value_clamp_and_announce_and_only_a_commit_writes()
    {
        PlayerData.Init();
        var announced = new List<int>();
        PlayerData.CountСrystalsChanged += announced.Add;
        // Reads the settings from inside the event: -1 means the new level was not yet stored when
        // listeners heard of it.
        int storedWhenLevelRaised = -1;
        PlayerData.CurrentLevelChanged += _ => storedWhenLevelRaised = Prefs.GetInt(PlayerData.LevelKey, -1);

        // Removes what Init wrote, so anything found in the store afterwards must have come from a
        // setter.
        Prefs.DeleteAll();
        PlayerData.CountСrystals = 0; // unchanged: nothing raised
        Assert.Empty(announced);
        // The comparison comes before the clamp, so -5 against 0 counts as a change and raises the
        // event with 0, although the kept value stays the same.
        PlayerData.CountСrystals = -5; // differs from 0, kept as 0
        Assert.Equal([0], announced);
        Assert.Contains(Debug.Captured!, l => l.Message == "0");
        PlayerData.CurrentLevel = -3;
        // The setter's floor is 0, while Init raises a stored level to at least 1.
        Assert.Equal(0, PlayerData.CurrentLevel);
        PlayerData.CountСrystals = 40;
        PlayerData.AnalyticsLevelIndex = 9;
        // Nothing reaches the settings between two commits of the progress.
        Assert.Equal(-1, storedWhenLevelRaised);
        Assert.Equal(0, Prefs.Store.Count);

        Progress.Commit("test");
        Assert.Equal(40, Prefs.GetInt(PlayerData.CrystalKey, -1));
        Assert.Equal(0, Prefs.GetInt(PlayerData.LevelKey, -1));
        Assert.Equal(9, Prefs.GetInt(PlayerData.AnalyticsLevelKey, -1));
        // The commit writes the untouched sneaker choice too, not just the values changed since
        // the wipe.
        Assert.Equal((int)RewardKey.Boots1, Prefs.GetInt(PlayerData.SneakerKey, -1));
    }

    // Stored level numbers (levelIndex, AnalyticsLevelIndex) and the level played: levels count from 1.
    [Theory]
    [InlineData(-5, -5, 1, 1)]
    [InlineData(0, 0, 1, 1)]
    [InlineData(int.MinValue, 3, 1, 3)]
    [InlineData(1, 1, 1, 1)]
    [InlineData(7, 9, 7, 9)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue)]
    public void A_stored_level_below_one_plays_level_one(int stored, int storedAnalytics, int level, int analytics)
    {
        Prefs.SetInt("levelIndex", stored);
        Prefs.SetInt("AnalyticsLevelIndex", storedAnalytics);
        PlayerData.Init();
        Assert.Equal(level, PlayerData.CurrentLevel);
        Assert.Equal(analytics, PlayerData.AnalyticsLevelIndex);
        // The corrected level is written back, not only used in memory.
        Assert.Equal(level, Prefs.GetInt("levelIndex"));
        // One warning for each corrected number: -5 and -5 give two, int.MinValue and 3 give one,
        // 7 and 9 give none.
        Assert.Equal((stored < 1 ? 1 : 0) + (storedAnalytics < 1 ? 1 : 0), Debug.Captured!.Count(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void Other_stored_values_are_taken_unchecked()
    {
        Prefs.SetInt("SkinSelected", 99);
        PlayerData.Init();
        // Unlike a level, a skin number outside the known rewards is cast and kept, so code that
        // uses it must cope with undefined values.
        Assert.Equal((RewardKey)99, PlayerData.SkinSelected);
    }
}
