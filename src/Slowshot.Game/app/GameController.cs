using System.Collections;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// The session: start, finish, loss, restart and the next level. Each operation opens the right page, reports to the
/// ads-and-analytics facade and raises the session events. State is static; the one scene instance runs the timed parts.
/// </summary>
public sealed class GameController : Behaviour
{
    private static readonly WaitForSeconds StartDelay = new(0.01f);

    private static GameController? _instance;
    private static bool _isGameStarted;

    /// <summary>"level started" has been reported for the current attempt (a revive goes on with the same attempt).</summary>
    private static bool _startReported;

    /// <summary>
    /// The most frames the first level waits for its copies when no intro covers it (the world shows empty
    /// meanwhile); whatever is left then, the build makes.
    /// </summary>
    private const int FirstLevelPrepFrames = 4;

    // Made once: the way on out of the treasure room, handed to it at each visit.
    private static readonly Action NextLevelAfterRoom = StartNextLevel;

    public static event Action? GameStarted;
    public static event Action? GameStopped;
    public static event Action<float>? OnProgressChanged;
    public static event Action? LevelRestart;

    /// <summary>A watched revive: the run stands again at the start of the chunk the player died in.</summary>
    public static event Action? PlayerRevived;

    /// <summary>A bonus level has been built (raised with <see cref="BonusLevelController.OnBonusLevelReady"/>).</summary>
    public static event Action? OnBonusLevelReady;

    /// <summary>The level is finished, however the finish came: at the end of the run, from the debug panel or a progress of 1.</summary>
    public static event Action? LevelFinished;

    /// <summary>
    /// Gameplay is running. Every assignment acts, even with the same value; the level's start is reported once per
    /// attempt (a new level, or the level started again after a loss), not again when a revive goes on.
    /// </summary>
    public static bool IsGameStarted
    {
        get => _isGameStarted;
        set
        {
            _isGameStarted = value;
            if (value)
            {
                GameStarted?.Invoke();
                if (_startReported) return;
                _startReported = true;
                Advertisment.LevelStarted(PlayerData.CurrentLevel);
            }
            else
            {
                GameStopped?.Invoke();
            }
        }
    }

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void Start() => StartCoroutine(DelayedStart());

    // Lets every scene object finish its own creation before the first level is built. Under the intro's cover the
    // build makes its copies itself, in the one frame nobody sees; without it (the intro already gone) they are made
    // over the next frames, so that no frame that shows holds the whole build.
    private static IEnumerator DelayedStart()
    {
        yield return StartDelay;
        if (IntroController.Covers)
        {
            GameStart(false);
            ResumeWonLevel();
            yield break;
        }
        LevelPrep.ForNextBuild();
        for (int frames = 0; LevelPrep.Pending && frames < FirstLevelPrepFrames; frames++)
        {
            LevelPrep.Step(LevelPrep.FirstLevelUnitsPerFrame - LevelPrep.UnitsPerFrame); // the generator's own step makes the rest
            yield return null;
        }
        GameStart(false);
        ResumeWonLevel();
    }

    /// <summary>
    /// A game stopped between a won level and the next one (its win saved, the way on not yet): the level is not
    /// played again, its finish page opens once more and the way on continues from there. Nothing is credited again.
    /// </summary>
    private static void ResumeWonLevel()
    {
        if (!Progress.IsCurrentLevelWon) return;
        Debug.LogFormat("Level {0} was won before the game stopped: back on its finish page", PlayerData.CurrentLevel);
        OpenFinishPage();
    }

    private static void OpenFinishPage()
    {
        if (BonusLevelController.IsBonusLevel) PageManager.Open<FinishBonusLevelPage>();
        else PageManager.Open<FinishPage>();
    }

    public static void GameStart(bool startGameplay)
    {
        ReviveOffer.NewAttempt();
        _startReported = false;
        Progress.LevelBuilt();
        LevelGenerator.Generate();
        PageManager.Open<GamePage>();
        if (startGameplay) IsGameStarted = true;
    }

    public static void StartGameplay() => IsGameStarted = true;

    public static void Loose()
    {
        Advertisment.LevelFailed(PlayerData.AnalyticsLevelIndex);
        PageManager.Open<LoosePage>();
        _instance?.StartCoroutine(StopAtEndOfFrame());
        IsGameStarted = false;
        RunStats.LevelsLost++;
    }

    private static IEnumerator StopAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        IsGameStarted = false;
    }

    public static void GameLoose()
    {
        Effector.ShowDefeatEffect();
        IsGameStarted = false;
        Loose();
    }

    /// <summary>The level is won: its gains are credited and saved (once per level, however often it finishes), then its finish page opens.</summary>
    public static void GameFinished()
    {
        bool credited = Progress.IsCurrentLevelWon;
        LevelFinished?.Invoke();
        if (!credited) Progress.LevelWon();
        if (LevelGenerator.Instance is { isBuild: true }) LevelPrep.ForNextBuild(); // while the finish page plays
        OpenFinishPage();
        IsGameStarted = false;
        RunStats.LevelsWon++;
    }

    /// <summary>Replays the current level from its last saved chunk; the chain is not rebuilt.</summary>
    public static void RestartLevel()
    {
        RunStats.LevelsPassed++;
        ReviveOffer.NewAttempt();
        _startReported = false;
        IsGameStarted = false;
        PageManager.Open<GamePage>();
        LevelRestart?.Invoke();
    }

    /// <summary>The revive was watched: back to the game page, the player alive where its chunk starts; the next tap goes on.</summary>
    public static void RevivePlayer()
    {
        RunStats.Revives++;
        IsGameStarted = false;
        PageManager.Open<GamePage>();
        PlayerRevived?.Invoke();
    }

    public static void RestartButtonCLick() => RestartLevel();

    /// <summary>
    /// Moves on to the next level; a sneaker the won level brought is shown on the reward page first; with a full key wallet the treasure room comes first, and the next level starts
    /// when the player leaves it.
    /// </summary>
    public static void NextLevelButtonCLick()
    {
        if (BoxRewardFlow.OpenPendingReward()) return;
        if (ChestRoomController.CountKeys >= ChestRoomController.MaxKeys)
        {
            ChestRoomPage.Visit(NextLevelAfterRoom);
            return;
        }
        StartNextLevel();
    }

    // The level number is saved with everything the way from the finish page brought: a payout, a visit, a sneaker.
    private static void StartNextLevel()
    {
        Advertisment.LevelComplete(PlayerData.AnalyticsLevelIndex);
        PlayerData.CurrentLevel = PlayerData.Next(PlayerData.CurrentLevel);
        PlayerData.AnalyticsLevelIndex = PlayerData.Next(PlayerData.AnalyticsLevelIndex);
        Progress.Commit("level advance");
        RunStats.LevelsPassed++;
        GameStart(false);
    }

    public static void FinishedNoRevive()
    {
        Advertisment.ReviveSkip(PlayerData.AnalyticsLevelIndex);
        Loose();
    }

    public static void SetProgress(float val)
    {
        if (val >= 1f) GameFinished();
        OnProgressChanged?.Invoke(val);
    }

    internal static void BonusLevelReady() => OnBonusLevelReady?.Invoke();

    internal static void ResetState()
    {
        OnBonusLevelReady = null;
        _isGameStarted = false;
        _startReported = false;
        GameStarted = GameStopped = LevelRestart = LevelFinished = PlayerRevived = null;
        OnProgressChanged = null;
    }
}
