using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>Materials of the gun, bullets, wrecks and blasts; meshes carry their colours in their vertices.</summary>
public static class CombatMaterials
{
    public static readonly Material Lit = new(Color.white, "Combat/Lit");
    public static readonly Material Glow = new(Color.white, "Combat/Glow") { unlit = true };
    public static readonly Material Laser = new(new Color(1f, 0.15f, 0.1f, 0.85f), "Combat/Laser") { unlit = true, transparent = true };
    public static readonly Material Scorch = new(new Color(0.08f, 0.06f, 0.05f, 0.8f), "Combat/Scorch") { transparent = true };
    public static readonly Material Flash = new(new Color(1f, 0.1f, 0.05f, 0.45f), "Combat/Flash") { unlit = true, transparent = true, doubleSided = true };

    private static readonly Dictionary<Material, Material> Highlights = new();

    /// <summary>The look of a highlighted enemy or barrel: the same surface glowing red.</summary>
    public static Material Highlight(Material source)
    {
        lock (Highlights)
        {
            if (!Highlights.TryGetValue(source, out var highlighted))
                Highlights[source] = highlighted = new Material(source) { name = source.name + " (Highlight)", emissionColor = new Color(0.55f, 0.08f, 0.04f) };
            return highlighted;
        }
    }
}
