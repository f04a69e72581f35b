/*
 * Builds the pages directly, without booting the whole game, and checks the developer panel: when
 * it exists, when it shows and what its controls change. Each test goes through Build, which sets
 * the static developer flag before the pages are made, and disposal clears that flag again.
 * Setting GameController.IsGameStarted by hand then stands for a running level.
 */
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game.Tests;

/// <summary>The developer panel, built only in developer mode.</summary>
public sealed class PagesDebugPanelTests : UiTest, IDisposable
{
    /// <summary>
    /// xUnit disposes through the interface, so this runs after each test. The inner call reaches
    /// the inherited Dispose, since an explicit implementation cannot be called by its simple name.
    /// Without the reset, the static flag would leak into later tests.
    /// </summary>
    void IDisposable.Dispose()
    {
        GameApp.DevMode = false;
        Dispose();
    }

    private static DebugController? Build(bool dev)
    {
        // Must precede PageBuilders.Build, which decides from the flag whether to create the
        // panel; without it the search below returns null.
        GameApp.DevMode = dev;
        PlayerData.Init();
        PageBuilders.Build();
        Frames(1);
        return EngineObject.FindObjectOfType<DebugController>();
    }

    [Fact]
    public void A_release_build_has_no_panel()
    {
        Assert.Null(Build(dev: false));
    }

    [Fact]
    public void The_panel_shows_while_gameplay_runs_and_dragging_the_slider_to_its_end_wins_and_hides_it()
    {
        var debug = Build(dev: true)!;
        Assert.False(debug._Canvas!.enabled);
        // The canvas follows this flag at once, with no frame stepped in between.
        GameController.IsGameStarted = true;
        Assert.True(debug._Canvas.enabled);
        Assert.False(BotTapTargets.TryFind(out _), "the bot never presses a debug button");

        int finished = 0;
        GameController.GameStopped += () => finished++;
        var track = (RectTransform)debug._Progress!.transform;
        Span<Vector2> corners = stackalloc Vector2[4];
        track.GetScreenCorners(corners);
        // Corners 0 and 1 span the left edge and 2 and 3 the right. The press lands 2 px inside
        // the track, while the drag ends 40 px beyond it, so the slider has to clamp at its full
        // value.
        var left = (corners[0] + corners[1]) * 0.5f + new Vector2(2f, 0f);
        var right = (corners[2] + corners[3]) * 0.5f + new Vector2(40f, 0f);
        Pointer(true, left, 2);
        Assert.InRange(debug._Progress.value, 0f, 0.1f);
        Pointer(true, right, 2);
        Pointer(false, right);

        Assert.Equal(1, finished);
        Assert.False(GameController.IsGameStarted);
        Assert.False(debug._Canvas.enabled);
        // The slider returns to zero after the win, ready for the next level.
        Assert.Equal(0f, debug._Progress.value);
    }

    [Fact]
    public void During_play_the_crystal_and_key_buttons_show_on_screen_and_add_one_each()
    {
        var debug = Build(dev: true)!;
        ChestRoomController.Init();
        PlayerData.CountСrystals = 40;
        GameController.IsGameStarted = true;
        var gem = debug._AddGemButton!;
        var key = debug._AddKeyButton!;
        Assert.True(gem.gameObject.activeInHierarchy);
        Assert.True(key.gameObject.activeInHierarchy);

        // The whole panel lies inside the screen.
        Span<Vector2> corners = stackalloc Vector2[4];
        ((RectTransform)gem.parent!).GetScreenCorners(corners);
        foreach (var c in corners)
        {
            Assert.InRange(c.X, 0f, Screen.width);
            Assert.InRange(c.Y, 0f, Screen.height);
        }

        Tap(CentreOf(gem));
        Frames(20);
        Tap(CentreOf(gem));
        Assert.Equal(2, CrystalPickaper.CountGemsPickaped);
        // The label pairs the crystals collected in this level with the balance. The button raises
        // only the first number, so the balance is still 40 at the end.
        Assert.Equal("+1 gem[2/40]", debug._AddGemCountButton!.text);
        Tap(CentreOf(key));
        Assert.Equal(1, ChestRoomController.CountKeys);
        Assert.Equal(40, PlayerData.CountСrystals);
    }

    [Fact]
    public void Resetting_wipes_every_stored_setting_and_quits()
    {
        var debug = Build(dev: true)!;
        PlayerData.CurrentLevel = 5;
        Prefs.SetInt(TutorialController.Key, 1);
        debug.ResetData();
        // Init had stored this key and level 5 was held in memory, so its absence also shows that
        // nothing was written back after the wipe.
        Assert.False(Prefs.HasKey(PlayerData.LevelKey));
        Assert.False(Prefs.HasKey(TutorialController.Key));
        Assert.True(Application.QuitRequested);
    }
}
