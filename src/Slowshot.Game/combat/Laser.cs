namespace Slowshot.Game;

/// <summary>The aim laser's report, once per frame while it probes: true while it marks a live enemy or a barrel.</summary>
public partial class Laser
{
    public static event Action<bool>? IsEnemyDetected;

    internal static void RaiseIsEnemyDetected(bool isEnemy) => IsEnemyDetected?.Invoke(isEnemy);

    internal static void ResetEvents() => IsEnemyDetected = null;
}
