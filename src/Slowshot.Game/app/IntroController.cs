using System.Collections;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>The intro scene: restores the slow-motion choice, starts the remote-config loader and hands over to the game scene.</summary>
public sealed class IntroController : MonoBehaviour
{
    private static readonly WaitForSeconds BeforeLoad = new(0.3f);
    private static readonly WaitForSeconds BeforeUnload = new(0.5f);

    protected override void Start()
    {
        Application.targetFrameRate = 60;
        VornexConfigLoader.SlowMoConfig = (TimeScaleConfigsType)PlayerPrefs.GetInt(VornexConfigLoader.SlowMoConfigKey, 0);

        var loader = new GameObject("#VornexConfigLoader");
        DontDestroyOnLoad(loader);
        loader.AddComponent<VornexConfigLoader>();

        StartCoroutine(Load());
    }

    private IEnumerator Load()
    {
        yield return BeforeLoad;
        var loading = SceneManager.LoadSceneAsync(GameApp.GameScene, LoadSceneMode.Additive);
        while (!loading.isDone) yield return null;
        SceneManager.SetActiveScene(SceneManager.GetSceneAt(1));
        yield return BeforeUnload;
        SceneManager.UnloadSceneAsync(GameApp.IntroScene);
    }
}
