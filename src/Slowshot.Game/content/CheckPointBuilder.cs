using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// The checkpoint pickup: a glowing green-cyan diamond floating at chest height over the path, spun by its
/// <see cref="CheckPointItem"/>, with a trigger across the path that the player rides through.
/// </summary>
public static class CheckPointBuilder
{
    /// <summary>Below the crosshair, so that it never stands between the view and what lies ahead.</summary>
    public const float FloatHeight = 1.1f;

    /// <summary>
    /// How far past its trigger the diamond floats, and its size against its model: the player rides into the trigger
    /// while the diamond is still some four metres ahead and a small mark in the view, never across the screen.
    /// </summary>
    public const float Lead = 3.6f;
    public const float Scale = 0.55f;

    private static Mesh? _mesh;

    public static CheckPointItem Build(Transform parent, Vector3 localPosition, float yaw)
    {
        var go = ContentKit.Child(parent, CheckPointItem.Tag, localPosition, ContentKit.Yaw(yaw), ContentLayers.IgnoreRaycast);
        go.tag = CheckPointItem.Tag;
        var trigger = ContentKit.AddBox(go, new Vector3(0f, 1.5f, 0f), new Vector3(3f, 3f, 0.8f), trigger: true);

        var visual = ContentKit.Child(go.transform, "Visual", new Vector3(0f, FloatHeight, Lead));
        visual.transform.localScale = new Vector3(Scale);
        var renderer = ContentKit.AddMesh(visual, _mesh ??= BuildMesh(), ContentMaterials.Pickup);

        var pickup = go.AddComponent<CheckPointItem>();
        pickup._collider = trigger;
        pickup._meshRenderer = renderer;
        pickup._duration = 1.6f;
        return pickup;
    }

    private static Mesh BuildMesh()
    {
        var mb = new MeshBuilder();
        mb.AddCone(new Vector3(0f, 0.16f, 0f), 0.32f, 0f, 0.32f, 6, Palette.Pickup);
        mb.AddCone(new Vector3(0f, -0.24f, 0f), 0f, 0.32f, 0.48f, 6, Palette.Shade(Palette.Pickup, 0.85f));
        mb.AddCylinder(new Vector3(0f, 0f, 0f), 0.5f, 0.04f, 12, Palette.PickupGlow);
        return mb.ToMesh("CheckPoint");
    }
}
