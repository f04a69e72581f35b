namespace Slowshot.Engine;

/// <summary>
/// A running animation: a value tween (<see cref="Tweener"/>) or a timeline of them (<see cref="Sequence"/>).
/// Tweens play as soon as they are created, on the next tween step of the frame loop, and are killed when they
/// complete unless <c>SetAutoKill(false)</c>. Start values are read when the tween first plays (after its delay).
/// Settings and callbacks are the fluent extensions in <see cref="TweenSettingsExtensions"/>.
/// </summary>
public abstract partial class Tween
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
}
