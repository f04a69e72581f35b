using System.Text.Json;
using Slowshot.Engine;

namespace Slowshot;

/// <summary>
/// The window's size and full-screen state, kept between starts in window.json in the data folder (apart from the
/// progress): <c>{"width": 540, "height": 960, "fullScreen": false}</c>. The file is outside input: it is read only
/// when it is a regular file of a sane size, and a value that is missing, of the wrong type or out of range is
/// ignored (the default stands) with a line saying why.
/// </summary>
public sealed record WindowState(int Width, int Height, bool FullScreen)
{
    public const string FileName = "window.json";

    /// <summary>Larger than any file this writes by far; anything bigger is not ours.</summary>
    public const long MaxFileBytes = 4096;

    public const int MinSide = 200, MaxSide = 16384;

    /// <summary>
    /// The state in <paramref name="dataDir"/>, or <paramref name="defaults"/> where the file or a value in it is
    /// missing or unusable; <paramref name="problem"/> says what was ignored and why (for the log, which may not be
    /// open yet when the window opens), or is null.
    /// </summary>
    public static WindowState Read(string dataDir, WindowState defaults, out string? problem)
    {
        problem = null;
        string path;
        try
        {
            path = Path.Combine(Path.GetFullPath(dataDir), FileName);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return defaults;
        }
        var entry = FileEntry.Of(path);
        if (entry.Kind == FileEntryKind.Missing) return defaults;
        if (entry.Kind != FileEntryKind.File)
        {
            problem = $"Window state {path} is {entry.What}, not a regular file; it is ignored";
            return defaults;
        }
        if (entry.Size > MaxFileBytes)
        {
            problem = $"Window state {path} holds {entry.Size} bytes, more than {MaxFileBytes}; it is ignored";
            return defaults;
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"Window state {path} cannot be read ({e.Message}); it is ignored";
            return defaults;
        }
        try
        {
            using var document = JsonDocument.Parse(bytes);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = $"Window state {path} holds {JsonErrors.Describe(root)}, not an object; it is ignored";
                return defaults;
            }
            var faults = new List<string>();
            int width = Side(root, "width", defaults.Width, faults);
            int height = Side(root, "height", defaults.Height, faults);
            bool fullScreen = defaults.FullScreen;
            if (root.TryGetProperty("fullScreen", out var fs))
            {
                if (fs.ValueKind is JsonValueKind.True or JsonValueKind.False) fullScreen = fs.GetBoolean();
                else faults.Add($"fullScreen is {JsonErrors.Describe(fs)}, not true or false");
            }
            if (faults.Count > 0) problem = $"Window state {path}: {string.Join("; ", faults)}; the default stands for those";
            return new WindowState(width, height, fullScreen);
        }
        catch (JsonException e)
        {
            problem = $"Window state {path} is not JSON at {JsonErrors.Where(e)}: {JsonErrors.Reason(e)}; it is ignored";
            return defaults;
        }
    }

    private static int Side(JsonElement root, string name, int fallback, List<string> faults)
    {
        if (!root.TryGetProperty(name, out var value)) return fallback;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int side) && side is >= MinSide and <= MaxSide) return side;
        faults.Add($"{name} is {JsonErrors.Describe(value)}, not a whole number of pixels from {MinSide} to {MaxSide}");
        return fallback;
    }

    /// <summary>Writes the state (atomically); a failure is logged and costs only the remembering.</summary>
    public void Write(string dataDir)
    {
        string path = Path.Combine(dataDir, FileName);
        try
        {
            AtomicFile.WriteAllText(path, $"{{\"width\": {Width}, \"height\": {Height}, \"fullScreen\": {(FullScreen ? "true" : "false")}}}\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarningFormat("Window state {0} cannot be written ({1}); the next start opens at the default size", path, e.Message);
        }
    }
}
