using Slowshot.Engine;
using Slowshot.Game;
using Slowshot.Testing;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Slowshot.Game.Tests;

/// <summary>A publisher SDK that records every call and answers as the test sets it up.</summary>
public sealed class RecordingSdk : IPublisherSdk
{
    public readonly List<string> Calls = new();
    public float InitializationProgress { get; set; } = 1f;
    public int? RemoteSlowMo { get; set; }
    public bool InterstitialAvailable { get; set; }
    public Action? PendingInterstitialClose;

    public bool TryGetRemoteInt(string section, string key, out int value)
    {
        value = RemoteSlowMo ?? 0;
        return RemoteSlowMo.HasValue && section == "game_settings" && key == "SlowMoConfig";
    }

    public void TrackLevelStarted(int level) => Calls.Add($"started {level}");
    public void TrackLevelCompleted(int level, int score) => Calls.Add($"completed {level} {score}");
    public void TrackLevelFailed(int level, int score) => Calls.Add($"failed {level} {score}");
    public void TrackEvent(string name, int value) => Calls.Add($"{name} {value}");
    public void TrackEvent(string name, string value) => Calls.Add($"{name} {value}");
    public void ShowBanner() => Calls.Add("banner");
    public bool IsInterstitialAvailable(string placement) => InterstitialAvailable;
    public void ShowInterstitial(string placement, Action onClosed)
    {
        Calls.Add($"interstitial {placement}");
        PendingInterstitialClose = onClosed;
    }
    public bool IsRewardedAvailable(string placement) => true;
    /// <summary>Whether a rewarded video is watched to its end (the answer comes inside the call).</summary>
    public bool RewardedWatched { get; set; } = true;
    /// <summary>When set, a rewarded video stays on screen until the test calls <see cref="PendingRewarded"/>.</summary>
    public bool DeferRewarded { get; set; }
    public Action<bool>? PendingRewarded;
    public void ShowRewarded(string placement, Action<bool> onResult)
    {
        Calls.Add($"rewarded {placement}");
        if (DeferRewarded) PendingRewarded = onResult;
        else onResult(RewardedWatched);
    }
    public void ShowRateApp() => Calls.Add("rate");
    public event Action<string, string>? RewardedVideoLoaded;
    public void RaiseRewardedVideoLoaded() => RewardedVideoLoaded?.Invoke("unit", "net");
}

/// <summary>
/// Every test starts from a fresh process: engine, settings in memory, game hubs, a recording SDK. The engine logs
/// what a script throws and goes on, so a test fails on any error line it did not declare with <see cref="ExpectError"/>.
/// </summary>
public abstract class GameTest : IDisposable
{
    protected const float Frame = 1f / 60f;
    protected readonly RecordingSdk Sdk = new();
    private readonly List<string> _expectedErrors = new();

    protected GameTest()
    {
        EngineLoop.ResetAll();
        Prefs.ResetForTests();
        GameReset.All();
        Platform.Sdk = Sdk;
        Debug.Captured = new();
        Rng.InitState(1234);
    }

    protected static void Frames(int n)
    {
        for (int i = 0; i < n; i++) EngineLoop.Step(Frame);
    }

    protected static IEnumerable<string> Errors =>
        Debug.Captured!.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    /// <summary>Every template the game registers at start-up, for tests that wake the whole session as the game does.</summary>
    protected static void RegisterContent()
    {
        ContentRegistry.RegisterAll();
        CombatTemplates.RegisterAll();
    }

    /// <summary>The game scene's pages, as the game builds them: whatever the test makes the session open is there.</summary>
    protected static void BuildPages()
    {
        PageBuilders.Build();
        Frames(1);
    }

    /// <summary>Error lines containing <paramref name="fragment"/> are part of this test; at least one must come.</summary>
    protected void ExpectError(string fragment) => _expectedErrors.Add(fragment);

    /// <summary>What fails this test when it ends: error lines nobody declared, and declared errors that never came.</summary>
    protected List<string> LogFaults() => LogCheck.Faults(Debug.Captured, _expectedErrors);

    public virtual void Dispose()
    {
        var faults = LogFaults();
        Debug.Captured = null;
        EngineLoop.ResetAll();
        GameReset.All();
        GC.SuppressFinalize(this);
        LogCheck.Fail(faults);
    }
}
