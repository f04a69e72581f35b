using Slowshot.Engine;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Slowshot.Engine.Tests;

/// <summary>Every test starts from a fresh engine: no scenes, no routines, default time.</summary>
public abstract class EngineTest : IDisposable
{
    protected const float Frame = 1f / 60f;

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

    public void Dispose()
    {
        Debug.Captured = null;
        EngineLoop.ResetAll();
        GC.SuppressFinalize(this);
    }
}
