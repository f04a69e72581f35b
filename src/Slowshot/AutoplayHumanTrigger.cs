using Slowshot.Game;

namespace Slowshot;

/// <summary>
/// A person's trigger finger, from what the screen shows: it presses <see cref="ReactionSeconds"/> of real time after
/// the crosshair first shows an enemy (one press in <see cref="LateOneIn"/> comes <see cref="LateSeconds"/> later
/// still, drawn from the run's seed), holds while the crosshair shows it, and lifts <see cref="ReleaseSeconds"/> after
/// the enemy falls. An empty ammunition bar has nothing to fire: the finger lifts until the bar fills again.
/// </summary>
public sealed class AutoplayHumanTrigger(int seed)
{
    public const float ReactionSeconds = 0.30f;
    public const float LateSeconds = 0.25f;
    public const int LateOneIn = 8;
    public const float ReleaseSeconds = 0.20f;

    private enum Phase { Watching, Holding, Releasing }

    private Phase _phase;
    private bool _shown;
    private float _shownFor, _releaseIn, _reaction = -1f;
    private ulong _state = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL + 0x2545F4914F6CDD1DUL;

    /// <summary>Presses made so far, and how many of them came late.</summary>
    public int Presses { get; private set; }
    public int LatePresses { get; private set; }

    /// <summary>Whether the finger is down this frame, after <paramref name="dt"/> seconds of real time.</summary>
    public bool Held(float dt, bool crosshairOnEnemy, bool magazineEmpty)
    {
        // Counted from the first frame that shows the enemy: that frame is the moment the player sees it.
        _shownFor = crosshairOnEnemy && _shown ? _shownFor + dt : 0f;
        _shown = crosshairOnEnemy;
        switch (_phase)
        {
            case Phase.Watching:
                if (!crosshairOnEnemy || magazineEmpty) return false;
                if (_reaction < 0f) _reaction = ReactionSeconds + (NextLate() ? LateSeconds : 0f);
                if (_shownFor + 1e-4f < _reaction) return false;
                _reaction = -1f;
                Presses++;
                _phase = Phase.Holding;
                return true;
            case Phase.Holding:
                if (magazineEmpty)
                {
                    _phase = Phase.Watching;
                    return false;
                }
                if (crosshairOnEnemy) return true;
                _phase = Phase.Releasing;
                _releaseIn = ReleaseSeconds;
                return true;
            default:
                _releaseIn -= dt;
                if (_releaseIn > 1e-4f) return true;
                _phase = Phase.Watching;
                return false;
        }
    }

    /// <summary>Lifts the finger and forgets what it saw (a level ended, a page came up).</summary>
    public void Lift()
    {
        _phase = Phase.Watching;
        _shown = false;
        _shownFor = 0f;
    }

    private bool NextLate()
    {
        // A splitmix step: the bot's own stream, so its draws leave the game's random streams alone.
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        bool late = z % LateOneIn == 0;
        if (late) LatePresses++;
        return late;
    }
}
