using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>Start-up of the game inside the engine: scenes, layers and templates, then the intro scene.</summary>
public static class GameApp
{
    public const int IntroScene = 0;
    public const int GameScene = 1;

    /// <summary>Developer mode: the debug panel and the development keys.</summary>
    public static bool DevMode { get; set; }

    /// <summary>
    /// Registers everything the scenes need, reads every configuration asset and loads the intro scene. The host has
    /// installed the platform services. A broken asset throws <see cref="AssetException"/> before any scene is loaded.
    /// </summary>
    public static void Boot()
    {
        RegisterAll();
        LoadAssets();
        LoadIntro();
    }

    /// <summary>The configuration assets are taken and checked: the game scene can be built.</summary>
    public static bool AssetsLoaded { get; private set; }

    /// <summary>Back to a process's start: no developer mode, no assets taken.</summary>
    internal static void ResetState()
    {
        DevMode = false;
        AssetsLoaded = false;
    }

    /// <summary>
    /// The start in two halves, for a host that shows the intro while the assets are still being read: this half
    /// registers everything, starts reading the asset files on worker threads and loads the intro scene, which asks
    /// nothing of them. <see cref="LoadAssets"/> must follow before the game scene is built; a broken asset throws
    /// there, while the intro shows and before anything plays.
    /// </summary>
    public static void BootIntro()
    {
        AssetsLoaded = false;
        GameAssets.ReadAhead();
        RegisterAll();
        LoadIntro();
    }

    /// <summary>The second half of <see cref="BootIntro"/>: takes, resolves and checks every configuration asset.</summary>
    public static void LoadAssets()
    {
        AssetsLoaded = false;
        GameAssets.LoadAll();
        AssetsLoaded = true;
    }

    private static void RegisterAll()
    {
        ContentRegistry.RegisterAll();
        CombatTemplates.RegisterAll();
        SceneManager.Register(IntroScene, "Intro", SceneBuilders.BuildIntro);
        SceneManager.Register(GameScene, "Game", SceneBuilders.BuildGame);
    }

    private static void LoadIntro() => SceneManager.LoadScene(IntroScene);
}
