namespace Slowshot.Game;

/// <summary>What a run did, for the host's summary line.</summary>
public static class RunStats
{
    public static int LevelsWon { get; internal set; }
    public static int LevelsLost { get; internal set; }
    public static int Kills { get; internal set; }
    public static int Shots { get; internal set; }

    /// <summary>The level number the player is on.</summary>
    public static int Level => 1;

    internal static void Reset() => LevelsWon = LevelsLost = Kills = Shots = 0;
}
