/*
 * Builds three pallets and their load from the ground up as one mesh, where each layer's height
 * depends on the one below, then adds a single box collider.
 */
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>A stack of wooden pallets with a wrapped load on top: warehouse and dock cover, 1.5 high.</summary>
internal static class PalletStackItem
{
    public const int Id = 11;
    public const string Name = "Item_PalletStack";

    public static GameObject Build()
    {
        var kit = new ItemKit(Name, Id);
        var mb = kit.Mesh;
        for (int level = 0; level < 3; level++)
        {
            // A pallet is 0.15 thick: runners fill y to y + 0.1 and boards the next 0.05, so the
            // levels start at 0, 0.15 and 0.3.
            float y = level * 0.15f;
            var turn = ContentKit.Yaw(level == 1 ? 4f : level == 2 ? -3f : 0f);
            for (int i = 0; i < 3; i++)
                mb.AddBox(new Vector3(0f, y + 0.05f, -0.5f + i * 0.5f), new Vector3(1.2f, 0.1f, 0.12f), Palette.WoodDark, turn);
            for (int i = 0; i < 5; i++)
                mb.AddBox(new Vector3(-0.5f + i * 0.25f, y + 0.125f, 0f), new Vector3(0.18f, 0.05f, 1.1f), Palette.WoodLight, turn);
        }
        // The load spans 0.45 to 1.45, so its base meets the top of the third pallet; another
        // level would mean raising it.
        mb.AddBox(new Vector3(0f, 0.95f, 0f), new Vector3(1.1f, 1.0f, 1.0f), Palette.Wrap);
        mb.AddBox(new Vector3(0f, 0.95f, 0f), new Vector3(1.12f, 0.08f, 1.02f), Palette.Shade(Palette.Wrap, 0.85f));
        mb.AddBox(new Vector3(0f, 1.2f, 0f), new Vector3(0.08f, 0.5f, 1.02f), Palette.Ochre);
        kit.Collider(new Vector3(0f, 0.73f, 0f), new Vector3(1.2f, 1.46f, 1.1f));
        return kit.Done();
    }
}
