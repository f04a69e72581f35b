using System.Numerics;

namespace Slowshot.Engine;

/// <summary>
/// How a surface looks: a colour, an optional texture, emission, and whether it is lit and alpha-blended.
/// Materials are shared assets; a renderer's <see cref="Renderer.material"/> gives it a copy of its own.
/// </summary>
public sealed class Material
{
    public const int GeometryQueue = 2000;
    public const int TransparentQueue = 3000;

    public string name = "";
    public Color color = Color.white;
    public Texture2D? mainTexture;
    public Vector2 mainTextureScale = Vector2.One;
    public Vector2 mainTextureOffset = Vector2.Zero;
    public Color emissionColor = Color.black;

    /// <summary>Ignores lights and fog's darkening: lasers, flashes, markers.</summary>
    public bool unlit;

    /// <summary>Both faces drawn (thin planes, leaves, flags).</summary>
    public bool doubleSided;

    /// <summary>Draw order, lowest first; 2500 or more is alpha-blended and drawn back to front after the opaque ones.</summary>
    public int renderQueue = GeometryQueue;

    public Material(string name = "")
    {
        this.name = name;
    }

    public Material(Color color, string name = "") : this(name)
    {
        this.color = color;
    }

    public Material(Material other)
    {
        name = other.name;
        color = other.color;
        mainTexture = other.mainTexture;
        mainTextureScale = other.mainTextureScale;
        mainTextureOffset = other.mainTextureOffset;
        emissionColor = other.emissionColor;
        unlit = other.unlit;
        doubleSided = other.doubleSided;
        renderQueue = other.renderQueue;
    }

    public bool transparent
    {
        get => renderQueue >= 2500;
        set => renderQueue = value ? TransparentQueue : GeometryQueue;
    }

    /// <summary>Shader property names the content sets (main colour, texture, emission).</summary>
    public void SetColor(string property, Color value)
    {
        switch (property)
        {
            case "_Color" or "_BaseColor": color = value; break;
            case "_EmissionColor": emissionColor = value; break;
            default: throw new ArgumentException($"Material has no colour property '{property}'", nameof(property));
        }
    }

    public Color GetColor(string property) => property switch
    {
        "_Color" or "_BaseColor" => color,
        "_EmissionColor" => emissionColor,
        _ => throw new ArgumentException($"Material has no colour property '{property}'", nameof(property)),
    };

    public override string ToString() => $"{name} (Material)";
}
