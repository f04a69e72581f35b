namespace Slowshot.Engine;

/// <summary>
/// The publisher SDK: initialisation, remote configuration, analytics, advertisements and the rate-app popup.
/// Callbacks are always delivered on the main thread, inside a frame.
/// </summary>
public interface IPublisherSdk
{
    /// <summary>Initialisation progress; 1 when the SDK is ready.</summary>
    float InitializationProgress { get; }

    /// <summary>An integer of a section of the remote configuration; false when it is absent or unreadable.</summary>
    bool TryGetRemoteInt(string section, string key, out int value);

    void TrackLevelStarted(int level);
    void TrackLevelCompleted(int level, int score);
    void TrackLevelFailed(int level, int score);
    void TrackEvent(string name, int value);
    void TrackEvent(string name, string value);

    void ShowBanner();
    bool IsInterstitialAvailable(string placement);
    /// <summary>Shows an interstitial; <paramref name="onClosed"/> is called exactly once, when it is closed or could not be shown.</summary>
    void ShowInterstitial(string placement, Action onClosed);
    bool IsRewardedAvailable(string placement);
    /// <summary>Shows a rewarded video; <paramref name="onResult"/> is called exactly once, with true when the reward is earned.</summary>
    void ShowRewarded(string placement, Action<bool> onResult);
    void ShowRateApp();

    /// <summary>The ad mediation reports that a rewarded video has loaded (ad unit, network).</summary>
    event Action<string, string>? RewardedVideoLoaded;
}

/// <summary>The phone's local notification service.</summary>
public interface INotificationService
{
    /// <summary>Registers a channel with the platform's importance value (none 0, low 2, default 3, high 4).</summary>
    void RegisterChannel(string id, string name, string description, int importance);

    /// <summary>Schedules one notification, not repeated, with the names of its small and large icons.</summary>
    void Schedule(string channelId, string title, string text, string smallIcon, string largeIcon, DateTime fireTime);
    void CancelAllScheduled();
    void CancelAllDisplayed();
}

/// <summary>The platform services the host hands to the game at start-up.</summary>
public static class Platform
{
    private static IPublisherSdk? _sdk;
    private static INotificationService? _notifications;

    public static IPublisherSdk Sdk
    {
        get => _sdk ?? throw new InvalidOperationException("No publisher SDK was installed by the host");
        set => _sdk = value;
    }

    public static INotificationService Notifications
    {
        get => _notifications ?? throw new InvalidOperationException("No notification service was installed by the host");
        set => _notifications = value;
    }

    /// <summary>Forgets the host's services (a fresh process).</summary>
    internal static void Reset() => (_sdk, _notifications) = (null, null);

    public static bool HasSdk => _sdk is not null;
    public static bool HasNotifications => _notifications is not null;
}
