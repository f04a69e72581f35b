using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>One step along the box track: the progress before and after it, the meter's fill at both ends, the step's span and the sneaker it won.</summary>
public readonly record struct BoxStep(int From, int To, float FillFrom, float FillTo, int Start, int Goal, RewardKey? Won)
{
    /// <summary>False when every sneaker of the track is owned: the meter has nothing left to fill.</summary>
    public bool HasGoal => Goal > Start;
}

/// <summary>
/// The box track in play. Every won level, bonus levels too, adds one step, once per level. A sneaker won that way waits
/// until the player continues from the finish page; the reward page then shows it, and its next button starts the
/// next level.
/// </summary>
public sealed class BoxRewardFlow : Behaviour
{
    private static BoxStep? _lastStep;
    private static RewardKey? _pending;
    private static int _creditedLevel = -1;

    protected override void Awake() => GameController.LevelFinished += LevelWon;

    protected override void OnDestroy() => GameController.LevelFinished -= LevelWon;

    /// <summary>The step of the level just won, or, when none was taken, the meter standing where it is.</summary>
    public static BoxStep CurrentStep => _lastStep ?? Standing();

    /// <summary>The sneaker the reward page is still to show, if any.</summary>
    public static RewardKey? PendingReward => _pending;

    /// <summary>
    /// Adds the won level's step, saved with the win. A second finish of the same level adds nothing, also after a
    /// stop: the saved mark of the won level tells (<see cref="Progress.WonLevel"/>).
    /// </summary>
    public static void LevelWon()
    {
        int level = PlayerData.CurrentLevel;
        if (_creditedLevel == level || Progress.IsCurrentLevelWon) return;
        _creditedLevel = level;
        int from = BoxRewardController.CurrentProgress;
        int to = BoxRewardController.GetNextProgress;
        // The fill and the span are taken before the step: a sneaker it wins moves the track on to the next one.
        float fillFrom = BoxRewardController.Fill(from), fillTo = BoxRewardController.Fill(to);
        int start = BoxRewardController.StepStart;
        int goal = BoxRewardController.NextReward?.CountLevelsToOpen ?? start;
        var won = BoxRewardController.AddProgress();
        _lastStep = new BoxStep(from, to, fillFrom, fillTo, start, goal, won);
        if (won is not null) _pending = won;
    }

    /// <summary>Opens the reward page when a sneaker waits to be shown; false (nothing done) otherwise.</summary>
    public static bool OpenPendingReward()
    {
        if (_pending is null) return false;
        _pending = null;
        PageManager.Open<RewardPage>();
        return true;
    }

    /// <summary>The step as the track stands now: the one the next won level adds to.</summary>
    public static BoxStep UpcomingStep => Standing();

    private static BoxStep Standing()
    {
        int progress = BoxRewardController.CurrentProgress;
        int start = BoxRewardController.StepStart;
        int goal = BoxRewardController.NextReward?.CountLevelsToOpen ?? start;
        float fill = BoxRewardController.Fill(progress);
        return new BoxStep(progress, progress, fill, fill, start, goal, null);
    }

    internal static void ResetState()
    {
        _lastStep = null;
        _pending = null;
        _creditedLevel = -1;
    }
}
