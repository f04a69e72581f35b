using System.Text.Json.Serialization;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>One reward of the catalogue: its kind, its look (art names resolved by <see cref="RewardArt"/>) and whether it starts unlocked.</summary>
[Serializable]
public sealed class RewardConfig
{
    [JsonRequired] public RewardKey Key;
    [JsonRequired] public RewardType RewardType;
    /// <summary>Name of the 3D model (sneakers and skins).</summary>
    public string Mesh = "";
    /// <summary>Name of the model's texture.</summary>
    public string Texture = "";
    /// <summary>Name of the picture shown by the shop, the chest room and the reward page.</summary>
    public string Visualize = "";
    public Color LineColor = Color.white;
    public bool IsUnlock;
}

/// <summary>A sneaker of the box track and the box progress at which it is won.</summary>
[Serializable]
public sealed class BoxRewards
{
    [JsonRequired] public RewardKey Key;
    [JsonRequired] public int CountLevelsToOpen;
}

/// <summary>One rung of the chest-room prize ladder; <see cref="MinCrystal"/>..<see cref="MaxCrystal"/> is what the other chests of the visit hold.</summary>
[Serializable]
public sealed class ChestRoomRewardConfig
{
    [JsonRequired] public RewardKey Key = RewardKey.Crystals;
    [JsonRequired] public int CrystalReward;
    [JsonRequired] public int MinCrystal;
    [JsonRequired] public int MaxCrystal;

    /// <summary>Keys 0 to 2 are a crystal amount, every other key a catalogue item.</summary>
    [JsonIgnore] public bool IsCrystals => (int)Key <= (int)RewardKey.Crystals2;
}

/// <summary>Every reward, the box track and the chest-room ladder. A missing asset is an empty one.</summary>
public sealed class RewardsConfig : IValidatedAsset
{
    public const string ResourcePath = "ScriptableObjects/Configs/RewardsConfig";

    private static RewardsConfig? _instance;

    [JsonInclude, JsonPropertyName("_allRewards")] public List<RewardConfig> _allRewards = new();
    [JsonInclude, JsonPropertyName("_boxRewardses")] public List<BoxRewards> _boxRewardses = new();
    [JsonInclude, JsonPropertyName("_chestRoomRewardConfigs")] public List<ChestRoomRewardConfig> _chestRoomRewardConfigs = new();

    public static RewardsConfig Instance => _instance ??= Resources.Load<RewardsConfig>(ResourcePath) ?? new RewardsConfig();

    public static List<RewardConfig> GetAllRewardsConfig => Instance._allRewards;
    public static List<BoxRewards> GetBoxRewards => Instance._boxRewardses;
    public static List<ChestRoomRewardConfig> GetChestRoomRewardConfigs => Instance._chestRoomRewardConfigs;

    internal static void SetInstance(RewardsConfig? asset) => _instance = asset;

    /// <summary>
    /// Each key once, with the kind its value range means; the box track has sneakers to win, climbing; the
    /// chest-room ladder has prizes, each of which holds something, with ranges not upside down. A fault here would
    /// hand out the wrong prize in play (or none: eighteen chests opened for nothing), so it stops the start.
    /// </summary>
    public void Validate(AssetCheck check)
    {
        check.NotEmpty("_boxRewardses", _boxRewardses.Count, "sneaker to win");
        check.NotEmpty("_chestRoomRewardConfigs", _chestRoomRewardConfigs.Count, "prize");
        var seen = new HashSet<RewardKey>();
        for (int i = 0; i < _allRewards.Count; i++)
        {
            var r = _allRewards[i];
            if (r is null) { check.Fail($"_allRewards[{i}]", "is empty"); continue; }
            if (!Enum.IsDefined(r.Key)) check.Fail($"_allRewards[{i}].Key", $"is {(int)r.Key}, which is no reward");
            if (!seen.Add(r.Key)) check.Fail($"_allRewards[{i}].Key", $"lists {r.Key} a second time");
            if (r.RewardType != TypeOf(r.Key))
                check.Fail($"_allRewards[{i}].RewardType", $"is {r.RewardType}, but {r.Key} is a {TypeOf(r.Key)}");
        }
        int last = 0;
        for (int i = 0; i < _boxRewardses.Count; i++)
        {
            var b = _boxRewardses[i];
            if (b is null) { check.Fail($"_boxRewardses[{i}]", "is empty"); continue; }
            if (TypeOf(b.Key) != RewardType.Sneaker) check.Fail($"_boxRewardses[{i}].Key", $"is {b.Key}, which is no sneaker");
            if (b.CountLevelsToOpen <= last)
                check.Fail($"_boxRewardses[{i}].CountLevelsToOpen", $"is {b.CountLevelsToOpen}; the track must climb above {last}");
            last = b.CountLevelsToOpen;
        }
        for (int i = 0; i < _chestRoomRewardConfigs.Count; i++)
        {
            var c = _chestRoomRewardConfigs[i];
            if (c is null) { check.Fail($"_chestRoomRewardConfigs[{i}]", "is empty"); continue; }
            if (c.MinCrystal < 0 || c.MaxCrystal < c.MinCrystal || c.CrystalReward < 0)
                check.Fail($"_chestRoomRewardConfigs[{i}]", $"has crystals {c.MinCrystal}..{c.MaxCrystal} and a prize of {c.CrystalReward}");
            if (c.IsCrystals && c.CrystalReward == 0)
                check.Fail($"_chestRoomRewardConfigs[{i}].CrystalReward", $"is 0; the prize {c.Key} must hold at least one crystal");
            if (c.MaxCrystal == 0)
                check.Fail($"_chestRoomRewardConfigs[{i}].MaxCrystal", "is 0; the other chests of the visit must hold at least one crystal");
        }
    }

    /// <summary>The kind a key's value range stands for.</summary>
    public static RewardType TypeOf(RewardKey key) => (int)key switch
    {
        <= (int)RewardKey.Crystals2 => RewardType.Crystal,
        <= (int)RewardKey.Boots9 => RewardType.Sneaker,
        _ => RewardType.Skin,
    };
}
