/*
 * Ties a component to its GameObject and gives the switchable kind an on/off flag. Tag, transform
 * and lookups are forwarded to the owning object, so Attach must run before they are used. The
 * Internal hooks are empty here; subclasses such as Behaviour and AudioSource override them to
 * join and leave engine lists. Setting SwitchableComponent.enabled hands a live component to its
 * GameObject to be refreshed.
 */
using System.Numerics;

namespace Slowshot.Engine;

/// <summary>A piece of behaviour or data attached to a <see cref="GameObject"/>.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    /// <summary>
    /// Throws instead of returning null, so every forwarding member below fails with the
    /// component's type name when Attach has not run.
    /// </summary>
    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a GameObject");
    public Transform transform => gameObject.transform;
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }

    internal bool Awoken;
    internal bool EnabledCalled;

    internal void Attach(GameObject go)
    {
        _gameObject = go;
        name = go.name;
    }

    public bool CompareTag(string t) => gameObject.CompareTag(t);
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Called by the engine after a copy of this component was made by <see cref="EngineObject.Instantiate{T}(T)"/>.</summary>
    internal Component CloneShallow() => (Component)MemberwiseClone();

    internal virtual void InternalAwake() { }
    internal virtual void InternalEnable() { }
    internal virtual void InternalDisable() { }
    internal virtual void InternalDestroy() { }

    internal Vector3 DebugPosition => transform.position;
}

/// <summary>A component that can be switched on and off.</summary>
public abstract class SwitchableComponent : Component
{
    private bool _enabled = true;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            // A component not yet awoken, already destroyed or on an inactive object only stores
            // the flag; no enable or disable work is started from here.
            if (!Awoken || IsDestroyed) return;
            if (gameObject.activeInHierarchy) gameObject.RefreshEnabled(this);
        }
    }

    /// <summary>
    /// Changes the flag without refreshing, so no enable or disable hook runs as a result.
    /// </summary>
    internal void SetEnabledSilently(bool value) => _enabled = value;

    public bool isActiveAndEnabled => _enabled && !IsDestroyed && gameObject.activeInHierarchy;
}
