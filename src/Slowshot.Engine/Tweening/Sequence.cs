namespace Slowshot.Engine;

/// <summary>
/// A timeline of tweens, intervals and callbacks, made with <see cref="Tweens.Sequence"/>. Nested tweens are
/// driven by the sequence only (their own delay shifts their place on the timeline; endless loops become one).
/// Its ease (Linear by default) applies to the timeline as a whole. Build it before it first plays.
/// </summary>
public sealed class Sequence : Tween
{
    private struct Item
    {
        public float Start;
        public float End;
        public Tween? Tween;
        public Action? Callback;
    }

    private readonly List<Item> _items = new(4);
    private float _lastInsert;
    // Internal time last shown; -1 before the first render of a loop, so that items at 0 are played.
    private float _rendered = -1f;

    internal Sequence()
    {
        EaseType = Ease.Linear;
    }

    /// <summary>Adds a tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Insert(LoopDuration, tween);

    /// <summary>Adds a tween at the start time of the last tween or interval added.</summary>
    public Sequence Join(Tween tween) => Insert(_lastInsert, tween);

    /// <summary>Adds a tween at <paramref name="atPosition"/> seconds.</summary>
    public Sequence Insert(float atPosition, Tween tween)
    {
        if (!CanAdd(tween)) return this;
        AddTween(MathF.Max(0f, atPosition), tween);
        return this;
    }

    /// <summary>Adds a tween at the start, moving everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (!CanAdd(tween)) return this;
        if (tween.LoopCount < 0) tween.LoopCount = 1;
        Shift(tween.DelayTime + tween.TotalDuration);
        AddTween(0f, tween);
        return this;
    }

    public Sequence AppendInterval(float interval)
    {
        if (!CanChange()) return this;
        _lastInsert = LoopDuration;
        LoopDuration += MathF.Max(0f, interval);
        return this;
    }

    public Sequence PrependInterval(float interval)
    {
        if (!CanChange()) return this;
        Shift(MathF.Max(0f, interval));
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(LoopDuration, callback);

    public Sequence InsertCallback(float atPosition, Action callback)
    {
        if (!CanChange()) return this;
        atPosition = MathF.Max(0f, atPosition);
        AddItem(new Item { Start = atPosition, End = atPosition, Callback = callback });
        LoopDuration = MathF.Max(LoopDuration, atPosition);
        return this;
    }

    private void AddTween(float at, Tween tween)
    {
        Tweens.Nest(tween, this);
        if (tween.LoopCount < 0)
        {
            Debug.LogWarning("Tweens: endless loops are not allowed in a nested tween; it plays once");
            tween.LoopCount = 1;
        }
        float start = at + tween.DelayTime;
        tween.DelayTime = tween.DelayElapsed = 0f;
        var item = new Item { Start = start, End = start + tween.TotalDuration, Tween = tween };
        AddItem(item);
        _lastInsert = at;
        LoopDuration = MathF.Max(LoopDuration, item.End);
    }

    // Kept sorted by start time; equal starts keep the order they were added in.
    private void AddItem(Item item)
    {
        int i = _items.Count;
        while (i > 0 && _items[i - 1].Start > item.Start) i--;
        _items.Insert(i, item);
    }

    private void Shift(float by)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            var it = _items[i];
            it.Start += by;
            it.End += by;
            _items[i] = it;
        }
        LoopDuration += by;
        _lastInsert = 0f;
    }

    private bool CanChange()
    {
        if (!Alive || StartupDone)
        {
            Debug.LogWarning("Tweens: a Sequence cannot be changed once it has started or been killed");
            return false;
        }
        return true;
    }

    private bool CanAdd(Tween tween)
    {
        if (!CanChange()) return false;
        bool loop = false;
        for (Tween? s = this; s is not null; s = s.Parent) loop |= s == tween;
        if (loop || tween.Parent is not null || !tween.Alive)
        {
            Debug.LogWarning("Tweens: a tween that is killed, already nested, or contains this Sequence cannot be added to it");
            return false;
        }
        return true;
    }

    internal void KillChildren()
    {
        for (int i = 0; i < _items.Count; i++)
            if (_items[i].Tween is { } t) Tweens.Despawn(t);
    }

    /// <summary>Marks the whole tree dead without callbacks (an engine reset).</summary>
    internal void MarkTreeKilled()
    {
        MarkKilled();
        for (int i = 0; i < _items.Count; i++)
        {
            if (_items[i].Tween is Sequence s) s.MarkTreeKilled();
            else _items[i].Tween?.MarkKilled();
        }
    }

    internal override void Startup() { }

    internal override void ResetAsNew()
    {
        base.ResetAsNew();
        _rendered = -1f;
        for (int i = 0; i < _items.Count; i++) _items[i].Tween?.ResetAsNew();
    }

    internal override bool Render(int loop, float from, float to, bool callbacks, int version)
    {
        float target = InternalTime(loop, to);
        float prev = _rendered;
        _rendered = target;
        return RenderItems(prev, target, callbacks, version);
    }

    internal override bool RenderJump(int fromLoop, int version)
    {
        float target = InternalTime(LoopIndex, LoopPosition);
        if (fromLoop != LoopIndex && Loop != LoopType.Yoyo)
        {
            if (!RenderItems(_rendered, 0f, false, version)) return false;
            _rendered = -1f;
        }
        if (!RenderItems(_rendered, target, false, version)) return false;
        _rendered = target <= 0f ? -1f : target;
        return true;
    }

    internal override bool WrapLoop(int version)
    {
        if (Loop == LoopType.Yoyo) return true;
        if (!RenderItems(_rendered, 0f, false, version)) return false;
        _rendered = -1f;
        return true;
    }

    private float InternalTime(int loop, float pos) => Mathf.Clamp01(Eased(LoopRatio(loop, pos))) * LoopDuration;

    /// <summary>
    /// Moves the playhead from <paramref name="from"/> to <paramref name="to"/>. Forward, items in (from, to] are
    /// played in start order; backward, items in [to, from) are undone in reverse order.
    /// </summary>
    private bool RenderItems(float from, float to, bool callbacks, int version)
    {
        var items = _items;
        if (to >= from)
        {
            for (int i = 0; i < items.Count; i++)
            {
                var it = items[i];
                if (it.Start > to) break;
                if (it.Tween is null)
                {
                    if (!callbacks || it.Start <= from) continue;
                    Fire(it.Callback);
                }
                else
                {
                    if (it.End <= from) continue;
                    it.Tween.RenderAsChild(MathF.Min(to, it.End) - it.Start, callbacks);
                }
                if (Changed(version)) return false;
            }
            return true;
        }
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var it = items[i];
            if (it.Start > from || it.End < to) continue;
            if (it.Tween is null)
            {
                if (!callbacks || it.Start >= from) continue;
                Fire(it.Callback);
            }
            else
            {
                float local = to - it.Start;
                it.Tween.RenderAsChild(local <= 0f ? -1f : local, callbacks);
            }
            if (Changed(version)) return false;
        }
        return true;
    }
}
