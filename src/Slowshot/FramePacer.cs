using System.Diagnostics;

namespace Slowshot;

/// <summary>
/// Holds the window to a frame rate against a running deadline: a frame that wakes late is made up by the next
/// ones, so a busy machine still averages the target where raylib's own wait would lose the time for good.
/// </summary>
public sealed class FramePacer
{
    /// <summary>Behind by more than this, the pacer starts afresh instead of racing to catch up.</summary>
    private const double MaxLagSeconds = 0.1;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _deadline;

    /// <summary>
    /// Waits until the end of the current frame's slot at <paramref name="framesPerSecond"/>, calling
    /// <paramref name="meanwhile"/> about every millisecond while there is time to spare.
    /// </summary>
    public void Wait(int framesPerSecond, Action? meanwhile = null)
    {
        _deadline += 1.0 / Math.Max(1, framesPerSecond);
        double now = _clock.Elapsed.TotalSeconds;
        if (now - _deadline > MaxLagSeconds)
        {
            _deadline = now;
            return;
        }
        // Sleep while there is time to spare, then yield through the last moments for a punctual wake-up.
        while (_deadline - _clock.Elapsed.TotalSeconds > 0.002)
        {
            meanwhile?.Invoke();
            Thread.Sleep(1);
        }
        while (_clock.Elapsed.TotalSeconds < _deadline) Thread.Yield();
    }
}
