using System.Numerics;
using Raylib_cs;

namespace Slowshot;

/// <summary>
/// What the window's event polls bring, kept until the frame takes it. raylib keeps only the state of the latest poll:
/// its close request, its queue of key presses and its button states are all overwritten by the next poll, and the
/// window polls more than once a frame (the pointer's own poll, the one in EndDrawing, those while the pacer waits).
/// So after every poll <see cref="AfterPoll"/> moves into this frame's record: a close request, every press of the
/// keys the host acts on (the space bar's presses into a queue of their own, so a tap inside one poll still counts),
/// and, where the X server's raw buttons cannot be read, each poll's change of the mouse button.
/// </summary>
public sealed class DesktopInput : IDisposable
{
    private readonly X11RawButtons? _raw;
    private readonly PointerQueue _mouse = new();
    private readonly PointerQueue _space = new();

    public DesktopInput(X11RawButtons? raw) => _raw = raw;

    /// <summary>Whether the mouse's presses come from the X server's raw events (every one) or from polling raylib.</summary>
    public bool RawButtons => _raw is not null;

    /// <summary>A close request came in some poll (the window's close button, the window manager).</summary>
    public bool CloseRequested { get; private set; }

    /// <summary>Presses of Escape since the frame last took them.</summary>
    public int EscapePresses { get; private set; }

    /// <summary>Presses of F11 or Alt+Enter since the frame last took them.</summary>
    public int FullScreenToggles { get; private set; }

    /// <summary>Reads the window's events now and keeps what they brought.</summary>
    public void Poll()
    {
        Raylib.PollInputEvents();
        AfterPoll();
    }

    /// <summary>Keeps what the poll just made (EndDrawing's, or <see cref="Poll"/>'s) before the next poll overwrites it.</summary>
    public void AfterPoll()
    {
        if (Raylib.WindowShouldClose()) CloseRequested = true;
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            switch ((KeyboardKey)key)
            {
                case KeyboardKey.Space: _space.Add(true); _space.Add(Raylib.IsKeyDown(KeyboardKey.Space)); break;
                case KeyboardKey.Escape: EscapePresses++; break;
                case KeyboardKey.F11: FullScreenToggles++; break;
                case KeyboardKey.Enter or KeyboardKey.KpEnter when alt: FullScreenToggles++; break;
                // Alt pressed in the same poll as Enter may be up again already: its press counts for the Enter after it.
                case KeyboardKey.LeftAlt or KeyboardKey.RightAlt: alt = true; break;
            }
        }
        if (!Raylib.IsKeyDown(KeyboardKey.Space)) _space.Add(false);
        if (_raw is null)
        {
            // Each poll shows the button as it stands after it: a press and release inside one poll leave no trace
            // (raylib 5.5 keeps no press of its own past the poll), but two polls a frame or more catch most.
            if (Raylib.IsMouseButtonPressed(MouseButton.Left)) _mouse.Add(true);
            if (Raylib.IsMouseButtonReleased(MouseButton.Left)) _mouse.Add(false);
        }
    }

    /// <summary>Takes the key presses kept for this frame.</summary>
    public (int Escape, int FullScreen) TakeKeys()
    {
        var taken = (EscapePresses, FullScreenToggles);
        EscapePresses = FullScreenToggles = 0;
        return taken;
    }

    /// <summary>The space bar or a gamepad's A held this frame (a tap within one poll is held for one frame).</summary>
    public bool KeyFingerHeld()
    {
        bool space = _space.NextFrame(Raylib.IsKeyDown(KeyboardKey.Space));
        return space || PadHeld();
    }

    private static bool PadHeld()
    {
        for (int pad = 0; pad < 4; pad++)
            if (Raylib.IsGamepadAvailable(pad) && Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown)) return true;
        return false;
    }

    /// <summary>
    /// The left mouse button (every press and release, one change a frame), or the first touch, in pixels from the
    /// bottom left. With the raw reader the window's events are read first, so that the focus, the cursor's place and
    /// its position are as fresh as the raw presses: a click just after the cursor came in is ours.
    /// </summary>
    public PointerState SampleMouse(bool focusMatters)
    {
        if (_raw is not null) Poll();
        if (_swallowUntilUp)
        {
            // The click that resumed the game is not a press in it: it is held back until the button is up.
            _raw?.Drain(_mouse, pressIsOurs: false);
            _mouse.Clear();
            _swallowUntilUp = Raylib.IsMouseButtonDown(MouseButton.Left);
        }
        int h = Raylib.GetScreenHeight();
        if (Raylib.GetTouchPointCount() > 0 && _raw is null)
        {
            var t = Raylib.GetTouchPosition(0);
            return new PointerState(true, new Vector2(t.X, h - t.Y));
        }
        var m = Raylib.GetMousePosition();
        if (_raw is not null) _raw.Drain(_mouse, (!focusMatters || Raylib.IsWindowFocused()) && Raylib.IsCursorOnScreen());
        bool held = _mouse.NextFrame(Raylib.IsMouseButtonDown(MouseButton.Left));
        return new PointerState(held, new Vector2(m.X, h - m.Y));
    }

    /// <summary>While the game does not take input (paused): presses are dropped, releases still lift the finger.</summary>
    public void DropPresses()
    {
        _raw?.Drain(_mouse, pressIsOurs: false);
        _mouse.Clear();
        _space.Clear();
    }

    private bool _swallowUntilUp;

    /// <summary>
    /// Whether a press of the mouse arrived since the last look (a click on the paused window resumes it); the press
    /// taken is not handed to the game afterwards.
    /// </summary>
    public bool TakeMousePress()
    {
        bool pressed = false;
        if (_raw is not null)
        {
            _raw.Drain(_mouse, Raylib.IsCursorOnScreen());
            while (_mouse.Pending > 0) pressed |= _mouse.NextFrame();
        }
        else
        {
            while (_mouse.Pending > 0) pressed |= _mouse.NextFrame();
            pressed |= Raylib.IsMouseButtonPressed(MouseButton.Left);
        }
        _mouse.Clear();
        if (pressed) _swallowUntilUp = true;
        return pressed;
    }

    public void Dispose() => _raw?.Dispose();
}
