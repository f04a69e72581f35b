using System.Numerics;
using System.Runtime.CompilerServices;

namespace Slowshot.Engine;

/// <summary>
/// The six planes bounding what a camera sees, in world space, each pointing inward and normalised: what lies wholly
/// outside one of them cannot be on screen, so the host need not submit it.
/// </summary>
public struct Frustum
{
    [InlineArray(6)]
    private struct Planes
    {
        private Vector4 _plane;
    }

    private Planes _planes;

    /// <summary>The planes of a view-projection matrix in row-vector form (world × view × projection).</summary>
    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        var f = new Frustum();
        f._planes[0] = c3 + c0;
        f._planes[1] = c3 - c0;
        f._planes[2] = c3 + c1;
        f._planes[3] = c3 - c1;
        f._planes[4] = c3 + c2;
        f._planes[5] = c3 - c2;
        for (int i = 0; i < 6; i++)
        {
            var p = f._planes[i];
            float len = new Vector3(p.X, p.Y, p.Z).Length();
            if (len > 1e-12f) f._planes[i] = p / len;
        }
        return f;
    }

    /// <summary>What <paramref name="camera"/> sees at its current place and projection.</summary>
    public static Frustum FromCamera(Camera camera) => FromViewProjection(camera.worldToCameraMatrix * camera.projectionMatrix);

    /// <summary>False only when the box lies wholly outside one of the planes (a box across a corner may still pass).</summary>
    public readonly bool Overlaps(in Bounds box)
    {
        var c = box.center;
        var e = box.extents;
        for (int i = 0; i < 6; i++)
        {
            var p = _planes[i];
            float reach = MathF.Abs(p.X) * e.X + MathF.Abs(p.Y) * e.Y + MathF.Abs(p.Z) * e.Z;
            if (p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W < -reach) return false;
        }
        return true;
    }

    /// <summary>False only when the sphere lies wholly outside one of the planes.</summary>
    public readonly bool Overlaps(Vector3 center, float radius)
    {
        for (int i = 0; i < 6; i++)
        {
            var p = _planes[i];
            if (p.X * center.X + p.Y * center.Y + p.Z * center.Z + p.W < -radius) return false;
        }
        return true;
    }
}
