using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>Small helpers the template builders share: objects, meshes and colliders.</summary>
internal static class ContentKit
{
    /// <summary>
    /// A template root made straight under the inactive template holder, so that nothing in it wakes up while it
    /// is being built.
    /// </summary>
    public static GameObject TemplateRoot(string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(Prefabs.Holder, false);
        return go;
    }

    public static GameObject Child(Transform parent, string name, Vector3 localPosition, Quaternion? localRotation = null, int layer = -1)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.SetLocalPositionAndRotation(localPosition, localRotation ?? Quaternion.Identity);
        go.layer = layer >= 0 ? layer : parent.gameObject.layer;
        return go;
    }

    /// <summary>Gives the object a mesh and a renderer with the shared material.</summary>
    public static MeshRenderer AddMesh(GameObject go, Mesh mesh, Material material)
    {
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = material;
        return renderer;
    }

    public static BoxCollider AddBox(GameObject go, Vector3 center, Vector3 size, bool trigger = false)
    {
        var box = go.AddComponent<BoxCollider>();
        box.center = center;
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    public static Quaternion Yaw(float degrees) => Rotation.Euler(0f, degrees, 0f);

    /// <summary>Triangles of every mesh drawn under the object.</summary>
    public static int TriangleCount(GameObject root)
    {
        int count = 0;
        foreach (var filter in root.GetComponentsInChildren<MeshFilter>(true))
            if (filter.sharedMesh is { } mesh) count += mesh.triangles.Length / 3;
        return count;
    }
}

/// <summary>
/// Builds one pooled prop: a <see cref="SimpleItem"/> root on the Props layer drawing one merged mesh, with box
/// colliders on child objects; every renderer and collider is listed in the item's components so it shows and
/// hides with the item. Props face -Z (toward the incoming player) unless a chunk turns them.
/// </summary>
internal sealed class ItemKit
{
    public readonly GameObject Root;
    public readonly MeshBuilder Mesh = new();
    private readonly SimpleItem _item;
    private readonly string? _tag;
    private int _colliders;

    public ItemKit(string name, int id, string? tag = null)
    {
        Root = ContentKit.TemplateRoot(name);
        Root.layer = ContentLayers.Props;
        if (tag is not null) Root.tag = tag;
        _tag = tag;
        _item = Root.AddComponent<SimpleItem>();
        _item._Id = id;
    }

    /// <summary>A box collider on its own child, tagged like the item.</summary>
    public ItemKit Collider(Vector3 center, Vector3 size, float yaw = 0f)
    {
        var go = ContentKit.Child(Root.transform, "Collider" + (++_colliders).ToString(System.Globalization.CultureInfo.InvariantCulture),
            center, yaw == 0f ? null : ContentKit.Yaw(yaw));
        if (_tag is not null) go.tag = _tag;
        _item.Components.Add(ContentKit.AddBox(go, Vector3.Zero, size));
        return this;
    }

    /// <summary>A second drawn part with its own material (bulbs, glowing signs).</summary>
    public ItemKit Part(string name, MeshBuilder mesh, Material material)
    {
        var go = ContentKit.Child(Root.transform, name, Vector3.Zero);
        _item.Components.Add(ContentKit.AddMesh(go, mesh.ToMesh(Root.name + "/" + name), material));
        return this;
    }

    public GameObject Done(Material? material = null)
    {
        _item.Components.Insert(0, ContentKit.AddMesh(Root, Mesh.ToMesh(Root.name), material ?? ContentMaterials.Lit));
        return Root;
    }
}
