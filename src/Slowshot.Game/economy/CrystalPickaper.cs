using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// Crystals picked up on the ride and not paid out yet. Kept in the settings, so that crystals shown as collected
/// are still there after the game is quit; a completed payout sets it back to 0.
/// </summary>
public static class CrystalPickaper
{
    /// <summary>Our own settings key for the unpaid crystals.</summary>
    public const string StoreKey = "CollectedCrystals";

    public static event Action<int>? CountGemPickupedChanged;

    private static int _countGemsPickaped;

    public static void Init() => _countGemsPickaped = Math.Max(0, PlayerPrefs.GetInt(StoreKey, 0));

    /// <summary>Every assignment is stored and told, even with the same value.</summary>
    public static int CountGemsPickaped
    {
        get => _countGemsPickaped;
        set
        {
            _countGemsPickaped = value;
            PlayerPrefs.SetInt(StoreKey, value);
            PlayerPrefs.Save();
            CountGemPickupedChanged?.Invoke(value);
        }
    }

    internal static void ResetState()
    {
        CountGemPickupedChanged = null;
        _countGemsPickaped = 0;
    }
}
