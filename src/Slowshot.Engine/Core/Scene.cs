namespace Slowshot.Engine;

/// <summary>A loaded scene: an ordered list of root objects.</summary>
public sealed class Scene
{
    /// <summary>
    /// Roots a scene has room for from the start: pooled effects leave their holder for the top of the hierarchy in
    /// play (a blood burst joins the persistent scene, which otherwise holds a handful), and a list that grew there
    /// would be garbage in a frame of play.
    /// </summary>
    internal const int ReservedRoots = 128;

    private readonly List<GameObject> _roots = new(ReservedRoots);

    public int buildIndex { get; }
    public string name { get; }
    public bool isLoaded { get; internal set; }
    internal List<GameObject> RootObjectsView => _roots;
    public int rootCount => _roots.Count;

    internal Scene(int buildIndex, string name)
    {
        this.buildIndex = buildIndex;
        this.name = name;
    }

    public GameObject[] GetRootGameObjects() => _roots.ToArray();

    internal void AddRoot(GameObject go)
    {
        go.OwnScene = this;
        _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        _roots.Remove(go);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    public override string ToString() => $"Scene {buildIndex} '{name}'";
}

public enum LoadSceneMode { Single, Additive }

/// <summary>Progress of a background scene load or unload; yield it from a routine to wait for it.</summary>
public sealed class AsyncOperation
{
    public bool isDone { get; internal set; }
    public float progress { get; internal set; }
    public event Action<AsyncOperation>? completed;

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        if (completed is null) return;
        try { completed(this); }
        catch (Exception e) { Debug.LogException(e); }
    }
}

/// <summary>
/// The scenes of the game by build index. Scenes are made by registered builders; a load runs in the background
/// over a few frames, then the builder creates the scene's objects, which wake together once all exist.
/// </summary>
public static class SceneManager
{
    private sealed record Builder(string Name, Action Build);
    private sealed class PendingOp(AsyncOperation op, int buildIndex, bool load, LoadSceneMode mode)
    {
        public AsyncOperation Op = op;
        public int BuildIndex = buildIndex;
        public bool Load = load;
        public LoadSceneMode Mode = mode;
        public int FramesLeft = LoadFrames;
    }

    /// <summary>Frames a background load takes before the scene is built.</summary>
    public const int LoadFrames = 3;

    private static readonly Dictionary<int, Builder> Builders = new();
    private static readonly List<Scene> Loaded = new();
    private static readonly List<PendingOp> Pending = new();
    private static readonly List<Scene> Iteration = new();
    private static Scene? _active;
    private static Scene? _constructing;
    private static Scene _persistent = new(-1, "DontDestroyOnLoad") { isLoaded = true };

    public static event Action<Scene>? sceneLoaded;
    public static event Action<Scene>? sceneUnloaded;

    public static int sceneCount => Loaded.Count;
    public static Scene GetSceneAt(int index) => Loaded[index];
    public static Scene PersistentScene => _persistent;

    public static void Register(int buildIndex, string name, Action build) => Builders[buildIndex] = new Builder(name, build);

    public static Scene GetActiveScene() => _active ??= CreateScene(-2, "Untitled");

    public static bool SetActiveScene(Scene scene)
    {
        if (!scene.isLoaded || !Loaded.Contains(scene)) return false;
        _active = scene;
        return true;
    }

    public static Scene? GetSceneByBuildIndex(int buildIndex)
    {
        foreach (var s in Loaded) if (s.buildIndex == buildIndex) return s;
        return null;
    }

    internal static bool IsConstructing(Scene? scene) => scene is not null && scene == _constructing;

    internal static void AdoptNewRoot(GameObject go) => (_constructing ?? GetActiveScene()).AddRoot(go);

    internal static void MoveToDontDestroy(GameObject root)
    {
        if (root.OwnScene == _persistent) return;
        root.OwnScene?.RemoveRoot(root);
        _persistent.AddRoot(root);
    }

    /// <summary>Every loaded scene and the persistent one, as a list reused between calls.</summary>
    internal static List<Scene> LoadedScenesIncludingPersistent()
    {
        Iteration.Clear();
        Iteration.AddRange(Loaded);
        Iteration.Add(_persistent);
        return Iteration;
    }

    /// <summary>Loads a scene at once, replacing every other scene except the persistent objects.</summary>
    public static void LoadScene(int buildIndex)
    {
        foreach (var s in Loaded.ToArray()) UnloadNow(s);
        Build(buildIndex);
    }

    public static AsyncOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!Builders.ContainsKey(buildIndex))
            throw new ArgumentException($"Scene with build index {buildIndex} is not registered", nameof(buildIndex));
        var op = new AsyncOperation();
        Pending.Add(new PendingOp(op, buildIndex, true, mode));
        return op;
    }

    public static AsyncOperation UnloadSceneAsync(int buildIndex)
    {
        var op = new AsyncOperation();
        Pending.Add(new PendingOp(op, buildIndex, false, LoadSceneMode.Additive) { FramesLeft = 1 });
        return op;
    }

    /// <summary>Advances background loads and unloads; called once per frame by the loop.</summary>
    internal static void Tick()
    {
        for (int i = 0; i < Pending.Count; i++)
        {
            var p = Pending[i];
            p.FramesLeft--;
            p.Op.progress = p.Load ? Math.Min(0.9f, 0.9f * (LoadFrames - p.FramesLeft) / LoadFrames) : 0.5f;
            if (p.FramesLeft > 0) continue;
            Pending.RemoveAt(i--);
            if (p.Load)
            {
                if (p.Mode == LoadSceneMode.Single)
                    foreach (var s in Loaded.ToArray()) UnloadNow(s);
                Build(p.BuildIndex);
            }
            else
            {
                var scene = GetSceneByBuildIndex(p.BuildIndex);
                if (scene is not null) UnloadNow(scene);
            }
            p.Op.Complete();
        }
    }

    private static Scene CreateScene(int buildIndex, string name)
    {
        var scene = new Scene(buildIndex, name) { isLoaded = true };
        Loaded.Add(scene);
        return scene;
    }

    private static Scene Build(int buildIndex)
    {
        if (!Builders.TryGetValue(buildIndex, out var builder))
            throw new ArgumentException($"Scene with build index {buildIndex} is not registered", nameof(buildIndex));
        Application.NoteLoad();
        var scene = CreateScene(buildIndex, builder.Name);
        _active ??= scene;
        if (_active.buildIndex == -2 && _active.rootCount == 0) { Loaded.Remove(_active); _active = scene; }
        var previous = _constructing;
        _constructing = scene;
        try { builder.Build(); }
        finally { _constructing = previous; }
        foreach (var root in scene.GetRootGameObjects()) root.RefreshHierarchyActive();
        Notify(sceneLoaded, scene);
        return scene;
    }

    private static void UnloadNow(Scene scene)
    {
        foreach (var root in scene.GetRootGameObjects()) root.DestroyNow();
        scene.isLoaded = false;
        Loaded.Remove(scene);
        if (_active == scene) _active = Loaded.Count > 0 ? Loaded[0] : null;
        Notify(sceneUnloaded, scene);
    }

    /// <summary>A listener that throws is logged; the load or unload is done all the same.</summary>
    private static void Notify(Action<Scene>? listeners, Scene scene)
    {
        if (listeners is null) return;
        try { listeners(scene); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>Destroys every scene and persistent object and forgets pending loads (a fresh process, for tests and the host).</summary>
    public static void ResetAll()
    {
        Pending.Clear();
        foreach (var s in Loaded.ToArray()) UnloadNow(s);
        foreach (var root in _persistent.GetRootGameObjects()) root.DestroyNow();
        _persistent = new Scene(-1, "DontDestroyOnLoad") { isLoaded = true };
        _active = null;
        _constructing = null;
        Iteration.Clear();
        Builders.Clear();
    }
}
