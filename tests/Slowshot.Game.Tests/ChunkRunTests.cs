/*
 * Tests a run along a chain of chunks: how it advances, saves its restart point, stops on enemy
 * fire, a forced finish or a tutorial stop, and starts again. Most tests call BuildChain, start
 * the run with StartLevel and let RunSeconds step the engine by whole path lengths, so elapsed
 * time decides which chunk is being played. They then read the chunk manager's state, the player's
 * position and parent, the recorded SDK calls and the captured log. Generating the level has to
 * come before StartLevel, because it provides the chunks that the run plays.
 */
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game.Tests;

public class ChunkRunTests : GameTest
{
    /// <summary>
    /// Assigned by BuildChain, or by the checkpoint test itself, so Chain can't be read before one
    /// of them has run. xUnit creates a new instance of the class for each test case, so the field
    /// carries nothing over.
    /// </summary>
    private ChunkManager _manager = null!;
    /// <summary>
    /// Read from the manager on each use, so after a second Generate it gives the manager's current
    /// chunks.
    /// </summary>
    private List<Chunk> Chain => _manager.Chunks;

    /// <summary>A chain of start, A, B, finish on the test tiles, with the player and the run manager in place.</summary>
    private void BuildChain(ChunkType inner = ChunkType.Easy)
    {
        // The manager and the player are set up before Generate, which leaves the player parented
        // to the first chunk's path.
        PlayerData.Init();
        BuildPages();
        var session = new GameObject("session");
        session.AddComponent<LevelGenerator>().ParentLevel = new GameObject("Level").transform;
        _manager = session.AddComponent<ChunkManager>();
        _manager.Init();
        var player = new GameObject("Player").AddComponent<FpsControllerTavik>();
        player.Init(player);

        // Three templates fill four places: "e" serves both index 1 and index 2, which is why its
        // name shows up twice in the expected events.
        TestChunks.Catalogue([TestChunks.Template("s", 1, ChunkType.Start), TestChunks.Template("e", 2, inner), TestChunks.Template("f", 3, ChunkType.Finish)],
            TestChunks.Scheme((0, 0, ChunkType.Start), (0, 1, inner), (0, 2, inner), (0, 3, ChunkType.Finish)));
        LevelGenerator.Generate();
    }

    /// <summary>
    /// Rounds up to whole frames at 60 a second and adds one, so the wait doesn't end short of the
    /// time asked for: 0.06 s is 3.6 frames, rounded to 4, plus 1 makes 5.
    /// </summary>
    private static void RunSeconds(float seconds) => Frames((int)MathF.Ceiling(seconds * 60f) + 1);

    [Fact]
    public void The_restart_point_follows_completed_chunks_other_than_the_start()
    {
        BuildChain();
        var saved = new List<int>();
        Chunk.OnComplite += _ => saved.Add(_manager.LastSavedChunk);
        bool finished = false;
        MainGameEvents.GameFinished += () => finished = true;

        _manager.StartLevel();
        RunSeconds(TestChunks.PathSeconds);
        Assert.Equal(0, _manager.LastSavedChunk); // the start chunk keeps it
        RunSeconds(TestChunks.PathSeconds);
        // Completing chunk 1 saves 2, the index of the chunk to resume at and not of the one just
        // completed.
        Assert.Equal(2, _manager.LastSavedChunk);
        RunSeconds(TestChunks.PathSeconds);
        Assert.Equal(3, _manager.LastSavedChunk);
        RunSeconds(TestChunks.PathSeconds);
        Assert.True(finished);
        // Finishing the last chunk puts the restart point back to the first chunk instead of
        // moving it on to 4.
        Assert.Equal(0, _manager.LastSavedChunk);
        Assert.Contains(Debug.Captured!, l => l.Message == "finish");
        Assert.True(TutorialController.IsTutorialComplete);
        Assert.Equal(1, Prefs.GetInt("KeyTutorial"));
    }

    [Fact]
    public void The_chain_reports_each_chunk_by_its_template_name_in_order()
    {
        BuildChain();
        _manager.StartLevel();
        RunSeconds(4 * TestChunks.PathSeconds);
        var chunkEvents = Sdk.Calls.Where(c => c.StartsWith("level_chunk", StringComparison.Ordinal)).ToList();
        Assert.Equal(["level_chunk_started s", "level_chunk_completed s", "level_chunk_started e", "level_chunk_completed e",
            "level_chunk_started e", "level_chunk_completed e", "level_chunk_started f", "level_chunk_completed f"], chunkEvents);
    }

    private sealed class BrokenScript : Behaviour
    {
        public int Calls;

        protected override void Update()
        {
            // Counted before the throw, so Calls equals the number of exceptions and can be
            // matched one to one with the logged errors.
            Calls++;
            throw new InvalidOperationException("broken script");
        }
    }

    [Fact]
    public void A_script_throwing_every_frame_is_logged_and_skipped_the_ride_goes_on_and_an_undeclared_error_fails_the_test()
    {
        BuildChain();
        var broken = new GameObject("Broken").AddComponent<BrokenScript>();
        _manager.StartLevel();
        RunSeconds(4 * TestChunks.PathSeconds);

        var chunkEvents = Sdk.Calls.Where(c => c.StartsWith("level_chunk", StringComparison.Ordinal)).ToList();
        Assert.Equal(["level_chunk_started s", "level_chunk_completed s", "level_chunk_started e", "level_chunk_completed e",
            "level_chunk_started e", "level_chunk_completed e", "level_chunk_started f", "level_chunk_completed f"], chunkEvents);
        var errors = Errors.ToList();
        // Shows that the script goes on being called after its first exception; the next check
        // wants exactly one error for each call.
        Assert.True(broken.Calls > 100, $"called {broken.Calls} times");
        Assert.Equal(broken.Calls, errors.Count);
        Assert.All(errors, e => Assert.Contains("BrokenScript.Update()", e)); // logged with its stack

        // Left undeclared, every one of those lines fails the test when it ends.
        Assert.Equal(broken.Calls, LogFaults().Count(f => f.StartsWith("unexpected error:", StringComparison.Ordinal) && f.Contains("broken script")));
        // One declaration covers all the repeated errors with this text, so the list of faults
        // becomes empty.
        ExpectError("broken script");
        Assert.Empty(LogFaults());
    }

    [Fact]
    public void Enemy_fire_stops_the_moving_chunk_and_a_restart_resumes_at_the_saved_one()
    {
        BuildChain();
        _manager.StartLevel();
        // Two full paths complete chunks 0 and 1; the extra 0.2 s puts the player inside chunk 2,
        // with the restart point already at 2.
        RunSeconds(2 * TestChunks.PathSeconds + 0.2f); // in B, after A completed
        Assert.Equal(2, _manager.CurrentChunkPlayed);
        var player = FpsControllerTavik.Instance!.transform;

        MainGameEvents.EnemyFireInvoke();
        Assert.Contains("level_chunk_failed e", Sdk.Calls);
        var stoppedAt = player.position;
        RunSeconds(0.3f);
        // An exact comparison: even a small drift after the stop would fail it.
        Assert.Equal(stoppedAt, player.position);

        _manager.Restart();
        Assert.Equal(2, _manager.LastSavedChunk);
        Assert.Same(Chain[2].MovementPath!.transform, player.parent);
        // Restart only places the player on the saved chunk's path; nothing moves until
        // StartLevel.
        Assert.All(Chain, c => Assert.False(c.MovementPath!.IsPlaying()));
        _manager.StartLevel();
        Assert.Equal(2, _manager.CurrentChunkPlayed);
        Assert.True(Chain[2].MovementPath!.IsPlaying());
    }

    // The developer's WIN (or a progress of 1) finishes the level from the middle of the run: the run stops where it is
    // and the next level starts at its first chunk, as after a finish at the end of the chain.
    [Theory]
    [InlineData("win")]
    [InlineData("progress")]
    [InlineData("win at a tutorial stop")]
    public void A_finish_in_the_middle_of_the_run_stops_it_and_the_next_level_starts_at_its_first_chunk(string how)
    {
        BuildChain();
        _manager.StartLevel();
        RunSeconds(2 * TestChunks.PathSeconds + 0.2f); // in B, after A completed
        Assert.Equal(2, _manager.LastSavedChunk);
        if (how == "win at a tutorial stop")
        {
            var zone = new GameObject("zone").AddComponent<TutorialZone>();
            zone.TargetScript = new GameObject("enemy").AddComponent<TargetScript>();
            zone.StartTutorial();
            // Gives the stop time to settle, so that the finish arrives while the run is really
            // paused.
            RunSeconds(0.1f);
            Assert.True(ChunkManager.IsPaused);
        }
        var player = FpsControllerTavik.Instance!.transform;
        int finishes = 0;
        MainGameEvents.GameFinished += () => finishes++;

        // Both "win" cases take the else branch; they differ only in whether the run was paused
        // beforehand.
        if (how == "progress") GameController.SetProgress(1f);
        else GameController.GameFinished();

        Assert.Equal(0, _manager.LastSavedChunk);
        Assert.False(ChunkManager.IsPaused);
        var stoppedAt = player.position;
        // Less than two paths were left, so three would carry a run that was still moving to the
        // end of the chain and raise the finish.
        RunSeconds(3 * TestChunks.PathSeconds);
        Assert.Equal(stoppedAt, player.position);
        // The forced finish resets the saved chunk but leaves the current one at 2 until the next
        // StartLevel.
        Assert.Equal(2, _manager.CurrentChunkPlayed);
        Assert.Equal(0, finishes); // a finish from outside the run raises no gameplay finish of its own

        LevelGenerator.Generate();
        Assert.Same(Chain[0].MovementPath!.transform, player.parent);
        _manager.StartLevel();
        Assert.Equal(0, _manager.CurrentChunkPlayed);
        RunSeconds(4 * TestChunks.PathSeconds);
        // The counts cover the whole test, so a single finish also proves that the forced one
        // logged none.
        Assert.Equal(1, Debug.Captured!.Count(l => l.Message == "finish"));
        Assert.Equal(1, finishes);
        Assert.DoesNotContain(Errors, e => !e.StartsWith("Page not found", StringComparison.Ordinal));
    }

    [Fact]
    public void Checkpoints_are_off_on_the_last_two_chunks()
    {
        PlayerData.Init();
        var session = new GameObject("session");
        session.AddComponent<LevelGenerator>().ParentLevel = new GameObject("Level").transform;
        _manager = session.AddComponent<ChunkManager>();
        _manager.Init();
        var templates = new[] { TestChunks.Template("s", 1, ChunkType.Start), TestChunks.Template("e", 2, ChunkType.Easy), TestChunks.Template("f", 3, ChunkType.Finish) };
        // The pickups go onto the templates before Generate, so the chunks made from them each
        // have a checkpoint to inspect.
        foreach (var t in templates)
        {
            var pickup = new GameObject("pickup");
            pickup.transform.SetParent(t.transform, false);
            var item = pickup.AddComponent<CheckPointItem>();
            item._meshRenderer = pickup.AddComponent<MeshRenderer>();
        }
        TestChunks.Catalogue(templates,
            TestChunks.Scheme((0, 0, ChunkType.Start), (0, 1, ChunkType.Easy), (0, 2, ChunkType.Easy), (0, 3, ChunkType.Easy), (0, 4, ChunkType.Finish)));
        LevelGenerator.Generate();
        // Index 3 is off although it is an Easy chunk like 1 and 2, so the place in the chain
        // decides and not the type.
        Assert.Equal([true, true, true, false, false], Chain.Select(c => c.CheckPoint!._meshRenderer!.enabled));
    }

    [Fact]
    public void A_tutorial_stop_waits_for_a_shot_made_after_it_has_settled()
    {
        BuildChain(ChunkType.Tutorial);
        var target = new GameObject("enemy").AddComponent<TargetScript>();
        var hints = new List<bool>();
        ChunkManager.SetEnableTutorial += hints.Add;
        _manager.StartLevel();
        RunSeconds(TestChunks.PathSeconds + 0.1f);
        var zone = new GameObject("zone").AddComponent<TutorialZone>();
        zone.TargetScript = target;

        zone.StartTutorial();
        Assert.Equal([true], hints);
        Assert.False(Chain[1].MovementPath!.IsPlaying());
        FireManager.RaiseOnFire(); // too early: the stop has not settled yet
        Assert.False(Chain[1].MovementPath!.IsPlaying());

        // Five frames are enough for the stop to settle; from then on a shot is accepted and
        // releases the run.
        RunSeconds(0.06f);
        Assert.True(ChunkManager.IsPaused);
        Assert.True(TutorialController.IsCanFire());
        FireManager.RaiseOnFire();
        Assert.False(ChunkManager.IsPaused);
        Assert.True(Chain[1].MovementPath!.IsPlaying());
        // Exactly one show and one hide: the early shot did not switch the hint off.
        Assert.Equal([true, false], hints);
        Assert.False(TutorialController.IsCanFire());
    }
}
