using System.Numerics;
using Raylib_cs;
using Slowshot.Engine;
using Slowshot.Rendering;

namespace Slowshot;

/// <summary>Pausing and resuming, the keys (the space bar as a finger, Escape, full screen).</summary>
public static partial class WindowRunner
{
    /// <summary>The player's pause ends: what was pressed meanwhile (the space bar, the resuming click) is not a press in the game.</summary>
    private static void Resume(DesktopInput input, Finger finger, ref bool byPlayer, ref bool resumed, string how)
    {
        byPlayer = false;
        resumed = true;
        input.DropPresses();
        finger.Clear();
        Debug.LogFormat("Resumed by the player ({0}) at game time {1:0.000} s, unscaled {2:0.000} s", how, Time.time, Time.unscaledTime);
    }

    /// <summary>
    /// A frame of the paused app: events are read (so the window can be closed, the focus noticed, Escape or a click
    /// taken) and presses are dropped; a visible window shows the scene as it stands under "PAUSED", drawn before the
    /// loop rests, and a minimised one only waits.
    /// </summary>
    private static void Pause(DesktopInput input, SceneRenderer renderer, SaveNotice saveNotice, SdkOverlay overlay, PauseOverlay pauseOverlay,
        bool minimised, bool byPlayer, string? screenshot)
    {
        if (!byPlayer) input.DropPresses();
        if (minimised)
        {
            input.Poll();
            Thread.Sleep(50);
            return;
        }
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()); // drawn at the window's size of now, never a stale one
        Raylib.BeginDrawing();
        renderer.Render();
        saveNotice.Draw();
        overlay.Draw();
        pauseOverlay.Draw(byPlayer);
        if (screenshot is not null) SaveScreenshot(screenshot);
        Raylib.EndDrawing();
        input.AfterPoll();
        Thread.Sleep(30);
    }

    /// <summary>Where a press of the space bar or the pad lands: the control under the mouse, else the page's main control.</summary>
    private static Vector2 KeyFingerPoint(Vector2 mouse)
    {
        if (EventSystem.current is not { } events) return mouse;
        if (Raylib.IsCursorOnScreen() && events.RaycastTop(mouse) is { } hit &&
            (hit.GetComponentInParent<IPointerClickHandler>() is not null || hit.GetComponentInParent<IPointerDownHandler>() is not null))
            return mouse;
        return Slowshot.Game.BotTapTargets.TryFind(out var main) ? main : mouse;
    }

    /// <summary>The open page's back or close button, where it has one that a tap would work now.</summary>
    private static Vector2? BackControl()
    {
        switch (Slowshot.Game.PageManager.OpenedPage)
        {
            case Slowshot.Game.ShopPage:
                return Slowshot.Game.ShopBotTarget.TryFind(Slowshot.Game.ShopBotTarget.Role.Close, out var close) ? close : null;
            case Slowshot.Game.ChestRoomPage { _noThanks: { alpha: > 0.5f } noThanks }
                when noThanks.GetComponent<Slowshot.Game.ButtonScript>() is { IsTappable: true } button && EventSystem.current is { } events:
                return Slowshot.Game.BotTapTargets.Reachable(events, button.RectTransform, out var point) ? point : null;
            default:
                return null;
        }
    }

    /// <summary>F11 or Alt+Enter: full screen on the monitor the window is on, or back to the window it was.</summary>
    private static void ToggleFullScreen()
    {
        bool leaving = Raylib.IsWindowFullscreen();
        if (!leaving) _windowed = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.ToggleFullscreen();
        if (leaving) Raylib.SetWindowSize(_windowed.Width, _windowed.Height);
        Debug.LogFormat(leaving ? "Window: back to {0}x{1}" : "Window: full screen ({0}x{1} before)", _windowed.Width, _windowed.Height);
    }

    private static void SampleKeys(List<KeyCode> keys)
    {
        keys.Clear();
        foreach (var (rl, key) in Keys)
            if (Raylib.IsKeyDown(rl)) keys.Add(key);
    }


    private static (KeyboardKey, KeyCode)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Enter, KeyCode.Return),
            (KeyboardKey.Tab, KeyCode.Tab), (KeyboardKey.Backspace, KeyCode.Backspace),
            (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Right, KeyCode.RightArrow),
            (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow),
        };
        for (int i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++) map.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (int i = 0; i < 12; i++) map.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        return map.ToArray();
    }
}
