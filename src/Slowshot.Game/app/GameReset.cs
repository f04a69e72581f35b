using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>Returns every static hub of the game to its state at process start (tests run many sessions in one process).</summary>
internal static class GameReset
{
    public static void All()
    {
        EngineLoop.ResetAll();
        Prefs.ResetForTests();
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
        Advertisment.OnRewardedVideoLoadedEvent = null;
        Advertisment.ResetRateUs();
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
