using System.Numerics;

namespace Slowshot.Game.Tests;

public sealed class HostFingerTests
{
    private static readonly Vector2 Main = new(270f, 100f);

    /// <summary>
    /// Frame by frame: 'm' the mouse held, 'k' the key held, 'b' both, '.' neither; the mouse moves one pixel right
    /// every frame. The game sees '1' held or '0' up, and where: 'K' at the point the key press was given, 'M' at the mouse.
    /// </summary>
    [Theory]
    [InlineData("..kkk..", "0M0M1K1K1K0M0M")]   // a key press lands on the main control and stays there until let go
    [InlineData("mmbbk.", "1M1M1M1M0M0M")]     // the mouse held first: the key adds nothing, even once the mouse is up
    [InlineData("kkbbm.", "1K1K1K1K0M0M")]     // the key held first: the mouse adds nothing until both are up
    [InlineData("k.k.", "1K0M1K0M")]           // each key press asks for its point afresh
    public void A_key_held_is_the_finger_held_on_the_control_it_was_given(string frames, string seen)
    {
        var finger = new Finger();
        var result = new System.Text.StringBuilder();
        int asked = 0;
        for (int i = 0; i < frames.Length; i++)
        {
            char c = frames[i];
            var mouse = new PointerState(c is 'm' or 'b', new Vector2(10f + i, 500f));
            var p = finger.Next(mouse, c is 'k' or 'b', m =>
            {
                asked++;
                return Main;
            });
            result.Append(p.Held ? '1' : '0').Append(p.Position == Main ? 'K' : p.Position == mouse.Position ? 'M' : '?');
        }
        Assert.Equal(seen, result.ToString());
        Assert.Equal(frames.Split('.', StringSplitOptions.RemoveEmptyEntries).Count(run => run[0] == 'k'), asked);
    }

    [Fact]
    public void A_tap_of_the_host_is_down_one_frame_and_up_the_next_at_its_point_and_never_over_a_held_finger()
    {
        var finger = new Finger();
        var up = new PointerState(false, new Vector2(5f, 5f));
        var button = new Vector2(400f, 800f);
        Assert.True(finger.TryTap(button));
        Assert.False(finger.TryTap(button));
        Assert.Equal(new PointerState(true, button), finger.Next(up with { Held = true }, keyHeld: true, _ => Main));
        Assert.Equal(new PointerState(false, button), finger.Next(up with { Held = true }, keyHeld: true, _ => Main));
        Assert.False(finger.Tapping);
        // A press held through the tap counts once it is pressed anew; while the finger is down, no tap is played.
        Assert.Equal(up, finger.Next(up with { Held = true }, keyHeld: true, _ => Main));
        Assert.Equal(up, finger.Next(up, keyHeld: false, _ => Main));
        Assert.Equal(new PointerState(true, Main), finger.Next(up, keyHeld: true, _ => Main));
        Assert.False(finger.TryTap(button));
        finger.Clear();
        Assert.True(finger.TryTap(button));
    }
}
