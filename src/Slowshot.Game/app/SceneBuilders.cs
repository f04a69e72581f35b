using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>The objects of the two scenes: the short intro, and the game scene with its session, level, player and pages.</summary>
public static class SceneBuilders
{
    public static readonly Color Sky = Color.FromHex("#8FC8F0");
    public static readonly Color IntroBackdrop = Color.FromHex("#1B2133");

    public static void BuildIntro()
    {
        var camera = new GameObject("IntroCamera").AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = IntroBackdrop;
        camera.cullingMask = 0;

        // The intro covers the whole window, above every page, until the first level stands behind it.
        var canvas = UiFactory.Canvas("IntroCanvas", PageBuilders.IntroOrder);
        canvas.GetComponent<CanvasScaler>()!.maxAspect = 0f;
        var cover = UiFactory.StretchedGroup(canvas.transform, "Cover");
        UiFactory.Panel(cover.transform, "Backdrop", IntroBackdrop);
        UiFactory.Label(cover.transform, "Title", "SLOWSHOT", 170, Color.FromHex("#FFD54A"),
            new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(1000f, 240f));

        new GameObject("IntroController").AddComponent<IntroController>().Cover = cover;
    }

    public static void BuildGame()
    {
        SetupEnvironment();

        var levelRoot = new GameObject("Level");
        var player = PlayerRigBuilder.Build();

        var session = new GameObject("Session");
        var generator = session.AddComponent<LevelGenerator>();
        generator.ParentLevel = levelRoot.transform;
        var chunkManager = session.AddComponent<ChunkManager>();
        session.AddComponent<GameController>();
        session.AddComponent<MaterialChanger>()._themedMaterial = ContentMaterials.Ground;

        // The pages ask for some hundred pictures; those not in the disk cache are painted side by side. Under the
        // intro's cover the batch stays open through the scene's first frames (the shop's pictures are asked for as
        // it starts) and the intro ends it once the first level stands, lifting its cover when every picture is in.
        bool underCover = SpriteFactory.PaintUnderCover && IntroController.Covers;
        SpriteFactory.BeginBatch();
        try
        {
            PageBuilders.Build();
        }
        finally
        {
            if (!underCover) SpriteFactory.EndBatch();
        }

        // The observer initialises the subsystems; it is created last so that every reference it hands out exists.
        var observer = new GameObject("ApplicationObserver").AddComponent<ApplicationObserver>();
        observer._playerController = player;
        observer._chunkManager = chunkManager;
    }

    private static void SetupEnvironment()
    {
        RenderSettings.fog = true;
        RenderSettings.fogColor = Color.FromHex("#CFE6F5");
        RenderSettings.fogStartDistance = 35f;
        RenderSettings.fogEndDistance = 120f;
        RenderSettings.ambientLight = Color.FromHex("#6E7A8C");
        RenderSettings.skyTopColor = Color.FromHex("#4A90D9");
        RenderSettings.skyHorizonColor = Color.FromHex("#CFE6F5");

        var sun = new GameObject("Sun");
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = Color.FromHex("#FFF1DC");
        light.intensity = 1.1f;
        sun.transform.rotation = Rotation.Euler(50f, -35f, 0f);

        // Far ground beyond the level pieces, so the horizon never shows a void.
        var ground = Primitives.Create(PrimitiveType.Plane, "FarGround", new Material(Color.FromHex("#D9C49A"), "FarGround"));
        ground.transform.position = new Vector3(0f, -0.05f, 0f);
        ground.transform.localScale = new Vector3(100f, 1f, 100f);
    }
}
