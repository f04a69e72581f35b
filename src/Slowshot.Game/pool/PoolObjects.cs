using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// The one object pool. Chunks and chunk items are kept by template id, effects, crystal particles and enemy bullets by
/// component type. Nothing is made ahead of demand and nothing is destroyed: idle instances wait under the pool's
/// object, far from the play area.
/// </summary>
public sealed class PoolObjects : Behaviour
{
    public static readonly Vector3 ParkingPosition = new(1000f, 1000f, 1000f);

    public static readonly Dictionary<int, Component> DefaultPrefabsInPoolID = new();
    public static readonly Dictionary<Type, Component> DefaultPrefabsInPool = new();
    public static readonly Dictionary<Type, Queue<Component>> Pool = new();
    public static readonly Dictionary<int, List<Component>> PoolReady = new();
    public static readonly Dictionary<int, List<Component>> PoolUsed = new();

    /// <summary>Idle copies each kind keeps beyond the most that were ever out at once.</summary>
    public const int SpareCopies = 2;

    private static PoolObjects? _instance;

    // Copies handed out and not back yet, by kind, and the most that were out at once.
    private static readonly Dictionary<Type, (int Out, int Peak)> InUse = new();

    // The fewest idle copies a kind gets at each build, from KeepAtLeast.
    private static readonly Dictionary<Type, int> Floors = new();

    // Kinds whose template's copy turned out to be of another kind: they cannot be made ahead.
    private static readonly HashSet<Type> Unreadiable = new();

    public static PoolObjects Instance
    {
        get
        {
            if (_instance is null || _instance.IsDestroyed)
            {
                var go = new GameObject(nameof(PoolObjects));
                _instance = go.AddComponent<PoolObjects>();
                DontDestroyOnLoad(go);
                go.transform.position = ParkingPosition;
            }
            return _instance;
        }
    }

    private static Transform PoolTransform => Instance.transform;

    /// <summary>Registers the storage's templates; for both tables the first entry wins, a repeated id goes by type.</summary>
    public void Init()
    {
        foreach (var entry in PoolObjectsStorage.Instance.ObjectsInPool)
        {
            if (entry is null || entry.IsDestroyed) continue;
            var withId = entry.GetComponent<IPoolableID>();
            if (withId is not null && !DefaultPrefabsInPoolID.ContainsKey(withId.Id))
            {
                DefaultPrefabsInPoolID.Add(withId.Id, entry);
                continue;
            }
            if (entry.GetComponent<IPoolable>() is not Component poolable)
            {
                Debug.LogErrorFormat("Pool template {0} has no poolable component and is skipped", entry.name);
                continue;
            }
            DefaultPrefabsInPool.TryAdd(poolable.GetType(), entry);
        }
    }

    public static T? Create<T>() where T : class
    {
        if (!DefaultPrefabsInPool.TryGetValue(typeof(T), out var template))
        {
            Debug.LogError("Prefab not found with type = " + typeof(T).Name);
            return null;
        }
        var copy = Instantiate(template.gameObject, Vector3.Zero, Quaternion.Identity, PoolTransform);
        var item = copy.GetComponent<IPoolable>() as T;
        (item as IGetInPool)?.OnGetInPool();
        return item;
    }

    public static T? Get<T>() where T : class
    {
        CountOut(typeof(T), 1);
        if (Pool.TryGetValue(typeof(T), out var queue) && queue.Count > 0)
        {
            var item = queue.Dequeue();
            (item as IGetInPool)?.OnGetInPool();
            return item as T;
        }
        return Create<T>();
    }

    private static void CountOut(Type type, int by)
    {
        var (o, peak) = InUse.GetValueOrDefault(type);
        o = Math.Max(0, o + by);
        InUse[type] = (o, Math.Max(peak, o));
    }

    /// <summary>Has <see cref="ReadyForLevel"/> keep at least <paramref name="count"/> idle copies of a kind, the most a fight can have out at once.</summary>
    public static void KeepAtLeast(Type type, int count)
    {
        if (count > Floors.GetValueOrDefault(type)) Floors[type] = count;
    }

    /// <summary>
    /// Makes copies ahead after a level is built, at most <paramref name="budget"/> of them a call (the rest at the
    /// next): every kind gets idle copies for the most that were out at once so far and <see cref="SpareCopies"/> more,
    /// so that a level like the ones before makes none in play. The copies made; fewer than the budget once all are there.
    /// </summary>
    public static int ReadyForLevel(int budget = int.MaxValue)
    {
        int made = 0;
        foreach (var (type, template) in DefaultPrefabsInPool)
        {
            if (template is null || template.IsDestroyed || Unreadiable.Contains(type)) continue;
            int want = Math.Max(InUse.GetValueOrDefault(type).Peak + SpareCopies, Floors.GetValueOrDefault(type));
            if (!Pool.TryGetValue(type, out var queue)) Pool.Add(type, queue = new Queue<Component>(want));
            while (queue.Count < want)
            {
                if (made >= budget) return made;
                made++;
                var copy = Instantiate(template.gameObject, Vector3.Zero, Quaternion.Identity, PoolTransform);
                if (copy.GetComponent<IPoolable>() is not Component item || item.GetType() != type)
                {
                    Destroy(copy);
                    Unreadiable.Add(type);
                    break;
                }
                queue.Enqueue(item);
                (item as IReturnToPool)?.OnReturnToPool();
            }
        }
        return made;
    }

    public static T? Get<T>(Transform? parent) where T : Component
    {
        var item = Get<T>();
        item?.transform.SetParent(parent, true);
        return item;
    }

    public static T? Get<T>(Transform? parent, Vector3 localPosition) where T : Component
    {
        var item = Get<T>(parent);
        if (item is not null) item.transform.localPosition = localPosition;
        return item;
    }

    public static T? Get<T>(Transform? parent, Vector3 localPosition, Quaternion rotation) where T : Component
    {
        var item = Get<T>(parent, localPosition);
        if (item is not null) item.transform.rotation = rotation;
        return item;
    }

    public static T? Get<T>(Vector3 position) where T : Component
    {
        var item = Get<T>();
        if (item is not null) item.transform.position = position;
        return item;
    }

    /// <summary>Copies of the template <paramref name="id"/> the pool holds, idle or handed out.</summary>
    public static int Held(int id) =>
        (PoolReady.TryGetValue(id, out var ready) ? ready.Count : 0) + (PoolUsed.TryGetValue(id, out var used) ? used.Count : 0);

    /// <summary>Makes an idle copy of the template <paramref name="id"/> ahead of its first use, as one handed back would wait.</summary>
    public static void MakeReady<T>(int id) where T : Component, IPoolableID
    {
        var item = Create<T>(id);
        if (!PoolReady.TryGetValue(id, out var ready)) PoolReady.Add(id, ready = new List<Component>());
        ready.Add(item);
        item.transform.localPosition = Vector3.Zero;
        (item as IReturnToPool)?.OnReturnToPool();
        item.gameObject.SetActive(false);
    }

    public static void Release<T>(T poolableObject, bool changeScale) where T : Component
    {
        var t = poolableObject.transform;
        t.SetParent(PoolTransform, true);
        t.localPosition = Vector3.Zero;
        if (changeScale) t.localScale = Vector3.One;

        var key = poolableObject.GetType();
        bool back = true;
        if (!Pool.TryGetValue(key, out var queue)) Pool.Add(key, new Queue<Component>(new Component[] { poolableObject }));
        else if (!queue.Contains(poolableObject)) queue.Enqueue(poolableObject);
        else back = false;
        if (back) CountOut(key, -1);

        (poolableObject as IReturnToPool)?.OnReturnToPool();
    }

    public static T Create<T>(int id) where T : class, IPoolableID
    {
        if (!DefaultPrefabsInPoolID.TryGetValue(id, out var template))
            throw new KeyNotFoundException("Prefab not found with id = " + id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var copy = Instantiate(template.gameObject, PoolTransform, false);
        var item = (T)copy.GetComponent<IPoolableID>()!;
        (item as IGetInPool)?.OnGetInPool();
        return item;
    }

    public static T Get<T>(int id) where T : Component, IPoolableID
    {
        if (!PoolReady.TryGetValue(id, out var ready))
        {
            PoolReady.Add(id, new List<Component>());
            return AddInUsed(Create<T>(id), false);
        }
        if (ready.Count > 0) return AddInUsed((T)ready[0], true);
        return AddInUsed(Create<T>(id), false);
    }

    public static void ReleaseID<T>(T poolableObject) where T : Component, IPoolableID
    {
        AddInReady(poolableObject);
        var t = poolableObject.transform;
        t.SetParent(PoolTransform, true);
        t.localPosition = Vector3.Zero;
        (poolableObject as IReturnToPool)?.OnReturnToPool();
        poolableObject.gameObject.SetActive(false);
    }

    private static T AddInUsed<T>(T item, bool needRemove) where T : Component, IPoolableID
    {
        int key = item.Id;
        if (!PoolUsed.TryGetValue(key, out var used)) PoolUsed.Add(key, used = new List<Component>());
        used.Add(item);
        if (needRemove && PoolReady.TryGetValue(key, out var ready) && ready.Count > 0) ready.RemoveAt(0);
        (item as IGetInPool)?.OnGetInPool();
        item.gameObject.SetActive(true);
        return item;
    }

    private static void AddInReady(Component item)
    {
        int key = ((IPoolableID)item).Id;
        if (PoolUsed.TryGetValue(key, out var used) && used.Count > 0) used.RemoveAt(used.Count - 1);
        if (!PoolReady.TryGetValue(key, out var ready)) PoolReady.Add(key, ready = new List<Component>());
        ready.Add(item);
    }

    internal static void ResetState()
    {
        DefaultPrefabsInPoolID.Clear();
        DefaultPrefabsInPool.Clear();
        Pool.Clear();
        InUse.Clear();
        Floors.Clear();
        Unreadiable.Clear();
        PoolReady.Clear();
        PoolUsed.Clear();
        _instance = null;
    }
}
