using System.Text;
using System.Text.Json;
using Slowshot.Engine;
using Slowshot.Services;

namespace Slowshot.Replay;

/// <summary>
/// Plays a recording back (<c>--replay FILE</c>): frame by frame it hands the host the recorded frame time, screen
/// size, pointer and keys in place of the live ones, and applies what the player did to the app and the SDK's
/// overlay at the frame it happened. Live input is not looked at. Nothing is allocated per frame.
/// </summary>
public sealed class ReplayPlayer(ReplayTape tape)
{
    private int _next;
    private readonly List<KeyCode> _keys = new(8);

    public ReplayTape Tape { get; } = tape;

    /// <summary>The recorded screen size in force (the game's own when the recording gives none).</summary>
    public int Width { get; private set; } = Screen.width;
    public int Height { get; private set; } = Screen.height;

    public PointerState Pointer { get; private set; }

    /// <summary>The keys held this frame, or null when none.</summary>
    public IReadOnlyList<KeyCode>? Keys => _keys.Count > 0 ? _keys : null;

    /// <summary>True once every recorded frame has run.</summary>
    public bool Ended(int framesDone) => framesDone >= Tape.Frames;

    /// <summary>
    /// Moves to game frame <paramref name="frame"/>: applies its events (pauses, what the player closed, then the
    /// new input state) and returns its recorded frame time. Call once per game frame, before the input is sampled.
    /// </summary>
    public float Frame(int frame, LocalPublisherSdk sdk)
    {
        var events = Tape.Events;
        while (_next < events.Length && events[_next].Frame <= frame)
        {
            var e = events[_next++];
            switch (e.Kind)
            {
                case ReplayEventKind.Screen:
                    Width = e.Width;
                    Height = e.Height;
                    break;
                case ReplayEventKind.Pointer:
                    Pointer = e.Pointer;
                    break;
                case ReplayEventKind.Keys:
                    _keys.Clear();
                    _keys.AddRange(e.Keys);
                    break;
                case ReplayEventKind.Pause or ReplayEventKind.Resume:
                    Debug.LogFormat(e.Kind == ReplayEventKind.Pause ? "Replay: app paused" : "Replay: app resumed");
                    EngineLoop.SetApplicationPause(e.Kind == ReplayEventKind.Pause);
                    break;
                case ReplayEventKind.CloseAd:
                    if (sdk.ActiveAd is null) Debug.LogWarning("Replay: the recording closes an advertisement here, and none is on screen");
                    else sdk.CloseActiveAd();
                    break;
                case ReplayEventKind.CloseRateDialog:
                    if (!sdk.RateDialogVisible) Debug.LogWarning("Replay: the recording closes the rate dialog here, and it is not open");
                    else sdk.CloseRateDialog();
                    break;
            }
        }
        Screen.SetSize(Width, Height);
        return Tape.FrameTimes[Math.Min(frame, Tape.FrameTimes.Length - 1)];
    }

    /// <summary>Measurements that differ from run to run (time and memory); a replay is compared on everything else.</summary>
    private static readonly HashSet<string> Timings = new(StringComparer.Ordinal) { "updateMsMean", "updateMsP99", "loadMs", "allocBytesPerFrame" };

    /// <summary>
    /// After the replay (settings saved): how it differs from the recorded end, one line per difference; empty when
    /// it ended the same, null when the recording has no end to compare with.
    /// </summary>
    public List<string>? Compare(string summaryJson, string dataDir)
    {
        if (Tape.End is not { } end) return null;
        var differences = new List<string>();
        using var summary = JsonDocument.Parse(summaryJson);
        var recorded = end.GetProperty("summary");
        foreach (var field in recorded.EnumerateObject())
        {
            if (Timings.Contains(field.Name)) continue;
            if (summary.RootElement.TryGetProperty(field.Name, out var v) && JsonElement.DeepEquals(field.Value, v)) continue;
            differences.Add($"summary {field.Name}: recorded {field.Value.GetRawText()}, replayed {(v.ValueKind == JsonValueKind.Undefined ? "(missing)" : v.GetRawText())}");
        }
        foreach (var field in summary.RootElement.EnumerateObject())
            if (!Timings.Contains(field.Name) && !recorded.TryGetProperty(field.Name, out _))
                differences.Add($"summary {field.Name}: not recorded, replayed {field.Value.GetRawText()}");

        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            ReplayOutcome.Write(w, dataDir, 0);
            w.WriteEndObject();
        }
        using var outcome = JsonDocument.Parse(buffer.WrittenMemory);
        foreach (string name in (ReadOnlySpan<string>)["settings", "analytics"])
        {
            var now = outcome.RootElement.GetProperty(name);
            if (!end.TryGetProperty(name, out var was) || !JsonElement.DeepEquals(was, now))
                differences.Add($"{name}: recorded {Shorten(end.TryGetProperty(name, out var r) ? r.GetRawText() : "(missing)")}, replayed {Shorten(now.GetRawText())}");
        }
        return differences;
    }

    private static string Shorten(string json) => json.Length <= 400 ? json : json[..400] + "…";

    /// <summary>Prepares a fresh data folder for the replay: it must be new or empty, and gets the recorded settings and remote configuration.</summary>
    public static void PrepareDataFolder(ReplayTape tape, string dataDir)
    {
        if (Directory.EnumerateFileSystemEntries(dataDir).Any())
            throw new DataFolderException($"data folder {dataDir} is not empty; a replay starts from the recorded settings in a new or empty folder");
        if (tape.Settings is { } settings) File.WriteAllText(Path.Combine(dataDir, Prefs.FileName), settings, new UTF8Encoding(false));
        if (tape.RemoteConfig is { } remote) File.WriteAllText(Path.Combine(dataDir, LocalPublisherSdk.RemoteConfigFileName), remote, new UTF8Encoding(false));
    }
}
