/*
 * Checks the rules of a play session through the static GameController, MainGameEvents, PlayerData
 * and Advertisment, and the relay of touch input by ApplicationObserver. The tests subscribe
 * counters or ordered lists to the static events, drive the state, then compare what was raised
 * with what Sdk.Calls recorded. State is prepared before the action: stored values go in before
 * PlayerData.Init, and pages, a generator and a catalogue exist before a level is advanced. Some
 * effects come within the call and others only once Frames has run, so the place of each assertion
 * is part of the rule it checks.
 */
using Slowshot.Engine;

namespace Slowshot.Game.Tests;

public class SessionTests : GameTest
{
    [Fact]
    public void Every_assignment_of_the_started_flag_acts()
    {
        PlayerData.Init();
        // Counters rather than flags, since the number of calls is the point: the two true
        // assignments in a row give 2 starts, so the setter does not skip a value equal to the
        // current one.
        int started = 0, stopped = 0;
        GameController.GameStarted += () => started++;
        GameController.GameStopped += () => stopped++;
        GameController.IsGameStarted = true;
        GameController.IsGameStarted = true;
        GameController.IsGameStarted = false;
        Assert.Equal(2, started);
        Assert.Equal(1, stopped);
        // The level's start is reported once per attempt: a revive goes on with the same one, a restart begins the next.
        Assert.Equal(1, Sdk.Calls.Count(c => c == "started 1"));
        // No pages are built in this test, so the revive cannot find the game page and its error
        // has to be announced beforehand.
        ExpectError("Page not found GamePage");
        GameController.RevivePlayer();
        GameController.IsGameStarted = true;
        Assert.Equal(1, Sdk.Calls.Count(c => c == "started 1"));
        GameController.RestartLevel();
        GameController.IsGameStarted = true;
        // The count goes from 1 to 2 only after RestartLevel. The start assigned after the revive
        // left it at 1, although the flag was set to true there as well.
        Assert.Equal(2, Sdk.Calls.Count(c => c == "started 1"));
    }

    [Fact]
    public void A_loss_reports_and_stops_now_and_again_at_the_end_of_the_frame()
    {
        PlayerData.Init();
        BuildPages();
        var go = new GameObject("session");
        // The second stop needs a live GameController in the scene and a frame to run: the count
        // is 1 straight after Loose and 2 after Frames(1).
        go.AddComponent<GameController>();
        int stopped = 0;
        GameController.GameStopped += () => stopped++;

        GameController.Loose();
        Assert.Equal(1, stopped);
        Assert.Contains("failed 1 0", Sdk.Calls);
        Frames(1);
        Assert.Equal(2, stopped);
    }

    [Fact]
    public void Progress_of_one_finishes_before_the_event_and_less_only_reports()
    {
        BuildPages();
        var order = new List<string>();
        GameController.GameStopped += () => order.Add("stopped");
        // Both events write into one list, so the assertion checks their order too. 0.99 adds only
        // its progress entry, while 1 adds "stopped" first and its progress entry after it.
        GameController.OnProgressChanged += v => order.Add($"progress {v}");
        GameController.SetProgress(0.99f);
        GameController.SetProgress(1f);
        Assert.Equal(["progress 0.99", "stopped", "progress 1"], order);
    }

    [Fact]
    public void Next_level_reports_the_old_index_then_advances_both_by_one()
    {
        PlayerData.Init();
        BuildPages();
        // Advancing builds a level, so a generator and a catalogue must be there first. The scheme
        // has two cells, a start and a finish, which is where the 2 chunks checked at the end come
        // from.
        new GameObject("generator").AddComponent<LevelGenerator>();
        TestChunks.Catalogue([TestChunks.Template("s", 1, ChunkType.Start), TestChunks.Template("f", 2, ChunkType.Finish)],
            TestChunks.Scheme((0, 0, ChunkType.Start), (0, 1, ChunkType.Finish)));
        // The two indices differ on purpose, so the report shows which one it carries: "completed
        // 4 2" holds the analytics index 4 and the 2 deaths, not the current level 3. It also
        // shows that the report is made before the index moves to 5 and the death count returns to
        // 0.
        PlayerData.AnalyticsLevelIndex = 4;
        PlayerData.CurrentLevel = 3;
        AnalyticsEvents.CountDeadsLevelComplete = 2;
        GameController.NextLevelButtonCLick();
        Assert.Contains("completed 4 2", Sdk.Calls);
        Assert.Equal(4, PlayerData.CurrentLevel);
        Assert.Equal(5, PlayerData.AnalyticsLevelIndex);
        Assert.Equal(0, AnalyticsEvents.CountDeadsLevelComplete);
        Assert.Equal(2, LevelGenerator.Instance!._Chunks.Count); // a new level was built
    }

    /// <summary>
    /// Each index stops at int.MaxValue on its own, as a plain increment there would wrap to a
    /// negative number. The first row still takes its last step, the second stays put, and in the
    /// third the level stays while the analytics index goes from 5 to 6.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 1, int.MaxValue - 1, int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue, 5, int.MaxValue, 6)]
    public void A_win_at_the_last_level_there_is_stays_there_instead_of_wrapping(int level, int analytics, int nextLevel, int nextAnalytics)
    {
        BuildPages();
        // The values go into the store before PlayerData.Init, so the test starts from a loaded
        // save rather than from assigned properties.
        Prefs.SetInt(PlayerData.LevelKey, level);
        Prefs.SetInt(PlayerData.AnalyticsLevelKey, analytics);
        PlayerData.Init();
        new GameObject("generator").AddComponent<LevelGenerator>();
        TestChunks.Catalogue([TestChunks.Template("s", 1, ChunkType.Start), TestChunks.Template("f", 2, ChunkType.Finish)],
            TestChunks.Scheme((0, 0, ChunkType.Start), (0, 1, ChunkType.Finish)));

        GameController.NextLevelButtonCLick();

        Assert.Contains($"completed {analytics} 0", Sdk.Calls);
        Assert.Equal(nextLevel, PlayerData.CurrentLevel);
        Assert.Equal(nextAnalytics, PlayerData.AnalyticsLevelIndex);
        // The store is checked besides the properties, so the capped values also hold for the next
        // load.
        Assert.Equal(nextLevel, Prefs.GetInt(PlayerData.LevelKey));
        Assert.Equal(nextAnalytics, Prefs.GetInt(PlayerData.AnalyticsLevelKey));
    }

    [Fact]
    public void Finishing_turns_slow_motion_off_and_listeners_run_after_the_game_stopped()
    {
        BuildPages();
        // One list shared by three events proves the sequence, so a GameFinished listener can
        // count on slow motion being off and the stop having been announced.
        var order = new List<string>();
        TimeScaleManager.OnSlowMo += on => order.Add($"slowmo {on}");
        GameController.GameStopped += () => order.Add("stopped");
        MainGameEvents.GameFinished += () => order.Add("finished");
        MainGameEvents.FinishInvoke();
        Assert.Equal(["slowmo False", "stopped", "finished"], order);
        Assert.Equal(1, RunStats.LevelsWon);
    }

    [Fact]
    public void The_interstitial_gate_calls_back_exactly_once_on_either_path()
    {
        int calls = 0;
        // With no interstitial available the callback runs before AdsOnDefeat returns, so the
        // caller is not left waiting.
        Advertisment.AdsOnDefeat(() => calls++);
        Assert.Equal(1, calls);

        // With one available the callback is held back: the count stays at 1 until the pending
        // close is invoked, then becomes 2.
        Sdk.InterstitialAvailable = true;
        Advertisment.AdsOnVictory(() => calls++);
        Assert.Equal(1, calls);
        Sdk.PendingInterstitialClose!();
        Assert.Equal(2, calls);
    }

    /// <summary>
    /// The suffix is removed however often it is repeated, as in "A(Clone)(Clone)", which gives
    /// "A". A name without it comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("Chunk_Easy_1(Clone)", "Chunk_Easy_1")]
    [InlineData("Chunk_Easy_1", "Chunk_Easy_1")]
    [InlineData("A(Clone)(Clone)", "A")]
    public void Chunk_names_are_reported_without_the_copy_suffix(string name, string reported) =>
        Assert.Equal(reported, Advertisment.TemplateName(name));
}

/// <summary>
/// Drives ApplicationObserver with sampled pointer states and compares what it relays per frame
/// with what it reports as a change.
/// </summary>
public class InputRelayTests : GameTest
{
    // The observer wakes the whole session, which fills its pool and reads the catalogue as the game does.
    public InputRelayTests() => RegisterContent();

    /// <summary>
    /// Only stores a sample. The observer acts on it when frames run, so each call is followed by
    /// Frames.
    /// </summary>
    private static void Pointer(bool held) => Input.Sample(held, default);

    [Fact]
    public void The_touch_is_relayed_every_unlocked_frame_and_changes_once_per_press()
    {
        var go = new GameObject("observer");
        go.AddComponent<ApplicationObserver>();
        int changes = 0;
        var clicked = new List<bool>();
        ApplicationObserver.IsClickedChanged += () => changes++;
        ApplicationObserver.Clicked += clicked.Add;

        // Five frames give five Clicked values but two changes, one at false to true and one at
        // true to false. The first false counts as no change because the state starts out
        // released.
        foreach (var held in new[] { false, false, true, true, false })
        {
            Pointer(held);
            Frames(1);
        }
        Assert.Equal([false, false, true, true, false], clicked);
        Assert.Equal(2, changes);

        Pointer(true);
        Frames(1);
        // The release happens while input is locked, so three frames pass with IsClicked still
        // true. The first frame after unlocking picks up the current sample and the press ends.
        ApplicationObserver.LockInput = true;
        Pointer(false);
        Frames(3);
        Assert.True(InputController.IsClicked);
        ApplicationObserver.LockInput = false;
        Frames(1);
        Assert.False(InputController.IsClicked);
    }
}
