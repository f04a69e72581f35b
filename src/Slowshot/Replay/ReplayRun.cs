using Slowshot.Engine;

namespace Slowshot.Replay;

/// <summary>The command line's side of recording and replaying: what a replay takes from its file, and how a run's end is written or compared.</summary>
public static class ReplayRun
{
    /// <summary>Reads the recording and sets up the run from it: its seed, a new data folder unless one is given, and (in a window) its screen size.</summary>
    public static HostOptions Attach(HostOptions options, string file)
    {
        var tape = ReplayTape.Read(file);
        if (tape.Version != ReplayRecorder.GameVersion)
            Console.Error.WriteLine($"slowshot: {file} was recorded by version {tape.Version} and this is {ReplayRecorder.GameVersion}; the replay may end differently");
        options = options with { Tape = tape, Seed = tape.Seed };
        if (!options.DataDirGiven)
        {
            string dir = Path.Combine(Path.GetTempPath(), $"slowshot-replay-{Environment.ProcessId}");
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
            options = options with { DataDir = dir };
        }
        if (!options.Headless && Array.Find(tape.Events, e => e.Kind == ReplayEventKind.Screen) is { } screen)
            options = options with { WindowSize = (screen.Width, screen.Height) };
        return options;
    }

    /// <summary>
    /// The run is over and its settings saved: a recording gets its end line; a replay is compared with the recorded
    /// end and says so on standard error. The exit code: 0, or 1 when a replay ended differently.
    /// </summary>
    public static int Finish(GameHost host, string summary)
    {
        host.Recorder?.Finish(summary);
        if (host.Player is not { } player) return 0;
        string dataDir = Application.persistentDataPath;
        if (!player.Ended(RunFrames(summary)))
        {
            Console.Error.WriteLine($"slowshot: the replay of {player.Tape.Path} stopped after {RunFrames(summary)} of its {player.Tape.Frames} frames; nothing is compared (data in {dataDir})");
            return 0;
        }
        var differences = player.Compare(summary, dataDir);
        if (differences is null)
        {
            Console.Error.WriteLine($"slowshot: replayed {player.Tape.Frames} frames of {player.Tape.Path}; the recording has no end to compare with (the run it came from stopped abruptly); data in {dataDir}");
            return 0;
        }
        if (differences.Count == 0)
        {
            Debug.LogFormat("Replay of {0} ended as recorded", player.Tape.Path);
            Console.Error.WriteLine($"slowshot: replay of {player.Tape.Path} ended as recorded: the same summary (timings aside), settings and analytics; data in {dataDir}");
            return 0;
        }
        foreach (string d in differences) Debug.LogWarningFormat("Replay of {0} differs: {1}", player.Tape.Path, d);
        Console.Error.WriteLine($"slowshot: replay of {player.Tape.Path} ended differently from the recording ({differences.Count} differences; data in {dataDir}):");
        foreach (string d in differences) Console.Error.WriteLine("  " + d);
        return 1;
    }

    private static int RunFrames(string summary)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(summary);
        return doc.RootElement.TryGetProperty("frames", out var f) && f.TryGetInt32(out int n) ? n : 0;
    }
}
