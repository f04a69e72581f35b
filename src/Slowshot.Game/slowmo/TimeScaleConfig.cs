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
    [JsonRequired] public float DefaultTimeScale;
    [JsonRequired] public float SlowMoMin;
    [JsonRequired] public float SlowMoMax;
    [JsonRequired] public float SlowMoTimeScaleEnemyDetectedMin;
    [JsonRequired] public float SlowMoTimeScaleEnemyDetectedMax;
    [JsonRequired] public int MinLevel;
    [JsonRequired] public int MaxLevel;

    /// <summary>The most a configuration may speed time up: beyond it one physics step spans seconds of play.</summary>
    public const float MaxTimeScale = 100f;

    /// <summary>
    /// Every rate must run the clock: a rate of 0 (a value left out) freezes the level. Levels count from 1, so a
    /// MinLevel below it would ramp from a level no one plays.
    /// </summary>
    public readonly void Validate(AssetCheck check, string field)
    {
        check.AtLeast(field + ".MinLevel", MinLevel, 1);
        check.Positive(field + ".DefaultTimeScale", DefaultTimeScale, MaxTimeScale);
        check.Positive(field + ".SlowMoMin", SlowMoMin, MaxTimeScale);
        check.Positive(field + ".SlowMoMax", SlowMoMax, MaxTimeScale);
        check.Positive(field + ".SlowMoTimeScaleEnemyDetectedMin", SlowMoTimeScaleEnemyDetectedMin, MaxTimeScale);
        check.Positive(field + ".SlowMoTimeScaleEnemyDetectedMax", SlowMoTimeScaleEnemyDetectedMax, MaxTimeScale);
    }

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
    [JsonRequired] public TimeScaleConfigsType TimeScaleConfigsType;
    [JsonRequired] public TimeScaleConfig TimeScaleConfig;
}

/// <summary>Field of view of one camera outside and inside slow motion.</summary>
[Serializable]
public struct AimFowSettings
{
    [JsonRequired] public float DefaultFow;
    [JsonRequired] public float AimFow;
    [JsonRequired] public float TimeToChangeFow;

    public readonly void Validate(AssetCheck check, string field)
    {
        check.InRange(field + ".DefaultFow", DefaultFow, 1f, 179f);
        check.InRange(field + ".AimFow", AimFow, 1f, 179f);
        check.AtLeast(field + ".TimeToChangeFow", TimeToChangeFow, 0f);
    }
}
