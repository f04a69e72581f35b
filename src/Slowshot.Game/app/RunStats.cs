namespace Slowshot.Game;

/// <summary>What a run did, for the host's summary line and its level limit.</summary>
public static class RunStats
{
    public static int LevelsWon { get; internal set; }
    public static int LevelsLost { get; internal set; }
    public static int Kills { get; internal set; }
    public static int Shots { get; internal set; }

    /// <summary>Random unlocks won in the shop (each one charged).</summary>
    public static int Rolls { get; internal set; }

    /// <summary>Revives watched: the player shot and put back at the start of its chunk.</summary>
    public static int Revives { get; internal set; }
    /// <summary>Chests opened in the treasure room.</summary>
    public static int ChestsOpened { get; internal set; }

    /// <summary>Levels whose result page the player has left: continued after a win, or restarted after a loss.</summary>
    public static int LevelsPassed { get; internal set; }

    /// <summary>The level number the player is on.</summary>
    public static int Level => PlayerData.CurrentLevel;

    /// <summary>Crystals and keys picked up on the ride during the run.</summary>
    public static int GemsCollected { get; internal set; }
    public static int KeysCollected { get; internal set; }

    /// <summary>Rewards won (sneakers, skins, crystal prizes), whatever opened them.</summary>
    public static int Unlocks { get; internal set; }

    /// <summary>The crystal balance now.</summary>
    public static int Crystals => PlayerData.CountСrystals;

    /// <summary>Keys in the wallet now.</summary>
    public static int Keys => ChestRoomController.CountKeys;

    internal static void Reset() => LevelsWon = LevelsLost = Kills = Shots = LevelsPassed = GemsCollected = Unlocks = Rolls = Revives = ChestsOpened = KeysCollected = 0;
}
