using Slowshot.Engine;

namespace Slowshot.Game.Tests;

/// <summary>A level's chunks are a matter of the seed and the level's number: not of what else drew random numbers, nor of how the level was reached.</summary>
public class LevelLayoutTests : GameTest
{
    private static void Catalogue()
    {
        var go = new GameObject("generator");
        go.AddComponent<LevelGenerator>().ParentLevel = new GameObject("Level").transform;
        TestChunks.Catalogue(
            [
                TestChunks.Template("start-a", 1, ChunkType.Start), TestChunks.Template("start-b", 2, ChunkType.Start),
                TestChunks.Template("finish-a", 3, ChunkType.Finish), TestChunks.Template("finish-b", 4, ChunkType.Finish),
                TestChunks.Template("tutorial", 5, ChunkType.Tutorial),
                TestChunks.Template("easy-a", 10, ChunkType.Easy), TestChunks.Template("easy-b", 11, ChunkType.Easy),
                TestChunks.Template("easy-c", 12, ChunkType.Easy), TestChunks.Template("easy-d", 13, ChunkType.Easy),
                TestChunks.Template("middle-a", 20, ChunkType.Middle), TestChunks.Template("middle-b", 21, ChunkType.Middle),
                TestChunks.Template("middle-c", 22, ChunkType.Middle),
            ],
            TestChunks.Scheme((0, 0, ChunkType.Start), (0, 1, ChunkType.Tutorial), (0, 2, ChunkType.Finish)),
            TestChunks.Scheme((0, 0, ChunkType.Start), (0, 1, ChunkType.Easy), (0, 2, ChunkType.Middle), (0, 3, ChunkType.Easy),
                (1, 3, ChunkType.Middle), (1, 4, ChunkType.Easy), (1, 5, ChunkType.Finish)));
    }

    private static string Build(int level)
    {
        PlayerData.CurrentLevel = level;
        LevelGenerator.Generate();
        return string.Join(" ", LevelGenerator.Instance!._Chunks.Select(c => c.Id));
    }

    /// <summary>What a level's play draws besides its layout: a different amount at every frame rate.</summary>
    private static void PlayDraws(int count)
    {
        for (int i = 0; i < count; i++)
        {
            _ = Rng.Gun.Range(0f, 1f);
            _ = Rng.Particles.onUnitSphere;
            _ = Rng.Shakes.Range(0, 9);
            _ = Rng.Combat.value;
            _ = Rng.Ui.value;
            _ = Rng.Shakes.Range(0, 3);
            _ = Rng.Particles.value;
        }
    }

    /// <summary>Levels 1 … <paramref name="levels"/> played in a row with <paramref name="drawsPerLevel"/> other draws after each build.</summary>
    private static List<string> PlayThrough(int seed, int drawsPerLevel, int levels = 6)
    {
        Rng.InitState(seed);
        Prefs.SetInt(TutorialController.Key, 0); // a new player: the tutorial first
        TutorialController.Init();
        var built = new List<string>();
        for (int level = 1; level <= levels; level++)
        {
            built.Add(Build(level));
            if (level == 1) TutorialController.TutorialComplete();
            PlayDraws(drawsPerLevel * level);
        }
        return built;
    }

    [Fact]
    public void Other_draws_between_levels_change_no_level()
    {
        Catalogue();
        var quiet = PlayThrough(seed: 5, drawsPerLevel: 0);
        Assert.Equal(quiet, PlayThrough(seed: 5, drawsPerLevel: 37));
        Assert.Equal(quiet, PlayThrough(seed: 5, drawsPerLevel: 1000));
        // The levels are not all one chain, and another seed gives other levels.
        Assert.True(quiet.Skip(1).Distinct().Count() > 1, string.Join(" | ", quiet));
        Assert.NotEqual(quiet, PlayThrough(seed: 6, drawsPerLevel: 0));
    }

    [Fact]
    public void A_level_reached_by_a_jump_is_the_level_reached_by_playing()
    {
        Catalogue();
        var played = PlayThrough(seed: 9, drawsPerLevel: 3);
        // Now level 3, 6, 2 and 5 again, each out of order (as a cold start at that level finds the bags).
        Rng.InitState(9);
        PlayDraws(11);
        foreach (int level in (int[])[3, 6, 2, 5])
        {
            Assert.Equal(played[level - 1], Build(level));
            PlayDraws(level);
        }
        // A level that is restarted or built again is the same level.
        Assert.Equal(played[4], Build(5));
    }

    [Fact]
    public void Levels_far_on_are_the_same_by_jump_or_by_play_and_cost_a_bounded_redraw()
    {
        Catalogue();
        var played = PlayThrough(seed: 2, drawsPerLevel: 1, levels: 2 * LevelLayout.LevelsPerRun + 5);
        Rng.InitState(2);
        foreach (int level in (int[])[150, LevelLayout.LevelsPerRun + 1, 2 * LevelLayout.LevelsPerRun, 2 * LevelLayout.LevelsPerRun + 5, 99])
            Assert.Equal(played[level - 1], Build(level));
        // The highest level there is builds at once: only the levels of its own run are drawn again.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        Build(int.MaxValue);
        Assert.True(watch.ElapsedMilliseconds < 2000, $"{watch.ElapsedMilliseconds} ms");
        Assert.Contains(Debug.Captured!, l => l.Message.Contains($"levels {int.MaxValue - 46} to {int.MaxValue - 1} repeated", StringComparison.Ordinal));
    }

    [Fact]
    public void A_new_configuration_on_the_way_gives_the_levels_a_cold_start_under_it_gives()
    {
        Catalogue();
        // A third scheme for Fast, shorter: the bags are drawn at another pace under each scheme.
        var manager = LevelConfigManager.Instance;
        manager.LevelsConfigs.Add(TestChunks.Scheme((0, 0, ChunkType.Start), (0, 1, ChunkType.Easy), (0, 2, ChunkType.Middle), (0, 3, ChunkType.Finish)));
        manager.LevelToTimeScaleConfigs.TimeScaleToValue.Add(new TimeScaleToValue { TimeScaleConfigsType = TimeScaleConfigsType.Fast, id = 2 });
        var storage = new TimeScaleStorage();
        foreach (var type in (TimeScaleConfigsType[])[TimeScaleConfigsType.Slow, TimeScaleConfigsType.Fast])
            storage._timeScaleConfig.Add(new TimeScaleSaver { TimeScaleConfigsType = type, TimeScaleConfig = new TimeScaleConfig() });
        TimeScaleStorage.SetInstance(storage);
        TimeScaleManager.Init();

        static void Choose(TimeScaleConfigsType type)
        {
            VornexConfigLoader.SlowMoConfig = type;
            foreach (var callback in VornexConfigLoader.OnLoad) callback();
            Assert.Equal(type, TimeScaleManager.CurrentType);
        }

        // Levels 1 to 3 under Slow, then the remote configuration turns to Fast: levels 4 and 5 are those a player
        // under Fast from the start meets.
        for (int seed = 1; seed <= 4; seed++)
        {
            Choose(TimeScaleConfigsType.Slow);
            var played = PlayThrough(seed, drawsPerLevel: 2, levels: 3);
            Choose(TimeScaleConfigsType.Fast);
            played.Add(Build(4));
            played.Add(Build(5));
            Assert.All(played[3..], l => Assert.Equal(4, l.Split(' ').Length)); // Fast's scheme
            var fast = PlayThrough(seed, drawsPerLevel: 5);
            Assert.True(fast[3..5].SequenceEqual(played[3..]), $"seed {seed}: {string.Join(" | ", played)}; under Fast from the start: {string.Join(" | ", fast)}");
        }
    }

    [Fact]
    public void The_bags_still_carry_over_from_level_to_level()
    {
        Catalogue();
        var played = PlayThrough(seed: 3, drawsPerLevel: 0);
        // Four easy templates, three easy cells a level: no easy template comes twice before all four have come.
        var easy = played.Skip(1).SelectMany(l => l.Split(' ').Select(int.Parse)).Where(id => id is >= 10 and < 20).ToList();
        for (int at = 0; at + 4 <= easy.Count; at += 4) Assert.Equal(4, easy.Skip(at).Take(4).Distinct().Count());
    }
}
