using System.Text.Json.Serialization;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>The three slow-motion configurations and the two cameras' aim field of view.</summary>
public sealed class TimeScaleStorage : IValidatedAsset
{
    public const string Path = "Assets/Resources/ScriptableObjects";
    public const string ResourcePath = "ScriptableObjects/TimeScaleStorage";

    private static TimeScaleStorage? _instance;

    /// <summary>
    /// JsonRequired makes System.Text.Json reject input lacking this property, so the empty list
    /// only remains in a storage built in code.
    /// </summary>
    [JsonInclude, JsonRequired, JsonPropertyName("_timeScaleConfig")]
    public List<TimeScaleSaver> _timeScaleConfig = new();

    [JsonInclude, JsonRequired, JsonPropertyName("_aimFowSettingsMainCamera")]
    public AimFowSettings _aimFowSettingsMainCamera;

    [JsonInclude, JsonRequired, JsonPropertyName("_aimFowSettingsGunCamera")]
    public AimFowSettings _aimFowSettingsGunCamera;

    /// <summary>
    /// Loads on first use and keeps the result. If the load gives null, an empty storage is cached
    /// instead, so TimeScaleManager finds no entry, not even Slow, and runs on Neutral.
    /// </summary>
    public static TimeScaleStorage Instance => _instance ??= Resources.Load<TimeScaleStorage>(ResourcePath) ?? new TimeScaleStorage();

    public static List<TimeScaleSaver> GetTimeScaleConfig => Instance._timeScaleConfig;
    public static AimFowSettings AimFowSettings => Instance._aimFowSettingsMainCamera;
    public static AimFowSettings AimFowSettingsGunCamera => Instance._aimFowSettingsGunCamera;

    /// <summary>
    /// Each configuration once (a second one would be ignored with an error at every start); every rate runs the
    /// clock; Slow is there, for it plays wherever a configuration has no entry of its own.
    /// </summary>
    public void Validate(AssetCheck check)
    {
        bool slow = false;
        foreach (var saver in _timeScaleConfig) slow |= saver.TimeScaleConfigsType == TimeScaleConfigsType.Slow;
        if (!slow) check.Fail("_timeScaleConfig", "has no Slow entry; Slow plays wherever a configuration has no entry of its own");
        var seen = new HashSet<TimeScaleConfigsType>();
        for (int i = 0; i < _timeScaleConfig.Count; i++)
        {
            var type = _timeScaleConfig[i].TimeScaleConfigsType;
            if (!seen.Add(type)) check.Fail($"_timeScaleConfig[{i}].TimeScaleConfigsType", $"lists {type} a second time");
        }
        for (int i = 0; i < _timeScaleConfig.Count; i++)
            _timeScaleConfig[i].TimeScaleConfig.Validate(check, $"_timeScaleConfig[{i}].TimeScaleConfig");
        _aimFowSettingsMainCamera.Validate(check, "_aimFowSettingsMainCamera");
        _aimFowSettingsGunCamera.Validate(check, "_aimFowSettingsGunCamera");
    }

    /// <summary>
    /// Passing null drops the cached instance, so the next access to Instance loads again.
    /// </summary>
    internal static void SetInstance(TimeScaleStorage? storage) => _instance = storage;
}
