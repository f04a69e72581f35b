using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// A red explosive barrel 1.2 high with steel rims and a hazard band. It is on the Enemy layer so the aim laser
/// picks it up, and tagged "ExplosiveBarrel"; chunks stand one beside an enemy.
/// </summary>
public static class BarrelBuilder
{
    public const float Height = 1.2f;
    public const float Radius = 0.4f;

    private static Mesh? _mesh;

    public static ExplosiveBarrelScript Build(Transform parent, string name, Vector3 localPosition, float yaw = 0f)
    {
        var go = ContentKit.Child(parent, name, localPosition, ContentKit.Yaw(yaw), ContentLayers.Enemy);
        go.tag = ContentTags.ExplosiveBarrel;
        ContentKit.AddMesh(go, _mesh ??= BuildMesh(), ContentMaterials.Lit);
        ContentKit.AddBox(go, new Vector3(0f, Height * 0.5f, 0f), new Vector3(Radius * 2f, Height, Radius * 2f));
        var barrel = go.AddComponent<ExplosiveBarrelScript>();
        BarrelRig.Setup(barrel);
        return barrel;
    }

    /// <summary>
    /// The barrel and, from 40 m on, a stand-in of under half its triangles: the rims and the hazard band are bands
    /// without their caps, the chevrons flat, and the lid's plate and bung (flat to the eye from the street) are gone.
    /// </summary>
    internal static Mesh BuildMesh()
    {
        var mb = new MeshBuilder();
        const int sides = 10;
        float[] rims = [0.04f, 0.4f, 0.8f, Height - 0.04f];
        mb.AddCylinder(new Vector3(0f, Height * 0.5f, 0f), Radius, Height - 0.04f, sides, Palette.BarrelRed);
        mb.detail = MeshBuilder.Detail.NearOnly;
        foreach (float y in rims)
            mb.AddCylinder(new Vector3(0f, y, 0f), Radius + 0.025f, 0.06f, sides, Palette.BarrelRedDark);
        mb.AddCylinder(new Vector3(0f, 0.6f, 0f), Radius + 0.012f, 0.2f, sides, Palette.Hazard);
        Chevrons(mb, MeshBuilder.BoxFaces.None, MeshBuilder.BoxFaces.None);
        mb.AddCylinder(new Vector3(0f, Height, 0f), Radius * 0.92f, 0.02f, sides, Palette.BarrelRedDark);
        mb.AddCylinder(new Vector3(0.18f, Height + 0.03f, 0.1f), 0.06f, 0.05f, 6, Palette.MetalDark);
        mb.detail = MeshBuilder.Detail.FarOnly;
        foreach (float y in rims)
            mb.AddCylinder(new Vector3(0f, y, 0f), Radius + 0.025f, 0.06f, sides, Palette.BarrelRedDark, caps: false);
        mb.AddCylinder(new Vector3(0f, 0.6f, 0f), Radius + 0.012f, 0.2f, sides, Palette.Hazard, caps: false);
        // Only each chevron's outward face.
        const MeshBuilder.BoxFaces allButZ = MeshBuilder.BoxFaces.NegativeX | MeshBuilder.BoxFaces.PositiveX |
                                             MeshBuilder.BoxFaces.PositiveY | MeshBuilder.BoxFaces.NegativeY;
        Chevrons(mb, allButZ | MeshBuilder.BoxFaces.PositiveZ, allButZ | MeshBuilder.BoxFaces.NegativeZ);
        mb.detail = MeshBuilder.Detail.Both;
        return mb.ToMesh("Barrel");
    }

    /// <summary>Black chevrons on the hazard band, on the side facing -Z and the opposite one, leaving out the faces given per side.</summary>
    private static void Chevrons(MeshBuilder mb, MeshBuilder.BoxFaces hiddenFront, MeshBuilder.BoxFaces hiddenBack)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            mb.hiddenFaces = side < 0 ? hiddenFront : hiddenBack;
            for (int i = -1; i <= 1; i++)
                mb.AddBox(new Vector3(i * 0.14f, 0.6f, side * (Radius + 0.01f)), new Vector3(0.05f, 0.22f, 0.03f), Palette.Black,
                    Rotation.Euler(0f, 0f, 35f * side));
        }
        mb.hiddenFaces = MeshBuilder.BoxFaces.None;
    }
}
