/*
 * Gives scene objects their identity and offers the static calls that destroy, copy and find them.
 * Destroy only hands the object to EngineLoop, which calls DestroyImmediate when the frame ends or
 * the delay has passed. Copying is left to ObjectCloner, and searches walk the root objects of the
 * loaded scenes.
 */
using System.Numerics;

namespace Slowshot.Engine;

/// <summary>Base of everything that lives in a scene: it has a name, can be destroyed and copied.</summary>
public abstract class EngineObject
{
    private static int _nextId;

    /// <summary>Numbers objects from the start again (a fresh process).</summary>
    internal static void ResetIds() => _nextId = 0;

    public string name { get; set; } = "";
    /// <summary>
    /// Increment returns the raised value, so the first object after ResetIds gets 1. The atomic
    /// step keeps ids distinct when objects are constructed on several threads.
    /// </summary>
    public int InstanceId { get; } = Interlocked.Increment(ref _nextId);

    /// <summary>True once the object has been destroyed; destroyed objects must not be used again.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroyed at the end of the frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        EngineLoop.ScheduleDestroy(obj, delay);
    }

    public static void DestroyImmediate(EngineObject? obj)
    {
        switch (obj)
        {
            case null: return;
            case GameObject go: go.DestroyNow(); break;
            // Passing a Transform to Destroy does not throw at that call: it is queued, and
            // EngineLoop logs this exception at the end of the frame.
            case Transform t: throw new InvalidOperationException($"Cannot destroy the Transform of '{t.gameObject.name}'; destroy the GameObject");
            case Component c: c.gameObject.RemoveComponentNow(c); break;
        }
    }

    public static void DontDestroyOnLoad(EngineObject obj)
    {
        GameObject go = obj switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException("Only scene objects survive loads", nameof(obj)),
        };
        // Moves the whole hierarchy from its root, so passing a child or one of its components
        // also keeps its parents and siblings.
        SceneManager.MoveToDontDestroy(go.transform.root.gameObject);
    }

    public static T Instantiate<T>(T original) where T : EngineObject => ObjectCloner.Clone(original, null, false, null);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject =>
        ObjectCloner.Clone(original, parent, worldPositionStays, null);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : EngineObject =>
        ObjectCloner.Clone(original, parent, true, (position, rotation));

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        // Returns the first match, taking scenes and then roots in order, so with several matches
        // the result depends on that order.
        foreach (var scene in SceneManager.LoadedScenesIncludingPersistent())
            foreach (var root in scene.RootObjectsView)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null) return found;
            }
        return null;
    }

    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        // The caller's list is emptied once, then filled root by root, so one list can be reused
        // between searches.
        results.Clear();
        foreach (var scene in SceneManager.LoadedScenesIncludingPersistent())
            foreach (var root in scene.RootObjectsView)
                root.CollectComponentsInChildren(results, includeInactive);
    }

    public override string ToString() => $"{name} ({GetType().Name})";
}
