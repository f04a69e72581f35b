/*
 * Models a shipping container from plain boxes and wraps it as a prop with a single box collider.
 * The no-argument Build passes the teal identity and colours to the general overload, which other
 * colours can reuse. AddContainer only adds geometry to the mesh it is given, so a caller using it
 * directly must supply any collider itself.
 */
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>A teal shipping container, six units long on its X axis: big metal cover and port scenery.</summary>
internal static class ContainerItem
{
    public const int Id = 5;
    public const string Name = "Item_Container";

    public const float Length = 6f, Height = 2.6f, Depth = 2.4f;

    public static GameObject Build() => Build(Name, Id, Palette.ContainerTeal, Palette.ContainerTealDark);

    public static GameObject Build(string name, int id, Color body, Color dark)
    {
        var kit = new ItemKit(name, id, ContentTags.Metal);
        AddContainer(kit.Mesh, Vector3.Zero, body, dark);
        // Centred at half height, 1.3, so the box spans y 0 to 2.6 and its underside meets the
        // item's origin.
        kit.Collider(new Vector3(0f, Height * 0.5f, 0f), new Vector3(Length, Height, Depth));
        return kit.Done();
    }

    /// <summary>A container standing on <paramref name="floor"/>: ribbed long sides, corner posts, doors at +X.</summary>
    public static void AddContainer(MeshBuilder mb, Vector3 floor, Color body, Color dark)
    {
        float hy = Height * 0.5f;
        // The body is 0.1 smaller each way, which sets its faces 0.05 inside the frame's outer
        // faces and keeps the two from coinciding.
        mb.AddBox(floor + new Vector3(0f, hy, 0f), new Vector3(Length - 0.1f, Height - 0.1f, Depth - 0.1f), body);
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sz = -1; sz <= 1; sz += 2)
                mb.AddBox(floor + new Vector3(sx * (Length * 0.5f - 0.08f), hy, sz * (Depth * 0.5f - 0.08f)), new Vector3(0.16f, Height, 0.16f), dark);
        for (int sz = -1; sz <= 1; sz += 2)
        {
            mb.AddBox(floor + new Vector3(0f, 0.08f, sz * (Depth * 0.5f - 0.08f)), new Vector3(Length, 0.16f, 0.16f), dark);
            mb.AddBox(floor + new Vector3(0f, Height - 0.08f, sz * (Depth * 0.5f - 0.08f)), new Vector3(Length, 0.16f, 0.16f), dark);
            for (int i = 0; i < 12; i++)
            {
                // Rib centres run from x -2.55 to 2.565, clear of the corner posts, whose inner
                // edges are at 2.84 either side.
                float x = -Length * 0.5f + 0.45f + i * 0.465f;
                mb.AddBox(floor + new Vector3(x, hy, sz * (Depth * 0.5f - 0.03f)), new Vector3(0.2f, Height - 0.34f, 0.06f), Palette.Shade(body, 1.08f));
            }
        }
        // Doors at +X: two leaves, each with two locking bars.
        float ex = Length * 0.5f - 0.02f;
        mb.AddBox(floor + new Vector3(ex, hy, 0f), new Vector3(0.04f, Height - 0.3f, 0.04f), dark);
        for (int i = 0; i < 4; i++)
        {
            // Gives z -0.85, -0.29, 0.27 and 0.83, two bars on each side of the seam at z 0.
            float z = -Depth * 0.5f + 0.35f + i * 0.56f;
            mb.AddBox(floor + new Vector3(ex + 0.02f, hy, z), new Vector3(0.05f, Height - 0.4f, 0.05f), Palette.Metal);
        }
    }
}
