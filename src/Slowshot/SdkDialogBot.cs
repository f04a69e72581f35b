using System.Numerics;
using Slowshot.Rendering;

namespace Slowshot;

/// <summary>
/// How a bot meets what the publisher SDK puts over the game, as a person would: it answers the rate-app dialog
/// with "Later" (a tap held two frames, retried until the dialog goes) and watches an advertisement to its end.
/// While something of the SDK is up the bot's own play waits.
/// </summary>
public sealed class SdkDialogBot(SdkOverlay overlay)
{
    private const int PressFrames = 2;
    private const float RetrySeconds = 0.5f;

    private int _pressLeft;
    private float _cooldown;
    private Vector2 _at;

    /// <summary>The pointer to use this frame; <paramref name="answered"/> is false when nothing of the SDK is up.</summary>
    public PointerState Tick(HostFrame frame, out bool answered)
    {
        _cooldown -= frame.UnscaledDeltaTime;
        if (_pressLeft > 0 && !overlay.Blocking) _pressLeft = 0; // the dialog went at the press: lift the finger
        else if (_pressLeft > 0)
        {
            _pressLeft--;
            answered = true;
            return new PointerState(true, _at);
        }
        answered = overlay.Blocking;
        if (!answered) return new PointerState(false, _at);
        if (overlay.RateDialogVisible && _cooldown <= 0f)
        {
            _at = SdkOverlay.LaterButtonCentre();
            _pressLeft = PressFrames - 1;
            _cooldown = RetrySeconds;
            return new PointerState(true, _at);
        }
        return new PointerState(false, _at);
    }
}
