using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Slowshot.Engine;

namespace Slowshot.Services;

/// <summary>
/// The publisher SDK on the desktop: ready after a second of frames, remote configuration from remote-config.json,
/// analytics appended to analytics.jsonl, interstitials paced as an ad network paces them (see
/// <see cref="IsInterstitialAvailable"/>), and advertisements that complete at once headless or show as an overlay
/// in a window. Time comes only from <see cref="Update"/>, so a headless run is the same every time.
/// </summary>
/// <remarks>
/// analytics.jsonl holds one object per call, in call order:
/// <code>
/// {"call":"TrackLevelStarted","level":1}
/// {"call":"TrackLevelCompleted","level":1,"score":0}
/// {"call":"TrackLevelFailed","level":1,"score":2}
/// {"call":"TrackEvent","name":"revive_skip","value":3}
/// {"call":"TrackEvent","name":"TimeScaleChangedEnemyDetected","value":"Slow"}
/// {"call":"ShowBanner"}
/// {"call":"ShowInterstitial","placement":"ad_interstitial_level_completed"}
/// {"call":"ShowRewarded","placement":"ad_rewarded_revive"}
/// {"call":"ShowRateApp"}
/// </code>
/// A record cut short by a crash stays as it was, on a line of its own. Availability checks are not recorded. Headless, ShowInterstitial calls onClosed and ShowRewarded calls
/// onResult(true) at once, inside the call.
/// </remarks>
public sealed partial class LocalPublisherSdk : IPublisherSdk, IDisposable
{
    public const string RemoteConfigFileName = "remote-config.json";
    public const string AnalyticsFileName = "analytics.jsonl";
    /// <summary>
    /// Counted in seconds of Update's clock, as is the loading time below; the rewarded video is
    /// thus announced about a second after readiness.
    /// </summary>
    public const float ReadyAfter = 1f;
    public const float RewardedLoadedAfter = 2f;
    public const float InterstitialDuration = 3f;
    public const float RewardedDuration = 5f;
    public const string RewardedAdUnit = "local_rewarded";
    public const string AdNetwork = "local";

    /// <summary>The remote configuration's section for the stand-in's ad pacing.</summary>
    public const string AdsSection = "ads";
    public const string FirstInterstitialKey = "InterstitialFirstAfterSeconds";
    public const string InterstitialIntervalKey = "InterstitialIntervalSeconds";

    /// <summary>Like a real network's defaults: no interstitial in the first minute of play, then at most one a minute.</summary>
    public const int DefaultFirstInterstitialAfter = 60, DefaultInterstitialInterval = 60;

    // Sixty frames of 1/60 s add up to a hair under one second in floats.
    private const float TimeSlack = 1e-4f;

    /// <summary>
    /// Without indentation a record stays on one line, and line breaks inside strings are still
    /// escaped.
    /// </summary>
    private static readonly JsonWriterOptions LineOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly bool _headless;
    private readonly string _remoteConfigPath;
    private readonly string _analyticsPath;
    private readonly ArrayBufferWriter<byte> _line = new(256);
    private readonly Utf8JsonWriter _lineWriter;
    private readonly HashSet<string> _reportedKeys = new(StringComparer.Ordinal);
    private FileStream? _analytics;
    private float _elapsed;
    private bool _ready, _rewardedLoaded;
    private JsonElement? _remoteRoot;
    private string? _remoteProblem;
    private Action? _onInterstitialClosed;
    private Action<bool>? _onRewardedResult;
    private (int FirstAfter, int Interval)? _pacing;
    private double? _lastInterstitialAt;

    /// <summary>Seconds of play for the ad pacing, added up in doubles so that a minute of 1/60 s frames is a minute to the frame.</summary>
    private double _playSeconds;

    public LocalPublisherSdk(string dataDir, bool headless)
    {
        _headless = headless;
        _remoteConfigPath = Path.Combine(dataDir, RemoteConfigFileName);
        _analyticsPath = Path.Combine(dataDir, AnalyticsFileName);
        _lineWriter = new Utf8JsonWriter(_line, LineOptions);
        try
        {
            Directory.CreateDirectory(dataDir);
            if (NotARegularFile(_analyticsPath) is { } what)
            {
                // A FIFO would hold the start until something reads it; a device is not a record of anything.
                Debug.LogErrorFormat("Analytics file {0} is {1}, not a regular file; analytics are not recorded", _analyticsPath, what);
                return;
            }
            bool torn = EndsInsideALine(_analyticsPath);
            _analytics = new FileStream(_analyticsPath, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 1);
            if (torn)
            {
                // A crash cut the last record short: this run's records start on a line of their own.
                _analytics.Write("\n"u8);
                Debug.LogWarningFormat("Analytics file {0} ended inside a record, cut short by an earlier run; it is left as it is and new records start on the next line", _analyticsPath);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogErrorFormat("Analytics file {0} cannot be opened, analytics are not recorded: {1}", _analyticsPath, e.Message);
        }
    }

    /// <summary>What stands at the path when it is there and is not a regular file (looked at without opening it), else null.</summary>
    private static string? NotARegularFile(string path) =>
        FileEntry.Of(path) is { Kind: FileEntryKind.Directory or FileEntryKind.Other } entry ? entry.What : null;

    /// <summary>
    /// Looks at the last byte alone. A missing or empty file counts as complete, and errors go to
    /// the constructor's catch.
    /// </summary>
    private static bool EndsInsideALine(string path)
    {
        if (!File.Exists(path)) return false;
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
        if (!stream.CanSeek || stream.Length == 0) return false;
        stream.Seek(-1, SeekOrigin.End);
        return stream.ReadByte() != '\n';
    }

    /// <summary>
    /// Held at 0.999 until Update has set _ready, so a full 1 means that TryGetRemoteInt can
    /// answer. Half a second gives 0.5.
    /// </summary>
    public float InitializationProgress => _ready ? 1f : Math.Clamp(_elapsed / ReadyAfter, 0f, 1f - 1e-3f);

    /// <summary>
    /// Raised once, from Update; a handler added after that is not called.
    /// </summary>
    public event Action<string, string>? RewardedVideoLoaded;

    /// <summary>The advertisement on screen in a window, or null.</summary>
    public AdOverlay? ActiveAd { get; private set; }

    /// <summary>
    /// Set by the first ShowBanner, headless too, and stays true from then on.
    /// </summary>
    public bool BannerVisible { get; private set; }

    public bool RateDialogVisible { get; private set; }

    /// <summary>Called by the host once per frame with the real frame time.</summary>
    public void Update(float unscaledDeltaTime)
    {
        if (unscaledDeltaTime > 0f)
        {
            _elapsed += unscaledDeltaTime;
            _playSeconds += unscaledDeltaTime;
        }
        if (!_ready && _elapsed >= ReadyAfter - TimeSlack)
        {
            _ready = true;
            ReadRemoteConfig();
        }
        if (!_rewardedLoaded && _elapsed >= RewardedLoadedAfter - TimeSlack)
        {
            _rewardedLoaded = true;
            Deliver(RewardedVideoLoaded, RewardedAdUnit, AdNetwork);
        }

        if (ActiveAd is { } ad)
        {
            if (unscaledDeltaTime > 0f) ad.Elapsed += unscaledDeltaTime;
            if (ad.Elapsed >= ad.Duration - TimeSlack) CloseActiveAd();
        }
    }

    /// <summary>The overlay's close button: an interstitial closes; a rewarded video grants its reward only when watched to the end.</summary>
    public void CloseActiveAd()
    {
        var ad = ActiveAd;
        if (ad is null) return;
        // The advertisement and its callback are cleared before the callback runs. It may show the
        // next one straight away, which would otherwise be refused as busy or be wiped afterwards.
        // A second close finds null and does nothing.
        ActiveAd = null;
        if (ad.Kind == AdKind.Interstitial)
        {
            var onClosed = _onInterstitialClosed;
            _onInterstitialClosed = null;
            Deliver(onClosed);
        }
        else
        {
            var onResult = _onRewardedResult;
            _onRewardedResult = null;
            // The slack is the one Update closes with, so a video that ran out by itself counts as
            // watched. Closed by hand after 3 of 5 seconds it gives false.
            Deliver(onResult, ad.Elapsed >= ad.Duration - TimeSlack);
        }
    }

    /// <summary>
    /// Nothing is called back or recorded, whichever button closed the dialog.
    /// </summary>
    public void CloseRateDialog() => RateDialogVisible = false;

    public void ShowBanner()
    {
        BeginLine("ShowBanner");
        EndLine();
        BannerVisible = true;
    }

    /// <summary>
    /// Whether an interstitial can be shown now. The stand-in decides as an ad network does, on the unscaled clock of
    /// <see cref="Update"/> (the time the app has run, pauses left out): none before the SDK is ready or in the first
    /// <see cref="FirstInterstitialKey"/> seconds, then none within <see cref="InterstitialIntervalKey"/> seconds of
    /// the last one shown, and none while an advertisement is on screen.
    /// </summary>
    public bool IsInterstitialAvailable(string placement)
    {
        if (!_ready || ActiveAd is not null) return false;
        var (firstAfter, interval) = _pacing ??= ReadPacing();
        if (_playSeconds < firstAfter - TimeSlack) return false;
        return _lastInterstitialAt is not { } last || _playSeconds - last >= interval - TimeSlack;
    }

    /// <summary>The pacing from the remote configuration, each value a whole number of seconds from 0; else the default, with a line.</summary>
    private (int, int) ReadPacing()
    {
        int Seconds(string key, int fallback)
        {
            if (!TryGetRemoteInt(AdsSection, key, out int value)) return fallback;
            if (value >= 0) return value;
            ReportOnce(AdsSection, key, LogLevel.Error, "Remote config {2} is malformed: {0}.{1} is {3}, not a number of seconds from 0; defaults apply",
                _remoteConfigPath, value.ToString(CultureInfo.InvariantCulture));
            return fallback;
        }
        var pacing = (Seconds(FirstInterstitialKey, DefaultFirstInterstitialAfter), Seconds(InterstitialIntervalKey, DefaultInterstitialInterval));
        Debug.LogFormat("Ads: interstitials from {0} s of play, at most one every {1} s", pacing.Item1, pacing.Item2);
        return pacing;
    }

    public void ShowInterstitial(string placement, Action onClosed)
    {
        RecordPlacement("ShowInterstitial", placement);
        _lastInterstitialAt = _playSeconds;
        Debug.Log($"Ads: interstitial {placement} at {_playSeconds:0.00} s of play");
        if (_headless || ActiveAd is not null)
        {
            Deliver(onClosed);
            return;
        }
        _onInterstitialClosed = onClosed;
        ActiveAd = new AdOverlay(placement, AdKind.Interstitial, InterstitialDuration);
    }

    public bool IsRewardedAvailable(string placement) => _headless || ActiveAd is null;

    public void ShowRewarded(string placement, Action<bool> onResult)
    {
        RecordPlacement("ShowRewarded", placement);
        if (_headless)
        {
            Deliver(onResult, true);
            return;
        }
        if (ActiveAd is not null)
        {
            // Nothing was watched, so there is no reward; the advertisement already up keeps its
            // own callback.
            Deliver(onResult, false);
            return;
        }
        _onRewardedResult = onResult;
        ActiveAd = new AdOverlay(placement, AdKind.Rewarded, RewardedDuration);
    }

    public void ShowRateApp()
    {
        BeginLine("ShowRateApp");
        EndLine();
        // Headless the call is recorded and no dialog opens.
        if (!_headless) RateDialogVisible = true;
    }

    /// <summary>
    /// Must come last, because recording needs the JSON writer that is disposed here. The callback
    /// of an advertisement still on screen is not called.
    /// </summary>
    public void Dispose()
    {
        _analytics?.Dispose();
        _analytics = null;
        _lineWriter.Dispose();
    }

    /// <summary>
    /// An exception from the game's code is logged here and goes no further, so Update and the Show
    /// calls carry on. A null callback is skipped.
    /// </summary>
    private static void Deliver(Action? callback)
    {
        try { callback?.Invoke(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    private static void Deliver(Action<bool>? callback, bool result)
    {
        try { callback?.Invoke(result); }
        catch (Exception e) { Debug.LogException(e); }
    }

    private static void Deliver(Action<string, string>? callback, string adUnit, string network)
    {
        try { callback?.Invoke(adUnit, network); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
