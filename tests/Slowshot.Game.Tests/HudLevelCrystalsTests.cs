using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game.Tests;

/// <summary>The crystals a level collects as the game page and the finish page show them, built by the real page builders.</summary>
public class HudLevelCrystalsTests : UiTest
{
    private static GamePage Build()
    {
        PlayerData.Init();
        PageBuilders.Build();
        Frames(1);
        return EngineObject.FindObjectOfType<GamePage>()!;
    }

    private static string Figure(LevelCrystalCounter c) => c._text!.text;

    [Fact]
    public void Each_pickup_flies_into_the_counter_and_the_figure_goes_up_as_it_lands()
    {
        var page = Build();
        var counter = page._levelCrystals!;
        CrystalPickaper.CountGemsPickaped = 40; // held from earlier levels: not this level's
        counter.LevelBuilt();
        Assert.Equal("0", Figure(counter));
        GameController.IsGameStarted = true;

        CrystalPickaper.CountGemsPickaped += 1;
        CrystalPickaper.CountGemsPickaped += 1;
        Assert.Equal(2, counter.Collected);
        Assert.Equal(2, counter.InAir);
        Assert.Equal("0", Figure(counter));
        var icons = counter._icons.Where(i => i.gameObject.activeSelf).ToList();
        Assert.Equal(2, icons.Count);
        var target = CentreOf(counter._target!);
        float startDistance = Vector2.Distance(CentreOf(icons[0].rectTransform), target);

        // In slow motion the icons still arrive on real time.
        Time.timeScale = 0.1f;
        Seconds(LevelCrystalCounter.FlightTime * 0.5f);
        Assert.True(Vector2.Distance(CentreOf(icons[0].rectTransform), target) < startDistance * 0.9f, "the icon moves towards the counter");
        Assert.Equal("0", Figure(counter));
        Seconds(LevelCrystalCounter.FlightTime * 0.5f + 0.02f);
        Assert.Equal("2", Figure(counter));
        Assert.Equal(0, counter.InAir);
        Assert.All(counter._icons, i => Assert.False(i.gameObject.activeSelf));
        Time.timeScale = 1f;

        // More pickups at once than icons: the rest count at once, none is lost.
        int many = counter._icons.Count + 3;
        for (int i = 0; i < many; i++) CrystalPickaper.CountGemsPickaped += 1;
        Assert.Equal(counter._icons.Count, counter.InAir);
        Assert.Equal("5", Figure(counter));
        Seconds(1f);
        Assert.Equal((2 + many).ToString(System.Globalization.CultureInfo.InvariantCulture), Figure(counter));

        // A payout empties the held crystals: the figure drops at once and a new level counts from nothing.
        CrystalPickaper.CountGemsPickaped += 1;
        CrystalPickaper.CountGemsPickaped = 0;
        Assert.Equal(0, counter.InAir);
        Assert.Equal("0", Figure(counter));
        CrystalPickaper.CountGemsPickaped = 7;
        GameController.IsGameStarted = false;
        counter.LevelBuilt();
        Assert.Equal(0, counter.Collected);
    }

    [Fact]
    public void Crystals_set_while_no_run_is_under_way_count_without_a_flight()
    {
        var counter = Build()._levelCrystals!;
        CrystalPickaper.CountGemsPickaped += 3;
        Assert.Equal(0, counter.InAir);
        Assert.Equal("3", Figure(counter));
    }

    [Theory]
    [InlineData(12, true)]
    [InlineData(0, false)]
    public void The_finish_page_shows_what_the_level_collected_and_that_it_waits_for_the_bonus_level(int collected, bool shown)
    {
        var page = Build();
        Seconds(0.5f);
        CrystalPickaper.CountGemsPickaped = 30;
        page._levelCrystals!.LevelBuilt();
        CrystalPickaper.CountGemsPickaped += collected;
        GameController.GameFinished();
        Seconds(1.5f);
        var finish = EngineObject.FindObjectOfType<FinishPage>()!;
        Assert.Same(finish, PageManager.OpenedPage);
        var line = finish._collectedLine!;
        Assert.Equal(shown, line._group!.gameObject.activeInHierarchy);
        Assert.Equal(collected, line.Shown);
        if (shown)
        {
            Assert.Equal("+12 CRYSTALS", line._amount!.text);
            Assert.Equal("PAID ON THE BONUS LEVEL", line._note!.text);
            Assert.Equal(1f, line._group.alpha, 3);
        }
        // The rest of the page came in as ever.
        Assert.True(finish._nextLevelButton!.IsTappable);
        Assert.Empty(Errors);
    }
}
