/*
 * Isolates the platform tests from one another: each gets its own temporary folder and reset
 * statics, and disposal undoes what it changed.
 */
using Slowshot.Engine;

namespace Slowshot.Engine.Tests;

/// <summary>A fresh engine plus an empty data folder, and the platform statics put back afterwards.</summary>
public abstract class PlatformTest : EngineTest, IDisposable
{
    protected readonly string Dir = Directory.CreateTempSubdirectory("slowshot-platform-").FullName;

    protected PlatformTest()
    {
        Prefs.ResetForTests();
        Resources.ClearCache();
    }

    protected string PathOf(string name) => Path.Combine(Dir, name);

    protected static IEnumerable<string> Errors()
    {
        foreach (var (level, message) in Debug.Captured!)
            if (level == LogLevel.Error) yield return message;
    }

    void IDisposable.Dispose()
    {
        // Detached before the folder is deleted, since the log file lies in it.
        FileLog.Detach();
        AtomicFile.BeforeRename = null;
        Prefs.ResetForTests();
        Resources.Root = null;
        Directory.Delete(Dir, recursive: true);
        // Reaches the inherited Dispose, not this method, which is callable only through the
        // interface.
        Dispose();
        GC.SuppressFinalize(this);
    }
}
