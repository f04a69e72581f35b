/*
 * Starts the real program on single gallery scenes and checks that they come up cleanly. One test
 * runs headless for every scene in Gallery.Scenes, so a new scene is covered as soon as it is
 * listed there. Another opens one scene in two window sizes and compares the game time the log
 * gives when the scene is ready. The last compares the program's printed list with the same
 * Gallery.Scenes.
 */
using System.Text.Json;
using Slowshot.Game;
using Slowshot.Testing;
using Xunit.Abstractions;

namespace Slowshot.Host.Tests;

/// <summary>Every gallery scene comes up on its own, from a fresh data folder, with no error on the way.</summary>
public sealed class GalleryTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempFolders _temp = new("slowshot-gallery");

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// xUnit reads this before any test instance exists, hence static; each name becomes a test
    /// case of its own.
    /// </summary>
    public static TheoryData<string> SceneNames()
    {
        var names = new TheoryData<string>();
        foreach (var scene in Gallery.Scenes) names.Add(scene.Name);
        return names;
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void A_scene_is_set_up_and_settles_without_an_error(string name)
    {
        string dir = _temp.New();
        var (code, stdout, stderr) = HostProcessTests.Run(null, "--scene", name, "--headless", "--data-dir", dir);
        output.WriteLine(stderr);
        Assert.Equal(0, code);
        var log = File.ReadAllText(Path.Combine(dir, "log.txt"));
        // The comma closes the name, so a scene whose name merely begins with this one does not
        // satisfy the check.
        Assert.Contains($"Gallery: {name},", log);
        GameProcess.AssertLogClean(dir);
        // The result is not used: the parse throws if stdout is not one valid JSON document, and
        // that is the check.
        JsonDocument.Parse(stdout.Trim());
    }

    /// <summary>
    /// A scene is one picture at every window size: in a window the clock it settles on does not follow how fast the
    /// window draws. The revive offer's countdown once read 0, 1 or 5 at different sizes.
    /// </summary>
    [Fact]
    public void In_a_window_a_scene_settles_on_the_same_clock_at_every_size()
    {
        const string name = "revive";
        string? xvfb = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, "xvfb-run")).FirstOrDefault(File.Exists);
        if (xvfb is null && Environment.GetEnvironmentVariable("DISPLAY") is null)
        {
            output.WriteLine("No display and no xvfb-run: the window test is not run here.");
            return;
        }
        var scene = Gallery.Find(name)!;
        var clocks = new List<string>();
        foreach (var size in new[] { "400x700", "1280x720" })
        {
            string dir = Path.Combine(Path.GetTempPath(), "slowshot-gallery-" + Guid.NewGuid().ToString("N"));
            string png = Path.Combine(dir, "shot.png");
            var (code, _, stderr) = HostProcessTests.Run(xvfb, "--scene", name, "--window", size, "--screenshot", png, "--data-dir", dir);
            output.WriteLine(stderr);
            Assert.Equal(0, code);
            Assert.True(File.Exists(png));
            // Single throws unless exactly one line matches, so a scene that never gets ready, or
            // does so twice, fails here.
            var ready = File.ReadAllLines(Path.Combine(dir, "log.txt")).Single(l => l.Contains($"Gallery: {name} ready,", StringComparison.Ordinal));
            // Keeps the text from "ready," on, dropping what the log puts before it, which may
            // differ between runs.
            clocks.Add(ready[ready.IndexOf("ready,", StringComparison.Ordinal)..]);
        }
        Assert.All(clocks, c => Assert.Equal(clocks[0], c));
        // Equal clocks could still both be wrong, so the first is held to the scene's own figure,
        // at 60 frames a second. A SettleFrames of 90 would give "ready, 1.5000 s of game time
        // after its set-up".
        Assert.Equal(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"ready, {scene.SettleFrames / 60f:0.0000} s of game time after its set-up"), clocks[0]);
    }

    [Fact]
    public void The_list_names_every_scene_once()
    {
        var (code, stdout, _) = HostProcessTests.Run(null, "--scene", "list");
        Assert.Equal(0, code);
        // The name is what stands before the first space on a line; the rest of the line is
        // ignored.
        var names = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split(' ')[0]).ToList();
        // Compares order as well as content, so the list must follow Gallery.Scenes.
        Assert.Equal(Gallery.Scenes.Select(s => s.Name), names);
        Assert.Equal(names.Count, names.Distinct().Count());
    }
}
