using System.Collections;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// Waits for the publisher SDK and takes over its remote slow-motion choice, persisting it so that the next start
/// uses it before the SDK is ready. Lives on its own object that outlives the intro scene.
/// </summary>
public sealed class VornexConfigLoader : Behaviour
{
    public const string SlowMoConfigKey = "SlowMoConfig";
    public const string RemoteSection = "game_settings";

    private static readonly WaitForSeconds PollInterval = new(0.5f);

    /// <summary>The slow-motion mode in force: the persisted one at boot, the remote one once it arrived.</summary>
    public static TimeScaleConfigsType SlowMoConfig { get; set; }

    /// <summary>Raised once when the remote value has been taken over.</summary>
    public static readonly List<Action> OnLoad = new();

    public static event Action<TimeScaleConfigsType>? SlowMoConfigChanger;

    protected override void Start()
    {
        StartCoroutine(Poll());
    }

    private IEnumerator Poll()
    {
        do yield return PollInterval;
        while (Platform.Sdk.InitializationProgress < 1f);

        OtherParam();
        for (int i = 0; i < OnLoad.Count; i++) OnLoad[i]();
        WorkComplite();
    }

    /// <summary>Takes over the remote value; a remote configuration without one means 0, as the SDK reports it.</summary>
    public void OtherParam()
    {
        int remote = Platform.Sdk.TryGetRemoteInt(RemoteSection, SlowMoConfigKey, out int value) ? value : 0;
        SlowMoConfig = (TimeScaleConfigsType)remote;
        Prefs.SetInt(SlowMoConfigKey, remote);
        Prefs.Save();
        SlowMoConfigChanger?.Invoke(SlowMoConfig);
    }

    public void WorkComplite() => DestroyImmediate(gameObject);

    internal static void ResetState()
    {
        SlowMoConfig = TimeScaleConfigsType.Slow;
        OnLoad.Clear();
        SlowMoConfigChanger = null;
    }
}
