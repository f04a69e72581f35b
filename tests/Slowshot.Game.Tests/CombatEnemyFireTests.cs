/*
 * Follows an enemy's shot from the muzzle to the player's death. The constructor prepares the
 * bullet pool and the pages and records the fire and death events in _events, in the order they
 * are raised. A test then places an enemy, runs one frame, calls Zone to make it fire at _aimPoint
 * and compares the events with the flight time, which is the distance from the muzzle divided by
 * 30, the bullet's speed.
 */
using System.Numerics;
using Slowshot.Engine;
using Slowshot.Game;

namespace Slowshot.Game.Tests;

public class CombatEnemyFireTests : CombatTest
{
    /// <summary>
    /// Holds "fire" for each launch and "dead" with the game time for each death, so its count
    /// shows how far a shot has got: one entry in flight, two after arrival.
    /// </summary>
    private readonly List<string> _events = new();
    private readonly Transform _aimPoint;

    public CombatEnemyFireTests()
    {
        // The storage must name the bullet template and be set as the instance before
        // PoolObjects.Init, which prepares the pool from it.
        var storage = new PoolObjectsStorage { TemplateNames = [CombatTemplates.EnemyBullet] };
        storage.AfterLoad();
        PoolObjectsStorage.SetInstance(storage);
        PoolObjects.Instance.Init();
        MainGameEvents.EnemyFire += () => _events.Add("fire");
        MainGameEvents.PlayerDead += () => _events.Add($"dead {Time.time:0.00}");
        _aimPoint = new GameObject("AimPoint").transform;
        // Nine units in front of an enemy at the origin, which faces -Z. A full flight therefore
        // takes at most about 9 / 30 = 0.3 s.
        _aimPoint.position = new Vector3(0f, 1.6f, -9f);
        BuildPages(); // the player's death opens the defeat page
    }

    /// <summary>
    /// Orders the shot directly, without a trigger volume or a player to enter it. Whether a bullet
    /// leaves is still up to the fire system, which refuses while recharging or when the enemy is
    /// dead.
    /// </summary>
    private void Zone(TargetScript enemy) => enemy.GetComponent<TargetFireSystem>()!.Fire(_aimPoint);

    [Fact]
    public void A_living_enemy_fires_once_the_run_stops_at_launch_and_the_player_dies_on_arrival()
    {
        var enemy = Enemy(Vector3.Zero);
        Frames(1);
        Zone(enemy);
        Assert.Equal(["fire"], _events);
        // Measured from the muzzle and not from the enemy's position, because the bullet starts
        // there and the timing below allows only 0.05 s either way.
        float distance = Vector3.Distance(enemy._targetFireSystem!._firePosition!.position, _aimPoint.position);

        RunSeconds(distance / 30f + 0.05f);
        Assert.Equal(2, _events.Count);
        // Skips the five characters of "dead " and reads the time behind them, so "dead 0.31"
        // gives 0.31. This is game time since the clock began, not since the shot; the single
        // frame run before it fits in the tolerance.
        Assert.InRange(float.Parse(_events[1][5..], System.Globalization.CultureInfo.InvariantCulture), distance / 30f - 0.05f, distance / 30f + 0.05f);
        Assert.Single(PoolObjects.Pool[typeof(TargetBullet)]);
    }

    [Fact]
    public void A_shot_flares_at_the_rifles_tip_ahead_of_the_body_and_the_flash_dies_away_and_keeps_its_look()
    {
        var enemy = Enemy(Vector3.Zero);
        Frames(1);
        var fire = enemy._targetFireSystem!;
        var flash = fire._muzzleFlash!;
        Assert.NotNull(flash);
        // The flash sits on the firing position itself, so the flare and the bullet start from the
        // same point.
        Assert.Same(flash.transform, fire._firePosition);
        Assert.False(flash._star!.gameObject.activeInHierarchy);

        Zone(enemy);
        Assert.True(flash.IsFlashing);
        Assert.True(flash._star.gameObject.activeInHierarchy);
        Assert.True(flash._flame!.gameObject.activeInHierarchy);
        // The enemy faces -Z: the flash is out at the barrel's end, well in front of its chest, at hand height.
        var chest = Part(enemy, "Chest").transform.position;
        var at = flash.transform.position;
        Assert.True(at.Z < chest.Z - 0.5f, $"flash at {at}, chest at {chest}");
        Assert.InRange(at.Y, 0.9f, 1.6f);
        // The body's highlight leaves the flash as it is.
        Assert.DoesNotContain(enemy._bodyRenderers, r => r.transform.IsChildOf(flash.transform));

        // Runs just past the flash's own duration, so the check still holds if that value is
        // changed.
        RunSeconds(flash._duration + 0.05f);
        Assert.False(flash.IsFlashing);
        Assert.False(flash._star.gameObject.activeInHierarchy);
        Assert.False(flash._flame.gameObject.activeInHierarchy);
    }

    [Fact]
    public void Zones_within_the_recharge_fire_one_bullet_and_a_dead_enemy_never_fires()
    {
        var enemy = Enemy(Vector3.Zero);
        Frames(1);
        Zone(enemy);
        RunSeconds(0.5f);
        Zone(enemy);
        // Counts only the "fire" entries, since the first bullet may have arrived by now and added
        // a death.
        Assert.Single(_events, "fire");
        // About 1.1 s after the first shot the recharge is over; at 0.5 s it was not.
        RunSeconds(0.6f);
        Assert.False(enemy._targetFireSystem!.IsRecharging);
        Zone(enemy);
        Assert.Equal(2, _events.Count(e => e == "fire"));

        // A second enemy that has not fired, so its silence comes from being dead and not from a
        // recharge.
        var dead = Enemy(new Vector3(4f, 0f, 0f));
        Frames(1);
        Shoot(dead);
        Zone(dead);
        Assert.Equal(2, _events.Count(e => e == "fire"));
    }

    [Fact]
    public void In_slow_motion_the_bullet_flies_at_its_speed_in_game_time_and_arrives_later_in_real_time()
    {
        var enemy = Enemy(Vector3.Zero);
        Frames(1);
        Time.timeScale = 0.25f;
        float distance = Vector3.Distance(enemy._targetFireSystem!._firePosition!.position, _aimPoint.position);
        Zone(enemy);
        // At a quarter of the speed the flight takes four times as long in real time. After 3
        // flight times the bullet has covered 3 × 0.25 = 0.75 of the way; after 4.2 it would be at
        // 1.05, so it has arrived.
        RunSeconds(distance / 30f * 3f);
        Assert.Single(_events);
        RunSeconds(distance / 30f * 1.2f);
        Assert.Equal(2, _events.Count);
    }

    [Fact]
    public void Touching_the_player_on_the_way_ends_the_flight_at_once()
    {
        // The bullet has to recognise what it touches as the player, so the object gets the
        // player's tag and layer. The body is kinematic, so neither gravity nor the hit moves it
        // out of the line of fire.
        var player = new GameObject("Player") { tag = FpsControllerTavik.PlayerTag, layer = ContentLayers.Player };
        var rb = player.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.radius = 0.4f;
        capsule.height = 1.8f;
        capsule.center = new Vector3(0f, 0.9f, 0f);
        // Between the enemy and the aim point. The capsule's near side is at Z = -4.6, about half
        // of the way, and it spans heights 0.4 to 2.2, which covers the bullet's path.
        player.transform.position = new Vector3(0f, 0.4f, -5f);
        var enemy = Enemy(Vector3.Zero);
        Frames(1);

        Zone(enemy);
        RunSeconds(0.3f);
        Assert.Equal(2, _events.Count);
        // Together the two waits last 0.6 s, twice the full flight to the aim point, so an arrival
        // still pending would have added a second death.
        RunSeconds(0.3f);
        Assert.Equal(2, _events.Count); // the stopped flight does not complete again
    }
}
