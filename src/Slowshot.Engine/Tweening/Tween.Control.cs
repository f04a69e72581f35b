namespace Slowshot.Engine;

/// <summary>What the game asks of a tween: its state, pausing, restarting, jumping, completing and killing it.</summary>
public abstract partial class Tween
{
    public bool IsActive() => Alive;
    public bool IsPlaying() => Alive && Playing && !Completed;
    public bool IsComplete() => Alive && Completed;

    /// <summary>Length in seconds, without the delay; infinite for endless loops.</summary>
    public float Duration(bool includeLoops = true) => includeLoops ? TotalDuration : LoopDuration;

    /// <summary>Time played so far, without the delay.</summary>
    public float Elapsed(bool includeLoops = true)
    {
        if (!includeLoops) return LoopPosition;
        return LoopDuration <= 0f ? 0f : LoopIndex * LoopDuration + LoopPosition;
    }

    public float ElapsedPercentage(bool includeLoops = true)
    {
        if (Completed) return 1f;
        if (!includeLoops || LoopCount < 0) return LoopDuration > 0f ? LoopPosition / LoopDuration : 0f;
        float total = TotalDuration;
        return total > 0f ? Elapsed() / total : 0f;
    }

    public int CompletedLoops() => Completed ? LoopCount : LoopIndex;

    public void TogglePause()
    {
        if (Playing && !Completed) PauseInternal();
        else PlayInternal();
    }

    /// <summary>Back to the start and playing; does nothing to a killed tween.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (!Alive || WarnIfNested(nameof(Restart))) return;
        bool wasPlaying = Playing && !Completed;
        Rewind(includeDelay);
        if (!Alive) return;
        Playing = true;
        if (!wasPlaying && PlayedOnce && DelayElapsed >= DelayTime) Fire(PlayCallback);
    }

    /// <summary>
    /// Plays again from the start as a tween made now would: nothing moves before it first plays (after its delay),
    /// when it reads its start values anew and runs OnStart, and it updates from the next tween step, after the
    /// tweens made before it. A sequence replays its whole timeline, each nested tween reading its start values anew
    /// when the playhead reaches it. For a tween kept to be replayed instead of made anew; does nothing to a killed tween.
    /// </summary>
    public void RestartAsNew()
    {
        if (!Alive || WarnIfNested(nameof(RestartAsNew))) return;
        ResetAsNew();
        Playing = true;
        Tweens.MoveToBack(this);
    }

    /// <summary>Forgets having played: the next step starts it up as a tween made now would be.</summary>
    internal virtual void ResetAsNew()
    {
        _version++;
        StartupDone = false;
        PlayedOnce = false;
        Completed = false;
        LoopIndex = 0;
        LoopPosition = 0f;
        DelayElapsed = 0f;
    }

    /// <summary>Back to the start values, paused.</summary>
    public void Rewind(bool includeDelay = true)
    {
        if (!Alive || WarnIfNested(nameof(Rewind))) return;
        Playing = false;
        if (includeDelay) DelayElapsed = 0f;
        JumpTo(0, 0f, false);
    }

    /// <summary>Jumps to <paramref name="to"/> seconds (loops included, delay skipped) without callbacks other than OnComplete.</summary>
    public void Goto(float to, bool andPlay = false)
    {
        if (!Alive || WarnIfNested(nameof(Goto))) return;
        DelayElapsed = DelayTime;
        Split(MathF.Max(0f, to), out int loop, out float pos, out bool complete);
        Playing = andPlay;
        JumpTo(loop, pos, complete);
    }

    /// <summary>Sends the tween to its end, running the callbacks on the way. Has no effect on endless loops.</summary>
    public void Complete()
    {
        if (!Alive || Completed || LoopCount < 0 || WarnIfNested(nameof(Complete))) return;
        DelayElapsed = DelayTime;
        MoveBy(float.PositiveInfinity);
    }

    /// <summary>Kills the tween; with <paramref name="complete"/> it first jumps to its end and runs OnComplete.</summary>
    public void Kill(bool complete = false)
    {
        if (!Alive || WarnIfNested(nameof(Kill))) return;
        if (complete)
        {
            Complete();
            if (!Alive) return;
        }
        Tweens.Despawn(this);
    }

    internal void PlayInternal()
    {
        if (!Alive || WarnIfNested("Play") || Playing || Completed) return;
        Playing = true;
        if (PlayedOnce && DelayElapsed >= DelayTime) Fire(PlayCallback);
    }

    internal void PauseInternal()
    {
        if (!Alive || WarnIfNested("Pause")) return;
        Playing = false;
    }

    private bool WarnIfNested(string operation)
    {
        if (Parent is null) return false;
        Debug.LogWarning($"Tweens: {operation} ignored on a tween nested in a Sequence; control the Sequence instead");
        return true;
    }

    internal void MarkKilled()
    {
        Alive = false;
        Playing = false;
        _version++;
    }
}
