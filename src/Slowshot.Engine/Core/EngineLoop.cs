/*
 * Keeps a list of enabled behaviours per overridden hook, a queue of pending starts and two
 * destroy lists, and drives them all from Frame and EndFrame. Behaviour registers itself when
 * enabled and unregisters when disabled, often while a list is being walked. Removal therefore
 * only blanks a slot, and EndFrame closes the gaps once no update pass is running. The host calls
 * Frame, draws, then calls EndFrame. Exceptions from scripts are logged where they are called, so
 * one failing script does not stop the others. The state is static and unlocked, so calls must not
 * overlap across threads.
 */
namespace Slowshot.Engine;

/// <summary>
/// Runs one frame of the scene in a fixed order: time, background scene loads, fixed steps (fixed-step
/// components, physics and its callbacks, fixed-step waits), Start, Update, routines, tweens, LateUpdate;
/// after the host has drawn, <see cref="EndFrame"/> resumes end-of-frame waits and removes destroyed objects.
/// </summary>
public static class EngineLoop
{
    /// <summary>
    /// A list whose members know their own index, stored on the behaviour through get and set, with
    /// -1 meaning absent. That makes Add reject duplicates and Remove find its entry without a
    /// search.
    /// </summary>
    private sealed class BehaviourList(Func<Behaviour, int> get, Action<Behaviour, int> set)
    {
        public readonly List<Behaviour?> Items = new(64);
        private bool _holes;

        public void Add(Behaviour mb)
        {
            if (get(mb) >= 0) return;
            set(mb, Items.Count);
            Items.Add(mb);
        }

        public void Remove(Behaviour mb)
        {
            int slot = get(mb);
            if (slot < 0) return;
            // Blanks the entry instead of shifting the rest, so a Run loop in progress neither
            // skips nor repeats a behaviour.
            Items[slot] = null;
            set(mb, -1);
            _holes = true;
        }

        /// <summary>
        /// Slides the live entries down in order and rewrites their slots. With [A, null, C], C
        /// moves to slot 1, w ends at 2 and the one leftover entry is cut off.
        /// </summary>
        public void Compact()
        {
            if (!_holes) return;
            int w = 0;
            for (int r = 0; r < Items.Count; r++)
            {
                var mb = Items[r];
                if (mb is null) continue;
                Items[w] = mb;
                set(mb, w);
                w++;
            }
            Items.RemoveRange(w, Items.Count - w);
            _holes = false;
        }

        public void Clear()
        {
            // Slots must go back to -1, or a later Add would take the behaviour for a member and
            // ignore it.
            foreach (var mb in Items) if (mb is not null) set(mb, -1);
            Items.Clear();
            _holes = false;
        }
    }

    private static readonly BehaviourList Updates = new(m => m.UpdateSlot, (m, i) => m.UpdateSlot = i);
    private static readonly BehaviourList LateUpdates = new(m => m.LateSlot, (m, i) => m.LateSlot = i);
    private static readonly BehaviourList FixedUpdates = new(m => m.FixedSlot, (m, i) => m.FixedSlot = i);
    private static readonly BehaviourList PauseListeners = new(m => m.PauseSlot, (m, i) => m.PauseSlot = i);
    private static readonly List<Behaviour> PendingStarts = new(4096);
    /// <summary>
    /// The batch being started is held apart from PendingStarts, so a Start that enables other
    /// behaviours does not change the list being enumerated.
    /// </summary>
    private static readonly List<Behaviour> StartBatch = new(4096);
    private static readonly List<(EngineObject Obj, float At)> DelayedDestroys = new(256);
    private static readonly List<EngineObject> DestroyQueue = new(256);
    /// <summary>
    /// Game time not yet used up by fixed steps, carried from frame to frame.
    /// </summary>
    private static double _fixedAccumulator;

    /// <summary>Called once per rendered frame after LateUpdate (the UI layer lays out and dispatches pointer events here).</summary>
    public static event Action? AfterLateUpdate;

    internal static void Register(Behaviour mb)
    {
        var hooks = mb.OverriddenHooks;
        if ((hooks & Behaviour.Hooks.Update) != 0) Updates.Add(mb);
        if ((hooks & Behaviour.Hooks.LateUpdate) != 0) LateUpdates.Add(mb);
        if ((hooks & Behaviour.Hooks.FixedUpdate) != 0) FixedUpdates.Add(mb);
        if ((hooks & Behaviour.Hooks.Pause) != 0) PauseListeners.Add(mb);
        // Queued even when Start is not overridden, because Run skips any behaviour whose Started
        // flag is still false. One that is merely enabled again has Started set and is not queued.
        if (!mb.Started && !mb.StartQueued)
        {
            mb.StartQueued = true;
            PendingStarts.Add(mb);
        }
    }

    internal static void QueueStart(Behaviour mb)
    {
        if (mb.StartQueued) return;
        mb.StartQueued = true;
        PendingStarts.Add(mb);
    }

    /// <summary>
    /// Leaves PendingStarts alone: RunStarts drops a queued behaviour that is disabled by then, and
    /// StartQueued prevents a second entry if it is enabled again first.
    /// </summary>
    internal static void Unregister(Behaviour mb)
    {
        Updates.Remove(mb);
        LateUpdates.Remove(mb);
        FixedUpdates.Remove(mb);
        PauseListeners.Remove(mb);
    }

    internal static void ScheduleDestroy(EngineObject obj, float delay)
    {
        if (delay > 0f) DelayedDestroys.Add((obj, Time.time + delay));
        else if (!DestroyQueue.Contains(obj)) DestroyQueue.Add(obj);
    }

    /// <summary>One whole frame without drawing: <see cref="Frame"/> then <see cref="EndFrame"/>.</summary>
    public static void Step(float realDelta)
    {
        Frame(realDelta);
        EndFrame();
    }

    public static void Frame(float realDelta)
    {
        long a = AllocationProbe.On ? AllocationProbe.Now : 0;
        Time.Advance(realDelta);
        SceneManager.Tick();
        // Comes after Time.Advance so that due times are compared with this frame's clock. Objects
        // found due still run through this frame, since EndFrame does the destroying.
        QueueDelayedDestroys();
        if (AllocationProbe.On) AllocationProbe.Charge("Scene tick", a);

        _fixedAccumulator += Time.deltaTime;
        // The small tolerance lets a step run when rounding leaves the sum just short of it. With
        // a 0.02 step, a 0.05 frame runs two steps and carries 0.01; the next 0.05 frame runs
        // three. A step of zero must be excluded, as subtracting it would never end the loop.
        while (Time.fixedDeltaTime > 0f && _fixedAccumulator >= Time.fixedDeltaTime - 1e-7)
        {
            _fixedAccumulator -= Time.fixedDeltaTime;
            FixedStep();
        }

        a = AllocationProbe.On ? AllocationProbe.Now : 0;
        // Needed although FixedStep also runs starts: a frame may have no fixed step, and fixed
        // callbacks may have enabled new behaviours.
        RunStarts();
        if (AllocationProbe.On) AllocationProbe.Charge("Start", a);
        Run(Updates, static mb => mb.CallUpdate());
        a = AllocationProbe.On ? AllocationProbe.Now : 0;
        Coroutines.Step(Coroutines.Phase.Frame);
        if (AllocationProbe.On) AllocationProbe.Charge("Routines, all", a);
        a = AllocationProbe.On ? AllocationProbe.Now : 0;
        Tweens.Update(Time.deltaTime, Time.unscaledDeltaTime);
        if (AllocationProbe.On) AllocationProbe.Charge("Tweens, all", a);
        Run(LateUpdates, static mb => mb.CallLateUpdate());
        a = AllocationProbe.On ? AllocationProbe.Now : 0;
        RunAfterLateUpdate();
        if (AllocationProbe.On) AllocationProbe.Charge("AfterLateUpdate", a);
    }

    private static void RunAfterLateUpdate()
    {
        // All listeners share one try: an exception skips the listeners after it, is logged, and
        // lets the frame finish.
        if (AfterLateUpdate is not { } listeners) return;
        try { listeners(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    private static void FixedStep()
    {
        Time.fixedTime += Time.fixedDeltaTime;
        Time.inFixedTimeStep = true;
        try
        {
            RunStarts();
            Run(FixedUpdates, static mb => mb.CallFixedUpdate());
            // A fault inside the physics engine costs this step, not the frame: the world steps again next time.
            long a = AllocationProbe.On ? AllocationProbe.Now : 0;
            try { Physics.Simulate(Time.fixedDeltaTime); }
            catch (Exception e) { Debug.LogException(e); }
            if (AllocationProbe.On) AllocationProbe.Charge("Physics", a);
            Coroutines.Step(Coroutines.Phase.Fixed);
        }
        finally { Time.inFixedTimeStep = false; }
    }

    public static void EndFrame()
    {
        Coroutines.Step(Coroutines.Phase.EndOfFrame);
        long a = AllocationProbe.On ? AllocationProbe.Now : 0;
        // Count is read again each turn, so objects that OnDestroy callbacks queue are destroyed
        // in this same pass. The queue is cleared only afterwards.
        for (int i = 0; i < DestroyQueue.Count; i++) DestroyImmediateSafe(DestroyQueue[i]);
        if (AllocationProbe.On) AllocationProbe.Charge("Destroy", a);
        DestroyQueue.Clear();
        a = AllocationProbe.On ? AllocationProbe.Now : 0;
        // Follows the destroys because disabling behaviours there can open further holes.
        Updates.Compact();
        LateUpdates.Compact();
        FixedUpdates.Compact();
        PauseListeners.Compact();
        if (AllocationProbe.On) AllocationProbe.Charge("Compact", a);
    }

    /// <summary>The app went to the background (true) or came back (false).</summary>
    public static void SetApplicationPause(bool paused)
    {
        Application.isFocused = !paused;
        var items = PauseListeners.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var mb = items[i];
            // Unlike Run, this does not test Started, so a listener can hear of a pause before its
            // Start has run.
            if (mb is null) continue;
            try { mb.CallPause(paused); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    private static void RunStarts()
    {
        // Repeats until nothing is pending, so behaviours enabled by a Start get their own Start
        // before the coming update pass.
        while (PendingStarts.Count > 0)
        {
            StartBatch.Clear();
            StartBatch.AddRange(PendingStarts);
            PendingStarts.Clear();
            foreach (var mb in StartBatch)
            {
                // Cleared before the checks, so a behaviour skipped here can be queued again
                // later.
                mb.StartQueued = false;
                if (mb.Started || mb.IsDestroyed) continue;
                if (!mb.isActiveAndEnabled) continue; // queued again when it is enabled
                // Set before the call, so a Start that throws is not tried again and the behaviour
                // still gets its updates.
                mb.Started = true;
                try { mb.CallStart(); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
    }

    private static void Run(BehaviourList list, Action<Behaviour> call)
    {
        var items = list.Items;
        // The count is fixed up front: behaviours registered during the pass are not reached by
        // it.
        int count = items.Count;
        for (int i = 0; i < count; i++)
        {
            var mb = items[i];
            if (mb is null || !mb.Started) continue;
            long a = AllocationProbe.On ? AllocationProbe.Now : 0;
            try { call(mb); }
            catch (Exception e) { Debug.LogException(e); }
            if (AllocationProbe.On) AllocationProbe.Charge(mb, list == Updates ? "Update" : list == LateUpdates ? "LateUpdate" : "FixedUpdate", a);
        }
    }

    private static void QueueDelayedDestroys()
    {
        // Walks backwards because RemoveAt shifts the later entries. A destroy asked for at time
        // 10 with a delay of 2 has At 12 and is queued in the first frame whose time reaches 12.
        for (int i = DelayedDestroys.Count - 1; i >= 0; i--)
        {
            if (DelayedDestroys[i].At > Time.time) continue;
            ScheduleDestroy(DelayedDestroys[i].Obj, 0f);
            DelayedDestroys.RemoveAt(i);
        }
    }

    private static void DestroyImmediateSafe(EngineObject obj)
    {
        try { EngineObject.DestroyImmediate(obj); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>Back to a fresh process: no scenes, no routines, default time (tests and tools).</summary>
    public static void ResetAll()
    {
        SceneManager.ResetAll();
        Coroutines.Clear();
        Updates.Clear();
        LateUpdates.Clear();
        FixedUpdates.Clear();
        PauseListeners.Clear();
        PendingStarts.Clear();
        DelayedDestroys.Clear();
        DestroyQueue.Clear();
        _fixedAccumulator = 0;
        Time.Reset();
        Application.Reset();
        Input.Reset();
        Tweens.Reset();
        Physics.Reset();
        StartBatch.Clear();
        EngineObject.ResetIds();
        LayerMask.ResetNames();
        RenderSettings.Reset();
        AudioListener.pause = false;
        AudioListener.volume = 1f;
        Platform.Reset();
    }
}
