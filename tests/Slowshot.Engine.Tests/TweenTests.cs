/*
 * Exercises tweens through their public calls: timing, delays, loops, killing, callbacks, playhead
 * moves, value types, rotation modes and capacity. Each test builds its tweens, lets callbacks
 * count or log into captured locals, steps a known number of frames and compares the values
 * reached. The frame counts carry the meaning: 60 frames make one second, so with linear easing
 * the expected value follows from frames / 60 / duration. Where a test runs a frame or more past
 * the end, it also shows that nothing happens twice.
 */
using System.Numerics;

namespace Slowshot.Engine.Tests;

public class TweenTests : EngineTest
{
    private static Transform NewObject(string name = "o") => new GameObject(name).transform;

    /// <summary>
    /// Steps at least once and tests the condition after each step, so the result is the number of
    /// frames run, counted from 1. If the condition is not met within max frames it returns -1,
    /// which makes a caller's frame count come out wrong rather than hang the test.
    /// </summary>
    private static int FramesUntil(Func<bool> done, int max = 1000)
    {
        for (int i = 1; i <= max; i++)
        {
            EngineLoop.Step(Frame);
            if (done()) return i;
        }
        return -1;
    }

    [Theory]
    [InlineData(1f, false, 60)]
    [InlineData(0.5f, false, 120)]
    [InlineData(0.5f, true, 60)]
    [InlineData(0f, true, 60)]
    public void Scaled_tweens_follow_the_time_scale_and_real_time_ones_do_not(float timeScale, bool independent, int expectedFrames)
    {
        Time.timeScale = timeScale;
        var t = NewObject();
        int completions = 0;
        t.TweenMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetUpdate(independent).OnComplete(() => completions++);

        // Half the expected frames must give half the way whatever the time scale: at 0.5, 60 of
        // 120 frames are 0.5 s of tween time, so X is 5.
        Frames(expectedFrames / 2);
        Assert.Equal(5f, t.position.X, 2);
        Assert.Equal(expectedFrames, expectedFrames / 2 + FramesUntil(() => completions > 0));
        Assert.Equal(new Vector3(10, 0, 0), t.position);
        Frames(10);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Start_values_are_read_when_the_delay_is_over()
    {
        var t = NewObject();
        int starts = 0;
        var tween = t.TweenMoveX(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => starts++);
        // 15 frames are 0.25 s, half of the delay.
        Frames(15);
        t.position = new Vector3(4, 0, 0); // moved during the delay: the tween starts from here
        Frames(15);
        // At frame 30 the delay has just run out: OnStart has run, but no playing time has passed,
        // so X is still the 4 set by hand.
        Assert.Equal(4f, t.position.X, 3);
        Assert.Equal(1, starts);
        Assert.True(tween.IsPlaying());
        Frames(30);
        // Halfway from 4 to 10. A start value read at creation would give 5 here.
        Assert.Equal(7f, t.position.X, 2);
        Frames(30);
        Assert.Equal(10f, t.position.X, 3);
        Assert.Equal(1, starts);
    }

    [Theory]
    [InlineData(LoopType.Restart, 3, 0.25f, 0.25f, 1f)]
    [InlineData(LoopType.Yoyo, 3, 0.75f, 0.25f, 1f)]
    [InlineData(LoopType.Yoyo, 2, 0.75f, 0f, 0f)]
    [InlineData(LoopType.Incremental, 3, 1.25f, 2.25f, 3f)]
    public void Loops_restart_go_back_and_forth_or_add_up(LoopType type, int loops, float at125, float at225, float atEnd)
    {
        float v = 0f;
        int steps = 0, completes = 0;
        Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear).SetLoops(loops, type)
            .OnStepComplete(() => steps++).OnComplete(() => completes++);
        // 75 frames are 1.25 s: one loop done and a quarter of the second. Restart is at 0.25,
        // Yoyo is on its way back at 0.75, and Incremental has added a whole loop, 1.25.
        Frames(75);
        Assert.Equal(at125, v, 2);
        Assert.Equal(1, steps);
        // Now at 2.25 s. A three-loop Yoyo is going forward again at 0.25, while the two-loop one
        // ended at 2 s, back at 0.
        Frames(60);
        Assert.Equal(at225, v, 2);
        Frames(60);
        Assert.Equal(atEnd, v, 3);
        // The last loop counts as a step too, besides raising OnComplete.
        Assert.Equal(loops, steps);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Endless_loops_keep_playing_and_ignore_complete()
    {
        float v = 0f;
        int steps = 0;
        var tween = Tweens.To(() => v, x => v = x, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1).OnStepComplete(() => steps++);
        // 375 frames are 6.25 s, or 12.5 loops of 0.5 s: twelve steps and half of the thirteenth,
        // hence v = 0.5.
        Frames(6 * 60 + 15);
        Assert.Equal(12, steps);
        Assert.Equal(0.5f, v, 2);
        tween.Complete();
        Assert.True(tween.IsPlaying());
        // The duration takes in the loops; a single one lasts 0.5 s.
        Assert.Equal(float.PositiveInfinity, tween.Duration());
    }

    [Fact]
    public void Kill_stops_where_it_is_and_kill_with_complete_jumps_to_the_end_first()
    {
        var a = NewObject("a");
        var b = NewObject("b");
        var log = new List<string>();
        var ta = a.TweenMoveX(10f, 1f).SetEase(Ease.Linear).OnComplete(() => log.Add("a complete")).OnKill(() => log.Add("a kill"));
        var tb = b.TweenMoveX(10f, 1f).SetEase(Ease.Linear).OnComplete(() => log.Add("b complete")).OnKill(() => log.Add("b kill"));
        Frames(30);

        ta.Kill();
        tb.Kill(true);
        // These frames would carry the first object on to 10 if its tween were still running.
        Frames(60);

        Assert.Equal(5f, a.position.X, 2);
        Assert.Equal(10f, b.position.X);
        Assert.Equal(["a kill", "b complete", "b kill"], log);
        Assert.False(ta.IsActive());
        Assert.False(tb.IsActive());
        ta.Kill(true); // killing a dead tween does nothing
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void Kills_by_target_and_id_count_what_they_kill()
    {
        var a = NewObject("a");
        int completes = 0;
        a.TweenMoveX(5f, 1f).OnComplete(() => completes++);
        a.TweenScale(2f, 1f).OnComplete(() => completes++);
        float v = 0f;
        // Neither of these has the transform as its target, so KillTweens on it must leave both
        // alone. The ids differ in type, a string and an int, and each must match only its own
        // tween.
        Tweens.To(() => v, x => v = x, 3f, 1f).SetId("counter");
        Tweens.To(() => v, x => v = x, 3f, 1f).SetId(7);
        Frames(1);
        Assert.True(Tweens.IsTweening(a));
        Assert.Equal(4, Tweens.TotalPlayingTweens());

        // Completing writes the end values before the tweens go, which the position and scale
        // below show after a single frame of play.
        Assert.Equal(2, a.KillTweens(complete: true));
        Assert.Equal(2, completes);
        Assert.Equal(new Vector3(5, 0, 0), a.position);
        Assert.Equal(new Vector3(2, 2, 2), a.localScale);
        Assert.False(Tweens.IsTweening(a));

        Assert.Equal(1, Tweens.Kill(7));
        Assert.Equal(1, Tweens.Kill("counter"));
        Assert.Equal(0, Tweens.Kill("counter"));
        Assert.Equal(0, Tweens.TotalPlayingTweens());
    }

    [Fact]
    public void On_complete_runs_once_through_every_path_to_the_end()
    {
        float v = 0f;
        int completes = 0;
        // Without auto-kill the tween outlives its end, so Complete, Goto and Kill(true) below act
        // on a finished but living tween and must not raise OnComplete again.
        var tween = Tweens.To(() => v, x => v = x, 1f, 0.5f).SetAutoKill(false).OnComplete(() => completes++);
        Frames(60);
        tween.Complete();
        tween.Goto(10f);
        tween.Kill(true);
        Assert.Equal(1, completes);

        var again = Tweens.To(() => v, x => v = x, 1f, 0.5f).SetAutoKill(false).OnComplete(() => completes++);
        // 0.5 is exactly the duration: a jump onto the end completes the tween without a frame
        // being stepped.
        again.Goto(0.5f);
        Assert.Equal(2, completes);
        Assert.True(again.IsComplete());
        // Restarting makes the completion due once more, so the count goes from 2 to 3.
        again.Restart();
        Frames(31);
        Assert.Equal(3, completes);
    }

    [Fact]
    public void Callbacks_may_kill_complete_or_create_tweens_during_the_update()
    {
        float a = 0f, b = 0f, c = 0f;
        int aUpdates = 0, bCompletes = 0, cStarts = 0;
        // Declared ahead of the assignments because the first tween's callback uses both
        // variables, and the second tween does not exist yet when that callback is written.
        Tween? tb = null, ta = null;
        ta = Tweens.To(() => a, x => a = x, 1f, 1f).OnUpdate(() =>
        {
            if (++aUpdates != 10) return;
            ta!.Kill();            // itself, inside its own callback
            tb!.Kill(true);        // a later tween of the same update
            Tweens.To(() => c, x => c = x, 1f, 1f).OnStart(() => cStarts++);
        });
        // Kill(true) from the other callback runs this OnComplete, which calls Kill on the same
        // tween while that kill is still under way. The completion must still count once.
        tb = Tweens.To(() => b, x => b = x, 1f, 1f).OnComplete(() => { bCompletes++; tb!.Kill(); });
        var self = Tweens.To(() => a, _ => { }, 1f, 0.1f);
        // Asks for completion from within completion; the tween ends after 6 frames, inside the
        // ten stepped below.
        self.OnComplete(() => self.Kill(true));

        Frames(10);
        Assert.Equal(0, cStarts); // made during the tween step: it moves from the next frame on
        Frames(100);
        Assert.Equal(10, aUpdates);
        Assert.Equal(1, bCompletes);
        Assert.Equal(1f, b);
        Assert.Equal(1, cStarts);
        Assert.Equal(1f, c);
        Assert.DoesNotContain(Debug.Captured!, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_dies_silently_but_inactive_objects_keep_tweening()
    {
        var doomed = NewObject("doomed");
        var hidden = NewObject("hidden");
        hidden.gameObject.SetActive(false);
        int completes = 0, kills = 0;
        var td = doomed.TweenMoveX(10f, 1f).OnComplete(() => completes++).OnKill(() => kills++);
        hidden.TweenMoveX(10f, 1f).SetEase(Ease.Linear);
        Frames(10);
        // The tween is left with a target that is gone. The expected result is one OnKill, no
        // OnComplete and an empty log.
        EngineObject.Destroy(doomed.gameObject);
        Frames(60);
        Assert.False(td.IsActive());
        Assert.Equal(0, completes);
        Assert.Equal(1, kills);
        Assert.Equal(10f, hidden.position.X);
        Assert.Empty(Debug.Captured!);
    }

    [Fact]
    public void Pause_play_rewind_restart_and_goto_move_the_playhead()
    {
        var t = NewObject();
        int plays = 0;
        var tween = t.TweenMoveX(10f, 1f).SetEase(Ease.Linear).SetAutoKill(false).OnPlay(() => plays++);
        Frames(30);
        Assert.Equal(1, plays);
        tween.Pause();
        Frames(30);
        Assert.Equal(5f, t.position.X, 2);
        Assert.False(tween.IsPlaying());
        Assert.Equal(0.5f, tween.ElapsedPercentage(), 2);

        tween.TogglePause();
        Assert.Equal(2, plays);
        Frames(15);
        Assert.Equal(7.5f, t.position.X, 2);

        // Goto pauses unless told to play; with andPlay, 0.4 s plus 6 frames gives 0.5 s and X =
        // 5.
        tween.Goto(0.2f);
        Assert.Equal(2f, t.position.X, 3);
        Assert.False(tween.IsPlaying());
        tween.Goto(0.4f, andPlay: true);
        Frames(6);
        Assert.Equal(5f, t.position.X, 2);

        tween.Rewind();
        Assert.Equal(0f, t.position.X);
        Assert.Equal(0f, tween.Elapsed());
        // Rewind also pauses, so these frames must not move the object.
        Frames(10);
        Assert.Equal(0f, t.position.X);

        tween.Restart();
        Frames(60);
        Assert.True(tween.IsComplete());
        Assert.True(tween.IsActive());
        Assert.Equal(10f, t.position.X);
        tween.Play(); // a completed tween stays where it is
        Frames(5);
        Assert.Equal(10f, t.position.X);
    }

    [Fact]
    public void Values_of_each_type_interpolate_and_relative_ends_are_offsets()
    {
        int i = 0;
        var v2 = Vector2.Zero;
        var color = Color.black;
        var q = Quaternion.Identity;
        Tweens.To(() => i, x => i = x, 10, 1f).SetEase(Ease.Linear);
        Tweens.To(() => v2, x => v2 = x, new Vector2(2, 4), 1f).SetEase(Ease.Linear);
        Tweens.To(() => color, x => color = x, Color.white.WithAlpha(0f), 1f).SetEase(Ease.Linear);
        Tweens.To(() => q, x => q = x, Rotation.Euler(0, 90, 0), 1f).SetEase(Ease.Linear);
        var t = NewObject();
        t.position = new Vector3(1, 1, 1);
        t.TweenMove(new Vector3(0, 2, 0), 1f).SetRelative();

        Frames(27); // 0.45 s
        // 10 x 0.45 = 4.5 arrives as 5: whole numbers are rounded, not cut off.
        Assert.Equal(5, i);
        Assert.Equal(0.9f, v2.X, 3);
        Assert.Equal(0.45f, color.g, 3);
        Assert.Equal(0.55f, color.a, 3);
        Assert.Equal(40.5f, Rotation.Angle(Quaternion.Identity, q), 1);
        Frames(33);
        Assert.Equal(10, i);
        // The relative end (0, 2, 0) is added to the start (1, 1, 1).
        Assert.Equal(new Vector3(1, 3, 1), t.position);
    }

    [Fact]
    public void Rotation_modes_turn_the_short_way_through_the_angles_or_by_a_whole_turn()
    {
        var fast = NewObject("fast");
        var beyond = NewObject("beyond");
        var spin = NewObject("spin");
        spin.rotation = Rotation.Euler(30, 0, 0);
        fast.TweenRotate(new Vector3(0, 270, 0), 1f).SetEase(Ease.Linear);
        beyond.TweenRotate(new Vector3(0, 270, 0), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        spin.TweenRotate(new Vector3(0, 360, 0), 1f, RotateMode.WorldAxisAdd).SetEase(Ease.Linear).SetLoops(-1);

        Frames(30);
        Assert.Equal(315f, fast.eulerAngles.Y, 1);    // -90 the short way
        Assert.Equal(135f, beyond.eulerAngles.Y, 1);
        // Half of the added turn is 180 degrees about the world's Y axis. It stands on the left of
        // the product because it is applied after the object's own tilt of 30 degrees.
        Assert.True(Rotation.Angle(Rotation.Euler(0, 180, 0) * Rotation.Euler(30, 0, 0), spin.rotation) < 0.1f);
        Frames(30);
        Assert.True(Rotation.Angle(Rotation.Euler(30, 0, 0), spin.rotation) < 0.1f);
        Assert.Equal(270f, beyond.eulerAngles.Y, 1);

        var looker = NewObject("looker");
        looker.TweenLookAt(new Vector3(5, 0, 0), 0.5f);
        Frames(31);
        Assert.True(Vector3.Distance(Vector3.UnitX, looker.forward) < 1e-3f);
    }

    [Fact]
    public void More_tweens_than_the_capacity_grow_it_with_a_warning()
    {
        Tweens.SetTweensCapacity(2, 1);
        float v = 0f;
        var tweens = new List<Tween>();
        for (int k = 0; k < 5; k++) tweens.Add(Tweens.To(() => v, x => v = x, 1f, 0.1f));
        tweens.Add(Tweens.Sequence().AppendInterval(0.1f));
        tweens.Add(Tweens.Sequence().AppendInterval(0.1f));
        // Five tweeners with room for two need two growths, two sequences with room for one need
        // one, and each growth warns once.
        Assert.Equal(2, Debug.Captured!.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("tweeners")));
        Assert.Single(Debug.Captured!, l => l.Level == LogLevel.Warning && l.Message.Contains("sequences"));
        Assert.Equal(7, Tweens.TotalPlayingTweens());
        Frames(10);
        Assert.All(tweens, t => Assert.False(t.IsActive()));
    }
    [Fact]
    public void A_tween_restarted_as_new_reads_its_start_again_runs_OnStart_again_and_plays_after_the_tweens_made_before()
    {
        float x = 0f, y = 0f;
        int starts = 0;
        var order = new List<string>();
        var kept = Tweens.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).SetAutoKill(false)
            .OnStart(() => starts++).OnUpdate(() => order.Add("kept"));
        Frames(70);
        Assert.Equal(10f, x);
        Assert.True(kept.IsActive() && kept.IsComplete());

        x = 4f;
        Tweens.To(() => y, v => y = v, 1f, 1f).OnUpdate(() => order.Add("other"));
        // The delay is 15 frames, so the first frame below belongs to the other tween alone.
        kept.SetDelay(0.25f).RestartAsNew();
        x = 6f; // read when it first plays, after the delay, as a new tween would
        order.Clear();
        Frames(1);
        Assert.Equal(["other"], order);
        Frames(15); // the delay is over: both play, the kept one after the one made before it
        Assert.Equal(["other", "kept"], order.GetRange(order.Count - 2, 2));
        Assert.InRange(x, 6f, 6.1f); // from 6, a frame into its second
        Frames(30);
        // 46 frames after the restart, 31 of them playing: 6 + 4 x 31 / 60 is about 8.07.
        Assert.InRange(x, 8f, 8.1f);
        Assert.Equal(2, starts);
    }
}
