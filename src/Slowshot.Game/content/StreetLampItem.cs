/*
 * Builds the lamp from a main mesh for base, post, arm and head, plus a separate bulb part with
 * its own material.
 */
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>A street lamp 4.6 units tall whose arm reaches toward -Z over the road.</summary>
internal static class StreetLampItem
{
    public const int Id = 7;
    public const string Name = "Item_StreetLamp";

    public static GameObject Build()
    {
        var kit = new ItemKit(Name, Id, ContentTags.Metal);
        var mb = kit.Mesh;
        mb.AddCylinder(new Vector3(0f, 0.2f, 0f), 0.18f, 0.4f, 6, Palette.MetalDark);
        // The post spans 0.2 to 4.4, starting inside the base and ending at the arm's centre
        // height.
        mb.AddCone(new Vector3(0f, 2.3f, 0f), 0.09f, 0.06f, 4.2f, 6, Palette.MetalDark);
        mb.AddBox(new Vector3(0f, 4.4f, -0.55f), new Vector3(0.08f, 0.08f, 1.2f), Palette.MetalDark);
        mb.AddBox(new Vector3(0f, 4.36f, -1.15f), new Vector3(0.34f, 0.14f, 0.6f), Palette.Metal);
        var bulb = new MeshBuilder();
        bulb.AddBox(new Vector3(0f, 4.27f, -1.15f), new Vector3(0.26f, 0.04f, 0.48f), Palette.LampGlow);
        kit.Part("Bulb", bulb, ContentMaterials.Lamp);
        // Covers the post only; the arm and head reach past it without collision.
        kit.Collider(new Vector3(0f, 2.3f, 0f), new Vector3(0.3f, 4.6f, 0.3f));
        return kit.Done();
    }
}
