namespace Slowshot.Game;

/// <summary>The magazine and the fire permission of the gun.</summary>
public static class FireManager
{
    /// <summary>Raised each time the player's gun fires.</summary>
    public static event Action? OnFire;

    /// <summary>Raised with the number of bullets left in the magazine.</summary>
    public static event Action<int>? CountBulletsChanged;

    public static void Init() { }

    internal static void RaiseOnFire() => OnFire?.Invoke();

    internal static void RaiseCountBulletsChanged(int count) => CountBulletsChanged?.Invoke(count);

    internal static void ResetEvents()
    {
        OnFire = null;
        CountBulletsChanged = null;
    }
}
