using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// The only owner of the global time scale, the physics step length and the audio pitch. Outside slow motion the
/// clock runs at the configuration's default rate; in slow motion it switches every frame between the slow rate and
/// the enemy-detected rate, as the aim laser reports.
/// </summary>
public static class TimeScaleManager
{
    public static readonly Dictionary<TimeScaleConfigsType, TimeScaleConfig> Data = new();

    /// <summary>Time at its normal rate everywhere: what plays when the storage has no configuration at all.</summary>
    public static readonly TimeScaleConfig Neutral = new()
    {
        DefaultTimeScale = 1f, SlowMoMin = 1f, SlowMoMax = 1f,
        SlowMoTimeScaleEnemyDetectedMin = 1f, SlowMoTimeScaleEnemyDetectedMax = 1f,
    };

    public static TimeScaleConfigsType CurrentType { get; private set; } = TimeScaleConfigsType.Slow;
    public static bool IsTimeScale { get; private set; }

    public static event Action<bool>? OnSlowMo;
    public static event Action<float>? TimeScaleChanged;

    private static TimeScaleConfig _config = Neutral;
    private static float _fixedDeltaTimeDefault = 0.02f;

    /// <summary>
    /// Real seconds slow motion lasts after the last enemy of its span falls: the fall is seen, and the player is not
    /// left looking at a body in slow motion until the span's "StopSlowMo" zone.
    /// </summary>
    public const float SpanTail = 0.2f;

    /// <summary>The enemies of the slow motion running now (from its "StartSlowMo" zones), and the tail left once they are down.</summary>
    private static readonly List<TargetScript> SpanEnemies = new(8);
    private static float _tailLeft = -1f;

    public static void Init()
    {
        Laser.IsEnemyDetected -= IsEnemyDetected;
        Laser.IsEnemyDetected += IsEnemyDetected;

        foreach (var saver in TimeScaleStorage.GetTimeScaleConfig)
        {
            if (Data.ContainsKey(saver.TimeScaleConfigsType))
            {
                Debug.LogErrorFormat("Key exist {0}", saver.TimeScaleConfigsType);
                continue;
            }
            Data.Add(saver.TimeScaleConfigsType, saver.TimeScaleConfig);
        }

        SelectCurrent();
        VornexConfigLoader.OnLoad.Add(OnLoad);
        Advertisment.TimeScaleChanged(CurrentType.ToString());
        _fixedDeltaTimeDefault = Time.fixedDeltaTime;
    }

    private static void OnLoad() => SelectCurrent();

    /// <summary>Takes the configuration in force from the loader; a kind the storage lacks plays as <see cref="TimeScaleConfigsType.Slow"/>.</summary>
    private static void SelectCurrent()
    {
        var type = VornexConfigLoader.SlowMoConfig;
        if (!Data.TryGetValue(type, out _config))
        {
            Debug.LogErrorFormat("No time scale configuration for {0}, playing Slow", type);
            type = TimeScaleConfigsType.Slow;
            if (!Data.TryGetValue(type, out _config))
            {
                Debug.LogError("No time scale configuration for Slow either: time runs at its normal rate");
                _config = Neutral;
            }
        }
        CurrentType = type;
    }

    public static void StartSLowMo()
    {
        float v = _config.Calculate(_config.SlowMoMin, _config.SlowMoMax);
        Apply(v);
        ChangeTimeScale(v);
    }

    /// <summary>Slow motion on for a fight with <paramref name="enemies"/>: it ends <see cref="SpanTail"/> after they are all down.</summary>
    public static void StartSpan(List<TargetScript> enemies)
    {
        if (!IsTimeScale) SpanEnemies.Clear();
        for (int i = 0; i < enemies.Count; i++)
            if (!SpanEnemies.Contains(enemies[i])) SpanEnemies.Add(enemies[i]);
        _tailLeft = -1f;
        StartSLowMo();
    }

    /// <summary>Every frame (with the laser's report): once the span's enemies are down its tail runs out on real time, then slow motion ends.</summary>
    private static void WatchSpan()
    {
        if (!IsTimeScale || SpanEnemies.Count == 0) return;
        for (int i = 0; i < SpanEnemies.Count; i++)
            if (!SpanEnemies[i].IsHit) return;
        if (_tailLeft < 0f) _tailLeft = SpanTail;
        _tailLeft -= Time.unscaledDeltaTime;
        if (_tailLeft <= 0f) StopSlowMo();
    }

    public static void StopSlowMo()
    {
        SpanEnemies.Clear();
        _tailLeft = -1f;
        float v = _config.DefaultTimeScale;
        Apply(v);
        ChangeTimeScale(v);
    }

    public static void ChangeSlowMo(bool isEnable)
    {
        if (isEnable) StartSLowMo();
        else StopSlowMo();
    }

    private static void IsEnemyDetected(bool isEnemy)
    {
        WatchSpan();
        if (!IsTimeScale) return;
        Apply(isEnemy
            ? _config.Calculate(_config.SlowMoTimeScaleEnemyDetectedMin, _config.SlowMoTimeScaleEnemyDetectedMax)
            : _config.Calculate(_config.SlowMoMin, _config.SlowMoMax));
    }

    private static void Apply(float v)
    {
        Time.timeScale = Math.Max(v, 0f);
        Time.fixedDeltaTime = _fixedDeltaTimeDefault * Time.timeScale;
        var sources = AudioSource.AllEnabled;
        for (int i = 0; i < sources.Count; i++) sources[i].pitch = Time.timeScale;
    }

    private static void ChangeTimeScale(float v)
    {
        TimeScaleChanged?.Invoke(v);
        IsTimeScale = v < 1f;
        OnSlowMo?.Invoke(v < 1f);
    }

    internal static TimeScaleConfig Config => _config;

    internal static void ResetState()
    {
        Data.Clear();
        CurrentType = TimeScaleConfigsType.Slow;
        IsTimeScale = false;
        OnSlowMo = null;
        TimeScaleChanged = null;
        _config = Neutral;
        _fixedDeltaTimeDefault = 0.02f;
        SpanEnemies.Clear();
        _tailLeft = -1f;
    }
}
