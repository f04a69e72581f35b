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
    private static readonly List<Behaviour> Scripts = new();

    public static GameObject Spawn(GameObject template, Vector3 position, Quaternion rotation)
    {
        if (Idle.TryGetValue(template, out var idle))
        {
            while (idle.Count > 0)
            {
                var go = idle.Pop();
                if (go.IsDestroyed || go.GetComponent<SpawnedCopy>() is not { } mark) continue;
                mark.Waiting = false;
                CountOut(template, 1, null);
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
        CountOut(template, 1, null);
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
    public static void Release(GameObject copy, bool deactivate) => Park(copy, deactivate, handedOut: true);

    private static void Park(GameObject copy, bool deactivate, bool handedOut)
    {
        if (copy.IsDestroyed || copy.GetComponent<SpawnedCopy>() is not { Template: { } template, Waiting: false } mark) return;
        mark.Waiting = true;
        if (handedOut) CountOut(template, -1, deactivate);
        copy.GetComponent<IReturnToPool>()?.OnReturnToPool();
        copy.transform.localPosition = Vector3.Zero;
        if (deactivate) copy.SetActive(false);
        if (!Idle.TryGetValue(template, out var idle)) Idle.Add(template, idle = new Stack<GameObject>());
        idle.Push(copy);
    }

    /// <summary>
    /// Works out the copies to make ahead once a level is built, so that play makes none: each template gets idle
    /// copies for the most that were out at once so far and <see cref="SpareCopies"/> more, or as many as the chunks
    /// have barrels spawning it, whichever is more. <see cref="TopUp"/> makes them, a few at a time.
    /// </summary>
    public static void ReadyFor(IReadOnlyList<Chunk> chunks)
    {
        Needed.Clear();
        foreach (var (template, use) in InUse) Needed[template] = Math.Max(use.Peak + SpareCopies, Floors.GetValueOrDefault(template));
        for (int c = 0; c < chunks.Count; c++)
        {
            var barrels = chunks[c].Barrels;
            for (int b = 0; b < barrels.Count; b++)
            {
                Need(barrels[b].destroyedBarrelPrefab);
                Need(barrels[b].explosionPrefab);
            }
        }
        foreach (var (template, count) in Barrels)
            Needed[template] = Math.Max(Needed.GetValueOrDefault(template), count);
        Barrels.Clear();
        Wanted.Clear();
        foreach (var (template, count) in Needed) Wanted.Add((template, count));
        Needed.Clear();
    }

    // The idle copies each template is to have, from the last ReadyFor.
    private static readonly List<(GameObject Template, int Count)> Wanted = new();

    /// <summary>Makes at most <paramref name="budget"/> of the copies <see cref="ReadyFor"/> asked for; the copies made, fewer than the budget once all are there.</summary>
    public static int TopUp(int budget)
    {
        int made = 0;
        for (int i = 0; i < Wanted.Count && made < budget; i++)
        {
            var (template, count) = Wanted[i];
            if (template.IsDestroyed) continue;
            int have = Idle.TryGetValue(template, out var idle) ? idle.Count : 0;
            int make = Math.Min(count - have, budget - made);
            if (make <= 0) continue;
            Prewarm(template, have + make);
            made += make;
        }
        return made;
    }

    /// <summary>Idle copies a template keeps beyond the most that were ever out at once.</summary>
    public const int SpareCopies = 2;

    // Copies out and not back yet, the most that were out at once, and how the template's copies wait.
    private static readonly Dictionary<GameObject, (int Out, int Peak, bool Deactivate)> InUse = new(64);

    /// <summary>
    /// Makes <paramref name="template"/> one that <see cref="ReadyFor"/> keeps idle copies of, before its first spawn:
    /// at least <paramref name="atLeast"/>, the most a fight can have out at once whatever the fights seen so far.
    /// <paramref name="deactivate"/> is how its copies wait, as they are released: copies made ahead wait the same way,
    /// so that a copy with a body is not switched on (and its body made again) at its first spawn.
    /// </summary>
    public static void Expect(GameObject? template, int atLeast = 0, bool deactivate = true)
    {
        if (template is null) return;
        if (!InUse.ContainsKey(template)) InUse[template] = (0, 0, deactivate);
        if (atLeast > Floors.GetValueOrDefault(template)) Floors[template] = atLeast;
    }

    // The fewest idle copies a template gets at each build, from Expect.
    private static readonly Dictionary<GameObject, int> Floors = new(64);

    private static void CountOut(GameObject template, int by, bool? deactivate)
    {
        var (o, peak, off) = InUse.TryGetValue(template, out var use) ? use : (0, 0, true);
        o = Math.Max(0, o + by);
        InUse[template] = (o, Math.Max(peak, o), deactivate ?? off);
    }

    private static readonly Dictionary<GameObject, int> Needed = new(64);

    private static readonly Dictionary<GameObject, int> Barrels = new(64);

    private static void Need(GameObject? template)
    {
        if (template is not null) Barrels[template] = Barrels.GetValueOrDefault(template) + 1;
    }

    /// <summary>Tops the idle copies of <paramref name="template"/> up to <paramref name="count"/>, switched off.</summary>
    public static void Prewarm(GameObject template, int count)
    {
        if (!Idle.TryGetValue(template, out var idle)) Idle.Add(template, idle = new Stack<GameObject>());
        while (idle.Count < count)
        {
            var copy = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity, PoolObjects.Instance.transform);
            copy.AddComponent<SpawnedCopy>().Template = template;
            Park(copy, deactivate: !InUse.TryGetValue(template, out var use) || use.Deactivate, handedOut: false);
        }
    }

    internal static void ResetState()
    {
        Wanted.Clear();
        Idle.Clear();
        InUse.Clear();
        Floors.Clear();
    }
}

/// <summary>Marks a copy made by <see cref="SpawnPool"/> with the template it goes back to.</summary>
public sealed class SpawnedCopy : Behaviour
{
    [NonSerialized] public GameObject? Template;
    [NonSerialized] internal bool Waiting;
}
