/*
 * Builds combat scenes in code, so a test starts from a few calls instead of a loaded chunk. The
 * base constructor defines the layers and registers the templates before anything is built.
 * Enemies and barrels are made as templates under an inactive holder and then copied out of it.
 * The rig class adds the player, the gun and the slow-motion settings through BuildRig. Time moves
 * on when a test steps the engine by whole frames.
 */
using System.Numerics;
using Slowshot.Engine;
using Slowshot.Game;

namespace Slowshot.Game.Tests;

/// <summary>Combat scenes: a ground, enemies and barrels copied from their templates, as a chunk holds them.</summary>
public abstract class CombatTest : GameTest
{
    private readonly GameObject _templates;

    protected CombatTest()
    {
        ContentLayers.Define();
        CombatTemplates.RegisterAll();
        _templates = new GameObject("Templates");
        // The holder is inactive, so templates parented to it stay inactive in the scene while
        // their copies can be live.
        _templates.SetActive(false);
    }

    protected static GameObject Ground(float size = 60f)
    {
        var ground = new GameObject("Ground") { layer = ContentLayers.Ground };
        var box = ground.AddComponent<BoxCollider>();
        // A centre at -0.5 with a height of 1 puts the top face at Y = 0, the height at which the
        // tests stand their enemies.
        box.center = new Vector3(0f, -0.5f, 0f);
        box.size = new Vector3(size, 1f, size);
        return ground;
    }

    /// <summary>A live enemy standing at <paramref name="at"/>, facing -Z turned by <paramref name="yaw"/>.</summary>
    protected TargetScript Enemy(Vector3 at, float yaw = 0f)
    {
        var template = EnemyBuilder.Build(_templates.transform, "Enemy", Vector3.Zero, yaw);
        var enemy = EngineObject.Instantiate(template);
        enemy.transform.position = at;
        return enemy;
    }

    protected ExplosiveBarrelScript Barrel(Vector3 at)
    {
        var template = BarrelBuilder.Build(_templates.transform, "Barrel", Vector3.Zero);
        var barrel = EngineObject.Instantiate(template);
        barrel.transform.position = at;
        return barrel;
    }

    /// <summary>The pool as the game fills it, with these templates only.</summary>
    protected static void Pool(params string[] templateNames)
    {
        var storage = new PoolObjectsStorage { TemplateNames = [.. templateNames] };
        storage.AfterLoad();
        PoolObjectsStorage.SetInstance(storage);
        PoolObjects.Instance.Init();
    }

    protected static void RunSeconds(float seconds)
    {
        // Rounds up, so a positive duration runs at least one frame: 0.01 s at 60 frames a second
        // is 0.6 and becomes 1. The seconds are unscaled, so slow motion adds no frames.
        int frames = (int)MathF.Ceiling(seconds / Frame);
        for (int i = 0; i < frames; i++) EngineLoop.Step(Frame);
    }

    protected static Rigidbody Part(TargetScript enemy, string name) =>
        enemy.RigidComponents.Find(p => p.RigidBody.name == name).RigidBody;

    /// <summary>
    /// The auto-aim body is one of the rigid components but no limb, so checks on how the body
    /// falls leave it out.
    /// </summary>
    protected static IEnumerable<Rigidbody> BodyParts(TargetScript enemy) =>
        enemy.RigidComponents.Select(p => p.RigidBody).Where(rb => rb.GetComponent<AutoAIM>() is null);

    /// <summary>Strikes the chest as a bullet from the front does.</summary>
    protected static void Shoot(TargetScript enemy, string part = "Chest")
    {
        var rb = Part(enemy, part);
        // The point lies 0.12 from the box centre towards the enemy's front, which is its own -Z;
        // turning the enemy by a yaw turns the point with it.
        var hit = rb.GetComponent<BoxCollider>()!.bounds.center + enemy.transform.rotation.Rotate(-Vector3.UnitZ) * 0.12f;
        rb.GetComponent<TargetHitElement>()!.Hit(hit, Quaternion.Identity, false);
    }
}

/// <summary>The game scene's player rig with slow motion at fixed rates, as the game sets it up.</summary>
public abstract class CombatRigTest : CombatTest
{
    /// <summary>
    /// Player and Gun stay null until BuildRig has run.
    /// </summary>
    protected FpsControllerTavik Player = null!;
    protected AutomaticGunScriptTavik Gun = null!;

    protected void BuildRig(float slowRate, float detectedRate)
    {
        // Minimum and maximum are equal in both pairs, so the rate is the given one wherever the
        // level falls between MinLevel and MaxLevel.
        TimeScaleStorage.SetInstance(new TimeScaleStorage
        {
            _timeScaleConfig =
            [
                new TimeScaleSaver
                {
                    TimeScaleConfigsType = TimeScaleConfigsType.Slow,
                    TimeScaleConfig = new TimeScaleConfig
                    {
                        DefaultTimeScale = 1f, SlowMoMin = slowRate, SlowMoMax = slowRate,
                        SlowMoTimeScaleEnemyDetectedMin = detectedRate, SlowMoTimeScaleEnemyDetectedMax = detectedRate, MinLevel = 0, MaxLevel = 10,
                    },
                },
            ],
            _aimFowSettingsMainCamera = new AimFowSettings { DefaultFow = 60f, AimFow = 40f, TimeToChangeFow = 0.2f },
            _aimFowSettingsGunCamera = new AimFowSettings { DefaultFow = 50f, AimFow = 30f, TimeToChangeFow = 0.2f },
        });
        Player = PlayerRigBuilder.Build();
        Player.Init(Player);
        Player.arms!.localPosition = Player.armPosition; // where the frame relay keeps it
        InputController.Init();
        FireManager.Init();
        TimeScaleManager.Init();
        Gun = AutomaticGunScriptTavik.Instance!;
        Frames(1);
    }

    protected static void Hold(bool held) => InputController.IsClicked = held;
}
