using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>A reward of the catalogue at run time: its config and whether the player owns it.</summary>
public sealed class Reward
{
    public event Action<bool>? IsUnlockChanged;

    private readonly RewardConfig _rewardConfig;
    private bool _isUnlock;

    public Reward(RewardConfig config, bool isUnlock)
    {
        _rewardConfig = config;
        _isUnlock = isUnlock;
    }

    public RewardKey Key => _rewardConfig.Key;
    public RewardConfig Config => _rewardConfig;
    public Sprite? Visualize => RewardArt.Picture(_rewardConfig);

    /// <summary>The flag has been assigned since the start: the next commit stores it under the key's name.</summary>
    internal bool IsAssigned { get; private set; }

    /// <summary>Every assignment keeps the flag for the next commit and tells the listeners.</summary>
    public bool IsUnlock
    {
        get => _isUnlock;
        set
        {
            _isUnlock = value;
            IsAssigned = true;
            IsUnlockChanged?.Invoke(value);
        }
    }
}

/// <summary>
/// The catalogue of everything the player can own. Filled at start-up from the rewards asset: a reward is owned when
/// its stored flag is 1, else when the asset says it starts unlocked. Unlocking a sneaker or a skin also wears it.
/// </summary>
public static class RewardManager
{
    public static event Action<RewardKey>? RewardUnlocked;

    public static readonly Dictionary<RewardKey, Reward> Rewards = new();

    /// <summary>The settings key of a reward's flag: its member name, as in "Boots3".</summary>
    public static string FlagKey(RewardKey key) => key switch
    {
        RewardKey.Crystals => "Crystals",
        RewardKey.Crystals1 => "Crystals1",
        RewardKey.Crystals2 => "Crystals2",
        RewardKey.Boots1 => "Boots1",
        RewardKey.Boots2 => "Boots2",
        RewardKey.Boots3 => "Boots3",
        RewardKey.Boots4 => "Boots4",
        RewardKey.Boots5 => "Boots5",
        RewardKey.Boots6 => "Boots6",
        RewardKey.Boots7 => "Boots7",
        RewardKey.Boots8 => "Boots8",
        RewardKey.Boots9 => "Boots9",
        RewardKey.SkinNone => "SkinNone",
        RewardKey.Skin1 => "Skin1",
        RewardKey.Skin2 => "Skin2",
        RewardKey.FAKE => "FAKE",
        RewardKey.Skin3 => "Skin3",
        RewardKey.Skin4 => "Skin4",
        RewardKey.Skin5 => "Skin5",
        _ => key.ToString(),
    };

    /// <summary>
    /// One reward per entry of the asset. A stored flag counts as owned only when it is exactly 1 (anything else, as
    /// a damaged file may hold, is not owned). <c>FAKE</c> is a placeholder: it never counts as owned, whatever is stored.
    /// </summary>
    public static void Init()
    {
        Rewards.Clear();
        foreach (var config in RewardsConfig.GetAllRewardsConfig)
        {
            if (Rewards.ContainsKey(config.Key)) continue;
            bool unlocked = config.Key != RewardKey.FAKE && Prefs.GetInt(FlagKey(config.Key), config.IsUnlock ? 1 : 0) == 1;
            Rewards.Add(config.Key, new Reward(config, unlocked));
        }
    }

    /// <summary>Writes the flag of every reward assigned since the start (saved by the caller, with the rest of a commit).</summary>
    internal static void Store()
    {
        foreach (var reward in Rewards.Values)
            if (reward.IsAssigned) Prefs.SetInt(FlagKey(reward.Key), reward.IsUnlock ? 1 : 0);
    }

    private static bool ContainsKey(RewardKey key)
    {
        if (Rewards.ContainsKey(key)) return true;
        Debug.LogError("Награда с ключом " + FlagKey(key) + " не найдена");
        return false;
    }

    public static bool IsRewardUnlocked(RewardKey key) => ContainsKey(key) && Rewards[key].IsUnlock;

    public static Reward? GetReward(RewardKey key) => ContainsKey(key) ? Rewards[key] : null;

    /// <summary>
    /// Owns the reward and wears it when it is a sneaker or a skin: the flag is saved, the reward's own event, then
    /// <see cref="RewardUnlocked"/>, then the selection. <c>FAKE</c> is refused: it is the shop's empty tile.
    /// </summary>
    public static void UnlockReward(RewardKey key)
    {
        if (!ContainsKey(key)) return;
        var reward = Rewards[key];
        if (reward.IsUnlock)
        {
            Debug.LogErrorFormat("Награда c ключем {0} уже была разблокирована", FlagKey(key));
            return;
        }
        if (key == RewardKey.FAKE)
        {
            Debug.LogError("FAKE is a placeholder and is never won");
            return;
        }
        reward.IsUnlock = true;
        RunStats.Unlocks++;
        RewardUnlocked?.Invoke(key);
        switch (RewardsConfig.TypeOf(key))
        {
            case RewardType.Sneaker: PlayerData.SneakerSelected = key; break;
            case RewardType.Skin: PlayerData.SkinSelected = key; break;
        }
    }

    /// <summary>How many rewards the player owns (for the run summary).</summary>
    public static int UnlockedCount()
    {
        int n = 0;
        foreach (var reward in Rewards.Values) if (reward.IsUnlock) n++;
        return n;
    }

    internal static void ResetState()
    {
        RewardUnlocked = null;
        Rewards.Clear();
    }
}
