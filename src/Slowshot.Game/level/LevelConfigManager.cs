using System.Text.Json.Serialization;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// All level schemes and chunk templates: which scheme to build now, and which template to use for a cell.
/// Ordinary chunk kinds are drawn from no-repeat bags that carry over from level to level.
/// </summary>
public sealed class LevelConfigManager : IAfterLoad, IValidatedAsset
{
    public const string Root = "ScriptableObjects/Configs";
    public const string ResourcePath = Root + "/LevelConfigManager";

    private static LevelConfigManager? _instance;

    [JsonRequired] public List<LevelConfig> LevelsConfigs = new();

    /// <summary>Chunk template names as the asset lists them.</summary>
    [JsonRequired, JsonPropertyName("ChunkConfigs")]
    public List<string> ChunkTemplateNames = new();

    [JsonIgnore] public List<BaseChunk> ChunkConfigs = new();

    [JsonInclude, JsonRequired, JsonPropertyName("LevelToTimeScaleConfigs")]
    public LevelToTimeScaleConfigs _levelToTimeScaleConfigs = new();

    [JsonIgnore] private Dictionary<int, List<int>>? _typeValue;
    [JsonIgnore] private List<int>? _easyChunks, _middleChunks, _hardChunks;
    [JsonIgnore] private int _lastId = -1;

    public static LevelConfigManager Instance => _instance ??= Resources.Load<LevelConfigManager>(ResourcePath) ?? new LevelConfigManager();

    public LevelToTimeScaleConfigs LevelToTimeScaleConfigs => _levelToTimeScaleConfigs;

    public void AfterLoad()
    {
        ChunkConfigs.Clear();
        foreach (var name in ChunkTemplateNames)
        {
            var chunk = Prefabs.IsRegistered(name) ? Prefabs.Get<BaseChunk>(name) : null;
            if (chunk is not null) ChunkConfigs.Add(chunk);
        }
    }

    /// <summary>
    /// Every template name is a chunk template; every scheme is a path of at least two distinct cells in single grid
    /// steps whose kinds all have a template (and so do the start and the finish); every configuration maps to a scheme.
    /// </summary>
    public void Validate(AssetCheck check)
    {
        check.NotEmpty("LevelsConfigs", LevelsConfigs.Count, "scheme");
        check.NotEmpty("ChunkConfigs", ChunkTemplateNames.Count, "chunk template");
        var kinds = new HashSet<ChunkType>();
        for (int i = 0; i < ChunkTemplateNames.Count; i++)
        {
            string name = ChunkTemplateNames[i];
            var chunk = Prefabs.IsRegistered(name) ? Prefabs.Get<BaseChunk>(name) : null;
            if (chunk is null) check.Fail($"ChunkConfigs[{i}]", $"is \"{name}\", which is no chunk template");
            else kinds.Add(chunk.ChunkType);
        }
        foreach (var kind in (ReadOnlySpan<ChunkType>)[ChunkType.Start, ChunkType.Finish])
            if (!kinds.Contains(kind)) check.Fail("ChunkConfigs", $"has no {kind} chunk template; every level needs one");

        for (int s = 0; s < LevelsConfigs.Count; s++)
        {
            var dots = LevelsConfigs[s].SchemeDots;
            string field = $"LevelsConfigs[{s}].SchemeDots";
            if (dots.Count < 2) check.Fail(field, $"has {dots.Count} cell(s); a scheme needs at least a start and a finish");
            var cells = new HashSet<Vector2Int>();
            for (int i = 0; i < dots.Count; i++)
            {
                if (!cells.Add(dots[i].Dot)) check.Fail($"{field}[{i}].Dot", $"is {Cell(dots[i].Dot)}, a cell the path already passed");
                if (i > 0)
                {
                    var step = dots[i].Dot - dots[i - 1].Dot;
                    if (Math.Abs(step.x) + Math.Abs(step.y) != 1)
                        check.Fail($"{field}[{i}].Dot", $"is {Cell(dots[i].Dot)}, not one grid step from {Cell(dots[i - 1].Dot)}");
                }
                if (i > 0 && i < dots.Count - 1 && !kinds.Contains(dots[i].Type))
                    check.Fail($"{field}[{i}].Type", $"is {dots[i].Type}, a kind that no chunk template of ChunkConfigs has");
            }
            var size = LevelsConfigs[s].Size;
            if (size.x <= 0 || size.y <= 0) check.Fail($"LevelsConfigs[{s}].Size", $"is {Cell(size)}; both sides must be above 0");
        }

        var pairs = _levelToTimeScaleConfigs.TimeScaleToValue;
        bool slow = false;
        var mapped = new HashSet<TimeScaleConfigsType>();
        for (int i = 0; i < pairs.Count; i++)
        {
            check.InRange($"LevelToTimeScaleConfigs.TimeScaleToValue[{i}].id", pairs[i].id, 0, LevelsConfigs.Count - 1);
            // Which of two schemes was meant is anyone's guess; the game would play the first with an error every level.
            if (!mapped.Add(pairs[i].TimeScaleConfigsType))
                check.Fail($"LevelToTimeScaleConfigs.TimeScaleToValue[{i}].TimeScaleConfigsType", $"lists {pairs[i].TimeScaleConfigsType} a second time");
            slow |= pairs[i].TimeScaleConfigsType == TimeScaleConfigsType.Slow;
        }
        if (!slow)
            check.Fail("LevelToTimeScaleConfigs.TimeScaleToValue", "has no Slow entry; its scheme plays wherever a configuration has no entry of its own");
    }

    private static string Cell(Vector2Int v) => $"({v.x}, {v.y})";

    /// <summary>Template ids per chunk kind, each list in the reverse of the catalogue order.</summary>
    public Dictionary<int, List<int>> TypeValue
    {
        get
        {
            if (_typeValue is { Count: > 0 }) return _typeValue;
            _typeValue = new Dictionary<int, List<int>>();
            var working = new List<BaseChunk>(ChunkConfigs);
            foreach (var type in OrderedTypes)
            {
                for (int i = working.Count - 1; i >= 0; i--)
                {
                    if (working[i].ChunkType != type) continue;
                    if (!_typeValue.TryGetValue((int)type, out var ids)) _typeValue.Add((int)type, ids = new List<int>());
                    ids.Add(working[i].Id);
                    working.RemoveAt(i);
                }
            }
            return _typeValue;
        }
    }

    private static readonly ChunkType[] OrderedTypes =
        [ChunkType.Easy, ChunkType.Hard, ChunkType.Middle, ChunkType.Tutorial, ChunkType.Test, ChunkType.Finish, ChunkType.Start];

    /// <summary>The scheme to build: the tutorial until it is done, then the one mapped to the slow-motion configuration.</summary>
    public static LevelConfig GetLevel()
    {
        var manager = Instance;
        int index = TutorialController.IsTutorialComplete
            ? manager._levelToTimeScaleConfigs.GetChunkTypeValue(TimeScaleManager.CurrentType)
            : 0;
        return manager.LevelsConfigs[index];
    }

    public static int GetChunk(ChunkType type) => Instance.GetChunkInstance(type);

    public int GetChunkInstance(ChunkType type) => type switch
    {
        ChunkType.Easy => GetRandom(ref _easyChunks, type),
        ChunkType.Middle => GetRandom(ref _middleChunks, type),
        ChunkType.Hard => GetRandom(ref _hardChunks, type),
        _ => GetOldChunkInstance(type),
    };

    /// <summary>
    /// No-repeat bag: the position is drawn among all but the last entry, so the last entry of a refilled bag
    /// (the first template of the kind in the catalogue) always comes last.
    /// </summary>
    private int GetRandom(ref List<int>? bag, ChunkType type)
    {
        if (bag is null || bag.Count == 0) bag = new List<int>(TypeValue[(int)type]);
        int position = Rng.Layout.Range(0, bag.Count - 1);
        int id = bag[position];
        bag.Remove(id);
        return id;
    }

    /// <summary>
    /// For every template of <paramref name="type"/>, the most times <paramref name="draws"/> draws of that kind from
    /// now on can pick it, added into <paramref name="most"/> (a bag gives each template once per refill; the other
    /// kinds may repeat a template on every draw).
    /// </summary>
    public void MostDrawn(ChunkType type, int draws, Dictionary<int, int> most)
    {
        if (draws <= 0 || !TypeValue.TryGetValue((int)type, out var ids) || ids.Count == 0) return;
        var bag = type switch
        {
            ChunkType.Easy => _easyChunks,
            ChunkType.Middle => _middleChunks,
            ChunkType.Hard => _hardChunks,
            _ => null,
        };
        bool bagged = type is ChunkType.Easy or ChunkType.Middle or ChunkType.Hard;
        int left = bag?.Count ?? 0;
        int refills = draws > left ? (draws - left + ids.Count - 1) / ids.Count : 0;
        foreach (int id in ids)
        {
            int times = bagged ? Math.Min(draws, (bag is not null && bag.Contains(id) ? 1 : 0) + refills) : draws;
            if (times > 0) most[id] = Math.Max(most.GetValueOrDefault(id), times);
        }
    }

    private int GetOldChunkInstance(ChunkType type)
    {
        if (!TypeValue.TryGetValue((int)type, out var ids))
            throw new KeyNotFoundException(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "key not found {0} {1} Go to Boots>Config>LevelConfigManager and press <ReadAll> , if effor repeats check if you created chunk whith the {2} type",
                type, (int)type, type));
        int position = Rng.Layout.Range(0, ids.Count);
        if (position == _lastId) position = (position + 1) % ids.Count;
        _lastId = position;
        return ids[position];
    }

    /// <summary>The bags full and the non-bag draw's memory empty, as at the start of the first level.</summary>
    internal void ForgetDraws()
    {
        _easyChunks = _middleChunks = _hardChunks = null;
        _lastId = -1;
    }

    /// <summary>The scheme a level of <paramref name="level"/> is built from when the game is played from the start to it.</summary>
    internal LevelConfig SchemeOnTheWayTo(int level) =>
        LevelsConfigs[level <= 1 ? 0 : _levelToTimeScaleConfigs.GetChunkTypeValue(TimeScaleManager.CurrentType)];

    internal static void SetInstance(LevelConfigManager? manager) => _instance = manager;
}
