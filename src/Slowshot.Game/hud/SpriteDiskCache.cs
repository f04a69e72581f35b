using System.Runtime.InteropServices;
using System.Text;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// The painted UI pictures kept in one file between runs, so that a start reads them instead of painting them again.
/// The file is named after the build of the game that painted it: any change to the painting code (a new build)
/// gives a new name, the old file is ignored and deleted at the next save, and everything is painted afresh.
/// A file that cannot be read is ignored (the pictures are painted) and one that cannot be written is logged;
/// neither stops the game. Something other than a regular file under the name is neither opened nor replaced.
/// Without a <see cref="Folder"/> nothing touches the disk.
/// </summary>
public static class SpriteDiskCache
{
    private const string Magic = "SLOWSHOT-SPRITES-1";

    private static readonly Dictionary<string, (int W, int H, Color32[] Pixels)> Entries = new(StringComparer.Ordinal);
    private static string? _folder;
    private static bool _loaded, _dirty;

    /// <summary>The file being read on a worker thread (see <see cref="ReadAhead"/>), or null.</summary>
    private static Task<string?>? _reading;

    /// <summary>Where the file lives (the data folder's cache folder), or null for no disk cache.</summary>
    public static string? Folder
    {
        get => _folder;
        set
        {
            AwaitReading();
            _folder = value;
            Entries.Clear();
            _loaded = _dirty = false;
        }
    }

    /// <summary>The file for this build of the game.</summary>
    public static string? FilePath =>
        _folder is null ? null : Path.Combine(_folder, "sprites-" + typeof(SpriteDiskCache).Assembly.ManifestModule.ModuleVersionId.ToString("N") + ".bin");

    /// <summary>
    /// Starts reading the file on a worker thread, so that the first picture asked for does not wait for the whole
    /// file on the main thread. Everything else here waits for the reading first.
    /// </summary>
    public static void ReadAhead()
    {
        if (_folder is null || _loaded || _reading is not null) return;
        _loaded = true; // by the reading
        _reading = Task.Run(Read);
    }

    private static void AwaitReading()
    {
        if (_reading is not { } reading) return;
        _reading = null;
        if (reading.GetAwaiter().GetResult() is { } warning) Debug.LogWarning(warning); // Read catches what a broken file throws
    }

    /// <summary>Copies the cached picture into <paramref name="pixels"/> when there is one of this key and size.</summary>
    internal static bool TryGet(string key, int w, int h, Color32[] pixels)
    {
        AwaitReading();
        if (_folder is null) return false;
        if (!_loaded) Load();
        if (!Entries.TryGetValue(key, out var e) || e.W != w || e.H != h || e.Pixels.Length != pixels.Length) return false;
        e.Pixels.CopyTo(pixels, 0);
        return true;
    }

    internal static void Put(string key, int w, int h, Color32[] pixels)
    {
        AwaitReading();
        if (_folder is null) return;
        if (!_loaded) Load();
        if (_folder is null) return; // the file's name is taken by something that is not ours to write
        Entries[key] = (w, h, (Color32[])pixels.Clone());
        _dirty = true;
    }

    /// <summary>Writes the file when pictures were painted since it was read; older builds' files go.</summary>
    public static void Save()
    {
        AwaitReading();
        if (_folder is null || !_dirty || FilePath is not { } file) return;
        string temp = file + ".tmp";
        try
        {
            Directory.CreateDirectory(_folder);
            using (var stream = File.Create(temp))
            using (var w = new BinaryWriter(stream, Encoding.UTF8))
            {
                w.Write(Magic);
                w.Write(Entries.Count);
                foreach (var (key, e) in Entries)
                {
                    w.Write(key);
                    w.Write(e.W);
                    w.Write(e.H);
                    w.Write(MemoryMarshal.AsBytes(e.Pixels.AsSpan()));
                }
            }
            File.Move(temp, file, overwrite: true);
            _dirty = false;
            foreach (string old in Directory.EnumerateFiles(_folder, "sprites-*.bin"))
                if (old != file) File.Delete(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarningFormat("The painted UI pictures could not be cached in {0}: {1}", file, e.Message);
            try { File.Delete(temp); }
            catch (Exception inner) when (inner is IOException or UnauthorizedAccessException) { }
        }
    }

    private static void Load()
    {
        if (Read() is { } warning) Debug.LogWarning(warning);
    }

    /// <summary>Reads the file into <see cref="Entries"/>; why it was not used, or null. Logs nothing: it may run on a worker thread.</summary>
    private static string? Read()
    {
        _loaded = true;
        if (FilePath is not { } file) return null;
        var entry = FileEntry.Of(file);
        if (entry.Kind == FileEntryKind.Missing) return null;
        if (entry.Kind != FileEntryKind.File)
        {
            // Not ours to read (a FIFO would hang the start) nor to replace: painted afresh, and kept in memory only.
            _folder = null;
            return $"The cached UI pictures in {file} are not used and not saved: it is {entry.What}, not a regular file";
        }
        try
        {
            using var stream = File.OpenRead(file);
            using var r = new BinaryReader(stream, Encoding.UTF8);
            if (r.ReadString() != Magic) throw new InvalidDataException("it is not a sprite cache");
            int count = r.ReadInt32();
            if (count < 0 || count > 10_000) throw new InvalidDataException("it counts " + count + " pictures");
            for (int i = 0; i < count; i++)
            {
                string key = r.ReadString();
                int w = r.ReadInt32(), h = r.ReadInt32();
                if (w <= 0 || h <= 0 || w > 4096 || h > 4096) throw new InvalidDataException($"picture {key} is {w}x{h}");
                var pixels = new Color32[w * h];
                var bytes = MemoryMarshal.AsBytes(pixels.AsSpan());
                if (stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false) != bytes.Length)
                    throw new InvalidDataException($"it ends inside picture {key}");
                Entries[key] = (w, h, pixels);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // Painted afresh and written again at the next save.
            Entries.Clear();
            _dirty = true;
            return $"The cached UI pictures in {file} are not used: {e.Message}";
        }
    }
}
