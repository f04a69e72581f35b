/*
 * Builds the bench from wooden slats on two mirrored metal frames, all in one ItemKit mesh, with a
 * single box as its collider.
 */
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>A park bench 1.8 units long; its seat faces -Z.</summary>
internal static class BenchItem
{
    public const int Id = 9;
    public const string Name = "Item_Bench";

    public static GameObject Build()
    {
        var kit = new ItemKit(Name, Id);
        var mb = kit.Mesh;
        // Slats 0.13 deep on a 0.16 pitch leave gaps of 0.03.
        for (int i = 0; i < 3; i++)
            mb.AddBox(new Vector3(0f, 0.45f, -0.18f + i * 0.16f), new Vector3(1.8f, 0.05f, 0.13f), Palette.WoodLight);
        // The upper slat sits 0.03 further back, following the 12 degree lean it shares with the
        // rear posts.
        for (int i = 0; i < 2; i++)
            mb.AddBox(new Vector3(0f, 0.66f + i * 0.18f, 0.27f + i * 0.03f), new Vector3(1.8f, 0.13f, 0.05f), Palette.WoodLight, Rotation.Euler(-12f, 0f, 0f));
        for (int sx = -1; sx <= 1; sx += 2)
        {
            // Its top at 0.44 ends inside the front slat, which starts at 0.425, so no gap shows.
            mb.AddBox(new Vector3(sx * 0.75f, 0.22f, -0.15f), new Vector3(0.07f, 0.44f, 0.07f), Palette.MetalDark);
            mb.AddBox(new Vector3(sx * 0.75f, 0.45f, 0.28f), new Vector3(0.07f, 0.9f, 0.07f), Palette.MetalDark, Rotation.Euler(-12f, 0f, 0f));
            mb.AddBox(new Vector3(sx * 0.75f, 0.41f, 0.05f), new Vector3(0.07f, 0.05f, 0.5f), Palette.MetalDark);
        }
        kit.Collider(new Vector3(0f, 0.45f, 0.05f), new Vector3(1.8f, 0.9f, 0.6f));
        return kit.Done();
    }
}
