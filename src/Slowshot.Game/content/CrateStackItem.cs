using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>Three crates, two on the ground and one on top, slightly askew: cover a man can stand behind.</summary>
internal static class CrateStackItem
{
    public const int Id = 2;
    public const string Name = "Item_CrateStack";

    public static GameObject Build()
    {
        var kit = new ItemKit(Name, Id);
        CrateItem.AddCrate(kit.Mesh, new Vector3(-0.56f, 0.5f, 0f), 1f, ContentKit.Yaw(3f));
        CrateItem.AddCrate(kit.Mesh, new Vector3(0.56f, 0.5f, 0.05f), 1f, ContentKit.Yaw(-4f));
        CrateItem.AddCrate(kit.Mesh, new Vector3(-0.2f, 1.45f, 0.05f), 0.9f, ContentKit.Yaw(14f));
        kit.Collider(new Vector3(0f, 0.5f, 0f), new Vector3(2.15f, 1f, 1.05f));
        kit.Collider(new Vector3(-0.2f, 1.45f, 0.05f), new Vector3(0.95f, 0.9f, 0.95f), 14f);
        return kit.Done();
    }
}
