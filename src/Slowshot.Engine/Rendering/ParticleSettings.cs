using System.Numerics;

namespace Slowshot.Engine;

public enum ParticleSystemShapeType { Sphere, Hemisphere, Cone, Box }
public enum ParticleSystemSimulationSpace { Local, World }
public enum ParticleSystemStopBehavior { StopEmittingAndClear, StopEmitting }
public enum ParticleSystemStopAction { None, Disable, Destroy }
public enum ParticleSystemRenderMode { Billboard, Cube }
public enum ParticleSystemBlendMode { Alpha, Additive }

/// <summary>A value picked at random between two constants for each particle.</summary>
[Serializable]
public struct MinMaxCurve(float min, float max)
{
    public float constantMin = min;
    public float constantMax = max;

    public MinMaxCurve(float constant) : this(constant, constant) { }

    public readonly float Pick() => constantMin == constantMax ? constantMin : Rng.Particles.Range(constantMin, constantMax);

    public static implicit operator MinMaxCurve(float constant) => new(constant);
}

/// <summary>A colour picked for each particle: from the palette when it has one, else between two colours.</summary>
[Serializable]
public struct MinMaxGradient(Color min, Color max)
{
    public Color colorMin = min;
    public Color colorMax = max;
    public Color[]? palette;

    public MinMaxGradient(Color color) : this(color, color) { }

    public readonly Color Pick()
    {
        if (palette is { Length: > 0 }) return palette[Rng.Particles.Range(0, palette.Length)];
        return colorMin == colorMax ? colorMin : Color.LerpUnclamped(colorMin, colorMax, Rng.Particles.value);
    }

    public static implicit operator MinMaxGradient(Color color) => new(color);
}

/// <summary>A number of particles emitted at once, <see cref="time"/> seconds into each cycle.</summary>
[Serializable]
public struct Burst(float time, int minCount, int maxCount)
{
    public float time = time;
    public int minCount = minCount;
    public int maxCount = maxCount;

    public Burst(float time, int count) : this(time, count, count) { }
}

/// <summary>One live particle; positions are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public Color startColor;
    public float startSize;
    public float lifetime;
    public float age;

    public readonly float normalizedAge => lifetime > 0f ? age / lifetime : 1f;
}
