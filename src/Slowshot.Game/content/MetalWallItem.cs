/*
 * Layers a thin sheet, ribs on both faces and a deeper frame into one mesh resting on y = 0, with
 * one box collider for the whole section.
 */
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>A six-unit section of corrugated warehouse wall, five high, along X, with a steel frame.</summary>
internal static class MetalWallItem
{
    public const int Id = 17;
    public const string Name = "Item_MetalWall";

    public const float Length = 6f, Height = 5f;

    public static GameObject Build()
    {
        var kit = new ItemKit(Name, Id, ContentTags.Metal);
        var mb = kit.Mesh;
        mb.AddBox(new Vector3(0f, Height * 0.5f, 0f), new Vector3(Length, Height, 0.2f), Palette.MetalWall);
        // Ribs run from x = -2.7 to 2.7 and from y = 0.6, the top of the base, to 5. Their inner
        // faces sit at 0.095, just inside the sheet's face at 0.1, so no gap shows.
        for (int side = -1; side <= 1; side += 2)
            for (int i = 0; i < 10; i++)
                mb.AddBox(new Vector3(-Length * 0.5f + 0.3f + i * 0.6f, Height * 0.5f + 0.3f, side * 0.12f), new Vector3(0.22f, Height - 0.6f, 0.05f), Palette.MetalWallDark);
        mb.AddBox(new Vector3(0f, 0.3f, 0f), new Vector3(Length, 0.6f, 0.34f), Palette.ConcreteDark);
        mb.AddBox(new Vector3(0f, Height - 0.08f, 0f), new Vector3(Length, 0.16f, 0.34f), Palette.MetalDark);
        for (int sx = -1; sx <= 1; sx += 2)
            mb.AddBox(new Vector3(sx * (Length * 0.5f - 0.1f), Height * 0.5f, 0f), new Vector3(0.22f, Height, 0.36f), Palette.SteelBlue);
        kit.Collider(new Vector3(0f, Height * 0.5f, 0f), new Vector3(Length, Height, 0.34f));
        return kit.Done();
    }
}
