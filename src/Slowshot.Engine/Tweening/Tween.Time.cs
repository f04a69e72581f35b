/*
 * Turns elapsed seconds into a loop index and position, then into the ratio a value is rendered
 * at. Advance spends the delay and passes the rest to MoveBy, which walks forward loop by loop
 * with callbacks, while JumpTo sets the position outright and RenderAsChild picks between the two
 * for a nested tween. Both moves take a new _version and stop once Changed shows that a callback
 * moved or killed the tween meanwhile.
 */
namespace Slowshot.Engine;

/// <summary>A tween's clock: each frame's time advanced through delay and loops, and turned into eased progress for its value.</summary>
public abstract partial class Tween
{
    /// <summary>One frame of a root tween that is playing.</summary>
    internal void Advance(float dt)
    {
        if (DelayElapsed < DelayTime)
        {
            DelayElapsed += dt;
            if (DelayElapsed < DelayTime) return;
            // Only the time past the delay moves the tween: 0.45 s elapsed of a 0.5 s delay plus a
            // 0.1 s frame leaves 0.05 s.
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
                // Set before rendering, because LoopRatio gives a zero-length loop ratio 1 only
                // when Completed.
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
                // Time past the loop's end carries over: from 0.9 of a 1 s loop, 0.3 s leaves 0.2
                // s for the next. Complete passes infinity, which only the last loop can stop, so
                // it must not get here with endless loops.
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
                // Landing exactly on a boundary still has to show the new loop's start; otherwise
                // the next pass renders it.
                if (remaining <= 0f)
                {
                    if (!Render(LoopIndex, 0f, 0f, true, v)) return;
                    break;
                }
            }
        }

        Fire(UpdateCallback);
        if (Changed(v)) return;
        // Runs after all movement, so a frame that crosses three loops fires three times at the
        // final position.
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
            // PlayedOnce stays as it was, so OnStart can still run at a later MoveBy.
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
            // Before its start, a child goes back to its start values only if it has read them.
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

    /// <summary>
    /// Flags are set before the calls they guard, so a callback that re-enters cannot start the
    /// tween twice.
    /// </summary>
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
        // A restart from OnComplete changes the version, which spares the tween from the auto-kill
        // below.
        if (Changed(v)) return;
        if (AutoKill && Parent is null) Tweens.Despawn(this);
    }

    /// <summary>
    /// With three 2 s loops, 5 s gives loop 2 at 1 s, and 6 s gives loop 2 at 2 s, complete.
    /// </summary>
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

    /// <summary>
    /// A custom curve replaces EaseType and ignores Overshoot and Period.
    /// </summary>
    internal float Eased(float t) => CustomEase is not null ? CustomEase(t) : EaseFunctions.Evaluate(EaseType, t, Overshoot, Period);
}
