using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// The shop's controls for a player made of code: the game page's shop button, the roll button and the close
/// button. Kept apart from the page's primary controls, so a bot that only plays never walks into the shop.
/// </summary>
public sealed class ShopBotTarget : Behaviour
{
    public enum Role
    {
        /// <summary>The game page's shop button.</summary>
        Enter,
        /// <summary>The random unlock's button.</summary>
        Roll,
        /// <summary>The shop's close button.</summary>
        Close,
    }

    public Role role;
    public ButtonScript? Button;
    public BasePage? Page;
    public UnlockRandom? Unlock;

    private static readonly List<ShopBotTarget> Found = new();

    /// <summary>True while a tap would act now.</summary>
    public bool IsTappable
    {
        get
        {
            if (Button is null || !Button.IsTappable || Page is null || PageManager.OpenedPage != Page) return false;
            return role switch
            {
                Role.Enter => !GameController.IsGameStarted,
                Role.Roll => Page is ShopPage { IsShown: true } && Unlock is { CanRoll: true },
                _ => Page is ShopPage { IsShown: true } && Unlock is not { IsRolling: true },
            };
        }
    }

    /// <summary>The screen point of the tappable control of a role, when there is one and nothing covers it.</summary>
    public static bool TryFind(Role role, out Vector2 screenPoint)
    {
        screenPoint = default;
        var events = EventSystem.current;
        if (events is null) return false;
        EngineObject.FindObjectsOfType(Found);
        for (int i = 0; i < Found.Count; i++)
        {
            var target = Found[i];
            if (target.role != role || !target.IsTappable || target.Button is null) continue;
            if (BotTapTargets.Reachable(events, target.Button.RectTransform, out screenPoint)) return true;
        }
        return false;
    }
}
