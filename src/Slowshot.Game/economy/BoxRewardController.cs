using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// The box track: every won level adds <see cref="StepAddProgress"/> to a stored progress, and each sneaker of the
/// track is won when the progress reaches its <see cref="BoxRewards.CountLevelsToOpen"/>.
/// </summary>
public static class BoxRewardController
{
    public const string KeyBoxRewardProgress = "BoxRewardProgress";
    public const int StepAddProgress = 10;

    private static int _currentProgress;
    private static List<BoxRewards> _boxRewards = new();

    /// <summary>Reads the track from the rewards asset and the progress from the settings (after the catalogue).</summary>
    public static void Init()
    {
        _boxRewards = RewardsConfig.GetBoxRewards;
        _currentProgress = Math.Max(0, Prefs.GetInt(KeyBoxRewardProgress, 0));
    }

    public static int CurrentProgress => _currentProgress;

    public static int GetNextProgress => Counter.Add(_currentProgress, StepAddProgress);

    /// <summary>What the next sneaker still needs; 999999 when every sneaker of the track is owned (or there is no track).</summary>
    public static int GetCountGemsToNextReward() => FindReward() is { } next ? next.CountLevelsToOpen - _currentProgress : 999999;

    /// <summary>The next sneaker to win, or none.</summary>
    public static BoxRewards? NextReward => FindReward();

    /// <summary>Where the step towards the next sneaker began: the threshold of the track entry before it, or 0.</summary>
    public static int StepStart
    {
        get
        {
            var next = FindReward();
            int start = 0;
            foreach (var entry in _boxRewards)
            {
                if (entry == next) break;
                start = entry.CountLevelsToOpen;
            }
            return Math.Min(start, _currentProgress);
        }
    }

    /// <summary>How full the meter is at <paramref name="progress"/>: the share of the whole step covered, 0 to 1.</summary>
    public static float Fill(int progress)
    {
        if (FindReward() is not { } next) return 0f;
        int start = StepStart;
        int whole = next.CountLevelsToOpen - start;
        return whole <= 0 ? 1f : Math.Clamp((progress - start) / (float)whole, 0f, 1f);
    }

    /// <summary>
    /// A won level: the progress grows by one step (stopping at the largest value), to be saved with the win. When it
    /// reaches the next sneaker, that sneaker is owned and worn, and returned so that the reward page can show it;
    /// otherwise none.
    /// </summary>
    public static RewardKey? AddProgress()
    {
        var next = FindReward();
        _currentProgress = GetNextProgress;
        if (next is null || _currentProgress < next.CountLevelsToOpen) return null;
        RewardManager.UnlockReward(next.Key);
        return next.Key;
    }

    internal static void Store() => Prefs.SetInt(KeyBoxRewardProgress, _currentProgress);

    private static BoxRewards? FindReward()
    {
        foreach (var entry in _boxRewards)
            if (!RewardManager.IsRewardUnlocked(entry.Key)) return entry;
        return null;
    }

    internal static void ResetState()
    {
        _currentProgress = 0;
        _boxRewards = new List<BoxRewards>();
    }
}
