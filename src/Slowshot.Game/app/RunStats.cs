namespace Slowshot.Game;

/// <summary>What a run did, for the host's summary line and its level limit.</summary>
public static class RunStats
{
    public static int LevelsWon { get; internal set; }
    public static int LevelsLost { get; internal set; }
    public static int Kills { get; internal set; }
    public static int Shots { get; internal set; }

    /// <summary>Crystals and keys picked up on the ride during the run.</summary>
    public static int GemsCollected { get; internal set; }
    public static int KeysCollected { get; internal set; }

    /// <summary>Levels whose result page the player has left: continued after a win, or restarted after a loss.</summary>
    public static int LevelsPassed { get; internal set; }

    /// <summary>The level number the player is on.</summary>
    public static int Level => PlayerData.CurrentLevel;

    internal static void Reset() => LevelsWon = LevelsLost = Kills = Shots = LevelsPassed = GemsCollected = KeysCollected = 0;
}
