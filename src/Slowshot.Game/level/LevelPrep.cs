using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// Copies a level build and its fights would otherwise make in one frame, made ahead a few a frame instead: the
/// chunks (and their items) the next build can draw, while the finish page plays or before the first level, and the
/// spawn pools' and the pool's top-ups after a build, while the level waits for its start tap. The build itself then
/// only makes what is still missing. Copies are counted, not timed, so that a run goes the same on any machine.
/// </summary>
public static class LevelPrep
{
    /// <summary>Work done each frame: an item or a pooled copy costs one unit, a chunk (a whole street of props) <see cref="ChunkUnits"/>.</summary>
    public const int UnitsPerFrame = 4;

    /// <summary>Units a frame while the first level waits for its copies behind the intro.</summary>
    public const int FirstLevelUnitsPerFrame = 32;

    public const int ChunkUnits = 4;

    // Copies to make: chunk or item template ids, each as often as it is still missing, chunks first.
    private static readonly List<(int Id, bool Chunk)> Work = new();
    private static int _next;
    private static bool _topUps;

    private static readonly Dictionary<int, int> ChunkWant = new();
    private static readonly Dictionary<int, int> ItemWant = new();
    private static readonly Dictionary<ChunkType, int> Cells = new();

    /// <summary>True while copies are still to be made.</summary>
    public static bool Pending => _next < Work.Count || _topUps;

    /// <summary>
    /// Lists the copies the next build can use and the pool lacks: for the scheme that would be built now, as many
    /// copies of every chunk template as the draws could pick, and their items, less the copies the pool holds
    /// (idle, or in the level still standing, which the build hands back first).
    /// </summary>
    public static void ForNextBuild()
    {
        Work.Clear();
        _next = 0;
        var manager = LevelConfigManager.Instance;
        if (manager.LevelsConfigs.Count == 0) return;
        var dots = LevelConfigManager.GetLevel().SchemeDots;
        if (dots.Count < 2) return;
        Cells.Clear();
        Cells[ChunkType.Start] = 1;
        Cells[ChunkType.Finish] = Cells.GetValueOrDefault(ChunkType.Finish) + 1;
        for (int i = 1; i <= dots.Count - 2; i++) Cells[dots[i].Type] = Cells.GetValueOrDefault(dots[i].Type) + 1;
        ChunkWant.Clear();
        foreach (var (type, cells) in Cells) manager.MostDrawn(type, cells, ChunkWant);
        ItemWant.Clear();
        foreach (var (id, count) in ChunkWant)
        {
            if (!PoolObjects.DefaultPrefabsInPoolID.TryGetValue(id, out var template) || template is not BaseChunk chunk) continue;
            int missing = count - PoolObjects.Held(id);
            for (int k = 0; k < missing; k++) Work.Add((id, true));
            var placements = chunk._chunkData.ItemsChunk;
            for (int p = 0; p < placements.Count; p++)
                ItemWant[placements[p].Id] = ItemWant.GetValueOrDefault(placements[p].Id) + count;
        }
        foreach (var (id, count) in ItemWant)
        {
            if (!PoolObjects.DefaultPrefabsInPoolID.TryGetValue(id, out var template) || template is not BaseChunkItem) continue;
            int missing = count - PoolObjects.Held(id);
            for (int k = 0; k < missing; k++) Work.Add((id, false));
        }
    }

    /// <summary>After a build: the spawn pools and the pool are topped up over the next frames (see <see cref="SpawnPool.ReadyFor"/>).</summary>
    public static void TopUpPools() => _topUps = true;

    /// <summary>Makes copies worth up to <paramref name="units"/>; what is left waits for the next call.</summary>
    public static void Step(int units)
    {
        // A frame that makes copies does a part of a level's loading, counted as such (as the build frame is).
        Application.NoteLoad();
        while (units > 0 && _next < Work.Count)
        {
            var (id, chunk) = Work[_next++];
            if (chunk) PoolObjects.MakeReady<BaseChunk>(id);
            else PoolObjects.MakeReady<BaseChunkItem>(id);
            units -= chunk ? ChunkUnits : 1;
        }
        if (_next >= Work.Count && Work.Count > 0)
        {
            Work.Clear();
            _next = 0;
        }
        if (units <= 0 || !_topUps) return;
        units -= SpawnPool.TopUp(units);
        if (units > 0) units -= PoolObjects.ReadyForLevel(units);
        if (units > 0) _topUps = false; // both had less to make than they were allowed: all done
    }

    /// <summary>A build is under way: it makes the chunks and items still missing itself, so their list is dropped.</summary>
    public static void BuildStarts()
    {
        Work.Clear();
        _next = 0;
    }

    internal static void ResetState()
    {
        Work.Clear();
        _next = 0;
        _topUps = false;
    }
}
