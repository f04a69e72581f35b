/*
 * Checks that a seed fixes the levels and that a recorded run can be replayed to the same end.
 * Tests of whole runs start the executable through HostProcessTests.Run and compare what it leaves
 * behind: the exit code, the JSON summary on stdout, stderr, and log.txt, analytics.jsonl and
 * settings.json in the data folder. The parsing tests instead hand text straight to
 * ReplayTape.Parse in the test process. A replay has to be given a data folder with nothing in it,
 * so recording and replay work in separate folders.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Slowshot.Replay;
using Slowshot.Testing;
using Xunit.Abstractions;

namespace Slowshot.Host.Tests;

/// <summary>Seeds, recordings and replays through the real executable, headless.</summary>
public sealed class HostReplayTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempFolders _temp = new("slowshot-replay-test");

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// The folder exists on return. Without settings it stays empty, which a replay insists on;
    /// with settings the run starts from that saved progress.
    /// </summary>
    private string NewDir(string? settings = null)
    {
        string dir = _temp.New(create: true);
        if (settings is not null) File.WriteAllText(Path.Combine(dir, "settings.json"), settings);
        return dir;
    }

    /// <summary>
    /// Returns a failing exit code instead of throwing, since several tests expect 1 or 2; stderr
    /// then goes to the test output.
    /// </summary>
    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var result = HostProcessTests.Run(null, args);
        if (result.Code != 0) output.WriteLine(result.Err);
        return result;
    }

    /// <summary>Level number → its chunk names, from the log's build lines (the first build of each level).</summary>
    private static Dictionary<int, string> Levels(string dir)
    {
        // A line such as "Level built: level 2, 5 chunks in 3.1 ms: A B" gives 2 → "A B". TryAdd
        // drops a later build of the same level, so a restart cannot overwrite the first entry.
        var levels = new Dictionary<int, string>();
        foreach (Match m in Regex.Matches(File.ReadAllText(Path.Combine(dir, "log.txt")), @"Level built: level (\d+), \d+ chunks in [\d.]+ ms: (.*)"))
            levels.TryAdd(int.Parse(m.Groups[1].Value), m.Groups[2].Value.Trim());
        return levels;
    }

    /// <summary>
    /// The $$ prefix makes single braces literal and {{level}} the hole. Both level keys get the
    /// same number, so the run starts at that level without playing the earlier ones.
    /// </summary>
    private static string Cold(int level) => $$"""{"KeyTutorial": 1, "levelIndex": {{level}}, "AnalyticsLevelIndex": {{level}}}""";

    [Fact]
    public void A_seed_gives_the_same_levels_at_any_frame_rate_and_from_a_cold_start()
    {
        // The asserts below go by position: 0 is 30 fps, 1 is 144 fps, 2 is the cold start at
        // level 2 and 3 the one at level 4.
        var runs = new List<(string Name, string Dir, string[] Args)>();
        foreach (int fps in (int[])[30, 144])
            runs.Add(($"played at {fps} fps", NewDir(), ["--autoplay", "--levels", "3", "--fps", fps.ToString()]));
        foreach (int level in (int[])[2, 4])
            runs.Add(($"cold start at level {level}", NewDir(Cold(level)), ["--autoplay=idle", "--frames", "120"]));
        // The runs can go side by side because each has its own data folder.
        Parallel.ForEach(runs, r => Assert.Equal(0, Run([.. r.Args, "--headless", "--seed", "11", "--data-dir", r.Dir]).Code));

        var at30 = Levels(runs[0].Dir);
        // Three levels are played, and the log also holds the build of the fourth, so four keys
        // are expected.
        Assert.Equal([1, 2, 3, 4], at30.Keys.Order());
        Assert.Equal(at30, Levels(runs[1].Dir));
        Assert.Equal(at30[2], Assert.Single(Levels(runs[2].Dir), l => l.Key == 2).Value);
        Assert.Equal(at30[4], Assert.Single(Levels(runs[3].Dir), l => l.Key == 4).Value);
        // Guards the checks above: a generator that gave one fixed layout for all levels would
        // pass them too.
        Assert.NotEqual(at30[2], at30[3]);
        // The analytics name the same chunks as they are played.
        var started = File.ReadAllLines(Path.Combine(runs[0].Dir, "analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(c => c.TryGetProperty("name", out var n) && n.GetString() == "level_chunk_started").Select(c => c.GetProperty("value").GetString()).ToList();
        // Level 4 was built but not played through, so it is left out. Levels "A B" and "C" would
        // have to match the started chunks "A", "B", "C" in that order.
        Assert.Equal(string.Join(" ", at30.Where(l => l.Key <= 3).OrderBy(l => l.Key).Select(l => l.Value)), string.Join(" ", started));
    }

    /// <summary>
    /// Removes the four measurements that differ from run to run. The rest is compared as raw JSON
    /// text, so 1 and 1.0 would count as different.
    /// </summary>
    private static Dictionary<string, string> WithoutTimings(string summary) =>
        JsonDocument.Parse(summary).RootElement.EnumerateObject()
            .Where(p => p.Name is not ("updateMsMean" or "updateMsP99" or "loadMs" or "allocBytesPerFrame"))
            .ToDictionary(p => p.Name, p => p.Value.GetRawText());

    [Fact]
    public void A_recorded_run_replays_to_the_same_end_and_a_changed_recording_is_caught()
    {
        string dir = NewDir(Cold(3)), tape = Path.Combine(dir, "run.replay");
        var recorded = Run("--headless", "--autoplay", "--levels", "1", "--seed", "4", "--data-dir", dir, "--record", tape);
        Assert.Equal(0, recorded.Code);
        var lines = File.ReadAllLines(tape);
        Assert.Contains("\"seed\":4", lines[0]);
        // The settings are JSON text inside a JSON string, with their quotes escaped in the file,
        // so the header has to be parsed before the text can be searched.
        Assert.Contains("\"levelIndex\": 3", JsonDocument.Parse(lines[0]).RootElement.GetProperty("settings").GetString());
        Assert.StartsWith("{\"end\":", lines[^1]);

        // An empty folder proves that level 3 comes from the recording's header and not from
        // settings on disk.
        string again = NewDir();
        var replayed = Run("--headless", "--replay", tape, "--data-dir", again);
        Assert.Equal(0, replayed.Code);
        Assert.Contains("ended as recorded", replayed.Err);
        Assert.Equal(WithoutTimings(recorded.Out), WithoutTimings(replayed.Out));
        Assert.Equal(File.ReadAllText(Path.Combine(dir, "analytics.jsonl")), File.ReadAllText(Path.Combine(again, "analytics.jsonl")));
        Assert.Equal(ReplayOutcome.ReadSettings(dir), ReplayOutcome.ReadSettings(again));

        // The same recording with the finger never pressed in the level: the replay sees it end otherwise and says so.
        int firstShot = Array.FindIndex(lines, l => l.Contains("\"pointer\":[1,270,480]") && l.Contains("\"f\":") && FrameOf(l) > 2000);
        // FindIndex gives -1 when no such press comes after frame 2000, and i >= -1 would then
        // lift the presses from the start of the tape as well.
        Assert.True(firstShot > 0);
        // Changes the held flag from 1 to 0 and keeps frame and position, so the tape still parses
        // and the difference shows in how the run ends.
        var lifted = lines.Select((l, i) => i >= firstShot && l.Contains("\"pointer\":[1,") ? l.Replace("\"pointer\":[1,", "\"pointer\":[0,") : l);
        string changed = Path.Combine(dir, "changed.replay");
        File.WriteAllLines(changed, lifted);
        var diverged = Run("--headless", "--replay", changed, "--data-dir", NewDir());
        // Exit code 1 means the replay ran and diverged; a recording that is refused gives 2.
        Assert.Equal(1, diverged.Code);
        Assert.Contains("ended differently from the recording", diverged.Err);
        Assert.Contains("summary kills", diverged.Err);
    }

    [Fact]
    public void A_headless_recording_replays_in_a_window_to_the_same_end()
    {
        // With PATH unset, the ?. skips the whole chain and leaves null.
        string? xvfb = Environment.GetEnvironmentVariable("PATH")?.Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, "xvfb-run")).FirstOrDefault(File.Exists);
        if (xvfb is null && Environment.GetEnvironmentVariable("DISPLAY") is null)
        {
            output.WriteLine("No display and no xvfb-run: the window replay is not tried here.");
            return;
        }
        string dir = NewDir(), tape = Path.Combine(dir, "run.replay");
        Assert.Equal(0, Run("--headless", "--autoplay", "--frames", "1500", "--seed", "2", "--data-dir", dir, "--record", tape).Code);
        // The wrapper is used when DISPLAY is unset; otherwise the window opens on the display at
        // hand.
        var (code, stdout, stderr) = HostProcessTests.Run(Environment.GetEnvironmentVariable("DISPLAY") is null ? xvfb : null,
            "--replay", tape, "--uncapped", "--data-dir", NewDir());
        output.WriteLine(stderr);
        Assert.Equal(0, code);
        Assert.Contains("ended as recorded", stderr);
        Assert.Equal(1500, JsonDocument.Parse(stdout.Trim()).RootElement.GetProperty("frames").GetInt32());
    }

    /// <summary>
    /// Throws on a line without "f", such as the header or the end line, so callers check for "f"
    /// first.
    /// </summary>
    private static int FrameOf(string line) => JsonDocument.Parse(line).RootElement.GetProperty("f").GetInt32();

    /// <summary>
    /// A constant, because attribute arguments must be; the cases below join their event lines to
    /// it.
    /// </summary>
    private const string Header = """{"replay":1,"version":"x","seed":1,"sdk":"headless","settings":null,"remoteConfig":null}""";

    [Theory]
    [InlineData("", "line 1: is empty")]
    [InlineData("not json\n", "line 1: is not JSON")]
    [InlineData("{\"replay\":2,\"version\":\"x\",\"seed\":1,\"sdk\":\"headless\"}\n", "line 1: has format 2")]
    [InlineData("{\"version\":\"x\",\"seed\":1}\n", "line 1: is no replay header")]
    [InlineData(Header + "\n{\"f\":0,\"dt\":-0.01,\"n\":5}\n", "line 2: has a frame time of -0.01 s")]
    [InlineData(Header + "\n{\"f\":0,\"dt\":0.02,\"n\":1}\n{\"f\":1,\"dt\":5000,\"n\":1}\n", "line 3: has a frame time of 5000 s")]
    [InlineData(Header + "\n{\"f\":3,\"dt\":0.02,\"n\":5}\n", "line 2: gives frame times from frame 3")]
    [InlineData(Header + "\n{\"f\":0,\"dt\":0.02,\"n\":5}\n{\"f\":4,\"pointer\":[1,2,3]}\n{\"f\":2,\"pointer\":[0,2,3]}\n", "line 4: is at frame 2, before frame 4")]
    [InlineData(Header + "\n{\"f\":0,\"dt\":0.02,\"n\":5}\n{\"f\":1,\"pointer\":[2,2,3]}\n", "line 3: has a pointer whose first number")]
    [InlineData(Header + "\n{\"f\":0,\"dt\":0.02,\"n\":5}\n{\"f\":1,\"keys\":[\"Hyper\"]}\n", "line 3: has the key \"Hyper\"")]
    [InlineData(Header + "\n{\"f\":0,\"dt\":0.02,\"n\":5}\n{\"f\":1,\"jump\":true}\n", "line 3: is no event this game knows")]
    [InlineData(Header + "\n{\"f\":0,\"dt\":0.02,\"n\":5}\n{\"end\":6}\n", "line 3: says the run had 6 frames")]
    [InlineData(Header + "\n{\"f\":0,\"dt\":0.02,\"n\":5}\n{\"end\":5}\n{\"f\":5,\"dt\":0.02,\"n\":1}\n", "line 4: comes after the end line")]
    [InlineData(Header + "\n", "ends before any frame time")]
    public void A_bad_recording_is_refused_with_the_line_and_the_fault(string text, string fault)
    {
        var e = Assert.Throws<ReplayException>(() => ReplayTape.Parse("bad.replay", text));
        Assert.Contains(fault, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_recording_cut_short_by_a_crash_plays_what_it_has()
    {
        // The last line breaks off mid-word with no newline after it. It is dropped, while the
        // finished line "not json" above is refused.
        var tape = ReplayTape.Parse("cut.replay", Header + "\n{\"f\":0,\"dt\":0,\"n\":1}\n{\"f\":1,\"dt\":0.02,\"n\":4}\n{\"f\":2,\"pointer\":[1,10.5,20.25]}\n{\"f\":3,\"poi");
        // One frame of 0 s and "n":4 frames of 0.02 s make five entries.
        Assert.Equal([0f, 0.02f, 0.02f, 0.02f, 0.02f], tape.FrameTimes); // a window's first frame takes no time
        Assert.Null(tape.End);
        var pointer = Assert.Single(tape.Events);
        Assert.Equal((2, true, 10.5f, 20.25f), (pointer.Frame, pointer.Pointer.Held, pointer.Pointer.Position.X, pointer.Pointer.Position.Y));
    }

    [Fact]
    public void A_bad_replay_file_or_a_used_data_folder_stops_the_start_with_one_line_and_exit_2()
    {
        string dir = NewDir();
        string bad = Path.Combine(dir, "bad.replay");
        File.WriteAllText(bad, Header + "\n{\"f\":0,\"dt\":\"soon\",\"n\":5}\n");
        // The data folder named here does not exist yet, so the recording is the one thing wrong
        // with this start.
        var (code, stdout, stderr) = Run("--headless", "--replay", bad, "--data-dir", Path.Combine(dir, "data"));
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.Equal($"slowshot: replay file {bad}, line 2: has no number \"dt\"", stderr.Trim());

        string good = Path.Combine(dir, "good.replay");
        File.WriteAllText(good, Header + "\n{\"f\":0,\"dt\":0.02,\"n\":5}\n");
        // The tape is valid this time, so the refusal can come from nothing but the settings
        // already in the folder.
        string used = NewDir("""{"levelIndex": 40}""");
        (code, _, stderr) = Run("--headless", "--replay", good, "--data-dir", used);
        Assert.Equal(2, code);
        Assert.Contains("is not empty; a replay starts from the recorded settings", stderr);
        Assert.Equal("""{"levelIndex": 40}""", File.ReadAllText(Path.Combine(used, "settings.json"))); // a player's progress is left alone

        (code, _, stderr) = Run("--headless", "--replay", good, "--seed", "3");
        Assert.Equal(2, code);
        Assert.Contains("--replay plays the recorded run as it was; it cannot be used with --seed", stderr);
    }
}
