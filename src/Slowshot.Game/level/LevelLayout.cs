using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// Makes a level's chunks a matter of the seed and the level's number. Every build starts the layout stream over for
/// its level, and the no-repeat bags, which carry over from level to level, are brought to the state the levels
/// before leave them in: the game played from the first level of its run of <see cref="LevelsPerRun"/> with the
/// schemes of now (the tutorial's first, the configuration's after). Played through, the bags are in that state already and nothing is redrawn; a cold
/// start at a later level, or a configuration that changed on the way, redraws the earlier levels' templates (no
/// chunk is made, only the draws are repeated). So level N of a seed has the same chunks at any frame rate, in a
/// window or headless, reached by playing or by a cold start.
/// </summary>
public static class LevelLayout
{
    /// <summary>The level whose start the bags hold, or 0 when they hold something else.</summary>
    private static int _drawsAtStartOf;
    private static LevelConfigManager? _drawsOf;

    /// <summary>The regular levels' scheme the bags' history was drawn with: another one (a new configuration) redraws it.</summary>
    private static LevelConfig? _drawsWith;

    /// <summary>The level the build under way draws for, and whether its scheme is the one the bag history assumes.</summary>
    private static int _building;
    private static bool _buildingOnTheWay;

    /// <summary>
    /// The bags carry over within a run of this many levels (1 … 100, 101 … 200, …) and start full at the first of
    /// each, so that reaching any level redraws at most this many levels' templates, however high its number.
    /// </summary>
    public const int LevelsPerRun = 100;

    /// <summary>Called before a level's first draw: the bags as the levels before leave them, the layout stream at this level's start.</summary>
    public static void BeginLevel(LevelConfigManager manager, int level, LevelConfig scheme)
    {
        var regular = manager.SchemeOnTheWayTo(2);
        int first = level < 1 ? level : (level - 1) / LevelsPerRun * LevelsPerRun + 1;
        if (level == first || _drawsAtStartOf != level || !ReferenceEquals(_drawsOf, manager) || !ReferenceEquals(_drawsWith, regular))
        {
            _drawsOf = manager;
            _drawsWith = regular;
            manager.ForgetDraws();
            for (int earlier = first; earlier < level; earlier++)
            {
                Rng.BeginLevel(earlier);
                DrawChain(manager, manager.SchemeOnTheWayTo(earlier).SchemeDots);
            }
            if (level > first) Debug.LogFormat("Level layout: the template draws of levels {0} to {1} repeated to reach level {2}'s start", first, level - 1, level);
        }
        _drawsAtStartOf = 0; // until the build is done
        _building = level;
        _buildingOnTheWay = ReferenceEquals(scheme, manager.SchemeOnTheWayTo(level));
        Rng.BeginLevel(level);
    }

    /// <summary>Called once the level's draws are all made: the bags now hold the next level's start if the scheme was the expected one.</summary>
    public static void EndLevel() => _drawsAtStartOf = _buildingOnTheWay && _building < int.MaxValue ? _building + 1 : 0;

    /// <summary>The draws a build makes, in its order (start, finish, then every inner cell), without building anything.</summary>
    private static void DrawChain(LevelConfigManager manager, List<Dots> dots)
    {
        if (dots.Count < 2) return;
        manager.GetChunkInstance(ChunkType.Start);
        manager.GetChunkInstance(ChunkType.Finish);
        for (int i = 1; i <= dots.Count - 2; i++) manager.GetChunkInstance(dots[i].Type);
    }

    internal static void ResetState()
    {
        _drawsAtStartOf = 0;
        _drawsOf = null;
        _drawsWith = null;
        _building = 0;
        _buildingOnTheWay = false;
    }
}
