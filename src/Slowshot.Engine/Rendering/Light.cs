namespace Slowshot.Engine;

public enum LightType { Directional, Point }

/// <summary>A light: directional lights shine along the object's forward; point lights fade to nothing at <see cref="range"/>.</summary>
public sealed class Light : SwitchableComponent
{
    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;
    public float range = 10f;

    internal override void InternalEnable() => RenderRegistry.LightList.Add(this);
    internal override void InternalDisable() => RenderRegistry.LightList.Remove(this);
}

/// <summary>Scene-wide look: ambient light, linear fog and the gradient sky of cameras that clear to the skybox.</summary>
public static class RenderSettings
{
    public static Color ambientLight { get; set; } = new(0.35f, 0.37f, 0.42f);
    public static bool fog { get; set; }
    public static Color fogColor { get; set; } = new(0.75f, 0.82f, 0.9f);
    public static float fogStartDistance { get; set; }
    public static float fogEndDistance { get; set; } = 300f;
    public static Color skyTopColor { get; set; } = new(0.28f, 0.5f, 0.85f);
    public static Color skyHorizonColor { get; set; } = new(0.78f, 0.87f, 0.96f);

    public static void Reset()
    {
        ambientLight = new(0.35f, 0.37f, 0.42f);
        fog = false;
        fogColor = new(0.75f, 0.82f, 0.9f);
        fogStartDistance = 0f;
        fogEndDistance = 300f;
        skyTopColor = new(0.28f, 0.5f, 0.85f);
        skyHorizonColor = new(0.78f, 0.87f, 0.96f);
    }
}
