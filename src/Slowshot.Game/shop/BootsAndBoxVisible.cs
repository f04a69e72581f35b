using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// The 3D showcase over the shop and the reward page: its own camera, drawn inside the UI over the page that shows it,
/// with a turning sneaker and a turning reward box. Off until a page shows it. The sneaker wears the colour of the
/// sneaker the player has selected, so the reward page shows the pair just won.
/// </summary>
public sealed class BootsAndBoxVisible : MonoBehaviour
{
    public GameObject? _box;
    public GameObject? _boots;
    public Camera? _camera;

    /// <summary>The sneaker's renderer, whose colours follow the selected sneaker.</summary>
    public MeshRenderer? _bootsRenderer;

    private static BootsAndBoxVisible? _instance;

    protected override void Awake()
    {
        _instance = this;
        _camera?.gameObject.SetActive(false);
        PlayerData.SneakerSelectedChanged += Dress;
        Dress(PlayerData.SneakerSelected);
    }

    protected override void OnDestroy()
    {
        PlayerData.SneakerSelectedChanged -= Dress;
        if (_instance == this) _instance = null;
    }

    /// <summary>Camera on, sneaker shown, box hidden.</summary>
    public static void ShowBoots()
    {
        if (_instance is not { } s) return;
        s.Dress(PlayerData.SneakerSelected);
        s._camera?.gameObject.SetActive(true);
        s._boots?.SetActive(true);
        s._box?.SetActive(false);
    }

    /// <summary>Camera on, box shown, sneaker hidden.</summary>
    public static void ShowBox()
    {
        if (_instance is not { } s) return;
        s._camera?.gameObject.SetActive(true);
        s._box?.SetActive(true);
        s._boots?.SetActive(false);
    }

    /// <summary>Camera off; the models keep their state.</summary>
    public static void HideAll() => _instance?._camera?.gameObject.SetActive(false);

    /// <summary>Whether the showcase camera is on.</summary>
    public static bool IsShown => _instance?._camera is { } c && c.gameObject.activeInHierarchy;

    private void Dress(RewardKey sneaker)
    {
        if (_bootsRenderer is not null && RewardsConfig.TypeOf(sneaker) == RewardType.Sneaker)
            _bootsRenderer.sharedMaterial = ShowcaseModels.SneakerMaterial(RewardArt.AccentOf(sneaker));
    }
}
