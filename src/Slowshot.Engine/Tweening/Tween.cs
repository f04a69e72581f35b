namespace Slowshot.Engine;

/// <summary>
/// A running animation: a value tween (<see cref="Tweener"/>) or a timeline of them (<see cref="Sequence"/>).
/// Tweens play as soon as they are created, on the next tween step of the frame loop, and are killed when they
/// complete unless <c>SetAutoKill(false)</c>. Start values are read when the tween first plays (after its delay).
/// Settings and callbacks are the fluent extensions in <see cref="TweenSettingsExtensions"/>.
/// </summary>
public abstract class Tween
{
    /// <summary>A callback that throws is logged and skipped; the tween and the frame go on.</summary>
    internal static void Fire(Action? callback)
    {
        if (callback is null) return;
        long a = AllocationProbe.On ? AllocationProbe.Now : 0;
        try { callback(); }
        catch (Exception e) { Debug.LogException(e); }
        if (AllocationProbe.On) AllocationProbe.Charge(callback, "Tween callback", a);
    }

    /// <summary>Time within a loop that counts as its end, so that summed frame times of float error still finish on time.</summary>
    private const float EndTolerance = 1e-5f;

    internal float DelayTime;
    internal int LoopCount = 1;
    internal LoopType Loop;
    internal bool IndependentUpdate;
    internal bool AutoKill = true;
    internal bool Relative;
    internal Ease EaseType;
    internal float Overshoot = EaseFunctions.DefaultOvershoot;
    internal float Period;
    internal Func<float, float>? CustomEase;
    internal Action? StartCallback, PlayCallback, UpdateCallback, StepCompleteCallback, CompleteCallback, KillCallback;

    /// <summary>Length of one loop in seconds.</summary>
    internal float LoopDuration;

    internal bool Alive = true;
    internal bool Playing = true;
    internal bool Completed;
    internal bool StartupDone;
    internal bool PlayedOnce;
    internal float DelayElapsed;
    internal int LoopIndex;
    internal float LoopPosition;
    internal Sequence? Parent;
    internal int Slot = -1;
    internal EngineObject? TargetObject;

    // Bumped by every render or kill, so a pass that ran a callback can tell whether the callback took over.
    private int _version;

    internal Tween()
    {
        if (AllocationProbe.On) Origin = AllocationProbe.Caller();
    }

    /// <summary>Where the tween was made, while the allocation probe is on.</summary>
    internal string? Origin;

    /// <summary>What the tween animates; tweens whose target is a destroyed scene object die at the next update.</summary>
    public object? target { get; internal set; }

    /// <summary>A key for <see cref="Tweens.Kill"/> and friends.</summary>
    public object? id { get; internal set; }

    internal bool IsSequence => this is Sequence;

    internal bool TargetDestroyed => TargetObject is { IsDestroyed: true };

    internal float TotalDuration => LoopCount < 0 ? float.PositiveInfinity : LoopDuration * LoopCount;

    /// <summary>Reads start values (tweeners) the first time the tween is rendered.</summary>
    internal abstract void Startup();

    /// <summary>Shows the state at <paramref name="to"/> of loop <paramref name="loop"/>, moving there from <paramref name="from"/>.</summary>
    /// <returns>False when a callback killed or moved this tween, so the caller must stop.</returns>
    internal abstract bool Render(int loop, float from, float to, bool callbacks, int version);

    /// <summary>Shows the current state after a jump from another position; no callbacks.</summary>
    internal abstract bool RenderJump(int fromLoop, int version);

    /// <summary>Called when one loop has ended and the next begins.</summary>
    internal virtual bool WrapLoop(int version) => true;

    internal bool Changed(int version) => !Alive || _version != version;

    // ---- control ----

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

    // ---- time ----

    /// <summary>One frame of a root tween that is playing.</summary>
    internal void Advance(float dt)
    {
        if (DelayElapsed < DelayTime)
        {
            DelayElapsed += dt;
            if (DelayElapsed < DelayTime) return;
            dt = DelayElapsed - DelayTime;
            DelayElapsed = DelayTime;
        }
        MoveBy(dt);
    }

    /// <summary>Plays forward by <paramref name="dt"/>, crossing loops, with every callback.</summary>
    internal void MoveBy(float dt)
    {
        int v = ++_version;
        if (!Begin(v)) return;
        bool wasComplete = Completed;
        int steps = 0;
        float d = LoopDuration;
        if (d <= 0f)
        {
            if (!Completed)
            {
                steps = LoopCount < 0 ? 1 : LoopCount;
                LoopIndex = Math.Max(0, LoopCount - 1);
                LoopPosition = 0f;
                Completed = true;
                if (!Render(LoopIndex, 0f, 0f, true, v)) return;
            }
        }
        else if (!Completed)
        {
            float remaining = MathF.Max(0f, dt);
            while (true)
            {
                float from = LoopPosition;
                float target = from + remaining;
                if (target < d - EndTolerance)
                {
                    LoopPosition = target;
                    if (!Render(LoopIndex, from, target, true, v)) return;
                    break;
                }
                remaining = MathF.Max(0f, target - d);
                LoopPosition = d;
                steps++;
                bool last = LoopCount >= 0 && LoopIndex >= LoopCount - 1;
                if (last) Completed = true;
                if (!Render(LoopIndex, from, d, true, v)) return;
                if (last) break;
                LoopIndex++;
                LoopPosition = 0f;
                if (!WrapLoop(v)) return;
                if (remaining <= 0f)
                {
                    if (!Render(LoopIndex, 0f, 0f, true, v)) return;
                    break;
                }
            }
        }

        Fire(UpdateCallback);
        if (Changed(v)) return;
        for (int i = 0; i < steps && StepCompleteCallback is not null; i++)
        {
            Fire(StepCompleteCallback);
            if (Changed(v)) return;
        }
        if (Completed && !wasComplete) Finish(v);
    }

    /// <summary>Moves to a loop and position without callbacks; reaching the end still completes the tween.</summary>
    internal void JumpTo(int loop, float pos, bool complete)
    {
        int v = ++_version;
        if (!StartupDone)
        {
            StartupDone = true;
            Startup();
        }
        bool wasComplete = Completed;
        int fromLoop = LoopIndex;
        LoopIndex = loop;
        LoopPosition = pos;
        Completed = complete;
        if (!RenderJump(fromLoop, v)) return;
        if (Completed && !wasComplete) Finish(v);
    }

    /// <summary>Renders a nested tween at <paramref name="time"/> seconds of its own timeline, as its sequence asks.</summary>
    internal void RenderAsChild(float time, bool callbacks)
    {
        if (TargetDestroyed) return;
        if (time < 0f)
        {
            if (StartupDone) JumpTo(0, 0f, false);
            return;
        }
        float current = Completed ? TotalDuration : Elapsed();
        if (callbacks && time >= current && StartupDone)
        {
            if (!Completed) MoveBy(time - current);
            return;
        }
        if (callbacks && !StartupDone)
        {
            MoveBy(time);
            return;
        }
        Split(time, out int loop, out float pos, out bool complete);
        JumpTo(loop, pos, complete);
    }

    private bool Begin(int v)
    {
        if (!StartupDone)
        {
            StartupDone = true;
            Startup();
            if (Changed(v)) return false;
        }
        if (PlayedOnce) return true;
        PlayedOnce = true;
        Fire(StartCallback);
        if (Changed(v)) return false;
        Fire(PlayCallback);
        return !Changed(v);
    }

    private void Finish(int v)
    {
        Playing = false;
        Fire(CompleteCallback);
        if (Changed(v)) return;
        if (AutoKill && Parent is null) Tweens.Despawn(this);
    }

    internal void Split(float time, out int loop, out float pos, out bool complete)
    {
        float d = LoopDuration;
        if (LoopCount >= 0 && time >= TotalDuration - EndTolerance)
        {
            loop = Math.Max(0, LoopCount - 1);
            pos = d;
            complete = true;
            return;
        }
        complete = false;
        if (d <= 0f)
        {
            loop = 0;
            pos = 0f;
            return;
        }
        loop = (int)(time / d);
        pos = MathF.Min(time - loop * d, d);
    }

    /// <summary>Normalised time within a loop, after the loop direction: 0 at the start value, 1 at the end value.</summary>
    internal float LoopRatio(int loop, float pos)
    {
        float t = LoopDuration > 0f ? pos / LoopDuration : Completed ? 1f : 0f;
        if (Loop == LoopType.Yoyo && (loop & 1) == 1) t = 1f - t;
        return t;
    }

    internal float Eased(float t) => CustomEase is not null ? CustomEase(t) : EaseFunctions.Evaluate(EaseType, t, Overshoot, Period);
}
