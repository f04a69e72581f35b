using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game.Tests;

/// <summary>The box track in play, its meter on the finish page, the reward page and the rate-app popup on the way.</summary>
public class RewardFlowTests : UiTest
{
    private static void Boot()
    {
        Resources.Root = null;
        GameApp.Boot();
        Frames(90);
        Assert.IsType<GamePage>(PageManager.OpenedPage);
    }

    private static void TapBotTarget()
    {
        Assert.True(BotTapTargets.TryFind(out var point), "no control to tap");
        Tap(point);
    }

    /// <summary>Starts the level, wins it, lets the finish page settle; returns the meter's figures and fill once filled.</summary>
    private static (string Figures, float Fill) WinLevel()
    {
        // Expects the game page with the level not yet started, because this tap is what starts
        // it. The finish is then raised directly, with no ride through the chunks.
        TapBotTarget();
        Assert.True(GameController.IsGameStarted);
        MainGameEvents.FinishInvoke();
        Assert.IsType<FinishPage>(PageManager.OpenedPage);
        Seconds(2f);
        var meter = EngineObject.FindObjectOfType<BoxProgressWidget>()!;
        return (meter.percentText!.text, meter.fillImage!.fillAmount);
    }

    [Fact]
    public void Three_won_levels_from_nothing_win_the_first_sneaker_and_show_it_once_before_the_fourth_level()
    {
        Boot();
        int rewardOpens = 0;
        var seen = new List<(string, float)>();
        for (int level = 1; level <= 3; level++)
        {
            seen.Add(WinLevel());
            if (level < 3)
            {
                TapBotTarget();
                Seconds(1.2f);
                Assert.IsType<GamePage>(PageManager.OpenedPage);
                Assert.Equal(level + 1, PlayerData.CurrentLevel);
            }
        }
        Assert.Equal(["10/30", "20/30", "30/30"], seen.Select(s => s.Item1));
        Assert.Equal([1f / 3f, 2f / 3f, 1f], seen.Select(s => s.Item2), (a, b) => MathF.Abs(a - b) < 1e-4f);
        Assert.True(RewardManager.IsRewardUnlocked(RewardKey.Boots2));
        Assert.Equal(RewardKey.Boots2, PlayerData.SneakerSelected);
        Assert.Equal(1, Prefs.GetInt("Boots2"));
        Assert.Equal(30, Prefs.GetInt(BoxRewardController.KeyBoxRewardProgress));

        // Continuing from the finish page shows the pair before the level moves on.
        TapBotTarget();
        Assert.Equal(3, PlayerData.CurrentLevel);
        Seconds(1.2f);
        var page = Assert.IsType<RewardPage>(PageManager.OpenedPage);
        rewardOpens++;
        Assert.True(BootsAndBoxVisible.IsShown);
        Assert.Equal(RewardArt.Named("Reward_Boots2"), page._bootsPicture!.sprite);
        Assert.False(GameObject.Find("VictoryTitle") is { activeInHierarchy: true });
        Seconds(0.6f);
        Assert.Equal(Vector3.One, page._boots!.transform.localScale);
        TapBotTarget();
        Assert.Equal(4, PlayerData.CurrentLevel);
        Seconds(0.6f);
        Assert.IsType<GamePage>(PageManager.OpenedPage);
        Assert.False(BootsAndBoxVisible.IsShown);

        // The next step is measured against the next sneaker's whole step, and no page comes between.
        var (figures, fill) = WinLevel();
        Assert.Equal("10/50", figures);
        Assert.Equal(0.2f, fill, 4);
        TapBotTarget();
        Seconds(1.2f);
        Assert.IsType<GamePage>(PageManager.OpenedPage);
        Assert.Equal(5, PlayerData.CurrentLevel);
        Assert.Equal(1, rewardOpens);
        Assert.Empty(Sdk.Calls.Where(c => c == "rate").Skip(1));
    }

    [Fact]
    public void A_sneaker_won_on_level_one_asks_for_the_rating_once_and_two_quick_presses_advance_once()
    {
        Prefs.SetInt(BoxRewardController.KeyBoxRewardProgress, 20);
        Boot();
        WinLevel();
        // A second finish of the same level takes no second step.
        BoxRewardFlow.LevelWon();
        Assert.Equal(30, BoxRewardController.CurrentProgress);
        TapBotTarget();
        Assert.Single(Sdk.Calls, c => c == "rate");
        Assert.Equal(1, PlayerData.CurrentLevel);
        Seconds(1.2f);
        var page = Assert.IsType<RewardPage>(PageManager.OpenedPage);
        Seconds(0.8f);

        TapBotTarget();
        page.NextButtonCLick();
        Assert.Single(Sdk.Calls, c => c == "rate");
        Assert.Single(Sdk.Calls, c => c.StartsWith("completed", StringComparison.Ordinal));
        Assert.Equal(2, PlayerData.CurrentLevel);
    }

    [Fact]
    public void With_every_sneaker_of_the_track_owned_the_meter_stands_full_and_says_so()
    {
        foreach (var key in new[] { "Boots2", "Boots4", "Boots6", "Boots8", "Boots9" }) Prefs.SetInt(key, 1);
        Prefs.SetInt(BoxRewardController.KeyBoxRewardProgress, 350);
        Boot();
        var (figures, fill) = WinLevel();
        Assert.Equal(BoxProgressWidget.AllWonCaption, figures);
        Assert.Equal(1f, fill);
        TapBotTarget();
        Seconds(1.2f);
        Assert.IsType<GamePage>(PageManager.OpenedPage);
    }
}

/// <summary>The showcase and the outfits: what they show follows the selection.</summary>
public class RewardVisualTests : UiTest
{
    /// <summary>
    /// Colours count as equal when their red, green and blue differences add up to less than 0.02;
    /// alpha is left out. Near-equality has no matching hash, so all colours share the hash 0,
    /// which keeps the comparer consistent.
    /// </summary>
    private static readonly IEqualityComparer<Color> ColourEquality = EqualityComparer<Color>.Create(
        (a, b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b) < 0.02f, _ => 0);

    [Fact]
    public void The_showcase_shows_the_selected_sneaker_or_the_box_and_hides_without_losing_its_state()
    {
        Resources.Root = null;
        GameApp.Boot();
        Frames(90);
        var showcase = EngineObject.FindObjectOfType<BootsAndBoxVisible>()!;
        Assert.False(BootsAndBoxVisible.IsShown);

        PlayerData.SneakerSelected = RewardKey.Boots5;
        BootsAndBoxVisible.ShowBoots();
        Assert.True(BootsAndBoxVisible.IsShown);
        Assert.True(showcase._boots!.activeInHierarchy);
        Assert.False(showcase._box!.activeSelf);
        var paint = showcase._bootsRenderer!.sharedMaterial!;
        // Asking for the same accent again must return the same material object, not an equal
        // copy.
        Assert.Same(ShowcaseModels.SneakerMaterial(RewardArt.AccentOf(RewardKey.Boots5)), paint);
        Assert.Equal(RewardArt.AccentOf(RewardKey.Boots5), (Color)paint.mainTexture!.GetPixel(0, 0), ColourEquality);
        Assert.Equal(PageBuilders.ResultPageOrder, showcase._camera!.drawOverCanvasOrder);

        // Half a second of real time with the clock slowed: a quarter turn, the box the other way round.
        var boots = showcase._boots.transform;
        float bootsTurn = QuarterTurn(boots);
        Assert.True(MathF.Abs(bootsTurn) > 0.95f, $"sneaker turned {bootsTurn}");

        BootsAndBoxVisible.HideAll();
        Assert.False(BootsAndBoxVisible.IsShown);
        // Hiding leaves the sneaker's own active flag alone, so showing it again needs no new
        // setup.
        Assert.True(showcase._boots.activeSelf);
        BootsAndBoxVisible.ShowBoots();
        Assert.True(showcase._boots.activeInHierarchy);

        BootsAndBoxVisible.ShowBox();
        Assert.True(showcase._box.activeInHierarchy);
        Assert.False(showcase._boots.activeSelf);
        float boxTurn = QuarterTurn(showcase._box.transform);
        // Each turn is close to 1 or -1, so a product near -1 means the two spin in opposite
        // directions.
        Assert.True(bootsTurn * boxTurn < -0.9f, $"sneaker {bootsTurn}, box {boxTurn}");
    }

    /// <summary>Runs half a second of real time under a slow clock; the sine of the turn made about the y axis.</summary>
    private static float QuarterTurn(Transform t)
    {
        // The cross product of the forward direction before and after has the sine of the turn as
        // its Y. Thirty frames are half a second: a quarter turn gives 1 or -1, while a turn that
        // followed the slowed clock would cover 9 degrees and give about 0.16.
        var before = t.localRotation.Rotate(Vector3.UnitZ);
        Time.timeScale = 0.1f;
        Frames(30);
        // Restored so that the frames a test runs afterwards pass at normal speed.
        Time.timeScale = 1f;
        return Vector3.Cross(before, t.localRotation.Rotate(Vector3.UnitZ)).Y;
    }

    [Theory]
    [InlineData(RewardKey.SkinNone, "ArmsSkinNone")]
    [InlineData(RewardKey.Skin1, "ArmsSkin1")]
    [InlineData(RewardKey.Skin2, "ArmsSkin2")]
    [InlineData(RewardKey.Skin3, "ArmsSkin3")]
    [InlineData(RewardKey.Skin4, "ArmsSkin4")]
    [InlineData(RewardKey.Skin5, "ArmsSkin5")]
    [InlineData(RewardKey.FAKE, null)]
    public void The_arms_wear_only_the_selected_outfit(RewardKey skin, string? shown)
    {
        PlayerRigBuilder.Build();
        Frames(1);
        PlayerData.SkinSelected = skin;
        var models = new List<Skin>();
        EngineObject.FindObjectsOfType(models, includeInactive: true);
        Assert.Equal(6, models.Count);
        var worn = models.Where(m => m.gameObject.activeInHierarchy).Select(m => m.gameObject.name).ToList();
        Assert.Equal(shown is null ? [] : [shown], worn);
    }

    [Fact]
    public void Every_picture_the_rewards_asset_names_is_drawn_and_each_sneaker_wears_its_colour()
    {
        Resources.Root = null;
        // Drawn here and now: no picture kept from another test or read from a cache folder another test left set.
        SpriteDiskCache.Folder = null;
        SpriteFactory.ForgetPainted();
        RewardArt.ForgetMade();
        foreach (var config in RewardsConfig.GetAllRewardsConfig)
        {
            var sprite = RewardArt.Picture(config);
            Assert.NotNull(sprite);
            var tex = sprite!.texture;
            // Other rewards need only have a picture; the colour check below suits sneakers alone.
            if (config.RewardType != RewardType.Sneaker) continue;
            // The middle of the heel: the upper's own colour (shaded), well inside the outline.
            var c = tex.GetPixel(60, 100);
            // The three channel differences together may reach 0.25, which leaves room for the
            // shading.
            var want = config.LineColor;
            Assert.True(MathF.Abs(c.r - want.r) + MathF.Abs(c.g - want.g) + MathF.Abs(c.b - want.b) < 0.25f, $"{config.Key}: {c} for {want}");
        }
        // Guards against two names ending up with the same sprite.
        Assert.NotEqual(RewardArt.Named("Reward_Boots1"), RewardArt.Named("Reward_Boots2"));
    }

    /// <summary>
    /// Each item of the shipped catalogue paints a picture of its own (no two alike, none the plain silhouette shown
    /// for an item without one), in colour; each sneaker turns in a colour of its own and each outfit has a look of
    /// its own, for the figure on the shop's stage and the arms in play.
    /// </summary>
    [Fact]
    public void Every_item_of_the_shipped_catalogue_has_a_picture_and_a_look_of_its_own()
    {
        Resources.Root = null;
        SpriteDiskCache.Folder = null;
        SpriteFactory.ForgetPainted();
        RewardArt.ForgetMade();
        var configs = RewardsConfig.GetAllRewardsConfig;
        Assert.Equal(Enum.GetValues<RewardKey>().Length, configs.Count);
        var silhouette = Pixels(SpriteFactory.Sneaker());
        Assert.True(Tones(SpriteFactory.Sneaker()) < 4, "the plain silhouette counts as painted");
        var painted = new Dictionary<string, RewardKey>();
        var sneakers = new Dictionary<Material, RewardKey>();
        var looks = new Dictionary<(Color, Headwear), RewardKey>();
        foreach (var config in configs)
        {
            Assert.True(RewardArt.IsRegistered(config.Visualize), $"{config.Key} names \"{config.Visualize}\", which nothing draws");
            var pixels = Pixels(RewardArt.Picture(config)!);
            Assert.NotEqual(silhouette, pixels);
            Assert.True(painted.TryAdd(pixels, config.Key), $"{config.Key} paints the same picture as {painted.GetValueOrDefault(pixels)}");
            // A painted picture, not a flat silhouette: several colours, each over a good part of it.
            int tones = Tones(RewardArt.Picture(config)!);
            Assert.True(tones >= 4, $"{config.Key}'s picture is flat: {tones} tones");
            if (config.Key == RewardKey.FAKE) continue; // the empty place: nothing to wear
            switch (config.RewardType)
            {
                case RewardType.Sneaker:
                    var material = ShowcaseModels.SneakerMaterial(config.LineColor);
                    Assert.True(sneakers.TryAdd(material, config.Key), $"{config.Key} turns in the colours of {sneakers.GetValueOrDefault(material)}");
                    break;
                case RewardType.Skin:
                    Assert.True(Outfits.IsOutfit(config.Key), $"{config.Key} has no outfit to wear");
                    var look = Outfits.Of(config.Key);
                    Assert.Equal(config.Key, look.Skin);
                    Assert.True(looks.TryAdd((look.Jacket, look.Headwear), config.Key), $"{config.Key} dresses as {looks.GetValueOrDefault((look.Jacket, look.Headwear))}");
                    Assert.True(OutfitFigures.Figure(look).vertexCount > 0);
                    break;
            }
        }
    }

    private static string Pixels(Sprite sprite)
    {
        var tex = sprite.texture;
        var r = sprite.rect;
        var bytes = new List<byte>();
        for (int y = (int)r.y; y < (int)(r.y + r.height); y++)
            for (int x = (int)r.x; x < (int)(r.x + r.width); x++)
            {
                Color32 c = tex.GetPixel(x, y);
                bytes.AddRange([c.r, c.g, c.b, c.a]);
            }
        return $"{(int)r.width}x{(int)r.height}:" + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(bytes.ToArray()));
    }

    /// <summary>How many tones (colours to 3 bits a channel) each cover at least 2 % of the picture's opaque pixels.</summary>
    private static int Tones(Sprite sprite)
    {
        var tex = sprite.texture;
        var r = sprite.rect;
        var counts = new Dictionary<int, int>();
        int opaque = 0;
        for (int y = (int)r.y; y < (int)(r.y + r.height); y++)
            for (int x = (int)r.x; x < (int)(r.x + r.width); x++)
            {
                Color32 c = tex.GetPixel(x, y);
                if (c.a < 128) continue;
                opaque++;
                int tone = (c.r >> 5) << 6 | (c.g >> 5) << 3 | c.b >> 5;
                counts[tone] = counts.GetValueOrDefault(tone) + 1;
            }
        return counts.Values.Count(n => n >= opaque * 0.02f);
    }
}
