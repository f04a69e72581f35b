/*
 * Stacks coloured boxes into one mesh, resting on y = 0 and centred on the origin, then covers
 * them with a single box collider.
 */
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>A plastered garden wall four units long and 1.3 high along X, with a tiled cap and piers.</summary>
internal static class LowWallItem
{
    public const int Id = 14;
    public const string Name = "Item_LowWall";

    public const float Length = 4f;

    public static GameObject Build()
    {
        var kit = new ItemKit(Name, Id);
        var mb = kit.Mesh;
        mb.AddBox(new Vector3(0f, 0.6f, 0f), new Vector3(Length, 1.2f, 0.3f), Palette.Cream);
        mb.AddBox(new Vector3(0f, 0.12f, 0f), new Vector3(Length, 0.24f, 0.34f), Palette.CreamDark);
        mb.AddBox(new Vector3(0f, 1.25f, 0f), new Vector3(Length + 0.04f, 0.1f, 0.42f), Palette.Terracotta);
        for (int sx = -1; sx <= 1; sx += 2)
        {
            // Pier centres fall at x = ±1.8, so their 0.4 width ends flush with the wall at ±2.
            mb.AddBox(new Vector3(sx * (Length * 0.5f - 0.2f), 0.7f, 0f), new Vector3(0.4f, 1.4f, 0.42f), Palette.Cream);
            mb.AddBox(new Vector3(sx * (Length * 0.5f - 0.2f), 1.44f, 0f), new Vector3(0.48f, 0.1f, 0.5f), Palette.TerracottaDark);
        }
        // Sized to the piers, so between them it reaches 0.1 above the tiled top at 1.3.
        kit.Collider(new Vector3(0f, 0.7f, 0f), new Vector3(Length, 1.4f, 0.42f));
        return kit.Done();
    }
}
