using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// Returns every static of the engine and the game to its state at process start, so that another game can start in
/// the same process (the host does this before each start; tests run many sessions in one process). The engine's and
/// the game's caches of what code alone makes (meshes, pictures, reflection plans) are kept: the test of this list
/// names them.
/// </summary>
public static class GameReset
{
    public static void All()
    {
        EngineLoop.ResetAll();
        Prefs.ResetForTests();
        Prefabs.Clear();
        Resources.Root = null; // and the assets read: they hold the last game's templates
        Rng.InitState(0);
        Application.persistentDataPath = ".";
        SpriteDiskCache.Folder = null;
        GameApp.ResetState();
        AnalyticsEvents.ResetState();
        MaterialChanger.ResetState();
        Advertisment.ResetState();
        GameController.ResetState();
        MainGameEvents.ResetEvents();
        ApplicationObserver.ResetState();
        InputController.IsClicked = false;
        PlayerData.ResetState();
        Progress.ResetState();
        TutorialController.ResetState();
        TimeScaleManager.ResetState();
        TimeScaleStorage.SetInstance(null);
        VornexConfigLoader.ResetState();
        PoolObjects.ResetState();
        SpawnPool.ResetState();
        LevelPrep.ResetState();
        PoolObjectsStorage.SetInstance(null);
        LevelConfigManager.SetInstance(null);
        ComplementStorage.SetInstance(null);
        NotificationStorage.SetInstance(null);
        LevelTypeColor.SetInstance(null);
        ColorSettings.SetInstance(null);
        LevelGenerator.ResetState();
        Backdrop.ResetState();
        ChunkManager.ResetState();
        Chunk.ResetEvents();
        CheckPointItem.ResetEvents();
        TutorialZone.ResetEvents();
        TargetScript.ResetEvents();
        FireManager.ResetEvents();
        Laser.ResetEvents();
        UIAim.ResetState();
        BulletScript.ResetState();
        EffectPool.ResetState();
        FpsControllerTavik.ResetState();
        BoxRewardFlow.ResetState();
        RewardManager.ResetState();
        RewardsConfig.SetInstance(null);
        ButtonsData.SetInstance(null);
        ButtonStates.ResetState();
        BoxRewardController.ResetState();
        CrystalPickaper.ResetState();
        ChestRoomController.ResetState();
        ChestRoomRewardConfigGenerator.ResetState();
        ChestRoomPage.ResetState();
        ChestRoomItem.ResetState();
        FlyController.ResetState();
        BonusLevelController.ResetState();
        CrystalPayout.ResetState();
        ReviveOffer.ResetState();
        RunStats.Reset();
        ShopPage.ResetEvents();
    }
}
