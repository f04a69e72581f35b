using System.Diagnostics;
using Slowshot.Engine;
using Slowshot.Game;

namespace Slowshot.Replay;

/// <summary>
/// The headless run's measurements for a window that records or replays, so that its end has the same summary to
/// write or to compare: call <see cref="Begin"/> before the engine's frame and <see cref="End"/> after it.
/// </summary>
public sealed class RunMeter
{
    // Paced in frames of 1/60 s, as a headless run at its default rate counts them, so that a recording and its replay
    // in a window or headless agree on the pace figures.
    private readonly FrameStats _stats = new() { Pace = new PaceMeter(1f / 60f) };
    private int _loads, _finished;
    private long _started, _allocated;

    public void Begin()
    {
        _loads = Application.LoadCount;
        _finished = RunStats.LevelsWon + RunStats.LevelsLost;
        _allocated = GC.GetAllocatedBytesForCurrentThread();
        _started = Stopwatch.GetTimestamp();
    }

    public void End()
    {
        double ms = Stopwatch.GetElapsedTime(_started).TotalMilliseconds;
        _stats.Add(ms, GC.GetAllocatedBytesForCurrentThread() - _allocated, Application.LoadCount != _loads);
        if (RunStats.LevelsWon + RunStats.LevelsLost != _finished) _stats.LevelFinished();
        _stats.CameraSteps.Sample();
        _stats.Pace!.Sample();
    }

    public string Summary() => HeadlessRunner.Summary(_stats);
}
