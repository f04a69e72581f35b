using Slowshot.Engine;

namespace Slowshot.Game;

public enum ChestRoomState
{
    Close = 0,
    Open = 1,
}

/// <summary>
/// The key wallet: 0 to 3 keys, stored under "KeyCount" with each commit of the progress (<see cref="Progress"/>)
/// and read back, clamped, at start-up. A full wallet opens the chest room.
/// </summary>
public static class ChestRoomController
{
    public const string KeyCountKey = "KeyCount";
    public const int MaxKeys = 3;

    public static event Action<int>? CountKeysChanged;
    private static Action<ChestRoomState>? ChestRoomStateChanged;

    private static int _countKeys;
    private static ChestRoomState _chestRoomState = ChestRoomState.Close;

    public static int CountKeys
    {
        get => _countKeys;
        private set
        {
            _countKeys = Math.Clamp(value, 0, MaxKeys);
            CountKeysChanged?.Invoke(_countKeys);
            var state = _countKeys > 2 ? ChestRoomState.Open : ChestRoomState.Close;
            if (state == _chestRoomState) return;
            _chestRoomState = state;
            ChestRoomStateChanged?.Invoke(state);
        }
    }

    public static ChestRoomState ChestRoomState => _chestRoomState;

    public static bool IsCanClaimReward => _countKeys > 0;

    /// <summary>The stored wallet, clamped; the widgets built before it are told, as the player data tells its own.</summary>
    public static void Init()
    {
        _countKeys = Math.Clamp(Prefs.GetInt(KeyCountKey, 0), 0, MaxKeys);
        _chestRoomState = _countKeys > 2 ? ChestRoomState.Open : ChestRoomState.Close;
        CountKeysChanged?.Invoke(_countKeys);
    }

    public static void AddKey() => CountKeys = _countKeys + 1;

    /// <summary>The wallet as the next commit stores it: without the keys the running level has picked up.</summary>
    public static int StoredKeys => Math.Clamp(_countKeys - Progress.Run.Keys, 0, MaxKeys);

    internal static void Store() => Prefs.SetInt(KeyCountKey, StoredKeys);

    public static void RemoveKey() => CountKeys = _countKeys - 1;

    public static void SetKeysCount(int count) => CountKeys = count;

    internal static void OnStateChanged(Action<ChestRoomState> listener) => ChestRoomStateChanged += listener;

    internal static void ResetState()
    {
        CountKeysChanged = null;
        ChestRoomStateChanged = null;
        _countKeys = 0;
        _chestRoomState = ChestRoomState.Close;
    }
}

/// <summary>The main prize of a chest-room visit: the first rung of the ladder whose prize the player does not own yet.</summary>
public static class ChestRoomRewardConfigGenerator
{
    public const string KeyChestRoomRewardIndex = "ChestRoomRewardIndex";

    private static List<ChestRoomRewardConfig> _chestRoomRewardConfigs = new();

    public static int CurrentIndexReward { get; private set; }

    public static bool IsHasNextReward { get; set; } = true;

    public static void Init() => _chestRoomRewardConfigs = RewardsConfig.GetChestRoomRewardConfigs;

    /// <summary>
    /// Scans from <see cref="CurrentIndexReward"/> to the end, then from the start; a crystal rung always counts as
    /// not owned. An empty or fully owned ladder gives an empty crystal prize of 0.
    /// </summary>
    public static ChestRoomRewardConfig GetConfig()
    {
        for (int i = CurrentIndexReward; i < _chestRoomRewardConfigs.Count; i++)
            if (!IsOwned(_chestRoomRewardConfigs[i])) return _chestRoomRewardConfigs[i];
        for (int i = 0; i < CurrentIndexReward && i < _chestRoomRewardConfigs.Count; i++)
            if (!IsOwned(_chestRoomRewardConfigs[i])) return _chestRoomRewardConfigs[i];
        return new ChestRoomRewardConfig();
    }

    private static bool IsOwned(ChestRoomRewardConfig config) => RewardManager.IsRewardUnlocked(config.Key);

    internal static void SetTable(List<ChestRoomRewardConfig> table) => _chestRoomRewardConfigs = table;

    internal static void ResetState()
    {
        _chestRoomRewardConfigs = new List<ChestRoomRewardConfig>();
        CurrentIndexReward = 0;
        IsHasNextReward = true;
    }
}
