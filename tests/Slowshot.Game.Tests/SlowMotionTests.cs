/*
 * Checks how the slow-motion rate is computed from the level, how TimeScaleManager applies and
 * announces it, and how missing or duplicate configurations are handled. Config builds one set of
 * rates, and InitWith puts a fresh storage in place and starts the manager on it. The tests then
 * switch slow motion, raise laser reports or run the remote callbacks, and read Time.timeScale.
 * Expected errors and the remote kind are set before the call that meets them.
 */
using Slowshot.Engine;

namespace Slowshot.Game.Tests;

public class SlowMotionTests : GameTest
{
    /// <summary>
    /// Both enemy-detected rates are 0.05, so the rate under the laser is the same at every level
    /// and easy to tell from the ordinary slow rate.
    /// </summary>
    private static TimeScaleConfig Config(int minLevel, int maxLevel, float min = 0.1f, float max = 0.3f) => new()
    {
        DefaultTimeScale = 1f, SlowMoMin = min, SlowMoMax = max,
        SlowMoTimeScaleEnemyDetectedMin = 0.05f, SlowMoTimeScaleEnemyDetectedMax = 0.05f,
        MinLevel = minLevel, MaxLevel = maxLevel,
    };

    /// <summary>
    /// Above the minimum level the rate is min + (max - min) * level / (maxLevel - minLevel), with
    /// the level itself and not its distance from minLevel. For 5 to 15, level 5 gives 0.1 but
    /// level 6 gives 0.1 + 0.2 * 6 / 10 = 0.22, a jump rather than a smooth start. Results above
    /// max are cut to it.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 0, 0.1f)]
    [InlineData(0, 10, 5, 0.2f)]
    [InlineData(0, 10, 10, 0.3f)]
    [InlineData(0, 10, 25, 0.3f)]
    [InlineData(5, 15, 5, 0.1f)]
    [InlineData(5, 15, 6, 0.22f)]
    [InlineData(5, 15, 9, 0.28f)]
    [InlineData(5, 15, 11, 0.3f)] // 0.32 computed, clamped
    public void The_ramp_enters_the_level_unshifted(int minLevel, int maxLevel, int level, float expected)
    {
        PlayerData.CurrentLevel = level;
        Assert.Equal(expected, Config(minLevel, maxLevel).Calculate(0.1f, 0.3f), 4);
    }

    [Fact]
    public void Equal_min_and_max_give_that_value_above_the_minimum_level()
    {
        // Level 3 lies above the minimum of 1, so the ramp is really computed, and with no span
        // between the rates it adds nothing to 0.2.
        PlayerData.CurrentLevel = 3;
        Assert.Equal(0.2f, Config(1, 10, 0.2f, 0.2f).Calculate(0.2f, 0.2f));
    }

    /// <summary>
    /// Init comes last because it reads the storage. The entries are added as a plain list, so a
    /// test can pass the same kind twice or nothing at all.
    /// </summary>
    private static void InitWith(params (TimeScaleConfigsType Type, TimeScaleConfig Config)[] configs)
    {
        var storage = new TimeScaleStorage();
        TimeScaleStorage.SetInstance(storage);
        foreach (var (type, config) in configs) storage._timeScaleConfig.Add(new TimeScaleSaver { TimeScaleConfigsType = type, TimeScaleConfig = config });
        TimeScaleManager.Init();
    }

    [Fact]
    public void Init_reports_the_configuration_and_switching_announces_after_the_rate_is_set()
    {
        InitWith((TimeScaleConfigsType.Slow, Config(1, 10)));
        Assert.Contains("TimeScaleChangedEnemyDetected Slow", Sdk.Calls);

        var seen = new List<string>();
        // The listener records the state at the moment of the announcement: the clock already runs
        // at 0.1, but IsTimeScale is still false. A listener that needs the rate should use its
        // argument or Time.timeScale.
        TimeScaleManager.TimeScaleChanged += v => seen.Add($"changed {v} while {TimeScaleManager.IsTimeScale} at {Time.timeScale}");
        TimeScaleManager.OnSlowMo += on => seen.Add($"slowmo {on}");

        TimeScaleManager.StartSLowMo();
        Assert.Equal(["changed 0.1 while False at 0.1", "slowmo True"], seen);
        // The physics step shrinks with the rate, 0.02 * 0.1 = 0.002, so physics does not turn
        // coarse while time runs slowly.
        Assert.Equal(0.02f * 0.1f, Time.fixedDeltaTime, 6);

        TimeScaleManager.StopSlowMo();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(TimeScaleManager.IsTimeScale);
    }

    [Fact]
    public void The_laser_switches_rates_only_in_slow_motion_and_silently()
    {
        InitWith((TimeScaleConfigsType.Slow, Config(1, 10)));
        int announcements = 0;
        TimeScaleManager.TimeScaleChanged += _ => announcements++;

        // Outside slow motion a laser report leaves the rate at 1. The same report after
        // StartSLowMo brings it down to 0.05.
        Laser.RaiseIsEnemyDetected(true);
        Assert.Equal(1f, Time.timeScale);

        TimeScaleManager.StartSLowMo();
        Laser.RaiseIsEnemyDetected(true);
        Assert.Equal(0.05f, Time.timeScale);
        Laser.RaiseIsEnemyDetected(false);
        Assert.Equal(0.1f, Time.timeScale);
        // The one announcement comes from StartSLowMo. The two laser switches change the rate
        // without telling the listeners.
        Assert.Equal(1, announcements);
    }

    [Fact]
    public void A_remote_configuration_during_slow_motion_applies_on_the_next_laser_report()
    {
        InitWith((TimeScaleConfigsType.Slow, Config(1, 10)), (TimeScaleConfigsType.Fast, Config(1, 10, 0.4f, 0.4f)));
        TimeScaleManager.StartSLowMo();
        // The callbacks are run by hand, as on a finished download. They change the kind but not
        // the running rate, which stays at 0.1 until a laser report makes the manager read the
        // Fast rate of 0.4.
        VornexConfigLoader.SlowMoConfig = TimeScaleConfigsType.Fast;
        foreach (var callback in VornexConfigLoader.OnLoad) callback();
        Assert.Equal(0.1f, Time.timeScale);
        Laser.RaiseIsEnemyDetected(false);
        Assert.Equal(0.4f, Time.timeScale);
        Assert.Equal(TimeScaleConfigsType.Fast, TimeScaleManager.CurrentType);
    }

    [Fact]
    public void A_slow_rate_of_one_or_more_is_announced_as_normal_time()
    {
        // The flag follows the rate and not the call: at a rate of 1 nothing is slowed, so
        // IsTimeScale stays false after StartSLowMo.
        InitWith((TimeScaleConfigsType.Slow, Config(1, 10, 1f, 1f)));
        TimeScaleManager.StartSLowMo();
        Assert.False(TimeScaleManager.IsTimeScale);
    }

    [Fact]
    public void An_unconfigured_kind_plays_as_slow_and_duplicates_keep_the_first()
    {
        // Set before InitWith, because Init picks the kind. The storage has no entry for 7, so the
        // manager falls back to Slow.
        VornexConfigLoader.SlowMoConfig = (TimeScaleConfigsType)7;
        ExpectError("Key exist Slow");
        ExpectError("No time scale configuration for 7");
        InitWith((TimeScaleConfigsType.Slow, Config(1, 10)), (TimeScaleConfigsType.Slow, Config(1, 10, 0.5f, 0.5f)));
        Assert.Equal(TimeScaleConfigsType.Slow, TimeScaleManager.CurrentType);
        Assert.Contains("Key exist Slow", Errors);
        Assert.Contains(Errors, e => e.Contains("No time scale configuration for 7"));
        TimeScaleManager.StartSLowMo();
        // 0.1 comes from the first Slow entry. Had the duplicate replaced it, the rate would be
        // 0.5.
        Assert.Equal(0.1f, Time.timeScale);
    }

    [Fact]
    public void An_empty_storage_keeps_time_at_its_normal_rate()
    {
        ExpectError("No time scale configuration for Slow");
        // With no entries there is not even a Slow one to fall back on, so starting and stopping
        // must work without a configuration and leave the rate at 1.
        InitWith();
        TimeScaleManager.StartSLowMo();
        TimeScaleManager.StopSlowMo();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(TimeScaleManager.IsTimeScale);
    }

    [Fact]
    public void The_level_mapping_falls_back_to_slow()
    {
        var mapping = new LevelToTimeScaleConfigs();
        mapping.TimeScaleToValue.Add(new TimeScaleToValue { TimeScaleConfigsType = TimeScaleConfigsType.Slow, id = 1 });
        mapping.TimeScaleToValue.Add(new TimeScaleToValue { TimeScaleConfigsType = TimeScaleConfigsType.Fast, id = 2 });
        // The second entry for Fast is reported and ignored, so the lookup gives 2 and not 9.
        // Changer has no entry and gets the 1 that belongs to Slow.
        mapping.TimeScaleToValue.Add(new TimeScaleToValue { TimeScaleConfigsType = TimeScaleConfigsType.Fast, id = 9 });
        ExpectError("Key exist Fast");
        ExpectError("Key not exist Changer");
        Assert.Equal(2, mapping.GetChunkTypeValue(TimeScaleConfigsType.Fast));
        Assert.Equal(1, mapping.GetChunkTypeValue(TimeScaleConfigsType.Changer));
        Assert.Contains("Key exist Fast", Errors);
        Assert.Contains("Key not exist Changer", Errors);
    }
}
