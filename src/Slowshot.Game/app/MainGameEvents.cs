namespace Slowshot.Game;

/// <summary>The gameplay events combat raises while a level runs; the two terminal ones end the session.</summary>
public static class MainGameEvents
{
    public static event Action? EnemyFire;
    public static event Action? PlayerDead;
    public static event Action? GameFinished;
    public static event Action? RestorPlayer;

    public static void EnemyFireInvoke() => EnemyFire?.Invoke();

    /// <summary>The player is shot: the revive offer when there is one, else the loss. A player already down waiting on the offer is not shot twice.</summary>
    public static void PlayerDeadInvoke()
    {
        if (ReviveOffer.IsOffering) return;
        TimeScaleManager.ChangeSlowMo(false);
        PlayerDead?.Invoke();
        if (ReviveOffer.TryOffer()) return;
        GameController.Loose();
    }

    /// <summary>Listeners of <see cref="GameFinished"/> run after the finish page has opened and GameStopped was raised.</summary>
    public static void FinishInvoke()
    {
        TimeScaleManager.ChangeSlowMo(false);
        GameController.GameFinished();
        GameFinished?.Invoke();
    }

    public static void RestorPlayerInvoke() => RestorPlayer?.Invoke();

    internal static void ResetEvents() => EnemyFire = PlayerDead = GameFinished = RestorPlayer = null;
}
