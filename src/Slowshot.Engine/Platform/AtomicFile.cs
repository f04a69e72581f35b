using System.Text;

namespace Slowshot.Engine;

/// <summary>
/// Replaces a file so that a crash at any moment leaves either the old or the new complete file:
/// the bytes go to a temporary file beside it, are flushed to disk, and the temporary file is renamed over it.
/// </summary>
public static class AtomicFile
{
    /// <summary>Suffix of the temporary file; a crash before the rename leaves at most this one stale file.</summary>
    public const string TempSuffix = ".tmp";

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Tests fail the write between the flushed temporary file and the rename through this.</summary>
    internal static Action<string>? BeforeRename;

    /// <summary>Writes <paramref name="text"/> as UTF-8 without a byte-order mark.</summary>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Utf8NoBom.GetBytes(text));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string temp = TempPath(path);
        try
        {
            using (var handle = File.OpenHandle(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(handle, bytes, 0);
                RandomAccess.FlushToDisk(handle);
            }
            BeforeRename?.Invoke(temp);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private sealed record TempName(string Path, string Temp);

    /// <summary>One object, so that a writer on another thread never reads a path with the other file's temporary name.</summary>
    private static volatile TempName? _lastTemp;

    /// <summary>The temporary file's name, kept for the file saved last (the settings, saved again and again).</summary>
    private static string TempPath(string path)
    {
        var last = _lastTemp;
        if (last is not null && string.Equals(last.Path, path, StringComparison.Ordinal)) return last.Temp;
        var made = new TempName(path, path + TempSuffix);
        _lastTemp = made;
        return made.Temp;
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
