/*
 * Checks how the window's size and full-screen flag are read from a file in a folder and written
 * back. Each test case gets its own temporary folder, so a file left by one cannot reach another.
 * Bad input never throws here: the state falls back to defaults and the out string says why.
 */
namespace Slowshot.Game.Tests;

public sealed class HostWindowStateTests : IDisposable
{
    private static readonly WindowState Defaults = new(540, 960, false);
    private readonly string _dir = Directory.CreateTempSubdirectory("slowshot-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// The trailing underscore keeps the name clear of System.IO.File, which the tests call.
    /// </summary>
    private string File_ => Path.Combine(_dir, WindowState.FileName);

    /// <summary>What is kept of a file (the good values) and whether a line says what was ignored.</summary>
    [Theory]
    [InlineData(null, 540, 960, false, null)]
    [InlineData("""{"width": 800, "height": 1200, "fullScreen": true}""", 800, 1200, true, null)]
    [InlineData("""{"width": 800}""", 800, 960, false, null)]
    [InlineData("""{"width": "wide", "height": 1200, "fullScreen": 1}""", 540, 1200, false, "width is String")]
    [InlineData("""{"width": 100, "height": 99999}""", 540, 960, false, "height is Number (99999)")]
    [InlineData("""{"width": 800.5}""", 540, 960, false, "width is Number (800.5)")]
    [InlineData("""[800, 1200]""", 540, 960, false, "not an object")]
    [InlineData("""{"width": 800,""", 540, 960, false, "is not JSON at")]
    public void Good_values_are_kept_and_a_bad_one_is_ignored_with_a_line(string? text, int width, int height, bool fullScreen, string? problem)
    {
        // A null text leaves the folder empty: a missing file gives the defaults with no line
        // said.
        if (text is not null) File.WriteAllText(File_, text);
        var state = WindowState.Read(_dir, Defaults, out string? said);
        Assert.Equal(new WindowState(width, height, fullScreen), state);
        if (problem is null) Assert.Null(said);
        else Assert.Contains(problem, said);
    }

    [Fact]
    public void Only_a_regular_file_of_a_sane_size_is_read_and_what_is_written_reads_back()
    {
        // A folder takes the file's name; it must go before the next step can write a file there.
        Directory.CreateDirectory(File_);
        Assert.Equal(Defaults, WindowState.Read(_dir, Defaults, out string? folder));
        Assert.Contains("a folder", folder);
        Directory.Delete(File_);

        // The trailing spaces leave the JSON valid, so only its size, 14 bytes over the limit, can
        // have it refused.
        File.WriteAllText(File_, """{"width": 800}""" + new string(' ', (int)WindowState.MaxFileBytes));
        Assert.Equal(Defaults, WindowState.Read(_dir, Defaults, out string? big));
        Assert.Contains("more than", big);

        // Writing replaces the oversized file left by the step above.
        new WindowState(1080, 1920, true).Write(_dir);
        Assert.Equal(new WindowState(1080, 1920, true), WindowState.Read(_dir, Defaults, out string? none));
        Assert.Null(none);
    }
}
