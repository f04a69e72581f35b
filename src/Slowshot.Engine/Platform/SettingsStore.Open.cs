using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Slowshot.Engine;

/// <summary>Opening a settings file: reading it, keeping what can be kept, and setting aside what cannot.</summary>
public sealed partial class SettingsStore
{
    /// <summary>Largest settings file read; anything bigger is set aside unread.</summary>
    public const int MaxFileBytes = 1 << 20;

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// The file could not be read and the store starts from empty settings; null while nothing of the kind happened.
    /// The host tells the player once.
    /// </summary>
    public DamagedFile? Damaged { get; private set; }

    /// <summary>A settings file that could not be read: where it was, and where it was moved (null when it could not be).</summary>
    public sealed record DamagedFile(string File, string? MovedTo);

    /// <summary>
    /// The store of a file. A missing file gives an empty store. Entries that are not a key and a 32-bit integer are
    /// dropped with an error each, the rest kept, and the original file is copied to "&lt;file&gt;.corrupt-&lt;UTC time&gt;";
    /// so is a file that is read with a warning: one saved as UTF-16 with its byte-order mark, or one with text after
    /// its complete object.
    /// A file that cannot be read as a whole (not JSON, not an object, not a regular file, more than
    /// <see cref="MaxFileBytes"/>) is moved there instead and the store starts empty, with <see cref="Damaged"/> set.
    /// A stale temporary file of an interrupted save is removed first. Never throws.
    /// </summary>
    public static SettingsStore Open(string filePath)
    {
        var store = new SettingsStore(filePath);
        ClearStaleTemporary(filePath + AtomicFile.TempSuffix);
        var entry = FileEntry.Of(filePath);
        switch (entry.Kind)
        {
            case FileEntryKind.Missing:
                return store;
            case FileEntryKind.Directory:
                Debug.LogErrorFormat("Settings file {0} is a folder, not a file: settings start empty and cannot be saved until it is removed", filePath);
                return store;
            case FileEntryKind.Other:
                store.SetAside("is " + entry.What + ", not a regular file");
                return store;
        }

        byte[] bytes;
        try
        {
            bytes = entry.Size > MaxFileBytes ? [] : ReadAtMost(filePath, MaxFileBytes + 1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            store.SetAside("could not be read: " + e.Message);
            return store;
        }
        if (entry.Size > MaxFileBytes || bytes.Length > MaxFileBytes)
        {
            store.SetAside(string.Format(CultureInfo.InvariantCulture, "holds {0} bytes, more than the {1} a settings file may hold",
                Math.Max(entry.Size, bytes.Length), MaxFileBytes));
            return store;
        }

        var dropped = new List<string>();
        var recovered = new List<string>();
        string? problem = store.Parse(bytes, dropped, recovered);
        if (problem is not null)
        {
            store._values.Clear();
            store.SetAside(problem);
            return store;
        }
        store._onDisk = true;
        if (dropped.Count > 0 || recovered.Count > 0)
        {
            store.IsDirty = true; // the next save writes the entries that were kept, as UTF-8 and nothing else
            string kept = KeepCopy(filePath);
            foreach (string what in recovered)
                Debug.LogWarningFormat("Settings file {0} {1}; its entries are kept{2}", filePath, what, kept);
            foreach (string what in dropped)
                Debug.LogErrorFormat("Settings file {0} {1}; the other entries are kept{2}", filePath, what, kept);
        }
        return store;
    }

    private static byte[] ReadAtMost(string path, int limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
        var buffer = new byte[Math.Min(limit, 4096)];
        int length = 0;
        while (length < limit)
        {
            if (length == buffer.Length) Array.Resize(ref buffer, Math.Min(limit, buffer.Length * 2));
            int n = stream.Read(buffer, length, buffer.Length - length);
            if (n == 0) break;
            length += n;
        }
        Array.Resize(ref buffer, length);
        return buffer;
    }

    /// <summary>
    /// Removes what an interrupted save left under the temporary name: a file, a link (not what it points to) or
    /// an empty folder. A folder with something in it is not ours to delete; it is logged and saves will fail.
    /// </summary>
    private static void ClearStaleTemporary(string temp)
    {
        try
        {
            var info = new FileInfo(temp);
            if (info.LinkTarget is null && Directory.Exists(temp))
            {
                if (Directory.EnumerateFileSystemEntries(temp).Any())
                {
                    Debug.LogErrorFormat("{0} is a folder with files in it, in the way of every save; it is left as it is", temp);
                    return;
                }
                Directory.Delete(temp);
            }
            else if (info.Exists || info.LinkTarget is not null) File.Delete(temp);
            else return;
            Debug.LogFormat("Removed {0}, left by an interrupted save", temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogErrorFormat("{0}, left by an interrupted save, could not be removed: {1}", temp, e.Message);
        }
    }

    /// <summary>
    /// Fills the store from the file's bytes, adding what it drops to <paramref name="dropped"/> and what it read past
    /// to <paramref name="recovered"/>; returns null when the file could be read, else what is wrong with it as a whole
    /// and where.
    /// </summary>
    private string? Parse(ReadOnlySpan<byte> bytes, List<string> dropped, List<string> recovered)
    {
        if (bytes.StartsWith(Utf8Bom)) bytes = bytes[3..];
        else if (Utf16Of(bytes) is { } utf16)
        {
            // Saved by an editor in its "Unicode": the same object in other bytes.
            try
            {
                bytes = Encoding.UTF8.GetBytes(utf16.Encoding.GetString(bytes[2..]));
            }
            catch (DecoderFallbackException e)
            {
                return string.Format(CultureInfo.InvariantCulture, "is UTF-16 ({0}) by its byte-order mark but cannot be decoded near byte {1}",
                    utf16.Name, e.Index + 3);
            }
            recovered.Add("is saved as UTF-16 (" + utf16.Name + "), not UTF-8; read as such");
        }
        string? problem = ParseEntries(bytes, dropped, recovered, allowTrailingCommas: false, out var syntax);
        if (syntax is null) return problem;

        // A trailing comma is the one slip of syntax that leaves every entry readable.
        _values.Clear();
        dropped.Clear();
        problem = ParseEntries(bytes, dropped, recovered, allowTrailingCommas: true, out var again);
        if (again is not null) return "is corrupt at " + JsonErrors.Where(syntax) + ": " + JsonErrors.Reason(syntax);
        dropped.Add("has a trailing comma at " + JsonErrors.Where(syntax) + ", ignored");
        return problem;
    }

    private sealed record Utf16(Encoding Encoding, string Name);

    private static Utf16? Utf16Of(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 2) return null;
        if (bytes[0] == 0xFF && bytes[1] == 0xFE) return new Utf16(new UnicodeEncoding(bigEndian: false, byteOrderMark: false, throwOnInvalidBytes: true), "little-endian");
        if (bytes[0] == 0xFE && bytes[1] == 0xFF) return new Utf16(new UnicodeEncoding(bigEndian: true, byteOrderMark: false, throwOnInvalidBytes: true), "big-endian");
        return null;
    }

    private string? ParseEntries(ReadOnlySpan<byte> bytes, List<string> dropped, List<string> recovered, bool allowTrailingCommas, out JsonException? syntax)
    {
        syntax = null;
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = allowTrailingCommas,
        });
        try
        {
            reader.Read(); // an empty file throws here
            if (reader.TokenType != JsonTokenType.StartObject)
                return Corrupt(bytes, reader.TokenStartIndex, "the file holds " + Article(reader.TokenType) + ", not an object of keys and integers");

            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                long keyAt = reader.TokenStartIndex;
                string? key = KeyOf(ref reader);
                reader.Read();
                if (key is null)
                    dropped.Add("has a key at " + JsonErrors.Where(bytes, keyAt) + " that is not UTF-8 text, dropped with its value");
                else if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int value))
                    _values[key] = value;
                else
                    dropped.Add(string.Format(CultureInfo.InvariantCulture, "has a value of \"{0}\" at {1} that is {2}, not a 32-bit integer, dropped",
                        key, JsonErrors.Where(bytes, reader.TokenStartIndex), ValueText(ref reader)));
                reader.Skip(); // past an object or array value
            }
        }
        catch (JsonException e)
        {
            syntax = e;
            return null;
        }

        // The object is complete: what follows it (a second write run over the end, zeros a power cut left) is
        // not part of it, and the progress before it is kept.
        long end = reader.BytesConsumed;
        try
        {
            while (reader.Read()) { }
        }
        catch (JsonException)
        {
            long rest = bytes.Length - end;
            recovered.Add(string.Format(CultureInfo.InvariantCulture, "has text after its object, from {0} on ({1} {2}); ignored",
                JsonErrors.Where(bytes, FirstNonSpace(bytes, end)), rest, rest == 1 ? "byte" : "bytes"));
        }
        return null;
    }

    private static long FirstNonSpace(ReadOnlySpan<byte> bytes, long from)
    {
        int i = (int)from;
        while (i < bytes.Length && bytes[i] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') i++;
        return i;
    }

    /// <summary>The property name, or null when its bytes are not UTF-8 (or it escapes half a surrogate pair).</summary>
    private static string? KeyOf(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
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

    private static string AsideName(string filePath)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss.fff'Z'", CultureInfo.InvariantCulture);
        string aside = filePath + ".corrupt-" + stamp;
        for (int n = 1; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = filePath + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        return aside;
    }

    /// <summary>Copies the original beside it; returns the words for the log that say where.</summary>
    private static string KeepCopy(string filePath)
    {
        string aside = AsideName(filePath);
        try
        {
            File.Copy(filePath, aside);
            return " and the original is copied to " + aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return " (the original could not be copied aside: " + e.Message + ")";
        }
    }

    private void SetAside(string problem)
    {
        string filePath = FilePath!;
        string aside = AsideName(filePath);
        try
        {
            File.Move(filePath, aside);
            Damaged = new DamagedFile(filePath, aside);
            Debug.LogErrorFormat("Settings file {0} {1}; moved it to {2} and started from empty settings", filePath, problem, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Damaged = new DamagedFile(filePath, null);
            Debug.LogErrorFormat("Settings file {0} {1}; it could not be moved aside ({2}) and empty settings will overwrite it on save",
                filePath, problem, e.Message);
        }
    }
}
