/*
 * Builds three cones in one mesh under a single box collider, which also fills the gaps between
 * them.
 */
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>Three traffic cones in a loose row: street dressing that does not stop a bullet much.</summary>
internal static class TrafficConesItem
{
    public const int Id = 20;
    public const string Name = "Item_TrafficCones";

    public static GameObject Build()
    {
        var kit = new ItemKit(Name, Id);
        var mb = kit.Mesh;
        foreach (var at in new[] { new Vector3(-0.9f, 0f, 0.1f), new Vector3(0f, 0f, -0.1f), new Vector3(0.9f, 0f, 0.15f) })
        {
            mb.AddBox(at + new Vector3(0f, 0.03f, 0f), new Vector3(0.5f, 0.06f, 0.5f), Palette.ConeOrange);
            mb.AddCone(at + new Vector3(0f, 0.4f, 0f), 0.2f, 0.04f, 0.7f, 8, Palette.ConeOrange);
            // The band runs from 0.38 to 0.52 and is about 0.01 wider than the cone there (0.135
            // against 0.125 at its foot), so it shows outside the orange.
            mb.AddCone(at + new Vector3(0f, 0.45f, 0f), 0.135f, 0.105f, 0.14f, 8, Palette.AwningWhite);
        }
        kit.Collider(new Vector3(0f, 0.38f, 0f), new Vector3(2.3f, 0.76f, 0.6f));
        return kit.Done();
    }
}
