namespace Slowshot.Game;

/// <summary>
/// Which pickups a level puts on its ride: every chunk's regular crystals, all its crystals in a bonus level
/// (<see cref="BonusLevelController.CrystalFactor"/> times as many), and one key in every even regular level past the
/// tutorial, carried by the chunk in the middle of the chain.
/// </summary>
public static class RidePickups
{
    public static bool LevelHasKey(int level, bool tutorial) => !tutorial && level > 0 && level % 2 == 0 && !BonusLevelController.IsBonus(level);

    /// <summary>The chain position of the chunk that carries the key: an inner chunk, never the start or the finish.</summary>
    public static int KeyChunkIndex(int chainLength) => chainLength / 2;

    /// <summary>Lays the pickups of a freshly built chain for <paramref name="level"/>; collected ones come back only here.</summary>
    public static void Lay(IReadOnlyList<BaseChunk> chain, int level, bool tutorial)
    {
        bool bonus = BonusLevelController.IsBonus(level);
        int keyAt = LevelHasKey(level, tutorial) && chain.Count > 2 ? KeyChunkIndex(chain.Count) : -1;
        for (int i = 0; i < chain.Count; i++)
            if (chain[i] is Chunk chunk) chunk.ShowPickups(true, bonus, i == keyAt);
    }
}
