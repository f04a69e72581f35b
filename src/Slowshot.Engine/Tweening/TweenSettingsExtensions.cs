namespace Slowshot.Engine;

/// <summary>Fluent settings, callbacks and play control; each returns the tween so calls chain.</summary>
public static class TweenSettingsExtensions
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween
    {
        t.EaseType = ease;
        t.Overshoot = EaseFunctions.DefaultOvershoot;
        t.Period = 0f;
        t.CustomEase = null;
        return t;
    }

    /// <param name="overshoot">How far Back eases overshoot, or the amplitude of Elastic ones.</param>
    public static T SetEase<T>(this T t, Ease ease, float overshoot) where T : Tween
    {
        t.SetEase(ease);
        t.Overshoot = overshoot;
        return t;
    }

    public static T SetEase<T>(this T t, Ease ease, float amplitude, float period) where T : Tween
    {
        t.SetEase(ease);
        t.Overshoot = amplitude;
        t.Period = period;
        return t;
    }

    /// <summary>A curve of our own: normalised time in, eased value out (0 to 0 and 1 to 1 for a clean end).</summary>
    public static T SetEase<T>(this T t, Func<float, float> curve) where T : Tween
    {
        t.CustomEase = curve;
        return t;
    }

    /// <summary>Seconds before the tween first plays (once, not per loop).</summary>
    public static T SetDelay<T>(this T t, float delay) where T : Tween
    {
        if (WarnIfNested(t, nameof(SetDelay))) return t;
        t.DelayTime = MathF.Max(0f, delay);
        return t;
    }

    /// <summary>Number of loops, -1 for endless.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (WarnIfNested(t, nameof(SetLoops))) return t;
        t.LoopCount = loops < 0 ? -1 : Math.Max(1, loops);
        t.Loop = loopType;
        return t;
    }

    /// <summary>True runs on real time, ignoring <see cref="Time.timeScale"/>.</summary>
    public static T SetUpdate<T>(this T t, bool isIndependentUpdate) where T : Tween
    {
        t.IndependentUpdate = isIndependentUpdate;
        return t;
    }

    /// <summary>False keeps the tween alive after it completes, to restart or rewind it.</summary>
    public static T SetAutoKill<T>(this T t, bool autoKillOnCompletion = true) where T : Tween
    {
        t.AutoKill = autoKillOnCompletion;
        return t;
    }

    /// <summary>The end value is an offset from the start value.</summary>
    public static T SetRelative<T>(this T t, bool isRelative = true) where T : Tween
    {
        t.Relative = isRelative;
        return t;
    }

    public static T SetTarget<T>(this T t, object? target) where T : Tween
    {
        t.target = target;
        t.TargetObject = target as EngineObject;
        return t;
    }

    public static T SetId<T>(this T t, object? id) where T : Tween
    {
        t.id = id;
        return t;
    }

    /// <summary>Once, when the tween first plays after its delay.</summary>
    public static T OnStart<T>(this T t, Action? action) where T : Tween { t.StartCallback = action; return t; }

    /// <summary>When the tween first plays after its delay, and each time it resumes.</summary>
    public static T OnPlay<T>(this T t, Action? action) where T : Tween { t.PlayCallback = action; return t; }

    /// <summary>Every step the tween moves.</summary>
    public static T OnUpdate<T>(this T t, Action? action) where T : Tween { t.UpdateCallback = action; return t; }

    /// <summary>At the end of each loop.</summary>
    public static T OnStepComplete<T>(this T t, Action? action) where T : Tween { t.StepCompleteCallback = action; return t; }

    /// <summary>Once, when the tween reaches its end (also through Complete and Kill(true)).</summary>
    public static T OnComplete<T>(this T t, Action? action) where T : Tween { t.CompleteCallback = action; return t; }

    /// <summary>When the tween is killed, for whatever reason.</summary>
    public static T OnKill<T>(this T t, Action? action) where T : Tween { t.KillCallback = action; return t; }

    public static T Play<T>(this T t) where T : Tween
    {
        t.PlayInternal();
        return t;
    }

    public static T Pause<T>(this T t) where T : Tween
    {
        t.PauseInternal();
        return t;
    }

    private static bool WarnIfNested(Tween t, string setting)
    {
        if (t.Parent is null) return false;
        Debug.LogWarning($"Tweens: {setting} ignored on a tween already nested in a Sequence");
        return true;
    }
}
