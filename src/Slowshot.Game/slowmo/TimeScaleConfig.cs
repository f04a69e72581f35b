using System.Text.Json.Serialization;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>The slow-motion configuration kind chosen by the remote configuration.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<TimeScaleConfigsType>))]
public enum TimeScaleConfigsType
{
    Slow = 0,
    Fast = 1,
    Changer = 2,
}

/// <summary>Time scales of one configuration, ramped over the player's level number.</summary>
[Serializable]
public struct TimeScaleConfig
{
    public float DefaultTimeScale;
    public float SlowMoMin;
    public float SlowMoMax;
    public float SlowMoTimeScaleEnemyDetectedMin;
    public float SlowMoTimeScaleEnemyDetectedMax;
    public int MinLevel;
    public int MaxLevel;

    public readonly bool IsMinValue => PlayerData.CurrentLevel <= MinLevel;
    public readonly bool IsMaxValue => PlayerData.CurrentLevel >= MaxLevel;
    public readonly float GetSlowMo => Calculate(SlowMoMin, SlowMoMax);
    public readonly float SlowMoTimeScaleEnemyDetected => Calculate(SlowMoTimeScaleEnemyDetectedMin, SlowMoTimeScaleEnemyDetectedMax);

    /// <summary>
    /// The level ramp. The level number enters unshifted, so with a MinLevel above 0 the value jumps above
    /// <paramref name="min"/> right after MinLevel and may reach <paramref name="max"/> early through the clamp.
    /// </summary>
    public readonly float Calculate(float min, float max)
    {
        float level = PlayerData.CurrentLevel;
        if (level <= MinLevel) return min;
        if (level >= MaxLevel || Mathf.Approximately(min, max)) return max;
        float value = min + (max - min) / (MaxLevel - MinLevel) * level;
        return Math.Clamp(value, Math.Min(min, max), Math.Max(min, max));
    }
}

/// <summary>One entry of the time-scale storage: a configuration kind and its values.</summary>
[Serializable]
public struct TimeScaleSaver
{
    public TimeScaleConfigsType TimeScaleConfigsType;
    public TimeScaleConfig TimeScaleConfig;
}

/// <summary>Field of view of one camera outside and inside slow motion.</summary>
[Serializable]
public struct AimFowSettings
{
    public float DefaultFow;
    public float AimFow;
    public float TimeToChangeFow;
}
