using System.Numerics;

namespace Slowshot.Engine;

/// <summary>
/// Offset tracks of shakes and punches; every track starts and ends at zero. A track is written into the array of
/// the last start when it has the right length, so a shake replayed makes no garbage.
/// </summary>
internal static class Shakes
{
    private static int Steps(float duration, int vibrato) => Math.Max(2, (int)MathF.Round(vibrato * duration));

    /// <summary>The length of the track of a shake or punch of this time and vibrato.</summary>
    public static int TrackLength(float duration, int vibrato) => Steps(duration, vibrato) + 1;

    public static Vector3[] ShakeOffsets(float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut, Vector3[]? into = null)
    {
        int n = Steps(duration, vibrato);
        randomness = Math.Clamp(randomness, 0f, 180f);
        var axes = new Vector3(strength.X != 0f ? 1f : 0f, strength.Y != 0f ? 1f : 0f, strength.Z != 0f ? 1f : 0f);
        var offsets = Track(into, n);
        if (axes == Vector3.Zero) return offsets;

        var dir = OnAxes(Rng.Shakes.onUnitSphere, axes, Vector3.Zero);
        for (int i = 1; i < n; i++)
        {
            if (i > 1) dir = OnAxes(Deviate(-dir, randomness), axes, -dir);
            float fade = fadeOut ? 1f - (i - 1) / (float)(n - 1) : 1f;
            offsets[i] = dir * strength * fade;
        }
        return offsets;
    }

    public static Vector3[] PunchOffsets(Vector3 direction, float duration, int vibrato, float elasticity, Vector3[]? into = null)
    {
        int n = Steps(duration, vibrato);
        elasticity = Math.Clamp(elasticity, 0f, 1f);
        var offsets = Track(into, n);
        for (int i = 1; i < n; i++)
        {
            float fade = 1f - (i - 1) / (float)(n - 1);
            offsets[i] = direction * fade * (i % 2 == 1 ? 1f : -elasticity);
        }
        return offsets;
    }

    // A zeroed track of n steps: the kept one when it fits.
    private static Vector3[] Track(Vector3[]? kept, int n)
    {
        if (kept is null || kept.Length != n + 1) return new Vector3[n + 1];
        Array.Clear(kept);
        return kept;
    }

    /// <summary>Turns <paramref name="dir"/> by a random angle up to <paramref name="maxDegrees"/> about a random perpendicular axis.</summary>
    private static Vector3 Deviate(Vector3 dir, float maxDegrees)
    {
        if (maxDegrees <= 0f) return dir;
        Vector3 axis;
        do axis = Vector3.Cross(dir, Rng.Shakes.onUnitSphere);
        while (axis.LengthSquared() < 1e-6f);
        return Rotation.AngleAxis(Rng.Shakes.Range(-maxDegrees, maxDegrees), axis).Rotate(dir);
    }

    /// <summary>Keeps a unit direction on the axes that shake, falling back when nothing is left of it.</summary>
    private static Vector3 OnAxes(Vector3 dir, Vector3 axes, Vector3 fallback)
    {
        var d = dir * axes;
        if (d.LengthSquared() < 1e-6f) d = fallback.LengthSquared() > 0f ? fallback : axes;
        return Vector3.Normalize(d);
    }
}
