/*
 * Tests how a sequence places tweens, intervals and callbacks on one timeline and how it plays,
 * loops, jumps, restarts and ends them as a whole. The first two tests record named events with
 * their game time through Timed and Mark, and AssertLog compares that record with a schedule. The
 * others count callbacks and read the tweened values at chosen moments. Frames last a sixtieth of
 * a second, so 30 frames are half a second, and many runs get a few extra frames to be surely
 * over.
 */
namespace Slowshot.Engine.Tests;

public class TweenSequenceTests : EngineTest
{
    /// <summary>
    /// Events in the order they fired. xUnit makes a new instance for each test, so the log starts
    /// empty.
    /// </summary>
    private readonly List<(string What, float At)> _log = new();

    /// <summary>
    /// A tween that moves nothing: its setter throws the value away, and only the times of its
    /// start and end marks matter.
    /// </summary>
    private Tweener Timed(string name, float duration) =>
        Tweens.To(() => 0f, _ => { }, 1f, duration).OnStart(() => Mark(name + " start")).OnComplete(() => Mark(name + " end"));

    private void Mark(string what) => _log.Add((what, Time.time));

    /// <summary>
    /// The names must match exactly in order and number, which also keeps the index loop within the
    /// log. Times may differ by a frame, because an event fires in the frame that crosses its
    /// moment.
    /// </summary>
    private void AssertLog(params (string What, float At)[] expected)
    {
        Assert.Equal(expected.Select(e => e.What), _log.Select(e => e.What));
        for (int i = 0; i < expected.Length; i++)
            Assert.True(MathF.Abs(expected[i].At - _log[i].At) <= Frame + 1e-4f, $"{expected[i].What} at {_log[i].At}, expected {expected[i].At}");
    }

    [Fact]
    public void Append_join_insert_intervals_and_callbacks_fire_at_their_times()
    {
        // Before the prepend, A takes 0 to 1, B 0 to 0.5 and C 0.25 to 0.75. The interval ends at
        // 1.5, where the callback sits, and D waits 0.25 and runs from 1.75 to 2.25.
        // PrependInterval then shifts everything by 0.2, "early" included, which gives 2.45 in
        // total.
        var s = Tweens.Sequence()
            .Append(Timed("A", 1f))
            .Join(Timed("B", 0.5f))
            .Insert(0.25f, Timed("C", 0.5f))
            .AppendInterval(0.5f)
            .AppendCallback(() => Mark("callback"))
            .Append(Timed("D", 0.5f).SetDelay(0.25f))
            .InsertCallback(0.1f, () => Mark("early"))
            .PrependInterval(0.2f)
            .OnComplete(() => Mark("sequence end"));
        Assert.Equal(2.45f, s.Duration(), 4);

        Frames(200);

        AssertLog(("A start", 0.2f), ("B start", 0.2f), ("early", 0.3f), ("C start", 0.45f), ("B end", 0.7f), ("C end", 0.95f),
            ("A end", 1.2f), ("callback", 1.7f), ("D start", 1.95f), ("D end", 2.45f), ("sequence end", 2.45f));
    }

    [Fact]
    public void Prepend_puts_a_tween_before_everything_else()
    {
        Tweens.Sequence().Append(Timed("A", 0.5f)).Prepend(Timed("P", 0.25f)).OnComplete(() => Mark("end"));
        Frames(60);
        AssertLog(("P start", 0f), ("P end", 0.25f), ("A start", 0.25f), ("A end", 0.75f), ("end", 0.75f));
    }

    /// <summary>
    /// The middle number is the position after 1.25 s, a quarter second into the second loop.
    /// Restart is halfway through the first move again, at 0.5; yoyo runs backwards from 2 and is
    /// at 1.5.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 0.5f, 2f)]
    [InlineData(LoopType.Yoyo, 1.5f, 0f)]
    public void Sequence_loops_replay_their_children_and_callbacks(LoopType type, float at125, float atEnd)
    {
        var t = new GameObject("o").transform;
        int callbacks = 0, aEnds = 0, steps = 0, ends = 0;
        Tweens.Sequence()
            .Append(t.TweenMoveX(1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => aEnds++))
            .AppendCallback(() => callbacks++)
            .Append(t.TweenMoveX(2f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2, type)
            .OnStepComplete(() => steps++)
            .OnComplete(() => ends++);

        Frames(45);
        Assert.Equal(1.5f, t.position.X, 2);
        Frames(30);
        Assert.Equal(at125, t.position.X, 2);
        Frames(46);
        Assert.Equal(atEnd, t.position.X, 3);
        Assert.Equal(2, steps);
        Assert.Equal(1, ends);
        Assert.Equal(2, callbacks); // crossed in each loop, going back too with yoyo
        // A child's own OnComplete fires when it is finished going forwards, so the backward loop
        // of a yoyo adds none.
        Assert.Equal(type == LoopType.Restart ? 2 : 1, aEnds);
    }

    [Fact]
    public void The_ease_of_a_sequence_shapes_its_whole_timeline()
    {
        float v = 0f;
        Tweens.Sequence()
            .Append(Tweens.To(() => v, x => v = x, 1f, 0.5f).SetEase(Ease.Linear))
            .Append(Tweens.To(() => v, x => v = x, 2f, 0.5f).SetEase(Ease.Linear))
            .SetEase(Ease.InQuad);
        Frames(30);
        // In-quad turns half the time into 0.25 of the timeline, which is the middle of the first
        // child and so 0.5.
        Assert.Equal(0.5f, v, 2); // timeline at 0.25 of 1 s
        Frames(31);
        Assert.Equal(2f, v, 3);
    }

    [Fact]
    public void Nested_tweens_move_only_with_their_sequence()
    {
        float v = 0f;
        var child = Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear);
        var s = Tweens.Sequence().Append(child);
        Assert.Equal(1, Tweens.TotalPlayingTweens());
        Frames(30);
        s.Pause();
        Frames(30);
        Assert.Equal(0.5f, v, 2);

        // A nested tween takes no orders of its own: Kill and Play each log a warning and leave it
        // alive.
        child.Kill();
        child.Play();
        Assert.True(child.IsActive());
        Assert.Equal(2, Debug.Captured!.Count(l => l.Level == LogLevel.Warning));

        // The child dies with its sequence and is not completed, so v stays where the pause left
        // it.
        s.Kill();
        Assert.False(child.IsActive());
        Assert.Equal(0.5f, v, 2);
    }

    [Fact]
    public void Killing_a_sequence_with_complete_plays_out_every_child_and_callback()
    {
        var t = new GameObject("o").transform;
        int callbacks = 0, ends = 0;
        var s = Tweens.Sequence()
            .Append(t.TweenScale(2f, 0.5f))
            .AppendCallback(() => callbacks++)
            .Append(t.TweenMoveY(3f, 0.5f))
            .OnComplete(() => ends++);
        Frames(10);
        // Only 10 frames in, the first child is still running and the rest has not begun, yet all
        // of it must reach its end state.
        s.Kill(complete: true);
        // More frames show that nothing plays or fires a second time after the kill.
        Frames(60);
        Assert.Equal(2f, t.localScale.X);
        Assert.Equal(3f, t.position.Y);
        Assert.Equal(1, callbacks);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void A_real_time_sequence_plays_while_the_game_is_frozen()
    {
        Time.timeScale = 0f;
        float v = 0f;
        int ends = 0;
        // SetUpdate(true) makes the sequence follow real time; with a time scale of 0 it would
        // otherwise never advance.
        Tweens.Sequence().Append(Tweens.To(() => v, x => v = x, 1f, 0.5f)).SetUpdate(true).OnComplete(() => ends++);
        Frames(31);
        Assert.Equal(1f, v);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void Restarting_a_kept_sequence_replays_callbacks_at_its_start()
    {
        int first = 0;
        var s = Tweens.Sequence().AppendCallback(() => first++).AppendInterval(0.2f).SetAutoKill(false);
        Frames(20);
        Assert.True(s.IsComplete());
        s.Restart();
        Frames(20);
        s.Rewind();
        s.Play();
        Frames(20);
        // One call for each run: the first, the one after Restart, and the one after Rewind and
        // Play. A callback at time 0 must not be missed on a replay.
        Assert.Equal(3, first);
    }

    [Fact]
    public void Goto_jumps_children_both_ways_without_their_callbacks()
    {
        float v = 0f;
        int callbacks = 0;
        var s = Tweens.Sequence()
            .Append(Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear))
            .InsertCallback(0.5f, () => callbacks++);
        // Both jumps pass over the callback at 0.5 without firing it, and leave the sequence not
        // playing.
        s.Goto(0.75f);
        Assert.Equal(0.75f, v, 4);
        s.Goto(0.25f);
        Assert.Equal(0.25f, v, 4);
        Assert.Equal(0, callbacks);
        Assert.False(s.IsPlaying());

        // Playing on from 0.25 for half a second ends at 0.75 and crosses 0.5 once, this time with
        // the callback.
        s.Play();
        Frames(30);
        Assert.Equal(1, callbacks);
        Assert.Equal(0.75f, v, 2);
    }

    [Fact]
    public void A_child_on_a_destroyed_object_is_skipped_and_the_sequence_goes_on()
    {
        var doomed = new GameObject("doomed").transform;
        float v = 0f;
        int ends = 0;
        Tweens.Sequence().Append(doomed.TweenMoveX(1f, 0.5f)).Append(Tweens.To(() => v, x => v = x, 1f, 0.5f)).OnComplete(() => ends++);
        Frames(5);
        // Destroyed while its tween is running; the second child must still get its turn, and
        // nothing may be logged.
        EngineObject.Destroy(doomed.gameObject);
        Frames(60);
        Assert.Equal(1f, v);
        Assert.Equal(1, ends);
        Assert.Empty(Debug.Captured!);
    }

    [Fact]
    public void A_kept_sequence_restarted_as_new_replays_its_timeline_reading_each_start_anew()
    {
        float a = 0f, b = 0f;
        int calls = 0, ends = 0;
        var kept = Tweens.Sequence().SetAutoKill(false);
        kept.Insert(0f, Tweens.To(() => a, v => a = v, 10f, 0.5f).SetEase(Ease.Linear));
        kept.InsertCallback(0.5f, () => calls++);
        kept.Insert(0.5f, Tweens.To(() => b, v => b = v, 20f, 0.5f).SetEase(Ease.Linear));
        kept.OnComplete(() => ends++);
        Frames(70);
        Assert.Equal((10f, 20f, 1, 1), (a, b, calls, ends));

        // Both values are moved away from where the first run left them, so a replay from
        // remembered starts would be noticed. The targets stay 10 and 20.
        a = 4f;
        b = 30f;
        kept.RestartAsNew();
        Frames(16); // a quarter second in: the first tween is halfway from its new start, the second not begun
        Assert.InRange(a, 6.9f, 7.3f);
        // The second tween reads its start only when the timeline reaches it, so b is untouched
        // until then.
        Assert.Equal(30f, b);
        Assert.Equal(1, calls);
        Frames(16); // past the middle: the callback again, the second tween from 30 towards 20
        Assert.Equal(10f, a);
        Assert.Equal(2, calls);
        // After 32 frames the second tween is about 0.03 s into its 0.5 s, which puts b near 29.3.
        Assert.InRange(b, 28f, 30f);
        Frames(30);
        Assert.Equal((20f, 2, 2), (b, calls, ends));
        Assert.True(kept.IsActive());
    }
}
