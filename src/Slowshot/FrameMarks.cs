using System.Diagnostics.Tracing;

namespace Slowshot;

/// <summary>
/// Marks the end of each headless frame in an event trace, and whether the frame counts as steady, so that a trace of
/// sampled allocations (the runtime's GCSampledObjectAllocationHigh keyword, with stacks) can be cut into frames and
/// the loading frames dropped. Nothing is written unless a trace session listens to "Slowshot-Frames".
/// </summary>
[EventSource(Name = "Slowshot-Frames")]
internal sealed class FrameMarks : EventSource
{
    public static readonly FrameMarks Log = new();

    [Event(1, Level = EventLevel.Informational)]
    public void FrameEnd(int frame, int counted)
    {
        if (IsEnabled()) WriteEvent(1, frame, counted);
    }
}
