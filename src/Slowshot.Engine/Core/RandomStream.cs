using System.Numerics;

namespace Slowshot.Engine;

/// <summary>
/// One seedable sequence of random numbers, kept for one purpose (see <see cref="Rng"/>): what one part of the game
/// draws never moves another part's numbers. A 64-bit counter run through a strong mix (SplitMix64): drawing and
/// re-seeding allocate nothing, and the same seed gives the same numbers on every machine and in every process.
/// </summary>
public sealed class RandomStream
{
    private const ulong Golden = 0x9E3779B97F4A7C15UL;

    private ulong _state;

    public RandomStream(string name, ulong purpose)
    {
        Name = name;
        Purpose = purpose;
        Reset(0);
    }

    /// <summary>What the stream is for, as logs and tests name it.</summary>
    public string Name { get; }

    /// <summary>A constant of the stream's own, mixed into every seed so that two streams never share a sequence.</summary>
    public ulong Purpose { get; }

    /// <summary>Numbers drawn since the last <see cref="Reset"/>, for tests and the log.</summary>
    public long Draws { get; private set; }

    /// <summary>Starts the sequence of <paramref name="seed"/> and <paramref name="part"/> (a level's number, say) over.</summary>
    public void Reset(int seed, int part = 0)
    {
        ulong s = Mix(Purpose ^ Mix((ulong)(uint)seed + Golden));
        _state = Mix(s ^ ((ulong)(uint)part * Golden + 0xD1B54A32D192ED03UL));
        Draws = 0;
    }

    private static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>The next 64 random bits.</summary>
    public ulong NextBits()
    {
        Draws++;
        _state += Golden;
        return Mix(_state);
    }

    /// <summary>A float in [0, 1).</summary>
    public float value => (NextBits() >> 40) * (1f / (1 << 24));

    /// <summary>An integer in [min, max); returns min when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)(((NextBits() >> 32) * span) >> 32));
    }

    /// <summary>A float in [min, max].</summary>
    public float Range(float minInclusive, float maxInclusive) => minInclusive + (maxInclusive - minInclusive) * value;

    public Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public Vector3 onUnitSphere
    {
        get
        {
            while (true)
            {
                var v = insideUnitSphere;
                float l = v.Length();
                if (l > 1e-4f) return v / l;
            }
        }
    }

    public Vector2 insideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }
}
