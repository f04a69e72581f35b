using Slowshot.Engine;

namespace Slowshot.Game.Tests;

public sealed class HostWindowStatsTests : IDisposable
{
    private readonly List<(LogLevel Level, string Message)>? _before = Debug.Captured;

    public HostWindowStatsTests() => Debug.Captured = new();

    public void Dispose() => Debug.Captured = _before;

    private static void Frame(WindowStats stats)
    {
        stats.BeginFrame(default);
        stats.EndUpdate();
        stats.EndRender();
        stats.EndSwap(gamePage: true, triangles: 0, draws: 0);
    }

    private static int Spikes() => Debug.Captured!.Count(l => l.Message.StartsWith("Spike:", StringComparison.Ordinal));

    /// <summary>
    /// A long frame after the game page shows gives one "Spike" line in a developer's run and none otherwise; the
    /// frames of a pause (the loop resting 30 ms or more a turn) and the frame spanning it are not frames at all.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1)]
    [InlineData(false, false, 0)]
    [InlineData(true, true, 0)]
    public void A_long_frame_is_one_spike_line_in_developer_runs_and_a_pause_is_none(bool dev, bool pausedMeanwhile, int spikes)
    {
        var stats = new WindowStats { LogSpikes = dev };
        Frame(stats); // the first game-page frame
        Frame(stats);
        Thread.Sleep(45);
        if (pausedMeanwhile)
            for (int i = 0; i < 3; i++)
            {
                stats.Paused();
                Thread.Sleep(40);
            }
        Frame(stats);
        Frame(stats);
        Assert.Equal(spikes, Spikes());
        Assert.Equal(pausedMeanwhile, stats.LongestFrameMs < WindowStats.SpikeMs);
    }
}
