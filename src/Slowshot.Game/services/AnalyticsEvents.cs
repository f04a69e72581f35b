/*
 * Keeps two counters in memory and writes each change through to Prefs; getters read memory alone,
 * so Init must run before stored counts are visible, and Advertisment zeroes them after reporting.
 */
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>The two persisted counters sent as the score of level-completed and level-failed reports.</summary>
public static class AnalyticsEvents
{
    public const string LevelFailedKey = "CountDeadsLevelFailed";
    public const string LevelCompleteKey = "CountDeadsLevelComplete";

    private static int _countDeadsLevelFailed;
    private static int _countDeadsLevelComplete;

    public static int CountDeadsLevelComplete
    {
        get => _countDeadsLevelComplete;
        set
        {
            _countDeadsLevelComplete = value;
            Prefs.SetInt(LevelCompleteKey, value);
            Prefs.Save();
        }
    }

    public static int CountDeadsLevelFailed
    {
        get => _countDeadsLevelFailed;
        set
        {
            _countDeadsLevelFailed = value;
            Prefs.SetInt(LevelFailedKey, value);
            Prefs.Save();
        }
    }

    public static void Init()
    {
        // Assigns the fields, not the properties, whose setters would write and save the values
        // just read.
        _countDeadsLevelFailed = Prefs.GetInt(LevelFailedKey, 0);
        _countDeadsLevelComplete = Prefs.GetInt(LevelCompleteKey, 0);
    }

    /// <summary>
    /// Touches memory only: the stored counts remain, and the next Init brings them back.
    /// </summary>
    internal static void ResetState() => _countDeadsLevelFailed = _countDeadsLevelComplete = 0;

    /// <summary>
    /// Goes through the setter, so the stored count becomes zero too.
    /// </summary>
    public static void ClearDeadsLevelFailed() => CountDeadsLevelFailed = 0;
    public static void ClearDeadsLevelComplete() => CountDeadsLevelComplete = 0;
}
