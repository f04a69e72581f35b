/*
 * Runs small physics scenes in which a life-cycle method, a trigger callback, a tween callback or
 * a body's velocity goes wrong, then checks what was logged and what still moved. Faulty throws
 * from the one method named in its static Hook, while Counter components around it show whether
 * the other scripts kept their calls. A test sets Hook and announces the expected error text
 * before it steps the scene, and afterwards reads the log from Debug.Captured.
 */
using System.Numerics;

namespace Slowshot.Engine.Tests;

/// <summary>What a script throws is logged with its stack and costs that call only: the frame and the scene go on.</summary>
public class ScriptFaultTests : PhysicsTest
{
    /// <summary>Throws from one life-cycle method, every time it is called, and counts its updates.</summary>
    public sealed class Faulty : Behaviour
    {
        /// <summary>
        /// Shared by all instances and kept from one test to the next, so a test sets it before
        /// adding a Faulty; otherwise Awake or OnEnable would be compared with the old name.
        /// </summary>
        public static string Hook { get; set; } = "";
        public int Updates;
        private static void Fail(string hook)
        {
            if (hook == Hook) throw new InvalidOperationException("boom in " + hook);
        }
        protected override void Awake() => Fail("Awake");
        protected override void OnEnable() => Fail("OnEnable");
        protected override void Start() => Fail("Start");
        protected override void Update()
        {
            // Counted before the possible throw, so an update that fails is still counted.
            Updates++;
            Fail("Update");
        }
        protected override void LateUpdate() => Fail("LateUpdate");
        protected override void FixedUpdate() => Fail("FixedUpdate");
        protected internal override void OnTriggerEnter(Collider other) => Fail("OnTriggerEnter");
    }

    public sealed class Counter : Behaviour
    {
        public int Updates, LateUpdates, FixedUpdates;
        protected override void Update() => Updates++;
        protected override void LateUpdate() => LateUpdates++;
        protected override void FixedUpdate() => FixedUpdates++;
    }

    /// <summary>
    /// The number is how many errors ten steps must log: one for a hook that runs once in an
    /// object's life, ten for a hook that runs in each step.
    /// </summary>
    [Theory]
    [InlineData("Awake", 1)]
    [InlineData("OnEnable", 1)]
    [InlineData("Start", 1)]
    [InlineData("Update", 10)]
    [InlineData("LateUpdate", 10)]
    [InlineData("FixedUpdate", 10)]
    public void A_throwing_hook_is_logged_with_its_stack_each_time_and_the_rest_of_the_scene_goes_on(string hook, int calls)
    {
        Faulty.Hook = hook;
        ExpectError("boom in " + hook);
        var ball = Ball("ball", new Vector3(0, 10, 0), 0.5f);
        var go = new GameObject("faulty");
        var neighbour = go.AddComponent<Counter>(); // before and after it on the same object
        var faulty = go.AddComponent<Faulty>();
        var after = go.AddComponent<Counter>();
        var elsewhere = new GameObject("elsewhere").AddComponent<Counter>();

        Steps(10);

        var errors = Debug.Captured!.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
        Assert.Equal(calls, errors.Count);
        Assert.All(errors, e => Assert.Contains($"boom in {hook}", e));
        Assert.All(errors, e => Assert.Contains($"Faulty.{hook}()", e)); // the stack names the throwing method
        Assert.Equal(10, faulty.Updates); // its other hooks keep running, and so does Update after a throw
        foreach (var c in new[] { neighbour, after, elsewhere })
        {
            Assert.Equal(10, c.Updates);
            Assert.Equal(10, c.LateUpdates);
            Assert.Equal(10, c.FixedUpdates);
        }
        // The ball starts at 10 with nothing under it, so a fall of more than 0.1 shows that
        // physics ran in spite of the errors.
        Assert.True(ball.transform.position.Y < 9.9f, $"the physics step went on: the ball is at {ball.transform.position.Y}");
    }

    [Fact]
    public void A_throwing_trigger_callback_and_tween_callback_cost_only_themselves()
    {
        Faulty.Hook = "OnTriggerEnter";
        ExpectError("boom in OnTriggerEnter");
        ExpectError("boom in OnUpdate");
        Ground();
        var zone = Box("zone", new Vector3(0, 2, 0), new Vector3(4, 1, 4));
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        zone.AddComponent<Faulty>();
        var ball = Ball("ball", new Vector3(0, 4, 0), 0.25f);
        float value = 0f;
        bool completed = false;
        // OnUpdate throws while the tween runs, yet the value must still reach 1 and OnComplete
        // must still be called.
        Tweens.To(() => value, v => value = v, 1f, 0.5f)
            .OnUpdate(() => throw new InvalidOperationException("boom in OnUpdate"))
            .OnComplete(() => completed = true);

        Steps(100);

        Assert.Equal(1f, value);
        Assert.True(completed);
        // A ball of radius 0.25 resting on the ground has its centre near 0.25.
        Assert.InRange(ball.transform.position.Y, 0.2f, 0.3f); // fell through the zone and landed on the ground
        // The ball enters the zone once, so exactly one entry may carry this text.
        Assert.Single(Debug.Captured!, l => l.Message.Contains("boom in OnTriggerEnter"));
    }

    [Fact]
    public void A_body_thrown_out_of_range_is_put_back_at_rest_and_the_world_steps_on()
    {
        ExpectError("Rigidbody 'lost' left the range of numbers");
        Ground();
        var lost = Ball("lost", new Vector3(0, 0.25f, 0), 0.25f);
        var other = Ball("other", new Vector3(3, 2, 0), 0.25f);
        Steps(5);
        // Taken after five good steps and just before the NaN goes in; the lost body must come
        // back to exactly this place.
        var before = lost.transform.position;
        lost.GetComponent<Rigidbody>()!.velocity = new Vector3(float.NaN, 0, 0);

        Steps(30);

        Assert.Equal(before, lost.transform.position);
        Assert.Equal(Vector3.Zero, lost.GetComponent<Rigidbody>()!.velocity);
        // The second ball was still falling from 2 when its neighbour broke, so its rest at about
        // 0.25 proves that the world kept simulating.
        Assert.InRange(other.transform.position.Y, 0.2f, 0.3f);
    }
}
