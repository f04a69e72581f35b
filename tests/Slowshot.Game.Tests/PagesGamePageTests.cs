/*
 * Builds the game's pages without booting a level and checks how the game page waits, starts play,
 * closes and drives its ammunition bar. Build initialises the player data, builds the pages and
 * steps one frame before handing the page over. The tests then advance time to sit just before or
 * after a transition ends. Play is started by a tap, by the page's click handler or by setting
 * GameController.IsGameStarted directly, depending on what is under test.
 */
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game.Tests;

/// <summary>The pages as the game scene builds them, without a level behind them.</summary>
public class PagesGamePageTests : UiTest
{
    private static readonly Vector2 Anywhere = new(270f, 600f);

    private static GamePage Build()
    {
        PlayerData.Init();
        PageBuilders.Build();
        Frames(1);
        return EngineObject.FindObjectOfType<GamePage>()!;
    }

    [Fact]
    public void The_start_page_opens_with_its_logo_and_hint_and_its_canvas_stays_on()
    {
        var page = Build();
        Seconds(0.5f);
        Assert.Same(page, PageManager.OpenedPage);
        Assert.True(page.GetComponent<Canvas>()!.enabled);
        Assert.True(page._logo!.gameObject.activeSelf);
        Assert.Equal(1f, page._logo.alpha, 0.001f);
        Assert.True(page._tapAndReleaseAnimator!.IsAnimating);
        Assert.False(EngineObject.FindObjectOfType<FinishPage>()!.GetComponent<Canvas>()!.enabled);
        Assert.False(EngineObject.FindObjectOfType<LoosePage>()!.GetComponent<Canvas>()!.enabled);
        // Passes whether the title canvas is missing or just inactive.
        Assert.False(GameObject.Find("TitleCanvas")?.activeSelf ?? false);
    }

    [Fact]
    public void A_tap_within_the_start_delay_is_ignored_and_one_after_it_starts_the_level_once()
    {
        var page = Build();
        Tap(Anywhere);
        Assert.False(GameController.IsGameStarted);

        Seconds(0.5f);
        Assert.True(BotTapTargets.TryFind(out var point));
        Tap(point);
        Assert.True(GameController.IsGameStarted);
        Assert.False(ApplicationObserver.LockInput);
        Assert.False(page._tapAndReleaseAnimator!.IsAnimating);
        Assert.False(BotTapTargets.TryFind(out _));
        // The level is already running, so this tap must not add a second "started 1" call.
        Tap(Anywhere);
        Assert.Equal(1, Sdk.Calls.Count(c => c == "started 1"));
        Seconds(0.25f);
        Assert.False(page._logo!.gameObject.activeSelf);
    }

    [Fact]
    public void Closing_while_waiting_plays_the_logo_hide_first_and_closing_during_play_switches_at_once()
    {
        var page = Build();
        Seconds(0.5f);
        PageManager.Open<LoosePage>();
        // At 0.1 s the logo is still hiding and the old page stays open; 0.25 s in all is enough
        // for the switch.
        Seconds(0.1f);
        Assert.Same(page, PageManager.OpenedPage);
        Seconds(0.15f);
        Assert.IsType<LoosePage>(PageManager.OpenedPage);
        Assert.True(ApplicationObserver.LockInput);
        Assert.False(page.GetComponent<Canvas>()!.enabled);

        // With play already running, the reopened page has no logo to hide, so the next Open
        // switches without a time step.
        GameController.IsGameStarted = true;
        PageManager.Open<GamePage>();
        Seconds(1.05f);
        Assert.Same(page, PageManager.OpenedPage);
        Assert.False(page._logo!.gameObject.activeSelf);
        Assert.False(ApplicationObserver.LockInput);
        PageManager.Open<FinishPage>();
        Assert.IsType<FinishPage>(PageManager.OpenedPage);
    }

    [Fact]
    public void The_ammunition_bar_shows_with_slow_motion_only_while_a_level_runs()
    {
        var page = Build();
        var bar = page._armoCount!;
        Seconds(0.5f);
        TimeScaleManager.Init();
        TimeScaleManager.ChangeSlowMo(true);
        Assert.Equal(bar.HideTrasform!.anchoredPosition, bar.MyOwnTrasform!.anchoredPosition);
        Assert.False(bar.IsSliding);

        page.OnStartGameClicked();
        // Repeated after the start, because the first request came before play and left the bar
        // hidden and still.
        TimeScaleManager.ChangeSlowMo(true);
        Assert.True(bar.IsSliding);
        Seconds(0.3f);
        Assert.Equal(bar.ShowTrasform!.anchoredPosition, bar.MyOwnTrasform.anchoredPosition);
        TimeScaleManager.ChangeSlowMo(false);
        Seconds(0.3f);
        Assert.Equal(bar.HideTrasform.anchoredPosition, bar.MyOwnTrasform.anchoredPosition);
    }
}
