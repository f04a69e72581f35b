using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// The 3D showcase over the shop and the reward page: its own camera, drawn inside the UI over the page that shows it,
/// with a turning sneaker, a turning reward box and a turning outfit figure. Off until a page shows it. The sneaker
/// wears the colour of the sneaker the player has selected, so the reward page shows the pair just won; the figure
/// wears the outfit the shop's stage asks for.
/// </summary>
public sealed class BootsAndBoxVisible : Behaviour
{
    public GameObject? _box;
    public GameObject? _boots;
    public Camera? _camera;

    /// <summary>The sneaker's renderer, whose colours follow the selected sneaker.</summary>
    public MeshRenderer? _bootsRenderer;

    /// <summary>The outfit figure's turntable and the filter whose mesh is the outfit shown.</summary>
    public GameObject? _figure;
    public MeshFilter? _figureFilter;

    private static BootsAndBoxVisible? _instance;

    protected override void Awake()
    {
        _instance = this;
        _bootsScale = Lean(_boots)?.localScale.X ?? 1f;
        _boxScale = Lean(_box)?.localScale.X ?? 1f;
        _figureScale = Lean(_figure)?.localScale.X ?? 1f;
        _camera?.gameObject.SetActive(false);
        // The models sleep until a page first shows them, in play: their turns are made now, with the showcase.
        foreach (var rotator in GetComponentsInChildren<SneakerRotator>(true)) rotator.MakeAhead();
        foreach (var rotator in GetComponentsInChildren<BoxRotator>(true)) rotator.MakeAhead();
        foreach (var sway in GetComponentsInChildren<FigureSway>(true)) sway.MakeAhead();
        PlayerData.SneakerSelectedChanged += Dress;
        Dress(PlayerData.SneakerSelected);
    }

    protected override void OnDestroy()
    {
        PlayerData.SneakerSelectedChanged -= Dress;
        if (_instance == this) _instance = null;
    }

    /// <summary>How far ahead of the showcase camera the models stand, and where on screen the reward page wants them.</summary>
    public const float StandDistance = 1.5f, RewardPageHeight = 0.6f;

    [NonSerialized] private float _bootsScale, _boxScale, _figureScale;

    /// <summary>Camera on, sneaker shown, box hidden, standing at the reward page's place.</summary>
    public static void ShowBoots() => ShowBoots(RewardPageHeight, 1f);

    /// <summary>
    /// Camera on, sneaker shown, box hidden; the sneaker stands at <paramref name="screenHeight"/> (0 bottom, 1 top) in
    /// the middle of the screen, at <paramref name="size"/> times its size on the reward page.
    /// </summary>
    public static void ShowBoots(float screenHeight, float size)
    {
        if (_instance is not { } s) return;
        s.Stand(s._boots, s._bootsScale, screenHeight, size);
        s.Dress(PlayerData.SneakerSelected);
        s._camera?.gameObject.SetActive(true);
        s._boots?.SetActive(true);
        s._box?.SetActive(false);
        s._figure?.SetActive(false);
    }

    /// <summary>Camera on, box shown, sneaker hidden.</summary>
    public static void ShowBox()
    {
        if (_instance is not { } s) return;
        s.Stand(s._box, s._boxScale, RewardPageHeight, 1f);
        s._camera?.gameObject.SetActive(true);
        s._box?.SetActive(true);
        s._boots?.SetActive(false);
        s._figure?.SetActive(false);
    }

    /// <summary>
    /// Camera on, the figure of the outfit <paramref name="skin"/> shown, sneaker and box hidden; it stands like the
    /// sneaker of <see cref="ShowBoots(float, float)"/>.
    /// </summary>
    public static void ShowFigure(RewardKey skin, float screenHeight, float size)
    {
        if (_instance is not { } s) return;
        s.Stand(s._figure, s._figureScale, screenHeight, size);
        if (s._figureFilter is not null) s._figureFilter.sharedMesh = OutfitFigures.Figure(Outfits.Of(skin));
        s._camera?.gameObject.SetActive(true);
        s._figure?.SetActive(true);
        s._boots?.SetActive(false);
        s._box?.SetActive(false);
    }

    /// <summary>The outfit the figure wears now, or none while it is hidden.</summary>
    public static Mesh? FigureShown =>
        _instance is { _figure: { } f, _figureFilter: { } filter } && f.activeSelf && IsShown ? filter.sharedMesh : null;

    /// <summary>Camera off; the models keep their state.</summary>
    public static void HideAll() => _instance?._camera?.gameObject.SetActive(false);

    /// <summary>Whether the showcase camera is on.</summary>
    public static bool IsShown => _instance?._camera is { } c && c.gameObject.activeInHierarchy;

    // A model turns on a stand that leans under the camera; the stand is what moves and scales.
    private static Transform? Lean(GameObject? model) => model?.transform.parent;

    private void Stand(GameObject? model, float baseScale, float screenHeight, float size)
    {
        if (Lean(model) is not { } lean || _camera is null) return;
        float halfHeight = StandDistance * MathF.Tan(_camera.fieldOfView * 0.5f * MathF.PI / 180f);
        lean.localPosition = new System.Numerics.Vector3(0f, (screenHeight - 0.5f) * 2f * halfHeight, StandDistance);
        lean.localScale = new System.Numerics.Vector3(baseScale * size);
    }

    private void Dress(RewardKey sneaker)
    {
        if (_bootsRenderer is not null && RewardsConfig.TypeOf(sneaker) == RewardType.Sneaker)
            _bootsRenderer.sharedMaterial = ShowcaseModels.SneakerMaterial(RewardArt.AccentOf(sneaker));
    }
}
