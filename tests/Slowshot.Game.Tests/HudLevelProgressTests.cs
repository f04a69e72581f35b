/*
 * Checks the three-lane level progress widget on a game page made by the real page builders.
 * GamePageProgress switches on developer mode, builds the pages and finds the widget; the tests
 * then move the lanes through DebugController or GameController and read the sliders back.
 * Developer mode is static state, so it is cleared after a test before the inherited clean-up
 * runs.
 */
using Slowshot.Engine;

namespace Slowshot.Game.Tests;

/// <summary>The level progress lanes of the game page: the player's marker and two rivals'.</summary>
public sealed class HudLevelProgressTests : UiTest, IDisposable
{
    /// <summary>
    /// Because the class names IDisposable again, a disposal through the interface lands here; the
    /// plain Dispose() call inside then runs the inherited clean-up.
    /// </summary>
    void IDisposable.Dispose()
    {
        GameApp.DevMode = false;
        Dispose();
    }

    private static LevelProgressUI GamePageProgress()
    {
        GameApp.DevMode = true;
        PlayerData.Init();
        PageBuilders.Build();
        Frames(1);
        return EngineObject.FindObjectOfType<LevelProgressUI>()!;
    }

    private static float[] Values(LevelProgressUI p) => [p._playerSmile!.value, p._aI1Smile!.value, p._aI2Smile!.value];

    [Fact]
    public void The_debug_scrubber_glides_the_players_marker_and_a_game_start_puts_every_marker_back_at_once()
    {
        var progress = GamePageProgress();
        var (player, rival) = (progress._playerSmile!, progress._aI1Smile!);
        Assert.All([player, rival, progress._aI2Smile!], s => Assert.False(s.interactable));
        GameController.IsGameStarted = true;
        // Nothing feeds the lanes in play: they stay hidden until something does.
        Assert.False(progress.IsShown);
        Seconds(1f);
        Assert.False(progress.IsShown);
        var debug = EngineObject.FindObjectOfType<DebugController>()!;

        debug.Progress(0.5f);
        Assert.True(progress.IsShown);
        // The call only starts a glide: no time has passed, so the value is still 0; it is
        // part-way after 0.05 s and exactly 0.5 after 0.11 s.
        Assert.Equal(0f, player.value);
        Seconds(0.05f);
        Assert.InRange(player.value, 0.1f, 0.45f);
        Seconds(0.06f);
        Assert.Equal([0.5f, 0f, 0f], Values(progress));
        // The handle sits where the value says along its lane.
        Assert.Equal(0.5f, player.handleRect!.anchorMin.X);

        // A new glide takes over the running one.
        debug.Progress(0.9f);
        Seconds(0.03f);
        debug.Progress(0.7f);
        Seconds(0.2f);
        Assert.Equal(0.7f, player.value, 4);

        debug.Progress(0f);
        // Zero is applied at once, without a glide: no time is stepped between the call and this
        // check.
        Assert.Equal(0f, player.value);

        rival.value = 0.3f;
        player.value = 0.6f;
        // The flag was already set to true above, so the reset hangs on the assignment itself, not
        // on a change from false.
        GameController.IsGameStarted = true;
        Assert.Equal([0f, 0f, 0f], Values(progress));
        Assert.False(progress.IsShown);
    }

    [Fact]
    public void A_missing_slider_is_skipped_and_a_destroyed_widget_no_longer_listens()
    {
        var progress = GamePageProgress();
        var player = progress._playerSmile!;
        progress._playerSmile = null;
        GameController.SetProgress(0.4f);
        GameController.IsGameStarted = true;
        Seconds(0.2f);
        Assert.Equal(0f, player.value);

        progress._playerSmile = player;
        EngineObject.Destroy(progress.gameObject);
        // The frame lets the destruction take effect before progress is sent again.
        Frames(1);
        GameController.SetProgress(0.4f);
        Seconds(0.2f);
        Assert.Empty(Errors);
    }
}
