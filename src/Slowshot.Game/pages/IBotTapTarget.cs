using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// The primary control of a page, for a player made of code: where it is on screen and whether a tap there would act
/// now. The bot taps it through the pointer like a person, so a control hidden under something else is not reached.
/// </summary>
public interface IBotTapTarget
{
    RectTransform RectTransform { get; }

    /// <summary>True while a tap would act (the control is shown and accepts touches).</summary>
    bool IsTappable { get; }
}

public static class BotTapTargets
{
    // Room for every page's controls at once (the treasure room's nine chests among them): the search runs each frame of play.
    private static readonly List<IBotTapTarget> Found = new(64);

    /// <summary>
    /// The screen point (pixels, origin bottom left) of the first control that is tappable and is the topmost touch
    /// target at its own centre; false when there is none.
    /// </summary>
    public static bool TryFind(out Vector2 screenPoint)
    {
        screenPoint = default;
        var events = EventSystem.current;
        if (events is null) return false;
        EngineObject.FindObjectsOfType(Found);
        foreach (var target in Found)
        {
            if (!target.IsTappable || !Reachable(events, target.RectTransform, out var point)) continue;
            screenPoint = point;
            return true;
        }
        return false;
    }

    /// <summary>Whether a tap at the centre of a rectangle would land on it (nothing else drawn over it there).</summary>
    public static bool Reachable(EventSystem events, RectTransform rt, out Vector2 screenPoint)
    {
        screenPoint = Centre(rt);
        var hit = events.RaycastTop(screenPoint);
        return hit is not null && (hit.transform.IsChildOf(rt) || rt.IsChildOf(hit.transform));
    }

    /// <summary>The centre of a rectangle on screen, in pixels from the bottom left.</summary>
    public static Vector2 Centre(RectTransform rt)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rt.GetScreenCorners(corners);
        return (corners[0] + corners[2]) * 0.5f;
    }
}
