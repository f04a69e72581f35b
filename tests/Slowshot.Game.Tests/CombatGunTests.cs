using System.Numerics;
using Slowshot.Engine;
using Slowshot.Game;

namespace Slowshot.Game.Tests;

public class CombatGunTests : CombatRigTest
{
    private readonly List<int> _counts = new();

    public CombatGunTests()
    {
        TutorialController.TutorialComplete();
        FireManager.CountBulletsChanged += _counts.Add;
    }

    [Fact]
    public void The_magazine_fills_at_every_slow_motion_start_and_firing_needs_slow_motion_and_a_bullet()
    {
        FireManager.Init();
        Assert.Equal(0, FireManager.CountBullets);
        Assert.False(FireManager.IsCanFire);

        TimeScaleManager.StartSLowMo(); // neutral configuration: a rate of 1 is normal time, never slow motion
        Assert.False(FireManager.IsCanFire);

        BuildRig(0.3f, 0.3f);
        TimeScaleManager.StartSLowMo();
        Assert.Equal(10, FireManager.CountBullets);
        for (int i = 0; i < 9; i++) FireManager.Fire();
        Assert.True(FireManager.IsCanFire);
        FireManager.Fire();
        Assert.False(FireManager.IsCanFire);
        FireManager.Fire();
        Assert.Equal(0, FireManager.CountBullets);
        Assert.Equal([10, 9, 8, 7, 6, 5, 4, 3, 2, 1, 0, 0], _counts);

        TimeScaleManager.StopSlowMo();
        Assert.Equal(0, FireManager.CountBullets);
        TimeScaleManager.StartSLowMo();
        Assert.Equal(10, FireManager.CountBullets);
    }

    [Fact]
    public void During_the_tutorial_shots_are_free_and_only_fire_at_a_stop()
    {
        TutorialController.ResetState();
        BuildRig(0.3f, 0.3f);
        TimeScaleManager.StartSLowMo();
        Assert.False(FireManager.IsCanFire);
        for (int i = 0; i < 25; i++) FireManager.Fire();
        Assert.Equal(10, FireManager.CountBullets);
    }

    [Fact]
    public void Holding_outside_slow_motion_fires_nothing_and_firing_starts_with_slow_motion()
    {
        BuildRig(0.3f, 0.3f);
        Hold(true);
        RunSeconds(1f);
        Assert.Equal(0, RunStats.Shots);

        TimeScaleManager.StartSLowMo();
        Frames(1);
        Assert.Equal(1, RunStats.Shots);
        Assert.Equal(9, FireManager.CountBullets);
    }

    [Fact]
    public void The_cadence_clock_runs_at_time_scale_squared_times_half()
    {
        BuildRig(0.2f, 0.2f);
        TimeScaleManager.StartSLowMo();
        Gun._last = 0f;
        Frames(60);
        Assert.Equal(0.02f, Gun._last, 4); // 60 × (1/60 × 0.2) × 0.2 × 0.5
    }

    [Fact]
    public void A_clock_exactly_at_the_rate_does_not_fire()
    {
        // At a time scale of 1e-4 the cadence clock gains under 1e-10 a frame, less than half the last digit of a rate of
        // 0.006 (about 5e-10), so it stays exactly at the rate.
        BuildRig(1e-4f, 1e-4f);
        TimeScaleManager.StartSLowMo();
        Hold(true);
        Gun._last = Gun.fireRate;
        Frames(3);
        Assert.Equal(0, RunStats.Shots);
        Gun._last = Gun.fireRate * 1.001f;
        Frames(1);
        Assert.Equal(1, RunStats.Shots);
        Assert.Equal(0f, Gun._last, 6);
    }

    // The cadence clock runs at time scale² × ½: about eight rounds a second while the slowed view sweeps, about one a
    // second in deep slow motion on an enemy, so a held finger does not spend the magazine before it finds a target.
    [Theory]
    [InlineData(0.3f, 1f, 6, 8)]
    [InlineData(0.1f, 4f, 3, 4)]
    public void A_held_touch_fires_at_a_cadence_that_slows_with_the_slow_motion(float scale, float seconds, int min, int max)
    {
        BuildRig(scale, scale);
        TimeScaleManager.StartSLowMo();
        Hold(true);
        RunSeconds(seconds);
        Assert.InRange(RunStats.Shots, min, max);
        RunSeconds(20f);
        Assert.Equal(10, RunStats.Shots);
        Assert.Equal(0, FireManager.CountBullets);
    }

    [Fact]
    public void A_shot_sends_a_swept_bullet_along_the_aim_line_that_kills_the_enemy_it_meets()
    {
        Ground();
        BuildRig(0.3f, 0.3f);
        Pool(nameof(BloodParticle)); // the kill bleeds
        Player.transform.position = new Vector3(0f, 0.4f, 0f);
        var enemy = Enemy(new Vector3(0f, 0f, 9f));
        var cover = new GameObject("Cover").AddComponent<BoxCollider>();
        cover.size = new Vector3(3f, 3f, 0.05f); // thinner than a bullet's step
        cover.transform.position = new Vector3(3f, 1.5f, 5f);
        var deaths = 0;
        TargetScript.TargetDead += () => deaths++;
        TimeScaleManager.StartSLowMo();
        RunSeconds(0.2f); // the laser finds the enemy and sets the far point on its axis

        Assert.True(UIAim.IsOnEnemy);
        var direction = Laser.Ray.direction;
        Hold(true);
        Frames(1);
        Hold(false);
        Assert.Equal(1, RunStats.Shots);
        RunSeconds(0.5f);

        Assert.True(enemy.IsHit);
        Assert.Equal(1, deaths);
        Assert.Equal(1, RunStats.Kills);
        Assert.True(direction.Z > 0.99f, $"the aim line points at the enemy: {direction}");
    }
}
