/*
 * Derives size, min and max from the stored centre and half-extents on each read. Growing goes
 * through SetMinMax, which rewrites both fields, while the tests compare centre offsets with
 * extents axis by axis.
 */
using System.Numerics;

namespace Slowshot.Engine;

/// <summary>An axis-aligned box: a centre and half-extents.</summary>
public struct Bounds(Vector3 center, Vector3 size)
{
    public Vector3 center = center;
    public Vector3 extents = size * 0.5f;

    public Vector3 size
    {
        readonly get => extents * 2f;
        set => extents = value * 0.5f;
    }

    public readonly Vector3 min => center - extents;
    public readonly Vector3 max => center + extents;

    public void SetMinMax(Vector3 min, Vector3 max)
    {
        extents = (max - min) * 0.5f;
        center = min + extents;
    }

    /// <summary>
    /// The box never shrinks, and a default one already holds the origin: adding x = 4 gives 0 to
    /// 4, so seed it with a first point.
    /// </summary>
    public void Encapsulate(Vector3 point) => SetMinMax(Vector3.Min(min, point), Vector3.Max(max, point));

    public void Encapsulate(Bounds other)
    {
        Encapsulate(other.min);
        Encapsulate(other.max);
    }

    public readonly bool Contains(Vector3 point)
    {
        var d = Vector3.Abs(point - center);
        return d.X <= extents.X && d.Y <= extents.Y && d.Z <= extents.Z;
    }

    public readonly bool Intersects(Bounds other)
    {
        var d = Vector3.Abs(other.center - center);
        var e = extents + other.extents;
        // Boxes that only touch count as intersecting.
        return d.X <= e.X && d.Y <= e.Y && d.Z <= e.Z;
    }

    /// <summary>The squared distance from <paramref name="point"/> to the nearest point of the box; 0 inside it.</summary>
    public readonly float SqrDistance(Vector3 point)
    {
        // Axes on which the point is within the box clamp to zero: offset 5 against extent 2
        // leaves 3, squared 9.
        var d = Vector3.Max(Vector3.Abs(point - center) - extents, Vector3.Zero);
        return d.LengthSquared();
    }

    /// <summary>The world box around this local box carried by <paramref name="localToWorld"/>.</summary>
    public readonly Bounds Transformed(Matrix4x4 localToWorld)
    {
        var c = Vector3.Transform(center, localToWorld);
        // Absolute terms sum each local axis's reach, sparing the eight corners: half-extents of 1
        // turned 45 degrees about Z reach 0.707 + 0.707 = 1.414 along X.
        var e = new Vector3(
            MathF.Abs(localToWorld.M11) * extents.X + MathF.Abs(localToWorld.M21) * extents.Y + MathF.Abs(localToWorld.M31) * extents.Z,
            MathF.Abs(localToWorld.M12) * extents.X + MathF.Abs(localToWorld.M22) * extents.Y + MathF.Abs(localToWorld.M32) * extents.Z,
            MathF.Abs(localToWorld.M13) * extents.X + MathF.Abs(localToWorld.M23) * extents.Y + MathF.Abs(localToWorld.M33) * extents.Z);
        return new Bounds(c, e * 2f);
    }

    public override readonly string ToString() => $"Center: {center}, Extents: {extents}";
}
