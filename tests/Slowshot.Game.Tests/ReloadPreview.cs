/*
 * Renders eleven stills of the out-of-ammo reload into a folder named by an environment variable.
 * It registers the content, sets fog, sky and sun, places the start street and builds the rig,
 * then switches off objects that would spoil the picture. Only then does it open a window and
 * create the renderer, which poses the arms and takes one picture per step. Nothing is asserted
 * about the images; they are there to be looked at.
 */
using System.Numerics;
using Raylib_cs;
using Slowshot.Engine;
using Slowshot.Rendering;
using Color = Slowshot.Engine.Color;
using LightType = Slowshot.Engine.LightType;

namespace Slowshot.Game.Tests;

/// <summary>A developer's look at the reload: the rig over the start street, drawn at steps through the reload, saved as PNG files.</summary>
public class ReloadPreview : CombatRigTest
{
    /// <summary>The portrait window's width, or another from SLOWSHOT_RELOAD_WIDTH to see the whole rifle.</summary>
    private static int PreviewWidth => int.TryParse(Environment.GetEnvironmentVariable("SLOWSHOT_RELOAD_WIDTH"), out int w) ? w : 540;

    [PreviewFact]
    public void Render_the_reload_step_by_step()
    {
        string folder = Environment.GetEnvironmentVariable(PreviewFactAttribute.Variable)!;
        Directory.CreateDirectory(folder);
        // Comes before Prefabs.Get below, which looks up the street chunk by name.
        ContentRegistry.RegisterAll();
        RenderSettings.fog = true;
        RenderSettings.fogColor = Color.FromHex("#CFE6F5");
        RenderSettings.fogStartDistance = 35f;
        RenderSettings.fogEndDistance = 120f;
        RenderSettings.ambientLight = Color.FromHex("#6E7A8C");
        RenderSettings.skyTopColor = Color.FromHex("#4A90D9");
        RenderSettings.skyHorizonColor = Color.FromHex("#CFE6F5");
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = Color.FromHex("#FFF1DC");
        sun.intensity = 1.1f;
        sun.transform.rotation = Rotation.Euler(50f, -35f, 0f);
        var street = EngineObject.Instantiate(Prefabs.Get<Chunk>(ChunkStart.Name)!);
        street.transform.position = new Vector3(0f, -0.4f, 14f);
        // Gun is read on the next line, so the rig has to be built by now.
        BuildRig(1f, 1f);
        var arms = Gun.GetComponent<Animator>()!;
        // An optional trial pose: six comma-separated numbers, position x, y, z then Euler angles.
        // "0.1,-0.2,0.3,10,0,0" shifts the state and tilts it 10 degrees about x. Fewer than six
        // numbers fail with an index error, and the decimal mark is a point whatever the machine's
        // culture.
        if (Environment.GetEnvironmentVariable("SLOWSHOT_RELOAD_POSE") is { Length: > 0 } pose)
        {
            var v = Array.ConvertAll(pose.Split(','), x => float.Parse(x, System.Globalization.CultureInfo.InvariantCulture));
            // Changes the state itself, before the loop below plays it, so the pose holds for all
            // the pictures.
            var state = arms.states.Find(st => st.name == "Reload Out Of Ammo")!;
            state.position = new Vector3(v[0], v[1], v[2]);
            state.euler = new Vector3(v[3], v[4], v[5]);
        }
        // The death flash's camera stays off, and the crosshair's canvas is not drawn here.
        var cameras = new List<Camera>();
        EngineObject.FindObjectsOfType(cameras);
        foreach (var camera in cameras)
            if (camera.gameObject.name == "SplashCamera") camera.enabled = false;
        var renderers = new List<MeshRenderer>();
        EngineObject.FindObjectsOfType(renderers);
        foreach (var r in renderers)
        {
            if (r.gameObject.name == "Flash") r.enabled = false;
        }
        var particles = new List<ParticleSystem>();
        EngineObject.FindObjectsOfType(particles);
        // Whole objects are deactivated here, not just a component, so anything beneath them
        // disappears too.
        foreach (var p in particles) p.gameObject.SetActive(false);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Opens the graphics context that the renderer needs, so it precedes creating the
        // renderer; Screen is then given the same size.
        Raylib.InitWindow(PreviewWidth, 960, "Reload preview");
        Screen.SetSize(PreviewWidth, 960);
        var renderer = new SceneRenderer();
        try
        {
            // Both ends are included: step 0 is the start of the clip and step 10 its end.
            for (int step = 0; step <= 10; step++)
            {
                // The last argument is the normalised time: step 3 plays at 0.3 and is saved as
                // Reload_03.png. Dividing by 10f matters, as integer division would give 0 for
                // every step before the last.
                arms.Play(PlayerAnimationController.ReloadOutOfAmmo, 0, step / 10f);
                ContentPreview.Shoot(renderer, Path.Combine(folder, $"Reload_{step:00}.png"));
            }
        }
        finally
        {
            // The renderer goes first, while the window's graphics context still exists to free
            // its resources; the finally block does this even when a picture fails.
            renderer.Dispose();
            Raylib.CloseWindow();
        }
    }
}
