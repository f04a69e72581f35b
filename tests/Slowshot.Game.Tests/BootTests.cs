/*
 * Boots the whole game against a recording SDK and watches the start from outside: which scenes
 * are loaded, when the intro cover goes, which settings are stored and which SDK calls were made.
 * Boot starts everything in one call, while one test runs the two halves itself to look at the
 * state between them. Settings, scenes and the SDK are reached through static members, so a second
 * start within a test needs GameReset.All first and the folder and SDK set again afterwards.
 */
using Slowshot.Engine;
using Slowshot.Testing;

namespace Slowshot.Game.Tests;

public sealed class BootTests : GameTest
{
    private readonly TempFolders _temp = new("slowshot-boot");
    /// <summary>
    /// Made on first use and then kept, so that both starts of the persistence test open the same
    /// folder and the second finds what the first stored.
    /// </summary>
    private string DataDir => field ??= _temp.New();

    public override void Dispose()
    {
        base.Dispose();
        _temp.Dispose();
    }

    private static void Boot()
    {
        Resources.Root = null;
        GameApp.Boot();
    }

    private static Scene? GameScene => SceneManager.GetSceneByBuildIndex(GameApp.GameScene);

    /// <summary>
    /// A snapshot to compare before and after: the persistent scene first, then the loaded scenes
    /// in index order, each with its number of root objects. A stray object left at the root
    /// changes a count.
    /// </summary>
    private static List<(string, int)> RootCounts()
    {
        var counts = new List<(string, int)> { (SceneManager.PersistentScene.name, SceneManager.PersistentScene.rootCount) };
        for (int i = 0; i < SceneManager.sceneCount; i++) counts.Add((SceneManager.GetSceneAt(i).name, SceneManager.GetSceneAt(i).rootCount));
        return counts;
    }

    [Fact]
    public void The_intro_hands_over_to_the_game_scene_and_unloads_itself()
    {
        // With the SDK not ready the config loader is still waiting, which is why its object can
        // be found below and the time scale is Slow.
        Sdk.InitializationProgress = 0f;
        Boot();
        Assert.NotNull(SceneManager.GetSceneByBuildIndex(GameApp.IntroScene));
        Frames(60);
        Assert.NotNull(GameScene);
        Assert.Same(GameScene, SceneManager.GetActiveScene());
        Assert.Null(SceneManager.GetSceneByBuildIndex(GameApp.IntroScene));
        Assert.NotNull(GameObject.Find("#VornexConfigLoader"));
        Assert.Equal(60, Application.targetFrameRate);
        Assert.Contains("TimeScaleChangedEnemyDetected Slow", Sdk.Calls);
        Assert.Contains("banner", Sdk.Calls);
        Assert.Equal(1, Prefs.GetInt(PlayerData.LevelKey, -1));
    }

    [Fact]
    public void The_intro_covers_the_window_until_the_first_level_stands_and_its_time_is_up_then_lifts()
    {
        Boot();
        // Rounded up to whole frames: 1.01 s would be 60.6 frames and so 61. The limit of 120
        // keeps the loop from running on if the cover stays.
        int frames = 0, shown = (int)MathF.Ceiling(IntroController.ShowSeconds * 60f);
        for (; frames < 120 && IntroController.Covers; frames++) Frames(1);
        // Uncovered only once the level stands and the intro's time is up, and no later: the game scene is built
        // under the cover while the intro shows.
        Assert.True(LevelGenerator.Instance is { isBuild: true });
        Assert.InRange(frames, shown, shown + 2);
        Assert.IsType<GamePage>(PageManager.OpenedPage);
        // Covers turns false when the fade begins, CoverShows when it is over.
        Assert.True(IntroController.CoverShows); // fading
        // The cast drops a part of a frame; the two extra frames make up for it.
        Frames((int)(IntroController.LiftSeconds * 60f) + 2);
        Assert.False(IntroController.CoverShows);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Booted_in_two_halves_the_intro_shows_before_the_assets_are_taken_and_the_rehearsals_change_no_scene()
    {
        Resources.Root = null;
        GameApp.BootIntro();
        Frames(1);
        Assert.NotNull(SceneManager.GetSceneByBuildIndex(GameApp.IntroScene));
        Assert.Null(GameScene);

        GameApp.LoadAssets();
        var scenes = RootCounts();
        // Inactive parts are counted too, so a rehearsal that added to or removed from the
        // templates would show.
        int templateParts = Prefabs.Holder.GetComponentsInChildren<Transform>(true).Length;
        Prefabs.RehearseCopies();
        Physics.Rehearse();
        Assert.Equal(scenes, RootCounts());
        Assert.Equal(templateParts, Prefabs.Holder.GetComponentsInChildren<Transform>(true).Length);

        // The boot goes on from here by itself and must reach the same state as one done in a
        // single call.
        Frames(60);
        Assert.Same(GameScene, SceneManager.GetActiveScene());
        Assert.NotEmpty(LevelGenerator.Instance!._Chunks);
        Assert.IsType<GamePage>(PageManager.OpenedPage);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_remote_choice_is_persisted_and_used_before_the_sdk_is_ready_next_time()
    {
        Prefs.Initialize(DataDir);
        Sdk.RemoteSlowMo = 1;
        Boot();
        Frames(120);
        Assert.Equal(1, Prefs.GetInt(VornexConfigLoader.SlowMoConfigKey, -1));
        Assert.Equal(TimeScaleConfigsType.Fast, TimeScaleManager.CurrentType);
        Assert.Null(GameObject.Find("#VornexConfigLoader"));

        // Next start: the SDK never becomes ready, the stored choice is in force from the first frame. The reset
        // forgets the settings in memory, as a new process would; the next start keeps what the last one stored.
        Prefs.Save();
        GameReset.All();
        Prefs.Initialize(DataDir);
        Platform.Sdk = Sdk;
        // Emptied so that the Fast entry looked for below must come from the second start.
        Sdk.Calls.Clear();
        Sdk.InitializationProgress = 0f;
        Boot();
        Frames(60);
        Assert.Equal(TimeScaleConfigsType.Fast, TimeScaleManager.CurrentType);
        Assert.Contains("TimeScaleChangedEnemyDetected Fast", Sdk.Calls);

        // Once ready without a remote value the SDK means 0: that is taken over and stored.
        Sdk.RemoteSlowMo = null;
        Sdk.InitializationProgress = 1f;
        Frames(60);
        Assert.Equal(TimeScaleConfigsType.Slow, TimeScaleManager.CurrentType);
        Assert.Equal(0, Prefs.GetInt(VornexConfigLoader.SlowMoConfigKey, -1));
    }

    [Fact]
    public void Each_death_flashes_the_overlay_camera_once()
    {
        Boot();
        Frames(60);
        var splash = GameObject.Find("SplashCamera")!.GetComponent<Camera>()!;
        Assert.False(splash.enabled);
        // Two rounds show that the flash can be raised again after it has ended. The camera is on
        // as soon as the event returns, before a frame is stepped, and off within three frames.
        for (int death = 0; death < 2; death++)
        {
            MainGameEvents.PlayerDeadInvoke();
            Assert.True(splash.enabled);
            Frames(3);
            Assert.False(splash.enabled);
        }
    }
}
