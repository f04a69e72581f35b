/*
 * Checks the moving parts of the HUD: panel fades, the tap hint, sprite frames, the swinging
 * title, the page titles, the light rays and the tutorial hint. Each test builds a small object
 * tree, wires the component's fields by hand, runs 1/60 s frames and then reads transforms,
 * sprites and active flags. Frames are counted in real time, so tests that set Time.timeScale tell
 * apart animations that follow game time from those that ignore it.
 */
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game.Tests;

public class HudAnimatorTests : UiTest
{
    /// <summary>
    /// Wraps the angle into 0 to 360, so a turn of -90 degrees reads as 270.
    /// </summary>
    private static float ZAngle(Transform t) => Mathf.Repeat(Rotation.ToEuler(t.localRotation).Z, 360f);

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value; the clamp
    /// stops rounding just above 1 from making Acos return NaN.
    /// </summary>
    private static float AngleBetween(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * Mathf.Rad2Deg;

    [Fact]
    public void A_panel_fades_only_across_a_change_and_shows_at_once_after_a_hide()
    {
        var rt = UiObject("Panel");
        var group = rt.gameObject.AddComponent<CanvasGroup>();
        // The switch sits on a sibling of the panel, so it stays active when hiding turns the
        // panel's object off.
        var panel = UiFactory.Rect("Switch", rt.parent!).gameObject.AddComponent<ShowHide>();
        panel._canvasGroup = group;
        int shown = 0, hidden = 0;

        // The panel is already showing, so there is no change to fade and the callback never runs.
        panel.Show(() => shown++);
        Seconds(0.3f);
        Assert.Equal(0, shown);

        panel.Hide(() => hidden++);
        Seconds(0.25f);
        Assert.Equal(1, hidden);
        Assert.False(group.gameObject.activeSelf);
        Assert.Equal(0f, group.alpha);

        // Hiding again, or Show(false), on a hidden panel changes nothing: the count stays at 1
        // and the object stays off.
        panel.Hide(() => hidden++);
        panel.Show(false);
        Seconds(0.25f);
        Assert.Equal(1, hidden);
        Assert.False(panel.IsShow);
        Assert.False(group.gameObject.activeSelf);

        // No frame runs between this call and the checks, so the panel must be active and opaque
        // at once.
        panel.Show(true);
        Assert.True(group.gameObject.activeSelf);
        Assert.Equal(1f, group.alpha);
        panel.Hide(() => hidden++);
        // Three frames are 0.05 s, partway through the fade; the callback and the deactivation
        // come only at its end.
        Frames(3);
        Assert.InRange(group.alpha, 0.01f, 0.99f);
        Seconds(0.25f);
        Assert.Equal(2, hidden);
        Assert.False(group.gameObject.activeSelf);
    }

    [Fact]
    public void The_hand_keeps_its_rhythm_in_slow_motion_and_stops_when_hidden()
    {
        var root = UiObject("Hint");
        var hint = root.gameObject.AddComponent<TapAndReleaseAnimator>();
        hint._hand = UiFactory.Image(root, "Hand", SpriteFactory.Hand(), Color.white, Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f));
        hint._circle = UiFactory.Image(root, "Ring", SpriteFactory.Ring(8), Color.white, Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f));
        hint._text = UiFactory.Label(root, "Text", "TAP", 40, Color.white, Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f));
        // At this scale 0.9 s of real time is only 0.18 s of game time, so the poses below are
        // reached on schedule only if the hint runs on real time.
        Time.timeScale = 0.2f;

        hint.Show(true);
        var hand = hint._hand.transform;
        var ring = hint._circle.gameObject;
        Seconds(0.9f);
        Assert.Equal(30f, ZAngle(hand), 0.5f);
        Assert.True(ring.activeSelf);
        Seconds(0.2f);
        Assert.False(ring.activeSelf);
        Seconds(0.6f); // 1.7 s: pressed
        Assert.Equal(10f, ZAngle(hand), 0.5f);
        Seconds(1.0f); // 2.7 s: a new cycle with the ring back
        Assert.Equal(30f, ZAngle(hand), 0.5f);
        Assert.True(ring.activeSelf);
        Seconds(1.0f); // 3.7 s: the second press began at 3.6 s
        Assert.False(ring.activeSelf);

        hint.Show(false);
        Assert.False(hint._hand.enabled);
        Assert.False(hint._text.enabled);
        Assert.False(hint.IsAnimating);
        // The angle is taken after hiding; one more second must not move the hand.
        float angle = ZAngle(hand);
        Seconds(1f);
        Assert.Equal(angle, ZAngle(hand), 0.01f);
    }

    [Fact]
    public void Frames_advance_on_game_time_with_a_pause_after_frame_zero()
    {
        var image = UiObject("Anim").gameObject.AddComponent<Image>();
        var anim = image.gameObject.AddComponent<SpriteAnim>();
        var frames = new[] { SpriteFactory.Circle(), SpriteFactory.Ring(8), SpriteFactory.Glow() };
        anim.sprites = frames;
        anim.wait_time = 0.1f;
        anim.delay_time = 0.5f;
        anim.play = true;

        var changes = new List<(float At, int Frame)>();
        Sprite? last = null;
        // At half speed the 160 frames cover about 1.33 s of game time, enough to reach the fifth
        // change at 1.2 s.
        Time.timeScale = 0.5f;
        for (int i = 0; i < 160; i++)
        {
            EngineLoop.Step(Frame);
            // Only changes are recorded; last starts as null, so the first sprite seen counts as
            // change 0 and sets the start time.
            if (image.sprite != last)
            {
                last = image.sprite;
                changes.Add((Time.time, Array.IndexOf(frames, last)));
            }
        }

        Assert.Equal([0, 1, 2, 0, 1], changes.Take(5).Select(c => c.Frame));
        float start = changes[0].At;
        // Frame 0 is held for delay_time, 0.5 s, and the others for wait_time, 0.1 s: 0.5, 0.6,
        // 0.7, then 0.7 + 0.5 = 1.2. The tolerance of 0.02 s is a little over two frames of game
        // time.
        float[] expected = [0f, 0.5f, 0.6f, 0.7f, 1.2f];
        for (int i = 1; i < 5; i++) Assert.Equal(expected[i], changes[i].At - start, 0.02f);
    }

    [Fact]
    public void The_title_swings_between_its_two_poses_and_its_depth_shows_on_the_far_side()
    {
        var root = UiObject("Title");
        var title = root.gameObject.AddComponent<ExtrudedTitle>();
        for (int i = 0; i < 3; i++) title._layers.Add(UiFactory.Rect($"Layer{i}", root));
        var pose = new GameObject("Pose");
        pose.transform.SetParent(root, false);
        pose.transform.localRotation = Rotation.Euler(TextSwingAnimator.SwingRight);
        pose.AddComponent<VictoryTextAnimator>();
        title._pose = pose.transform;

        // The pose starts at SwingRight and has reached SwingLeft after 1.5 s.
        Seconds(1.5f);
        Assert.True(AngleBetween(pose.transform.localRotation, Rotation.Euler(TextSwingAnimator.SwingLeft)) < 1.5f);
        float deepLeft = title._layers[0].anchoredPosition.X;
        // The last layer is the face of the title: it stays in place and only narrows, to about
        // cos 20° = 0.94 of its width, while layer 0 shifts to show depth.
        Assert.Equal(Vector2.Zero, title._layers[2].anchoredPosition);
        Assert.Equal(MathF.Cos(20f * Mathf.Deg2Rad), title._layers[2].localScale.X, 0.02f);

        // This stops at 2.95 s, just short of the return to the starting pose, so the 100 frames
        // below run across the loop's seam.
        Seconds(1.45f);
        Assert.True(AngleBetween(pose.transform.localRotation, Rotation.Euler(TextSwingAnimator.SwingRight)) < 1.5f);
        float deepRight = title._layers[0].anchoredPosition.X;
        // The product is negative only when the two offsets have opposite signs.
        Assert.True(deepLeft * deepRight < 0f, $"the depth should change sides: {deepLeft} then {deepRight}");

        // The loop starts again from where it ends, so the swing never jumps.
        float largestStep = 0f;
        var previous = pose.transform.localRotation;
        for (int i = 0; i < 100; i++)
        {
            Frames(1);
            largestStep = MathF.Max(largestStep, AngleBetween(previous, pose.transform.localRotation));
            previous = pose.transform.localRotation;
        }
        Assert.True(largestStep < 1f, $"largest step {largestStep}");
    }

    [Theory]
    [InlineData("victory", true, true, false)]
    [InlineData("defeat", true, false, true)]
    [InlineData("game", false, false, false)]
    public void The_text_controller_switches_the_titles_and_their_layer(string page, bool layer, bool victory, bool defeat)
    {
        var go = new GameObject("Texts");
        // The object stays inactive until its fields are set, so the controller finds them when it
        // wakes and turns the layer off.
        go.SetActive(false);
        var controller = go.AddComponent<UITextController>();
        controller._camera = new GameObject("Layer");
        controller._victory = new GameObject("Victory");
        controller._defeat = new GameObject("Defeat");
        go.SetActive(true);
        Assert.False(controller._camera.activeSelf);

        switch (page)
        {
            case "victory": UITextController.VictoryPageOpen(); break;
            case "defeat": UITextController.DefeatPageOpen(); break;
            default:
                // The victory page is opened first so that the game page has a title and a layer
                // to switch off.
                UITextController.VictoryPageOpen();
                UITextController.GamePageOpen();
                break;
        }
        Assert.Equal((layer, victory, defeat), (controller._camera.activeSelf, controller._victory.activeSelf, controller._defeat.activeSelf));
    }

    [Fact]
    public void The_light_rays_spin_a_full_turn_per_duration_and_stop_when_destroyed()
    {
        var rays = UiObject("Rays");
        rays.gameObject.SetActive(false);
        // The duration is set while the object is inactive, so the spin starts with 4 s per turn:
        // 90 degrees after 1 s, 270 after 3 s.
        rays.gameObject.AddComponent<LightBackRotation>()._duration = 4f;
        rays.gameObject.SetActive(true);
        Seconds(1f);
        Assert.Equal(90f, ZAngle(rays), 2f);
        Seconds(2f);
        Assert.Equal(270f, ZAngle(rays), 2f);
        EngineObject.Destroy(rays.gameObject);
        Frames(1);
        // The count covers all tweens, and each test starts from a reset engine, so zero means the
        // spin did not outlive its object.
        Assert.Equal(0, Tweens.TotalPlayingTweens());
    }

    [Fact]
    public void The_tutorial_hint_starts_hidden_and_pops_in_when_shown()
    {
        var root = UiObject("Tutorial");
        root.gameObject.SetActive(false);
        var hint = root.gameObject.AddComponent<TutorialElement>();
        hint._hand = UiFactory.Image(root, "Hand", SpriteFactory.Hand(), Color.white, Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f));
        root.gameObject.SetActive(true);
        Assert.False(hint._hand.enabled);

        hint.Show(true);
        Assert.True(hint._hand.enabled);
        // The scale is zero as soon as Show returns, before any frame; three frames later the pop
        // has ended at exactly full size, yet the hint still counts as animating.
        Assert.Equal(0f, root.localScale.X);
        Seconds(0.05f);
        Assert.Equal(1f, root.localScale.X);
        Assert.True(hint.IsAnimating);
    }
}
