/*
 * Models the house in two passes over one mesh builder. The shell, trims and rooftop parts are
 * placed first in building coordinates, with the ground at y = 0. FacadeParts.OnFace then switches
 * the builder to the space of one wall, where doors and windows are placed by their position along
 * it. Front and sides get openings and the back stays plain, so the order of OnFace and the part
 * calls matters.
 */
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// A two-storey terracotta house, 10 wide, 7 deep and 7 high, its front toward -Z: the edge of streets and yards.
/// </summary>
internal static class BuildingItem
{
    public const int Id = 12;
    public const string Name = "Item_Building";

    public const float Width = 10f, Depth = 7f, Height = 7f;

    public static GameObject Build()
    {
        var kit = new ItemKit(Name, Id);
        var mb = kit.Mesh;
        var shutter = Color.FromHex("#3F8F7A");
        mb.AddBox(new Vector3(0f, Height * 0.5f, 0f), new Vector3(Width, Height, Depth), Palette.Terracotta);
        // The extra 0.12 makes the plinth stand 0.06 out from each wall, which keeps its faces
        // from coinciding with the shell's.
        mb.AddBox(new Vector3(0f, 0.35f, 0f), new Vector3(Width + 0.12f, 0.7f, Depth + 0.12f), Palette.TerracottaDark);
        mb.AddBox(new Vector3(0f, 3.5f, 0f), new Vector3(Width + 0.14f, 0.22f, Depth + 0.14f), Palette.Cream);
        mb.AddBox(new Vector3(0f, Height - 0.12f, 0f), new Vector3(Width + 0.3f, 0.3f, Depth + 0.3f), Palette.Cream);
        // Four parapet walls stand on the roof from 7 to 7.5; shifting each inward by half its 0.2
        // thickness keeps its outer face flush with the wall below.
        mb.AddBox(new Vector3(0f, Height + 0.25f, -Depth * 0.5f + 0.1f), new Vector3(Width, 0.5f, 0.2f), Palette.Terracotta);
        mb.AddBox(new Vector3(0f, Height + 0.25f, Depth * 0.5f - 0.1f), new Vector3(Width, 0.5f, 0.2f), Palette.Terracotta);
        mb.AddBox(new Vector3(-Width * 0.5f + 0.1f, Height + 0.25f, 0f), new Vector3(0.2f, 0.5f, Depth), Palette.Terracotta);
        mb.AddBox(new Vector3(Width * 0.5f - 0.1f, Height + 0.25f, 0f), new Vector3(0.2f, 0.5f, Depth), Palette.Terracotta);
        mb.AddBox(new Vector3(2.2f, Height + 0.45f, 1f), new Vector3(1.4f, 0.9f, 1.1f), Palette.Metal);
        mb.AddBox(new Vector3(-2.5f, Height + 0.9f, -0.5f), new Vector3(0.7f, 1.8f, 0.7f), Palette.TerracottaDark);

        FacadeParts.OnFace(mb, FacadeParts.Face.Front, Width, Depth);
        FacadeParts.Door(mb, 0f, 1.3f, 2.3f, Palette.Cream, Palette.Door);
        foreach (float x in new[] { -3.6f, -1.8f, 1.8f, 3.6f })
        {
            FacadeParts.Window(mb, x, 1.9f, 1.0f, 1.3f, Palette.Frame);
            FacadeParts.Window(mb, x, 5.3f, 1.0f, 1.4f, Palette.Frame, shutter);
        }
        // The middle column has a window only upstairs, since the door takes its place on the
        // ground floor.
        FacadeParts.Window(mb, 0f, 5.3f, 1.0f, 1.4f, Palette.Frame, shutter);
        foreach (var face in new[] { FacadeParts.Face.Left, FacadeParts.Face.Right })
        {
            FacadeParts.OnFace(mb, face, Width, Depth);
            foreach (float x in new[] { -1.6f, 1.6f })
            {
                FacadeParts.Window(mb, x, 1.9f, 1.0f, 1.3f, Palette.Frame);
                FacadeParts.Window(mb, x, 5.3f, 1.0f, 1.4f, Palette.Frame);
            }
        }
        mb.ResetTransform();
        // Covers the shell alone: trims that overhang it and rooftop parts above 7 lie outside the
        // collider.
        kit.Collider(new Vector3(0f, Height * 0.5f, 0f), new Vector3(Width, Height, Depth));
        return kit.Done();
    }
}
