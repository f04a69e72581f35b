/*
 * Builds a plank fence section in one ItemKit mesh: posts and rails first, then ten pickets, each
 * in a near and a far version, and last one box collider.
 */
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>A three-unit section of plank fence, 1.7 high, along X: the boundary of yards.</summary>
internal static class FenceItem
{
    public const int Id = 10;
    public const string Name = "Item_Fence";

    /// <summary>
    /// Sections set this far apart continue the picket rhythm: the last picket is at 1.35 and the
    /// neighbour's first at 3 - 1.35 = 1.65, again 0.3 on.
    /// </summary>
    public const float Length = 3f;

    public static GameObject Build()
    {
        var kit = new ItemKit(Name, Id);
        var mb = kit.Mesh;
        for (int sx = -1; sx <= 1; sx += 2)
            mb.AddBox(new Vector3(sx * 1.45f, 0.9f, 0.06f), new Vector3(0.12f, 1.8f, 0.12f), Palette.WoodDark);
        mb.AddBox(new Vector3(0f, 0.45f, 0.07f), new Vector3(Length, 0.1f, 0.06f), Palette.WoodDark);
        mb.AddBox(new Vector3(0f, 1.35f, 0.07f), new Vector3(Length, 0.1f, 0.06f), Palette.WoodDark);
        for (int i = 0; i < 10; i++)
        {
            float x = -1.35f + i * 0.3f;
            // Heights cycle through 1.62, 1.66 and 1.70, so the tallest picket equals the
            // collider's height.
            float h = 1.62f + (i % 3) * 0.04f;
            var c = i % 2 == 0 ? Palette.FencePaint : Palette.Shade(Palette.FencePaint, 0.9f);
            mb.detail = MeshBuilder.Detail.NearOnly;
            mb.AddBox(new Vector3(x, h * 0.5f, 0f), new Vector3(0.26f, h, 0.04f), c);
            // Far away a picket's edges are thinner than a pixel: its two faces are enough.
            mb.detail = MeshBuilder.Detail.FarOnly;
            float l = x - 0.13f, r = x + 0.13f;
            mb.AddQuad(new Vector3(l, 0f, -0.02f), new Vector3(l, h, -0.02f), new Vector3(r, h, -0.02f), new Vector3(r, 0f, -0.02f), c);
            // Takes its corners in the opposite order to the quad before it, so that it faces +Z
            // instead of -Z.
            mb.AddQuad(new Vector3(r, 0f, 0.02f), new Vector3(r, h, 0.02f), new Vector3(l, h, 0.02f), new Vector3(l, 0f, 0.02f), c);
            // The detail setting stays on the builder, so it is put back before anything else is
            // added.
            mb.detail = MeshBuilder.Detail.Both;
        }
        kit.Collider(new Vector3(0f, 0.85f, 0.03f), new Vector3(Length, 1.7f, 0.16f));
        return kit.Done();
    }
}
