using System.Text.Json.Serialization;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// All level schemes and chunk templates: which scheme to build now, and which template to use for a cell.
/// Ordinary chunk kinds are drawn from no-repeat bags that carry over from level to level.
/// </summary>
public sealed class LevelConfigManager : IAfterLoad
{
    public const string Root = "ScriptableObjects/Configs";
    public const string ResourcePath = Root + "/LevelConfigManager";

    private static LevelConfigManager? _instance;

    public List<LevelConfig> LevelsConfigs = new();

    /// <summary>Chunk template names as the asset lists them.</summary>
    [JsonPropertyName("ChunkConfigs")]
    public List<string> ChunkTemplateNames = new();

    [JsonIgnore] public List<BaseChunk> ChunkConfigs = new();

    [JsonInclude, JsonPropertyName("LevelToTimeScaleConfigs")]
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
            var chunk = Prefabs.Get<BaseChunk>(name);
            if (chunk is null) Debug.LogErrorFormat("Chunk template {0} of the level catalogue has no chunk component", name);
            else ChunkConfigs.Add(chunk);
        }
    }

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
        int position = Rng.Range(0, bag.Count - 1);
        int id = bag[position];
        bag.Remove(id);
        return id;
    }

    private int GetOldChunkInstance(ChunkType type)
    {
        if (!TypeValue.TryGetValue((int)type, out var ids))
            throw new KeyNotFoundException(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "key not found {0} {1} Go to Boots>Config>LevelConfigManager and press <ReadAll> , if effor repeats check if you created chunk whith the {2} type",
                type, (int)type, type));
        int position = Rng.Range(0, ids.Count);
        if (position == _lastId) position = (position + 1) % ids.Count;
        _lastId = position;
        return ids[position];
    }

    internal static void SetInstance(LevelConfigManager? manager) => _instance = manager;
}
