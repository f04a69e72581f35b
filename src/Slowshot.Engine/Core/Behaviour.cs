using System.Collections;
using System.Reflection;

namespace Slowshot.Engine;

/// <summary>
/// A scripted component. Override the life-cycle methods you need; the loop only calls the ones a type overrides.
/// </summary>
public abstract class Behaviour : SwitchableComponent
{
    [Flags]
    internal enum Hooks { None = 0, Update = 1, LateUpdate = 2, FixedUpdate = 4, Pause = 8, Start = 16, Trigger = 32, Unknown = -1 }

    private static readonly Dictionary<Type, Hooks> HookCache = new();

    [NonSerialized] internal bool Started;
    [NonSerialized] internal bool StartQueued;
    [NonSerialized] internal int UpdateSlot = -1, LateSlot = -1, FixedSlot = -1, PauseSlot = -1;
    [NonSerialized] internal int RunningRoutines;

    [NonSerialized] private Hooks _hooks = Hooks.Unknown;

    internal Hooks OverriddenHooks => _hooks != Hooks.Unknown ? _hooks : _hooks = HooksOf(GetType());

    /// <summary>Whether this script overrides OnTriggerEnter or OnTriggerExit.</summary>
    internal bool HearsTriggers => (OverriddenHooks & Hooks.Trigger) != 0;

    internal static Hooks HooksOf(Type type)
    {
        lock (HookCache)
        {
            if (HookCache.TryGetValue(type, out var h)) return h;
            h = Hooks.None;
            if (Overrides(type, nameof(Update))) h |= Hooks.Update;
            if (Overrides(type, nameof(LateUpdate))) h |= Hooks.LateUpdate;
            if (Overrides(type, nameof(FixedUpdate))) h |= Hooks.FixedUpdate;
            if (Overrides(type, nameof(OnApplicationPause))) h |= Hooks.Pause;
            if (Overrides(type, nameof(Start))) h |= Hooks.Start;
            if (Overrides(type, nameof(OnTriggerEnter)) || Overrides(type, nameof(OnTriggerExit))) h |= Hooks.Trigger;
            HookCache[type] = h;
            return h;
        }
    }

    private static bool Overrides(Type type, string method) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)?.DeclaringType != typeof(Behaviour);

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    // What a life-cycle callback throws is logged and the rest of the activation, switch or destruction goes on.
    internal sealed override void InternalAwake()
    {
        try { Awake(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal sealed override void InternalEnable()
    {
        EngineLoop.Register(this);
        try { OnEnable(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal sealed override void InternalDisable()
    {
        EngineLoop.Unregister(this);
        try { OnDisable(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal sealed override void InternalDestroy()
    {
        try { OnDestroy(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallPause(bool paused) => OnApplicationPause(paused);

    internal void ResetRuntimeState()
    {
        Started = StartQueued = false;
        UpdateSlot = LateSlot = FixedSlot = PauseSlot = -1;
        RunningRoutines = 0;
    }

    /// <summary>
    /// Start runs again before the next update, queued as a new instance's would be: for an object that a pool
    /// hands out anew instead of a fresh copy.
    /// </summary>
    public void StartAgain()
    {
        Started = false;
        if (isActiveAndEnabled) EngineLoop.QueueStart(this);
    }

    /// <summary>Runs <paramref name="routine"/> up to its first wait now, and resumes it as its waits elapse.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        if (!gameObject.activeInHierarchy)
        {
            Debug.LogErrorFormat("Coroutine couldn't be started because the game object '{0}' is inactive!", gameObject.name);
            return Coroutine.Finished;
        }
        return Coroutines.Start(this, routine);
    }

    /// <summary>
    /// <see cref="StartCoroutine"/> for a routine nobody needs to wait for or stop on its own: its handle is reused once
    /// it ends, so a routine started again and again (with a routine object kept for it) makes no garbage.
    /// </summary>
    public void RunCoroutine(IEnumerator routine)
    {
        if (!gameObject.activeInHierarchy)
        {
            Debug.LogErrorFormat("Coroutine couldn't be started because the game object '{0}' is inactive!", gameObject.name);
            return;
        }
        Coroutines.Run(this, routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null && routine.Owner == this) routine.Stop();
    }

    /// <summary>Stops the routine started (by <see cref="StartCoroutine"/> or <see cref="RunCoroutine"/>) with <paramref name="routine"/>, if it still runs.</summary>
    public void StopCoroutine(IEnumerator? routine)
    {
        if (routine is not null && RunningRoutines > 0) Coroutines.Stop(this, routine);
    }

    public void StopAllCoroutines()
    {
        if (RunningRoutines > 0) Coroutines.StopAll(this);
    }
}
