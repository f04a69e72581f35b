namespace Slowshot.Game;

/// <summary>
/// Every fifth level is a bonus level: it wears the bonus theme, carries three times the crystals and ends on the
/// bonus finish page. <see cref="IsBonusLevel"/> tells about the level built last.
/// </summary>
public static class BonusLevelController
{
    public const int multiplicity = 5;

    /// <summary>How many times the crystals of a regular level a bonus level carries.</summary>
    public const int CrystalFactor = 3;

    public static event Action? OnBonusLevelReady;

    public static bool IsBonusLevel { get; private set; }

    public static bool IsBonus(int level) => level > 0 && level % multiplicity == 0;

    /// <summary>Called when a level has been built: sets the flag for it and, for a bonus level, tells the listeners.</summary>
    public static void LevelBuilt(int level)
    {
        IsBonusLevel = IsBonus(level);
        if (IsBonusLevel) OnBonusLevelReady?.Invoke();
    }

    internal static void ResetState()
    {
        OnBonusLevelReady = null;
        IsBonusLevel = false;
    }
}
