/*
 * Holds an object's components and drives their life cycle: awake, then enable and disable as the
 * object's effective active state changes, then destroy. That state, cached in _activeInHierarchy,
 * combines the object's own flag with its parent's state. SetActive goes through
 * RefreshHierarchyActive, which runs Activate or Deactivate down the tree; these share
 * WakeAndEnable and DisableComponent with the paths that add, remove or switch single components.
 * Copies start detached and asleep: the cloner fills their fields, gives them a parent or a scene,
 * and only then calls RefreshHierarchyActive.
 */
namespace Slowshot.Engine;

/// <summary>A scene object: a transform, a list of components, a tag, a layer and an active flag.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private string _tag = "Untagged";
    private int _layer;

    /// <summary>How many of the scripts on this object handle trigger messages.</summary>
    internal int TriggerListeners;

    public Transform transform { get; }
    public int layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            Physics.LayerChanged(this);
        }
    }

    /// <summary>
    /// The scene is read from the root of the tree, so a child answers with its root's scene; a
    /// tree whose root has none falls back to the active scene.
    /// </summary>
    public Scene scene => transform.root.gameObject.OwnScene ?? SceneManager.GetActiveScene();
    internal Scene? RootScene => transform.root.gameObject.OwnScene;
    internal Scene? OwnScene;

    public string tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy;
    public IReadOnlyList<Component> Components => _components;

    public GameObject(string name = "GameObject") : this(name, false) { }

    /// <param name="rectTransform">Gives the object a <see cref="RectTransform"/> instead of a plain transform (UI objects).</param>
    public GameObject(string name, bool rectTransform)
    {
        this.name = name;
        transform = rectTransform ? new RectTransform() : new Transform();
        transform.Attach(this);
        _components.Add(transform);
        // Marked as awoken by hand, so WakeAndEnable skips InternalAwake for the transform.
        transform.Awoken = true;
        SceneManager.AdoptNewRoot(this);
        // Set directly, without Activate, because only the transform is in the list yet. While the
        // scene is under construction the object stays inactive, and components added to it sleep
        // until RefreshHierarchyActive runs.
        _activeInHierarchy = !SceneManager.IsConstructing(OwnScene);
    }

    private GameObject(string name, bool rectTransform, bool activeSelf, bool detached)
    {
        this.name = name;
        transform = rectTransform ? new RectTransform() : new Transform();
        transform.Attach(this);
        _components.Add(transform);
        transform.Awoken = true;
        _activeSelf = activeSelf;
        // Stays false whatever activeSelf says, so nothing attached to a half-built copy can wake.
        _activeInHierarchy = false;
    }

    /// <summary>An object outside every scene, asleep, for building copies.</summary>
    internal static GameObject CreateDetached(string name, bool rectTransform, bool activeSelf) => new(name, rectTransform, activeSelf, true);

    internal void MakeRootOfActiveScene() => SceneManager.AdoptNewRoot(this);

    /// <summary>Creates the object and adds the given component types, in order.</summary>
    public GameObject(string name, params Type[] components) : this(name, components.Any(t => typeof(RectTransform) == t))
    {
        // The chained constructor has already made the transform, and AddPrepared throws on a
        // second one, so both transform types are skipped here.
        foreach (var t in components)
            if (t != typeof(Transform) && t != typeof(RectTransform)) AddComponent(t);
    }

    public bool CompareTag(string t) => _tag == t;

    public T AddComponent<T>() where T : Component, new() => (T)AddPrepared(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type", nameof(type));
        return AddPrepared((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>
    /// Attaches, lists and counts the component before waking it, so its awake code can already
    /// find it through GetComponent. On an inactive object it stays asleep until Activate reaches
    /// it.
    /// </summary>
    private Component AddPrepared(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{name}' is destroyed");
        if (c is Transform) throw new InvalidOperationException("A GameObject has exactly one Transform");
        c.Attach(this);
        _components.Add(c);
        if (c is Behaviour { HearsTriggers: true }) TriggerListeners++;
        if (_activeInHierarchy) WakeAndEnable(c);
        return c;
    }

    /// <summary>Adds a component that was copied from another object, without waking it.</summary>
    internal void AddClonedComponent(Component c)
    {
        c.Attach(this);
        // Clearing both flags makes the first activation run awake and enable on the copy. The
        // cloner adds components before it copies their fields, so waking here would show them
        // unfilled.
        c.Awoken = false;
        c.EnabledCalled = false;
        if (c is Behaviour mb) mb.ResetRuntimeState();
        _components.Add(c);
        if (c is Behaviour { HearsTriggers: true }) TriggerListeners++;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
            if (type.IsInstanceOfType(_components[i]) && !_components[i].IsDestroyed) return _components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// Appends without clearing the list; CollectComponentsInChildren relies on this to gather a
    /// whole tree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) results.Add(t);
    }

    /// <summary>
    /// Searches depth first, the object before its children. Unless includeInactive is set, an
    /// inactive object ends the search of its whole subtree.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void CollectComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(results);
        var children = transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].gameObject.CollectComponentsInChildren(results, includeInactive);
    }

    /// <summary>
    /// Starts at the object itself and climbs to the root, whether or not the objects on the way
    /// are active.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>
    /// Under an inactive parent only the own flag changes: SetActive(true) there leaves the
    /// effective state false, and the components wake when the parent is activated.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        RefreshHierarchyActive();
    }

    /// <summary>Recomputes the active-in-hierarchy state after a change of the own flag or of the parent.</summary>
    internal void RefreshHierarchyActive()
    {
        // A root has no parent to ask, so it counts as having an active one unless its scene is
        // still under construction.
        bool parentActive = transform.parent is null ? !SceneManager.IsConstructing(OwnScene) : transform.parent.gameObject._activeInHierarchy;
        bool now = _activeSelf && parentActive;
        if (now == _activeInHierarchy) return;
        if (now) Activate(); else Deactivate();
    }

    private void Activate()
    {
        // Set before any component wakes, so a component added from awake code is woken at once by
        // AddPrepared.
        _activeInHierarchy = true;
        // Walks by index and rereads Count because awake code may add components, which would
        // break a foreach. The loop later reaches such an addition too, but its flags are already
        // set, so WakeAndEnable does nothing.
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (!c.IsDestroyed) WakeAndEnable(c);
            if (!_activeInHierarchy) return; // a component switched the object off again
        }
        var children = transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            // A child switched off by its own flag keeps its whole subtree asleep; one already
            // activated by a callback is not activated twice.
            if (child._activeSelf && !child._activeInHierarchy) child.Activate();
        }
    }

    /// <summary>
    /// Disables this object's components before its children's. Awoken stays set, so a later
    /// Activate only enables them again. Coroutines stop even on behaviours that were not enabled.
    /// </summary>
    private void Deactivate()
    {
        _activeInHierarchy = false;
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.EnabledCalled) DisableComponent(c);
            if (c is Behaviour mb) mb.StopAllCoroutines();
        }
        var children = transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (child._activeInHierarchy) child.Deactivate();
        }
    }

    private void WakeAndEnable(Component c)
    {
        if (!c.Awoken)
        {
            // Set before the call, so a nested wake from inside InternalAwake cannot run it again.
            c.Awoken = true;
            c.InternalAwake();
            // Awake code may have destroyed the component or switched the object off; enabling it
            // then would be wrong.
            if (c.IsDestroyed || !_activeInHierarchy) return;
        }
        // Checked after awake, so a component that is switched off still awakes with its object
        // but is not enabled.
        if (c is SwitchableComponent b && !b.enabled) return;
        if (!c.EnabledCalled)
        {
            c.EnabledCalled = true;
            c.InternalEnable();
        }
    }

    private static void DisableComponent(Component c)
    {
        // Cleared first, so a nested switch-off during InternalDisable does not call it again.
        c.EnabledCalled = false;
        c.InternalDisable();
    }

    /// <summary>
    /// Compares the wanted state with what the component was last told, and does nothing when they
    /// agree.
    /// </summary>
    internal void RefreshEnabled(SwitchableComponent b)
    {
        if (b.enabled && !b.EnabledCalled) WakeAndEnable(b);
        else if (!b.enabled && b.EnabledCalled) DisableComponent(b);
    }

    internal void RemoveComponentNow(Component c)
    {
        if (c.IsDestroyed || !_components.Contains(c)) return;
        if (c.EnabledCalled) DisableComponent(c);
        if (c is Behaviour mb) mb.StopAllCoroutines();
        // Only a component that has awoken gets the destroy call; one that never woke is just
        // marked and removed.
        if (c.Awoken) c.InternalDestroy();
        c.IsDestroyed = true;
        // Counts down only if the list still held the component, so a nested removal from the
        // callbacks above cannot lower the count twice.
        if (_components.Remove(c) && c is Behaviour { HearsTriggers: true }) TriggerListeners--;
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        // Runs the disable callbacks for the whole tree before anything in it is marked destroyed.
        // Only the top transform is detached at the end; descendants stay linked below it.
        if (_activeInHierarchy) Deactivate();
        DestroyTree();
        transform.DetachForDestroy();
    }

    private void DestroyTree()
    {
        // Marked before the callbacks, so that destroy code calling SetActive or DestroyNow on
        // this object returns at once, and AddComponent throws.
        IsDestroyed = true;
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.Awoken && !c.IsDestroyed) c.InternalDestroy();
            c.IsDestroyed = true;
        }
        var children = transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].gameObject.DestroyTree();
    }

    /// <summary>Finds an active object by name in the loaded scenes (slow; for start-up only).</summary>
    public static GameObject? Find(string name)
    {
        foreach (var scene in SceneManager.LoadedScenesIncludingPersistent())
            foreach (var root in scene.RootObjectsView)
            {
                var found = FindIn(root, name);
                if (found is not null) return found;
            }
        return null;
    }

    /// <summary>
    /// Tests the object before its children, so the first match in depth-first order wins. An
    /// inactive object hides its whole subtree.
    /// </summary>
    private static GameObject? FindIn(GameObject go, string name)
    {
        if (!go._activeInHierarchy) return null;
        if (go.name == name) return go;
        foreach (var child in go.transform.ChildList)
        {
            var f = FindIn(child.gameObject, name);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>Every active object with the tag, in the loaded scenes.</summary>
    public static void FindGameObjectsWithTag(string tag, List<GameObject> results)
    {
        // Empties the caller's list first, unlike GetComponents, so a reused list holds only this
        // search's matches.
        results.Clear();
        foreach (var scene in SceneManager.LoadedScenesIncludingPersistent())
            foreach (var root in scene.RootObjectsView) CollectTagged(root, tag, results);
    }

    private static void CollectTagged(GameObject go, string tag, List<GameObject> results)
    {
        if (!go._activeInHierarchy) return;
        if (go._tag == tag) results.Add(go);
        foreach (var child in go.transform.ChildList) CollectTagged(child.gameObject, tag, results);
    }
}
