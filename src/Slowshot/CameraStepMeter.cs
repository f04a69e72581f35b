using System.Numerics;
using Slowshot.Engine;
using Slowshot.Game;

namespace Slowshot;

/// <summary>
/// The largest distance the main camera moves between two consecutive frames while a level runs: a ride that jumps
/// at a chunk join or a turn shows here, whatever the screen shows.
/// </summary>
public sealed class CameraStepMeter
{
    private bool _tracking;
    private Vector3 _last;

    public float MaxStep { get; private set; }

    /// <summary>Called once after each frame.</summary>
    public void Sample()
    {
        var camera = Camera.main;
        if (!GameController.IsGameStarted || camera is null || camera.IsDestroyed)
        {
            _tracking = false;
            return;
        }
        var at = camera.transform.position;
        if (_tracking) MaxStep = MathF.Max(MaxStep, Vector3.Distance(_last, at));
        _last = at;
        _tracking = true;
    }
}
