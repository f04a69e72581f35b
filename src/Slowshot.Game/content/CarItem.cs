/*
 * Builds a car mesh from boxes and cylinders, with one box collider and the metal tag. The
 * parameterless Build supplies the plain blue car and forwards to the general overload, which lets
 * a caller make a variant with its own name, id, body colour and optional roof sign. Left and
 * right parts come from loops over a sign of -1 and 1, so one edit changes both sides.
 */
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>A parked low-poly sedan, nose toward -Z, 4.2 units long: metal cover along streets and lots.</summary>
internal static class CarItem
{
    public const int Id = 6;
    public const string Name = "Item_Car";

    public static GameObject Build() => Build(Name, Id, Palette.CarBlue, null);

    public static GameObject Build(string name, int id, Color body, Color? roofSign)
    {
        var kit = new ItemKit(name, id, ContentTags.Metal);
        var mb = kit.Mesh;
        // Derived from the body colour, so a variant's sills and side pieces match its paint
        // without another parameter.
        var trim = Palette.Shade(body, 0.75f);
        mb.AddBox(new Vector3(0f, 0.62f, 0f), new Vector3(1.8f, 0.6f, 4.2f), body);
        mb.AddBox(new Vector3(0f, 0.36f, 0f), new Vector3(1.84f, 0.14f, 4.0f), trim);
        mb.AddBox(new Vector3(0f, 0.45f, -2.12f), new Vector3(1.86f, 0.2f, 0.12f), Palette.MetalDark);
        mb.AddBox(new Vector3(0f, 0.45f, 2.12f), new Vector3(1.86f, 0.2f, 0.12f), Palette.MetalDark);
        // Cabin: glass all round under a roof of the body colour, windscreens leaning in.
        mb.AddBox(new Vector3(0f, 1.17f, 0.25f), new Vector3(1.6f, 0.5f, 1.9f), Palette.CarGlass);
        mb.AddBox(new Vector3(0f, 1.45f, 0.25f), new Vector3(1.62f, 0.1f, 1.7f), body);
        mb.AddBox(new Vector3(0f, 1.14f, -0.78f), new Vector3(1.56f, 0.08f, 0.62f), Palette.CarGlass, Rotation.Euler(-52f, 0f, 0f));
        mb.AddBox(new Vector3(0f, 1.14f, 1.3f), new Vector3(1.56f, 0.08f, 0.5f), Palette.CarGlass, Rotation.Euler(50f, 0f, 0f));
        // At 1.64 wide it stands 0.02 out of the glass on each side and reads as a pillar between
        // the side windows.
        mb.AddBox(new Vector3(0f, 1.17f, 0.25f), new Vector3(1.64f, 0.5f, 0.1f), body);
        for (int sx = -1; sx <= 1; sx += 2)
        {
            mb.AddBox(new Vector3(sx * 0.62f, 0.72f, -2.11f), new Vector3(0.36f, 0.14f, 0.04f), Palette.HeadLight);
            mb.AddBox(new Vector3(sx * 0.66f, 0.74f, 2.11f), new Vector3(0.3f, 0.14f, 0.04f), Palette.TailLight);
            mb.AddBox(new Vector3(sx * 0.91f, 0.98f, -0.62f), new Vector3(0.1f, 0.08f, 0.16f), trim);
            for (int sz = -1; sz <= 1; sz += 2)
            {
                // The centre height equals the 0.34 radius, so the tyre just touches the ground at
                // y = 0.
                var wheel = new Vector3(sx * 0.8f, 0.34f, sz * 1.35f);
                // Cylinders stand along Y, so the quarter turn about Z lays the axle along X.
                mb.AddCylinder(wheel, 0.34f, 0.26f, 8, Palette.Tire, Rotation.Euler(0f, 0f, 90f));
                // Moved outward by 0.12, the hub ends at 0.94, 0.01 past the tyre's outer side at
                // 0.93.
                mb.AddCylinder(wheel + new Vector3(sx * 0.12f, 0f, 0f), 0.17f, 0.04f, 6, Palette.Chrome, Rotation.Euler(0f, 0f, 90f));
            }
        }
        if (roofSign is { } sign)
        {
            mb.AddBox(new Vector3(0f, 1.62f, 0.25f), new Vector3(0.7f, 0.22f, 0.3f), sign);
            // Slightly wider and deeper than the sign, so it shows as a black stripe all round.
            mb.AddBox(new Vector3(0f, 1.62f, 0.25f), new Vector3(0.72f, 0.08f, 0.32f), Palette.Black);
        }
        kit.Collider(new Vector3(0f, 0.78f, 0f), new Vector3(1.8f, 1.56f, 4.2f));
        return kit.Done();
    }
}
