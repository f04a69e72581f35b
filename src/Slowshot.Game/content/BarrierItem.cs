/*
 * Builds the barrier as a stepped stack of three concrete boxes with a row of coloured blocks and
 * one box collider, all gathered in a single ItemKit that Done finishes.
 */
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>A concrete road barrier two units long with a red and white band.</summary>
internal static class BarrierItem
{
    public const int Id = 3;
    public const string Name = "Item_Barrier";

    public static GameObject Build()
    {
        var kit = new ItemKit(Name, Id);
        var mb = kit.Mesh;
        mb.AddBox(new Vector3(0f, 0.15f, 0f), new Vector3(2f, 0.3f, 0.62f), Palette.ConcreteDark);
        mb.AddBox(new Vector3(0f, 0.6f, 0f), new Vector3(2f, 0.6f, 0.26f), Palette.Concrete);
        mb.AddBox(new Vector3(0f, 0.45f, 0f), new Vector3(2f, 0.3f, 0.46f), Palette.Concrete);
        for (int i = 0; i < 4; i++)
        {
            var c = i % 2 == 0 ? Palette.AwningRed : Palette.AwningWhite;
            // Centres at -0.75, -0.25, 0.25 and 0.75 make four half-unit blocks fill the length
            // exactly; their 0.28 depth stands 0.01 proud of each face of the 0.26 slab.
            mb.AddBox(new Vector3(-0.75f + i * 0.5f, 0.72f, 0f), new Vector3(0.5f, 0.16f, 0.28f), c);
        }
        kit.Collider(new Vector3(0f, 0.45f, 0f), new Vector3(2f, 0.9f, 0.62f));
        return kit.Done();
    }
}
