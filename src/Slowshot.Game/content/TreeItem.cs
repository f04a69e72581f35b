/*
 * Builds the tree as one mesh, from bed to trunk to overlapping leaf spheres, with separate
 * colliders for trunk and crown.
 */
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>A round low-poly tree about 4.5 units tall in a small kerbed bed.</summary>
internal static class TreeItem
{
    public const int Id = 8;
    public const string Name = "Item_Tree";

    public static GameObject Build()
    {
        var kit = new ItemKit(Name, Id);
        var mb = kit.Mesh;
        mb.AddBox(new Vector3(0f, 0.06f, 0f), new Vector3(1.3f, 0.12f, 1.3f), Palette.Curb);
        // Its top is at 0.13, just above the kerb's 0.12, so the two faces do not coincide.
        mb.AddBox(new Vector3(0f, 0.07f, 0f), new Vector3(1.1f, 0.12f, 1.1f), Palette.Dirt);
        mb.AddCone(new Vector3(0f, 1.2f, 0f), 0.2f, 0.13f, 2.4f, 6, Palette.Trunk);
        mb.AddBox(new Vector3(0.35f, 2.1f, 0f), new Vector3(0.7f, 0.1f, 0.1f), Palette.Trunk, Rotation.Euler(0f, 0f, 35f));
        mb.AddSphere(new Vector3(0f, 3.2f, 0f), 1.35f, Palette.Leaf, 7, 5);
        mb.AddSphere(new Vector3(0.75f, 2.75f, 0.3f), 0.9f, Palette.LeafDark, 6, 4);
        mb.AddSphere(new Vector3(-0.6f, 2.9f, -0.45f), 0.85f, Palette.LeafLight, 6, 4);
        mb.AddSphere(new Vector3(0.1f, 4.05f, 0.2f), 0.8f, Palette.LeafLight, 6, 4);
        kit.Collider(new Vector3(0f, 1.2f, 0f), new Vector3(0.4f, 2.4f, 0.4f));
        // Starts at 2.2, below the trunk collider's top at 2.4, leaving no gap; it is narrower
        // than the 2.7 wide main sphere, so the outer leaves have no collision.
        kit.Collider(new Vector3(0f, 3.2f, 0f), new Vector3(2.2f, 2.0f, 2.2f));
        return kit.Done();
    }
}
