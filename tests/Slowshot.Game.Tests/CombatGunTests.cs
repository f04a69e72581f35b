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

    /// <summary>Rounds fired while the finger is held for one real second at <paramref name="fps"/> frames a second.</summary>
    private static int ShotsInAHeldSecond(int fps)
    {
        Hold(true);
        for (int i = 0; i < fps; i++) EngineLoop.Step(1f / fps);
        Hold(false);
        return RunStats.Shots;
    }

    // The cadence is the finger's: a held second fires the same rounds at every frame rate and every slow-motion
    // rate (the sweep of the changer configuration and the deep slow motion on an enemy alike), the first at the press.
    [Theory]
    [InlineData(30, 0.5f)]
    [InlineData(60, 0.5f)]
    [InlineData(144, 0.5f)]
    [InlineData(30, 0.08f)]
    [InlineData(60, 0.08f)]
    [InlineData(144, 0.08f)]
    [InlineData(60, 0.3f)]
    [InlineData(7, 0.3f)]
    [InlineData(20, 0.3f)]
    public void A_held_second_fires_the_same_rounds_at_every_frame_rate_and_slow_motion_rate(int fps, float scale)
    {
        BuildRig(scale, scale);
        TimeScaleManager.StartSLowMo();
        RunSeconds(0.5f);
        int expected = (int)MathF.Round(1f / Gun.fireRate);
        Assert.Equal(expected, ShotsInAHeldSecond(fps));
        Assert.Equal(FireManager.MagazineSize - expected, FireManager.CountBullets);
    }

    [Fact]
    public void A_long_frame_fires_every_round_that_fell_due_in_it_and_a_pause_banks_only_one()
    {
        BuildRig(0.3f, 0.3f);
        Gun.fireRate = 0.1f; // two rounds fit in the engine's longest frame
        TimeScaleManager.StartSLowMo();
        RunSeconds(2f); // idle: a single round is banked, not twenty
        Hold(true);
        EngineLoop.Step(0.01f);
        Assert.Equal(1, RunStats.Shots);
        EngineLoop.Step(0.25f);
        Assert.Equal(3, RunStats.Shots);
        EngineLoop.Step(0.05f); // with the 0.06 carried this completes one more
        Assert.Equal(4, RunStats.Shots);
    }

    [Theory]
    [InlineData(0.08f)]
    [InlineData(0.5f)]
    public void A_held_finger_empties_the_magazine_in_the_same_real_time_under_any_slow_motion(float scale)
    {
        BuildRig(scale, scale);
        TimeScaleManager.StartSLowMo();
        RunSeconds(0.5f);
        Hold(true);
        RunSeconds((FireManager.MagazineSize - 1) * Gun.fireRate - 0.05f);
        Assert.Equal(FireManager.MagazineSize - 1, RunStats.Shots);
        RunSeconds(5f);
        Assert.Equal(FireManager.MagazineSize, RunStats.Shots);
        Assert.Equal(0, FireManager.CountBullets);
    }

    [Fact]
    public void A_fights_slow_motion_ends_a_moment_after_its_last_enemy_falls_and_a_zone_of_fallen_enemies_leaves_the_clock_alone()
    {
        Ground();
        BuildRig(0.3f, 0.1f);
        var first = Enemy(new Vector3(0f, 0f, 9f));
        var second = Enemy(new Vector3(4f, 0f, 9f));
        TimeScaleManager.StartSpan([first, second]);
        Assert.True(TimeScaleManager.IsTimeScale);

        Shoot(first);
        RunSeconds(2f);
        Assert.True(TimeScaleManager.IsTimeScale); // the second still stands

        Shoot(second);
        RunSeconds(TimeScaleManager.SpanTail - 0.05f);
        Assert.True(TimeScaleManager.IsTimeScale); // the fall is seen in slow motion
        RunSeconds(0.1f);
        Assert.False(TimeScaleManager.IsTimeScale);
        Assert.Equal(1f, Time.timeScale);

        // A later fight's zone whose enemy a blast took already does not start slow motion over nobody.
        var zone = new GameObject("Zone").AddComponent<StartSlowMo>();
        zone.Enemies.Add(second);
        Assert.True(zone.AllDown);
        zone.Enemies.Add(Enemy(new Vector3(-4f, 0f, 9f)));
        Assert.False(zone.AllDown);
        Assert.False(new GameObject("Plain").AddComponent<StartSlowMo>().AllDown);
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
