/*
 * Exercises FileLog through the static Debug calls: a test attaches the log to its temporary
 * folder, writes some lines and reads the file back from disk. Attach has to come before the lines
 * that should land in the file, and Detach ends the writing; where a test leaves Detach out, the
 * base class calls it on disposal. The two allocation tests also drop Debug.Captured and log a
 * warm-up batch first, so that the count covers steady logging alone.
 */
using System.Text;
using System.Text.RegularExpressions;
using Slowshot.Engine;

namespace Slowshot.Engine.Tests;

public sealed class PlatformFileLogTests : PlatformTest
{
    private string LogFile => PathOf(FileLog.FileName);

    [Fact]
    public void LinesAreAppendedWithTimeAndLevelAsUtf8AndStopAtDetach()
    {
        File.WriteAllText(LogFile, "earlier run\n");
        FileLog.Attach(Dir, toStderr: false);

        Debug.Log("level 1 started");
        Debug.LogWarning("no remote value");
        ExpectError("ünïcode");
        Debug.LogError("\u0421rystal key ünïcode");
        Debug.Print("179");
        // One earlier line plus four logged ones; the line logged after Detach would make a sixth,
        // which the last assertion rules out.
        Assert.Equal(5, File.ReadAllLines(LogFile).Length); // flushed per line, while still attached
        FileLog.Detach();
        Debug.Log("after detach");

        string[] lines = File.ReadAllLines(LogFile, Encoding.UTF8);
        Assert.Equal("earlier run", lines[0]);
        Assert.Matches(new Regex(@"^\d\d:\d\d:\d\d\.\d{3} \[Log\] level 1 started$"), lines[1]);
        Assert.Matches(new Regex(@"^\d\d:\d\d:\d\d\.\d{3} \[Warning\] no remote value$"), lines[2]);
        Assert.Matches(new Regex(@"^\d\d:\d\d:\d\d\.\d{3} \[Error\] \u0421rystal key ünïcode$"), lines[3]);
        Assert.Matches(new Regex(@"^\d\d:\d\d:\d\d\.\d{3} \[Log\] \[print\] 179$"), lines[4]); // a script's bare number, told from the host's lines
        Assert.Equal(5, lines.Length);
    }

    [Fact]
    public void ALongMessageIsWrittenWhole()
    {
        FileLog.Attach(Dir, toStderr: false);
        string message = new('x', 10_000);
        Debug.Log(message);
        Debug.Log("short");
        FileLog.Detach();

        string[] lines = File.ReadAllLines(LogFile);
        Assert.EndsWith(" [Log] " + message, lines[0]);
        Assert.EndsWith(" [Log] short", lines[1]);
    }

    [Fact]
    public void AnUnwritableLogIsReportedOnceAndNeverThrows()
    {
        string blocker = PathOf("not-a-folder");
        // A regular file where a folder is needed makes the path below it impossible to create.
        File.WriteAllText(blocker, "");
        var stderr = new StringWriter();
        var original = Console.Error;
        Console.SetError(stderr);
        try
        {
            FileLog.Attach(Path.Combine(blocker, "data"), toStderr: false);
            Debug.Log("one");
            ExpectError("two");
            Debug.LogError("two");
        }
        finally { Console.SetError(original); }

        Assert.Null(FileLog.FilePath);
        // Attach and two messages all meet the bad path, yet one line comes out, and it does so
        // although toStderr is false.
        string report = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(blocker, report);
    }

    [Fact]
    public void LoggingAllocatesNothingBeyondTheMessage()
    {
        Debug.Captured = null;
        FileLog.Attach(Dir, toStderr: false);
        const string message = "TimeScaleChangedEnemyDetected Slow";
        for (int i = 0; i < 100; i++) Debug.Log(message);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) Debug.Log(message);
        // Whole-number division forgives a stray one-off allocation: 999 bytes over 1000 lines
        // still gives 0.
        long perLine = (GC.GetAllocatedBytesForCurrentThread() - before) / 1000;

        Assert.True(perLine == 0, perLine + " bytes per line");
    }

    [Fact]
    public void AnInterpolatedLineReadsAsTheStringWouldAndReachesTheFileWithoutGarbage()
    {
        FileLog.Attach(Dir, toStderr: false);
        int chest = 3, paid = -40;
        long big = 9_000_000_000L;
        float ms = 4.25f;
        var kind = LogLevel.Warning;
        string? none = null;
        string wide = new('x', 300);
        // Covers the kinds of hole a handler must format itself: negative and long numbers, a
        // format, an enum, null, and padding on either side, where 3 becomes "   3" and "3   ".
        Debug.Log($"Chest {chest} of {9}: {paid} crystals, {big}, {ms:F1} ms, {ms}, {kind}, [{none}], [{chest,4}] [{chest,-4}] [{"ab",3}] {wide}");
        // The same template built as a plain string, so the comparison holds under any culture's
        // decimal separator.
        string expected = $"Chest {chest} of {9}: {paid} crystals, {big}, {ms:F1} ms, {ms}, {kind}, [{none}], [{chest,4}] [{chest,-4}] [{"ab",3}] {wide}";
        Assert.Equal(expected, Debug.Captured![^1].Message);
        Assert.EndsWith(" [Log] " + expected, File.ReadAllLines(LogFile)[^1]);

        // With no sink that keeps strings, a line of figures is laid out and written without a string being made.
        Debug.Captured = null;
        for (int i = 0; i < 100; i++) Debug.Log($"Chest {i} of {9}: {i * 10} crystals, {ms:F1} ms");
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) Debug.Log($"Chest {i} of {9}: {i * 10} crystals, {ms:F1} ms");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        FileLog.Detach();

        Assert.Equal(0, allocated);
        string[] lines = File.ReadAllLines(LogFile);
        // The last pass has i = 999, hence 9990; the fraction is formatted at run time because its
        // separator depends on the culture.
        Assert.EndsWith(" [Log] Chest 999 of 9: 9990 crystals, " + 4.25f.ToString("F1") + " ms", lines[^1]);
    }
}
