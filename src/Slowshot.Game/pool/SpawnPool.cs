using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// Copies of the templates a fight spawns shot after shot (the player's bullets, their casings, impact marks), kept by
/// template under the pool's object and handed out again instead of a fresh copy. A copy handed out again runs its
/// scripts' Start again, in the order a fresh copy's would, and hears <see cref="IGetInPool"/>; a copy going back
/// hears <see cref="IReturnToPool"/> and waits at the pool's far-away spot.
/// </summary>
public static class SpawnPool
{
    private static readonly Dictionary<GameObject, Stack<GameObject>> Idle = new();
    private static readonly List<MonoBehaviour> Scripts = new();

    public static GameObject Spawn(GameObject template, Vector3 position, Quaternion rotation)
    {
        if (Idle.TryGetValue(template, out var idle))
        {
            while (idle.Count > 0)
            {
                var go = idle.Pop();
                if (go.IsDestroyed || go.GetComponent<SpawnedCopy>() is not { } mark) continue;
                mark.Waiting = false;
                go.transform.SetPositionAndRotation(position, rotation);
                if (!go.activeSelf) go.SetActive(true);
                Scripts.Clear();
                go.CollectComponentsInChildren(Scripts);
                for (int i = 0; i < Scripts.Count; i++) Scripts[i].StartAgain();
                Scripts.Clear();
                go.GetComponent<IGetInPool>()?.OnGetInPool();
                return go;
            }
        }
        var copy = EngineObject.Instantiate(template, position, rotation, PoolObjects.Instance.transform);
        copy.AddComponent<SpawnedCopy>().Template = template;
        copy.GetComponent<IGetInPool>()?.OnGetInPool();
        return copy;
    }

    /// <summary>
    /// The end of a timed copy's life, checked each frame: once <paramref name="goneAt"/> has passed, its last frame is
    /// still drawn, as a destroyed object's would be, and it goes back to the pool (switched off) at the next one.
    /// True in the frame it went back.
    /// </summary>
    public static bool ReleaseWhenDue(GameObject copy, float goneAt, ref int releaseFrame)
    {
        if (releaseFrame != 0 && Time.frameCount >= releaseFrame)
        {
            releaseFrame = 0;
            Release(copy, deactivate: true);
            return true;
        }
        if (releaseFrame == 0 && Time.time >= goneAt) releaseFrame = Time.frameCount + 1;
        return false;
    }

    /// <summary>Takes a copy back; <paramref name="deactivate"/> switches it off while it waits (a copy with a rigid body stays on, keeping its body).</summary>
    public static void Release(GameObject copy, bool deactivate)
    {
        if (copy.IsDestroyed || copy.GetComponent<SpawnedCopy>() is not { Template: { } template, Waiting: false } mark) return;
        mark.Waiting = true;
        copy.GetComponent<IReturnToPool>()?.OnReturnToPool();
        copy.transform.localPosition = Vector3.Zero;
        if (deactivate) copy.SetActive(false);
        if (!Idle.TryGetValue(template, out var idle)) Idle.Add(template, idle = new Stack<GameObject>());
        idle.Push(copy);
    }

    internal static void ResetState() => Idle.Clear();
}

/// <summary>Marks a copy made by <see cref="SpawnPool"/> with the template it goes back to.</summary>
public sealed class SpawnedCopy : MonoBehaviour
{
    [NonSerialized] public GameObject? Template;
    [NonSerialized] internal bool Waiting;
}
