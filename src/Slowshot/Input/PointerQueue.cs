namespace Slowshot;

/// <summary>
/// The finger's presses and releases in the order they happened, handed to the game one change per frame: a press
/// and its release within one frame reach the game as a press this frame and a release the next, so a quick tap
/// is never lost to a once-per-frame look at the button. A press while already down, or a release while up,
/// changes nothing and costs no frame.
/// </summary>
public sealed class PointerQueue
{
    /// <summary>More changes than this waiting (a jammed source) and the oldest are dropped, never the order.</summary>
    public const int Capacity = 64;

    private readonly bool[] _ring = new bool[Capacity];
    private int _head, _count;
    private bool _lastQueued;

    /// <summary>Whether the game sees the finger down this frame.</summary>
    public bool Held { get; private set; }

    /// <summary>Changes still waiting for a frame.</summary>
    public int Pending => _count;

    /// <summary>Records a press (true) or a release (false) as it happens.</summary>
    public void Add(bool down)
    {
        if (down == _lastQueued) return;
        _lastQueued = down;
        if (_count == Capacity)
        {
            // Drop the oldest press-release pair so that what stays still alternates with the held state.
            _head = (_head + 2) % Capacity;
            _count -= 2;
        }
        _ring[(_head + _count) % Capacity] = down;
        _count++;
    }

    /// <summary>Frames in a row that the polled button state has differed from ours with nothing waiting.</summary>
    private int _disagreeing;

    /// <summary>Polled states that differ this many frames in a row (with nothing waiting) win over the events.</summary>
    public const int TrustPolledAfter = 2;

    /// <summary>
    /// Moves on by one frame: applies the oldest waiting change, if any, and returns the state to show.
    /// <paramref name="polledHeld"/> is the button as the window last saw it: a change the event source never
    /// reported (a device it does not cover) is taken from it once it has lasted <see cref="TrustPolledAfter"/> frames.
    /// </summary>
    public bool NextFrame(bool? polledHeld = null)
    {
        if (polledHeld is bool polled && _count == 0 && polled != Held)
        {
            if (++_disagreeing >= TrustPolledAfter) Add(polled);
        }
        else _disagreeing = 0;
        if (_count > 0)
        {
            Held = _ring[_head];
            _head = (_head + 1) % Capacity;
            _count--;
        }
        return Held;
    }

    /// <summary>Forgets everything waiting and lifts the finger (the window lost the pointer).</summary>
    public void Clear()
    {
        _head = _count = _disagreeing = 0;
        Held = _lastQueued = false;
    }
}
