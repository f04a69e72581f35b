/*
 * Builds a sandbag wall by filling the kit's mesh row by row, then covers the whole stack with one
 * box collider.
 */
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>A low wall of sandbags in three courses, a little over two units wide.</summary>
internal static class SandbagsItem
{
    public const int Id = 4;
    public const string Name = "Item_Sandbags";

    public static GameObject Build()
    {
        var kit = new ItemKit(Name, Id);
        var mb = kit.Mesh;
        var bag = new Vector3(0.56f, 0.24f, 0.34f);
        for (int row = 0; row < 3; row++)
        {
            int count = 4 - (row == 2 ? 1 : 0);
            float width = count * 0.54f;
            for (int i = 0; i < count; i++)
            {
                // Half the row width less half the 0.54 spacing centres a row: four bags start at
                // -1.08 + 0.27 = -0.81, three at -0.54.
                float x = -width * 0.5f + 0.27f + i * 0.54f + (row == 1 ? 0.08f : 0f);
                float y = 0.12f + row * 0.23f;
                var color = (row + i) % 2 == 0 ? Palette.Sandbag : Palette.SandbagDark;
                var tilt = Rotation.Euler(0f, (i * 7 % 5 - 2) * 3f, (i % 2 == 0 ? 1 : -1) * 2f);
                mb.AddBox(new Vector3(x, y, 0f), bag, color, tilt);
                // Shorter and shallower than the bag but 0.04 taller, so it bulges 0.02 above and
                // below.
                mb.AddBox(new Vector3(x, y, 0f), new Vector3(bag.X - 0.12f, bag.Y + 0.04f, bag.Z - 0.08f), color, tilt);
            }
        }
        kit.Collider(new Vector3(0f, 0.38f, 0f), new Vector3(2.2f, 0.76f, 0.4f));
        return kit.Done();
    }
}
