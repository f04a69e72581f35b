/*
 * Drives WaypointPath components through whole runs and checks position, speed, completion events
 * and lifetime. A path starts from where its object stands, and wps lists only the points after
 * that. Tests build a path with NewPath, call Play and advance time in frames of a sixtieth of a
 * second. Where a run has to be over, they often go one frame past its duration, so that rounding
 * in the summed time can't leave it just short.
 */
using System.Numerics;

namespace Slowshot.Engine.Tests;

public class TweenPathTests : EngineTest
{
    /// <summary>
    /// Returns a path at the origin that has not been told to play, so a test can still move it,
    /// add listeners or change its settings.
    /// </summary>
    private static WaypointPath NewPath(float duration, params Vector3[] wps)
    {
        var p = new GameObject("path").AddComponent<WaypointPath>();
        p.wps = wps.ToList();
        p.duration = duration;
        return p;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Two seconds of game time take 120 frames at normal speed and 240 at half speed.
    /// </summary>
    [Theory]
    [InlineData(1f, 120)]
    [InlineData(0.5f, 240)]
    public void A_path_reaches_its_last_waypoint_after_its_duration_of_game_time(float timeScale, int frames)
    {
        Time.timeScale = timeScale;
        var p = NewPath(2f, new Vector3(10, 0, 0), new Vector3(10, 0, 10), new Vector3(30, 0, 10));
        int completes = 0;
        p.onComplete += () => completes++;
        p.Play();
        // Stopping two frames early shows that the path does not arrive too soon. It is at least
        // 40 units long, so even at half speed two frames are far more than 0.05.
        Frames(frames - 2);
        Assert.True(p.IsPlaying());
        Assert.True(Vector3.Distance(new Vector3(30, 0, 10), p.transform.position) > 0.05f);
        Frames(2);
        Near(new Vector3(30, 0, 10), p.transform.position);
        Assert.Equal(1, completes);
        Assert.False(p.IsPlaying());
        // Further frames after the end must not raise the event again.
        Frames(30);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Speed_is_constant_along_uneven_segments_and_the_curve_passes_every_waypoint()
    {
        // From the origin the straight distances are 1, 10, 3 and 2, so giving each segment an
        // equal share of the time would show up as uneven steps.
        var wps = new[] { new Vector3(1, 0, 0), new Vector3(1, 0, 10), new Vector3(4, 0, 10), new Vector3(4, 2, 10) };
        var p = NewPath(3f, wps);
        p.Play();
        var steps = new List<float>();
        var nearest = wps.Select(_ => float.MaxValue).ToArray();
        var prev = p.transform.position;
        for (int i = 0; i < 180; i++)
        {
            EngineLoop.Step(Frame);
            var pos = p.transform.position;
            steps.Add(Vector3.Distance(prev, pos));
            // Keeps the smallest distance seen to each waypoint. Positions are sampled once a
            // frame, so a waypoint can lie between two samples, but closer to one of them than a
            // full step.
            for (int w = 0; w < wps.Length; w++) nearest[w] = MathF.Min(nearest[w], Vector3.Distance(wps[w], pos));
            prev = pos;
        }
        float mean = steps.Average();
        Assert.True((steps.Max() - steps.Min()) / mean < 0.02f, $"steps from {steps.Min()} to {steps.Max()}, mean {mean}");
        Assert.All(nearest, d => Assert.True(d < mean, $"passed a waypoint {d} away"));
    }

    [Fact]
    public void Pause_keeps_the_place_restart_goes_back_to_the_start_and_completion_fires_once_per_run()
    {
        var p = NewPath(1f, new Vector3(0, 0, 10));
        p.transform.position = new Vector3(0, 0, -10);
        int completes = 0;
        void Listener() => completes++;
        p.onComplete += Listener;

        p.Play();
        Frames(30);
        var mid = p.transform.position;
        // Half of one second from -10 to 10 at constant speed is the origin.
        Near(new Vector3(0, 0, 0), mid, 0.05f);
        p.Pause();
        Assert.False(p.IsPlaying());
        Frames(30);
        Assert.Equal(mid, p.transform.position);

        p.TogglePause();
        Assert.True(p.IsPlaying());
        Assert.Same(p.GetTween(), p.GetTween());
        // 30 frames of the run were left at the pause; the time spent paused does not count.
        Frames(40);
        Assert.Equal(1, completes);

        p.Restart();
        p.Pause(); // rewound and waiting at the start, as a chunk taken from the pool
        Frames(30);
        Near(new Vector3(0, 0, -10), p.transform.position);
        p.Play();
        Frames(61);
        Assert.Equal(2, completes);

        p.onComplete -= Listener;
        // With the listener removed, a third full run must leave the count at 2.
        p.Restart();
        Frames(61);
        Assert.Equal(2, completes);
        p.Rewind();
        Near(new Vector3(0, 0, -10), p.transform.position);
        p.CompleteTweens();
        Near(new Vector3(0, 0, 10), p.transform.position);
    }

    [Fact]
    public void Changed_waypoints_take_effect_at_the_next_restart()
    {
        var p = NewPath(1f, new Vector3(5, 0, 0));
        p.Play();
        Frames(30);
        // Replaced in the middle of a run: the running tween keeps the old target, and Restart
        // picks up the new one.
        p.wps[0] = new Vector3(0, 0, 8);
        Frames(31);
        Near(new Vector3(5, 0, 0), p.transform.position);

        p.Restart();
        Near(Vector3.Zero, p.transform.position);
        Frames(61);
        Near(new Vector3(0, 0, 8), p.transform.position);
    }

    [Fact]
    public void Copies_run_their_own_paths_in_their_parent_space()
    {
        var root = new GameObject("chunk").transform;
        var template = NewPath(1f, new Vector3(0, 0, 10));
        template.isLocal = true;
        template.orientToPath = true;
        template.transform.SetParent(root, false);

        // The copy stands at x = 100 and is turned by 90 degrees, so its local +Z is world +X. The
        // local end (0, 0, 10) therefore lies at (110, 0, 0), and forward points along +X on the
        // way.
        var copyRoot = EngineObject.Instantiate(root.gameObject, new Vector3(100, 0, 0), Rotation.Euler(0, 90, 0)).transform;
        var copy = copyRoot.GetComponentInChildren<WaypointPath>()!;
        Assert.NotSame(template, copy);
        copy.Play();
        Frames(30);
        Near(new Vector3(1, 0, 0), copy.transform.forward);
        Frames(31);

        Near(new Vector3(110, 0, 0), copy.transform.position);
        Near(Vector3.Zero, template.transform.position);
        Assert.False(template.IsPlaying());
    }

    [Fact]
    public void Destroying_the_path_object_kills_its_tween()
    {
        var p = NewPath(1f, new Vector3(0, 0, 10));
        p.Play();
        // The tween is fetched while the object exists, so that its state can be asked for after
        // the destruction.
        var tween = p.GetTween();
        Frames(5);
        EngineObject.Destroy(p.gameObject);
        Frames(5);
        Assert.False(tween.IsActive());
        Assert.Empty(Debug.Captured!);
    }
}
