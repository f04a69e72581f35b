using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// When the player's progress reaches the disk. The values live in memory (<see cref="PlayerData"/>, the collected
/// crystals, the key wallet, the catalogue's flags, the box track) and only a commit writes them, all together, in
/// one save of the settings file. The commit points are the moments at which the game stands in a state worth
/// coming back to:
/// <list type="bullet">
/// <item>a won level: its pickups, its box step (and the sneaker that step wins), and the mark that the level was
/// won, so that a start after a stop continues from its finish page instead of playing it again;</item>
/// <item>the level advance: the level number together with everything the way from the finish page brought (a
/// bonus payout and the counter it empties, a treasure-room visit's keys and prizes, a sneaker shown);</item>
/// <item>a shop roll or a change of what the player wears;</item>
/// <item>a treasure-room visit that does not lead to a level advance.</item>
/// </list>
/// What a level's run brings before it is won (crystals and keys picked up on the ride, a payout on a declined
/// revive) belongs to that run: it is kept while the game runs, but a stop before the win loses it, and the level,
/// built anew, offers its pickups again. A commit in the middle of such a run (the shop, after a loss) therefore
/// writes the stored values without the run's share, which <see cref="Run"/> keeps.
/// </summary>
public static class Progress
{
    /// <summary>Our own settings key: the level whose win has been credited; the way on from its finish page is still due while "levelIndex" names it.</summary>
    public const string WonLevelKey = "WonLevelIndex";

    private static int _wonLevel;

    /// <summary>Commits since the start, for the run summary and the tests.</summary>
    public static int Commits { get; private set; }

    /// <summary>What the current level's run has brought that is not committed yet.</summary>
    public static class Run
    {
        public static int Crystals { get; private set; }
        public static int Collected { get; private set; }
        public static int Keys { get; private set; }

        /// <summary>A crystal or a key picked up on the ride: <paramref name="collected"/> more collected crystals, <paramref name="keys"/> more keys.</summary>
        public static void PickedUp(int collected, int keys)
        {
            Collected = Counter.Add(Collected, collected);
            Keys = Counter.Add(Keys, keys);
        }

        /// <summary>A payout in the run (a declined revive): the collected crystals moved into the balance.</summary>
        public static void PaidOut(int amount)
        {
            Crystals = Counter.Add(Crystals, amount);
            Collected = Counter.Add(Collected, -amount);
        }

        internal static void Clear() => Crystals = Collected = Keys = 0;
    }

    /// <summary>Reads the won-level mark; after <see cref="PlayerData.Init"/>.</summary>
    public static void Init() => _wonLevel = Prefs.GetInt(WonLevelKey, 0);

    /// <summary>The level whose win is committed (0: none yet).</summary>
    public static int WonLevel => _wonLevel;

    /// <summary>The current level has been won and credited: the game stands between its finish page and the next level.</summary>
    public static bool IsCurrentLevelWon => _wonLevel > 0 && _wonLevel == PlayerData.CurrentLevel;

    /// <summary>
    /// The current level is won: its run's share becomes the player's, the level is marked as credited, and all of it
    /// is saved at once. A second win of the same level credits nothing (the mark tells).
    /// </summary>
    public static void LevelWon()
    {
        Run.Clear();
        _wonLevel = PlayerData.CurrentLevel;
        Save();
        // Written as it is made, with no string of its own: the frame of a win allocates nothing.
        Debug.Log($"Progress saved (level {_wonLevel} won) at frame {Time.frameCount}: level {PlayerData.CurrentLevel}, balance {PlayerData.StoredCrystals}, collected {CrystalPickaper.StoredCount}, keys {ChestRoomController.StoredKeys}, box {BoxRewardController.CurrentProgress}");
    }

    /// <summary>A new level has been built: nothing of it is picked up yet.</summary>
    public static void LevelBuilt() => Run.Clear();

    /// <summary>Writes every stored value of the progress (without the running level's share) and saves, once.</summary>
    public static void Commit(string what)
    {
        Save();
        Debug.Log($"Progress saved ({what}) at frame {Time.frameCount}: level {PlayerData.CurrentLevel}, balance {PlayerData.StoredCrystals}, collected {CrystalPickaper.StoredCount}, keys {ChestRoomController.StoredKeys}, box {BoxRewardController.CurrentProgress}");
    }

    private static void Save()
    {
        PlayerData.Store();
        CrystalPickaper.Store();
        ChestRoomController.Store();
        RewardManager.Store();
        BoxRewardController.Store();
        Prefs.SetInt(WonLevelKey, _wonLevel);
        Prefs.Save();
        Commits++;
    }

    internal static void ResetState()
    {
        _wonLevel = 0;
        Commits = 0;
        Run.Clear();
    }
}

/// <summary>Counters that stop at the largest (and the smallest) 32-bit value instead of wrapping round.</summary>
public static class Counter
{
    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    public static int Multiply(int a, int b) => (int)Math.Clamp((long)a * b, int.MinValue, int.MaxValue);
}
