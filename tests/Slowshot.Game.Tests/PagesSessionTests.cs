/*
 * Plays a level to its win or loss and checks when the resulting page accepts input, what it asks
 * of the SDK and when play moves on. BootAndStart brings the game to a running level, and a game
 * event then opens the page. An available interstitial holds the next step until the test invokes
 * PendingInterstitialClose; otherwise the step happens within the press.
 */
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game.Tests;

/// <summary>The finish and lose pages in the booted game, driven through the pointer as the bot drives them.</summary>
public class PagesSessionTests : UiTest
{
    private int _restarts;

    private void BootAndStart()
    {
        Resources.Root = null;
        GameApp.Boot();
        Frames(90);
        // Subscribed after the boot, so only restarts caused by the test itself are counted.
        GameController.LevelRestart += () => _restarts++;
        Assert.IsType<GamePage>(PageManager.OpenedPage);
        TapBotTarget();
        Assert.True(GameController.IsGameStarted);
    }

    /// <summary>Taps the control the bot would tap; fails when there is none.</summary>
    private static void TapBotTarget()
    {
        Assert.True(BotTapTargets.TryFind(out var point), "no control to tap");
        Tap(point);
    }

    /// <summary>
    /// A missing object and an inactive one both give false, because the pattern does not match
    /// null.
    /// </summary>
    private static bool Active(string name) => GameObject.Find(name) is { activeInHierarchy: true };

    [Fact]
    public void Winning_level_one_offers_the_rating_and_moves_on_at_once()
    {
        BootAndStart();
        MainGameEvents.FinishInvoke();
        Assert.IsType<FinishPage>(PageManager.OpenedPage);
        Assert.True(Active("VictoryTitle"));
        Assert.False(Active("DefeatTitle"));
        Seconds(0.6f);
        // Together with the tap half a second later, this brackets the button's appearance between
        // 0.6 s and 1.1 s after the win.
        Assert.False(BotTapTargets.TryFind(out _));
        Seconds(0.5f);
        TapBotTarget();

        // Level one asks for a rating instead of an interstitial, so nothing delays the step to
        // level 2.
        Assert.Contains("rate", Sdk.Calls);
        Assert.DoesNotContain(Sdk.Calls, c => c.StartsWith("interstitial", StringComparison.Ordinal));
        Assert.Equal(2, PlayerData.CurrentLevel);
        Assert.Single(Sdk.Calls, c => c.StartsWith("completed", StringComparison.Ordinal));
        Seconds(1.1f);
        Assert.IsType<GamePage>(PageManager.OpenedPage);
        Assert.False(Active("TitleCanvas"));
    }

    [Fact]
    public void From_level_two_the_next_level_waits_for_the_interstitial_and_a_second_press_is_ignored()
    {
        Prefs.SetInt(PlayerData.LevelKey, 2);
        BootAndStart();
        Sdk.InterstitialAvailable = true;
        MainGameEvents.FinishInvoke();
        Seconds(1.1f);
        var page = (FinishPage)PageManager.OpenedPage!;
        TapBotTarget();
        // Calls the handler directly, past any check made by the pointer, so the page itself has
        // to ignore the repeat while the interstitial is open.
        page.NextLevelButtonClick();
        Assert.Equal(1, Sdk.Calls.Count(c => c == "interstitial " + Advertisment.InterstitialLevelCompleted));
        Assert.Equal(2, PlayerData.CurrentLevel);
        Assert.DoesNotContain("rate", Sdk.Calls);

        // Plays the part of the closing interstitial; until this callback runs the level stays at
        // 2.
        Sdk.PendingInterstitialClose!();
        Assert.Equal(3, PlayerData.CurrentLevel);
    }

    [Fact]
    public void The_victory_caption_keeps_the_won_level_while_the_page_fades_and_follows_on_once_it_has_gone()
    {
        Prefs.SetInt(PlayerData.LevelKey, 2);
        BootAndStart();
        MainGameEvents.FinishInvoke();
        Seconds(1.1f);
        var page = (FinishPage)PageManager.OpenedPage!;
        var caption = page._levelCaption!._text!;
        var panel = page._levelIndicator!._canvasGroup!;
        Assert.Equal("LEVEL 2", caption.text);
        Assert.True(page._levelCaption.IsHeld, "not held");

        TapBotTarget();
        // The stored progress is already at 3 while the caption still reads 2, which is the
        // mismatch the held caption has to hide during the fade.
        Assert.Equal(3, PlayerData.CurrentLevel);
        var canvas = page.GetComponent<Canvas>()!;
        int fading = 0;
        for (int i = 0; i < 120 && canvas.enabled; i++, fading++)
        {
            Assert.Equal("LEVEL 2", caption.text);
            Frames(1);
        }
        // The loop gives up at 120, so a count of at most 119 proves that the canvas really went
        // off. At least 30 means the caption was checked over a real fade and not a sudden cut.
        Assert.InRange(fading, 30, 119);
        // The caption must be all but invisible by the time it is released, or the jump from 2 to
        // 3 would be seen.
        Assert.True(panel.alpha < 0.05f, $"the caption's alpha is {panel.alpha} as the page goes");

        Seconds(1f);
        Assert.IsType<GamePage>(PageManager.OpenedPage);
        Assert.Equal("LEVEL 3", caption.text);
        Assert.Equal("LEVEL 3", GameObject.Find("LevelCaption")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void The_finish_page_keeps_real_time_with_the_clock_slowed()
    {
        BootAndStart();
        GameController.GameFinished();
        Time.timeScale = 0.05f;
        // At this scale 0.75 s of real time is only 0.0375 s of game time, so an opening run on
        // the scaled clock would have barely begun, and the finished colour, scale and button
        // would not be there.
        Seconds(0.75f);
        var page = (FinishPage)PageManager.OpenedPage!;
        Assert.Equal(page._startColor, page._back!.color);
        Assert.Equal(Vector3.One, page._topCanvasGroup!.transform.localScale);
        Assert.True(page._nextLevelButton!.gameObject.activeSelf);
    }

    [Fact]
    public void Two_quick_taps_on_the_lose_page_show_one_interstitial_and_restart_once()
    {
        BootAndStart();
        Sdk.InterstitialAvailable = true;
        MainGameEvents.PlayerDeadInvoke();
        Assert.IsType<LoosePage>(PageManager.OpenedPage);
        Assert.True(Active("DefeatTitle"));
        Seconds(0.9f);
        Assert.False(BotTapTargets.TryFind(out _));
        Seconds(0.2f);
        // The point is kept so that both taps hit the same spot, even if the first one leaves the
        // bot without a target.
        Assert.True(BotTapTargets.TryFind(out var point));
        Tap(point);
        Tap(point);
        Assert.Equal(1, Sdk.Calls.Count(c => c == "interstitial " + Advertisment.InterstitialLevelFailed));
        // The restart waits for the interstitial to close, and the second tap must not bring it
        // forward.
        Assert.Equal(0, _restarts);

        Sdk.PendingInterstitialClose!();
        Assert.Equal(1, _restarts);
        Seconds(2.1f);
        Assert.IsType<GamePage>(PageManager.OpenedPage);
        Assert.False(Active("DefeatTitle"));
        // The restarted level waits for a fresh tap before play begins, as it does after a boot.
        Assert.False(GameController.IsGameStarted);
        TapBotTarget();
        Assert.True(GameController.IsGameStarted);
    }

    [Fact]
    public void Without_an_interstitial_the_lose_tap_restarts_within_the_tap()
    {
        BootAndStart();
        MainGameEvents.PlayerDeadInvoke();
        Seconds(1.6f);
        var page = (LoosePage)PageManager.OpenedPage!;
        Assert.True(page.IsWaitingForTap);
        page.RestartLevelButtonCLick();
        // No frame is stepped after the call, so the restart must have happened inside it.
        Assert.Equal(1, _restarts);
        Assert.False(page.IsWaitingForTap);
    }
}
