using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>The crosshair: green while the aim laser reports an enemy, white otherwise, red while the magazine is empty in slow motion.</summary>
public sealed class UIAim : Behaviour
{
    public Image? _Image;
    public Color _enemyEnable = new(0f, 1f, 0f, 1f);
    public Color _enemyDisable = new(1f, 1f, 1f, 1f);
    public Color _empty = new(1f, 0.2f, 0.15f, 1f);

    [NonSerialized] private bool _slowMo, _magazineEmpty;

    /// <summary>Whether the crosshair shows an enemy now, as the player sees it.</summary>
    public static bool IsOnEnemy { get; private set; }

    protected override void Awake()
    {
        Laser.IsEnemyDetected += Laser_IsEnemyDetected;
        TimeScaleManager.OnSlowMo += TimeScaleManager_OnSlowMo;
        FireManager.CountBulletsChanged += CountBulletsChanged;
    }

    protected override void OnDestroy()
    {
        Laser.IsEnemyDetected -= Laser_IsEnemyDetected;
        TimeScaleManager.OnSlowMo -= TimeScaleManager_OnSlowMo;
        FireManager.CountBulletsChanged -= CountBulletsChanged;
        IsOnEnemy = false;
    }

    private void Laser_IsEnemyDetected(bool isEnemy)
    {
        IsOnEnemy = isEnemy;
        Tint();
    }

    private void TimeScaleManager_OnSlowMo(bool isSlowMo)
    {
        _slowMo = isSlowMo;
        Tint();
    }

    private void CountBulletsChanged(int count)
    {
        _magazineEmpty = count == 0;
        Tint();
    }

    private void Tint()
    {
        if (_Image is null) return;
        _Image.color = _slowMo && _magazineEmpty ? _empty : IsOnEnemy ? _enemyEnable : _enemyDisable;
    }

    internal static void ResetState() => IsOnEnemy = false;
}
