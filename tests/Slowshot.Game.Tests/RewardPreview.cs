/*
 * Boots the game in a real raylib window and saves PNG shots of its reward art for a person to
 * look at; the only assertions are that a tap target was found. A single test drives it all: the
 * gallery helper first, then one shot per outfit, then a walk from the start tap through the
 * finish page to the reward page. The stages share the window, the stored preferences and
 * PlayerData, so their order matters, and selections changed for a shot are set again before the
 * next stage.
 */
using System.Numerics;
using Raylib_cs;
using Slowshot.Engine;
using Slowshot.Rendering;
using Color = Slowshot.Engine.Color;
using Image = Slowshot.Engine.Image;

namespace Slowshot.Game.Tests;

/// <summary>
/// A developer's look at the reward art (SLOWSHOT_CONTENT_PREVIEW=DIR under xvfb-run): every reward picture, the box
/// meter on the finish page, the reward page with its showcase, and the arms in each outfit, drawn by the game's renderer.
/// </summary>
public class RewardPreview : UiTest
{
    private const int Width = 540, Height = 960;

    [PreviewFact]
    public void Render_the_reward_pictures_pages_and_outfits()
    {
        // The ! assumes the variable is set; with a null folder CreateDirectory would throw before
        // the window opens.
        string folder = Environment.GetEnvironmentVariable(PreviewFactAttribute.Variable)!;
        Directory.CreateDirectory(folder);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Reward preview");
        Screen.SetSize(Width, Height);
        var renderer = new SceneRenderer();
        try
        {
            Resources.Root = null;
            // Both preferences are stored before Boot, so anything the game reads from them while
            // starting up already sees these values.
            Prefs.SetInt(BoxRewardController.KeyBoxRewardProgress, 20);
            Prefs.SetInt("KeyTutorial", 1);
            GameApp.Boot();
            Frames(90);
            Gallery(renderer, Path.Combine(folder, "reward_gallery.png"));

            foreach (var look in Outfits.Epic.Concat(Outfits.Legendary))
            {
                PlayerData.SkinSelected = look.Skin;
                ContentPreview.Shoot(renderer, Path.Combine(folder, $"arms_{look.Skin.ToString().ToLowerInvariant()}.png"));
            }
            PlayerData.SkinSelected = RewardKey.SkinNone;

            Assert.True(BotTapTargets.TryFind(out var start));
            Tap(start);
            MainGameEvents.FinishInvoke();
            // The two finish shots fall 1.0 s and 2.2 s after the finish event, one during the
            // fill and one after it.
            Seconds(1.0f);
            ContentPreview.Shoot(renderer, Path.Combine(folder, "finish_meter_filling.png"));
            Seconds(1.2f);
            ContentPreview.Shoot(renderer, Path.Combine(folder, "finish_meter.png"));
            Assert.True(BotTapTargets.TryFind(out var next));
            Tap(next);
            // Measured from the tap, the reward page is shot at 1.15 s, 1.95 s and 2.45 s.
            Seconds(1.15f);
            ContentPreview.Shoot(renderer, Path.Combine(folder, "reward_page_bounce.png"));
            Seconds(0.8f);
            ContentPreview.Shoot(renderer, Path.Combine(folder, "reward_page.png"));
            Seconds(0.5f);
            ContentPreview.Shoot(renderer, Path.Combine(folder, "reward_page_turned.png"));
        }
        finally
        {
            // The renderer goes first because closing the window also ends raylib's graphics
            // context.
            renderer.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>Every reward's picture on a grid over a dark canvas above the pages, with the showcase turning behind.</summary>
    private static void Gallery(SceneRenderer renderer, string file)
    {
        var canvas = UiFactory.Canvas("Gallery", 100);
        UiFactory.Fill(canvas.transform, "Back", null, Color.FromHex("#22304F"));
        var configs = RewardsConfig.GetAllRewardsConfig;
        for (int i = 0; i < configs.Count; i++)
        {
            // Five columns 210 apart, rows 250 apart going down; the integer division picks the
            // row. For i = 7 that is column 2, row 1, so the position is (0, 550).
            var pos = new Vector2(-420f + i % 5 * 210f, 800f - i / 5 * 250f);
            UiFactory.Image(canvas.transform, configs[i].Key.ToString(), RewardArt.Picture(configs[i]), Color.white, new Vector2(0.5f, 0.5f), pos,
                new Vector2(190f, 190f));
            UiFactory.Label(canvas.transform, "Name", configs[i].Key.ToString(), 28, Color.white, new Vector2(0.5f, 0.5f), pos - new Vector2(0f, 110f),
                new Vector2(210f, 40f));
        }
        UiFactory.Image(canvas.transform, "BoxIcon", SpriteFactory.RewardBoxIcon(), Color.white, new Vector2(0.5f, 0.5f), new Vector2(-390f, -440f),
            new Vector2(200f, 200f));
        UiFactory.Image(canvas.transform, "Big", RewardArt.Named("Reward_Skin3"), Color.white, new Vector2(0.5f, 0.5f), new Vector2(170f, -540f),
            new Vector2(560f, 560f));
        ContentPreview.Shoot(renderer, file);
        canvas.GetComponent<Canvas>()!.sortingOrder = 5;
        PlayerData.SneakerSelected = RewardKey.Boots3;
        BootsAndBoxVisible.ShowBoots();
        // A null extension strips ".png", so reward_gallery.png becomes
        // reward_gallery_showcase.png.
        ContentPreview.Shoot(renderer, Path.ChangeExtension(file, null) + "_showcase.png");
        BootsAndBoxVisible.ShowBox();
        ContentPreview.Shoot(renderer, Path.ChangeExtension(file, null) + "_box.png");
        BootsAndBoxVisible.HideAll();
        // The outfit and page shots come after this, so the boots are set to Boots1 and the
        // gallery canvas is destroyed to keep it out of them.
        PlayerData.SneakerSelected = RewardKey.Boots1;
        EngineObject.Destroy(canvas);
    }
}
