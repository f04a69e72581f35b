/*
 * Builds a loaded rack in one mesh: uprights first, then beams and a board per level, then boxes
 * placed from the same level heights. A single box collider stands in for the whole rack, so the
 * gaps between shelves are solid to collision.
 */
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>Warehouse racking four units long along X and three high, loaded with boxes: tall metal cover.</summary>
internal static class ShelfItem
{
    public const int Id = 16;
    public const string Name = "Item_Shelf";

    public static GameObject Build()
    {
        var kit = new ItemKit(Name, Id, ContentTags.Metal);
        var mb = kit.Mesh;
        for (int sx = -1; sx <= 1; sx++)
            for (int sz = -1; sz <= 1; sz += 2)
                mb.AddBox(new Vector3(sx * 1.95f, 1.5f, sz * 0.55f), new Vector3(0.1f, 3f, 0.1f), Palette.SteelBlue);
        // Shared by the shelves and the loads: Level in the load table indexes this array, so it
        // must stay within 0 to 2.
        float[] levels = [0.15f, 1.15f, 2.15f];
        foreach (float y in levels)
        {
            for (int sz = -1; sz <= 1; sz += 2)
                mb.AddBox(new Vector3(0f, y, sz * 0.55f), new Vector3(4f, 0.12f, 0.08f), Palette.ContainerOrange);
            mb.AddBox(new Vector3(0f, y + 0.02f, 0f), new Vector3(3.9f, 0.04f, 1.1f), Palette.WoodLight);
        }
        // Loads: boxes of two sizes, a different arrangement per level.
        var load = new (float X, int Level, Vector3 Size, Color Color)[]
        {
            (-1.3f, 0, new(1.0f, 0.8f, 0.9f), Palette.WoodLight), (0.1f, 0, new(1.1f, 0.7f, 0.9f), Palette.CreamDark),
            (1.4f, 0, new(0.9f, 0.8f, 0.8f), Palette.Wood), (-0.9f, 1, new(1.6f, 0.7f, 0.9f), Palette.Wrap),
            (1.2f, 1, new(0.8f, 0.5f, 0.7f), Palette.WoodLight), (-1.4f, 2, new(0.9f, 0.6f, 0.8f), Palette.CreamDark),
            (0.6f, 2, new(1.4f, 0.75f, 0.9f), Palette.WoodLight),
        };
        // A board's top is 0.04 above its level, and half the box height rests the box on it: 1.15
        // + 0.04 + 0.25 = 1.44 for the 0.5 tall box.
        foreach (var (x, level, size, color) in load)
            mb.AddBox(new Vector3(x, levels[level] + 0.04f + size.Y * 0.5f, 0f), size, color);
        kit.Collider(new Vector3(0f, 1.5f, 0f), new Vector3(4f, 3f, 1.2f));
        return kit.Done();
    }
}
