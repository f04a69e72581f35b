using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// Crystals picked up on the ride and not paid out yet. Kept in the settings, so that crystals shown as collected
/// are still there after the game is quit; a completed payout sets it back to 0. A pickup is written to disk with
/// the next save, at the latest when its chunk is done (a save forces the file to disk, which a frame that picks up a
/// crystal cannot afford); setting it to 0 after a payout is saved at once, so a paid amount is never paid again.
/// </summary>
public static class CrystalPickaper
{
    /// <summary>Our own settings key for the unpaid crystals.</summary>
    public const string StoreKey = "CollectedCrystals";

    public static event Action<int>? CountGemPickupedChanged;

    private static int _countGemsPickaped;

    public static void Init()
    {
        _countGemsPickaped = Math.Max(0, Prefs.GetInt(StoreKey, 0));
        Chunk.OnComplite -= SaveAtChunkEnd;
        Chunk.OnComplite += SaveAtChunkEnd;
    }

    private static void SaveAtChunkEnd(Chunk chunk) => Prefs.Save();

    /// <summary>Every assignment is stored and told, even with the same value.</summary>
    public static int CountGemsPickaped
    {
        get => _countGemsPickaped;
        set
        {
            _countGemsPickaped = value;
            Prefs.SetInt(StoreKey, value);
            if (value == 0) Prefs.Save();
            CountGemPickupedChanged?.Invoke(value);
        }
    }

    internal static void ResetState()
    {
        Chunk.OnComplite -= SaveAtChunkEnd;
        CountGemPickupedChanged = null;
        _countGemsPickaped = 0;
    }
}
