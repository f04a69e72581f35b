using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// The draws of one thing the game hands out at random (a treasure-room visit's prizes), derived from the run's
/// seed and the thing's numbers: with the same seed the same visit draws the same prizes, also when it is made again
/// in a game started after a stop. A value type that makes no garbage.
/// </summary>
public struct DrawStream
{
    private ulong _state;

    public DrawStream(int seed, int purpose, int index) =>
        _state = unchecked((ulong)(uint)seed * 0x9E3779B97F4A7C15UL ^ (ulong)(uint)purpose * 0xC2B2AE3D27D4EB4FUL ^ ((ulong)(uint)index << 1 | 1UL));

    /// <summary>The next draw of a visit after <paramref name="level"/>'s win: <paramref name="visit"/> counts visits made at that level since the start.</summary>
    public static DrawStream ForVisit(int level, int visit) => new(Rng.Seed, 0x7EA5, level * 16 + visit);

    private ulong Next()
    {
        ulong z = unchecked(_state += 0x9E3779B97F4A7C15UL);
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
        return z ^ (z >> 31);
    }

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : minInclusive + (int)(Next() % (ulong)((long)maxExclusive - minInclusive));

    /// <summary>A value in [0, 1).</summary>
    public float Value => (Next() >> 40) * (1f / (1UL << 24));
}
