/*
 * Tests how a level is chosen, drawn and laid out, from the chunk catalogue to the finished chain.
 * TestChunks makes plain templates and registers them, with their schemes, as the static instances
 * that LevelGenerator works from. The catalogue tests mostly use a manager directly and check its
 * draws and scheme editing. The generator tests need a live LevelGenerator and a registered
 * catalogue before they call Generate; they then check positions, headings and the copies held by
 * the pools.
 */
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game.Tests;

/// <summary>Small chunk templates for the level tests: a tile with an exit marker 10 ahead and two short paths.</summary>
internal static class TestChunks
{
    /// <summary>
    /// Seconds that both paths of a template take.
    /// </summary>
    public const float PathSeconds = 0.5f;

    public static Chunk Template(string name, int id, ChunkType type)
    {
        var root = new GameObject(name);
        // Templates are kept under the prefab holder; the chain is made of copies of them.
        root.transform.SetParent(Prefabs.Holder, false);
        var chunk = root.AddComponent<Chunk>();
        chunk._id = id;
        chunk.ChunkType = type;

        // The marker's distance sets the step of the chain: with 10 ahead, chunk 3 of a straight
        // level stands at z = 30.
        var marker = Child(root, "NextPosition", new Vector3(0, 0, 10));
        chunk._nextPosition = marker.AddComponent<NextPosition>();
        chunk._itemsParent = Child(root, "Content", Vector3.Zero).AddComponent<ContentParent>();
        chunk.Start = Child(root, "Start", new Vector3(0, 0, -4)).transform;
        chunk.Finish = Child(root, "Finish", new Vector3(0, 0, 4)).transform;
        chunk.MovementPath = Path(root, "MovementPath", new Vector3(0, 0, -4), new Vector3(0, 0, 4));
        // Runs 10 ahead of the movement path, from 6 to 14 against -4 to 4, and 1.6 higher.
        chunk.RotationPath = Path(root, "RotationPath", new Vector3(0, 1.6f, 6), new Vector3(0, 1.6f, 14));
        return chunk;
    }

    private static GameObject Child(GameObject parent, string name, Vector3 local)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = local;
        return go;
    }

    /// <summary>
    /// The start is the path object's own local position; only the end is stored as a waypoint.
    /// Both are given in the parent's space, hence isLocal.
    /// </summary>
    private static WaypointPath Path(GameObject parent, string name, Vector3 from, Vector3 to)
    {
        var path = Child(parent, name, from).AddComponent<WaypointPath>();
        path.isLocal = true;
        path.duration = PathSeconds;
        path.wps = [to];
        return path;
    }

    /// <summary>Registers templates with the pool and a catalogue of them with the given schemes.</summary>
    public static LevelConfigManager Catalogue(IEnumerable<Chunk> templates, params LevelConfig[] schemes)
    {
        var storage = new PoolObjectsStorage();
        var manager = new LevelConfigManager();
        foreach (var t in templates)
        {
            storage.ObjectsInPool.Add(t);
            manager.ChunkConfigs.Add(t);
        }
        manager.LevelsConfigs.AddRange(schemes);
        // Slow gets the second scheme when there is one, since the first is played while the
        // tutorial is still to be done. With a single scheme the index is Min(1, 0) = 0, so that
        // scheme serves both cases. At least one scheme is needed: none would give -1.
        manager.LevelToTimeScaleConfigs.TimeScaleToValue.Add(new TimeScaleToValue { TimeScaleConfigsType = TimeScaleConfigsType.Slow, id = Math.Min(1, schemes.Length - 1) });
        // Both instances are set before the pool is initialised, as Init takes no arguments and
        // has to find its templates through them.
        PoolObjectsStorage.SetInstance(storage);
        LevelConfigManager.SetInstance(manager);
        PoolObjects.Instance.Init();
        return manager;
    }

    /// <summary>
    /// The order of the cells is the order of the chain. A cell's x runs along world x and its y
    /// along world z, 10 units to a cell.
    /// </summary>
    public static LevelConfig Scheme(params (int x, int y, ChunkType type)[] cells)
    {
        var scheme = new LevelConfig();
        foreach (var (x, y, type) in cells) scheme.SchemeDots.Add(Dots.Get(new Vector2Int(x, y), type));
        return scheme;
    }
}

/// <summary>
/// Draws from the catalogue, the choice of scheme and the editing of a scheme, with no level built.
/// </summary>
public class LevelCatalogueTests : GameTest
{
    private static SimpleChunk Entry(int id, ChunkType type)
    {
        var go = new GameObject($"c{id}");
        go.transform.SetParent(Prefabs.Holder, false);
        var c = go.AddComponent<SimpleChunk>();
        c._id = id;
        c.ChunkType = type;
        return c;
    }

    /// <summary>
    /// The manager is not set as the instance here, so tests call it directly.
    /// </summary>
    private static LevelConfigManager Manager(params (int id, ChunkType type)[] entries)
    {
        var m = new LevelConfigManager();
        foreach (var (id, type) in entries) m.ChunkConfigs.Add(Entry(id, type));
        return m;
    }

    [Fact]
    public void A_bag_never_repeats_and_its_last_entry_comes_last()
    {
        // Ids stand in the bag in the reverse of the catalogue order: A, B, C.
        var m = Manager((3, ChunkType.Easy), (2, ChunkType.Easy), (1, ChunkType.Easy), (9, ChunkType.Hard));
        // Entries added as 3, 2, 1 are listed as 1, 2, 3, and the Hard entry stays out of the Easy
        // list.
        Assert.Equal([1, 2, 3], m.TypeValue[(int)ChunkType.Easy]);
        for (int seed = 0; seed < 20; seed++)
        {
            Rng.InitState(seed);
            var round = new[] { m.GetChunkInstance(ChunkType.Easy), m.GetChunkInstance(ChunkType.Easy), m.GetChunkInstance(ChunkType.Easy) };
            // The id at the end of the list, 3, comes last under all twenty seeds; only the order
            // of 1 and 2 is left to chance.
            Assert.Equal(3, round[2]);
            Assert.Equal([1, 2], round[..2].Order());
        }
        // A bag of one refills at once, so the same id comes again.
        Assert.Equal(9, m.GetChunkInstance(ChunkType.Hard));
        Assert.Equal(9, m.GetChunkInstance(ChunkType.Hard));
    }

    [Fact]
    public void Draws_without_a_bag_never_take_the_same_position_twice_in_a_row()
    {
        var m = Manager((1, ChunkType.Start), (2, ChunkType.Start), (3, ChunkType.Finish), (4, ChunkType.Finish), (5, ChunkType.Tutorial));
        // No position is -1, so the first draw is free.
        int last = -1;
        for (int i = 0; i < 200; i++)
        {
            var type = i % 2 == 0 ? ChunkType.Start : ChunkType.Finish;
            var list = m.TypeValue[(int)type];
            int position = list.IndexOf(m.GetChunkInstance(type));
            // The last position is shared between the types: a Start drawn from position 0 forces
            // the next Finish to position 1. With two entries in each list the positions must
            // therefore alternate.
            Assert.NotEqual(last, position);
            last = position;
        }
        // With a single entry there is no other position to take, so the rule gives way and the
        // entry repeats.
        Assert.Equal(5, m.GetChunkInstance(ChunkType.Tutorial));
        Assert.Equal(5, m.GetChunkInstance(ChunkType.Tutorial));
        // A type without entries throws instead of returning some default id.
        var e = Assert.Throws<KeyNotFoundException>(() => m.GetChunkInstance(ChunkType.Test));
        Assert.StartsWith("key not found Test 4 Go to Boots>Config>LevelConfigManager", e.Message);
    }

    [Fact]
    public void The_tutorial_scheme_plays_until_the_tutorial_is_done()
    {
        var m = new LevelConfigManager();
        m.LevelsConfigs.AddRange([new LevelConfig(), new LevelConfig(), new LevelConfig()]);
        // The id is an index into LevelsConfigs: Slow points at the third scheme, which is
        // returned once the tutorial is complete.
        m.LevelToTimeScaleConfigs.TimeScaleToValue.Add(new TimeScaleToValue { TimeScaleConfigsType = TimeScaleConfigsType.Slow, id = 2 });
        LevelConfigManager.SetInstance(m);
        Assert.Same(m.LevelsConfigs[0], LevelConfigManager.GetLevel());
        TutorialController.TutorialComplete();
        Assert.Same(m.LevelsConfigs[2], LevelConfigManager.GetLevel());
        Assert.Equal(1, Prefs.GetInt("KeyTutorial"));
    }

    [Fact]
    public void Scheme_editing_keeps_one_entry_per_cell()
    {
        var s = new LevelConfig();
        s.AddItem(0, 0);
        s.AddItem(0, 1);
        // Adding a cell that is already there changes nothing, so the count stays at 2.
        s.AddItem(0, 1);
        Assert.Equal(2, s.CountDots());
        s.SetSchemeType(0, ChunkType.Start);
        s.SetSchemeType(1, ChunkType.Hard);
        s.AddItem(1, 1);
        s.SetSchemeType(2, ChunkType.Middle);
        s.AddItem(2, 1);
        // each append turns the entry before the new last one back to Easy
        Assert.Equal([ChunkType.Start, ChunkType.Easy, ChunkType.Easy, ChunkType.Easy], s.SchemeDots.Select(d => d.Type));
        // The result is the entry's index. For a cell that is not in the scheme it is -1, with
        // Easy as the type.
        Assert.Equal(0, s.FarDot(0, 0, out _));
        Assert.Equal(-1, s.FarDot(5, 5, out var t));
        Assert.Equal(ChunkType.Easy, t);
        // False removes the cell, leaving three entries; (2, 1) is still the last.
        s.SetValueDot(1, 1, false);
        Assert.Equal(3, s.CountDots());
        Assert.Equal(new Vector2Int(2, 1), s.GetLastDot());
        // An empty scheme answers with the origin instead of failing.
        Assert.Equal(new Vector2Int(0, 0), new LevelConfig().GetLastDot());
    }
}

public class LevelGeneratorTests : GameTest
{
    /// <summary>
    /// Must run before Generate, which is static and works on the live generator. Tests that ignore
    /// the returned object still need this call.
    /// </summary>
    private static LevelGenerator NewGenerator()
    {
        var go = new GameObject("generator");
        var g = go.AddComponent<LevelGenerator>();
        g.ParentLevel = new GameObject("Level").transform;
        return g;
    }

    /// <summary>
    /// The tie at 45 goes down to 0, and 359 gives 360, not 0: the result is a multiple of 90 but
    /// is not wrapped into one turn.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(44.9f, 0f)]
    [InlineData(45f, 0f)]
    [InlineData(45.1f, 90f)]
    [InlineData(359f, 360f)]
    [InlineData(270f, 270f)]
    public void Yaw_snaps_to_a_quarter_turn(float yaw, float snapped) => Assert.Equal(snapped, BaseChunk.SnapYaw(yaw), 3);

    [Theory]
    [InlineData(0, 1, Rotate.forward)]
    [InlineData(1, 0, Rotate.rigth)]
    [InlineData(0, -1, Rotate.back)]
    [InlineData(-1, 0, Rotate.left)]
    [InlineData(2, 0, Rotate.back)]
    public void Grid_steps_name_their_direction(int x, int y, Rotate expected)
    {
        // The step (2, 0) spans two cells, so it logs an error and falls back to Rotate.back.
        if (Math.Abs(x) + Math.Abs(y) != 1) ExpectError("Out of range or finish"); // not a step to a neighbour
        Assert.Equal(expected, LevelGenerator.GetNextRotation(new Vector2Int(x, y)));
    }

    // The exit marker sits one tile from the chunk root toward the next cell, with the heading of that step; the
    // chunk keeps its snapped yaw. (A chunk at yaw 270 told `rigth` has the next cell behind it: no ride leads there.)
    [Theory]
    [InlineData(0f, Rotate.forward, 0f, 10f, 0f)]
    [InlineData(0f, Rotate.rigth, 10f, 0f, 90f)]
    [InlineData(0f, Rotate.left, -10f, 0f, 270f)]
    [InlineData(90f, Rotate.forward, 0f, 10f, 0f)]
    [InlineData(90f, Rotate.rigth, 10f, 0f, 90f)]
    [InlineData(90f, Rotate.back, 0f, -10f, 180f)]
    [InlineData(270f, Rotate.left, -10f, 0f, 270f)]
    [InlineData(270f, Rotate.back, 0f, -10f, 180f)]
    [InlineData(180f, Rotate.rigth, 10f, 0f, 90f)]
    public void The_exit_marker_faces_the_next_cell_with_the_steps_heading(float yaw, Rotate direction, float x, float z, float heading)
    {
        var chunk = Instantiate(TestChunks.Template("c", 1, ChunkType.Easy));
        var at = new Vector3(5f, 0f, -3f);
        chunk.transform.SetPositionAndRotation(at, Rotation.Euler(0, yaw + 10f, 0));
        // Setting the direction does the work: it snaps the yaw, for instance 100 to 90, and
        // places the marker. The marker's place is given in world axes, so rigth means x + 10
        // whether the chunk stands at 0, 90 or 180.
        chunk.RotateNextPoint = direction;
        Assert.Equal(yaw, chunk.transform.eulerAngles.Y, 2);
        Assert.True(Vector3.Distance(at + new Vector3(x, 0f, z), chunk.NextPoint.position) < 1e-3f, $"marker at {chunk.NextPoint.position}");
        Assert.Equal(heading, chunk.NextPoint.eulerAngles.Y, 2);
    }

    private static Chunk Instantiate(Chunk template) => EngineObject.Instantiate(template);

    // The last yard carries the tutorial's stops; once the tutorial is done the gun spends its magazine, and a stop
    // in front of an enemy with the magazine empty would wait for ever.
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_tutorial_stop_stands_only_while_the_tutorial_is_to_be_done(int keyTutorial, bool stands)
    {
        var template = TestChunks.Template("t", 1, ChunkType.Finish);
        var stop = new GameObject("Stop");
        stop.transform.SetParent(template.transform, false);
        stop.AddComponent<TutorialZone>();
        Prefs.SetInt(TutorialController.Key, keyTutorial);
        // Init comes after the preference is written, so that the controller takes up the new
        // value.
        TutorialController.Init();

        var chunk = Instantiate(template);
        chunk.PrepareInGame();

        // The search includes inactive objects; without that, a stop that has been switched off
        // would not be found at all.
        Assert.Equal(stands, chunk.GetComponentInChildren<TutorialZone>(true)!.gameObject.activeSelf);
    }

    [Fact]
    public void A_straight_scheme_lays_chunks_end_to_end_at_yaw_zero()
    {
        var generator = NewGenerator();
        TestChunks.Catalogue([TestChunks.Template("s", 1, ChunkType.Start), TestChunks.Template("e", 2, ChunkType.Easy), TestChunks.Template("f", 3, ChunkType.Finish)],
            TestChunks.Scheme((0, 0, ChunkType.Start), (0, 1, ChunkType.Easy), (0, 2, ChunkType.Easy), (0, 3, ChunkType.Finish)));
        List<BaseChunk>? published = null;
        // The handler is attached before Generate, because the chain is handed out during that
        // call.
        LevelGenerator.OnBuildLevel += chain => published = chain;

        LevelGenerator.Generate();

        Assert.NotNull(published);
        Assert.NotSame(generator._Chunks, published);
        Assert.Equal(4, published!.Count);
        for (int i = 0; i < 4; i++)
        {
            Assert.True(Vector3.Distance(new Vector3(0, 0, 10 * i), published[i].transform.position) < 1e-3f, $"chunk {i} at {published[i].transform.position}");
            Assert.Equal(0f, published[i].transform.eulerAngles.Y, 2);
        }
        // The listener owns a list of its own: emptying it leaves the generator's chain of four
        // untouched.
        published.Clear();
        Assert.Equal(4, generator._Chunks.Count);
    }

    [Fact]
    public void A_two_entry_scheme_is_a_start_and_a_finish_at_its_exit()
    {
        NewGenerator();
        TestChunks.Catalogue([TestChunks.Template("s", 1, ChunkType.Start), TestChunks.Template("f", 3, ChunkType.Finish)],
            TestChunks.Scheme((0, 0, ChunkType.Start), (1, 0, ChunkType.Finish)));
        LevelGenerator.Generate();
        var chain = LevelGenerator.Instance!._Chunks;
        Assert.Equal(2, chain.Count);
        Assert.Equal(ChunkType.Start, chain[0].ChunkType);
        // The step goes sideways, from (0, 0) to (1, 0), so this also covers a chain of two that
        // turns at once.
        Assert.True(Vector3.Distance(chain[0].NextPoint.position, chain[1].transform.position) < 1e-3f);
    }

    [Fact]
    public void Copies_made_ahead_cover_every_draw_the_next_build_can_make_and_the_pool_held_copies_count()
    {
        NewGenerator();
        int[] easy = [2, 4, 5];
        TestChunks.Catalogue([TestChunks.Template("s", 1, ChunkType.Start), TestChunks.Template("e1", 2, ChunkType.Easy),
                TestChunks.Template("e2", 4, ChunkType.Easy), TestChunks.Template("e3", 5, ChunkType.Easy), TestChunks.Template("f", 3, ChunkType.Finish)],
            // Four easy cells from a bag of three: one template comes twice, which one depends on the draw.
            TestChunks.Scheme((0, 0, ChunkType.Start), (0, 1, ChunkType.Easy), (0, 2, ChunkType.Easy), (0, 3, ChunkType.Easy), (0, 4, ChunkType.Easy), (0, 5, ChunkType.Finish)));
        int[] all = [1, 2, 3, 4, 5];
        // From the second round on the pools already hold copies. Held(1) staying at 1 shows that
        // these are counted and not made again.
        for (int level = 0; level < 4; level++)
        {
            LevelPrep.ForNextBuild();
            for (int frames = 0; LevelPrep.Pending; frames++)
            {
                Assert.True(frames < 100, "the copies ahead never ended");
                // The copies are made in portions, so Step is repeated until nothing is pending;
                // the limit of 100 turns an endless wait into a failure.
                LevelPrep.Step(LevelPrep.UnitsPerFrame);
            }
            // The counts are taken before the build, so that any copy made during it would show as
            // a difference.
            var held = all.Select(PoolObjects.Held).ToArray();
            Assert.Equal(1, PoolObjects.Held(1));
            Assert.Equal(1, PoolObjects.Held(3));
            // A bag of three gives four draws at most twice each (once from what is left, once from the refill).
            Assert.All(easy, id => Assert.InRange(PoolObjects.Held(id), 1, 2));

            LevelGenerator.Generate();
            Assert.Equal(held, all.Select(PoolObjects.Held).ToArray()); // the build made no copy of its own
            Assert.Equal(6, LevelGenerator.Instance!._Chunks.Count);
            for (int frames = 0; LevelPrep.Pending; frames++) LevelPrep.Step(LevelPrep.UnitsPerFrame); // the pools' top-ups
        }
    }

    [Fact]
    public void A_template_expected_with_a_floor_gets_that_many_copies_ahead_and_a_higher_peak_still_wins()
    {
        NewGenerator();
        var template = new GameObject("round");
        template.transform.SetParent(Prefabs.Holder, false);
        var parked = PoolObjects.Instance.transform;

        // The floor asks for five copies although nothing has been spawned yet. ReadyFor gets an
        // empty list, so the demand comes from the floor alone, and TopUp returns how many copies
        // it made.
        SpawnPool.Expect(template, 5);
        SpawnPool.ReadyFor([]);
        Assert.Equal(5, SpawnPool.TopUp(100));
        // Copies stay under the pool's object while they are out, so this count rises only when a
        // new one is made.
        int copies = parked.childCount;
        var out1 = new List<GameObject>();
        for (int i = 0; i < 5; i++) out1.Add(SpawnPool.Spawn(template, Vector3.Zero, Quaternion.Identity));
        Assert.Equal(copies, parked.childCount); // all five came from the copies made ahead
        // The five ready copies are all in use, so each of these three has to be made on the spot.
        for (int i = 0; i < 3; i++) out1.Add(SpawnPool.Spawn(template, Vector3.Zero, Quaternion.Identity));
        Assert.Equal(copies + 3, parked.childCount);
        foreach (var copy in out1) SpawnPool.Release(copy, deactivate: true);

        // Eight were out at once: the next build wants those and the spares, above the floor.
        SpawnPool.ReadyFor([]);
        // The eight released copies already cover the peak of eight, so only the spares are made.
        // A target of just the floor, 5, would have made none.
        Assert.Equal(SpawnPool.SpareCopies, SpawnPool.TopUp(100));
        Assert.Equal(0, SpawnPool.TopUp(100));
    }

    [Fact]
    public void A_chain_with_turns_built_again_from_reused_chunks_is_identical()
    {
        NewGenerator();
        TestChunks.Catalogue([TestChunks.Template("s", 1, ChunkType.Start), TestChunks.Template("e", 2, ChunkType.Easy), TestChunks.Template("f", 3, ChunkType.Finish)],
            TestChunks.Scheme((0, 0, ChunkType.Start), (1, 0, ChunkType.Easy), (1, 1, ChunkType.Easy), (0, 1, ChunkType.Easy), (0, 2, ChunkType.Finish)));

        // Copies the values instead of keeping the chunks: the next build reuses and moves the
        // same objects, so kept references would only be compared with themselves.
        static List<(Vector3, float)> Snapshot() =>
            LevelGenerator.Instance!._Chunks.Select(c => (c.transform.position, c.transform.eulerAngles.Y)).ToList();

        LevelGenerator.Generate();
        var first = Snapshot();
        LevelGenerator.Generate();
        var second = Snapshot();
        // The third build guards against an error that builds up or alternates from one reuse to
        // the next.
        LevelGenerator.Generate();
        var third = Snapshot();

        Assert.Equal(first.Count, second.Count);
        for (int i = 0; i < first.Count; i++)
        {
            Assert.True(Vector3.Distance(first[i].Item1, second[i].Item1) < 1e-3f, $"chunk {i}: {first[i].Item1} then {second[i].Item1}");
            Assert.True(Vector3.Distance(first[i].Item1, third[i].Item1) < 1e-3f, $"chunk {i}: {first[i].Item1} then {third[i].Item1}");
            Assert.Equal(first[i].Item2, second[i].Item2, 2);
        }
        // Every chunk stands on its grid cell and faces the step into it: right, up, left, up.
        var cells = new[] { (0f, 0f, 0f), (10f, 0f, 90f), (10f, 10f, 0f), (0f, 10f, 270f), (0f, 20f, 0f) };
        for (int i = 0; i < first.Count; i++)
        {
            // An entry of cells holds x, z and yaw: grid cell (1, 1) becomes x = 10, z = 10.
            Assert.True(Vector3.Distance(new Vector3(cells[i].Item1, 0f, cells[i].Item2), first[i].Item1) < 1e-3f, $"chunk {i} at {first[i].Item1}");
            // The yaw is that of the step leading into the chunk: the left step from (1, 1) to (0,
            // 1) gives 270. The start has no step into it and stands at 0.
            Assert.Equal(cells[i].Item3, first[i].Item2, 2);
        }
    }
}
