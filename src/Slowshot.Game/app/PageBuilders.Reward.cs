using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>The reward page with its 3D showcase, the box flow that opens it, and the finish page's box meter.</summary>
public static partial class PageBuilders
{
    /// <summary>The layer only the showcase camera draws.</summary>
    public const int ShowcaseLayer = 20;

    /// <summary>Far below the streets, out of every other camera's reach.</summary>
    private static readonly Vector3 ShowcasePlace = new(0f, -500f, 0f);

    private static readonly Color RewardGold = Color.FromHex("#FFD54A");

    private static RewardPage BuildRewardPage()
    {
        var (page, root, back) = ResultPage<RewardPage>("RewardPage", 0.85f);
        page._startColor = Color.FromHex("#12205200");
        page._endColor = Color.FromHex("#1B2F7AF2");
        page._uiParent = root;
        page._back = back;

        var title = UiFactory.Caption(root.transform, "Title", "NEW SNEAKERS!", 120, RewardGold, new Vector2(0.5f, 0.86f), Vector2.Zero,
            new Vector2(1000f, 160f), 8f);
        title.shadowOffset = new Vector2(0f, -14f);
        var rays = UiFactory.Image(root.transform, "LightRays", SpriteFactory.LightRays(), new Color(1f, 0.9f, 0.5f, 0.35f),
            new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(1300f, 1300f));
        rays.gameObject.AddComponent<LightBackRotation>()._duration = 9f;
        UiFactory.Image(root.transform, "Glow", SpriteFactory.Glow(), new Color(1f, 1f, 1f, 0.35f), new Vector2(0.5f, 0.6f), Vector2.Zero,
            new Vector2(900f, 700f));

        // The picture of the pair, on a round plate under the turning model.
        var boots = UiFactory.Group(root.transform, "Boots", new Vector2(0.5f, 0.31f), Vector2.Zero, new Vector2(340f, 340f));
        UiFactory.Image(boots.transform, "Plate", SpriteFactory.Circle(), new Color(1f, 1f, 1f, 0.92f), Centre, Vector2.Zero, new Vector2(340f, 340f));
        UiFactory.Image(boots.transform, "Rim", SpriteFactory.Ring(10), RewardGold, Centre, Vector2.Zero, new Vector2(340f, 340f));
        var picture = UiFactory.Image(boots.transform, "Picture", null, Color.white, Centre, Vector2.Zero, new Vector2(290f, 290f));
        picture.preserveAspect = true;
        page._boots = boots;
        page._bootsPicture = picture;

        var next = UiFactory.Button(root.transform, "NextButton", "NEXT", Green, new Vector2(0.5f, 0.12f), Vector2.Zero, new Vector2(600f, 190f),
            SpriteFactory.Arrow());
        next.onClick = page.NextButtonCLick;
        next.gameObject.AddComponent<ButtonTapTarget>().Button = next;
        page._nextButton = next;

        BuildShowcase();
        new GameObject("BoxRewardFlow").AddComponent<BoxRewardFlow>();
        page.gameObject.SetActive(true);
        return page;
    }

    /// <summary>
    /// The showcase: a camera drawn over the result pages (under the titles and flights above them), a turning sneaker
    /// and a turning box before it, placed so that they stand over the reward page's plate.
    /// </summary>
    private static void BuildShowcase()
    {
        LayerMask.Define(ShowcaseLayer, "Showcase");
        var root = new GameObject("BootsAndBoxVisible") { layer = ShowcaseLayer };
        root.SetActive(false);
        root.transform.position = ShowcasePlace;
        var visible = root.AddComponent<BootsAndBoxVisible>();

        var cameraObject = new GameObject("ShowcaseCamera") { layer = ShowcaseLayer };
        cameraObject.transform.SetParent(root.transform, false);
        cameraObject.transform.SetLocalPositionAndRotation(new Vector3(0f, 0.22f, 0f), Rotation.Euler(12f, 0f, 0f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 30f;
        camera.nearClipPlane = 0.05f;
        camera.farClipPlane = 10f;
        camera.clearFlags = CameraClearFlags.Depth;
        camera.cullingMask = 1 << ShowcaseLayer;
        camera.drawOverCanvasOrder = ResultPageOrder;
        visible._camera = camera;

        // The models hang under the camera, so that nothing of the showcase is in the scene while it is off. They stand
        // 1.5 m ahead along the view, raised to 0.6 of the screen's height.
        var stand = cameraObject.transform.position + cameraObject.transform.rotation.Rotate(new Vector3(0f, 0.08f, 1.5f));
        var boots = Turntable(cameraObject.transform, "Boots", stand, 0.95f);
        boots.AddComponent<SneakerRotator>();
        var sneaker = ShowcaseChild(boots.transform, "Sneaker", new Vector3(0f, -0.09f, 0f), ShowcaseModels.Sneaker());
        visible._boots = boots;
        visible._bootsRenderer = sneaker.GetComponent<MeshRenderer>();

        var box = Turntable(cameraObject.transform, "Box", stand, 0.6f);
        box.AddComponent<BoxRotator>();
        ShowcaseChild(box.transform, "RewardBox", new Vector3(0f, -0.17f, 0f), ShowcaseModels.RewardBox());
        box.SetActive(false);
        visible._box = box;

        // The shop's outfit figure, swaying to show its front and sides; its mesh is the outfit the stage shows.
        var figure = Turntable(cameraObject.transform, "Figure", stand, 0.95f);
        figure.transform.parent!.rotation = Rotation.Euler(10f, 0f, 0f); // stands upright, only its top tipped towards the camera
        figure.AddComponent<FigureSway>();
        var body = ShowcaseChild(figure.transform, "Outfit", new Vector3(0f, -OutfitFigures.Height * 0.5f, 0f), OutfitFigures.Figure(Outfits.Bare));
        figure.SetActive(false);
        visible._figure = figure;
        visible._figureFilter = body.GetComponent<MeshFilter>();
        root.SetActive(true);
    }

    /// <summary>A spinning stand at <paramref name="worldPosition"/>, leaning a little towards the camera so its top shows.</summary>
    private static GameObject Turntable(Transform parent, string name, Vector3 worldPosition, float scale)
    {
        var lean = new GameObject(name + "Lean") { layer = ShowcaseLayer };
        lean.transform.SetParent(parent, false);
        lean.transform.position = worldPosition;
        lean.transform.rotation = Rotation.Euler(14f, 0f, -8f);
        lean.transform.localScale = new Vector3(scale);
        var turn = new GameObject(name) { layer = ShowcaseLayer };
        turn.transform.SetParent(lean.transform, false);
        turn.transform.localRotation = Rotation.Euler(0f, -30f, 0f);
        return turn;
    }

    private static GameObject ShowcaseChild(Transform parent, string name, Vector3 position, Mesh mesh)
    {
        var go = new GameObject(name) { layer = ShowcaseLayer };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        CombatTemplates.AddMesh(go, mesh, CombatMaterials.Lit);
        return go;
    }

    /// <summary>The box meter: a bar with the box at its left end and the figures over it; it grows in and fills.</summary>
    private static BoxProgressWidget BuildBoxProgress(Transform parent, Vector2 anchor)
    {
        var group = UiFactory.Group(parent, "BoxProgress", anchor, Vector2.Zero, new Vector2(720f, 170f));
        group.gameObject.SetActive(false);
        var widget = group.gameObject.AddComponent<BoxProgressWidget>();
        widget.canvasGroup = group;
        var meter = UiFactory.Anchored("Meter", group.transform, Centre, Vector2.Zero, new Vector2(720f, 170f));
        widget.imageRoot = meter;
        UiFactory.Label(meter, "Caption", "NEXT SNEAKERS", 40, Color.white, Centre, new Vector2(50f, 58f), new Vector2(560f, 50f));
        var track = UiFactory.Image(meter, "Track", SpriteFactory.MeterBar(), new Color(0f, 0f, 0f, 0.45f), Centre, new Vector2(50f, -18f),
            new Vector2(580f, 72f));
        var fill = UiFactory.Image(track.transform, "Fill", SpriteFactory.MeterBar(), RewardGold, Centre, Vector2.Zero, new Vector2(564f, 58f));
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        widget.fillImage = fill;
        var figures = UiFactory.Caption(track.transform, "Figures", "0/0", 44, Color.white, Centre, new Vector2(0f, 2f), new Vector2(560f, 72f), 4f);
        widget.percentText = figures;
        UiFactory.Image(meter, "BoxIcon", SpriteFactory.RewardBoxIcon(), Color.white, new Vector2(0f, 0.5f), new Vector2(80f, -8f),
            new Vector2(150f, 150f));
        group.gameObject.SetActive(true);
        return widget;
    }
}
