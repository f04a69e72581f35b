using System.Diagnostics;
using System.Runtime.InteropServices;
using Slowshot.Engine;
using Slowshot.Game;

namespace Slowshot;

/// <summary>Runs the game without a window on a simulated clock of exactly 1/N s per frame (--fps N, 60 by default), as fast as it goes.</summary>
public static class HeadlessRunner
{
    /// <summary>SLOWSHOT_ALLOC_TRACE=1 logs every counted frame that allocates, after the steady window opens, to find what still allocates.</summary>
    private static readonly bool TraceAllocations = Environment.GetEnvironmentVariable("SLOWSHOT_ALLOC_TRACE") == "1";

    /// <summary>
    /// SLOWSHOT_SIGNAL_AT_FRAME=N:S sends the process signal S (9 for SIGKILL, 15 for SIGTERM) as frame N begins: the
    /// stop checks (tools/killcheck) stop a run at a chosen instant of the game, such as the middle of a payout.
    /// </summary>
    private static readonly (int Frame, int Signal)? SignalAtFrame = ParseSignalAt(Environment.GetEnvironmentVariable("SLOWSHOT_SIGNAL_AT_FRAME"));

    private static (int, int)? ParseSignalAt(string? text)
    {
        if (text?.Split(':') is not [var frame, var signal]) return null;
        return int.TryParse(frame, out int f) && int.TryParse(signal, out int s) && s > 0 ? (f, s) : null;
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);

    /// <summary>Runs until a limit is reached and returns the measurements of the run.</summary>
    public static FrameStats Run(GameHost host)
    {
        float frameTime = 1f / host.Options.FrameRate;
        var pace = new PaceMeter(frameTime);
        var stats = new FrameStats { Pace = pace };
        AllocationProbe.On = TraceAllocations;
        var bot = host.Bot;
        double msPerTick = 1000.0 / Stopwatch.Frequency;
        int frame = 0;
        while (!host.ShouldStop(frame))
        {
            if (SignalAtFrame is { } at && at.Frame == frame && SendSignal(Environment.ProcessId, at.Signal) != 0)
                throw new InvalidOperationException($"signal {at.Signal} could not be sent to this process");
            int loads = Application.LoadCount;
            int finished = RunStats.LevelsWon + RunStats.LevelsLost;
            long alloc0 = GC.GetAllocatedBytesForCurrentThread();
            long a = TraceAllocations ? AllocationProbe.Now : 0;
            var pointer = bot?.Tick(new HostFrame(frame, Screen.width, Screen.height, frameTime)) ?? default;
            if (TraceAllocations) AllocationProbe.Charge("Autoplay bot", a);
            a = TraceAllocations ? AllocationProbe.Now : 0;
            if (host.Player is { } replay)
            {
                frameTime = replay.Frame(frame, host.Sdk);
                pointer = replay.Pointer;
            }
            host.Recorder?.Frame(frameTime, Screen.width, Screen.height, pointer, null);
            Input.Sample(pointer.Held, pointer.Position, host.Player?.Keys);
            host.Sdk.Update(frameTime);
            if (TraceAllocations) AllocationProbe.Charge("Input and services", a);
            long t0 = Stopwatch.GetTimestamp();
            EngineLoop.Frame(frameTime);
            EngineLoop.EndFrame();
            long t1 = Stopwatch.GetTimestamp();
            long alloc1 = GC.GetAllocatedBytesForCurrentThread();
            bool loading = Application.LoadCount != loads;
            stats.Add((t1 - t0) * msPerTick, alloc1 - alloc0, loading);
            if (TraceAllocations)
            {
                string charges = AllocationProbe.FrameCharges();
                AllocationProbe.EndFrame(keep: !loading && finished > 0);
                if (!loading && alloc1 != alloc0 && finished > 0)
                    Engine.Debug.Log($"Allocation trace: frame {frame}, {alloc1 - alloc0} B, level {RunStats.Level}: {charges}");
            }
            if (FrameMarks.Log.IsEnabled()) FrameMarks.Log.FrameEnd(frame, !loading && finished > 0 ? 1 : 0);
            if (RunStats.LevelsWon + RunStats.LevelsLost != finished) stats.LevelFinished();
            stats.CameraSteps.Sample();
            pace.Sample();
            frame++;
        }
        if (TraceAllocations) Engine.Debug.Log("Allocation trace, steady frames by source:\n" + AllocationProbe.Report());
        return stats;
    }

    public static string Summary(FrameStats stats) =>
        stats.ToJson(RunStats.LevelsWon, RunStats.LevelsLost, RunStats.Kills, RunStats.Shots, RunStats.Level, RunStats.Rolls);
}
