/*
 * Builds the yard gate in one ItemKit mesh tagged as metal: pillars, rails, spiked bars, then the
 * lock box and sign. Three box colliders follow, one for the barred span and one for each pillar.
 */
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>A closed steel yard gate between two plastered pillars, six units wide along X: the end of the last yard.</summary>
internal static class GateItem
{
    public const int Id = 21;
    public const string Name = "Item_Gate";

    /// <summary>
    /// The clear span between the pillars' inner faces; with two 0.8 pillars the shafts reach 7.6
    /// overall.
    /// </summary>
    public const float Width = 6f;

    public static GameObject Build()
    {
        var kit = new ItemKit(Name, Id, ContentTags.Metal);
        var mb = kit.Mesh;
        for (int sx = -1; sx <= 1; sx += 2)
        {
            float x = sx * (Width * 0.5f + 0.4f);
            mb.AddBox(new Vector3(x, 1.6f, 0f), new Vector3(0.8f, 3.2f, 0.8f), Palette.Cream);
            mb.AddBox(new Vector3(x, 0.2f, 0f), new Vector3(0.86f, 0.4f, 0.86f), Palette.CreamDark);
            mb.AddBox(new Vector3(x, 3.28f, 0f), new Vector3(0.95f, 0.16f, 0.95f), Palette.Terracotta);
            mb.AddSphere(new Vector3(x, 3.55f, 0f), 0.22f, Palette.TerracottaDark, 6, 4);
        }
        mb.AddBox(new Vector3(0f, 0.12f, 0f), new Vector3(Width, 0.12f, 0.16f), Palette.MetalDark);
        mb.AddBox(new Vector3(0f, 2.55f, 0f), new Vector3(Width, 0.14f, 0.16f), Palette.MetalDark);
        mb.AddBox(new Vector3(0f, 1.3f, 0f), new Vector3(Width, 0.1f, 0.12f), Palette.MetalDark);
        for (int i = 0; i < 21; i++)
        {
            // Spreads 21 bars over 20 equal gaps, inset 0.15 from each pillar: for a width of 6
            // the step is 0.285, from -2.85 to 2.85. Widening the gate stretches the gaps but adds
            // no bars.
            float x = -Width * 0.5f + 0.15f + i * ((Width - 0.3f) / 20f);
            mb.AddBox(new Vector3(x, 1.35f, 0f), new Vector3(0.06f, 2.5f, 0.06f), Palette.SteelBlue);
            mb.AddCone(new Vector3(x, 2.75f, 0f), 0.06f, 0f, 0.22f, 4, Palette.SteelBlue);
        }
        // A lock box where the two leaves meet, and a red no-entry plate.
        mb.AddBox(new Vector3(0f, 1.3f, -0.08f), new Vector3(0.3f, 0.36f, 0.1f), Palette.MetalDark);
        mb.AddCylinder(new Vector3(1.6f, 1.9f, -0.1f), 0.32f, 0.04f, 10, Palette.AwningRed, Rotation.Euler(90f, 0f, 0f));
        // Its back lies at z -0.12, flush with the front of the plate, so the white bar shows on
        // the red.
        mb.AddBox(new Vector3(1.6f, 1.9f, -0.13f), new Vector3(0.4f, 0.1f, 0.02f), Palette.AwningWhite);
        // One solid slab, so the gaps between the bars block as well.
        kit.Collider(new Vector3(0f, 1.4f, 0f), new Vector3(Width, 2.8f, 0.2f));
        kit.Collider(new Vector3(-Width * 0.5f - 0.4f, 1.6f, 0f), new Vector3(0.8f, 3.2f, 0.8f));
        kit.Collider(new Vector3(Width * 0.5f + 0.4f, 1.6f, 0f), new Vector3(0.8f, 3.2f, 0.8f));
        return kit.Done();
    }
}
