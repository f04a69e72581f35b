using System.Collections;

namespace Slowshot.Engine;

/// <summary>Handle of a running routine; yield it from another routine to wait for it, or stop it through its owner.</summary>
public sealed class Coroutine
{
    internal static readonly Coroutine Finished = new(null, null) { IsDone = true };

    internal Behaviour? Owner { get; private set; }
    internal readonly Stack<IEnumerator> Frames = new(2);
    internal Coroutines.Phase Phase;
    internal double ResumeAt;
    internal object? WaitingOn;
    /// <summary>Started without handing out its handle, so the scheduler may reuse it once it has ended.</summary>
    internal bool Unowned;
    /// <summary>The routine it was started with.</summary>
    internal IEnumerator? Root;

    public bool IsDone { get; private set; }

    internal Coroutine(Behaviour? owner, IEnumerator? routine)
    {
        Owner = owner;
        Root = routine;
        if (routine is not null) Frames.Push(routine);
    }

    internal void Reuse(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        IsDone = false;
        Phase = Coroutines.Phase.Frame;
        ResumeAt = 0;
        WaitingOn = null;
        Frames.Clear();
        Frames.Push(routine);
        Root = routine;
    }

    internal void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        Frames.Clear();
        WaitingOn = null;
        Root = null;
        if (Owner is not null) Owner.RunningRoutines--;
    }
}

/// <summary>The routine scheduler. Each routine waits in exactly one phase: the frame, the fixed step or the end of frame.</summary>
internal static class Coroutines
{
    internal enum Phase { Frame, Fixed, EndOfFrame }

    private enum Wait { None, Scaled, Realtime, Custom, Routine, Async }

    private static readonly List<Coroutine> Running = new(512);
    /// <summary>Ended routines whose handles nobody holds, ready for <see cref="Run"/>.</summary>
    private static readonly Stack<Coroutine> Spare = MakeSpares(SpareAhead);

    /// <summary>Handles made at start-up, so that a burst of routines (a ragdoll's parts easing in) makes none in play.</summary>
    private const int SpareAhead = 128;

    private static Stack<Coroutine> MakeSpares(int count)
    {
        var spares = new Stack<Coroutine>(count * 4);
        for (int i = 0; i < count; i++)
        {
            var c = new Coroutine(null, null) { Unowned = true };
            c.Stop();
            spares.Push(c);
        }
        return spares;
    }
    private static bool _holes;

    internal static Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var c = new Coroutine(owner, routine);
        Begin(owner, c);
        return c;
    }

    /// <summary>Starts a routine whose handle is not handed out, on a spare handle when there is one.</summary>
    internal static void Run(Behaviour owner, IEnumerator routine)
    {
        Coroutine c;
        if (Spare.TryPop(out var spare))
        {
            c = spare;
            c.Reuse(owner, routine);
        }
        else c = new Coroutine(owner, routine);
        c.Unowned = true;
        Begin(owner, c);
    }

    private static void Begin(Behaviour owner, Coroutine c)
    {
        owner.RunningRoutines++;
        Running.Add(c);
        Advance(c);
    }

    /// <summary>Stops the routine of <paramref name="owner"/> that was started with <paramref name="routine"/>, if it still runs.</summary>
    internal static void Stop(Behaviour owner, IEnumerator routine)
    {
        for (int i = 0; i < Running.Count; i++)
        {
            var c = Running[i];
            if (c.IsDone || c.Owner != owner || c.Root != routine) continue;
            c.Stop();
            _holes = true;
            return;
        }
    }

    internal static void StopAll(Behaviour owner)
    {
        for (int i = 0; i < Running.Count; i++)
            if (Running[i].Owner == owner) Running[i].Stop();
        _holes = true;
    }

    internal static void Clear()
    {
        Running.Clear();
        _holes = false;
    }

    internal static void Step(Phase phase)
    {
        int count = Running.Count;
        for (int i = 0; i < count; i++)
        {
            var c = Running[i];
            if (c.IsDone) { _holes = true; continue; }
            if (c.Phase != phase || !Ready(c)) continue;
            Advance(c);
            if (c.IsDone) _holes = true;
        }
        if (_holes) Compact();
    }

    private static void Compact()
    {
        int w = 0;
        for (int r = 0; r < Running.Count; r++)
        {
            var c = Running[r];
            if (!c.IsDone) Running[w++] = c;
            else if (c.Unowned) Spare.Push(c);
        }
        Running.RemoveRange(w, Running.Count - w);
        _holes = false;
    }

    private static Wait KindOf(object? w) => w switch
    {
        null => Wait.None,
        WaitForSeconds => Wait.Scaled,
        WaitForSecondsRealtime => Wait.Realtime,
        CustomYieldInstruction => Wait.Custom,
        Coroutine => Wait.Routine,
        AsyncOperation => Wait.Async,
        _ => Wait.None,
    };

    private static bool Ready(Coroutine c)
    {
        switch (KindOf(c.WaitingOn))
        {
            case Wait.Scaled: return Time.time >= c.ResumeAt - 1e-6;
            case Wait.Realtime: return Time.realtimeSinceStartup >= c.ResumeAt - 1e-6;
            case Wait.Custom: return !((CustomYieldInstruction)c.WaitingOn!).keepWaiting;
            case Wait.Routine: return ((Coroutine)c.WaitingOn!).IsDone;
            case Wait.Async: return ((AsyncOperation)c.WaitingOn!).isDone;
            default: return true;
        }
    }

    /// <summary>Runs the routine until it yields a wait that is not yet over, or ends.</summary>
    private static void Advance(Coroutine c)
    {
        while (!c.IsDone)
        {
            if (c.Owner is not null && (c.Owner.IsDestroyed || !c.Owner.gameObject.activeInHierarchy)) { c.Stop(); return; }
            var top = c.Frames.Peek();
            bool more;
            long a = AllocationProbe.On ? AllocationProbe.Now : 0;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Debug.LogException(e);
                c.Stop();
                return;
            }
            if (AllocationProbe.On)
            {
                if (top is ReplayedWait replayed) AllocationProbe.Charge(replayed.OnEnd, "Replayed wait", a);
                else AllocationProbe.Charge(top, "Routine", a);
            }
            if (c.IsDone) return; // stopped from inside its own step
            if (!more)
            {
                c.Frames.Pop();
                if (c.Frames.Count == 0) { c.Stop(); return; }
                continue; // the parent routine goes on at once
            }
            if (Schedule(c, top.Current)) return;
        }
    }

    /// <summary>Records what the routine waits for; false when the wait is over already and the routine goes on now.</summary>
    private static bool Schedule(Coroutine c, object? yielded)
    {
        c.WaitingOn = null;
        c.Phase = Phase.Frame;
        switch (yielded)
        {
            case null:
                return true;
            case WaitForSeconds w:
                c.WaitingOn = w;
                c.ResumeAt = Time.time + w.Seconds;
                return true;
            case WaitForSecondsRealtime w:
                c.WaitingOn = w;
                c.ResumeAt = Time.realtimeSinceStartup + w.Seconds;
                return true;
            case WaitForEndOfFrame:
                c.Phase = Phase.EndOfFrame;
                return true;
            case WaitForFixedUpdate:
                c.Phase = Phase.Fixed;
                return true;
            case IEnumerator nested:
                c.Frames.Push(nested);
                return false;
            case Coroutine other:
                if (other.IsDone) return false;
                c.WaitingOn = other;
                return true;
            case AsyncOperation op:
                if (op.isDone) return false;
                c.WaitingOn = op;
                return true;
            case CustomYieldInstruction custom:
                if (!custom.keepWaiting) return false;
                c.WaitingOn = custom;
                return true;
            default:
                return true; // any other value waits one frame
        }
    }
}
