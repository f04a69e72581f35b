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
        ContentRegistry.RegisterAll();
        CombatTemplates.RegisterAll();
        GameAssets.LoadAll();
        SceneManager.Register(IntroScene, "Intro", SceneBuilders.BuildIntro);
        SceneManager.Register(GameScene, "Game", SceneBuilders.BuildGame);
        SceneManager.LoadScene(IntroScene);
    }
}
