using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>How an enemy is dressed.</summary>
public enum EnemyStyle
{
    /// <summary>Dark red shirt, black cap and sunglasses.</summary>
    Thug,

    /// <summary>Dark red shirt under a black vest, black helmet.</summary>
    Soldier,
}

/// <summary>
/// A low-poly armed enemy about 1.8 units tall, standing on its origin and facing -Z, aiming a rifle. Each body part
/// is its own object with a renderer and a box collider tagged "Target" on the Enemy layer, in an anatomical tree
/// (pelvis → chest → head and arms, pelvis → legs; each joint at the part's origin) so that ragdoll joints can join them.
/// The root carries the <see cref="TargetScript"/>.
/// </summary>
public static class EnemyBuilder
{
    public const string MuzzleName = "Muzzle";

    /// <summary>The tip of the rifle's barrel in the gun's own space (the barrel points along -Z).</summary>
    public static readonly Vector3 MuzzleTip = new(0f, 0.01f, -0.68f);

    /// <summary>Where the chest is, above the feet: what the view aims at.</summary>
    public const float AimHeight = 1.3f;

    public static readonly string[] PartNames =
    [
        "Pelvis", "Chest", "Head", "UpperArm_L", "LowerArm_L", "UpperArm_R", "LowerArm_R",
        "UpperLeg_L", "LowerLeg_L", "UpperLeg_R", "LowerLeg_R",
    ];

    private readonly record struct Frame(Transform Transform, Vector3 Position, Quaternion Rotation);

    /// <summary>Builds an enemy under <paramref name="parent"/> at the given local place, facing -Z turned by <paramref name="yaw"/>.</summary>
    public static TargetScript Build(Transform parent, string name, Vector3 localPosition, float yaw, EnemyStyle style = EnemyStyle.Thug)
    {
        var root = ContentKit.Child(parent, name, localPosition, ContentKit.Yaw(yaw), ContentLayers.Enemy);
        var target = root.AddComponent<TargetScript>();
        var rootFrame = new Frame(root.transform, Vector3.Zero, Quaternion.Identity);
        var up = Quaternion.Identity;
        var meshes = Meshes(style);

        var pelvis = Part(rootFrame, "Pelvis", new Vector3(0f, 0.98f, 0f), up, meshes.Pelvis, new Vector3(0f, 0f, 0f), new Vector3(0.34f, 0.22f, 0.22f));
        var chest = Part(pelvis, "Chest", new Vector3(0f, 1.08f, 0f), up, meshes.Chest, new Vector3(0f, 0.22f, 0f), new Vector3(0.44f, 0.44f, 0.27f));
        Part(chest, "Head", new Vector3(0f, 1.52f, 0f), up, meshes.Head, new Vector3(0f, 0.16f, 0f), new Vector3(0.25f, 0.32f, 0.27f));

        // Facing -Z, the right hand is on the -X side; it holds the grip, the left hand steadies the fore-end.
        var shoulderL = new Vector3(0.26f, 1.47f, 0f);
        var shoulderR = new Vector3(-0.26f, 1.47f, 0f);
        var upperL = Limb(chest, "UpperArm_L", shoulderL, new Vector3(-0.12f, -0.75f, -0.62f), meshes.UpperArm, 0.3f, new Vector3(0.12f, 0.3f, 0.13f));
        Limb(upperL, "LowerArm_L", upperL.Position + Dir(upperL) * 0.3f, new Vector3(-0.45f, 0.18f, -0.87f), meshes.LowerArm, 0.3f, new Vector3(0.11f, 0.3f, 0.11f));
        var upperR = Limb(chest, "UpperArm_R", shoulderR, new Vector3(0.08f, -0.85f, -0.5f), meshes.UpperArm, 0.3f, new Vector3(0.12f, 0.3f, 0.13f));
        var lowerR = Limb(upperR, "LowerArm_R", upperR.Position + Dir(upperR) * 0.3f, new Vector3(0.3f, 0.2f, -0.93f), meshes.LowerArm, 0.3f, new Vector3(0.11f, 0.3f, 0.11f));

        // The rifle rides in the right hand, pointing straight ahead; it has no collider so shots pass it.
        var hand = lowerR.Position + Dir(lowerR) * 0.3f;
        var toForearm = Quaternion.Inverse(lowerR.Rotation);
        var gun = ContentKit.Child(lowerR.Transform, "Gun", toForearm.Rotate(hand + new Vector3(0.02f, 0.02f, 0f) - lowerR.Position), toForearm);
        ContentKit.AddMesh(gun, GunMesh, ContentMaterials.Enemy);
        // The tip of the barrel: where its bullets leave and its flash flares.
        var muzzle = ContentKit.Child(gun.transform, MuzzleName, MuzzleTip, Quaternion.Identity, ContentLayers.Enemy);
        EffectTemplates.AddEnemyMuzzleFlash(muzzle.transform);

        var hipL = new Vector3(0.1f, 0.9f, 0f);
        var hipR = new Vector3(-0.1f, 0.9f, 0f);
        var thighL = Limb(pelvis, "UpperLeg_L", hipL, new Vector3(0.04f, -1f, -0.08f), meshes.UpperLeg, 0.44f, new Vector3(0.16f, 0.44f, 0.17f));
        Limb(thighL, "LowerLeg_L", thighL.Position + Dir(thighL) * 0.44f, new Vector3(0.02f, -1f, 0.1f), meshes.LowerLeg, 0.44f, new Vector3(0.14f, 0.46f, 0.2f));
        var thighR = Limb(pelvis, "UpperLeg_R", hipR, new Vector3(-0.05f, -1f, 0.12f), meshes.UpperLeg, 0.44f, new Vector3(0.16f, 0.44f, 0.17f));
        Limb(thighR, "LowerLeg_R", thighR.Position + Dir(thighR) * 0.44f, new Vector3(-0.02f, -1f, 0.02f), meshes.LowerLeg, 0.44f, new Vector3(0.14f, 0.46f, 0.2f));
        RagdollRig.Setup(root);
        return target;
    }

    private static Vector3 Dir(Frame limb) => limb.Rotation.Rotate(-Vector3.UnitY);

    /// <summary>A limb whose mesh hangs along its local -Y from the joint, turned to point along <paramref name="direction"/>.</summary>
    private static Frame Limb(Frame parent, string name, Vector3 joint, Vector3 direction, Mesh mesh, float length, Vector3 colliderSize) =>
        Part(parent, name, joint, Rotation.FromToRotation(-Vector3.UnitY, direction), mesh, new Vector3(0f, -length * 0.5f, 0f), colliderSize);

    /// <summary>A body part placed in the enemy's own space (position and rotation relative to the enemy root).</summary>
    private static Frame Part(Frame parent, string name, Vector3 position, Quaternion rotation, Mesh mesh, Vector3 colliderCenter, Vector3 colliderSize)
    {
        var inverse = Quaternion.Inverse(parent.Rotation);
        var go = ContentKit.Child(parent.Transform, name, inverse.Rotate(position - parent.Position), inverse * rotation, ContentLayers.Enemy);
        go.tag = ContentTags.Target;
        ContentKit.AddMesh(go, mesh, ContentMaterials.Enemy);
        ContentKit.AddBox(go, colliderCenter, colliderSize);
        return new Frame(go.transform, position, rotation);
    }

    private sealed record PartMeshes(Mesh Pelvis, Mesh Chest, Mesh Head, Mesh UpperArm, Mesh LowerArm, Mesh UpperLeg, Mesh LowerLeg);

    private static readonly Dictionary<EnemyStyle, PartMeshes> MeshCache = new();
    private static Mesh? _gunMesh;

    private static Mesh GunMesh => _gunMesh ??= BuildGun();

    private static PartMeshes Meshes(EnemyStyle style)
    {
        lock (MeshCache)
        {
            if (!MeshCache.TryGetValue(style, out var m)) MeshCache[style] = m = BuildMeshes(style);
            return m;
        }
    }

    private static PartMeshes BuildMeshes(EnemyStyle style)
    {
        bool soldier = style == EnemyStyle.Soldier;
        var shirt = Palette.Shirt;

        var pelvis = new MeshBuilder()
            .AddBox(Vector3.Zero, new Vector3(0.34f, 0.22f, 0.22f), Palette.Trousers)
            .AddBox(new Vector3(0f, 0.08f, 0f), new Vector3(0.36f, 0.06f, 0.24f), Palette.Black)
            .AddBox(new Vector3(0f, 0.08f, -0.12f), new Vector3(0.07f, 0.05f, 0.02f), Palette.GunMetal)
            .ToMesh("Enemy/Pelvis");

        var chest = new MeshBuilder()
            .AddBox(new Vector3(0f, 0.22f, 0f), new Vector3(0.42f, 0.44f, 0.24f), shirt)
            .AddBox(new Vector3(0f, 0.41f, 0f), new Vector3(0.5f, 0.08f, 0.25f), Palette.ShirtDark);
        if (soldier)
        {
            chest.AddBox(new Vector3(0f, 0.2f, 0f), new Vector3(0.44f, 0.34f, 0.28f), Palette.Vest);
            chest.AddBox(new Vector3(-0.1f, 0.12f, -0.15f), new Vector3(0.12f, 0.12f, 0.04f), Palette.Cap);
            chest.AddBox(new Vector3(0.1f, 0.12f, -0.15f), new Vector3(0.12f, 0.12f, 0.04f), Palette.Cap);
        }
        else
        {
            chest.AddBox(new Vector3(0f, 0.34f, -0.125f), new Vector3(0.14f, 0.12f, 0.02f), Palette.Skin);
            chest.AddBox(new Vector3(0.14f, 0.22f, 0f), new Vector3(0.04f, 0.48f, 0.26f), Palette.Black, Rotation.Euler(0f, 0f, 32f));
        }

        var head = new MeshBuilder()
            .AddBox(new Vector3(0f, 0.03f, 0f), new Vector3(0.11f, 0.07f, 0.11f), Palette.Skin)
            .AddBox(new Vector3(0f, 0.16f, 0f), new Vector3(0.22f, 0.24f, 0.24f), Palette.Skin)
            .AddBox(new Vector3(0f, 0.07f, -0.02f), new Vector3(0.23f, 0.08f, 0.22f), Palette.Shade(Palette.Skin, 0.8f))
            .AddBox(new Vector3(0f, 0.185f, -0.125f), new Vector3(0.2f, 0.05f, 0.02f), Palette.Black);
        if (soldier)
        {
            head.AddBox(new Vector3(0f, 0.3f, 0.01f), new Vector3(0.28f, 0.1f, 0.3f), Palette.Cap);
            head.AddBox(new Vector3(0f, 0.24f, 0.02f), new Vector3(0.3f, 0.05f, 0.32f), Palette.Cap);
            head.AddBox(new Vector3(0.145f, 0.17f, 0.02f), new Vector3(0.02f, 0.12f, 0.2f), Palette.Cap);
            head.AddBox(new Vector3(-0.145f, 0.17f, 0.02f), new Vector3(0.02f, 0.12f, 0.2f), Palette.Cap);
        }
        else
        {
            head.AddBox(new Vector3(0f, 0.3f, 0.01f), new Vector3(0.245f, 0.07f, 0.26f), Palette.Cap);
            head.AddBox(new Vector3(0f, 0.275f, -0.16f), new Vector3(0.22f, 0.025f, 0.12f), Palette.Cap);
        }

        var upperArm = new MeshBuilder()
            .AddBox(new Vector3(0f, -0.15f, 0f), new Vector3(0.12f, 0.3f, 0.13f), soldier ? Palette.ShirtDark : shirt)
            .AddBox(new Vector3(0f, -0.03f, 0f), new Vector3(0.14f, 0.08f, 0.15f), Palette.ShirtDark)
            .ToMesh("Enemy/UpperArm" + style);
        var lowerArm = new MeshBuilder()
            .AddBox(new Vector3(0f, -0.13f, 0f), new Vector3(0.1f, 0.26f, 0.1f), soldier ? Palette.Vest : Palette.Skin)
            .AddBox(new Vector3(0f, -0.3f, 0f), new Vector3(0.09f, 0.09f, 0.11f), Palette.Skin)
            .ToMesh("Enemy/LowerArm" + style);
        var upperLeg = new MeshBuilder()
            .AddBox(new Vector3(0f, -0.22f, 0f), new Vector3(0.16f, 0.44f, 0.17f), Palette.Trousers)
            .AddBox(new Vector3(0.085f, -0.24f, 0f), new Vector3(0.02f, 0.14f, 0.12f), Palette.Black)
            .ToMesh("Enemy/UpperLeg");
        var lowerLeg = new MeshBuilder()
            .AddBox(new Vector3(0f, -0.19f, 0f), new Vector3(0.14f, 0.38f, 0.15f), Palette.Trousers)
            .AddBox(new Vector3(0f, -0.39f, -0.04f), new Vector3(0.15f, 0.12f, 0.26f), Palette.Boots)
            .ToMesh("Enemy/LowerLeg");

        return new PartMeshes(pelvis, chest.ToMesh("Enemy/Chest" + style), head.ToMesh("Enemy/Head" + style), upperArm, lowerArm, upperLeg, lowerLeg);
    }

    private static Mesh BuildGun() => new MeshBuilder()
        .AddBox(new Vector3(0f, 0f, -0.12f), new Vector3(0.06f, 0.1f, 0.46f), Palette.Gun)
        .AddBox(new Vector3(0f, 0.01f, -0.5f), new Vector3(0.03f, 0.03f, 0.32f), Palette.GunMetal)
        .AddBox(new Vector3(0f, -0.1f, -0.16f), new Vector3(0.05f, 0.16f, 0.07f), Palette.Gun, Rotation.Euler(-15f, 0f, 0f))
        .AddBox(new Vector3(0f, -0.07f, 0.02f), new Vector3(0.04f, 0.1f, 0.05f), Palette.Gun)
        .AddBox(new Vector3(0f, -0.02f, 0.2f), new Vector3(0.05f, 0.12f, 0.2f), Palette.Wood)
        .AddBox(new Vector3(0f, 0.07f, -0.1f), new Vector3(0.03f, 0.04f, 0.12f), Palette.GunMetal)
        .ToMesh("Enemy/Gun");
}
