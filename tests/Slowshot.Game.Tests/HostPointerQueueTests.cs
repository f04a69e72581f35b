namespace Slowshot.Game.Tests;

public class HostPointerQueueTests
{
    /// <summary>
    /// Each frame's events as a string ('d' press, 'u' release, '.' between frames) and the held state the game
    /// sees frame by frame ('1' down, '0' up).
    /// </summary>
    [Theory]
    [InlineData("du.....", "10000")]            // a click inside one frame: press this frame, release the next
    [InlineData("dududududu.", "1010101010")]   // five quick clicks in one frame all arrive, in order
    [InlineData("d..u..", "1100")]              // a held finger is held, released in its own frame
    [InlineData("ddd.uu.", "100")]              // repeats change nothing and cost no frame
    [InlineData("u.d.", "01")]                  // a release while up is dropped
    [InlineData("dud.u.", "1010")]              // a late release catches up after the queued press
    public void Every_press_and_release_reaches_the_game_one_change_a_frame_in_order(string events, string held)
    {
        var queue = new PointerQueue();
        var seen = new System.Text.StringBuilder();
        foreach (char c in events)
        {
            if (c == 'd') queue.Add(true);
            else if (c == 'u') queue.Add(false);
            else seen.Append(queue.NextFrame() ? '1' : '0');
        }
        while (seen.Length < held.Length) seen.Append(queue.NextFrame() ? '1' : '0');
        Assert.Equal(held, seen.ToString());
        Assert.Equal(0, queue.Pending);
    }

    [Fact]
    public void A_polled_state_the_events_never_reported_wins_after_two_frames_and_quick_clicks_are_not_undone()
    {
        var queue = new PointerQueue();
        Assert.False(queue.NextFrame(polledHeld: true)); // one frame could be a quick click the events already hold
        Assert.True(queue.NextFrame(polledHeld: true));
        Assert.True(queue.NextFrame(polledHeld: true));
        Assert.True(queue.NextFrame(polledHeld: false));
        Assert.False(queue.NextFrame(polledHeld: false));

        // Five clicks within one frame: the window saw the button up all along, the events play out in full.
        for (int i = 0; i < 5; i++)
        {
            queue.Add(true);
            queue.Add(false);
        }
        var seen = new System.Text.StringBuilder();
        for (int i = 0; i < 12; i++) seen.Append(queue.NextFrame(polledHeld: false) ? '1' : '0');
        Assert.Equal("101010101000", seen.ToString());
    }

    [Fact]
    public void A_flooded_queue_drops_whole_clicks_and_clear_lifts_the_finger()
    {
        var queue = new PointerQueue();
        for (int i = 0; i < PointerQueue.Capacity; i++) queue.Add(i % 2 == 0);
        queue.Add(true); // one more press: the oldest click goes, the order still alternates
        Assert.Equal(PointerQueue.Capacity - 1, queue.Pending);
        bool expected = true;
        while (queue.Pending > 0)
        {
            Assert.Equal(expected, queue.NextFrame());
            expected = !expected;
        }
        Assert.True(queue.Held);

        queue.Add(false);
        queue.Clear();
        Assert.False(queue.Held);
        Assert.Equal(0, queue.Pending);
        queue.Add(false); // the finger's real release after a clear is nothing new
        Assert.Equal(0, queue.Pending);
        queue.Add(true);
        Assert.True(queue.NextFrame());
    }
}
