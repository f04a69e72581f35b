using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Slowshot.Engine;

/// <summary>
/// Key → 32-bit integer settings kept in memory and saved as one JSON object to a file (or nowhere when the store
/// has no file). Keys are kept and written exactly as given, non-ASCII letters unescaped.
/// </summary>
public sealed partial class SettingsStore : IDisposable
{
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// Keys a store has room for from the start: the game adds some in play (a key picked up, an item won), and a
    /// table or list that grew there would be garbage in a frame of play.
    /// </summary>
    public const int ReservedKeys = 128;

    private readonly Dictionary<string, int> _values = new(ReservedKeys, StringComparer.Ordinal);
    private bool _onDisk;
    private string? _unsavable; // set for a file that cannot be kept: every save fails with this reason

    // A save comes with every change the game keeps (each crystal picked up on the ride), so its writing is reused:
    // the keys in file order (the first _keyCount of _sortedKeys), the byte buffer and the JSON writer.
    private string[] _sortedKeys = new string[ReservedKeys];
    private int _keyCount;
    private bool _keysChanged = true;
    private readonly ArrayBufferWriter<byte> _buffer = new(ReservedKeys * 48);
    private Utf8JsonWriter? _writer;
    private static readonly Comparison<string> Ordinal = string.CompareOrdinal;

    /// <summary>An empty store; with a path, <see cref="Save"/> writes there.</summary>
    public SettingsStore(string? filePath = null) => FilePath = filePath;

    public string? FilePath { get; }

    /// <summary>Changed since it was loaded or last saved.</summary>
    public bool IsDirty { get; private set; }

    public int Count => _values.Count;

    /// <summary>Lets go of the reused JSON writer. The settings stay readable and savable: a later save makes a new one.</summary>
    public void Dispose()
    {
        _writer?.Dispose();
        _writer = null;
    }

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out int value) ? value : defaultValue;

    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out int old))
        {
            if (old == value) return;
        }
        else _keysChanged = true;
        _values[key] = value;
        IsDirty = true;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) IsDirty = _keysChanged = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        IsDirty = _keysChanged = true;
    }

    /// <summary>Saves that failed since the store was opened (each attempt counts).</summary>
    public int SaveErrors { get; private set; }

    /// <summary>Why the last save failed, in words for the player; null once a save succeeds again.</summary>
    public string? LastSaveError { get; private set; }

    /// <summary>
    /// A store in memory for a file that cannot be kept: every save counts as failed with <paramref name="reason"/>.
    /// </summary>
    public static SettingsStore Unsavable(string reason) => new() { _unsavable = reason };

    /// <summary>
    /// Writes the file atomically when something changed or it is not there yet. A failed write is counted in
    /// <see cref="SaveErrors"/>, logged once per reason, and leaves the store dirty, so the next save tries again.
    /// </summary>
    public void Save()
    {
        if (_unsavable is not null)
        {
            Failed(_unsavable);
            return;
        }
        if (FilePath is null || (!IsDirty && _onDisk)) return;
        try
        {
            AtomicFile.WriteAllBytes(FilePath, Write());
            IsDirty = false;
            _onDisk = true;
            if (LastSaveError is not null)
            {
                Debug.LogFormat("Settings saved to {0} again", FilePath);
                LastSaveError = null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Failed(SaveFailure(FilePath, e));
        }
    }

    private void Failed(string reason)
    {
        SaveErrors++;
        if (reason == LastSaveError) return;
        LastSaveError = reason;
        Debug.LogErrorFormat("Settings could not be saved to {0}: {1}", FilePath ?? "a file", reason);
    }

    /// <summary>What stands in the way, in words: the usual causes named, anything else by its own message.</summary>
    private static string SaveFailure(string path, Exception e)
    {
        string name = Path.GetFileName(path);
        if (Directory.Exists(path)) return name + " is a folder, not a file";
        if (Directory.Exists(path + AtomicFile.TempSuffix)) return name + AtomicFile.TempSuffix + " is a folder, in the way of the save";
        if (e is UnauthorizedAccessException) return "no permission to write in " + Path.GetDirectoryName(path);
        return e.Message;
    }

    /// <summary>The file's contents: keys in ordinal order so that saves of the same settings are identical.</summary>
    public byte[] Serialize() => Write().ToArray();

    /// <summary>The file's contents in the reused buffer, valid until the next write.</summary>
    private ReadOnlySpan<byte> Write()
    {
        if (_keysChanged)
        {
            int n = _values.Count;
            if (_sortedKeys.Length < n) _sortedKeys = new string[Math.Max(n, 2 * _sortedKeys.Length)];
            else Array.Clear(_sortedKeys, n, _keyCount > n ? _keyCount - n : 0);
            _values.Keys.CopyTo(_sortedKeys, 0);
            _keyCount = n;
            _sortedKeys.AsSpan(0, n).Sort(Ordinal);
            _keysChanged = false;
        }
        _buffer.ResetWrittenCount();
        if (_writer is null) _writer = new Utf8JsonWriter(_buffer, WriterOptions);
        else _writer.Reset(_buffer);
        _writer.WriteStartObject();
        for (int i = 0; i < _keyCount; i++) _writer.WriteNumber(_sortedKeys[i], _values[_sortedKeys[i]]);
        _writer.WriteEndObject();
        _writer.Flush();
        _buffer.Write("\n"u8);
        return _buffer.WrittenSpan;
    }
}
