namespace Slowshot.Game.Tests;

public class HostHumanTriggerTests
{
    /// <summary>Plays <paramref name="frames"/> frames at <paramref name="fps"/> with the crosshair on an enemy for the frames in [<paramref name="shownFrom"/>, <paramref name="shownTo"/>).</summary>
    private static List<bool> Finger(AutoplayHumanTrigger trigger, int fps, int frames, int shownFrom, int shownTo, bool empty = false)
    {
        var held = new List<bool>();
        for (int i = 0; i < frames; i++) held.Add(trigger.Held(1f / fps, i >= shownFrom && i < shownTo, empty));
        return held;
    }

    // The press comes 0.30 s of real time after the crosshair first shows the enemy (0.55 s for a late one), holds while
    // it shows it, and lifts 0.20 s after it stops: in frames, the same at every frame rate.
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_press_follows_the_crosshair_after_a_reaction_and_lifts_a_moment_after_the_enemy_falls(int fps)
    {
        for (int seed = 1; seed <= 40; seed++)
        {
            var trigger = new AutoplayHumanTrigger(seed);
            int shownFrom = fps / 2, shownTo = 2 * fps;
            var held = Finger(trigger, fps, 3 * fps, shownFrom, shownTo);
            int press = held.IndexOf(true), release = held.LastIndexOf(true) + 1;
            float reaction = (press - shownFrom) / (float)fps;
            float expected = trigger.LatePresses == 1 ? AutoplayHumanTrigger.ReactionSeconds + AutoplayHumanTrigger.LateSeconds : AutoplayHumanTrigger.ReactionSeconds;
            Assert.InRange(reaction, expected - 0.5f / fps, expected + 1f / fps);
            Assert.InRange((release - shownTo) / (float)fps, AutoplayHumanTrigger.ReleaseSeconds - 1f / fps, AutoplayHumanTrigger.ReleaseSeconds + 1f / fps);
            Assert.All(held.GetRange(press, release - press), Assert.True);
            Assert.Equal(1, trigger.Presses);
        }
    }

    [Fact]
    public void About_one_press_in_eight_comes_late_and_the_seed_decides_which()
    {
        int Lates(int seed)
        {
            var trigger = new AutoplayHumanTrigger(seed);
            for (int n = 0; n < 400; n++) Finger(trigger, 60, 120, 0, 60);
            Assert.Equal(400, trigger.Presses);
            return trigger.LatePresses;
        }
        int lates = Lates(7);
        Assert.InRange(lates, 30, 70); // 400 / 8 = 50
        Assert.Equal(lates, Lates(7));
        Assert.NotEqual(Enumerable.Range(1, 5).Select(Lates), Enumerable.Repeat(lates, 5));
    }

    [Fact]
    public void An_empty_magazine_keeps_the_finger_up()
    {
        var trigger = new AutoplayHumanTrigger(1);
        Assert.DoesNotContain(true, Finger(trigger, 60, 120, 0, 120, empty: true));
        Assert.Equal(0, trigger.Presses);
    }
}
