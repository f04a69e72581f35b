using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// Switches the victory and defeat titles and the layer that draws them. The titles are extruded UI captions on a
/// canvas of their own above the pages (<see cref="ExtrudedTitle"/>); <see cref="_camera"/> is that canvas's object.
/// </summary>
public sealed class UITextController : Behaviour
{
    public GameObject? _defeat;
    public GameObject? _victory;
    public GameObject? _camera;

    private static UITextController? _instance;

    protected override void Awake()
    {
        _instance = this;
        _camera?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    public static void VictoryPageOpen() => Switch(camera: true, victory: true, defeat: false);

    public static void DefeatPageOpen() => Switch(camera: true, victory: false, defeat: true);

    public static void GamePageOpen() => Switch(camera: false, victory: false, defeat: false);

    private static void Switch(bool camera, bool victory, bool defeat)
    {
        if (_instance is null) return;
        _instance._camera?.SetActive(camera);
        _instance._victory?.SetActive(victory);
        _instance._defeat?.SetActive(defeat);
    }
}
