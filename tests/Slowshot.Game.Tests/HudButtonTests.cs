/*
 * Drives a button with pointer frames and checks when a tap counts and which look is showing.
 * Button builds the event system, canvas and button, and its onClick raises _clicks, which starts
 * at zero because xUnit makes a new instance for each test. The tests then press, slide or lift
 * with Pointer and Tap, let animations play with Seconds, and read the count, scales and active
 * flags.
 */
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game.Tests;

public class HudButtonTests : UiTest
{
    private int _clicks;

    /// <summary>A button in the middle of the screen, fed by a real event system.</summary>
    private ButtonScript Button()
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = UiFactory.Canvas("Canvas", 0);
        var button = UiFactory.Button(canvas.transform, "Button", "GO", Color.FromHex("#35C759"), new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(400f, 160f));
        button.onClick = () => _clicks++;
        Frames(1);
        return button;
    }

    /// <summary>
    /// Middle is the centre of a 540 by 960 screen, where the button is anchored; Outside keeps its
    /// x but lies 380 px away in y, clear of the button.
    /// </summary>
    private static readonly Vector2 Middle = new(270f, 480f);
    private static readonly Vector2 Outside = new(270f, 100f);

    [Fact]
    public void A_tap_squashes_the_button_and_acts_once_but_sliding_off_before_lifting_does_not()
    {
        var button = Button();
        var visual = button.button!;

        // Twelve held frames let the squash settle at 0.9 before the pointer slides off.
        Pointer(true, Middle, 12);
        Assert.Equal(0.9f, visual.localScale.X, 0.01f);
        Pointer(true, Outside, 2);
        Pointer(false, Outside);
        Seconds(0.3f);
        Assert.Equal(0, _clicks);
        Assert.Equal(1f, visual.localScale.X, 0.01f);

        Pointer(true, Middle, 3);
        Pointer(false, Middle);
        // The click counts in the very frame of the release, and the 20 lifted frames that follow
        // must not repeat it.
        Assert.Equal(1, _clicks);
        Pointer(false, Middle, 20);
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void A_hidden_button_ignores_taps_until_its_appear_animation_has_ended()
    {
        var button = Button();
        button.Hide(true, null);
        // This tap lands while the hide animation is still playing and the object is still active.
        Tap(Middle);
        Assert.Equal(0, _clicks);
        Seconds(0.25f);
        Assert.False(button.gameObject.activeSelf);

        button.AppearAnimated();
        // Six frames in, the button is visible but still appearing, so the tap must be lost, not
        // saved for later.
        Frames(6);
        Tap(Middle);
        Assert.Equal(0, _clicks);
        Assert.False(button.IsTappable);
        Seconds(0.3f);
        Assert.True(button.IsTappable);
        Tap(CentreOf(button.RectTransform));
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void Hiding_at_once_leaves_the_button_shrunk_clear_inactive_and_calls_back_in_the_call()
    {
        var button = Button();
        bool done = false;
        button.Hide(false, () => done = true);
        // No frame runs between the call and these checks, so the whole end state must be set
        // inside Hide.
        Assert.True(done);
        Assert.False(button.gameObject.activeSelf);
        Assert.Equal(0f, button.canvasGroup!.alpha);
        Assert.Equal(0.8f, button.button!.localScale.X, 0.001f);
        Assert.False(button.IsEnabled());
    }

    [Fact]
    public void Disabling_swaps_to_the_disabled_look_and_touches_are_ignored()
    {
        var button = Button();
        var disabled = UiFactory.Stretched("Disabled", button.transform);
        button.disabledState = disabled;
        button.SetEnabled(false, true);
        Assert.False(button.button!.gameObject.activeSelf);
        Assert.True(disabled.gameObject.activeSelf);
        // The disabled look starts at 0.9 and grows to full size, while the swap of objects is
        // already done when the call returns.
        Assert.Equal(0.9f, disabled.localScale.X, 0.001f);
        Seconds(0.3f);
        Assert.Equal(1f, disabled.localScale.X, 0.01f);
        button.SetEnabled(true, false);
        Assert.True(button.button.gameObject.activeSelf);
        Assert.False(disabled.gameObject.activeSelf);
    }
}
