/*
 * Checks how long pooled effects stay out of the pool and how the full-screen flash restarts. The
 * constructor fills a storage with two templates and initialises the pool from it, and the tests
 * then take effects out and step simulated time to just before and just after the expected return.
 * InPool supplies the evidence: an effect is back once the queue for its type holds it.
 */
using System.Numerics;
using Slowshot.Engine;
using Slowshot.Game;

namespace Slowshot.Game.Tests;

public class EffectsTests : CombatTest
{
    public EffectsTests()
    {
        var storage = new PoolObjectsStorage { TemplateNames = [nameof(BloodParticle), nameof(CrystalParticle)] };
        storage.AfterLoad();
        // The storage must be the current instance before Init runs, since Init is given no
        // storage of its own.
        PoolObjectsStorage.SetInstance(storage);
        PoolObjects.Instance.Init();
    }

    private static bool InPool(Component c) => PoolObjects.Pool.TryGetValue(c.GetType(), out var q) && q.Contains(c);

    [Fact]
    public void A_play_time_holds_for_one_use_and_the_next_use_waits_the_effect_s_own_time()
    {
        var at = new Vector3(3f, 1f, 2f);
        var blood = EffectPool.GetEffect<BloodParticle>(at, null, 2.5f, true)!;
        Assert.Equal(at, blood.transform.position);
        Assert.True(blood._particleSystems[0].isPlaying);
        RunSeconds(2.4f);
        Assert.False(InPool(blood));
        RunSeconds(0.2f);
        Assert.True(InPool(blood));
        Assert.Equal(0, blood._particleSystems[0].particleCount);

        // The earlier 2.5 seconds must not stick to the reused object: with -1 it is still out at
        // 0.9 seconds and back by 1.1.
        var again = EffectPool.GetEffect<BloodParticle>(at, null, -1f, true)!;
        Assert.Same(blood, again);
        RunSeconds(0.9f);
        Assert.False(InPool(again));
        RunSeconds(0.2f);
        Assert.True(InPool(again));
    }

    [Fact]
    public void An_effect_not_played_stays_out_until_played_and_a_missing_template_is_reported()
    {
        // Waiting 1.5 seconds outlasts the effect's own time of about one second, so only
        // PlayEffect can have started the countdown.
        var blood = EffectPool.GetEffect<BloodParticle>(Vector3.Zero, null, 0f, false)!;
        RunSeconds(1.5f);
        Assert.False(InPool(blood));
        Assert.False(blood._particleSystems[0].isPlaying);
        blood.PlayEffect();
        RunSeconds(1.1f);
        Assert.True(InPool(blood));

        // BoomParticle is not among the constructor's template names. Both errors are declared
        // because undeclared error lines fail the test.
        ExpectError("Prefab not found with type = BoomParticle");
        ExpectError("Эффект не найден BoomParticle");
        Assert.Null(EffectPool.GetEffect<BoomParticle>(Vector3.Zero, null, 0f, true));
        Assert.Contains("Эффект не найден BoomParticle", Errors);
    }

    [Fact]
    public void A_crystal_sparkle_plays_when_handed_out_and_returns_after_its_duration()
    {
        var crystal = PoolObjects.Get<CrystalParticle>()!;
        Assert.True(crystal._particleSystem!.isPlaying);
        RunSeconds(1.1f);
        Assert.True(InPool(crystal));
        Assert.False(crystal._particleSystem.isPlaying);
    }

    [Fact]
    public void A_second_flash_restarts_the_flash_and_only_its_callback_runs()
    {
        var quad = new GameObject("Flash");
        var holder = new GameObject("Effector");
        // Holding the object inactive lets the fields be set before the component is activated.
        holder.SetActive(false);
        var effector = holder.AddComponent<Effector>();
        effector._effect = quad;
        effector._material = new Material();
        effector._duration = 0.4f;
        holder.SetActive(true);
        Frames(1);
        Assert.False(quad.activeSelf);
        var done = new List<string>();

        Effector.ShowDefeatEffect(() => done.Add("first"));
        Assert.True(quad.activeSelf);
        Assert.Equal(effector._defeatEfectColor, effector._material.color);
        RunSeconds(0.2f);
        Effector.ShowFinishEffect(() => done.Add("second"));
        // This is 0.5 seconds after the first flash, which alone would have ended at 0.4. The
        // second runs from 0.2 to 0.6, so it is over at 0.65.
        RunSeconds(0.3f);
        Assert.True(quad.activeSelf);
        Assert.Empty(done);
        RunSeconds(0.15f);
        Assert.False(quad.activeSelf);
        Assert.Equal(["second"], done);
        Assert.Equal(effector._victoryEffectColor, effector._material.color);
    }
}
