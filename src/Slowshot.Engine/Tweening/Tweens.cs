using System.Numerics;

namespace Slowshot.Engine;

/// <summary>
/// The tweening library's global settings, factories and update. Tweens live in one preallocated list and are
/// stepped once per frame after the routines; killing or creating tweens from callbacks during that step is safe
/// (new ones first move on the next frame). Tweens whose target is a destroyed scene object are killed silently.
/// <para>Adding a shortcut for another engine type is one line on top of <see cref="To(Func{float}, Action{float}, float, float)"/>:
/// <c>public static Tweener TweenFieldOfView(this Camera c, float end, float duration) =&gt;
/// Tweens.To(() =&gt; c.fieldOfView, v =&gt; c.fieldOfView = v, end, duration).SetTarget(c);</c>
/// Setting the target makes <c>KillTweens</c> and the destroyed-object check work for it.</para>
/// </summary>
public static partial class Tweens
{
    private const int DefaultTweeners = 200, DefaultSequences = 50;

    /// <summary>Ease of new tweeners (sequences always start Linear).</summary>
    public static Ease defaultEaseType { get; set; } = Ease.OutQuad;

    private static readonly List<Tween?> Roots = new(DefaultTweeners + DefaultSequences);
    private static bool _holes;
    private static int _updating;
    private static int _tweenerCapacity = DefaultTweeners, _sequenceCapacity = DefaultSequences;
    private static int _liveTweeners, _liveSequences;

    /// <summary>Makes room for this many live tweeners and sequences up front; more still work, growing with a warning.</summary>
    public static void SetTweensCapacity(int tweenersCapacity, int sequencesCapacity)
    {
        _tweenerCapacity = Math.Max(1, tweenersCapacity);
        _sequenceCapacity = Math.Max(1, sequencesCapacity);
        Roots.EnsureCapacity(_tweenerCapacity + _sequenceCapacity);
    }

    // ---- factories ----

    public static Tweener To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        new ValueTweener<float>(getter, setter, endValue, duration, FloatMath.Instance);

    public static Tweener To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        new ValueTweener<int>(getter, setter, endValue, duration, IntMath.Instance);

    public static Tweener To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        new ValueTweener<Vector2>(getter, setter, endValue, duration, Vector2Math.Instance);

    public static Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        new ValueTweener<Vector3>(getter, setter, endValue, duration, Vector3Math.Instance);

    /// <summary>Spherical interpolation to <paramref name="endValue"/>.</summary>
    public static Tweener To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        new ValueTweener<Quaternion>(getter, setter, endValue, duration, QuaternionMath.Instance);

    public static Tweener To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        new ValueTweener<Color>(getter, setter, endValue, duration, ColorMath.Instance);

    /// <summary>Fades the alpha of a colour, leaving its other channels as they are at each step.</summary>
    public static Tweener ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration) =>
        To(() => getter().a, a => setter(getter().WithAlpha(a)), endAlpha, duration);

    /// <summary>
    /// Shakes a vector around the value it has when the shake starts: <paramref name="vibrato"/> changes of direction
    /// per second, each new direction roughly opposite the last, off by up to <paramref name="randomness"/> degrees;
    /// each axis stays within its <paramref name="strength"/>, fading to zero with <paramref name="fadeOut"/>; it ends at the start value.
    /// Directions come from <see cref="Rng"/>, drawn when the shake starts.
    /// </summary>
    public static Tweener Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true, bool snapping = false) =>
        new OffsetTrackTweener(getter, setter, kept => Shakes.ShakeOffsets(duration, strength, vibrato, randomness, fadeOut, kept), duration, snapping,
            Shakes.TrackLength(duration, vibrato));

    /// <summary>
    /// Punches a vector toward <paramref name="direction"/> and springs it back through ever smaller swings
    /// (<paramref name="elasticity"/> 0 to 1 sizes the swings past the start), ending at the start value.
    /// </summary>
    public static Tweener Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 direction, float duration,
        int vibrato = 10, float elasticity = 1f, bool snapping = false) =>
        new OffsetTrackTweener(getter, setter, kept => Shakes.PunchOffsets(direction, duration, vibrato, elasticity, kept), duration, snapping,
            Shakes.TrackLength(duration, vibrato));

    public static Sequence Sequence()
    {
        var s = new Sequence();
        Register(s);
        return s;
    }

    // ---- queries and global control ----

    /// <summary>Kills every tween whose target or id is <paramref name="targetOrId"/>; returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false)
    {
        int killed = 0, count = Roots.Count;
        for (int i = 0; i < count && i < Roots.Count; i++)
        {
            var t = Roots[i];
            if (t is null || !Matches(t, targetOrId)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Sends every tween whose target or id is <paramref name="targetOrId"/> to its end; returns how many.</summary>
    public static int Complete(object targetOrId)
    {
        int done = 0, count = Roots.Count;
        for (int i = 0; i < count && i < Roots.Count; i++)
        {
            var t = Roots[i];
            if (t is null || !Matches(t, targetOrId) || t.Completed) continue;
            t.Complete();
            done++;
        }
        return done;
    }

    public static int KillAll(bool complete = false)
    {
        int killed = 0, count = Roots.Count;
        for (int i = 0; i < count && i < Roots.Count; i++)
        {
            var t = Roots[i];
            if (t is null) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>True when a live tween has this target or id (playing or paused).</summary>
    public static bool IsTweening(object targetOrId)
    {
        for (int i = 0; i < Roots.Count; i++)
            if (Roots[i] is { } t && Matches(t, targetOrId) && !t.Completed) return true;
        return false;
    }

    public static int TotalPlayingTweens()
    {
        int n = 0;
        for (int i = 0; i < Roots.Count; i++)
            if (Roots[i] is { } t && t.IsPlaying()) n++;
        return n;
    }

    private static bool Matches(Tween t, object targetOrId) =>
        ReferenceEquals(t.target, targetOrId) || t.id is not null && t.id.Equals(targetOrId);

    // ---- bookkeeping ----

    internal static void Register(Tween t)
    {
        if (t.IsSequence)
        {
            if (++_liveSequences > _sequenceCapacity) Grow(ref _sequenceCapacity, "sequences");
        }
        else if (++_liveTweeners > _tweenerCapacity) Grow(ref _tweenerCapacity, "tweeners");
        t.Slot = Roots.Count;
        Roots.Add(t);
    }

    private static void Grow(ref int capacity, string kind)
    {
        int old = capacity;
        capacity = Math.Max(capacity * 2, 1);
        Roots.EnsureCapacity(_tweenerCapacity + _sequenceCapacity);
        Debug.LogWarning($"Tweens: more {kind} alive than the capacity of {old}; raised it to {capacity} (set it with Tweens.SetTweensCapacity)");
    }

    /// <summary>A tween joined a sequence: from now on only the sequence drives it.</summary>
    internal static void Nest(Tween t, Sequence parent)
    {
        Unlist(t);
        t.Parent = parent;
    }

    internal static void Despawn(Tween t)
    {
        if (!t.Alive) return;
        t.MarkKilled();
        Unlist(t);
        if (t.IsSequence) _liveSequences--;
        else _liveTweeners--;
        if (t is Sequence s) s.KillChildren();
        Tween.Fire(t.KillCallback);
    }

    /// <summary>Puts a root tween last in the update order, so that an update under way does not reach it again.</summary>
    internal static void MoveToBack(Tween t)
    {
        if (t.Slot < 0) return;
        Roots[t.Slot] = null;
        _holes = true;
        t.Slot = Roots.Count;
        Roots.Add(t);
    }

    private static void Unlist(Tween t)
    {
        if (t.Slot < 0) return;
        Roots[t.Slot] = null;
        t.Slot = -1;
        _holes = true; // compacted by the next update, so loops over the list never see it shift
    }

    private static void Compact()
    {
        int w = 0;
        for (int r = 0; r < Roots.Count; r++)
        {
            var t = Roots[r];
            if (t is null) continue;
            t.Slot = w;
            Roots[w++] = t;
        }
        Roots.RemoveRange(w, Roots.Count - w);
        _holes = false;
    }

    /// <summary>Advances every playing tween: scaled ones by <paramref name="dt"/>, real-time ones by <paramref name="unscaledDt"/>.</summary>
    internal static void Update(float dt, float unscaledDt)
    {
        if (_holes && _updating == 0) Compact();
        _updating++;
        try
        {
            int count = Roots.Count;
            for (int i = 0; i < count; i++)
            {
                var t = Roots[i];
                if (t is null) continue;
                if (t.TargetDestroyed)
                {
                    Despawn(t);
                    continue;
                }
                if (!t.Playing || t.Completed) continue;
                long a = AllocationProbe.On ? AllocationProbe.Now : 0;
                try { t.Advance(t.IndependentUpdate ? unscaledDt : dt); }
                catch (Exception e)
                {
                    Debug.LogException(e);
                    Despawn(t);
                }
                if (AllocationProbe.On && AllocationProbe.Now != a)
                    AllocationProbe.Charge("Tween made in", t.Origin ?? "?", a);
            }
        }
        finally
        {
            _updating--;
        }
        if (_holes && _updating == 0) Compact();
    }

    /// <summary>Kills every tween without completing it (a fresh process).</summary>
    internal static void Reset()
    {
        for (int i = 0; i < Roots.Count; i++)
        {
            if (Roots[i] is Sequence s) s.MarkTreeKilled();
            else Roots[i]?.MarkKilled();
        }
        Roots.Clear();
        _holes = false;
        _updating = 0;
        _liveTweeners = _liveSequences = 0;
        _tweenerCapacity = DefaultTweeners;
        _sequenceCapacity = DefaultSequences;
        defaultEaseType = Ease.OutQuad;
    }
}
