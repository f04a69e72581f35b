using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game.Tests;

/// <summary>The revive offer in the booted game: when it comes, what a watched video restores, and what declining pays.</summary>
public class ReviveTests : UiTest
{
    private static ChunkManager Manager => EngineObject.FindObjectOfType<ChunkManager>()!;

    /// <summary>Boots at <paramref name="level"/> with the tutorial done (unless told), a rewarded video loaded, and the level started.</summary>
    private void BootAndStart(bool tutorialDone = true, bool videoLoaded = true, int level = 2)
    {
        if (tutorialDone) Prefs.SetInt(TutorialController.Key, 1);
        Prefs.SetInt(PlayerData.LevelKey, level);
        Prefs.SetInt(PlayerData.AnalyticsLevelKey, level);
        Resources.Root = null;
        GameApp.Boot();
        Frames(90);
        if (videoLoaded) Sdk.RaiseRewardedVideoLoaded();
        Assert.IsType<GamePage>(PageManager.OpenedPage);
        TapBotTarget();
        Assert.True(GameController.IsGameStarted);
    }

    private static void TapBotTarget()
    {
        // The point comes from the bot's own finder, so a test presses whichever control the game
        // offers at that moment and fails at once when there is none.
        Assert.True(BotTapTargets.TryFind(out var point), "no control to tap");
        Tap(point);
    }

    /// <summary>Rides on until an enemy has fired and the chain stands (the idle player is about to be shot).</summary>
    private void RideUntilShotAt()
    {
        // The cap of 3600 frames is a minute at 60 frames a second. The assertion after the loop
        // tells a shot apart from a ride that merely ran out of time.
        for (int i = 0; i < 60 * 60 && !Sdk.Calls.Any(c => c.StartsWith("level_chunk_failed", StringComparison.Ordinal)); i++) Frames(1);
        Assert.Contains(Sdk.Calls, c => c.StartsWith("level_chunk_failed", StringComparison.Ordinal));
    }

    /// <summary>An enemy's shot, as the game raises it: the ride stops where it was fired, then the bullet arrives.</summary>
    private static void ShotDead()
    {
        MainGameEvents.EnemyFireInvoke();
        MainGameEvents.PlayerDeadInvoke();
    }

    /// <summary>
    /// Matches the whole log entry, arguments included; checks that must ignore the arguments use
    /// StartsWith instead.
    /// </summary>
    private int Count(string call) => Sdk.Calls.Count(c => c == call);

    /// <summary>
    /// The log entry for a rewarded video asked for at the revive placement.
    /// </summary>
    private const string Rewarded = "rewarded " + Advertisment.RewardedRevive;

    [Fact]
    public void A_shot_player_is_offered_one_revive_per_attempt_and_goes_on_from_the_chunk_it_fell_in()
    {
        BootAndStart();
        RideUntilShotAt();
        int fellIn = Manager.CurrentChunkPlayed;
        var chunk = Manager.Chunks[fellIn];
        // The saved chunk lies behind, already ridden through: going back there would replay a finished path.
        Assert.True(Manager.LastSavedChunk < fellIn, $"saved {Manager.LastSavedChunk}, fell in {fellIn}");
        for (int i = 0; i < 600 && PageManager.OpenedPage is GamePage; i++) Frames(1);
        var page = Assert.IsType<RevivePage>(PageManager.OpenedPage);
        Assert.False(GameController.IsGameStarted);
        Assert.DoesNotContain(Sdk.Calls, c => c.StartsWith("failed", StringComparison.Ordinal));
        // A second bullet into a player who is down already changes nothing.
        MainGameEvents.PlayerDeadInvoke();
        Assert.Same(page, PageManager.OpenedPage);

        Seconds(0.4f); // the button has grown in
        TapBotTarget();
        Assert.Equal(1, Count(Rewarded));
        Assert.Equal(1, RunStats.Revives);
        Seconds(1.2f);
        var game = Assert.IsType<GamePage>(PageManager.OpenedPage);
        // A resumed run, not a new one: no logo and no shop, only the hint to continue.
        Assert.True(game.IsResuming);
        Assert.Equal(GamePage.ContinueCaption, game._tapAndReleaseAnimator!._text!.text);
        Assert.True(game._tapAndReleaseAnimator.IsAnimating);
        Assert.False(game._logo!.gameObject.activeSelf);
        Assert.False(game._shopButton!.gameObject.activeSelf);
        Assert.Same(chunk.MovementPath!.transform, FpsControllerTavik.Instance!.transform.parent);
        Assert.All(chunk.Targets, t => Assert.False(t.IsHit));
        // The death's camera shake does not leave the camera where the player fell.
        Assert.InRange(Vector3.Distance(Camera.main!.transform.position, FpsControllerTavik.Instance.transform.position), 0f, 2f);

        int calls = Sdk.Calls.Count;
        TapBotTarget();
        Assert.True(GameController.IsGameStarted);
        Assert.Equal(fellIn, Manager.CurrentChunkPlayed);
        Assert.True(chunk.MovementPath.IsPlaying());
        // The run goes on in the chunk it fell in, not from a chunk already ridden through.
        Assert.Contains(Sdk.Calls.Skip(calls), c => c == "level_chunk_started " + Advertisment.TemplateName(chunk.gameObject.name));
        Assert.DoesNotContain(Sdk.Calls.Skip(calls), c => c == "level_chunk_started Chunk_Start");

        // Shot again in the same attempt: straight to the lose page.
        ShotDead();
        Assert.IsType<LoosePage>(PageManager.OpenedPage);
        Assert.Equal(1, Count(Rewarded));
        Assert.Equal(1, Sdk.Calls.Count(c => c.StartsWith("failed", StringComparison.Ordinal)));
        Assert.DoesNotContain(Sdk.Calls, c => c.StartsWith(Advertisment.ReviveSkipEvent, StringComparison.Ordinal));

        // A restart is a new attempt: the offer comes again.
        Seconds(1.6f);
        TapBotTarget();
        Seconds(2.1f);
        Assert.IsType<GamePage>(PageManager.OpenedPage);
        // The restart waits to start again, with the logo and the shop.
        Assert.False(game.IsResuming);
        Assert.Equal(GamePage.StartCaption, game._tapAndReleaseAnimator._text.text);
        Assert.True(game._logo.gameObject.activeSelf);
        Assert.True(game._shopButton.gameObject.activeSelf);
        TapBotTarget();
        ShotDead();
        Assert.IsType<RevivePage>(PageManager.OpenedPage);
    }

    [Theory]
    [InlineData(false, true)]  // the tutorial
    [InlineData(true, false)]  // no video to show
    public void Without_the_tutorial_done_or_a_video_ready_the_shot_player_goes_to_the_lose_page(bool tutorialDone, bool videoLoaded)
    {
        BootAndStart(tutorialDone, videoLoaded, level: 1);
        ShotDead();
        Assert.IsType<LoosePage>(PageManager.OpenedPage);
        Assert.DoesNotContain(Sdk.Calls, c => c.StartsWith("rewarded", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_countdown_waits_while_the_video_plays_a_watched_video_revives_and_an_unwatched_one_leaves_it_running(bool watched)
    {
        BootAndStart();
        Sdk.DeferRewarded = true;
        ShotDead();
        var page = Assert.IsType<RevivePage>(PageManager.OpenedPage);
        var timer = page._reviveTimer!;
        Seconds(5f);
        Assert.InRange(timer.Fill, 0.45f, 0.55f);
        Assert.Equal("5", timer._seconds!.text);

        TapBotTarget();
        Assert.True(page.IsAdShowing);
        float fill = timer.Fill;
        Seconds(8f); // longer than the countdown had left
        Assert.Equal(fill, timer.Fill);
        Assert.Same(page, PageManager.OpenedPage);
        page.NoThanksButtonCLick(); // the decline, revealed by now, does not act under the video
        Assert.True(page.IsOffering);

        Sdk.PendingRewarded!(watched);
        if (watched)
        {
            Assert.Equal(1, RunStats.Revives);
            Assert.Equal(1f, timer.Fill);
            Seconds(6f);
            Assert.IsType<GamePage>(PageManager.OpenedPage);
            Assert.DoesNotContain(Sdk.Calls, c => c.StartsWith("failed", StringComparison.Ordinal));
        }
        else
        {
            Assert.Equal(0, RunStats.Revives);
            Assert.True(page.IsOffering);
            Seconds(4f);
            Assert.True(timer.Fill < fill);
            Seconds(2f);
            Assert.IsType<LoosePage>(PageManager.OpenedPage);
            Assert.Equal(1, Count(Advertisment.ReviveSkipEvent + " 2"));
        }
    }

    [Theory]
    [InlineData(true, 10)]
    [InlineData(false, 10)]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void Declining_or_running_out_pays_the_collected_crystals_once_reports_one_skip_and_loses_the_level(bool tapDecline, int collected)
    {
        BootAndStart();
        PlayerData.CountСrystals = 50;
        CrystalPickaper.CountGemsPickaped = collected;
        ShotDead();
        var page = Assert.IsType<RevivePage>(PageManager.OpenedPage);
        Assert.Equal(collected.ToString(System.Globalization.CultureInfo.InvariantCulture), page._collectedCrystalIndicator!._countCrystalPickaped!.text);
        Seconds(2.5f);
        Assert.False(page._noThanks!.IsTappable); // revealed after three seconds
        Seconds(1f);
        Assert.True(page._noThanks.IsTappable);
        if (tapDecline)
        {
            Tap(CentreOf(page._noThanks.RectTransform));
            Tap(CentreOf(page._noThanks.RectTransform));
        }
        else Seconds(6.6f);
        Assert.False(page.IsOffering);
        page.ReviveButtonClick(); // too late
        Seconds(3f);

        Assert.IsType<LoosePage>(PageManager.OpenedPage);
        Assert.Equal(50 + collected, PlayerData.CountСrystals);
        Assert.Equal(0, CrystalPickaper.CountGemsPickaped);
        Assert.Equal(1, Count(Advertisment.ReviveSkipEvent + " 2"));
        Assert.Equal(1, Sdk.Calls.Count(c => c.StartsWith("failed", StringComparison.Ordinal)));
        Assert.DoesNotContain(Sdk.Calls, c => c.StartsWith("rewarded", StringComparison.Ordinal));
        Assert.Equal(0, RunStats.Revives);

        // The payout belongs to the level's run: a save now (the shop's, after the loss) stores what stood when the
        // level was built, so a stop before the win cannot pay it twice; the win stores it.
        Progress.Commit("test");
        Assert.Equal(50, Prefs.GetInt(PlayerData.CrystalKey));
        Assert.Equal(collected, Prefs.GetInt(CrystalPickaper.StoreKey));
        Progress.LevelWon();
        Assert.Equal(50 + collected, Prefs.GetInt(PlayerData.CrystalKey));
        Assert.Equal(0, Prefs.GetInt(CrystalPickaper.StoreKey));
    }

    [Fact]
    public void An_ad_button_waits_with_its_spinner_until_a_rewarded_video_loads()
    {
        BootAndStart(videoLoaded: false);
        var canvas = UiFactory.Canvas("TestCanvas", 50);
        // The canvas stays inactive while the button, its icons and its callback are wired
        // together, so nothing runs half assembled; it is switched on once all are set.
        canvas.SetActive(false);
        var root = UiFactory.Anchored("Ad", canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 160f));
        var button = root.gameObject.AddComponent<AdsButton>();
        var face = UiFactory.Fill(root, "Face", null, Color.white);
        face.raycastTarget = true;
        button._image = face;
        var icons = UiFactory.Anchored("Icons", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80f, 80f));
        var video = UiFactory.Image(icons, "Video", SpriteFactory.VideoIcon(), Color.white, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80f, 80f));
        var spinner = UiFactory.Image(icons, "Spinner", SpriteFactory.Spinner(), Color.white, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80f, 80f));
        var changer = icons.gameObject.AddComponent<ButtonsIconChanger>();
        changer._defaultIcon = video.gameObject;
        changer._loadingIcon = spinner.gameObject;
        button._buttonsIconChanger = changer;
        button.button = root;
        int clicks = 0;
        button.onClick = () => clicks++;
        canvas.SetActive(true);
        // No place was assigned above, so this is the button's default.
        Assert.Equal(Advertisment.RewardedRevive, button.RewardPlace);

        Seconds(0.5f);
        Assert.False(button.IsButtonReady);
        Assert.Same(ButtonStates.GetValue(BackButtonState.Grey).Sprite, face.sprite);
        Assert.True(spinner.gameObject.activeSelf);
        Assert.False(video.gameObject.activeSelf);
        // Two readings half a second apart show that the spinner really turns and is not just
        // visible.
        var turned = spinner.transform.localRotation;
        Seconds(0.5f);
        Assert.NotEqual(turned, spinner.transform.localRotation);
        Tap(CentreOf(root));
        Assert.Equal(0, clicks);

        Sdk.RaiseRewardedVideoLoaded();
        // The swap to the video icon is animated; after this wait the icon must be back at full
        // scale.
        Seconds(0.35f);
        Assert.Same(ButtonStates.GetValue(BackButtonState.Green).Sprite, face.sprite);
        Assert.True(video.gameObject.activeSelf);
        Assert.False(spinner.gameObject.activeSelf);
        Assert.Equal(Vector3.One, video.transform.localScale);
        Tap(CentreOf(root));
        Assert.Equal(1, clicks);

        // Told twice, the icon swaps once; shown again, the button is clickable only once it has grown in.
        changer.SetState(true);
        Assert.True(video.gameObject.activeSelf);
        button.Hide(false, null);
        button.AppearAnimated();
        Tap(CentreOf(root));
        Assert.Equal(1, clicks);
        Seconds(0.35f);
        Tap(CentreOf(root));
        Assert.Equal(2, clicks);
    }

    // Idle until it is shot, then the careful bot: one revive, resumed where it fell, and the level is won.
    [Fact]
    public void A_player_shot_once_in_a_regular_level_is_revived_and_wins_the_level()
    {
        BootAndStart(level: 3);
        // The idle bot still has to press the start and revive controls, since the careful one
        // takes over only once a revive has been counted.
        var idle = new AutoplayBot(AutoplayBot.Trigger.Never);
        var careful = new AutoplayBot(AutoplayBot.Trigger.Careful);
        // Stays at -1 if the event never comes, which the check for a chunk above 0 would catch.
        int fellIn = -1, resumedAt = -1;
        MainGameEvents.PlayerDead += () => fellIn = Manager.CurrentChunkPlayed;
        // Each run overwrites the value, so after the loop it holds the chunk of the latest start,
        // the one after the revive.
        ChunkManager.Run += () => resumedAt = Manager.CurrentChunkPlayed;
        // Gives up after 14400 frames, four minutes at 60 a second, and stops as soon as the level
        // is won or lost.
        for (int i = 0; i < 60 * 240 && RunStats.LevelsWon == 0 && RunStats.LevelsLost == 0; i++)
        {
            var bot = RunStats.Revives == 0 ? idle : careful;
            var pointer = bot.Tick(new Slowshot.HostFrame(i, Screen.width, Screen.height, Frame));
            Pointer(pointer.Held, pointer.Position);
        }
        // One tuple compares won, lost and revived together, so a failure shows all three numbers.
        Assert.Equal((1, 0, 1), (RunStats.LevelsWon, RunStats.LevelsLost, RunStats.Revives));
        Assert.True(fellIn > 0);
        Assert.Equal(fellIn, resumedAt);
        Assert.True(RunStats.Kills > 0);
        Assert.Equal(1, Count(Rewarded));
        Assert.DoesNotContain(Sdk.Calls, c => c.StartsWith("failed", StringComparison.Ordinal));
    }

    /// <summary>
    /// The cast makes a value the compiler accepts although no kind has it, so the refusal has to
    /// come from PlacementName at run time.
    /// </summary>
    [Fact]
    public void A_placement_outside_the_known_kinds_is_an_error() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => ((ADSReadyCheker)5).PlacementName());
}
