using System.Numerics;

namespace Slowshot;

/// <summary>
/// The one finger the game knows, made of every way a desktop player presses: the mouse button, and a key or pad
/// button held instead (the space bar, a gamepad's A). A key press lands where a tap would: on the control under the
/// mouse, else on the page's main control (the caller's <c>anchorFor</c> decides), and stays there until the key is
/// let go, so that the press and the release fall on the same button as a click. A tap of the host's own (Escape on a
/// page's close button) goes before everything for its two frames: down at its point, then up.
/// </summary>
public sealed class Finger
{
    private bool _keyHeld, _mouseHeld, _keyWasDown, _mouseWasDown;
    private Vector2 _keyPoint;
    private Vector2? _tapPoint;
    private int _tapFrames;

    /// <summary>Whether a tap of the host's own is still being played.</summary>
    public bool Tapping => _tapFrames > 0;

    /// <summary>Plays a tap at <paramref name="point"/>: pressed next frame, released the frame after, unless the finger is down already.</summary>
    public bool TryTap(Vector2 point)
    {
        if (_keyHeld || _mouseHeld || Tapping) return false;
        _tapPoint = point;
        _tapFrames = 2;
        return true;
    }

    /// <summary>
    /// This frame's finger from the mouse and from the keys that stand in for it. <paramref name="anchorFor"/> gives
    /// the point a key press lands on, asked once per press, with the mouse's point of now.
    /// </summary>
    public PointerState Next(PointerState mouse, bool keyHeld, Func<Vector2, Vector2> anchorFor)
    {
        bool keyFresh = keyHeld && !_keyWasDown, mouseFresh = mouse.Held && !_mouseWasDown;
        _keyWasDown = keyHeld;
        _mouseWasDown = mouse.Held;
        if (_tapFrames > 0)
        {
            _tapFrames--;
            // The keys and the mouse wait: a press that began during the tap counts once it is pressed anew.
            return new PointerState(_tapFrames == 1, _tapPoint!.Value);
        }
        // Whichever began first holds the finger; a press of the other adds nothing and counts only once it is
        // pressed anew with both up (the game has one finger).
        bool keyWasHeld = _keyHeld;
        _keyHeld = keyHeld && (keyWasHeld || (keyFresh && !_mouseHeld));
        if (_keyHeld && !keyWasHeld) _keyPoint = anchorFor(mouse.Position);
        _mouseHeld = mouse.Held && !_keyHeld && (_mouseHeld || mouseFresh);
        if (_keyHeld) return new PointerState(true, _keyPoint);
        return mouse with { Held = _mouseHeld };
    }

    /// <summary>Lifts the finger and forgets the tap being played (the app was paused).</summary>
    public void Clear()
    {
        _keyHeld = _mouseHeld = false;
        _tapFrames = 0;
        _tapPoint = null;
    }
}
