using Slowshot.Engine;
using Slowshot.Testing;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Slowshot.Engine.Tests;

/// <summary>
/// Every test starts from a fresh engine: no scenes, no routines, default time. The engine logs what a script
/// throws and goes on, so a test fails on any error line it did not declare with <see cref="ExpectError"/>.
/// </summary>
public abstract class EngineTest : IDisposable
{
    protected const float Frame = 1f / 60f;
    private readonly List<string> _expectedErrors = new();

    protected EngineTest()
    {
        EngineLoop.ResetAll();
        Prefabs.Clear();
        Debug.Captured = new();
    }

    protected static void Frames(int n, float dt = Frame)
    {
        for (int i = 0; i < n; i++) EngineLoop.Step(dt);
    }

    /// <summary>Error lines containing <paramref name="fragment"/> are part of this test; at least one must come.</summary>
    protected void ExpectError(string fragment) => _expectedErrors.Add(fragment);

    /// <summary>What fails this test when it ends: error lines nobody declared, and declared errors that never came.</summary>
    protected List<string> LogFaults() => LogCheck.Faults(Debug.Captured, _expectedErrors);

    public void Dispose()
    {
        var faults = LogFaults();
        Debug.Captured = null;
        EngineLoop.ResetAll();
        GC.SuppressFinalize(this);
        LogCheck.Fail(faults);
    }
}
