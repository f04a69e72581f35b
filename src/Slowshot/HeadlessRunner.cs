using System.Diagnostics;
using Slowshot.Engine;
using Slowshot.Game;

namespace Slowshot;

/// <summary>Runs the game without a window on a simulated clock of exactly 1/N s per frame (--fps N, 60 by default), as fast as it goes.</summary>
public static class HeadlessRunner
{
    /// <summary>Runs until a limit is reached and returns the measurements of the run.</summary>
    public static FrameStats Run(GameHost host)
    {
        var stats = new FrameStats();
        var bot = host.Bot;
        float frameTime = 1f / host.Options.FrameRate;
        double msPerTick = 1000.0 / Stopwatch.Frequency;
        int frame = 0;
        while (!host.ShouldStop(frame))
        {
            int loads = Application.LoadCount;
            int finished = RunStats.LevelsWon + RunStats.LevelsLost;
            long alloc0 = GC.GetAllocatedBytesForCurrentThread();
            var pointer = bot?.Tick(new HostFrame(frame, Screen.width, Screen.height, frameTime)) ?? default;
            Input.Sample(pointer.Held, pointer.Position);
            host.Sdk.Update(frameTime);
            long t0 = Stopwatch.GetTimestamp();
            EngineLoop.Frame(frameTime);
            EngineLoop.EndFrame();
            long t1 = Stopwatch.GetTimestamp();
            long alloc1 = GC.GetAllocatedBytesForCurrentThread();
            stats.Add((t1 - t0) * msPerTick, alloc1 - alloc0, loading: Application.LoadCount != loads);
            if (RunStats.LevelsWon + RunStats.LevelsLost != finished) stats.LevelFinished();
            stats.CameraSteps.Sample();
            frame++;
        }
        return stats;
    }

    public static string Summary(FrameStats stats) =>
        stats.ToJson(RunStats.LevelsWon, RunStats.LevelsLost, RunStats.Kills, RunStats.Shots, RunStats.Level, RunStats.Rolls);
}
