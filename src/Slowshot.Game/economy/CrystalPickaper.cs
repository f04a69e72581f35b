using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// Crystals picked up on the ride and not paid out yet. Kept in the settings, so that crystals shown as collected
/// are still there after the game is quit; a completed payout sets it back to 0. Like the rest of the progress it
/// reaches the disk with a commit (<see cref="Progress"/>): the crystals of a level with the level's win, a payout's
/// zero with the level advance it leads to.
/// </summary>
public static class CrystalPickaper
{
    /// <summary>Our own settings key for the unpaid crystals.</summary>
    public const string StoreKey = "CollectedCrystals";

    public static event Action<int>? CountGemPickupedChanged;

    private static int _countGemsPickaped;

    public static void Init() => _countGemsPickaped = Math.Max(0, Prefs.GetInt(StoreKey, 0));

    /// <summary>Every assignment is kept and told, even with the same value.</summary>
    public static int CountGemsPickaped
    {
        get => _countGemsPickaped;
        set
        {
            _countGemsPickaped = value;
            CountGemPickupedChanged?.Invoke(value);
        }
    }

    /// <summary>Adds <paramref name="amount"/>; the count stops at the largest value instead of wrapping.</summary>
    public static void Add(int amount) => CountGemsPickaped = Counter.Add(_countGemsPickaped, amount);

    /// <summary>The count as the next commit stores it: without what the running level has picked up or paid.</summary>
    public static int StoredCount => Math.Max(0, Counter.Add(_countGemsPickaped, -Progress.Run.Collected));

    internal static void Store() => Prefs.SetInt(StoreKey, StoredCount);

    internal static void ResetState()
    {
        CountGemPickupedChanged = null;
        _countGemsPickaped = 0;
    }
}
