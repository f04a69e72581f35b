/*
 * Plays levels with the real executable, headless and with fixed seeds, and checks what each run
 * reports and saves. The base class supplies data folders and a Play method that runs the program,
 * insists on exit code 0 and a clean log, and returns the summary, the settings and the analytics
 * calls in parsed form. Tests prepare a folder, sometimes with settings or a remote configuration
 * that put the player at a certain level, then play and assert. Analytics calls are flattened to
 * short strings by Describe, so that their order can be checked by position.
 */
using System.Text.Json;
using Slowshot.Testing;
using Xunit.Abstractions;

namespace Slowshot.Host.Tests;

/// <summary>
/// Whole levels played headless by the bot through the real executable, judged by what they leave on disk: the
/// summary, the settings, the analytics, and a log without an error. The classes below run side by side.
/// </summary>
public abstract class EndToEndTest(ITestOutputHelper output) : IDisposable
{
    private readonly TempFolders _temp = new("slowshot-e2e");

    public void Dispose()
    {
        _temp.Dispose();
        GC.SuppressFinalize(this);
    }

    protected ITestOutputHelper Output => output;

    /// <summary>
    /// Without settings the folder stays empty, which the program meets as a fresh install. The
    /// folder is created at once, so a test can add further files before it plays.
    /// </summary>
    protected string NewDataDir(string? settings = null)
    {
        string dir = _temp.New(create: true);
        if (settings is not null) File.WriteAllText(Path.Combine(dir, "settings.json"), settings);
        return dir;
    }

    protected (JsonElement Summary, Dictionary<string, int> Settings, List<JsonElement> Calls) Play(string dir, params string[] args)
    {
        // The frame limit ends a run in which the bot gets stuck; the test then fails on its
        // counts instead of hanging.
        var (code, stdout, stderr) = HostProcessTests.Run(null, [.. args, "--headless", "--frames", "80000", "--data-dir", dir]);
        output.WriteLine(stderr);
        Assert.Equal(0, code);
        GameProcess.AssertLogClean(dir);
        // Stdout has to hold one JSON document and nothing else: any stray line printed there
        // makes the parse throw.
        var summary = JsonDocument.Parse(stdout.Trim()).RootElement;
        // Every setting must be a whole number; a text or fraction in the file would throw here.
        var settings = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(dir, "settings.json")))!;
        var calls = File.ReadAllLines(Path.Combine(dir, "analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        return (summary, settings, calls);
    }

    /// <summary>
    /// Joins the call with its name, value and level, in that order, skipping those it lacks. A
    /// started level gives "TrackLevelStarted 1", and a call with none of the three is its bare
    /// name, such as "ShowRateApp".
    /// </summary>
    protected static string Describe(JsonElement call) =>
        call.GetProperty("call").GetString() + (call.TryGetProperty("name", out var n) ? " " + n.GetString() : "") +
        (call.TryGetProperty("value", out var v) ? " " + v : "") + (call.TryGetProperty("level", out var l) ? " " + l : "");
}

public class EndToEndTests(ITestOutputHelper output) : EndToEndTest(output)
{

    [Fact]
    public void The_bot_wins_the_tutorial_level_from_a_fresh_install()
    {
        string dir = NewDataDir();
        var (summary, settings, calls) = Play(dir, "--autoplay", "--levels", "1", "--seed", "2");
        var log = calls.Select(Describe).ToList();

        Assert.Equal(1, summary.GetProperty("levelsWon").GetInt32());
        Assert.Equal(0, summary.GetProperty("levelsLost").GetInt32());
        Assert.True(summary.GetProperty("kills").GetInt32() > 0);
        Assert.Equal(1, settings["KeyTutorial"]);
        // The saved index is that of the level to play next, so winning level 1 leaves 2.
        Assert.Equal(2, settings["levelIndex"]);
        Assert.Equal(2, settings["AnalyticsLevelIndex"]);

        Assert.Equal("TrackLevelStarted 1", log.First(c => c.StartsWith("TrackLevel", StringComparison.Ordinal)));
        Assert.Contains("ShowRateApp", log);
        Assert.Contains("TrackLevelCompleted 1", log);
        // Every chunk is reported started then completed, in order, under its template's name.
        var chunkEvents = log.Where(c => c.Contains("level_chunk", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(chunkEvents);
        // Steps over pairs: even positions are starts, odd ones the matching ends. An odd number
        // of events makes chunkEvents[i + 1] throw, so an unfinished chunk fails the test too.
        for (int i = 0; i < chunkEvents.Count; i += 2)
        {
            Assert.StartsWith("TrackEvent level_chunk_started", chunkEvents[i]);
            Assert.Equal(chunkEvents[i].Replace("started", "completed"), chunkEvents[i + 1]);
            Assert.DoesNotContain("(Clone)", chunkEvents[i]);
        }
        // Position 2 is the start of the second chunk, after the pair of the first; the last event
        // is the end of the finishing chunk.
        Assert.Contains("Chunk_Tutorial", chunkEvents[2]);
        Assert.Contains("Chunk_Finish", chunkEvents[^1]);
    }

    // Shot, it watches the revive offered once; shot again in the same attempt, it goes to the lose page and restarts.
    [Fact]
    public void An_idle_player_is_shot_revived_once_shot_again_and_restarts_the_same_level()
    {
        string dir = NewDataDir("""{"KeyTutorial": 1}""");
        // The network's first minute without interstitials is waived, so that the lose page's one is shown.
        File.WriteAllText(Path.Combine(dir, "remote-config.json"), """{"ads": {"InterstitialFirstAfterSeconds": 0}}""");
        // The limit of one level counts a lost level as well: the run ends with none won and one
        // lost.
        var (summary, settings, calls) = Play(dir, "--autoplay=idle", "--levels", "1", "--seed", "1");
        var log = calls.Select(Describe).ToList();

        Assert.Equal(0, summary.GetProperty("levelsWon").GetInt32());
        Assert.Equal(1, summary.GetProperty("levelsLost").GetInt32());
        Assert.Equal(0, summary.GetProperty("shots").GetInt32());
        Assert.Equal(1, settings["levelIndex"]);
        Assert.Contains(log, c => c.StartsWith("TrackEvent level_chunk_failed", StringComparison.Ordinal));
        // The search is for the whole string and gives -1 when it is absent. The check for more
        // than 0 therefore covers both a missing call and one with nothing before it.
        int failed = log.IndexOf("TrackLevelFailed 1");
        Assert.True(failed > 0);
        Assert.Equal("ShowInterstitial", log[failed + 1]);
        // log was made from calls one to one, so a position in one is valid in the other. The raw
        // call is needed here because Describe leaves the placement out.
        Assert.Equal("ad_interstitial_level_failed", calls[failed + 1].GetProperty("placement").GetString());

        Assert.Equal(1, summary.GetProperty("revives").GetInt32());
        // Positions are kept with the calls, so that the rewarded ad can be shown below to come
        // before the level was reported as failed.
        var rewarded = calls.Select((c, i) => (c, i)).Where(x => Describe(x.c) == "ShowRewarded").ToList();
        Assert.Single(rewarded);
        Assert.Equal("ad_rewarded_revive", rewarded[0].c.GetProperty("placement").GetString());
        Assert.True(rewarded[0].i < failed);
        // Two chunk failures against one level failure: the first shot led to the revive, the
        // second to the loss.
        Assert.Equal(2, log.Count(c => c.StartsWith("TrackEvent level_chunk_failed", StringComparison.Ordinal)));
        Assert.DoesNotContain(log, c => c.StartsWith("TrackEvent revive_skip", StringComparison.Ordinal));
        Assert.InRange(summary.GetProperty("maxCameraStep").GetDouble(), 0.01, 0.2); // the revived ride glides on
    }
}

public class EndToEndRideTests(ITestOutputHelper output) : EndToEndTest(output)
{
    // Each configuration's scheme turns both ways; the camera must glide through every join and every corner.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_level_with_turns_both_ways_is_ridden_without_a_jump_and_won(int config)
    {
        string dir = NewDataDir("""{"KeyTutorial": 1, "levelIndex": 3, "AnalyticsLevelIndex": 3}""");
        // The scheme number is joined in as a bare JSON number, since the doubled braces of this
        // text would need escaping in an interpolated string.
        File.WriteAllText(Path.Combine(dir, "remote-config.json"), "{\"game_settings\": {\"SlowMoConfig\": " + config + "}}");
        var (summary, settings, _) = Play(dir, "--autoplay", "--levels", "1", "--seed", "3");

        Assert.Equal(1, summary.GetProperty("levelsWon").GetInt32());
        Assert.Equal(4, settings["levelIndex"]);
        double step = summary.GetProperty("maxCameraStep").GetDouble();
        // The upper bound rules out a jump between two frames. The lower bound rules out a camera
        // that never moved, which would pass the upper one trivially.
        Assert.InRange(step, 0.01, 0.5);
    }
}

public class EndToEndFrameRateTests(ITestOutputHelper output) : EndToEndTest(output)
{
    // The simulated frame rate changes how often the game looks, not how the level plays.
    [Fact]
    public void A_level_plays_the_same_at_a_low_and_a_high_frame_rate()
    {
        // The three runs go in parallel, each in a folder of its own. AsOrdered keeps the results
        // in the order of the rates, so kills[1] below belongs to 60 frames a second.
        var kills = new[] { "20", "60", "144" }.AsParallel().AsOrdered().Select(fps =>
        {
            string dir = NewDataDir("""{"KeyTutorial": 1, "levelIndex": 2, "AnalyticsLevelIndex": 2}""");
            // Calls the program directly and not through Play, so the limit of 80000 frames does
            // not apply: the same level takes over seven times as many frames at 144 as at 20.
            var (code, stdout, stderr) = HostProcessTests.Run(null, "--headless", "--autoplay", "--levels", "1", "--seed", "1", "--fps", fps, "--data-dir", dir);
            Assert.True(code == 0, stderr);
            GameProcess.AssertLogClean(dir);
            var summary = JsonDocument.Parse(stdout.Trim()).RootElement;
            // The win is checked for every rate, so equal kill counts cannot come from runs that
            // were all lost.
            Assert.Equal((1, 0), (summary.GetProperty("levelsWon").GetInt32(), summary.GetProperty("levelsLost").GetInt32()));
            return summary.GetProperty("kills").GetInt32();
        }).ToList();
        Assert.All(kills, k => Assert.Equal(kills[1], k));
    }
}

public class EndToEndHoldTests(ITestOutputHelper output) : EndToEndTest(output)
{
    // A naive player holds the finger through every slow-motion phase; the first five levels are fair to him.
    [Fact]
    public void A_player_who_holds_through_slow_motion_wins_the_first_five_levels()
    {
        string dir = NewDataDir();
        var (summary, settings, _) = Play(dir, "--autoplay=hold", "--levels", "5", "--seed", "1");

        Assert.Equal(5, summary.GetProperty("levelsWon").GetInt32());
        Assert.Equal(0, summary.GetProperty("levelsLost").GetInt32());
        // Starting from a fresh install at level 1, five wins leave the saved index at 6.
        Assert.Equal(6, settings["levelIndex"]);
    }
}
