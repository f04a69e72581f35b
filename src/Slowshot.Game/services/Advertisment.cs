using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>The game's only door to the publisher SDK for advertisements and analytics.</summary>
public static class Advertisment
{
    public const string InterstitialLevelCompleted = "ad_interstitial_level_completed";
    public const string InterstitialLevelFailed = "ad_interstitial_level_failed";
    public const string RewardedRevive = "ad_rewarded_revive";
    public const string RewardedClaimBonusCrystals = "ad_rewarded_claim_bonus_crystals";
    public const string RewardedChestRoom = "ad_rewarded_chestRoom";
    public const string RewardedSkip = "ad_rewarded_skip";
    public const string RewardedBootsReward = "ad_rewarded_bootsReward";

    public const string ReviveSkipEvent = "revive_skip";
    public const string ChunkStartedEvent = "level_chunk_started";
    public const string ChunkCompletedEvent = "level_chunk_completed";
    public const string ChunkFailedEvent = "level_chunk_failed";
    public const string TimeScaleChangedEvent = "TimeScaleChangedEnemyDetected";

    /// <summary>Relay of the ad mediation's rewarded-video-loaded notification (ad unit, network).</summary>
    public static Action<string, string>? OnRewardedVideoLoadedEvent { get; set; }

    private static IPublisherSdk? _subscribedSdk;

    private static IPublisherSdk Sdk => Platform.Sdk;

    public static void Init()
    {
        if (_subscribedSdk is not null) _subscribedSdk.RewardedVideoLoaded -= RelayRewardedVideoLoaded;
        _subscribedSdk = Sdk;
        _subscribedSdk.RewardedVideoLoaded += RelayRewardedVideoLoaded;
        ShowBanner();
    }

    private static void RelayRewardedVideoLoaded(string adUnit, string network) => OnRewardedVideoLoadedEvent?.Invoke(adUnit, network);

    public static void ShowBanner() => Sdk.ShowBanner();

    // Asked once per completed level: the finish page and the reward page after it both offer the popup.
    private static bool _rateUsAsked;

    /// <summary>Shows the rate-app popup on level 1 only, once until that level is completed; true when it was shown.</summary>
    public static bool ShowRateUs()
    {
        if (PlayerData.CurrentLevel != 1 || _rateUsAsked) return false;
        _rateUsAsked = true;
        Sdk.ShowRateApp();
        return true;
    }

    internal static void ResetRateUs() => _rateUsAsked = false;

    /// <summary>Lets go of the SDK it listens to and of its listeners (a fresh process).</summary>
    internal static void ResetState()
    {
        if (_subscribedSdk is not null) _subscribedSdk.RewardedVideoLoaded -= RelayRewardedVideoLoaded;
        _subscribedSdk = null;
        OnRewardedVideoLoadedEvent = null;
        _rateUsAsked = false;
    }

    public static void LevelStarted(int number) => Sdk.TrackLevelStarted(number);

    public static void LevelFailed(int number)
    {
        Sdk.TrackLevelFailed(number, AnalyticsEvents.CountDeadsLevelFailed);
        AnalyticsEvents.CountDeadsLevelFailed = 0;
    }

    public static void LevelComplete(int number)
    {
        _rateUsAsked = false;
        Sdk.TrackLevelCompleted(number, AnalyticsEvents.CountDeadsLevelComplete);
        AnalyticsEvents.CountDeadsLevelFailed = 0;
        AnalyticsEvents.CountDeadsLevelComplete = 0;
    }

    public static void ReviveSkip(int levelNumber) => Sdk.TrackEvent(ReviveSkipEvent, levelNumber);

    public static void AdsOnVictory(Action? callback) => ShowInterstitial(InterstitialLevelCompleted, callback);

    public static void AdsOnDefeat(Action? callback) => ShowInterstitial(InterstitialLevelFailed, callback);

    /// <summary>The callback runs exactly once: when the interstitial closes, or now when none can be shown.</summary>
    private static void ShowInterstitial(string placement, Action? callback)
    {
        if (Sdk.IsInterstitialAvailable(placement)) Sdk.ShowInterstitial(placement, callback ?? NoOp);
        else callback?.Invoke();
    }

    private static void NoOp() { }

    public static void AdsOnReviveClaim(Action<bool> callback) => Sdk.ShowRewarded(RewardedRevive, callback);
    public static void AdsOnBonusCrystalsClaim(Action<bool> callback) => Sdk.ShowRewarded(RewardedClaimBonusCrystals, callback);
    public static void AdsOnChestRoomKeyClaim(Action<bool> callback) => Sdk.ShowRewarded(RewardedChestRoom, callback);

    public static void ChunkStarted(Chunk chunk) => Sdk.TrackEvent(ChunkStartedEvent, TemplateName(chunk.gameObject.name));
    public static void ChunkCompleted(Chunk chunk) => Sdk.TrackEvent(ChunkCompletedEvent, TemplateName(chunk.gameObject.name));
    public static void ChunkFailed(Chunk chunk) => Sdk.TrackEvent(ChunkFailedEvent, TemplateName(chunk.gameObject.name));

    public static void TimeScaleChanged(string value) => Sdk.TrackEvent(TimeScaleChangedEvent, value);

    /// <summary>The name dashboards see for a scene object made from a template: its name without "(Clone)".</summary>
    public static string TemplateName(string objectName)
    {
        if (!objectName.Contains("(Clone)", StringComparison.Ordinal)) return objectName;
        // Chunks come back from the pool under the same few names: each is cut once, not at every chunk.
        if (TemplateNames.TryGetValue(objectName, out var name)) return name;
        name = objectName.Replace("(Clone)", "", StringComparison.Ordinal);
        if (TemplateNames.Count < MaxTemplateNames) TemplateNames[objectName] = name;
        return name;
    }

    private const int MaxTemplateNames = 256;
    private static readonly Dictionary<string, string> TemplateNames = new(MaxTemplateNames, StringComparer.Ordinal);
}
