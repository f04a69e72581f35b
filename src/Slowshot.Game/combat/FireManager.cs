namespace Slowshot.Game;

/// <summary>The magazine and the fire permission of the gun: a full magazine at every slow-motion start.</summary>
public static class FireManager
{
    public const int MagazineSize = 10;

    /// <summary>
    /// The most rounds that can still be about at once: in slow motion a magazine's bullets are all in the air
    /// together, and their casings and marks (a few seconds of game time) outlast a fight and the next fight's
    /// magazine. The shot pools keep this many copies ready, so a held finger makes none in play.
    /// </summary>
    public const int RoundsAboutAtOnce = 3 * MagazineSize;

    private static int _countBullets;
    private static bool _isSlowMo;

    /// <summary>Raised each time the player's gun fires.</summary>
    public static event Action? OnFire;

    /// <summary>Raised with the number of bullets left on every write of the count, changed or not.</summary>
    public static event Action<int>? CountBulletsChanged;

    public static int CountBullets
    {
        get => _countBullets;
        private set
        {
            _countBullets = Math.Max(value, 0);
            CountBulletsChanged?.Invoke(_countBullets);
        }
    }

    /// <summary>Slow motion is on, a bullet is left and the tutorial lets the gun fire.</summary>
    public static bool IsCanFire => _isSlowMo && CountBullets >= 1 && TutorialController.IsCanFire();

    public static void Init()
    {
        TimeScaleManager.OnSlowMo -= SlowMoChanged;
        TimeScaleManager.OnSlowMo += SlowMoChanged;
    }

    /// <summary>A shot: raised to the listeners, and spent from the magazine once the tutorial is done.</summary>
    public static void Fire()
    {
        OnFire?.Invoke();
        if (TutorialController.IsTutorialComplete) CountBullets -= 1;
    }

    public static void SetCountBullets(int count) => CountBullets = count;

    private static void SlowMoChanged(bool isSlowMo)
    {
        _isSlowMo = isSlowMo;
        if (isSlowMo) CountBullets = MagazineSize;
    }

    internal static void RaiseOnFire() => OnFire?.Invoke();

    internal static void ResetEvents()
    {
        OnFire = null;
        CountBulletsChanged = null;
        _countBullets = 0;
        _isSlowMo = false;
    }
}
