/*
 * Runs the booted game and checks where crystals and keys are laid out and what collecting them
 * adds to the counters. Each test calls Boot first, because Chain and Manager look up the level
 * generator and the session of the running game. StartRun and RideInto then drive a real ride
 * frame by frame, while the key test collects its pickups directly. Results are read from static
 * counters such as CrystalPickaper, ChestRoomController and RunStats, and from Prefs after a
 * commit.
 */
using Slowshot.Engine;

namespace Slowshot.Game.Tests;

/// <summary>Crystals and keys on the ride of the booted game: what each level lays out, and that each pays once.</summary>
public class EconomyRidePickupTests : UiTest
{
    /// <summary>
    /// Counts bonus announcements from the end of Boot onwards; one raised while the game starts up
    /// is not included.
    /// </summary>
    private int _bonusReady;

    /// <summary>
    /// Read anew on each use, so after GameStart has rebuilt the level it gives the current chunks
    /// and not those of the earlier build.
    /// </summary>
    private static List<Chunk> Chain => LevelGenerator.Instance!._Chunks.ConvertAll(c => (Chunk)c);

    private static ChunkManager Manager => GameObject.Find("Session")!.GetComponent<ChunkManager>()!;

    /// <summary>
    /// The level and the tutorial flag go into Prefs before GameApp.Boot, so that the game comes up
    /// on the wanted level. The frames after it let the game page open, which the last line
    /// confirms.
    /// </summary>
    private void Boot(int level)
    {
        Prefs.SetInt("KeyTutorial", 1);
        Prefs.SetInt(PlayerData.LevelKey, level);
        Resources.Root = null;
        GameApp.Boot();
        Frames(90);
        GameController.OnBonusLevelReady += () => _bonusReady++;
        Assert.IsType<GamePage>(PageManager.OpenedPage);
    }

    private static void StartRun()
    {
        Assert.True(BotTapTargets.TryFind(out var point), "no control to tap");
        Tap(point);
        Assert.True(GameController.IsGameStarted);
    }

    /// <summary>Rides until the chunk at <paramref name="index"/> is the one moving.</summary>
    private static void RideInto(int index)
    {
        // Gives up after 60 * 30 = 1800 frames, so a ride that never gets there ends in the failed
        // assertion below and not in an endless loop.
        for (int i = 0; i < 60 * 30 && Manager.CurrentChunkPlayed < index; i++) Frames(1);
        Assert.Equal(index, Manager.CurrentChunkPlayed);
    }

    /// <summary>
    /// The filter is lazy and looks at IsShown only when enumerated; a caller that needs the
    /// pickups as they were must copy them.
    /// </summary>
    private static IEnumerable<RidePickup> Shown(Chunk chunk) => chunk.Pickups.Where(p => p.IsShown);

    [Fact]
    public void A_crystal_ridden_through_pays_once_stays_off_the_ride_after_a_restart_and_comes_back_with_a_new_build()
    {
        Boot(3);
        var start = Chain[0];
        // Copied before the ride, since the collected crystals would drop out of the filter
        // afterwards and could no longer be checked.
        var onStart = Shown(start).ToList();
        Assert.Equal(ChunkPlan.CrystalGroups, onStart.Count);
        StartRun();
        RideInto(1);

        Assert.All(onStart, p => Assert.False(p.IsShown));
        Assert.Equal(onStart.Count, CrystalPickaper.CountGemsPickaped);
        Assert.Equal(onStart.Count, RunStats.GemsCollected);
        // Held for the level's run: a save in the middle of it (the shop after a loss) stores none of them; the win does.
        Progress.Commit("test");
        Assert.Equal(0, Prefs.GetInt(CrystalPickaper.StoreKey));
        Assert.IsType<GemPickupParticle>(EffectPool.LastEffect);
        Assert.Equal(ChunkPlan.CrystalGroups, Shown(Chain[1]).Count());

        // Shot in the next chunk, the run restarts from the start chunk and rides past the same places again.
        GameController.RestartLevel();
        // With no later chunk saved the run begins at chunk 0 again, so it passes the places of
        // the crystals already taken.
        Assert.Equal(0, Manager.LastSavedChunk);
        StartRun();
        RideInto(1);
        Assert.Equal(onStart.Count, CrystalPickaper.CountGemsPickaped);
        Assert.All(onStart, p => Assert.False(p.IsShown));

        // A new build lays the crystals out again but leaves the count of those collected as it
        // was.
        GameController.GameStart(false);
        Assert.Equal(ChunkPlan.CrystalGroups, Shown(Chain[0]).Count());
        Assert.Equal(onStart.Count, CrystalPickaper.CountGemsPickaped);
    }

    [Fact]
    public void Each_level_lays_its_crystals_its_key_and_its_theme_by_its_number()
    {
        Boot(2);
        // Level 2 is an ordinary level, so its fog and ground colour serve as the reference that
        // the levels after a bonus level must return to.
        var fog = RenderSettings.fogColor;
        var ground = ContentMaterials.Ground.color;
        var bonus = ColorSettings.BonusLevelColorData;
        int announced = 0;
        // Levels 5 and 10 are bonus levels, and 10 is also even, which shows that the bonus rule
        // beats the key rule. Levels 6 and 11 come right after them and show the theme being taken
        // off.
        foreach (int level in new[] { 2, 3, 4, 5, 6, 10, 11 })
        {
            PlayerData.CurrentLevel = level;
            GameController.GameStart(false);
            var chain = Chain;
            bool isBonus = level % 5 == 0;
            bool hasKey = level % 2 == 0 && !isBonus;
            int crystals = chain.Sum(c => Shown(c).Count(p => p.Kind == RidePickupKind.Crystal));
            Assert.Equal((isBonus ? BonusLevelController.CrystalFactor : 1) * ChunkPlan.CrystalGroups * chain.Count, crystals);
            Assert.InRange(crystals / (isBonus ? BonusLevelController.CrystalFactor : 1), 15, 30);
            var keys = chain.Select((c, i) => (i, n: Shown(c).Count(p => p.Kind == RidePickupKind.Key))).Where(k => k.n > 0).ToList();
            // The single key lies in the middle chunk by integer division: index 3 in a chain of
            // 7.
            if (hasKey) Assert.Equal([(chain.Count / 2, 1)], keys);
            else Assert.Empty(keys);

            Assert.Equal(isBonus, BonusLevelController.IsBonusLevel);
            if (isBonus) announced++;
            Assert.Equal(announced, _bonusReady);
            Assert.Same(isBonus ? bonus : null, MaterialChanger.CurrentTheme);
            Assert.Equal(isBonus ? bonus.Fog : fog, RenderSettings.fogColor);
            Assert.Equal(isBonus ? bonus.FirstMaterial : ground, ContentMaterials.Ground.color);
        }
        Assert.NotEqual(bonus.Fog, fog);

        // The tutorial level never carries a key, whatever its number.
        Assert.False(RidePickups.LevelHasKey(2, tutorial: true));
        Assert.True(RidePickups.LevelHasKey(2, tutorial: false));
    }

    [Fact]
    public void A_key_ridden_through_fills_the_wallet_which_stays_at_three()
    {
        Boot(2);
        var key = Chain[Chain.Count / 2].Pickups.Single(p => p.Kind == RidePickupKind.Key);
        ChestRoomController.SetKeysCount(1);

        key.Collect();
        Assert.Equal(2, ChestRoomController.CountKeys);
        Assert.IsType<KeyPickupParticle>(EffectPool.LastEffect);
        Assert.False(key.IsShown);
        // A second Collect on the same pickup changes nothing, so the wallet stays at 2.
        key.Collect();
        Assert.Equal(2, ChestRoomController.CountKeys);

        // Each rebuild offers a new key: the first takes the wallet from 2 to 3, the second finds
        // it full.
        foreach (int _ in new[] { 1, 2 })
        {
            GameController.GameStart(false);
            Chain[Chain.Count / 2].Pickups.Single(p => p.Kind == RidePickupKind.Key).Collect();
        }
        Assert.Equal(ChestRoomController.MaxKeys, ChestRoomController.CountKeys);
        Progress.Commit("test");
        Assert.Equal(ChestRoomController.MaxKeys, Prefs.GetInt(ChestRoomController.KeyCountKey));
        // Counts pickups, not the wallet: one key before the loop and two in it. The key the full
        // wallet could not hold is included, the one set by SetKeysCount is not.
        Assert.Equal(3, RunStats.KeysCollected);
        Assert.Equal(0, CrystalPickaper.CountGemsPickaped);
    }
}
