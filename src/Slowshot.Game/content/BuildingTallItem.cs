/*
 * Models the block in one mesh builder, first the shell and roof in building coordinates, then
 * each decorated wall in its own space after FacadeParts.OnFace. In wall space x runs along the
 * face and negative z points outward, so the shop front and balcony are plain boxes with small
 * negative z. The builder's detail setting is shared state too: it is narrowed for the balcony
 * posts and must be widened again before the side walls are added.
 */
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// A three-storey cream block with a shop front and a striped awning, 10 wide, 7 deep, 10 high, front toward -Z.
/// </summary>
internal static class BuildingTallItem
{
    public const int Id = 13;
    public const string Name = "Item_BuildingTall";

    public const float Width = 10f, Depth = 7f, Height = 10f;

    public static GameObject Build()
    {
        var kit = new ItemKit(Name, Id);
        var mb = kit.Mesh;
        mb.AddBox(new Vector3(0f, Height * 0.5f, 0f), new Vector3(Width, Height, Depth), Palette.Cream);
        mb.AddBox(new Vector3(0f, 1.6f, 0f), new Vector3(Width + 0.1f, 3.2f, Depth + 0.1f), Palette.Ochre);
        // Spans 3.175 to 3.425, so it hides the top edge of the ochre ground floor at 3.2.
        mb.AddBox(new Vector3(0f, 3.3f, 0f), new Vector3(Width + 0.2f, 0.25f, Depth + 0.2f), Palette.CreamDark);
        mb.AddBox(new Vector3(0f, Height - 0.15f, 0f), new Vector3(Width + 0.3f, 0.35f, Depth + 0.3f), Palette.Terracotta);
        mb.AddBox(new Vector3(0f, Height + 0.3f, Depth * 0.5f - 0.1f), new Vector3(Width, 0.6f, 0.2f), Palette.Cream);
        mb.AddBox(new Vector3(0f, Height + 0.3f, -Depth * 0.5f + 0.1f), new Vector3(Width, 0.6f, 0.2f), Palette.Cream);
        mb.AddBox(new Vector3(-3f, Height + 0.7f, 1.2f), new Vector3(1.6f, 1.4f, 1.6f), Palette.CreamDark);
        // The tank's underside is at 11.1 - 0.5 = 10.6, just where the thin stand added next ends,
        // having risen from the roof at 10.
        mb.AddCylinder(new Vector3(2.6f, Height + 1.1f, 1.5f), 0.6f, 1.0f, 8, Palette.Metal);
        mb.AddCylinder(new Vector3(2.6f, Height + 0.3f, 1.5f), 0.08f, 0.6f, 4, Palette.MetalDark);

        FacadeParts.OnFace(mb, FacadeParts.Face.Front, Width, Depth);
        // Shop front: a wide window and a glass door under the awning.
        mb.AddBox(new Vector3(-1.5f, 1.55f, -0.05f), new Vector3(5.2f, 2.3f, 0.1f), Palette.Frame);
        // Reaches 0.13 out from the wall against the frame's 0.1, so the glass shows in front and
        // the larger frame is left as a border.
        mb.AddBox(new Vector3(-1.5f, 1.6f, -0.08f), new Vector3(4.9f, 2.0f, 0.1f), Palette.GlassDark);
        FacadeParts.Door(mb, 3f, 1.3f, 2.4f, Palette.Frame, Palette.Glass);
        FacadeParts.Awning(mb, -0.3f, 3.0f, 8f, Palette.AwningRed, Palette.AwningWhite);
        foreach (float x in new[] { -3.5f, -1.2f, 1.2f, 3.5f })
        {
            FacadeParts.Window(mb, x, 4.9f, 1.1f, 1.4f, Palette.Frame);
            FacadeParts.Window(mb, x, 7.9f, 1.1f, 1.4f, Palette.Frame);
        }
        // A balcony across the middle of the second floor.
        mb.AddBox(new Vector3(0f, 4.05f, -0.45f), new Vector3(3.8f, 0.12f, 0.9f), Palette.CreamDark);
        // The rail's z of -0.88 keeps it just inside the slab's outer edge at -0.9; the posts
        // share that z.
        mb.AddBox(new Vector3(0f, 4.55f, -0.88f), new Vector3(3.8f, 0.06f, 0.06f), Palette.MetalDark);
        // Its posts are thinner than a pixel from afar.
        mb.detail = MeshBuilder.Detail.NearOnly;
        // Eight steps of 0.4625 carry the nine posts from -1.85 to 1.85, inside the slab's ends at
        // 1.9 either way.
        for (int i = 0; i < 9; i++)
            mb.AddBox(new Vector3(-1.85f + i * 0.4625f, 4.3f, -0.88f), new Vector3(0.04f, 0.5f, 0.04f), Palette.MetalDark);
        // Without this the side windows below would be left out of the far mesh as well.
        mb.detail = MeshBuilder.Detail.Both;
        foreach (var face in new[] { FacadeParts.Face.Left, FacadeParts.Face.Right })
        {
            FacadeParts.OnFace(mb, face, Width, Depth);
            foreach (float x in new[] { -1.6f, 1.6f })
            {
                FacadeParts.Window(mb, x, 4.9f, 1.0f, 1.4f, Palette.Frame);
                FacadeParts.Window(mb, x, 7.9f, 1.0f, 1.4f, Palette.Frame);
            }
            FacadeParts.Window(mb, 0f, 1.7f, 2.4f, 1.4f, Palette.Frame);
        }
        mb.ResetTransform();
        // Only the main block collides; the balcony, awning and rooftop parts reach beyond this
        // box.
        kit.Collider(new Vector3(0f, Height * 0.5f, 0f), new Vector3(Width, Height, Depth));
        return kit.Done();
    }
}
