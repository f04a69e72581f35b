/*
 * Checks the shipped pool storage and level catalogue against the registered templates, then the
 * shape of the level schemes and the levels built from them. xUnit makes a new instance for each
 * test, so the constructor registers the templates and empties the resource cache before each one.
 * Tests read the catalogue through a shared loader; those that generate a level or draw chunks
 * first install it as the static instance. The expected counts and indexes are written out here,
 * so adding a scheme means changing them too.
 */
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game.Tests;

/// <summary>The two configuration assets of the level content, read as the game reads them, and the levels they build.</summary>
public class ContentAssetTests : GameTest
{
    public ContentAssetTests()
    {
        ContentRegistry.RegisterAll();
        CombatTemplates.RegisterAll();
        // Drops assets loaded by earlier tests, so that each test starts from its own load.
        Resources.ClearCache();
    }

    private static HashSet<string> Names(IEnumerable<(string Name, int Id, Func<GameObject> Build)> templates) =>
        templates.Select(t => t.Name).ToHashSet();

    private static LevelConfigManager Catalogue() =>
        Resources.Load<LevelConfigManager>(LevelConfigManager.ResourcePath) ?? throw new InvalidOperationException("no level catalogue");

    [Fact]
    public void The_pool_storage_names_every_item_and_chunk_template_and_each_resolves()
    {
        var storage = Resources.Load<PoolObjectsStorage>(PoolObjectsStorage.ResourcePath);
        Assert.NotNull(storage);
        // Assert.Subset takes the containing set first: every registered item and chunk must be in
        // the storage, which may hold further names.
        Assert.Subset(storage.TemplateNames.ToHashSet(), Names(ContentRegistry.Items).Union(Names(ContentRegistry.Chunks)).ToHashSet());
        // The set comparison above hides duplicates, so they are looked for separately.
        Assert.Equal(storage.TemplateNames.Count, storage.TemplateNames.Distinct().Count());
        Assert.All(storage.TemplateNames, name => Assert.True(Prefabs.IsRegistered(name), name));
        // The two lists run in parallel: the object at i belongs to the name at i. Names with
        // other prefixes only need an object that is not null.
        for (int i = 0; i < storage.TemplateNames.Count; i++)
        {
            Assert.NotNull(storage.ObjectsInPool[i]);
            if (storage.TemplateNames[i].StartsWith("Item_", StringComparison.Ordinal) || storage.TemplateNames[i].StartsWith("Chunk_", StringComparison.Ordinal))
                Assert.IsAssignableFrom<IPoolableID>(storage.ObjectsInPool[i]);
        }
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_catalogue_lists_every_chunk_template_and_maps_each_configuration_to_its_scheme()
    {
        var catalogue = Catalogue();
        // Sorting makes the order irrelevant, but a name listed twice still fails, since the
        // registry side is a set.
        Assert.Equal(Names(ContentRegistry.Chunks).Order(), catalogue.ChunkTemplateNames.Order());
        Assert.Equal(catalogue.ChunkTemplateNames.Count, catalogue.ChunkConfigs.Count);
        Assert.Equal(4, catalogue.LevelsConfigs.Count);
        // The values are indexes into LevelsConfigs; the tutorial scheme at index 0 is not among
        // the three checked.
        Assert.Equal(1, catalogue.LevelToTimeScaleConfigs.GetChunkTypeValue(TimeScaleConfigsType.Slow));
        Assert.Equal(2, catalogue.LevelToTimeScaleConfigs.GetChunkTypeValue(TimeScaleConfigsType.Fast));
        Assert.Equal(3, catalogue.LevelToTimeScaleConfigs.GetChunkTypeValue(TimeScaleConfigsType.Changer));
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(0), InlineData(1), InlineData(2), InlineData(3)]
    public void A_scheme_walks_single_grid_steps_forward_or_sideways_and_never_returns(int index)
    {
        var dots = Catalogue().LevelsConfigs[index].SchemeDots;
        Assert.Equal(ChunkType.Start, dots[0].Type);
        Assert.Equal(ChunkType.Finish, dots[^1].Type);
        // The first cell is entered beforehand, so that a return to the start is caught as well.
        var visited = new HashSet<Vector2Int> { dots[0].Dot };
        bool left = false, right = false;
        for (int i = 1; i < dots.Count; i++)
        {
            var step = dots[i].Dot - dots[i - 1].Dot;
            Assert.Contains(step, new[] { Vector2Int.up, Vector2Int.left, Vector2Int.right });
            // With no backward step allowed, only a reversal within a row can revisit a cell, as
            // in (0,1), (1,1), (0,1).
            Assert.True(visited.Add(dots[i].Dot), $"scheme {index} comes back to {dots[i].Dot}");
            left |= step == Vector2Int.left;
            right |= step == Vector2Int.right;
            if (i < dots.Count - 1) Assert.NotEqual(ChunkType.Start, dots[i].Type);
            if (i < dots.Count - 1) Assert.NotEqual(ChunkType.Finish, dots[i].Type);
        }

        var inner = dots.Skip(1).SkipLast(1).Select(d => d.Type).ToList();
        // Scheme 0 is the tutorial: it needs exactly three Tutorial cells and is spared the
        // length, turn and difficulty rules below.
        if (index == 0)
        {
            Assert.Equal(3, inner.Count(t => t == ChunkType.Tutorial));
            return;
        }
        // The count includes the start and finish, so four to eight cells lie between them.
        Assert.InRange(dots.Count, 6, 10);
        Assert.True(left && right, $"scheme {index} turns only one way");
        Assert.Contains(ChunkType.Easy, inner);
        Assert.Contains(ChunkType.Middle, inner);
        Assert.Contains(ChunkType.Hard, inner);
    }

    [Fact]
    public void The_tutorial_level_can_be_won_because_every_enemy_it_may_hold_has_a_tutorial_stop()
    {
        // Until the tutorial is done the gun fires only while the run stands at a tutorial stop.
        var catalogue = Catalogue();
        var kinds = catalogue.LevelsConfigs[0].SchemeDots.Select(d => d.Type).ToHashSet();
        foreach (var chunk in catalogue.ChunkConfigs)
        {
            // The scheme fixes only the type of a cell, so every template of a type it uses has to
            // qualify.
            if (!kinds.Contains(chunk.ChunkType)) continue;
            // Passing true takes in inactive objects, so an enemy or a stop that starts switched
            // off is counted too.
            var stops = chunk.GetComponentsInChildren<TutorialZone>(true).Select(z => z.TargetScript).ToHashSet();
            foreach (var enemy in chunk.GetComponentsInChildren<TargetScript>(true))
                Assert.True(stops.Contains(enemy), $"{chunk.name}: {enemy.name} can appear in the tutorial level without a stop");
        }
    }

    [Theory]
    [InlineData(0), InlineData(1), InlineData(2), InlineData(3)]
    public void A_scheme_builds_into_a_chain_of_tiles_side_by_side_with_their_props(int index)
    {
        var catalogue = Catalogue();
        LevelConfigManager.SetInstance(catalogue);
        // The storage is installed before the pool is initialised, and both before the generator
        // runs.
        PoolObjectsStorage.SetInstance(Resources.Load<PoolObjectsStorage>(PoolObjectsStorage.ResourcePath));
        PoolObjects.Instance.Init();
        var generator = new GameObject("session").AddComponent<LevelGenerator>();
        generator.ParentLevel = new GameObject("Level").transform;

        var dots = catalogue.LevelsConfigs[index].SchemeDots;
        generator.GenerateWholeLevel(dots);
        var chain = generator._Chunks;
        Assert.Equal(dots.Count, chain.Count);
        for (int i = 0; i < chain.Count; i++)
        {
            var chunk = (Chunk)chain[i];
            Assert.Equal(dots[i].Type, chunk.ChunkType);
            var route = chunk.Routes.Find(r => r.Turn == chunk.Turn)!;
            // The route matching the tile's turn hides some placements: twelve placements with two
            // hidden must leave ten items.
            Assert.Equal(chunk._chunkData.ItemsChunk.Count - route.HiddenItems.Count, chunk.ItemsInChunk!.Length);
            // Each tile stands on its own grid cell and faces the step into it.
            var cell = dots[i].Dot - dots[0].Dot;
            // Cells are 30 units apart, with grid y along world z: a cell one right and two up
            // from the start lies at (30, 0, 60).
            Assert.True(Vector3.Distance(new Vector3(cell.x * 30f, 0f, cell.y * 30f), chunk.transform.position) < 1e-2f, $"tile {i} at {chunk.transform.position}");
            // The first tile has no step into it, so its heading goes unchecked.
            if (i > 0)
            {
                float heading = NextPosition.Heading(LevelGenerator.GetNextRotation(dots[i].Dot - dots[i - 1].Dot));
                Assert.Equal(heading, chunk.transform.eulerAngles.Y, 1);
            }
        }
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Level after level of the shipped "Slow" scheme, drawn as the generator draws them: every kind's draws, read
    /// across the levels in order, use each of its templates once before any comes again, because the bags go on from
    /// one level to the next. A kind with as many cells per level as templates empties its bag in every level.
    /// </summary>
    [Fact]
    public void Across_levels_the_draw_bags_go_on_and_no_ordinary_chunk_repeats_before_its_kind_is_used_up()
    {
        var catalogue = Catalogue();
        LevelConfigManager.SetInstance(catalogue);
        // Must precede the first GetLevel: the draws below need a scheme with Easy, Middle and
        // Hard cells.
        TutorialController.TutorialComplete();
        var draws = new Dictionary<ChunkType, List<int>>();
        for (int level = 0; level < 6; level++)
        {
            foreach (var dot in LevelConfigManager.GetLevel().SchemeDots)
            {
                if (dot.Type is not (ChunkType.Easy or ChunkType.Middle or ChunkType.Hard)) continue;
                if (!draws.TryGetValue(dot.Type, out var list)) draws[dot.Type] = list = new List<int>();
                list.Add(LevelConfigManager.GetChunk(dot.Type));
            }
        }
        foreach (var (type, list) in draws)
        {
            // TypeValue is indexed by the number of the chunk type; its count is the size of one
            // bag.
            int kinds = catalogue.TypeValue[(int)type].Count;
            // Only whole bags are compared. With three templates, the draws 2,0,1,1,2,0,2 give the
            // bags 2,0,1 and 1,2,0; the repeat across their border is allowed and the last 2 is
            // left out.
            for (int at = 0; at + kinds <= list.Count; at += kinds)
                Assert.True(list.Skip(at).Take(kinds).Distinct().Count() == kinds, $"{type} draws {string.Join(",", list)} repeat within a bag");
        }
        // Guards against an empty pass: a kind that was never drawn would have nothing checked
        // above.
        Assert.Equal(3, draws.Count);
    }
}
