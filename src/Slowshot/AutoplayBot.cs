using System.Numerics;
using Slowshot.Engine;
using Slowshot.Game;

namespace Slowshot;

/// <summary>
/// Plays as a person would, through the pointer only: it taps the open page's primary control, and in a level it
/// holds the finger while the crosshair shows an enemy (never, when idle). Taps are a press held for two frames,
/// then a release, retried until the page reacts.
/// </summary>
public sealed class AutoplayBot(bool shoots) : IAutoplayBot
{
    private const int PressFrames = 2;
    private const float RetrySeconds = 0.4f;

    private int _pressLeft;
    private float _cooldown;
    private Vector2 _tapAt;

    public PointerState Tick(HostFrame frame)
    {
        _cooldown -= frame.UnscaledDeltaTime;
        if (_pressLeft > 0)
        {
            _pressLeft--;
            return new PointerState(true, _tapAt);
        }

        var centre = new Vector2(frame.ScreenWidth * 0.5f, frame.ScreenHeight * 0.5f);
        if (GameController.IsGameStarted)
            return new PointerState(shoots && CrosshairOnEnemy(), centre);

        if (_cooldown <= 0f && BotTapTargets.TryFind(out var at))
        {
            _tapAt = at;
            _pressLeft = PressFrames - 1;
            _cooldown = RetrySeconds;
            return new PointerState(true, at);
        }
        return new PointerState(false, _tapAt);
    }

    /// <summary>The signal the player sees: the crosshair tinted for an enemy.</summary>
    private static bool CrosshairOnEnemy() => UIAim.IsOnEnemy;
}
