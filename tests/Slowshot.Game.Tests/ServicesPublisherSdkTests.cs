/*
 * Exercises LocalPublisherSdk by stepping it in fixed updates of 1/60 s and checking its
 * callbacks, its visible state, the analytics lines it appends and what it logs. The base class
 * gives each test a temporary folder and a fresh log capture, and on disposal checks that log
 * against the errors the test announced. Tests that need a remote config or earlier analytics
 * write those files into the folder themselves. Headless instances finish an ad inside the Show
 * call, while windowed ones need frames or CloseActiveAd, so a test picks the mode by what it has
 * to observe.
 */
using Slowshot.Engine;
using Slowshot.Services;
using Slowshot.Testing;

namespace Slowshot.Game.Tests;

/// <summary>An empty data folder and a captured log for each test of the desktop services.</summary>
public abstract class ServicesTest : IDisposable
{
    protected const float Frame = 1f / 60f;
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so no two of them share this
    /// folder.
    /// </summary>
    protected readonly string Dir = Directory.CreateTempSubdirectory("slowshot-services-").FullName;

    /// <summary>
    /// The capture list is static, so it is replaced before the test body runs and set to null in
    /// Dispose; Log may be read only between the two.
    /// </summary>
    protected ServicesTest() => Debug.Captured = new();

    private readonly List<string> _expectedErrors = new();

    protected static List<(LogLevel Level, string Message)> Log => Debug.Captured!;

    /// <summary>Error lines containing <paramref name="fragment"/> are part of this test; at least one must come.</summary>
    protected void ExpectError(string fragment) => _expectedErrors.Add(fragment);

    public void Dispose()
    {
        // The faults are worked out while the captured list still exists, since the next line
        // drops it.
        var faults = LogCheck.Faults(Debug.Captured, _expectedErrors);
        Debug.Captured = null;
        Directory.Delete(Dir, recursive: true);
        GC.SuppressFinalize(this);
        // Reporting comes last because it may throw, and the capture and the folder must be
        // cleaned up by then.
        LogCheck.Fail(faults);
    }
}

public sealed class ServicesPublisherSdkTests : ServicesTest
{
    private LocalPublisherSdk NewSdk(bool headless = true) => new(Dir, headless);

    /// <summary>
    /// No real time passes: n = 60 feeds the SDK one second of play, and the frame counts in the
    /// tests below are all seconds times 60.
    /// </summary>
    private static void Frames(LocalPublisherSdk sdk, int n)
    {
        for (int i = 0; i < n; i++) sdk.Update(Frame);
    }

    [Fact]
    public void BecomesReadyAfterASecondOfFramesAndReportsTheRewardedVideoAfterTwo()
    {
        using var sdk = NewSdk();
        int loaded = 0;
        // Subscribed before the first update, so an event raised too early would be counted as
        // well.
        sdk.RewardedVideoLoaded += (unit, network) =>
        {
            loaded++;
            Assert.Equal((LocalPublisherSdk.RewardedAdUnit, LocalPublisherSdk.AdNetwork), (unit, network));
        };

        Assert.Equal(0f, sdk.InitializationProgress);
        float last = 0f;
        // For 59 frames the progress must grow on each one and stay below 1; frame 60 must then
        // give exactly 1, with no rounding left over from adding up sixtieths.
        for (int i = 0; i < 59; i++)
        {
            sdk.Update(Frame);
            Assert.True(sdk.InitializationProgress > last && sdk.InitializationProgress < 1f);
            last = sdk.InitializationProgress;
        }
        sdk.Update(Frame);
        Assert.Equal(1f, sdk.InitializationProgress);

        // These 59 frames make 119 in all, one short of two seconds. Frame 120 raises the event,
        // and the 300 after it show that it is not raised again.
        Frames(sdk, 59);
        Assert.Equal(0, loaded);
        Frames(sdk, 1);
        Assert.Equal(1, loaded);
        Frames(sdk, 300);
        Assert.Equal(1, loaded);
    }

    /// <summary>
    /// Each row holds the file's text (null for no file), whether the value is found, the value
    /// handed out (0 when not found), the level of the one log line (null for none) and a part of
    /// its text. The row with -1 shows that a negative number counts as found.
    /// </summary>
    public static TheoryData<string?, bool, int, LogLevel?, string> RemoteConfigs => new()
    {
        { null, false, 0, LogLevel.Log, "has no game_settings.SlowMoConfig (no file " },
        { """{"game_settings": {"SlowMoConfig": 1}}""", true, 1, null, "" },
        { """{"game_settings": {"SlowMoConfig": 7, "Other": "x"}}""", true, 7, null, "" },
        { """{"game_settings": {"SlowMoConfig": -1}}""", true, -1, null, "" },
        { """{"game_settings": {}, "other": {"SlowMoConfig": 1}}""", false, 0, LogLevel.Log, "has no game_settings.SlowMoConfig; defaults apply" },
        { """{}""", false, 0, LogLevel.Log, "has no game_settings.SlowMoConfig; defaults apply" },
        { "{\"game_settings\": \n {\"SlowMoConfig\": 1", false, 0, LogLevel.Error, "is malformed, it is not JSON at line 2, byte " },
        { """not json""", false, 0, LogLevel.Error, "is malformed, it is not JSON at line 1, byte " },
        { """[{"game_settings": {"SlowMoConfig": 1}}]""", false, 0, LogLevel.Error, "it holds Array" },
        { """{"game_settings": 1}""", false, 0, LogLevel.Error, "game_settings is Number (1), not an object" },
        { """{"game_settings": {"SlowMoConfig": "1"}}""", false, 0, LogLevel.Error, "game_settings.SlowMoConfig is String (\"1\"), not a 32-bit integer" },
        { """{"game_settings": {"SlowMoConfig": 1.5}}""", false, 0, LogLevel.Error, "is Number (1.5), not a 32-bit integer" },
        { """{"game_settings": {"SlowMoConfig": 1e20}}""", false, 0, LogLevel.Error, "is Number (1e20), not a 32-bit integer" },
        { """{"game_settings": {"SlowMoConfig": null}}""", false, 0, LogLevel.Error, "is Null (null), not a 32-bit integer" },
    };

    [Theory, MemberData(nameof(RemoteConfigs))]
    public void RemoteSlowMoConfigComesFromTheFileOrDefaultsWithOneLogLine(
        string? file, bool found, int expected, LogLevel? level, string logText)
    {
        string path = Path.Combine(Dir, LocalPublisherSdk.RemoteConfigFileName);
        if (file is not null) File.WriteAllText(path, file);
        // Rows that log an error must announce it, or the check in Dispose would count it as a
        // fault.
        if (level == LogLevel.Error) ExpectError(logText);
        using var sdk = NewSdk();

        // Sixty frames bring the SDK to ready; before that the lookup reports nothing, whatever
        // the file holds.
        Frames(sdk, 60);
        // Asking three times and then finding a single log line shows that the message is not
        // repeated per call.
        for (int call = 0; call < 3; call++)
        {
            Assert.Equal(found, sdk.TryGetRemoteInt("game_settings", "SlowMoConfig", out int value));
            Assert.Equal(expected, value);
        }

        if (level is null) Assert.Empty(Log);
        else
        {
            var (logged, message) = Assert.Single(Log);
            Assert.Equal(level, logged);
            Assert.Contains(path, message);
            Assert.True(message.Contains(logText, StringComparison.Ordinal), message);
        }
    }

    [Fact]
    public void TheRemoteFileIsReadOnceWhenReadyAndNotBefore()
    {
        string path = Path.Combine(Dir, LocalPublisherSdk.RemoteConfigFileName);
        File.WriteAllText(path, """{"game_settings": {"SlowMoConfig": 1}}""");
        using var sdk = NewSdk();

        // Half a second in, the SDK is not ready, so the lookup fails without logging. The file is
        // rewritten with 2 before frame 60 and with 3 after it. Getting 2 therefore pins the read
        // to the moment of readiness: 1 would mean it was read too early, 3 that it was read on
        // demand.
        Frames(sdk, 30);
        Assert.False(sdk.TryGetRemoteInt("game_settings", "SlowMoConfig", out _));
        File.WriteAllText(path, """{"game_settings": {"SlowMoConfig": 2}}""");
        Frames(sdk, 30);
        File.WriteAllText(path, """{"game_settings": {"SlowMoConfig": 3}}""");

        Assert.True(sdk.TryGetRemoteInt("game_settings", "SlowMoConfig", out int value));
        Assert.Equal(2, value);
        Assert.Empty(Log);
    }

    [Fact]
    public void EveryCallButAvailabilityChecksIsAppendedInOrderAndHeadlessAdsCompleteAtOnce()
    {
        string path = Path.Combine(Dir, LocalPublisherSdk.AnalyticsFileName);
        // A complete record from an earlier run, which must stay the first line: the SDK appends
        // and does not start the file over.
        File.WriteAllText(path, "{\"call\":\"TrackLevelStarted\",\"level\":9}\n");
        using var sdk = NewSdk();
        // Callbacks and the lines following each Show call write to the same list, so its order
        // proves that a headless ad calls back before Show returns.
        var results = new List<string>();

        sdk.ShowBanner();
        sdk.TrackLevelStarted(1);
        sdk.TrackEvent("TimeScaleChangedEnemyDetected", "Slow");
        sdk.TrackEvent("level_chunk_started", "\u0421hunk \"Yard\"");
        sdk.TrackEvent("revive_skip", 3);
        sdk.TrackLevelFailed(1, 2);
        Assert.False(sdk.IsInterstitialAvailable("ad_interstitial_level_failed")); // none in the first minute of play
        Assert.True(sdk.IsRewardedAvailable("ad_rewarded_revive"));
        sdk.ShowRewarded("ad_rewarded_revive", earned => results.Add("rewarded " + earned));
        results.Add("after ShowRewarded");
        sdk.TrackLevelCompleted(1, 0);
        // No frame has run, so the pacing would not offer an interstitial yet, but the call still
        // completes and is recorded. Availability is for the caller to ask about; ShowInterstitial
        // does not enforce it.
        sdk.ShowInterstitial("ad_interstitial_level_completed", () => results.Add("interstitial closed"));
        results.Add("after ShowInterstitial");
        sdk.ShowRateApp();

        Assert.Equal(["rewarded True", "after ShowRewarded", "interstitial closed", "after ShowInterstitial"], results);
        Assert.False(sdk.RateDialogVisible);
        Assert.Null(sdk.ActiveAd);
        // The two availability checks leave no line. Quotes inside a value are escaped, the
        // non-ASCII letter is written as itself, and the integer 3 stays a bare number. The file
        // is read while the SDK is still open, so records have to reach it without waiting for
        // Dispose.
        Assert.Equal(
        [
            "{\"call\":\"TrackLevelStarted\",\"level\":9}",
            "{\"call\":\"ShowBanner\"}",
            "{\"call\":\"TrackLevelStarted\",\"level\":1}",
            "{\"call\":\"TrackEvent\",\"name\":\"TimeScaleChangedEnemyDetected\",\"value\":\"Slow\"}",
            "{\"call\":\"TrackEvent\",\"name\":\"level_chunk_started\",\"value\":\"\u0421hunk \\\"Yard\\\"\"}",
            "{\"call\":\"TrackEvent\",\"name\":\"revive_skip\",\"value\":3}",
            "{\"call\":\"TrackLevelFailed\",\"level\":1,\"score\":2}",
            "{\"call\":\"ShowRewarded\",\"placement\":\"ad_rewarded_revive\"}",
            "{\"call\":\"TrackLevelCompleted\",\"level\":1,\"score\":0}",
            "{\"call\":\"ShowInterstitial\",\"placement\":\"ad_interstitial_level_completed\"}",
            "{\"call\":\"ShowRateApp\"}",
        ], File.ReadAllLines(path));
    }

    // What an earlier run left in analytics.jsonl, and the lines after this run records one call.
    public static TheoryData<string, string[]> EarlierAnalytics => new()
    {
        { "", ["{\"call\":\"ShowBanner\"}"] },
        { "{\"call\":\"ShowRateApp\"}\n", ["{\"call\":\"ShowRateApp\"}", "{\"call\":\"ShowBanner\"}"] },
        { "{\"call\":\"ShowRateApp\"}\n{\"call\":\"TrackLev", ["{\"call\":\"ShowRateApp\"}", "{\"call\":\"TrackLev", "{\"call\":\"ShowBanner\"}"] },
        { "{\"call\":\"TrackEvent\",\"name\":\"\u0421", ["{\"call\":\"TrackEvent\",\"name\":\"\u0421", "{\"call\":\"ShowBanner\"}"] },
    };

    [Theory, MemberData(nameof(EarlierAnalytics))]
    public void ARecordCutShortByACrashIsNotGluedToTheNextRunsFirst(string earlier, string[] lines)
    {
        string path = Path.Combine(Dir, LocalPublisherSdk.AnalyticsFileName);
        // An empty string stands for a first run: no file is created at all, which differs from an
        // empty one.
        if (earlier.Length > 0) File.WriteAllText(path, earlier);

        // The inner scope disposes the SDK before the file is read back.
        using (var sdk = NewSdk()) sdk.ShowBanner();

        Assert.Equal(lines, File.ReadAllLines(path));
        Assert.EndsWith("\n", File.ReadAllText(path));
        // Torn means there is text but no final newline. The third and fourth rows are torn and
        // expect one warning each; the fourth also ends in a letter that takes two bytes in UTF-8.
        // The torn text is kept on a line of its own, not removed.
        bool torn = earlier.Length > 0 && !earlier.EndsWith('\n');
        Assert.Equal(torn ? 1 : 0, Log.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("ended inside a record")));
    }

    [Fact]
    public void AWindowedInterstitialClosesAfterThreeSecondsOrByItsButtonOnce()
    {
        using var sdk = NewSdk(headless: false);
        int closed = 0;

        sdk.ShowInterstitial("ad_interstitial_level_completed", () => closed++);
        var ad = Assert.IsType<AdOverlay>(sdk.ActiveAd);
        Assert.Equal(("ad_interstitial_level_completed", AdKind.Interstitial), (ad.Placement, ad.Kind));
        Assert.False(sdk.IsInterstitialAvailable("ad_interstitial_level_completed"));
        // 179 frames are about 2.98 s, just short of the limit, and the next frame closes the ad.
        Frames(sdk, 179);
        Assert.Equal(0, closed);
        Assert.InRange(ad.Elapsed, 2.9f, 3f);
        Frames(sdk, 1);
        Assert.Equal(1, closed);
        Assert.Null(sdk.ActiveAd);

        sdk.ShowInterstitial("ad_interstitial_level_failed", () => closed++);
        Frames(sdk, 10);
        sdk.CloseActiveAd();
        // The second close finds no ad, and the 300 frames run well past the three seconds the ad
        // would have lasted. A count of 2 therefore means one callback per ad, however it ended.
        sdk.CloseActiveAd();
        Frames(sdk, 300);
        Assert.Equal(2, closed);
        Assert.False(sdk.IsInterstitialAvailable("ad_interstitial_level_failed")); // the last one was shown 5 s ago
    }

    // The pacing the stand-in runs with: where ads.* in remote-config.json is missing or bad, a minute and a minute.
    public static TheoryData<string?, int, int, string?> AdPacings => new()
    {
        { null, 60, 60, null },
        { """{"ads": {"InterstitialFirstAfterSeconds": 0, "InterstitialIntervalSeconds": 30}}""", 1, 30, null },
        { """{"ads": {"InterstitialFirstAfterSeconds": 90}}""", 90, 60, null },
        { """{"ads": {"InterstitialFirstAfterSeconds": -5, "InterstitialIntervalSeconds": "often"}}""", 60, 60, "ads.InterstitialFirstAfterSeconds is -5, not a number of seconds from 0" },
        { """{"ads": {"InterstitialIntervalSeconds": 1e9}}""", 60, 60, "ads.InterstitialIntervalSeconds is Number (1e9), not a 32-bit integer" },
    };

    /// <summary>
    /// Shown whenever the game asks and may (as the facade does), interstitials come first at the configured second of
    /// play (never before the SDK is ready, a second in), then no closer together than the interval.
    /// </summary>
    [Theory, MemberData(nameof(AdPacings))]
    public void InterstitialsComeAsANetworkPacesThemOnTheUnscaledClock(string? remote, int first, int interval, string? error)
    {
        if (remote is not null) File.WriteAllText(Path.Combine(Dir, LocalPublisherSdk.RemoteConfigFileName), remote);
        if (error is not null) ExpectError(error);
        // The row with "often" has two bad values but carries only one error text, so the second
        // error is announced here.
        if (remote?.Contains("often", StringComparison.Ordinal) == true) ExpectError("ads.InterstitialIntervalSeconds is String (\"often\")");
        using var sdk = NewSdk();
        var shownAt = new List<int>();
        for (int frame = 1; frame <= 60 * 200; frame++)
        {
            // Updating before asking makes frame n stand for n/60 seconds of play, which the
            // expected list relies on.
            sdk.Update(Frame);
            if (!sdk.IsInterstitialAvailable("ad_interstitial_level_completed")) continue;
            shownAt.Add(frame);
            sdk.ShowInterstitial("ad_interstitial_level_completed", () => { });
        }
        var expected = new List<int>();
        // With first = 1 and interval = 30 the frames are 60, 1860, 3660 and so on up to 10860.
        // With 90 and 60 they are 5400 and 9000, as 12600 lies past the 200 seconds played. A
        // configured first of 0 appears as 1 in the data because the SDK needs that second to
        // become ready.
        for (int at = first * 60; at <= 60 * 200; at += interval * 60) expected.Add(at);
        Assert.Equal(expected, shownAt);
    }

    [Fact]
    public void AWindowedRewardedVideoClosedEarlyGrantsNothingAndOneWatchedToTheEndGrantsItsReward()
    {
        using var sdk = NewSdk(headless: false);
        var results = new List<bool>();

        sdk.ShowRewarded("ad_rewarded_revive", results.Add);
        // Four seconds of a five-second video: closing now still calls back, but with false.
        Frames(sdk, 240);
        Assert.False(sdk.ActiveAd!.RewardEarned);
        sdk.CloseActiveAd();

        sdk.ShowRewarded("ad_rewarded_revive", results.Add);
        Frames(sdk, 299);
        // The one result so far is the false from the first video; only frame 300 of the second
        // adds its true.
        Assert.Single(results);
        Frames(sdk, 1);

        Assert.Equal([false, true], results);
        Assert.Null(sdk.ActiveAd);
    }

    [Fact]
    public void AnAdAskedForWhileAnotherShowsFailsAtOnceAndACallbackMayShowTheNext()
    {
        using var sdk = NewSdk(headless: false);
        var events = new List<string>();

        sdk.ShowInterstitial("first", () =>
        {
            events.Add("first closed");
            sdk.ShowRewarded("chained", earned => events.Add("chained " + earned));
        });
        // The first ad still holds the screen, so these two are turned down inside the call: the
        // interstitial reports closed, the rewarded video reports false, and neither is queued.
        sdk.ShowInterstitial("second", () => events.Add("second closed"));
        sdk.ShowRewarded("third", earned => events.Add("third " + earned));
        Assert.Equal(["second closed", "third False"], events);

        // The closing ad must give up its place before its callback runs. Otherwise the chained
        // video would be refused like the third one and report false at once.
        sdk.CloseActiveAd();
        Assert.Equal("chained", sdk.ActiveAd?.Placement);
        Frames(sdk, 300);
        Assert.Equal(["second closed", "third False", "first closed", "chained True"], events);
    }

    [Fact]
    public void AThrowingCallbackIsLoggedAndTheAdStillCloses()
    {
        using var sdk = NewSdk(headless: false);
        sdk.ShowInterstitial("first", () => throw new InvalidOperationException("page gone"));
        // The SDK logs the exception as an error, which Dispose would otherwise count as a fault.
        ExpectError("page gone");

        // An exception escaping from here would fail the test, so the call itself must swallow it
        // and still clear the active ad.
        sdk.CloseActiveAd();

        Assert.Null(sdk.ActiveAd);
        Assert.Contains(Log, l => l.Level == LogLevel.Error && l.Message.Contains("page gone"));
    }

    [Fact]
    public void TheBannerAndTheRateDialogAreStateForTheWindow()
    {
        using var sdk = NewSdk(headless: false);
        Assert.False(sdk.BannerVisible);

        sdk.ShowBanner();
        // Windowed, the rate dialog stays up until it is closed; in the headless test above, the
        // same call leaves it hidden.
        sdk.ShowRateApp();
        Assert.True(sdk.BannerVisible);
        Assert.True(sdk.RateDialogVisible);

        // Closing the dialog must leave the banner showing, as the two are separate state.
        sdk.CloseRateDialog();
        Assert.False(sdk.RateDialogVisible);
        Assert.True(sdk.BannerVisible);
    }
}
