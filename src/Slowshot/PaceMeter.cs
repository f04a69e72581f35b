using Slowshot.Engine;
using Slowshot.Game;

namespace Slowshot;

/// <summary>
/// How a run paces its levels: the real seconds a regular level takes from the tap to the finish (a level won on its
/// first attempt, revives included, the tutorial left out), and the share of slow-motion frames in which no living
/// enemy stands in the main camera's view (slow motion spent looking at a wall).
/// </summary>
public sealed class PaceMeter(float frameTime)
{
    /// <summary>How far an enemy may stand and still count as in view: the aim laser's reach and a margin.</summary>
    public const float ViewRange = 25f;

    private bool _riding, _regular, _lostThisLevel, _attemptStarted;
    private int _rideFrames, _won, _lost;
    private long _wonFrames, _slowFrames, _idleSlowFrames;
    private int _levelsTimed;

    /// <summary>Mean real seconds of a regular level won at its first attempt; 0 when none was.</summary>
    public double LevelSeconds => _levelsTimed == 0 ? 0 : _wonFrames * (double)frameTime / _levelsTimed;

    /// <summary>Share of the slow-motion frames with no living enemy in view; 0 without slow motion.</summary>
    public double IdleSlowMoShare => _slowFrames == 0 ? 0 : (double)_idleSlowFrames / _slowFrames;

    /// <summary>Called once after each frame.</summary>
    public void Sample()
    {
        bool riding = GameController.IsGameStarted;
        // A revive stops the ride and starts it again within the same attempt: its frames run on.
        if (riding && !_attemptStarted)
        {
            _attemptStarted = true;
            _rideFrames = 0;
            _regular = TutorialController.IsTutorialComplete;
        }
        _riding = riding;
        if (riding)
        {
            _rideFrames++;
            if (TimeScaleManager.IsTimeScale)
            {
                _slowFrames++;
                var camera = Camera.main;
                if (camera is null || !TargetScript.AnyAliveInView(camera, ViewRange)) _idleSlowFrames++;
            }
        }
        if (RunStats.LevelsLost != _lost)
        {
            _lost = RunStats.LevelsLost;
            _lostThisLevel = true;
            _attemptStarted = false;
        }
        if (RunStats.LevelsWon != _won)
        {
            _won = RunStats.LevelsWon;
            if (_regular && !_lostThisLevel)
            {
                _wonFrames += _rideFrames;
                _levelsTimed++;
            }
            _lostThisLevel = false;
            _attemptStarted = false;
        }
    }
}
