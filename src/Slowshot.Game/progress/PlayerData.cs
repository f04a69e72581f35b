using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// The player's progress while the game runs. A change is kept in memory and told to the listeners; it reaches the
/// settings with the next commit of the progress (<see cref="Progress.Commit"/>), which writes all six keys together
/// with the rest of the progress.
/// </summary>
public static class PlayerData
{
    public const string LevelKey = "levelIndex";
    public const string CrystalKey = "\u0421rystal"; // the first letter is the Cyrillic Es: existing installs store the balance under it
    public const string SneakerKey = "SneakerSelected";
    public const string SkinKey = "SkinSelected";
    /// <summary>
    /// The leading space is part of the stored key; without it, Init would miss the saved value and
    /// read 0.
    /// </summary>
    public const string BonusLevelKey = " BonusLevelIndexGenerated";
    public const string AnalyticsLevelKey = "AnalyticsLevelIndex";

    public static event Action<int>? CurrentLevelChanged;
    /// <summary>
    /// The second C in this name, as in the matching field and property, is the Cyrillic letter, so
    /// a name typed with a Latin C does not resolve.
    /// </summary>
    public static event Action<int>? CountСrystalsChanged;
    public static event Action<RewardKey>? SneakerSelectedChanged;
    public static event Action<RewardKey>? SkinSelectedChanged;

    private static int _countСrystals;
    private static int _currentLevel = 1;
    private static int _bonusLevelIndexGenerated;
    /// <summary>
    /// Starts at 0, but Init turns a missing key into 1.
    /// </summary>
    private static int _analyticsLevelIndex;
    private static RewardKey _skinSelected = RewardKey.SkinNone;
    private static RewardKey _sneakerSelected = RewardKey.Boots1;

    public static void Init()
    {
        _sneakerSelected = (RewardKey)Prefs.GetInt(SneakerKey, (int)RewardKey.Boots1);
        _currentLevel = AtLeastOne(Prefs.GetInt(LevelKey, 1), LevelKey);
        _countСrystals = NotNegative(Prefs.GetInt(CrystalKey, 0), CrystalKey);
        _skinSelected = (RewardKey)Prefs.GetInt(SkinKey, (int)RewardKey.SkinNone);
        _bonusLevelIndexGenerated = Prefs.GetInt(BonusLevelKey, 0);
        _analyticsLevelIndex = AtLeastOne(Prefs.GetInt(AnalyticsLevelKey, 1), AnalyticsLevelKey);

        SneakerSelectedChanged?.Invoke(_sneakerSelected);
        CurrentLevelChanged?.Invoke(_currentLevel);
        CountСrystalsChanged?.Invoke(_countСrystals);
        SkinSelectedChanged?.Invoke(_skinSelected);
        Store();
        Prefs.Save();
    }

    /// <summary>A balance cannot be below 0: a stored one that is (an edited or damaged file) reads as 0.</summary>
    private static int NotNegative(int stored, string key)
    {
        if (stored >= 0) return stored;
        Debug.LogWarningFormat("The stored \"{0}\" of {1} is below 0; it reads as 0", key, stored);
        return 0;
    }

    /// <summary>Levels count from 1: a stored level below that (an edited or damaged file) plays level 1.</summary>
    private static int AtLeastOne(int stored, string key)
    {
        if (stored >= 1) return stored;
        Debug.LogWarningFormat("The stored \"{0}\" of {1} is below 1; level 1 is played", key, stored);
        return 1;
    }

    /// <summary>The level after <paramref name="level"/>; the last level there is stays the last instead of wrapping.</summary>
    public static int Next(int level) => level < int.MaxValue ? level + 1 : int.MaxValue;

    public static int CurrentLevel
    {
        get => _currentLevel;
        set
        {
            if (value == _currentLevel) return;
            _currentLevel = Math.Max(value, 0);
            CurrentLevelChanged?.Invoke(_currentLevel);
        }
    }

    public static int CountСrystals
    {
        get => _countСrystals;
        set
        {
            if (value == _countСrystals) return;
            _countСrystals = Math.Max(value, 0);
            CPrint.print(_countСrystals);
            CountСrystalsChanged?.Invoke(_countСrystals);
        }
    }

    /// <summary>Adds <paramref name="amount"/> to the balance; the balance stops at the largest value instead of wrapping.</summary>
    public static void AddCrystals(int amount) => CountСrystals = Counter.Add(_countСrystals, amount);

    /// <summary>The balance as the next commit stores it: without what the running level has paid in so far.</summary>
    public static int StoredCrystals => Math.Max(0, Counter.Add(_countСrystals, -Progress.Run.Crystals));

    public static RewardKey SneakerSelected
    {
        get => _sneakerSelected;
        set
        {
            if (value == _sneakerSelected) return;
            _sneakerSelected = value;
            SneakerSelectedChanged?.Invoke(_sneakerSelected);
        }
    }

    public static RewardKey SkinSelected
    {
        get => _skinSelected;
        set
        {
            if (value == _skinSelected) return;
            _skinSelected = value;
            SkinSelectedChanged?.Invoke(_skinSelected);
        }
    }

    public static int AnalyticsLevelIndex
    {
        get => _analyticsLevelIndex;
        set => _analyticsLevelIndex = value;
    }

    /// <summary>
    /// Has no setter: Init loads the value and Save writes it back unchanged.
    /// </summary>
    public static int BonusLevelIndexGenerated => _bonusLevelIndexGenerated;

    /// <summary>Writes the six keys into the settings (saved by the caller, with the rest of a commit).</summary>
    internal static void Store()
    {
        Prefs.SetInt(LevelKey, _currentLevel);
        Prefs.SetInt(CrystalKey, StoredCrystals);
        Prefs.SetInt(SneakerKey, (int)_sneakerSelected);
        Prefs.SetInt(SkinKey, (int)_skinSelected);
        Prefs.SetInt(BonusLevelKey, _bonusLevelIndexGenerated);
        Prefs.SetInt(AnalyticsLevelKey, _analyticsLevelIndex);
    }

    /// <summary>Back to the values before <see cref="Init"/>, with no listeners (a fresh process, for tests).</summary>
    internal static void ResetState()
    {
        // Resets memory only; PlayerPrefs keeps its values, and the next Init reads them again.
        CurrentLevelChanged = null;
        CountСrystalsChanged = null;
        SneakerSelectedChanged = null;
        SkinSelectedChanged = null;
        _countСrystals = 0;
        _currentLevel = 1;
        _bonusLevelIndexGenerated = 0;
        _analyticsLevelIndex = 0;
        _skinSelected = RewardKey.SkinNone;
        _sneakerSelected = RewardKey.Boots1;
    }
}
