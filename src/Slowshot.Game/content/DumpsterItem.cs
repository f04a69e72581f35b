/*
 * Assembles the dumpster prop from coloured boxes and cylinders in one ItemKit mesh, adds a single
 * box collider and returns the finished object. ContentRegistry lists its Name, Id and Build.
 */
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>A green steel dumpster on castors with a sloped lid, 1.9 wide: alley cover.</summary>
internal static class DumpsterItem
{
    /// <summary>
    /// Matches the fifteenth row of ContentRegistry.Items, which is kept in id order.
    /// </summary>
    public const int Id = 15;
    public const string Name = "Item_Dumpster";

    public static GameObject Build()
    {
        var kit = new ItemKit(Name, Id, ContentTags.Metal);
        var mb = kit.Mesh;
        // Spans y 0.2 to 1.2, which leaves 0.2 underneath for the castors.
        mb.AddBox(new Vector3(0f, 0.7f, 0f), new Vector3(1.9f, 1.0f, 1.1f), Palette.DumpsterGreen);
        mb.AddBox(new Vector3(0f, 1.17f, 0f), new Vector3(2.0f, 0.08f, 1.2f), Palette.DumpsterGreenDark);
        mb.AddBox(new Vector3(0f, 1.28f, 0.02f), new Vector3(1.94f, 0.06f, 1.12f), Palette.Shade(Palette.DumpsterGreen, 0.85f), Rotation.Euler(-8f, 0f, 0f));
        for (int i = 0; i < 3; i++)
            mb.AddBox(new Vector3(-0.6f + i * 0.6f, 0.7f, -0.57f), new Vector3(0.08f, 0.9f, 0.06f), Palette.DumpsterGreenDark);
        mb.AddBox(new Vector3(0f, 0.9f, -0.58f), new Vector3(0.7f, 0.24f, 0.04f), Palette.CarWhite);
        for (int sx = -1; sx <= 1; sx += 2)
        {
            mb.AddBox(new Vector3(sx * 1.0f, 1.0f, 0f), new Vector3(0.1f, 0.1f, 0.9f), Palette.MetalDark);
            // The quarter turn about Z lays the cylinder's axis along X, so the castors roll along
            // Z.
            for (int sz = -1; sz <= 1; sz += 2)
                mb.AddCylinder(new Vector3(sx * 0.75f, 0.1f, sz * 0.4f), 0.1f, 0.08f, 6, Palette.Tire, Rotation.Euler(0f, 0f, 90f));
        }
        // Runs from y 0 to 1.32, closing the gap between the castors as well; the wider rim and
        // the side bars stay outside it.
        kit.Collider(new Vector3(0f, 0.66f, 0f), new Vector3(1.9f, 1.32f, 1.1f));
        return kit.Done();
    }
}
