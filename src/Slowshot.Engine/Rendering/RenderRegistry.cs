namespace Slowshot.Engine;

/// <summary>
/// What the host draws each frame: the enabled cameras, lights, renderers, particle systems and canvases on
/// active objects, kept up to date as components are switched on and off so drawing never searches the scene.
/// Iterate with a for loop over the index to stay allocation-free.
/// </summary>
public static class RenderRegistry
{
    internal static readonly List<Camera> CameraList = new();
    internal static readonly List<Light> LightList = new();
    internal static readonly List<Renderer> RendererList = new(256);
    internal static readonly List<ParticleSystem> ParticleList = new(256);
    internal static readonly List<Canvas> CanvasList = new(64);

    public static IReadOnlyList<Camera> cameras => CameraList;
    public static IReadOnlyList<Light> lights => LightList;
    public static IReadOnlyList<Renderer> renderers => RendererList;
    public static IReadOnlyList<ParticleSystem> particleSystems => ParticleList;
    public static IReadOnlyList<Canvas> canvases => CanvasList;
}
