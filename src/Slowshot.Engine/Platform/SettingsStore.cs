using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Slowshot.Engine;

/// <summary>
/// Key → 32-bit integer settings kept in memory and saved as one JSON object to a file (or nowhere when the store
/// has no file). Keys are kept and written exactly as given, non-ASCII letters unescaped.
/// </summary>
public sealed class SettingsStore
{
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private bool _onDisk;

    /// <summary>An empty store; with a path, <see cref="Save"/> writes there.</summary>
    public SettingsStore(string? filePath = null) => FilePath = filePath;

    public string? FilePath { get; }

    /// <summary>Changed since it was loaded or last saved.</summary>
    public bool IsDirty { get; private set; }

    public int Count => _values.Count;

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out int value) ? value : defaultValue;

    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out int old) && old == value) return;
        _values[key] = value;
        IsDirty = true;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        IsDirty = true;
    }

    /// <summary>
    /// Writes the file atomically when something changed or it is not there yet. A failed write is logged and
    /// leaves the store dirty, so the next save tries again.
    /// </summary>
    public void Save()
    {
        if (FilePath is null || (!IsDirty && _onDisk)) return;
        try
        {
            AtomicFile.WriteAllBytes(FilePath, Serialize());
            IsDirty = false;
            _onDisk = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Debug.LogErrorFormat("Settings could not be saved to {0}: {1}", FilePath, e.Message);
        }
    }

    /// <summary>The file's contents: keys in ordinal order so that saves of the same settings are identical.</summary>
    public byte[] Serialize()
    {
        var keys = new string[_values.Count];
        _values.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);

        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            foreach (string key in keys) writer.WriteNumber(key, _values[key]);
            writer.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// The store of a file. A missing file gives an empty store; an unreadable or corrupt one is moved aside to
    /// "&lt;file&gt;.corrupt-&lt;UTC time&gt;" with an error in the log, and the store starts empty. Never throws.
    /// </summary>
    public static SettingsStore Open(string filePath)
    {
        var store = new SettingsStore(filePath);
        byte[] bytes;
        try
        {
            if (!File.Exists(filePath)) return store;
            bytes = File.ReadAllBytes(filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside(filePath, "could not be read: " + e.Message);
            return store;
        }

        string? problem = store.Parse(bytes);
        if (problem is null) store._onDisk = true;
        else
        {
            store._values.Clear();
            SetAside(filePath, problem);
        }
        return store;
    }

    /// <summary>Fills the store from the file's bytes; null when they are well formed, else what is wrong and where.</summary>
    private string? Parse(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith("\xEF\xBB\xBF"u8)) bytes = bytes[3..];
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        try
        {
            reader.Read(); // an empty file throws here
            if (reader.TokenType != JsonTokenType.StartObject)
                return Corrupt(bytes, reader.TokenStartIndex, "the file holds " + Article(reader.TokenType) + ", not an object of keys and integers");

            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string key = reader.GetString()!;
                reader.Read();
                if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int value))
                    return Corrupt(bytes, reader.TokenStartIndex, string.Format(CultureInfo.InvariantCulture,
                        "the value of \"{0}\" is {1}, not a 32-bit integer", key, ValueText(ref reader)));
                _values[key] = value;
            }
            // Anything after the object's end is a reader error here.
            while (reader.Read()) { }
            return null;
        }
        catch (JsonException e)
        {
            return "is corrupt at " + JsonErrors.Where(e) + ": " + JsonErrors.Reason(e);
        }
    }

    private static string Corrupt(ReadOnlySpan<byte> bytes, long offset, string reason) =>
        "is corrupt at " + JsonErrors.Where(bytes, offset) + ": " + reason;

    private static string ValueText(ref Utf8JsonReader reader)
    {
        if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) return Article(reader.TokenType);
        var span = reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan.ToArray();
        string raw = System.Text.Encoding.UTF8.GetString(span);
        return reader.TokenType == JsonTokenType.String ? "the string \"" + raw + "\"" : raw;
    }

    private static string Article(JsonTokenType token) => token switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "an array",
        JsonTokenType.String => "a string",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "a boolean",
        JsonTokenType.Null => "null",
        _ => token.ToString(),
    };

    private static void SetAside(string filePath, string problem)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss.fff'Z'", CultureInfo.InvariantCulture);
        string aside = filePath + ".corrupt-" + stamp;
        for (int n = 1; File.Exists(aside); n++) aside = filePath + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(filePath, aside);
            Debug.LogErrorFormat("Settings file {0} {1}; moved it to {2} and started from empty settings", filePath, problem, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogErrorFormat("Settings file {0} {1}; it could not be moved aside ({2}) and empty settings will overwrite it on save",
                filePath, problem, e.Message);
        }
    }
}
