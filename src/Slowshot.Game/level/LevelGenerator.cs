using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// Turns the current scheme into a chain of pooled chunks: start, one per inner cell, finish; each placed at the exit
/// marker of the one before it, turned toward the next cell and filled with its items, then published.
/// </summary>
public sealed class LevelGenerator : Behaviour
{
    public static LevelGenerator? Instance { get; private set; }

    public static event Action<List<BaseChunk>>? OnBuildLevel;

    public Transform? ParentLevel;

    [NonSerialized] public BaseChunk? StartChunk;
    [NonSerialized] public BaseChunk? FinishChunk;
    [NonSerialized] public List<BaseChunk> _Chunks = new();
    [NonSerialized] public List<Dots> _DotsList = new();
    [NonSerialized] public bool isBuild;

    protected override void Awake() => Instance ??= this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    // The copies the next build and the pools want, a few each frame (see LevelPrep).
    protected override void Update()
    {
        if (LevelPrep.Pending) LevelPrep.Step(LevelPrep.UnitsPerFrame);
    }

    public static void Init()
    {
        // Reading the catalogue belongs to start-up, not to the first level's build behind the logo.
        _ = LevelConfigManager.Instance;
        if (Instance is not null && !Instance.IsDestroyed) return;
        Instance = null;
        foreach (var root in SceneManager.GetActiveScene().GetRootGameObjects())
        {
            var generator = root.GetComponent<LevelGenerator>();
            if (generator is null) continue;
            Instance = generator;
            return;
        }
    }

    public static void Generate() => Instance!.GenerateLevel();

    /// <summary>How long the last <see cref="GenerateLevel"/> took, from the old chain's return to the new one's publication.</summary>
    public static double LastBuildMilliseconds { get; private set; }

    /// <summary>Levels built since the start, for the window's log of long frames.</summary>
    public static int Builds { get; private set; }

    public void GenerateLevel()
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        Application.NoteLoad();
        LevelPrep.BuildStarts();
        if (_Chunks.Count > 0) DestroyLevel();
        var scheme = LevelConfigManager.GetLevel();
        int level = PlayerData.CurrentLevel;
        LevelLayout.BeginLevel(LevelConfigManager.Instance, level, scheme);
        Instance!.GenerateWholeLevel(scheme.SchemeDots);
        LevelLayout.EndLevel();
        LastBuildMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        Builds++;
        Debug.LogFormat("Level built: level {0}, {1} chunks in {2:0.0} ms: {3}", level, _Chunks.Count, LastBuildMilliseconds, ChunkNames());
    }

    public void DestroyLevel()
    {
        if (!isBuild) return;
        foreach (var chunk in _Chunks)
        {
            chunk.Release();
            PoolObjects.ReleaseID(chunk);
        }
        _Chunks.Clear();
    }

    public static Rotate GetNextRotation(Vector2Int step)
    {
        if (step == Vector2Int.up) return Rotate.forward;
        if (step == Vector2Int.right) return Rotate.rigth;
        if (step == Vector2Int.down) return Rotate.back;
        if (step == Vector2Int.left) return Rotate.left;
        Debug.LogError("Out of range or finish");
        return Rotate.back;
    }

    public void GenerateWholeLevel(List<Dots> dots)
    {
        _DotsList = dots;
        int startId = LevelConfigManager.GetChunk(ChunkType.Start);
        int finishId = LevelConfigManager.GetChunk(ChunkType.Finish);

        var start = PoolObjects.Get<BaseChunk>(startId);
        start.transform.SetParent(ParentLevel, true);
        start.SetPosition(null);
        start.Read();
        start.Show();
        start.RotateNextPoint = GetNextRotation(dots[1].Dot - dots[0].Dot);
        _Chunks.Add(start);
        StartChunk = start;

        BaseChunk previous = start;
        for (int i = 1; i <= dots.Count - 2; i++)
        {
            var chunk = PoolObjects.Get<BaseChunk>(LevelConfigManager.GetChunk(dots[i].Type));
            chunk.transform.SetParent(ParentLevel, true);
            chunk.SetPosition(previous);
            chunk.RotateNextPoint = GetNextRotation(dots[i + 1].Dot - dots[i].Dot);
            chunk.Read();
            chunk.Show();
            _Chunks.Add(chunk);
            previous = chunk;
        }

        var finish = PoolObjects.Get<BaseChunk>(finishId);
        finish.transform.SetParent(ParentLevel, true);
        finish.SetPosition(previous);
        finish.Read();
        finish.Show();
        _Chunks.Add(finish);
        FinishChunk = finish;

        isBuild = true;
        int level = PlayerData.CurrentLevel;
        RidePickups.Lay(_Chunks, level, !TutorialController.IsTutorialComplete);
        Backdrop.Lay(_Chunks, ParentLevel);
        MaterialChanger.ApplyLevelTheme(BonusLevelController.IsBonus(level));
        OnBuildLevel?.Invoke(new List<BaseChunk>(_Chunks));
        ShowcaseModels.MakeNextSneakerAhead();
        LevelIndicator.MakeCaptionsAhead(level);
        BonusLevelController.LevelBuilt(level);
        if (BonusLevelController.IsBonusLevel) GameController.BonusLevelReady();
    }

    /// <summary>The chain's template names in walking order, for the log.</summary>
    private string ChunkNames()
    {
        var names = new System.Text.StringBuilder();
        foreach (var chunk in _Chunks)
        {
            if (names.Length > 0) names.Append(' ');
            names.Append(Advertisment.TemplateName(chunk.gameObject.name));
        }
        return names.ToString();
    }

    internal static void ResetState()
    {
        LevelLayout.ResetState();
        Instance = null;
        OnBuildLevel = null;
        Builds = 0;
        LastBuildMilliseconds = 0;
    }
}
