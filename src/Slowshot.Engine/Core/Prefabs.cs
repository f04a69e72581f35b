namespace Slowshot.Engine;

/// <summary>
/// Object templates by name. A template is built once, on first use, by its registered builder and parked,
/// asleep, under an inactive holder that survives scene loads; <see cref="EngineObject.Instantiate{T}(T)"/> makes copies.
/// </summary>
public static class Prefabs
{
    private static readonly Dictionary<string, Func<GameObject>> Builders = new();
    private static readonly Dictionary<string, GameObject> Built = new();
    private static GameObject? _holder;

    public static void Register(string name, Func<GameObject> build)
    {
        if (Builders.ContainsKey(name)) throw new InvalidOperationException($"Template '{name}' is registered twice");
        Builders[name] = build;
    }

    public static bool IsRegistered(string name) => Builders.ContainsKey(name);
    public static IEnumerable<string> Names => Builders.Keys;

    /// <summary>Where templates are built; children of it never wake up.</summary>
    public static Transform Holder
    {
        get
        {
            if (_holder is null || _holder.IsDestroyed)
            {
                _holder = new GameObject("#Templates");
                _holder.SetActive(false);
                EngineObject.DontDestroyOnLoad(_holder);
                Built.Clear();
            }
            return _holder.transform;
        }
    }

    /// <summary>The template of the name, built on first use; null (with a logged error) when no builder has the name.</summary>
    public static GameObject? Get(string name)
    {
        var holder = Holder;
        if (Built.TryGetValue(name, out var go) && !go.IsDestroyed) return go;
        if (!Builders.TryGetValue(name, out var build))
        {
            Debug.LogErrorFormat("Template not found: {0}", name);
            return null;
        }
        go = build();
        go.transform.SetParent(holder, false);
        go.name = name;
        Built[name] = go;
        return go;
    }

    public static T? Get<T>(string name) where T : class => Get(name)?.GetComponent<T>();

    /// <summary>Rehearses a copy of every template built so far (see <see cref="ObjectCloner.Rehearse"/>); nothing in any scene changes.</summary>
    public static void RehearseCopies()
    {
        foreach (var go in Built.Values)
            if (!go.IsDestroyed) ObjectCloner.Rehearse(go);
    }

    /// <summary>Forgets the built templates and the builders (a fresh process, for tests).</summary>
    public static void Clear()
    {
        Builders.Clear();
        Built.Clear();
        _holder = null;
    }
}
