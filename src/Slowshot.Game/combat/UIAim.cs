using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>The crosshair: green while the aim laser reports an enemy, white otherwise.</summary>
public sealed class UIAim : Behaviour
{
    public Image? _Image;
    public Color _enemyEnable = new(0f, 1f, 0f, 1f);
    public Color _enemyDisable = new(1f, 1f, 1f, 1f);

    /// <summary>Whether the crosshair shows an enemy now, as the player sees it.</summary>
    public static bool IsOnEnemy { get; private set; }

    protected override void Awake()
    {
        Laser.IsEnemyDetected += Laser_IsEnemyDetected;
        TimeScaleManager.OnSlowMo += TimeScaleManager_OnSlowMo;
    }

    protected override void OnDestroy()
    {
        Laser.IsEnemyDetected -= Laser_IsEnemyDetected;
        TimeScaleManager.OnSlowMo -= TimeScaleManager_OnSlowMo;
        IsOnEnemy = false;
    }

    private void Laser_IsEnemyDetected(bool isEnemy)
    {
        IsOnEnemy = isEnemy;
        if (_Image is not null) _Image.color = isEnemy ? _enemyEnable : _enemyDisable;
    }

    private static void TimeScaleManager_OnSlowMo(bool isSlowMo) { }

    internal static void ResetState() => IsOnEnemy = false;
}
