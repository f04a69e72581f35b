using System.Text.Json.Serialization;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>The three slow-motion configurations and the two cameras' aim field of view.</summary>
public sealed class TimeScaleStorage
{
    public const string Path = "Assets/Resources/ScriptableObjects";
    public const string ResourcePath = "ScriptableObjects/TimeScaleStorage";

    private static TimeScaleStorage? _instance;

    [JsonInclude, JsonPropertyName("_timeScaleConfig")]
    public List<TimeScaleSaver> _timeScaleConfig = new();

    [JsonInclude, JsonPropertyName("_aimFowSettingsMainCamera")]
    public AimFowSettings _aimFowSettingsMainCamera;

    [JsonInclude, JsonPropertyName("_aimFowSettingsGunCamera")]
    public AimFowSettings _aimFowSettingsGunCamera;

    public static TimeScaleStorage Instance => _instance ??= Resources.Load<TimeScaleStorage>(ResourcePath) ?? new TimeScaleStorage();

    public static List<TimeScaleSaver> GetTimeScaleConfig => Instance._timeScaleConfig;
    public static AimFowSettings AimFowSettings => Instance._aimFowSettingsMainCamera;
    public static AimFowSettings AimFowSettingsGunCamera => Instance._aimFowSettingsGunCamera;

    internal static void SetInstance(TimeScaleStorage? storage) => _instance = storage;
}
