/*
 * Runs the real program against a copy of itself whose time-scale asset lacks one value, and
 * checks how it gives up. Each test builds that copy in its own temporary folder, starts it there
 * and expects exit code 2 with one exact message on stderr and no stack trace. The headless test
 * also wants an empty stdout; the windowed one wants a screenshot of the error screen, and returns
 * early where there is no display to draw on.
 */
using Slowshot.Testing;
using Xunit.Abstractions;

namespace Slowshot.Host.Tests;

/// <summary>The executable with a broken asset beside it: one message and exit code 2, headless and in a window.</summary>
public class ContentAssetProcessTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("slowshot-broken-").FullName;

    public void Dispose()
    {
        Directory.Delete(_dir, true);
        GC.SuppressFinalize(this);
    }

    /// <summary>A copy of the program with its DefaultTimeScale of the Fast entry left out.</summary>
    private string BrokenProgram()
    {
        // The program is copied because the asset is about to be damaged; the build output itself
        // is shared with the other tests.
        string bin = Path.Combine(_dir, "bin");
        string from = AppContext.BaseDirectory;
        Directory.CreateDirectory(bin);
        foreach (string file in Directory.GetFiles(from))
        {
            string name = Path.GetFileName(file);
            // "&&" binds tighter than "||": files whose names start with Slowshot are taken unless
            // they belong to this test assembly, and the two library files are taken by name.
            if (name.StartsWith("Slowshot", StringComparison.Ordinal) && !name.StartsWith("Slowshot.Host.Tests", StringComparison.Ordinal) ||
                name is "Jitter2.dll" or "Raylib-cs.dll")
                File.Copy(file, Path.Combine(bin, name));
        }
        CopyFolder(Path.Combine(from, "Assets"), Path.Combine(bin, "Assets"));
        CopyFolder(Path.Combine(from, "runtimes"), Path.Combine(bin, "runtimes"));
        string asset = Path.Combine(bin, "Assets", "Resources", "ScriptableObjects", "TimeScaleStorage.json");
        // The text must match the asset exactly, spacing and number included. If the asset is
        // reformatted or the value changes, nothing is removed, the program starts normally and
        // the tests fail on the exit code.
        File.WriteAllText(asset, File.ReadAllText(asset).Replace("\"DefaultTimeScale\": 1.15,", ""));
        return bin;
    }

    private (int Code, string Out, string Err) Run(string bin, string? xvfb, params string[] args)
    {
        var result = GameProcess.Run(Path.Combine(bin, "Slowshot.dll"), xvfb, args);
        // Written before the caller asserts anything, so a failing test still shows what the
        // program said.
        output.WriteLine(result.Err);
        return result;
    }

    /// <summary>
    /// The index counts from 0, so [1] is the second entry. The path is the one inside the copy,
    /// which is why the text is built per run.
    /// </summary>
    private static string Expected(string bin) =>
        $"slowshot: Asset {Path.Combine(bin, "Assets", "Resources", "ScriptableObjects", "TimeScaleStorage.json")} is broken: " +
        "_timeScaleConfig[1].TimeScaleConfig.DefaultTimeScale is missing";

    [Fact]
    public void Headless_the_message_is_the_last_line_on_stderr_and_the_exit_code_is_2()
    {
        string bin = BrokenProgram();
        var (code, stdout, stderr) = Run(bin, null, "--headless", "--autoplay", "--levels", "1", "--data-dir", Path.Combine(_dir, "data"));
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        GameProcess.AssertLogClean(Path.Combine(_dir, "data"), "is broken: _timeScaleConfig[1].TimeScaleConfig.DefaultTimeScale is missing");
        // Empty entries are dropped, otherwise the final line break would make the last element an
        // empty string.
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(Expected(bin), lines[^1]);
        Assert.Single(lines, l => l.StartsWith("slowshot: ", StringComparison.Ordinal));
        Assert.DoesNotContain("Exception", stderr);
        // .NET starts each stack frame with "   at ", so this catches a trace even if the word
        // Exception is missing.
        Assert.DoesNotContain("   at ", stderr);
    }

    [Fact]
    public void In_a_window_the_message_is_shown_until_the_window_closes_and_the_exit_code_is_2()
    {
        // Takes the first PATH folder that holds xvfb-run, or null if none does. With null and
        // DISPLAY set, the program opens its window on the real display.
        string? xvfb = Environment.GetEnvironmentVariable("PATH")?.Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, "xvfb-run")).FirstOrDefault(File.Exists);
        if (xvfb is null && Environment.GetEnvironmentVariable("DISPLAY") is null)
        {
            output.WriteLine("No display and no xvfb-run: the window test is not run here.");
            return;
        }
        string bin = BrokenProgram();
        string png = Path.Combine(_dir, "error.png");
        var (code, _, stderr) = Run(bin, xvfb, "--frames", "10", "--screenshot", png, "--data-dir", Path.Combine(_dir, "data"));
        Assert.Equal(2, code);
        // Here the message must appear once as a whole line, but not as the last one, since
        // closing the window may log more after it.
        Assert.Single(stderr.Split('\n'), l => l == Expected(bin));
        GameProcess.AssertLogClean(Path.Combine(_dir, "data"), "is broken: _timeScaleConfig[1].TimeScaleConfig.DefaultTimeScale is missing");
        Assert.DoesNotContain("   at ", stderr);
        // Length throws if the file is missing, so this line checks that the screenshot exists as
        // well as that it is not nearly empty.
        Assert.True(new FileInfo(png).Length > 1000, "no error screen was captured");
    }

    private static void CopyFolder(string from, string to)
    {
        // Folders come first because File.Copy does not create them. The target itself arises as
        // the parent of its first subfolder, so a source with files but no subfolder needs a
        // target that already exists.
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), true);
    }
}
