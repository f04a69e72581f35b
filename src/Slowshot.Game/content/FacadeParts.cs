using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// Windows, doors and shutters for building faces. Each works in a face's own frame: x along the face, y up,
/// the face at z = 0 and its outside toward -Z; <see cref="OnFace"/> places that frame on a building.
/// </summary>
internal static class FacadeParts
{
    public enum Face { Front, Right, Back, Left }

    /// <summary>Sets the builder's transform to the given face of a box <paramref name="width"/> by <paramref name="depth"/> centred on the origin.</summary>
    public static void OnFace(MeshBuilder mb, Face face, float width, float depth, Vector3 offset = default)
    {
        (float yaw, Vector3 at) = face switch
        {
            Face.Front => (0f, new Vector3(0f, 0f, -depth * 0.5f)),
            Face.Right => (-90f, new Vector3(width * 0.5f, 0f, 0f)),
            Face.Back => (180f, new Vector3(0f, 0f, depth * 0.5f)),
            _ => (90f, new Vector3(-width * 0.5f, 0f, 0f)),
        };
        mb.transform = Matrix4x4.CreateFromQuaternion(ContentKit.Yaw(yaw)) * Matrix4x4.CreateTranslation(at + offset);
    }

    /// <summary>
    /// A framed window with a sill, optionally with open shutters either side. Far away it is flat panels on the
    /// wall: the frame, the glass and the shutters, without relief.
    /// </summary>
    public static void Window(MeshBuilder mb, float x, float y, float w, float h, Color frame, Color? shutters = null)
    {
        var outer = mb.detail;
        var hidden = HideWallSide(mb);
        mb.detail = MeshBuilder.Detail.NearOnly;
        mb.AddBox(new Vector3(x, y, -0.04f), new Vector3(w + 0.2f, h + 0.2f, 0.1f), frame);
        mb.AddBox(new Vector3(x, y, -0.06f), new Vector3(w, h, 0.1f), Palette.Glass);
        mb.AddBox(new Vector3(x, y, -0.1f), new Vector3(0.06f, h, 0.04f), frame);
        mb.AddBox(new Vector3(x, y - h * 0.5f - 0.12f, -0.12f), new Vector3(w + 0.36f, 0.1f, 0.24f), frame);
        if (shutters is { } s)
            for (int side = -1; side <= 1; side += 2)
                mb.AddBox(new Vector3(x + side * (w * 0.5f + 0.38f), y, -0.06f), new Vector3(w * 0.5f, h + 0.1f, 0.06f), s);
        mb.detail = MeshBuilder.Detail.FarOnly;
        Panel(mb, x, y, w + 0.2f, h + 0.2f, -0.09f, frame);
        Panel(mb, x, y, w, h, -0.11f, Palette.Glass);
        if (shutters is { } f)
            for (int side = -1; side <= 1; side += 2)
                Panel(mb, x + side * (w * 0.5f + 0.38f), y, w * 0.5f, h + 0.1f, -0.09f, f);
        mb.detail = outer;
        mb.hiddenFaces = hidden;
    }

    /// <summary>A door standing on the ground (y = 0) with its frame and a step; far away the frame and leaf are flat panels.</summary>
    public static void Door(MeshBuilder mb, float x, float w, float h, Color frame, Color leaf)
    {
        var outer = mb.detail;
        var hidden = HideWallSide(mb);
        mb.detail = MeshBuilder.Detail.NearOnly;
        mb.AddBox(new Vector3(x, h * 0.5f + 0.05f, -0.04f), new Vector3(w + 0.24f, h + 0.12f, 0.1f), frame);
        mb.AddBox(new Vector3(x, h * 0.5f, -0.07f), new Vector3(w, h, 0.1f), leaf);
        mb.AddBox(new Vector3(x + w * 0.32f, h * 0.48f, -0.13f), new Vector3(0.08f, 0.08f, 0.06f), Palette.Chrome);
        mb.detail = MeshBuilder.Detail.FarOnly;
        Panel(mb, x, h * 0.5f + 0.05f, w + 0.24f, h + 0.12f, -0.09f, frame);
        Panel(mb, x, h * 0.5f, w, h, -0.12f, leaf);
        mb.detail = outer;
        mb.hiddenFaces |= MeshBuilder.BoxFaces.NegativeY; // the step stands on the ground
        mb.AddBox(new Vector3(x, 0.07f, -0.3f), new Vector3(w + 0.5f, 0.14f, 0.5f), Palette.Curb);
        mb.hiddenFaces = hidden;
    }

    /// <summary>
    /// Leaves out the faces of boxes that look into the wall (+Z here): they are in the wall or face it from a hand's
    /// breadth, seen only from inside the building. Returns the builder's setting before, to put back.
    /// </summary>
    private static MeshBuilder.BoxFaces HideWallSide(MeshBuilder mb)
    {
        var before = mb.hiddenFaces;
        mb.hiddenFaces = before | MeshBuilder.BoxFaces.PositiveZ;
        return before;
    }

    /// <summary>A flat rectangle facing out of the face (toward -Z) at depth <paramref name="z"/>.</summary>
    private static void Panel(MeshBuilder mb, float x, float y, float w, float h, float z, Color color)
    {
        float l = x - w * 0.5f, r = x + w * 0.5f, b = y - h * 0.5f, t = y + h * 0.5f;
        mb.AddQuad(new Vector3(l, b, z), new Vector3(l, t, z), new Vector3(r, t, z), new Vector3(r, b, z), color);
    }

    /// <summary>
    /// A striped shop awning sloping out from the face at height <paramref name="y"/>. Far away each stripe is its
    /// top and underside without the thin edges.
    /// </summary>
    public static void Awning(MeshBuilder mb, float x, float y, float w, Color a, Color b)
    {
        int stripes = Math.Max(2, (int)MathF.Round(w / 0.5f));
        float sw = w / stripes;
        var slope = Rotation.Euler(-18f, 0f, 0f);
        var outer = mb.detail;
        for (int i = 0; i < stripes; i++)
        {
            var center = new Vector3(x - w * 0.5f + sw * (i + 0.5f), y, -0.6f);
            var color = i % 2 == 0 ? a : b;
            mb.detail = MeshBuilder.Detail.NearOnly;
            var hidden = HideWallSide(mb); // the stripe's end at the wall is in it
            mb.AddBox(center, new Vector3(sw, 0.06f, 1.3f), color, slope);
            mb.hiddenFaces = hidden;
            mb.detail = MeshBuilder.Detail.FarOnly;
            Vector3 P(float px, float py, float pz) => center + Vector3.Transform(new Vector3(px, py, pz), slope);
            float hx = sw * 0.5f, hy = 0.03f, hz = 0.65f;
            mb.AddQuad(P(-hx, hy, -hz), P(-hx, hy, hz), P(hx, hy, hz), P(hx, hy, -hz), color);
            mb.AddQuad(P(-hx, -hy, hz), P(-hx, -hy, -hz), P(hx, -hy, -hz), P(hx, -hy, hz), color);
        }
        mb.detail = outer;
        mb.AddBox(new Vector3(x, y - 0.32f, -1.22f), new Vector3(w, 0.22f, 0.04f), a);
    }
}
