using System.Collections;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// Runs a built chain: attaches the player to the chunk to start from, moves it from each completed chunk to the
/// next, keeps the restart point, finishes the level, rewinds for a restart and holds the tutorial stops.
/// </summary>
public sealed class ChunkManager : Behaviour
{
    private static readonly WaitForSeconds PauseDelay = new(0.05f);

    [NonSerialized] public List<Chunk> Chunks = new();
    [NonSerialized] private int _currentChunkPlayed;
    [NonSerialized] private int _lastSavedChunk;

    /// <summary>The chunk a revived run goes on from (the one the player died in), or −1 to start at the saved chunk.</summary>
    [NonSerialized] private int _reviveChunk = -1;
    [NonSerialized] private Coroutine? _stopCheck;
    [NonSerialized] private readonly WaitForSeconds Wait = new(0.1f);

    /// <summary>The chain stands still at a tutorial stop (set 0.05 s after the stop begins).</summary>
    public static bool IsPaused { get; private set; }

    public static event Action? Run;
    public static event Action? Reload;
    public static event Action<bool>? SetEnableTutorial;

    public int CurrentChunkPlayed => _currentChunkPlayed;
    public int LastSavedChunk => _lastSavedChunk;

    public void Init()
    {
        Unsubscribe();
        LevelGenerator.OnBuildLevel += LevelBuilt;
        Chunk.OnComplite += ChunkComplete;
        GameController.LevelRestart += Restart;
        GameController.PlayerRevived += Revive;
        GameController.LevelFinished += FinishRun;
        TutorialZone.WaitDead += WaitDead;
        FireManager.OnFire += Fire;
    }

    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        LevelGenerator.OnBuildLevel -= LevelBuilt;
        Chunk.OnComplite -= ChunkComplete;
        GameController.LevelRestart -= Restart;
        GameController.PlayerRevived -= Revive;
        GameController.LevelFinished -= FinishRun;
        TutorialZone.WaitDead -= WaitDead;
        FireManager.OnFire -= Fire;
    }

    private void LevelBuilt(List<BaseChunk> chain)
    {
        foreach (var chunk in Chunks) chunk.ClearTrash();
        _reviveChunk = -1;
        Chunks = new List<Chunk>(chain.Count);
        foreach (var chunk in chain) Chunks.Add((Chunk)chunk);
        SpawnPool.ReadyFor(Chunks);
        LevelPrep.TopUpPools();
        var resume = Chunks[_lastSavedChunk];
        for (int i = 0; i < Chunks.Count; i++) Chunks[i].SetEnableCheckPointItem(i < Chunks.Count - 2);
        resume.PrepareInGame();
    }

    public void StartLevel()
    {
        int at = _reviveChunk >= 0 ? _reviveChunk : _lastSavedChunk;
        _reviveChunk = -1;
        Chunks[at].StartMoveThisChunk();
        _currentChunkPlayed = at;
        Run?.Invoke();
    }

    private void ChunkComplete(Chunk chunk)
    {
        int i = Chunks.IndexOf(chunk);
        if (i == Chunks.Count - 1 && i >= 0)
        {
            _lastSavedChunk = 0;
            if (!TutorialController.IsTutorialComplete) TutorialController.TutorialComplete();
            Finish();
            return;
        }
        if (i < 0)
            throw new InvalidOperationException(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "Unknown chunk complite animation path name=[{0}] id=[{1}]", chunk.gameObject.name, chunk.Id));

        int p = _currentChunkPlayed;
        _currentChunkPlayed = p + 1;
        if (Chunks[p].ChunkType != ChunkType.Start) _lastSavedChunk = p + 1;
        Reload?.Invoke();
        Chunks[p + 1].StartMoveThisChunk();
        if (p + 1 == Chunks.Count - 1) UiProgressIndicator.Add();
    }

    /// <summary>
    /// A finished level's run is over wherever the player was: the chunk still moving stops, a tutorial stop ends,
    /// and the next level starts at its first chunk. At the end of the chain this finds the run already done.
    /// </summary>
    private void FinishRun()
    {
        _lastSavedChunk = 0;
        if (_stopCheck is not null)
        {
            StopCoroutine(_stopCheck);
            _stopCheck = null;
        }
        IsPaused = false;
        if (_currentChunkPlayed >= Chunks.Count) return;
        var chunk = Chunks[_currentChunkPlayed];
        chunk.MovementPath?.Pause();
        chunk.RotationPath?.Pause();
    }

    private static void Finish()
    {
        Debug.Print("finish");
        MainGameEvents.FinishInvoke();
    }

    public void Restart()
    {
        _reviveChunk = -1;
        foreach (var chunk in Chunks) chunk.ResetStates();
        Chunks[_lastSavedChunk].PrepareInGame();
    }

    /// <summary>
    /// A revive: the chunk the player died in is rewound, its enemies and barrels back as they stood at its start; the player
    /// waits there and the next start goes on from it. The saved chunk may lie behind, already ridden through,
    /// so the run does not go back to it.
    /// </summary>
    public void Revive()
    {
        if (_currentChunkPlayed < 0 || _currentChunkPlayed >= Chunks.Count) return;
        var chunk = Chunks[_currentChunkPlayed];
        chunk.ResetStates();
        chunk.PrepareInGame();
        _reviveChunk = _currentChunkPlayed;
    }

    private void WaitDead(TargetScript target)
    {
        if (target.IsHit) return;
        StartCoroutine(WaitTresh());
        SetEnableTutorial?.Invoke(true);
        var chunk = Chunks[_currentChunkPlayed];
        chunk.MovementPath!.TogglePause();
        chunk.RotationPath!.TogglePause();
        if (_stopCheck is not null) StopCoroutine(_stopCheck);
        _stopCheck = StartCoroutine(CheckTarget(target));
    }

    public IEnumerator WaitTresh()
    {
        yield return PauseDelay;
        IsPaused = true;
    }

    private IEnumerator CheckTarget(TargetScript target)
    {
        while (true)
        {
            yield return Wait;
            if (target.IsHit) Fire();
        }
    }

    private void Fire()
    {
        if (!IsPaused) return;
        if (_stopCheck is not null)
        {
            StopCoroutine(_stopCheck);
            _stopCheck = null;
        }
        IsPaused = false;
        var chunk = Chunks[_currentChunkPlayed];
        chunk.MovementPath!.Play();
        chunk.RotationPath!.Play();
        SetEnableTutorial?.Invoke(false);
    }

    internal static void ResetState()
    {
        IsPaused = false;
        Run = Reload = null;
        SetEnableTutorial = null;
    }
}
