namespace Slowshot.Engine;

/// <summary>
/// Persistent settings of 32-bit integers by key. Setting changes memory only;
/// <see cref="Save"/> writes settings.json atomically. Until the host calls <see cref="Initialize"/> the settings
/// live in memory and saving does nothing.
/// </summary>
public static class Prefs
{
    public const string FileName = "settings.json";

    private static SettingsStore _store = new();

    /// <summary>The store behind the settings, for tools and tests.</summary>
    public static SettingsStore Store => _store;

    /// <summary>Opens settings.json in <paramref name="dataDirectory"/>; a bad file is set aside and logged. Never throws.</summary>
    public static void Initialize(string dataDirectory)
    {
        try
        {
            Directory.CreateDirectory(dataDirectory);
            Replace(SettingsStore.Open(Path.Combine(dataDirectory, FileName)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogErrorFormat("Settings folder {0} cannot be used ({1}); settings will not be kept", dataDirectory, e.Message);
            Replace(SettingsStore.Unsavable("the settings folder " + dataDirectory + " cannot be used: " + e.Message));
        }
    }

    /// <summary>Saves that failed since <see cref="Initialize"/>; each attempt counts.</summary>
    public static int SaveErrors => _store.SaveErrors;

    /// <summary>Why saving fails, in words for the player; null while saves succeed.</summary>
    public static string? LastSaveError => _store.LastSaveError;

    /// <summary>Saves what is not saved yet; the host calls this on exit.</summary>
    public static void Shutdown()
    {
        if (_store.IsDirty) _store.Save();
        _store.Dispose();
    }

    /// <summary>Back to empty settings in memory, with no file.</summary>
    public static void ResetForTests() => Replace(new SettingsStore());

    private static void Replace(SettingsStore store)
    {
        _store.Dispose();
        _store = store;
    }

    public static int GetInt(string key, int defaultValue = 0) => _store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => _store.SetInt(key, value);
    public static bool HasKey(string key) => _store.HasKey(key);
    public static void DeleteKey(string key) => _store.DeleteKey(key);
    public static void DeleteAll() => _store.DeleteAll();
    public static void Save() => _store.Save();
}
