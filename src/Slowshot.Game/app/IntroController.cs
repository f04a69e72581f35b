using System.Collections;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// The intro scene: restores the slow-motion choice, starts the remote-config loader and hands over to the game scene.
/// Its cover shows for <see cref="ShowSeconds"/> from the first frame and hides the game scene until the first level
/// has been built behind it, then fades out. The game scene is loaded under the cover as soon as the assets are
/// taken, not after the intro's wait, so that the building and the pictures' painting of the start go on while the
/// intro shows anyway instead of after it.
/// </summary>
public sealed class IntroController : Behaviour
{
    /// <summary>How long the intro shows at least, counted from its first frame (the window's first).</summary>
    public const float ShowSeconds = 0.3f;

    private static readonly WaitForSeconds BeforeUnload = new(0.5f);

    /// <summary>How long the cover takes to fade once the first level stands.</summary>
    public const float LiftSeconds = 0.2f;

    /// <summary>The opaque cover over the whole window, lifted once the first level is built.</summary>
    [NonSerialized] public CanvasGroup? Cover;

    private static IntroController? _shown;

    /// <summary>Some of the intro's cover is still on screen, fading or not.</summary>
    public static bool CoverShows => _shown is { } intro && !intro.IsDestroyed && intro.Cover is { } cover && cover.gameObject.activeInHierarchy;

    /// <summary>The intro's cover hides the whole window: nothing of the game scene can be seen yet.</summary>
    public static bool Covers => CoverShows && _shown!.Cover!.alpha >= 1f;

    protected override void Awake() => _shown = this;

    protected override void OnDestroy()
    {
        if (_shown == this) _shown = null;
    }

    protected override void Update()
    {
        if (Cover is not { } cover || !cover.gameObject.activeSelf) return;
        if (LevelGenerator.Instance is not { isBuild: true } || _startedAt is not { } started || Time.unscaledTime - started < ShowSeconds) return;
        cover.blocksRaycasts = false; // a tap while it fades reaches the game page
        cover.alpha -= Time.unscaledDeltaTime / LiftSeconds;
        if (cover.alpha > 0f) return;
        cover.alpha = 0f;
        cover.gameObject.SetActive(false);
    }

    /// <summary>The unscaled time of the intro's first frame.</summary>
    private float? _startedAt;

    protected override void Start()
    {
        _startedAt = Time.unscaledTime;
        Application.targetFrameRate = 60;
        VornexConfigLoader.SlowMoConfig = (TimeScaleConfigsType)Prefs.GetInt(VornexConfigLoader.SlowMoConfigKey, 0);

        var loader = new GameObject("#VornexConfigLoader");
        DontDestroyOnLoad(loader);
        loader.AddComponent<VornexConfigLoader>();

        StartCoroutine(Load());
    }

    private static IEnumerator Load()
    {
        while (!GameApp.AssetsLoaded) yield return null; // the window takes them after the intro's first frame
        var loading = SceneManager.LoadSceneAsync(GameApp.GameScene, LoadSceneMode.Additive);
        while (!loading.isDone) yield return null;
        SceneManager.SetActiveScene(SceneManager.GetSceneAt(1));
        yield return BeforeUnload;
        SceneManager.UnloadSceneAsync(GameApp.IntroScene);
    }
}
