/*
 * Drives the engine loop by hand and checks what scripts see of it: the order of life-cycle
 * callbacks, copying of objects, scene loading and the timing of coroutines. A life-cycle test
 * builds objects, steps some frames and compares a static journal filled by probe behaviours. The
 * coroutine tests do the same with a local list in which a small iterator notes the frame numbers
 * at which it starts and resumes. Both classes rely on their base class to reset the engine around
 * each test, and on tests not running in parallel, because engine and journal are static.
 */
using System.Collections;
using System.Numerics;

namespace Slowshot.Engine.Tests;

public class LifecycleTests : EngineTest
{
    /// <summary>Records every life-cycle call into a shared journal.</summary>
    public sealed class Probe : Behaviour
    {
        /// <summary>
        /// Static, so it outlives the test that filled it and mixes the entries of several probes
        /// in call order. The label in front of each entry tells the probes apart.
        /// </summary>
        public static readonly List<string> Journal = new();
        public string label = "";
        protected override void Awake() => Journal.Add($"{label}.Awake");
        protected override void OnEnable() => Journal.Add($"{label}.OnEnable");
        protected override void Start() => Journal.Add($"{label}.Start");
        protected override void Update() => Journal.Add($"{label}.Update");
        protected override void LateUpdate() => Journal.Add($"{label}.LateUpdate");
        protected override void FixedUpdate() => Journal.Add($"{label}.FixedUpdate");
        protected override void OnDisable() => Journal.Add($"{label}.OnDisable");
        protected override void OnDestroy() => Journal.Add($"{label}.OnDestroy");
    }

    /// <summary>
    /// xunit builds a new instance of the class for each test, and the base constructor has already
    /// reset the engine by now. The static journal needs its own clearing, or the exact comparisons
    /// below would see entries of earlier tests.
    /// </summary>
    public LifecycleTests() => Probe.Journal.Clear();

    /// <summary>
    /// The label is assigned after AddComponent returns, so a callback that runs inside that call
    /// is recorded without it. Tests that compare the Awake entry therefore add the probe to an
    /// object that is inactive, or let a scene build it.
    /// </summary>
    private static Probe Make(string label, GameObject? on = null)
    {
        var go = on ?? new GameObject(label);
        var p = go.AddComponent<Probe>();
        p.label = label;
        return p;
    }

    [Fact]
    public void A_frame_runs_fixed_steps_then_start_update_and_late_update()
    {
        var go = new GameObject("a");
        // Switched off before the probe is added, so Awake and OnEnable wait for SetActive(true),
        // when the label is in place.
        go.SetActive(false);
        Make("a", go);
        go.SetActive(true);
        // A frame of 0.02 s holds exactly one fixed step. The expected list puts Start ahead of
        // that first FixedUpdate, and Update after it.
        EngineLoop.Step(0.02f);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"], Probe.Journal);
    }

    [Fact]
    public void Switching_a_parent_switches_its_subtree_and_awake_waits_for_activity()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        // The child stays active itself. Only its parent is off, which is enough to hold back
        // Awake.
        parent.SetActive(false);
        Make("c", child);
        Assert.Empty(Probe.Journal);
        Assert.False(child.activeInHierarchy);

        parent.SetActive(true);
        Assert.Equal(["c.Awake", "c.OnEnable"], Probe.Journal);
        parent.SetActive(false);
        // Looks at the last entry alone, since the two from waking are still in the journal.
        Assert.Equal("c.OnDisable", Probe.Journal[^1]);

        Probe.Journal.Clear();
        Frames(2);
        Assert.Empty(Probe.Journal); // no updates while inactive, and Start waits too
        parent.SetActive(true);
        Frames(1);
        // There is no second Awake: it ran at the first activation, while Start was still pending.
        // FixedUpdate is filtered out because a 1/60 s frame is shorter than a 0.02 s step, so
        // whether one falls in this frame depends on the time left over from earlier frames.
        Assert.Equal(["c.OnEnable", "c.Start", "c.Update", "c.LateUpdate"], Probe.Journal.Where(e => !e.EndsWith("FixedUpdate", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_disabled_behaviour_skips_updates_and_destroy_happens_at_the_end_of_the_frame()
    {
        var p = Make("a");
        Frames(1);
        p.enabled = false;
        // Drops the entries of the first frame along with the OnDisable from switching off, so
        // what follows belongs to the disabled frame only.
        Probe.Journal.Clear();
        Frames(1);
        Assert.Empty(Probe.Journal);
        p.enabled = true;
        // Destroy only marks the object. It still gets Update and LateUpdate in the next step,
        // then OnDisable and OnDestroy at its end, which is why IsDestroyed is false here and true
        // after the step.
        EngineObject.Destroy(p.gameObject);
        Assert.False(p.IsDestroyed);
        EngineLoop.Step(1f / 60f);
        Assert.True(p.IsDestroyed);
        Assert.Equal(["a.OnEnable", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy"], Probe.Journal.Where(e => !e.EndsWith("FixedUpdate", StringComparison.Ordinal)));
    }

    [Fact]
    public void Fixed_steps_follow_scaled_time_and_frames_are_capped_at_a_third_of_a_second()
    {
        Make("a");
        // Ten frames of 0.04 s at half speed make 10 × 0.04 × 0.5 = 0.2 s of game time, so ten
        // fixed steps. Unscaled time would have given twenty.
        Time.timeScale = 0.5f;
        Frames(10, 0.04f); // 0.2 s of game time at 0.02 s a step
        Assert.Equal(10, Probe.Journal.Count(e => e == "a.FixedUpdate"));

        Time.timeScale = 1f;
        float before = Time.time;
        // A 5 s frame is cut to a third of a second, and the cut reaches the unscaled delta as
        // well as the game time.
        EngineLoop.Step(5f);
        Assert.Equal(1f / 3f, Time.time - before, 4);
        Assert.Equal(1f / 3f, Time.unscaledDeltaTime, 4);
    }

    /// <summary>
    /// One field for each case the copier must tell apart: a reference into the tree, two mutable
    /// collections, a field kept out of copies, and a shared asset.
    /// </summary>
    public sealed class Holder : Behaviour
    {
        public Transform? partner;
        public List<GameObject> list = new();
        public Dictionary<string, int> table = new();
        /// <summary>
        /// Not carried over by a copy, which ends up with the initial 7 rather than the 99 set on
        /// the source.
        /// </summary>
        [NonSerialized] public int runtime = 7;
        public Material? shared;
    }

    [Fact]
    public void Copies_point_inside_themselves_and_share_nothing_mutable()
    {
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.transform.SetParent(root.transform, false);
        child.transform.localPosition = new Vector3(1, 2, 3);
        var outside = new GameObject("outside");
        var h = root.AddComponent<Holder>();
        h.partner = child.transform;
        // One entry lies inside the copied tree and one outside. The first must be redirected to
        // its counterpart in the copy, the second must stay the same object.
        h.list.AddRange([child, outside]);
        h.table["a"] = 1;
        h.runtime = 99;
        h.shared = new Material(Color.red);

        // Copying a component copies its whole game object with the children, and returns the
        // matching component of the copy.
        var copy = EngineObject.Instantiate(h);
        Assert.Equal("root(Clone)", copy.gameObject.name);
        Assert.NotSame(child.transform, copy.partner);
        Assert.Same(copy.transform, copy.partner!.parent);
        Assert.Equal(new Vector3(1, 2, 3), copy.partner.localPosition);
        Assert.Same(copy.partner.gameObject, copy.list[0]);
        Assert.Same(outside, copy.list[1]);
        Assert.NotSame(h.list, copy.list);
        Assert.NotSame(h.table, copy.table);
        Assert.Equal(1, copy.table["a"]);
        Assert.Equal(7, copy.runtime);
        // The material is passed on by reference, unlike the list and the table, so both holders
        // use one instance.
        Assert.Same(h.shared, copy.shared);
    }

    [Fact]
    public void Template_copies_wake_when_they_join_an_active_scene()
    {
        var template = new GameObject("t");
        // Objects under Prefabs.Holder do not wake, as the empty journal below shows, so the label
        // can be set before any callback.
        template.transform.SetParent(Prefabs.Holder, false);
        Make("t", template);
        Assert.Empty(Probe.Journal);
        // The copy does not stay under the holder. It becomes active at once and wakes inside this
        // call, with the label already copied, hence "t.Awake".
        var copy = EngineObject.Instantiate(template);
        Assert.True(copy.activeInHierarchy);
        Assert.Equal(["t.Awake", "t.OnEnable"], Probe.Journal);
    }

    [Fact]
    public void Scenes_load_in_the_background_and_persistent_objects_survive()
    {
        SceneManager.Register(0, "First", () => Make("first"));
        SceneManager.Register(1, "Second", () => Make("second"));
        SceneManager.LoadScene(0);
        // Made after scene 0 has loaded and then marked persistent, so unloading that scene must
        // take "first" and leave the keeper.
        var keeper = new GameObject("keeper");
        EngineObject.DontDestroyOnLoad(keeper);

        var op = SceneManager.LoadSceneAsync(1, LoadSceneMode.Additive);
        Assert.False(op.isDone);
        // The load counts as done only after LoadFrames frames. Additive mode keeps scene 0, so
        // the count is 2, and the persistent keeper adds no scene of its own to it.
        Frames(SceneManager.LoadFrames);
        Assert.True(op.isDone);
        Assert.Equal(2, SceneManager.sceneCount);
        // The label is there although Make sets it after AddComponent, so objects built by a
        // scene's builder wake later than that assignment.
        Assert.Contains("second.Awake", Probe.Journal);

        SceneManager.UnloadSceneAsync(0);
        Frames(1);
        Assert.Contains("first.OnDestroy", Probe.Journal);
        Assert.Equal(1, SceneManager.sceneCount);
        Assert.False(keeper.IsDestroyed);
    }
}

/// <summary>
/// Checks when coroutines resume, nest and stop, and what running them allocates.
/// </summary>
public class RoutineTests : EngineTest
{
    public sealed class Runner : Behaviour { }

    private static Runner NewRunner() => new GameObject("runner").AddComponent<Runner>();

    /// <summary>
    /// The part before the yield runs inside StartCoroutine, so a routine started before the first
    /// frame logs "start 0". The end entry names the frame in which the wait was over.
    /// </summary>
    private static IEnumerator Mark(List<string> log, object wait, string label)
    {
        log.Add($"{label} start {Time.frameCount}");
        yield return wait;
        log.Add($"{label} end {Time.frameCount}");
    }

    [Fact]
    public void Scaled_waits_follow_the_time_scale_and_real_time_waits_ignore_it()
    {
        var r = NewRunner();
        var log = new List<string>();
        Time.timeScale = 0.5f;
        r.StartCoroutine(Mark(log, new WaitForSeconds(0.5f), "scaled"));
        r.StartCoroutine(Mark(log, new WaitForSecondsRealtime(0.5f), "real"));
        // Real time reaches 0.5 s at frame 20 (20 × 0.025). Scaled time gains 0.0125 s a frame and
        // needs 40.
        Frames(40, 0.025f); // 1 s of real time, 0.5 s of game time
        Assert.Equal(["scaled start 0", "real start 0", "real end 20", "scaled end 40"], log);
    }

    [Fact]
    public void Waits_for_a_frame_a_condition_the_end_of_the_frame_and_a_fixed_step()
    {
        var r = NewRunner();
        var log = new List<string>();
        bool flag = false;
        // Yielding null waits for the next frame.
        r.StartCoroutine(Mark(log, null!, "frame"));
        r.StartCoroutine(Mark(log, new WaitUntil(() => flag), "until"));
        r.StartCoroutine(Mark(log, WaitForEndOfFrame.Instance, "eof"));
        r.StartCoroutine(Mark(log, WaitForFixedUpdate.Instance, "fixed"));
        // Runs the frame without its end, so a routine waiting for the end of the frame can be
        // seen still waiting until EndFrame is called.
        EngineLoop.Frame(0.01f); // no fixed step yet
        Assert.Contains("frame end 1", log);
        Assert.DoesNotContain("eof end 1", log);
        EngineLoop.EndFrame();
        Assert.Contains("eof end 1", log);
        Assert.DoesNotContain(log, l => l.StartsWith("fixed end", StringComparison.Ordinal));
        // The second 0.01 s brings the total to 0.02 s, which makes the first fixed step due in
        // frame 2.
        Frames(1, 0.01f);
        Assert.Contains("fixed end 2", log);
        // Changed between frames, so the condition is first found true in frame 3.
        flag = true;
        Frames(1);
        Assert.Contains("until end 3", log);
    }

    private static IEnumerator Outer(List<string> log)
    {
        // Yielding an iterator runs it as a nested routine. The outer one goes on in the same
        // frame in which the inner one ends, so one frame is enough for both log entries.
        yield return Inner(log);
        log.Add("outer after inner");
    }

    private static IEnumerator Inner(List<string> log)
    {
        yield return null;
        log.Add("inner done");
    }

    [Fact]
    public void Nested_routines_run_inside_their_parent_and_routines_stop_by_handle_or_deactivation()
    {
        var r = NewRunner();
        var log = new List<string>();
        r.StartCoroutine(Outer(log));
        Frames(1);
        Assert.Equal(["inner done", "outer after inner"], log);

        var stopped = r.StartCoroutine(Mark(log, new WaitForSeconds(0.1f), "stopped"));
        r.StopCoroutine(stopped);
        r.StartCoroutine(Mark(log, new WaitForSeconds(0.1f), "deactivated"));
        // Switching the object off ends its routines for good, and switching it back on does not
        // resume them.
        r.gameObject.SetActive(false);
        r.gameObject.SetActive(true);
        // 20 frames are a third of a second, well past the 0.1 s wait, so a routine still alive
        // would have logged its end.
        Frames(20);
        Assert.DoesNotContain(log, l => l.EndsWith(" end 7", StringComparison.Ordinal) || l.Contains("end"));
        Assert.True(stopped.IsDone);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        var r = NewRunner();
        r.gameObject.SetActive(false);
        // Declared up front, because the base class fails a test on an error line it did not
        // expect. The call still returns a handle, one that is already done.
        ExpectError("Coroutine couldn't be started because the game object 'runner' is inactive!");
        var c = r.StartCoroutine(Mark(new List<string>(), null!, "x"));
        Assert.True(c.IsDone);
        Assert.Contains(Debug.Captured!, l => l.Level == LogLevel.Error && l.Message.Contains("inactive"));
    }

    /// <summary>A routine object replayed by hand: it counts its runs and waits one frame in each.</summary>
    private sealed class Replayed : IEnumerator
    {
        public int Runs, Step;
        public object? Current => null;
        public bool MoveNext()
        {
            // The first call counts a run and returns true, which waits one frame since Current is
            // null. The second returns false and leaves Step at 2, so a Step of 1 means the
            // routine was stopped at its wait.
            if (Step++ == 0) { Runs++; return true; }
            return false;
        }
        /// <summary>
        /// Iterators generated from yield throw on Reset, and a fresh one would allocate. This
        /// hand-written one can be replayed without garbage.
        /// </summary>
        public void Reset() => Step = 0;
    }

    [Fact]
    public void Routines_run_without_a_handle_reuse_ended_handles_make_no_garbage_and_stop_with_their_object()
    {
        var r = NewRunner();
        var log = new List<string>();
        var kept = r.StartCoroutine(Mark(log, null!, "kept"));
        var replayed = new Replayed();
        void Play(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                replayed.Reset();
                r.RunCoroutine(replayed);
                Frames(1);
            }
        }
        // A warm-up, so that one-time allocations of the first runs fall outside the measured
        // part.
        Play(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Play(100);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The counter covers this thread only, the one that steps the engine. 100 runs, with their
        // frames, may not allocate a single byte.
        Assert.Equal(0, allocated);
        Assert.Equal(110, replayed.Runs);
        Assert.True(kept.IsDone); // a handed-out handle is never taken for another routine
        Assert.Equal(["kept start 0", "kept end 1"], log);

        // Step goes back to 0 and the start takes it to 1. A routine that survived the switch
        // would raise it to 2 within the next three frames.
        replayed.Reset();
        r.RunCoroutine(replayed);
        r.gameObject.SetActive(false);
        r.gameObject.SetActive(true);
        Frames(3);
        Assert.Equal(1, replayed.Step); // stopped at its first wait
    }
}
