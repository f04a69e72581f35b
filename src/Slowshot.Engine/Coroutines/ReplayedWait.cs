using System.Collections;

namespace Slowshot.Engine;

/// <summary>
/// A routine made once and played again and again without garbage: started with <see cref="Begin"/>, it runs its
/// start action, yields its wait once, then runs its end action. One stopped half way stays <see cref="Busy"/>.
/// </summary>
public sealed class ReplayedWait(Action onEnd, Action? onStart = null) : IEnumerator
{
    private object? _wait;

    internal Action OnEnd => onEnd;
    private int _state = 2;

    /// <summary>Started and not over yet.</summary>
    public bool Busy => _state != 2;

    public object? Current { get; private set; }

    /// <summary>Ready to be started again, waiting on <paramref name="wait"/> (a yield instruction, or null for one frame).</summary>
    public ReplayedWait Begin(object? wait)
    {
        _wait = wait;
        _state = 0;
        Current = null;
        return this;
    }

    public bool MoveNext()
    {
        switch (_state)
        {
            case 0:
                onStart?.Invoke();
                _state = 1;
                Current = _wait;
                return true;
            case 1:
                _state = 2;
                Current = null;
                onEnd();
                return false;
            default:
                return false;
        }
    }

    public void Reset() => _state = 2;
}
