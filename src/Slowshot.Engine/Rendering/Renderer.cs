using System.Numerics;

namespace Slowshot.Engine;

/// <summary>Base of everything drawn in the 3D view. The host draws the enabled ones on active objects.</summary>
public abstract class Renderer : SwitchableComponent
{
    public Material? sharedMaterial;
    [NonSerialized] private bool _ownsMaterial;

    /// <summary>This renderer's own material: a copy of the shared one made on first access, so changes stay local.</summary>
    public Material material
    {
        get
        {
            if (!_ownsMaterial || sharedMaterial is null)
            {
                sharedMaterial = sharedMaterial is null ? new Material("Default") : new Material(sharedMaterial) { name = sharedMaterial.name + " (Instance)" };
                _ownsMaterial = true;
            }
            return sharedMaterial;
        }
        set
        {
            sharedMaterial = value;
            _ownsMaterial = true;
        }
    }

    /// <summary>The box around what is drawn, in world space.</summary>
    public abstract Bounds bounds { get; }

    internal override void InternalEnable() => RenderRegistry.RendererList.Add(this);
    internal override void InternalDisable() => RenderRegistry.RendererList.Remove(this);
}

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? sharedMesh;

    /// <summary>The same mesh as <see cref="sharedMesh"/>: meshes are not copied per object here.</summary>
    public Mesh? mesh
    {
        get => sharedMesh;
        set => sharedMesh = value;
    }
}

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its material.</summary>
public sealed class MeshRenderer : Renderer
{
    [NonSerialized] private MeshFilter? _filter;

    /// <summary>The mesh drawn, or null when the object has no filter or the filter no mesh.</summary>
    public Mesh? mesh
    {
        get
        {
            if (_filter is null || _filter.IsDestroyed) _filter = GetComponent<MeshFilter>();
            return _filter?.sharedMesh;
        }
    }

    public override Bounds bounds
    {
        get
        {
            var m = mesh;
            return m is null ? new Bounds(transform.position, Vector3.Zero) : m.bounds.Transformed(transform.localToWorldMatrix);
        }
    }
}

/// <summary>Creates simple drawn objects: a primitive mesh with a material and no collider.</summary>
public static class Primitives
{
    public static GameObject Create(PrimitiveType type, string name, Material material, Transform? parent = null) =>
        Create(Mesh.Primitive(type), name, material, parent);

    public static GameObject Create(Mesh mesh, string name, Material material, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go;
    }
}
