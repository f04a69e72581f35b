/*
 * Tests the host from three sides: how command lines turn into HostOptions, how FrameStats turns
 * frame times and allocations into the summary, and how the built executable behaves as a process.
 * The first two work on objects in the test process. The process tests go through Run or RunWith,
 * which hand the executable's path to GameProcess and get back exit code, stdout and stderr. They
 * then check those and the files in the data folder, or a screenshot's pixels. The replay tests
 * use the same Run, so a change to its result reaches them too.
 */
using System.Text.Json;
using Raylib_cs;
using Slowshot.Game;
using Slowshot.Testing;
using Xunit.Abstractions;

namespace Slowshot.Host.Tests;

public class HostOptionsTests
{
    /// <summary>
    /// Values come both as "--fps 144" and as "--fps=3". The seed -7 shows that one leading dash
    /// still makes a value, and the DataDirGiven and WindowGiven flags record that the user set the
    /// option.
    /// </summary>
    public static TheoryData<string[], HostOptions> Valid => new()
    {
        { [], new HostOptions() },
        { ["--headless", "--frames", "300", "--seed", "-7"], new HostOptions { Headless = true, Frames = 300, Seed = -7 } },
        { ["--autoplay", "--levels=3"], new HostOptions { Autoplay = Autoplay.Play, Levels = 3 } },
        { ["--autoplay=idle", "--dev"], new HostOptions { Autoplay = Autoplay.Idle, Dev = true } },
        { ["--autoplay=shop"], new HostOptions { Autoplay = Autoplay.Shop } },
        { ["--autoplay=human"], new HostOptions { Autoplay = Autoplay.Human } },
        { ["--uncapped", "--dev"], new HostOptions { Uncapped = true, Dev = true } },
        { ["--data-dir", "/tmp/x y", "--frames=120", "--screenshot", "shot.png"], new HostOptions { DataDir = "/tmp/x y", DataDirGiven = true, Frames = 120, Screenshot = "shot.png" } },
        { ["--render-test", "--data-dir=rel/dir"], new HostOptions { RenderTest = true, DataDir = "rel/dir", DataDirGiven = true } },
        { ["--headless", "--fps", "144"], new HostOptions { Headless = true, Fps = 144 } },
        { ["--headless", "--fps=3"], new HostOptions { Headless = true, Fps = 3 } },
        { ["--window", "1280x720"], new HostOptions { WindowSize = (1280, 720), WindowGiven = true } },
        { ["--scene", "finish", "--screenshot", "f.png"], new HostOptions { Scene = "finish", Screenshot = "f.png" } },
        { ["--scene=list"], new HostOptions { Scene = "list" } },
        { ["--uncapped", "--compare-bare"], new HostOptions { Uncapped = true, CompareBare = true } },
        { ["--version"], new HostOptions { Version = true } },
    };

    /// <summary>
    /// Compares the whole options object, so a property that a case does not name has to keep its
    /// default.
    /// </summary>
    [Theory]
    [MemberData(nameof(Valid))]
    public void Valid_command_lines_parse(string[] args, HostOptions expected) => Assert.Equal(expected, HostOptions.Parse(args));

    /// <summary>
    /// The message comes first because params must be the last parameter. It is compared in full,
    /// so rewording an error breaks its case. "--frames --headless" shows that a following option
    /// is not swallowed as a value, and 2 and 1001 lie just outside the fps range of 3 to 1000.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fast'", "--fast")]
    [InlineData("unknown option 'level'", "level")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames needs a value", "--frames", "--headless")]
    [InlineData("--frames expects a number above zero, got '0'", "--frames", "0")]
    [InlineData("--levels expects a whole number, got 'two'", "--levels", "two")]
    [InlineData("--seed expects a whole number, got '1.5'", "--seed=1.5")]
    [InlineData("--data-dir needs a value", "--data-dir=")]
    [InlineData("--autoplay=fast: expected --autoplay, --autoplay=idle, --autoplay=hold, --autoplay=human or --autoplay=shop", "--autoplay=fast")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--version takes no value", "--version=2")]
    [InlineData("--window expects a size such as 1280x720 (64 to 16384 pixels a side), got '1280'", "--window", "1280")]
    [InlineData("--window expects a size such as 1280x720 (64 to 16384 pixels a side), got '10x720'", "--window=10x720")]
    [InlineData("--window expects a size such as 1280x720 (64 to 16384 pixels a side), got '-5x720'", "--window=-5x720")]
    [InlineData("--screenshot needs a window; it cannot be used with --headless", "--headless", "--screenshot", "a.png")]
    [InlineData("--fps expects a number from 3 to 1000, got '2'", "--headless", "--fps", "2")]
    [InlineData("--fps expects a number from 3 to 1000, got '1001'", "--headless", "--fps=1001")]
    [InlineData("--fps expects a whole number, got '29.97'", "--headless", "--fps", "29.97")]
    [InlineData("--fps sets the clock of a headless run; it needs --headless", "--fps", "30")]
    [InlineData("--scene nope: no such scene; --scene list names them", "--scene", "nope")]
    [InlineData("--compare-bare draws in a window; it cannot be used with --headless", "--headless", "--compare-bare")]
    [InlineData("--scene shows a fixed state; it cannot be used with --autoplay", "--scene", "game", "--autoplay")]
    public void Invalid_command_lines_say_what_is_wrong(string message, params string[] args) =>
        Assert.Equal(message, Assert.Throws<UsageException>(() => HostOptions.Parse(args)).Message);

    [Fact]
    public void Default_data_dir_is_in_the_users_data_folder()
    {
        // Follows the XDG rule: an unset or empty XDG_DATA_HOME falls back to .local/share under
        // the home folder, so a home of /home/a gives /home/a/.local/share/slowshot. HostOptions
        // is created in this process and sees the same environment.
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string expected = string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".local", "share", "slowshot") : Path.Combine(xdg, "slowshot");
        Assert.Equal(expected, new HostOptions().DataDir);
    }
}

public class HostFrameStatsTests
{
    [Fact]
    public void Mean_p99_and_steady_allocation_leave_out_what_they_should()
    {
        // The ten warm-up frames count for the number of frames and the mean but not for
        // allocation.
        var stats = new FrameStats(warmupFrames: 10);
        for (int i = 0; i < 10; i++) stats.Add(1.0, 5000); // warm-up: allocations do not count
        for (int i = 0; i < 89; i++) stats.Add(1.0, 0);
        stats.Add(20.0, 100);
        Assert.Equal(100, stats.Frames);
        // 99 frames of 1 ms and one of 20 ms add up to 119 ms over 100 frames.
        Assert.Equal(1.19, stats.MeanMs, 6);
        Assert.InRange(stats.P99Ms, 1.0, 1.011); // one slow frame in a hundred stays above the 99th percentile
        // The 100 bytes are spread over the 90 frames after the warm-up; the 50,000 bytes before
        // them are left out.
        Assert.Equal(100.0 / 90.0, stats.AllocBytesPerFrame, 6);

        // The arguments are all different, so a mix-up of level (5) and rolls (6) shows.
        var json = JsonDocument.Parse(stats.ToJson(1, 2, 3, 4, 5, 6)).RootElement;
        string[] keys = ["frames", "levelsWon", "levelsLost", "kills", "shots", "level", "rolls", "revives", "chestsOpened", "updateMsMean", "updateMsP99", "allocBytesPerFrame", "levelSeconds", "idleSlowMoShare", "maxCameraStep", "saveErrors", "loadMs", "crystals", "gemsCollected", "keys", "unlocks"];
        // Compares a sequence, so the order of the keys is fixed as well as their names; a new
        // summary value has to be added to the list at its place.
        Assert.Equal(keys, json.EnumerateObject().Select(p => p.Name));
        Assert.Equal(5, json.GetProperty("level").GetInt32());
        Assert.Equal(6, json.GetProperty("rolls").GetInt32());
    }

    [Fact]
    public void Loading_frames_count_as_frames_and_load_time_only()
    {
        // The warm-up of two covers the boot frame and the 700-byte frame after it.
        var stats = new FrameStats(warmupFrames: 2);
        stats.Add(30.0, 9000, loading: true); // the boot: inside the warm-up, and loading
        stats.Add(0.5, 700);
        for (int i = 0; i < 50; i++) stats.Add(0.5, 0);
        stats.Add(250.0, 2_000_000, loading: true); // a level being built
        for (int i = 0; i < 49; i++) stats.Add(0.5, 0);
        stats.Add(0.5, 96);
        // 1 + 1 + 50 + 1 + 49 + 1 frames: the two loading frames are counted here, but their 30
        // and 250 ms stay out of the mean and the percentile.
        Assert.Equal(103, stats.Frames);
        Assert.Equal(0.5, stats.MeanMs, 6);
        Assert.InRange(stats.P99Ms, 0.5, 0.51);
        Assert.Equal(96.0 / 100.0, stats.AllocBytesPerFrame, 6); // the warm-up frame and the loading frames left out
        var json = JsonDocument.Parse(stats.ToJson(0, 0, 0, 0, 1, 0)).RootElement;
        // The two loading frames, 30 + 250 ms.
        Assert.Equal(280.0, json.GetProperty("loadMs").GetDouble(), 6);
        Assert.Equal(103, json.GetProperty("frames").GetInt32());
    }

    [Fact]
    public void Steady_allocation_starts_after_the_first_finished_level()
    {
        // Finishing the first level moves the start of the allocation count past the warm-up, to
        // the frames that follow the call.
        var stats = new FrameStats(warmupFrames: 2);
        stats.Add(30.0, 9000, loading: true); // the boot
        for (int i = 0; i < 200; i++) stats.Add(0.5, 5000); // the first level fills pools and caches, past the warm-up
        stats.Add(0.5, 800);
        stats.LevelFinished(); // the first level's last frame still belongs to it
        stats.Add(250.0, 2_000_000, loading: true); // the next level being built
        for (int i = 0; i < 49; i++) stats.Add(0.5, 0);
        stats.Add(0.5, 100);
        stats.LevelFinished(); // later levels change nothing
        for (int i = 0; i < 50; i++) stats.Add(0.5, 0);
        // The 100 bytes fall on the 49 + 1 + 50 = 100 frames after the first finish. Had the
        // second finish started the count again, the result would be 0; had the loading frame
        // counted, it would be near 20,000.
        Assert.Equal(1.0, stats.AllocBytesPerFrame, 6);
        Assert.Equal(0.5, stats.MeanMs, 6);

        var finishedOnLastFrame = new FrameStats(warmupFrames: 2);
        // Two warm-up frames of 1000 bytes, then eight of 8 bytes: 64 / 8 = 8.
        for (int i = 0; i < 10; i++) finishedOnLastFrame.Add(0.5, i < 2 ? 1000 : 8);
        finishedOnLastFrame.LevelFinished(); // nothing after it: the frames after the warm-up stand in
        Assert.Equal(8.0, finishedOnLastFrame.AllocBytesPerFrame, 6);

        var shorterThanWarmup = new FrameStats();
        for (int i = 0; i < 10; i++) shorterThanWarmup.Add(0.5, 30);
        // Even in so short a run the loading frame stays out: with it the average would be about
        // 90,936 bytes instead of 30.
        shorterThanWarmup.Add(5.0, 1_000_000, loading: true);
        Assert.Equal(30.0, shorterThanWarmup.AllocBytesPerFrame, 6);
    }
}

/// <summary>The executable itself, run as a separate process the way a player or CI runs it.</summary>
public sealed class HostProcessTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Taken from the assembly the tests have loaded, so the process started is the same build that
    /// the in-process tests use.
    /// </summary>
    private static readonly string Exe = typeof(HostOptions).Assembly.Location;
    private readonly TempFolders _temp = new("slowshot-host");

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// A null wrapper starts the game directly; the window tests pass the path of xvfb-run to give
    /// it a virtual display. It is static and internal so that the replay tests can call it without
    /// an instance of this class.
    /// </summary>
    internal static (int Code, string Out, string Err) Run(string? wrapper, params string[] args) => GameProcess.Run(Exe, wrapper, args);

    /// <summary>
    /// Like Run, with environment variables for the child, so a test can take the display away
    /// without touching its own process.
    /// </summary>
    internal static (int Code, string Out, string Err) RunWith(IReadOnlyDictionary<string, string?>? environment, string? wrapper, params string[] args) =>
        GameProcess.RunWith(environment, Exe, wrapper, args);

    /// <summary>
    /// Neither the folder nor its parent exists yet, so a run has to create both. Tests that put
    /// files in it first must call CreateDirectory themselves.
    /// </summary>
    private string TempDir() => Path.Combine(_temp.New(), "nested", "data");

    // A child that hangs, with its own child, while it keeps its output open: the wait ends at the timeout, not when
    // the output closes, and the whole tree is gone afterwards.
    [Fact]
    public void A_child_that_hangs_is_killed_with_its_children_at_the_timeout()
    {
        var psi = new System.Diagnostics.ProcessStartInfo("/bin/sh") { RedirectStandardOutput = true, RedirectStandardError = true };
        // The shell starts a sleep in the background, prints its process id and waits for it. The
        // sleep inherits the redirected output and would hold it open for 60 s after the shell's
        // death.
        foreach (string a in new[] { "-c", "sleep 60 & echo $!; wait" }) psi.ArgumentList.Add(a);
        var started = System.Diagnostics.Stopwatch.StartNew();
        var e = Assert.Throws<TimeoutException>(() => GameProcess.Run(psi, TimeSpan.FromSeconds(1), "sh"));
        // The upper bound is generous for a slow machine but well below the 60 s that waiting for
        // the output to close would take.
        Assert.InRange(started.Elapsed.TotalSeconds, 1, 20);
        Assert.Contains("sh did not finish in 1 s", e.Message);
        // The second line of the exception's message is the output captured so far, which here is
        // the sleep's process id.
        int sleeper = int.Parse(e.Message.Split('\n')[1].Trim(), System.Globalization.CultureInfo.InvariantCulture);
        // In /proc/<pid>/stat the state letter follows the name in brackets. Z is a zombie, a
        // process that has ended but whose parent has not collected it yet, so it counts as gone.
        Assert.False(Directory.Exists($"/proc/{sleeper}") && !File.ReadAllText($"/proc/{sleeper}/stat").Contains(") Z ", StringComparison.Ordinal),
            $"the child's child {sleeper} still runs");
    }

    [Theory]
    [InlineData("slowshot: --frames expects a whole number, got 'soon' (run with --help for the options)", "--frames", "soon")]
    [InlineData("slowshot: unknown option '--fast' (run with --help for the options)", "--fast")]
    public void A_bad_option_prints_its_one_line_with_a_pointer_to_help_on_stderr_and_exits_2(string line, params string[] args)
    {
        var (code, stdout, stderr) = Run(null, args);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        // Strips newlines from the end and nothing else, so a second line of text would fail the
        // comparison.
        Assert.Equal(line, stderr.TrimEnd('\n'));

        (code, stdout, stderr) = Run(null, "--help");
        // Help that was asked for is a success: it goes to stdout with exit code 0, while the
        // pointer to it after a bad option goes to stderr.
        Assert.Equal(0, code);
        Assert.StartsWith("usage: slowshot", stdout);
        Assert.Equal("", stderr);
    }

    // Where no window can be opened: one line that says so and exit code 2, not a crash inside the window's start.
    public static TheoryData<string?, string?, string> NoDisplay => new()
    {
        { null, null, "slowshot: no window can be opened: there is no display (DISPLAY and WAYLAND_DISPLAY are not set); run with --headless, or under xvfb-run" },
        { ":97", null, "slowshot: no window can be opened: the display :97 cannot be opened; run with --headless, or under xvfb-run" },
        { "", "", "slowshot: no window can be opened: there is no display (DISPLAY and WAYLAND_DISPLAY are not set); run with --headless, or under xvfb-run" },
    };

    /// <summary>
    /// Unset and empty variables must give the same message. The :97 case needs a display number
    /// that no server on the machine answers.
    /// </summary>
    [Theory, MemberData(nameof(NoDisplay))]
    public void Without_a_display_a_window_run_says_so_in_one_line_and_exits_2(string? display, string? wayland, string line)
    {
        string dir = TempDir();
        // Both variables are set for the child, because a WAYLAND_DISPLAY inherited from a
        // developer's desktop could otherwise let the window open.
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        var (code, stdout, stderr) = RunWith(environment, null, "--frames", "30", "--data-dir", dir);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.Equal(line, stderr.TrimEnd('\n'));

        // Headless needs no display.
        (code, _, _) = RunWith(environment, null, "--headless", "--frames", "30", "--data-dir", dir);
        Assert.Equal(0, code);
    }

    [Fact]
    public void A_headless_run_creates_its_data_dir_prints_one_json_line_and_allocates_nothing_per_frame()
    {
        string dir = TempDir();
        var (code, stdout, stderr) = Run(null, "--headless", "--render-test", "--frames", "600", "--seed", "42", "--data-dir", dir);
        output.WriteLine(stderr);
        Assert.Equal(0, code);
        // Single fails on a second line, so stray output on stdout breaks the test; scripts can
        // parse stdout as one JSON value.
        var line = Assert.Single(stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        var json = JsonDocument.Parse(line).RootElement;
        Assert.Equal(600, json.GetProperty("frames").GetInt32());
        // Compared with exactly zero: one small allocation in the frames that are counted is
        // enough to fail.
        Assert.Equal(0.0, json.GetProperty("allocBytesPerFrame").GetDouble());
        // Shows that frames were really timed, so that the zero above does not come from a summary
        // left blank.
        Assert.True(json.GetProperty("updateMsMean").GetDouble() > 0.0);
        Assert.Contains("seed 42", File.ReadAllText(Path.Combine(dir, "log.txt")));
        GameProcess.AssertLogClean(dir);
    }

    [Fact]
    public void A_data_folder_path_that_is_a_file_stops_the_start_with_one_line_and_exit_code_2()
    {
        // New without create returns a path where nothing exists yet, so a file can be put there.
        string file = _temp.New();
        File.WriteAllText(file, "mine");
        try
        {
            var (code, stdout, stderr) = Run(null, "--headless", "--frames", "10", "--data-dir", file);
            Assert.Equal(2, code);
            Assert.Equal("", stdout);
            Assert.Equal($"slowshot: data folder {file} is a file, not a folder", stderr.Trim());
            // The start is refused without overwriting the file that stands at the path.
            Assert.Equal("mine", File.ReadAllText(file));
        }
        finally
        {
            File.Delete(file);
        }
    }

    // What stands where the settings are written; the run still ends normally, and its summary counts the failures.
    [Theory]
    [InlineData("settings.json.tmp")]
    [InlineData("settings.json")]
    public void A_run_whose_saves_fail_exits_0_and_counts_them_in_its_summary(string folder)
    {
        string dir = TempDir();
        // A folder takes the name the save needs for a file. The file inside keeps it from being
        // empty, and its content is checked at the end to show that the failed saves removed
        // nothing.
        Directory.CreateDirectory(Path.Combine(dir, folder));
        File.WriteAllText(Path.Combine(dir, folder, "keep.txt"), "x");

        var (code, stdout, stderr) = Run(null, "--headless", "--frames", "120", "--seed", "1", "--data-dir", dir);
        output.WriteLine(stderr);

        Assert.Equal(0, code);
        var json = JsonDocument.Parse(stdout.Trim()).RootElement;
        // The summary is passed as the assert's message, so a failure shows the numbers.
        Assert.True(json.GetProperty("saveErrors").GetInt32() >= 2, stdout); // the start's save and the one on exit at least
        Assert.Contains("Settings could not be saved", stderr);
        Assert.Equal("x", File.ReadAllText(Path.Combine(dir, folder, "keep.txt")));
    }

    [Fact]
    public void The_shopping_bot_rolls_while_the_balance_pays_and_wears_what_it_won()
    {
        string dir = TempDir();
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"KeyTutorial\": 1, \"\u0421rystal\": 600}");
        var (code, stdout, stderr) = Run(null, "--headless", "--autoplay=shop", "--frames", "900", "--seed", "3", "--data-dir", dir);
        output.WriteLine(stderr);
        Assert.Equal(0, code);
        Assert.Equal(2, JsonDocument.Parse(stdout.Trim()).RootElement.GetProperty("rolls").GetInt32());
        var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "settings.json"))).RootElement;
        // Two rolls took 500 of the 600 crystals, and the 100 left did not pay for a third.
        Assert.Equal(100, settings.GetProperty(PlayerData.CrystalKey).GetInt32());
        // A won item is a setting whose name starts with "Boots" and whose value is 1. The name is
        // tested first so that GetInt32 is not called on settings that hold something other than a
        // number.
        var won = settings.EnumerateObject().Where(p => p.Name.StartsWith("Boots", StringComparison.Ordinal) && p.Value.GetInt32() == 1)
            .Select(p => p.Name).ToList();
        Assert.Equal(2, won.Count);
        // The worn item is stored as a number; cast to RewardKey and passed through FlagKey it
        // gives the name of the item's flag, which must be one of the two just won.
        Assert.Contains(RewardManager.FlagKey((RewardKey)settings.GetProperty(PlayerData.SneakerKey).GetInt32()), won);
        Assert.False(settings.TryGetProperty("FAKE", out _));
        Assert.Equal(2, File.ReadAllLines(Path.Combine(dir, "log.txt")).Count(l => l.Contains("Random unlock:")));
        GameProcess.AssertLogClean(dir);
    }

    [Fact]
    public void The_version_printed_and_logged_is_the_project_files()
    {
        // Reads the version from the project file at run time, so raising it there needs no change
        // here.
        string project = File.ReadAllText(Path.Combine(RepoRoot(), "src", "Slowshot", "Slowshot.csproj"));
        var version = System.Text.RegularExpressions.Regex.Match(project, "<Version>([^<]+)</Version>");
        Assert.True(version.Success, "the project file sets no Version");

        var (code, stdout, _) = Run(null, "--version");
        Assert.Equal(0, code);
        Assert.Equal($"slowshot {version.Groups[1].Value}", stdout.Trim());

        string dir = TempDir();
        Assert.Equal(0, Run(null, "--headless", "--frames", "5", "--data-dir", dir).Code);
        // The first log line has a prefix that ends in " [Log] "; the text after it must start
        // with the name and version.
        Assert.StartsWith($"Slowshot {version.Groups[1].Value}", File.ReadLines(Path.Combine(dir, "log.txt")).First().Split(" [Log] ")[1]);
        GameProcess.AssertLogClean(dir);
    }

    /// <summary>
    /// Climbs from the folder of the test binaries until one holds Slowshot.slnx. Above the root
    /// Parent is null, which ends the loop and leads to the exception.
    /// </summary>
    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Slowshot.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("the tests run outside the repository");
    }

    [Fact]
    public void The_game_boots_and_runs_headless()
    {
        // A plain start without the test scene or a bot, on a folder that does not exist yet; zero
        // saveErrors shows that the settings could be written there.
        string dir = TempDir();
        var (code, stdout, stderr) = Run(null, "--headless", "--frames", "240", "--seed", "1", "--data-dir", dir);
        output.WriteLine(stderr);
        Assert.Equal(0, code);
        var summary = JsonDocument.Parse(stdout.Trim()).RootElement;
        Assert.Equal(240, summary.GetProperty("frames").GetInt32());
        Assert.Equal(0, summary.GetProperty("saveErrors").GetInt32());
        GameProcess.AssertLogClean(dir);
    }

    [Fact]
    public void A_window_screenshot_shows_the_world_unmirrored()
    {
        // xvfb-run is preferred even where a display exists. Without it the wrapper is null and
        // the window opens on DISPLAY; with neither, the test returns early and counts as passed.
        string? xvfb = FindOnPath("xvfb-run");
        if (xvfb is null && Environment.GetEnvironmentVariable("DISPLAY") is null)
        {
            output.WriteLine("No display and no xvfb-run: the window test is not run here.");
            return;
        }
        string dir = TempDir();
        string png = Path.Combine(dir, "shot.png");
        var (code, _, stderr) = Run(xvfb, "--render-test", "--frames", "30", "--screenshot", png, "--data-dir", dir);
        output.WriteLine(stderr);
        Assert.Equal(0, code);
        GameProcess.AssertLogClean(dir);

        // The test scene has a red cube at +X and a blue sphere at -X in front of a camera looking along +Z.
        var image = Raylib.LoadImage(png);
        try
        {
            // No --window is given, so this also fixes the default size of 540 by 960.
            Assert.Equal(540, image.Width);
            Assert.Equal(960, image.Height);
            // Sums the x positions of red and blue pixels to find the middle of each shape. Steps
            // of 2 both ways sample a quarter of the picture, 270 × 480 = 129,600 points.
            double redX = 0, blueX = 0;
            int reds = 0, blues = 0;
            for (int y = 0; y < image.Height; y += 2)
                for (int x = 0; x < image.Width; x += 2)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    if (c.R > 150 && c.G < 90 && c.B < 90) { redX += x; reds++; }
                    if (c.B > 150 && c.R < 90 && c.G < 140) { blueX += x; blues++; }
                }
            // Must come before the averages: with no matching pixels they would be 0 / 0, which is
            // NaN, and the message would blame the position instead of the missing shape.
            Assert.True(reds > 200 && blues > 200, $"{reds} red and {blues} blue pixels");
            // With right-handed axes and Y up, a camera looking along +Z has +X on its left. Red
            // right of x = 270 and blue left of it therefore show that the world is not drawn
            // mirrored.
            Assert.True(redX / reds > image.Width / 2.0, $"the red cube is at x = {redX / reds:0}");
            Assert.True(blueX / blues < image.Width / 2.0, $"the blue sphere is at x = {blueX / blues:0}");
        }
        finally
        {
            // The pixels are in raylib's unmanaged memory, which the garbage collector does not
            // free; the finally releases them when an assert fails too.
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void A_window_started_on_a_damaged_save_tells_the_player_in_the_notice_strip()
    {
        string? xvfb = FindOnPath("xvfb-run");
        if (xvfb is null && Environment.GetEnvironmentVariable("DISPLAY") is null)
        {
            output.WriteLine("No display and no xvfb-run: the window test is not run here.");
            return;
        }
        // Takes a screenshot of one run and counts the pixels in the notice title's colour. Both
        // runs use the same seed and frame count, so the save is what sets the two pictures apart.
        int NoticeTitlePixels(bool damaged)
        {
            string dir = TempDir();
            Directory.CreateDirectory(dir);
            // The JSON breaks off after a comma, so it cannot be parsed. The clean run gets no
            // settings file at all, as on a first start.
            if (damaged) File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"levelIndex\": 4,");
            string png = Path.Combine(dir, "shot.png");
            var (code, _, stderr) = Run(xvfb, "--frames", "30", "--seed", "1", "--screenshot", png, "--data-dir", dir);
            output.WriteLine(stderr);
            Assert.Equal(0, code);
            var image = Raylib.LoadImage(png);
            try
            {
                int n = 0;
                // Looks at the bottom quarter, from y = 720 in a picture 960 high, where the
                // notice strip is drawn.
                for (int y = image.Height * 3 / 4; y < image.Height; y++)
                    for (int x = 0; x < image.Width; x++)
                    {
                        var c = Raylib.GetImageColor(image, x, y);
                        // Allows 13 steps either way per channel around (255, 196, 80), so green
                        // passes from 183 to 209. The byte channels widen to int, so the
                        // difference can be negative before Abs.
                        if (Math.Abs(c.R - 255) < 14 && Math.Abs(c.G - 196) < 14 && Math.Abs(c.B - 80) < 14) n++;
                    }
                return n;
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }

        int clean = NoticeTitlePixels(damaged: false), told = NoticeTitlePixels(damaged: true);
        // The scene may hold some pixels of this colour itself, so the clean run sets the baseline
        // and the notice has to add more than 300 to it.
        Assert.True(told > clean + 300, $"the notice's title colour covers {told} pixels on a damaged save, {clean} on a clean one");
    }

    /// <summary>
    /// Returns the first match in PATH order, or null when no folder has the file, which callers
    /// take to mean that the tool is not installed.
    /// </summary>
    private static string? FindOnPath(string name)
    {
        foreach (var d in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var f = Path.Combine(d, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }
}
