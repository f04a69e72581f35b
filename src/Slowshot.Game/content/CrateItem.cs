using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>A wooden crate, one unit on a side: the standard low cover.</summary>
internal static class CrateItem
{
    public const int Id = 1;
    public const string Name = "Item_Crate";

    public static GameObject Build()
    {
        var kit = new ItemKit(Name, Id);
        AddCrate(kit.Mesh, new Vector3(0f, 0.5f, 0f), 1f, Quaternion.Identity);
        kit.Collider(new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 1f));
        return kit.Done();
    }

    /// <summary>A crate of the given edge centred on <paramref name="center"/>: a dark body in a frame of lighter boards.</summary>
    public static void AddCrate(MeshBuilder mb, Vector3 center, float edge, Quaternion rotation)
    {
        var saved = mb.transform;
        mb.transform = Matrix4x4.CreateScale(edge) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center) * saved;
        var outer = mb.detail;
        // Far away the boards are a pixel wide: one box in the wood's mean tone stands in for the whole crate.
        mb.detail = MeshBuilder.Detail.FarOnly;
        mb.AddBox(Vector3.Zero, Vector3.One, Color.Lerp(Palette.WoodDark, Palette.WoodLight, 0.45f));
        mb.detail = MeshBuilder.Detail.NearOnly;
        mb.AddBox(Vector3.Zero, new Vector3(0.94f), Palette.WoodDark);
        const float t = 0.1f, h = 0.47f;
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sz = -1; sz <= 1; sz += 2)
                mb.AddBox(new Vector3(sx * h, 0f, sz * h), new Vector3(t, 1f, t), Palette.WoodLight);
        for (int sy = -1; sy <= 1; sy += 2)
        {
            mb.AddBox(new Vector3(0f, sy * h, -h), new Vector3(0.9f, t, t), Palette.Wood);
            mb.AddBox(new Vector3(0f, sy * h, h), new Vector3(0.9f, t, t), Palette.Wood);
            mb.AddBox(new Vector3(-h, sy * h, 0f), new Vector3(t, t, 0.9f), Palette.Wood);
            mb.AddBox(new Vector3(h, sy * h, 0f), new Vector3(t, t, 0.9f), Palette.Wood);
        }
        // A diagonal brace on the two faces a player sees most.
        mb.AddBox(new Vector3(0f, 0f, -0.475f), new Vector3(1.2f, 0.09f, 0.04f), Palette.WoodLight, Rotation.Euler(0f, 0f, 45f));
        mb.AddBox(new Vector3(0.475f, 0f, 0f), new Vector3(0.04f, 0.09f, 1.2f), Palette.WoodLight, Rotation.Euler(45f, 0f, 0f));
        mb.detail = outer;
        mb.transform = saved;
    }
}
