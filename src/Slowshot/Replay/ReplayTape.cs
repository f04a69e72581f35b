using System.Globalization;
using System.Text.Json;
using Slowshot.Engine;

namespace Slowshot.Replay;

/// <summary>
/// A recorded run, read and checked: what <c>--record FILE</c> writes and <c>--replay FILE</c> plays back.
/// </summary>
/// <remarks>
/// The file is JSON lines (UTF-8), one object a line, in this order:
/// <code>
/// {"replay":1,"version":"1.0.0","seed":1,"sdk":"headless","autoplay":"play","fps":60,"settings":"{\"levelIndex\": 3}","remoteConfig":null}
/// {"f":0,"dt":0.016666668,"n":300}
/// {"f":0,"screen":[540,960]}
/// {"f":41,"pointer":[1,270,480]}
/// {"f":43,"pointer":[0,270,480]}
/// {"f":900,"keys":["Space"]}
/// {"f":1200,"pause":true}
/// {"f":1200,"close":"ad"}
/// {"end":29806,"summary":{...},"settings":{...},"analytics":{"lines":57,"sha256":"..."}}
/// </code>
/// The first line (the header) names the format (<c>"replay": 1</c>), the game's version, the seed of every random
/// stream, how the publisher SDK behaved (<c>"headless"</c>: advertisements complete at once; <c>"window"</c>: they
/// show until closed), the settings.json and remote-config.json texts the run started from (null: no such file),
/// and, for information, the bot that played and the headless frame rate.
/// Every other line but the last is an event at game frame <c>f</c> (counted from 0, only frames the game ran):
/// <list type="bullet">
/// <item><c>dt</c>, <c>n</c>: frames f … f + n − 1 each lasted dt real seconds (0 to 3600); these lines cover every frame in order.</item>
/// <item><c>screen</c>: the screen's width and height in pixels from frame f on.</item>
/// <item><c>pointer</c>: held (1 or 0) and position (pixels from the bottom left) from frame f on: the finger as the game saw it.</item>
/// <item><c>keys</c>: the keys held from frame f on (names of the engine's key codes).</item>
/// <item><c>pause</c>: the app went to the background (true) or came back (false) before frame f.</item>
/// <item><c>close</c>: before frame f the player closed the advertisement on screen (<c>"ad"</c>) or the rate dialog (<c>"rate"</c>).</item>
/// </list>
/// Frames never go back. The last line (<c>end</c>) gives the number of frames and how the run ended: its summary,
/// its settings and a digest of its analytics records, which a replay compares with its own. A file without it
/// comes from a run that stopped abruptly: its frames are played and nothing is compared. A last line cut short
/// by such a stop is left out.
/// </remarks>
public sealed class ReplayTape
{
    public const int Format = 1;

    /// <summary>
    /// The longest real frame time a recording may hold. A window's frames are what the clock measured: the first is
    /// 0, and a stall can last seconds (the engine caps a frame's game time itself; the SDK's clocks take it whole).
    /// </summary>
    public const float MaxFrameTime = 3600f;

    public required string Path { get; init; }
    public required string Version { get; init; }
    public required int Seed { get; init; }
    public required bool SdkHeadless { get; init; }
    public string? Autoplay { get; init; }
    public int? Fps { get; init; }
    public string? Settings { get; init; }
    public string? RemoteConfig { get; init; }

    /// <summary>Real frame time of every frame.</summary>
    public required float[] FrameTimes { get; init; }

    /// <summary>Every event but the frame times, in frame order.</summary>
    public required ReplayEvent[] Events { get; init; }

    /// <summary>How the recorded run ended, or null when the file has no end line.</summary>
    public JsonElement? End { get; init; }

    public int Frames => FrameTimes.Length;

    /// <summary>Reads and checks a recording; a file that is not one throws <see cref="ReplayException"/> with one line saying where and why.</summary>
    public static ReplayTape Read(string path)
    {
        string text;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new ReplayException($"replay file {path} does not exist");
            if (info.Length > MaxFileBytes) throw new ReplayException($"replay file {path} is {info.Length} bytes, more than a recording can be ({MaxFileBytes})");
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayException($"replay file {path} cannot be read: {e.Message}");
        }
        return Parse(path, text);
    }

    /// <summary>Larger than any run a person would send: a day of frames at 144 a second with every frame changing.</summary>
    public const long MaxFileBytes = 512L * 1024 * 1024;

    public static ReplayTape Parse(string path, string text)
    {
        var lines = text.Split('\n');
        int count = lines.Length;
        bool torn = false;
        if (count > 0 && lines[^1].Length == 0) count--; // the newline that ends the last line
        else if (count > 1) torn = true; // the last line has no newline: a run stopped while writing it
        if (count == 0 || lines[0].Trim().Length == 0) throw Fault(path, 1, "is empty; a recording starts with its header line");

        var header = Line(path, lines[0], 1);
        if (!header.TryGetProperty("replay", out var format) || format.ValueKind != JsonValueKind.Number)
            throw Fault(path, 1, "is no replay header (it has no \"replay\" format number)");
        if (!format.TryGetInt32(out int f) || f != Format) throw Fault(path, 1, $"has format {format}, and this game reads format {Format}");
        string version = String(path, 1, header, "version", required: true)!;
        int seed = Int(path, 1, header, "seed");
        string sdk = String(path, 1, header, "sdk", required: true)!;
        if (sdk is not ("headless" or "window")) throw Fault(path, 1, $"has \"sdk\": \"{sdk}\"; expected \"headless\" or \"window\"");
        int? fps = header.TryGetProperty("fps", out var fpsValue) && fpsValue.ValueKind != JsonValueKind.Null ? Int(path, 1, header, "fps") : null;

        var times = new List<float>();
        var events = new List<ReplayEvent>();
        JsonElement? end = null;
        int lastFrame = 0;
        for (int i = 1; i < count; i++)
        {
            int number = i + 1;
            if (lines[i].Trim().Length == 0) throw Fault(path, number, "is empty");
            if (end is not null) throw Fault(path, number, "comes after the end line");
            JsonElement line;
            try
            {
                line = Line(path, lines[i], number);
            }
            catch (ReplayException) when (torn && i == count - 1)
            {
                Debug.LogWarningFormat("Replay file {0}: its last line is cut short (the recorded run stopped while writing it); it is left out", path);
                break;
            }
            if (line.TryGetProperty("end", out _))
            {
                int frames = Int(path, number, line, "end");
                if (frames != times.Count) throw Fault(path, number, $"says the run had {frames} frames, and the frame times cover {times.Count}");
                end = line.Clone();
                continue;
            }
            int frame = Int(path, number, line, "f");
            if (frame < lastFrame) throw Fault(path, number, $"is at frame {frame}, before frame {lastFrame} of the line above; frames never go back");
            lastFrame = frame;
            if (line.TryGetProperty("dt", out _))
            {
                if (frame != times.Count) throw Fault(path, number, $"gives frame times from frame {frame}, and the lines above end at frame {times.Count}");
                float dt = Float(path, number, line, "dt");
                if (!(dt >= 0f && dt <= MaxFrameTime)) throw Fault(path, number, $"has a frame time of {dt.ToString(CultureInfo.InvariantCulture)} s; a frame lasts from 0 to {MaxFrameTime} s");
                int n = Int(path, number, line, "n");
                if (n < 1 || times.Count + (long)n > int.MaxValue / 2) throw Fault(path, number, $"has \"n\": {n}; expected a count of frames above 0");
                for (int k = 0; k < n; k++) times.Add(dt);
            }
            else if (line.TryGetProperty("screen", out var screen))
            {
                var (w, h) = (Element(path, number, screen, 0, 2, "screen"), Element(path, number, screen, 1, 2, "screen"));
                if (w is < 1 or > 16384 || h is < 1 or > 16384 || w != MathF.Floor(w) || h != MathF.Floor(h))
                    throw Fault(path, number, "has a screen size that is not two whole numbers from 1 to 16384");
                events.Add(new ReplayEvent(frame, ReplayEventKind.Screen) { Width = (int)w, Height = (int)h });
            }
            else if (line.TryGetProperty("pointer", out var pointer))
            {
                float held = Element(path, number, pointer, 0, 3, "pointer");
                if (held is not (0f or 1f)) throw Fault(path, number, "has a pointer whose first number (held) is not 0 or 1");
                float x = Element(path, number, pointer, 1, 3, "pointer"), y = Element(path, number, pointer, 2, 3, "pointer");
                if (!float.IsFinite(x) || !float.IsFinite(y)) throw Fault(path, number, "has a pointer position that is not a finite number");
                events.Add(new ReplayEvent(frame, ReplayEventKind.Pointer) { Pointer = new PointerState(held == 1f, new System.Numerics.Vector2(x, y)) });
            }
            else if (line.TryGetProperty("keys", out var keys))
            {
                if (keys.ValueKind != JsonValueKind.Array) throw Fault(path, number, "has \"keys\" that is not a list of key names");
                var held = new KeyCode[keys.GetArrayLength()];
                int k = 0;
                foreach (var key in keys.EnumerateArray())
                {
                    if (key.ValueKind != JsonValueKind.String || !Enum.TryParse(key.GetString(), ignoreCase: false, out KeyCode code) || !Enum.IsDefined(code))
                        throw Fault(path, number, $"has the key {key.GetRawText()}, which is no key of the game");
                    held[k++] = code;
                }
                events.Add(new ReplayEvent(frame, ReplayEventKind.Keys) { Keys = held });
            }
            else if (line.TryGetProperty("pause", out var pause))
            {
                if (pause.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Fault(path, number, "has \"pause\" that is not true or false");
                events.Add(new ReplayEvent(frame, pause.GetBoolean() ? ReplayEventKind.Pause : ReplayEventKind.Resume));
            }
            else if (line.TryGetProperty("close", out _))
            {
                string what = String(path, number, line, "close", required: true)!;
                events.Add(new ReplayEvent(frame, what switch
                {
                    "ad" => ReplayEventKind.CloseAd,
                    "rate" => ReplayEventKind.CloseRateDialog,
                    _ => throw Fault(path, number, $"has \"close\": \"{what}\"; expected \"ad\" or \"rate\""),
                }));
            }
            else throw Fault(path, number, "is no event this game knows (expected one of dt, screen, pointer, keys, pause, close, end)");
        }
        if (events.Count > 0 && events[^1].Frame > times.Count)
            throw Fault(path, count, $"has an event at frame {events[^1].Frame}, after the last frame time (frame {times.Count - 1})");
        if (times.Count == 0) throw Fault(path, count, "ends before any frame time; the recording holds no frame to play");
        return new ReplayTape
        {
            Path = path,
            Version = version,
            Seed = seed,
            SdkHeadless = sdk == "headless",
            Autoplay = String(path, 1, header, "autoplay", required: false),
            Fps = fps,
            Settings = String(path, 1, header, "settings", required: false),
            RemoteConfig = String(path, 1, header, "remoteConfig", required: false),
            FrameTimes = times.ToArray(),
            Events = events.ToArray(),
            End = end,
        };
    }

    private static ReplayException Fault(string path, int line, string what) => new($"replay file {path}, line {line}: {what}");

    private static JsonElement Line(string path, string text, int number)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw Fault(path, number, "is not a JSON object");
            return doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw Fault(path, number, $"is not JSON: {e.Message}");
        }
    }

    private static int Int(string path, int line, JsonElement o, string name)
    {
        if (!o.TryGetProperty(name, out var v)) throw Fault(path, line, $"has no \"{name}\"");
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n)) throw Fault(path, line, $"has \"{name}\": {v}, not a whole number");
        return n;
    }

    private static float Float(string path, int line, JsonElement o, string name)
    {
        if (!o.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float x) || !float.IsFinite(x))
            throw Fault(path, line, $"has no number \"{name}\"");
        return x;
    }

    private static string? String(string path, int line, JsonElement o, string name, bool required)
    {
        if (!o.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null)
            return required ? throw Fault(path, line, $"has no \"{name}\"") : null;
        if (v.ValueKind != JsonValueKind.String) throw Fault(path, line, $"has \"{name}\": {v}, not a text");
        return v.GetString();
    }

    private static float Element(string path, int line, JsonElement array, int index, int length, string name)
    {
        if (array.ValueKind != JsonValueKind.Array || array.GetArrayLength() != length)
            throw Fault(path, line, $"has \"{name}\" that is not a list of {length} numbers");
        var v = array[index];
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float x)) throw Fault(path, line, $"has \"{name}\" that is not a list of {length} numbers");
        return x;
    }
}

public enum ReplayEventKind { Screen, Pointer, Keys, Pause, Resume, CloseAd, CloseRateDialog }

/// <summary>One recorded change at a game frame.</summary>
public sealed record ReplayEvent(int Frame, ReplayEventKind Kind)
{
    public int Width { get; init; }
    public int Height { get; init; }
    public PointerState Pointer { get; init; }
    public KeyCode[] Keys { get; init; } = [];
}

/// <summary>A recording that cannot be read or written, or a replay that cannot start; the message is one line for the user.</summary>
public sealed class ReplayException(string message) : Exception(message);
