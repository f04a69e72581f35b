using System.Text.Json;
using System.Text.RegularExpressions;
using Slowshot.Game;
using Slowshot.Testing;
using Xunit.Abstractions;

namespace Slowshot.Host.Tests;

/// <summary>
/// The commit points, through the real executable: runs stopped at chosen frames (as a normal stop, SIGTERM, or
/// SIGKILL) and started again end in the state of the run that was not stopped, with nothing credited or paid twice.
/// The frames are found in the uninterrupted run's log.
/// </summary>
public sealed class ProgressCommitTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempFolders _temp = new("slowshot-commit");

    public void Dispose() => _temp.Dispose();

    private static readonly string Exe = typeof(Slowshot.HostOptions).Assembly.Location;
    private static readonly string[] Progress =
        ["levelIndex", "AnalyticsLevelIndex", "\u0421rystal", "CollectedCrystals", "KeyCount", "BoxRewardProgress", "WonLevelIndex",
         "SneakerSelected", "SkinSelected", "Boots2", "Boots3", "Skin1"];

    private string Start(int level, int keys, int collected = 0)
    {
        string dir = _temp.New(create: true);
        File.WriteAllText(Path.Combine(dir, "settings.json"), JsonSerializer.Serialize(new Dictionary<string, int>
        {
            ["KeyTutorial"] = 1, ["levelIndex"] = level, ["AnalyticsLevelIndex"] = level, ["KeyCount"] = keys,
            ["\u0421rystal"] = 500, ["CollectedCrystals"] = collected,
        }));
        return dir;
    }

    private int Run(string dir, int levels, string? signalAt = null)
    {
        var environment = new Dictionary<string, string?> { ["SLOWSHOT_SIGNAL_AT_FRAME"] = signalAt };
        var (code, _, err) = GameProcess.RunWith(environment, Exe, null,
            "--headless", "--autoplay", "--seed", "7", "--levels", levels.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dir);
        output.WriteLine(err);
        return code;
    }

    private static Dictionary<string, int> Stored(string dir) =>
        JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(dir, "settings.json")))!;

    private static Dictionary<string, int> ProgressOf(string dir)
    {
        var stored = Stored(dir);
        return Progress.ToDictionary(k => k, k => stored.GetValueOrDefault(k, -1));
    }

    /// <summary>Plays on until the stored level is <paramref name="level"/>, starting again after every stop.</summary>
    private void PlayTo(string dir, int level)
    {
        for (int tries = 0; tries < 4 && Stored(dir).GetValueOrDefault("levelIndex", 1) < level; tries++)
            Assert.Equal(0, Run(dir, level - Stored(dir).GetValueOrDefault("levelIndex", 1)));
    }

    private static int FrameOf(string dir, string pattern) =>
        int.Parse(Regex.Match(File.ReadAllText(Path.Combine(dir, "log.txt")), pattern).Groups[1].Value);

    [Fact]
    public void A_stop_on_the_finish_page_credits_the_win_once_and_a_stop_in_the_bonus_payout_pays_once()
    {
        // The uninterrupted run from level 4 to 6: a regular win, then the bonus level and its payout.
        string reference = Start(4, 0);
        Assert.Equal(0, Run(reference, 2));
        var expected = ProgressOf(reference);
        int won = FrameOf(reference, @"Progress saved \(level 4 won\) at frame (\d+)");
        int payout = FrameOf(reference, @"Bonus payout of \d+ crystals begins at frame (\d+)");
        int advance = FrameOf(reference, @"Progress saved \(level advance\) at frame (\d+): level 6");
        Assert.True(won < payout && payout < advance);

        // A normal stop on level 4's finish page: the win is saved with its box step, the level not yet advanced.
        string finish = Start(4, 0);
        Assert.Equal(0, Run(finish, 9, $"{won + 5}:15"));
        var atFinish = Stored(finish);
        Assert.Equal(4, atFinish["levelIndex"]);
        Assert.Equal(4, atFinish["WonLevelIndex"]);
        Assert.Equal(10, atFinish["BoxRewardProgress"]);
        Assert.True(atFinish["CollectedCrystals"] > 0);
        PlayTo(finish, 6);
        Assert.Equal(expected, ProgressOf(finish));
        Assert.Contains("back on its finish page", File.ReadAllText(Path.Combine(finish, "log.txt")));

        // Killed while the payout's icons fly: paid once, with the advance.
        foreach (int at in new[] { payout + (advance - payout) / 2 })
        {
            string killed = Start(4, 0);
            Assert.Equal(137, Run(killed, 9, $"{at}:9") & 0xff);
            var afterKill = Stored(killed);
            Assert.Equal(5, afterKill["levelIndex"]);
            Assert.Equal(5, afterKill["WonLevelIndex"]);
            PlayTo(killed, 6);
            Assert.Equal(expected, ProgressOf(killed));
        }
    }

    [Fact]
    public void A_kill_in_the_treasure_room_neither_spends_a_key_nor_pays_a_prize_twice()
    {
        // Two keys and a key on level 4's ride: the room opens after level 4's win.
        string reference = Start(4, 2);
        Assert.Equal(0, Run(reference, 1));
        var expected = ProgressOf(reference);
        Assert.Contains("Chest room left", File.ReadAllText(Path.Combine(reference, "log.txt")));
        int won = FrameOf(reference, @"Progress saved \(level 4 won\) at frame (\d+)");
        int advance = FrameOf(reference, @"Progress saved \(level advance\) at frame (\d+)");

        foreach (int at in new[] { won + (advance - won) / 2 })
        {
            string killed = Start(4, 2);
            Assert.Equal(137, Run(killed, 9, $"{at}:9") & 0xff);
            var afterKill = Stored(killed);
            Assert.Equal(4, afterKill["levelIndex"]);
            Assert.Equal(ChestRoomController.MaxKeys, afterKill["KeyCount"]);
            Assert.Equal(500, afterKill["\u0421rystal"]);
            PlayTo(killed, 5);
            Assert.Equal(expected, ProgressOf(killed));
        }
    }

    [Fact]
    public void A_kill_in_the_middle_of_a_level_loses_its_pickups_and_the_replay_offers_them_again()
    {
        string reference = Start(4, 0, collected: 3);
        Assert.Equal(0, Run(reference, 1));
        var expected = ProgressOf(reference);
        int won = FrameOf(reference, @"Progress saved \(level 4 won\) at frame (\d+)");

        string killed = Start(4, 0, collected: 3);
        Assert.Equal(137, Run(killed, 9, $"{won / 2}:9") & 0xff);
        var afterKill = Stored(killed);
        Assert.Equal(3, afterKill["CollectedCrystals"]);
        Assert.Equal(0, afterKill["KeyCount"]);
        PlayTo(killed, 5);
        Assert.Equal(expected, ProgressOf(killed));
    }
}
