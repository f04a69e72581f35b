/*
 * Builds a fixed scene in code that puts the renderer's features side by side, so that a mistake
 * in one shows at a glance. Load registers Build as a scene and loads it; Build then sets the fog
 * and sky, creates the cameras, lights, meshes and particles, and ends with BuildUI for the
 * canvas. Two small behaviours keep part of the picture moving: one turns the cube, the other
 * fills and empties the top bar.
 */
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot;

/// <summary>
/// The renderer's own check (--render-test): a lit red cube on the right, a blue sphere on the left, a ground in
/// fog under a gradient sky, a gun drawn by a depth-clearing camera, a laser line, sparks, and UI images and
/// text. Nothing of the game is loaded.
/// </summary>
public static class RenderTestScene
{
    public const int BuildIndex = 0;
    /// <summary>
    /// The bit that splits the two cameras: the main camera's mask leaves out 1 &lt;&lt; 9 and the
    /// gun camera's mask holds nothing else.
    /// </summary>
    private const int GunLayer = 9;

    public static void Load()
    {
        // Registration comes first, because LoadScene is given only the index and has to find
        // Build under it.
        SceneManager.Register(BuildIndex, "RenderTest", Build);
        SceneManager.LoadScene(BuildIndex);
    }

    private sealed class Spin : Behaviour
    {
        /// <summary>
        /// Scaled by the frame's delta time, so the speed does not depend on the frame rate: at 45
        /// degrees a second a full turn takes 8 seconds.
        /// </summary>
        public Vector3 degreesPerSecond = new(0f, 45f, 0f);

        protected override void Update() => transform.Rotate(degreesPerSecond * Time.deltaTime);
    }

    private sealed class FillCycle : Behaviour
    {
        /// <summary>
        /// Null between AddComponent and the assignment in BuildUI, hence the check in Update.
        /// </summary>
        public Image? target;

        protected override void Update()
        {
            // The sine's -1 to 1 becomes a fill of 0 to 1; a full cycle takes 2π / 1.5, about 4.2
            // seconds.
            if (target is not null) target.fillAmount = 0.5f + 0.5f * MathF.Sin(Time.time * 1.5f);
        }
    }

    public static void Build()
    {
        RenderSettings.Reset();
        RenderSettings.fog = true;
        RenderSettings.fogStartDistance = 10f;
        RenderSettings.fogEndDistance = 60f;
        RenderSettings.fogColor = new Color(0.78f, 0.86f, 0.95f);
        // The same colour as the fog, so that far ground melts into the horizon without a visible
        // edge.
        RenderSettings.skyHorizonColor = new Color(0.78f, 0.86f, 0.95f);

        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        camGo.transform.position = new Vector3(0f, 2.5f, -8f);
        camGo.transform.rotation = Rotation.Euler(12f, 0f, 0f);
        cam.cullingMask = LayerMask.Everything & ~(1 << GunLayer);

        // The gun camera clears only depth, so the gun draws over the post it pokes into.
        var gunCam = new GameObject("Gun Camera").AddComponent<Camera>();
        gunCam.transform.SetParent(camGo.transform, false);
        gunCam.clearFlags = CameraClearFlags.Depth;
        // Puts this camera after the main one; its depth-only clear relies on the finished picture
        // already being there.
        gunCam.depth = 1f;
        gunCam.cullingMask = 1 << GunLayer;
        var gun = Primitives.Create(PrimitiveType.Cube, "Gun", new Material(new Color(0.25f, 0.25f, 0.3f), "Gun"), gunCam.transform);
        gun.layer = GunLayer;
        gun.transform.localPosition = new Vector3(0.35f, -0.35f, 1f);
        gun.transform.localScale = new Vector3(0.12f, 0.16f, 0.8f);
        var post = Primitives.Create(PrimitiveType.Cube, "Post", new Material(new Color(0.95f, 0.95f, 0.95f), "Post"));
        // The same point in camera space as the gun's centre, so the two overlap. The post is
        // thicker than the gun (0.16 by 0.25 against 0.12 by 0.16) and would swallow its middle if
        // the depth were not cleared between the cameras.
        post.transform.position = camGo.transform.TransformPoint(new Vector3(0.35f, -0.35f, 1f));
        post.transform.localScale = new Vector3(0.16f, 0.25f, 0.16f);

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.transform.rotation = Rotation.Euler(50f, -30f, 0f);
        sun.intensity = 1f;
        sun.color = new Color(1f, 0.96f, 0.88f);

        var lamp = new GameObject("Lamp").AddComponent<Light>();
        lamp.type = LightType.Point;
        lamp.color = new Color(1f, 0.6f, 0.2f);
        lamp.intensity = 2f;
        // The cube and the sphere have their centres about 2.2 units from the lamp, well within
        // reach, while even the nearest house is more than 6 away. The scene therefore holds
        // meshes with and without point light.
        lamp.range = 5f;
        lamp.transform.position = new Vector3(0f, 1f, 1f);

        var ground = Primitives.Create(PrimitiveType.Plane, "Ground", new Material(new Color(0.45f, 0.62f, 0.38f), "Grass"));
        ground.transform.localScale = new Vector3(8f, 1f, 8f);

        var cube = Primitives.Create(PrimitiveType.Cube, "Right Cube", new Material(new Color(0.9f, 0.2f, 0.15f), "Red"));
        cube.transform.position = new Vector3(2f, 1f, 2f);
        cube.AddComponent<Spin>();

        var sphere = Primitives.Create(PrimitiveType.Sphere, "Left Sphere", new Material(new Color(0.2f, 0.4f, 0.95f), "Blue"));
        sphere.transform.position = new Vector3(-2f, 1f, 2f);
        sphere.transform.localScale = new Vector3(1.5f, 1.5f, 1.5f);

        // The parts are stacked by their centres: the box is 1.5 high around 0.75 and so stands on
        // the ground, and the roof is 0.8 high around 1.9, so it starts at 1.5 where the box ends.
        var props = new MeshBuilder()
            .AddBox(new Vector3(0f, 0.75f, 0f), new Vector3(2f, 1.5f, 2f), new Color(0.95f, 0.85f, 0.6f))
            .AddPrism(new Vector3(0f, 1.9f, 0f), new Vector3(2.3f, 0.8f, 2.3f), new Color(0.7f, 0.25f, 0.2f))
            .AddCylinder(new Vector3(1.6f, 0.6f, 0f), 0.3f, 1.2f, 8, new Color(0.5f, 0.5f, 0.55f))
            .ToMesh("House");
        // One material and one mesh serve all six houses, which gives the renderer repeated copies
        // to draw; the colours come from the mesh parts.
        var houses = new Material("Houses");
        for (int i = 0; i < 6; i++)
        {
            var house = Primitives.Create(props, "House " + i, houses);
            // Even numbers go left, odd ones right, at depths 6, 14 and so on to 46. Seen from the
            // camera at -8 that is 14 to 54 units ahead, from just past the fog's start at 10 to
            // near its end at 60.
            house.transform.position = new Vector3(i % 2 == 0 ? -6f : 6f, 0f, 6f + i * 8f);
        }

        var laser = new GameObject("Laser").AddComponent<LineRenderer>();
        laser.positionCount = 2;
        laser.SetPosition(0, new Vector3(-1f, 0.3f, -1f));
        laser.SetPosition(1, new Vector3(3f, 2f, 12f));
        laser.startWidth = 0.06f;
        laser.endWidth = 0.02f;
        laser.startColor = new Color(1f, 0.1f, 0.1f, 0.9f);
        laser.endColor = new Color(1f, 0.1f, 0.1f, 0.3f);

        var sparks = new GameObject("Sparks").AddComponent<ParticleSystem>();
        sparks.transform.position = new Vector3(0f, 0.5f, 3f);
        // Tips the emitter's forward axis upwards, so the sparks fly up and gravity then pulls
        // them back.
        sparks.transform.rotation = Rotation.Euler(-90f, 0f, 0f);
        sparks.rateOverTime = 40f;
        sparks.startSpeed = new MinMaxCurve(2f, 5f);
        sparks.startLifetime = new MinMaxCurve(0.6f, 1.2f);
        sparks.startSize = new MinMaxCurve(0.08f, 0.16f);
        sparks.startColor = new MinMaxGradient(new Color(1f, 0.9f, 0.3f), new Color(1f, 0.4f, 0.1f));
        sparks.gravityModifier = 1f;
        sparks.colorOverLifetime = true;
        sparks.simulationSpace = ParticleSystemSimulationSpace.World;
        sparks.blendMode = ParticleSystemBlendMode.Additive;

        var confetti = new GameObject("Confetti").AddComponent<ParticleSystem>();
        confetti.transform.position = new Vector3(-1f, 3f, 4f);
        confetti.shapeType = ParticleSystemShapeType.Sphere;
        confetti.rateOverTime = 0f;
        // With a rate of zero this burst of 40 at time 0 is the only source of confetti.
        confetti.bursts = [new Burst(0f, 40)];
        confetti.startSpeed = new MinMaxCurve(1f, 3f);
        confetti.startSize = 0.12f;
        confetti.startColor = new MinMaxGradient(Color.white) { palette = [Color.red, Color.yellow, Color.green, new Color(0.3f, 0.5f, 1f)] };
        confetti.gravityModifier = 0.3f;
        confetti.drag = 1f;
        confetti.startLifetime = 2f;
        confetti.duration = 2f;
        confetti.renderMode = ParticleSystemRenderMode.Cube;

        BuildUI();
    }

    private static void BuildUI()
    {
        var canvasGo = new GameObject("Canvas", true);
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<CanvasScaler>();

        var bar = UI("Top Bar", canvasGo.transform).AddComponent<Image>();
        // Anchored to both ends of the top edge, so the width of -80 is relative to the canvas: 40
        // units stay free on each side. The bar is 60 high and starts 40 below the top.
        bar.rectTransform.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(-80f, 60f));
        bar.color = new Color(0f, 0f, 0f, 0.35f);

        var fill = UI("Fill", bar.transform).AddComponent<Image>();
        fill.rectTransform.Stretch(8f, 8f, 8f, 8f);
        fill.color = new Color(1f, 0.8f, 0.2f);
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        canvasGo.AddComponent<FillCycle>().target = fill;

        var title = UI("Title", canvasGo.transform).AddComponent<Text>();
        // Starts 130 below the top, which leaves 30 units under the bar that ends at 100.
        title.rectTransform.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(0f, 140f));
        title.text = "SLOWSHOT render test";
        title.fontSize = 80;
        title.fontStyle = FontStyle.Bold;
        title.alignment = TextAnchor.MiddleCenter;
        title.outlineWidth = 4f;
        title.outlineColor = new Color(0.1f, 0.1f, 0.2f);
        title.transform.localRotation = Rotation.Euler(0f, 0f, 4f);

        var dial = UI("Radial", canvasGo.transform).AddComponent<Image>();
        dial.rectTransform.Set(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(60f, 60f), new Vector2(220f, 220f));
        dial.type = Image.Type.Filled;
        dial.fillMethod = Image.FillMethod.Radial360;
        // The origin is a plain int whose meaning depends on the fill method, so the enum used
        // must be the one for Radial360. A fill of 0.7 shows 252 degrees.
        dial.fillOrigin = (int)Image.Origin360.Top;
        dial.fillAmount = 0.7f;
        dial.color = new Color(0.3f, 1f, 0.5f, 0.9f);
        dial.sprite = Sprite.Create(CircleTexture(64));

        var caption = UI("Caption", canvasGo.transform).AddComponent<Text>();
        // The box is only 600 wide, which forces the caption to wrap and so shows right alignment
        // over several lines.
        caption.rectTransform.Set(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-50f, 60f), new Vector2(600f, 200f));
        caption.text = "Red cube right, blue sphere left. Wrapped text lines up on the right.";
        caption.fontSize = 44;
        caption.alignment = TextAnchor.LowerRight;
        caption.shadowOffset = new Vector2(3f, -3f);
    }

    private static GameObject UI(string name, Transform parent)
    {
        var go = new GameObject(name, true);
        // False keeps the child's local values instead of its world pose, so the layout set
        // afterwards is relative to the parent.
        go.transform.SetParent(parent, false);
        return go;
    }

    /// <summary>A white disc with a soft edge, made in code.</summary>
    public static Texture2D CircleTexture(int size)
    {
        var tex = new Texture2D(size, size) { name = "Circle" };
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Measured from the pixel's centre, and the distance left to the rim becomes the
                // alpha. For size 64 the radius is 32: pixel (0, 32) lies about 31.5 out and gets
                // roughly 0.5, a corner lies beyond the rim and clamps to 0, and everything a
                // pixel or more inside is 1.
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r));
                tex.SetPixel(x, y, Color.white.WithAlpha(Math.Clamp(r - d, 0f, 1f)));
            }
        tex.Apply();
        return tex;
    }
}
