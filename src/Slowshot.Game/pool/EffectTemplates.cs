using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>The pooled effect templates, each registered under its component's type name.</summary>
public static class EffectTemplates
{
    public static readonly string[] Names =
        [nameof(BloodParticle), nameof(BoomParticle), nameof(GemPickupParticle), nameof(KeyPickupParticle), nameof(CrystalParticle)];

    private static readonly SparkSettings Blood = new(Start: Color.FromHex("#B0121B"), End: Color.FromHex("#5E0A0E"), Count: 16,
        MinSpeed: 1.5f, MaxSpeed: 4.5f, MinLife: 0.35f, MaxLife: 0.8f, Size: 0.07f);
    private static readonly SparkSettings Boom = new(Start: Color.FromHex("#FFD36A"), End: Color.FromHex("#FF5A1A"), Count: 30,
        MinSpeed: 3f, MaxSpeed: 8f, MinLife: 0.35f, MaxLife: 0.8f, Size: 0.5f);
    private static readonly SparkSettings Crystal = new(Start: Color.FromHex("#9FF6FF"), End: Color.FromHex("#3FA9FF"), Count: 12,
        MinSpeed: 1f, MaxSpeed: 2.5f, MinLife: 0.35f, MaxLife: 0.8f, Size: 0.1f);
    // A pickup's sparkle is short and slow: it plays close in front of the view.
    private static readonly SparkSettings GemSparkle = new(Start: Color.FromHex("#8FF4FF"), End: Color.FromHex("#2E7DFF"), Count: 20,
        MinSpeed: 0.6f, MaxSpeed: 1.6f, MinLife: 0.3f, MaxLife: 0.55f, Size: 0.028f);
    private static readonly SparkSettings KeySparkle = GemSparkle with { Start = Color.FromHex("#FFE27A"), End = Color.FromHex("#FFB02E") };

    private static readonly Material FlashMaterial = new(Color.white, "Combat/MuzzleFlash") { unlit = true, doubleSided = true };
    private static Mesh? _flashStar, _flashFlame;

    public static void RegisterAll()
    {
        CombatTemplates.Register(nameof(BloodParticle), () => Build<BloodParticle>(nameof(BloodParticle), Blood, cubes: true));
        CombatTemplates.Register(nameof(BoomParticle), () => Build<BoomParticle>(nameof(BoomParticle), Boom, cubes: false));
        CombatTemplates.Register(nameof(GemPickupParticle), () => BuildPickup<GemPickupParticle>(nameof(GemPickupParticle), GemSparkle));
        CombatTemplates.Register(nameof(KeyPickupParticle), () => BuildPickup<KeyPickupParticle>(nameof(KeyPickupParticle), KeySparkle));
        CombatTemplates.Register(nameof(CrystalParticle), BuildCrystal);
    }

    private static GameObject Build<T>(string name, SparkSettings sparks, bool cubes) where T : BaseEffect, new()
    {
        var go = CombatTemplates.Root(name);
        var ps = Particles(go, sparks);
        if (cubes)
        {
            ps.renderMode = ParticleSystemRenderMode.Cube;
            ps.gravityModifier = 1f;
            ps.drag = 1.5f;
        }
        else ps.blendMode = ParticleSystemBlendMode.Additive;
        go.AddComponent<T>()._particleSystems = [ps];
        return go;
    }

    /// <summary>
    /// The sparkle of a pickup ridden through. It plays in front of the view and rides along with it (local space):
    /// the pickup was met a step ahead of the camera, and a burst left behind there would sweep past the lens in blobs.
    /// </summary>
    private static GameObject BuildPickup<T>(string name, SparkSettings sparks) where T : BaseEffect, new()
    {
        var go = CombatTemplates.Root(name);
        var ps = Particles(go, sparks);
        ps.simulationSpace = ParticleSystemSimulationSpace.Local;
        ps.shapeRadius = 0.12f;
        ps.drag = 2f;
        ps.sizeOverLifetimeEnd = 0.2f;
        ps.blendMode = ParticleSystemBlendMode.Additive;
        go.AddComponent<T>()._particleSystems = [ps];
        return go;
    }

    private static GameObject BuildCrystal()
    {
        var go = CombatTemplates.Root(nameof(CrystalParticle));
        var ps = Particles(go, Crystal);
        ps.blendMode = ParticleSystemBlendMode.Additive;
        go.AddComponent<CrystalParticle>()._particleSystem = ps;
        return go;
    }

    /// <summary>
    /// Puts an enemy's muzzle flash on <paramref name="muzzle"/> (the tip of the barrel, pointing along its local -Z):
    /// an eight-spiked star, white at the heart and orange at the points, and a flame cone along the barrel.
    /// </summary>
    public static MuzzleFlash AddEnemyMuzzleFlash(Transform muzzle)
    {
        var star = CombatTemplates.Child(muzzle, "FlashStar", new Vector3(0f, 0f, -0.06f));
        CombatTemplates.AddMesh(star, _flashStar ??= BuildFlashStar(), FlashMaterial);
        var flame = CombatTemplates.Child(muzzle, "FlashFlame", Vector3.Zero);
        CombatTemplates.AddMesh(flame, _flashFlame ??= BuildFlashFlame(), FlashMaterial);
        var flash = muzzle.gameObject.AddComponent<MuzzleFlash>();
        flash._star = star.transform;
        flash._flame = flame.transform;
        return flash;
    }

    private static Mesh BuildFlashStar()
    {
        var heart = Color.FromHex("#FFFBE6");
        var inner = Color.FromHex("#FFD84A");
        var tip = Color.FromHex("#FF8A1E");
        var mb = new MeshBuilder();
        const int Spikes = 8;
        const float Core = 0.1f;
        for (int i = 0; i < Spikes; i++)
        {
            float a = i * MathF.Tau / Spikes;
            float half = MathF.PI / Spikes;
            float length = i % 2 == 0 ? 0.52f : 0.28f;
            var left = new Vector3(MathF.Cos(a - half), MathF.Sin(a - half), 0f) * Core;
            var right = new Vector3(MathF.Cos(a + half), MathF.Sin(a + half), 0f) * Core;
            var point = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * length;
            mb.AddTriangle(Vector3.Zero, right, left, heart);
            // Each spike: a bright inner half and an orange point.
            var mid = point * 0.5f;
            mb.AddTriangle(left, right, mid, inner);
            mb.AddTriangle(Vector3.Lerp(left, mid, 0.5f), Vector3.Lerp(right, mid, 0.5f), point, tip);
        }
        return mb.ToMesh("Combat/MuzzleFlashStar");
    }

    private static Mesh BuildFlashFlame() => new MeshBuilder()
        // Cones along local -Z: a wide orange tongue and a bright core inside it.
        .AddCone(new Vector3(0f, 0f, -0.28f), 0.13f, 0f, 0.56f, 7, Color.FromHex("#FFA62B"), Rotation.Euler(-90f, 0f, 0f))
        .AddCone(new Vector3(0f, 0f, -0.17f), 0.07f, 0f, 0.34f, 6, Color.FromHex("#FFF3B0"), Rotation.Euler(-90f, 0f, 0f))
        .ToMesh("Combat/MuzzleFlashFlame");

    private static ParticleSystem Particles(GameObject go, SparkSettings sparks)
    {
        var ps = CombatTemplates.Child(go.transform, "Particles", Vector3.Zero).AddComponent<ParticleSystem>();
        CombatTemplates.Burst(ps, sparks);
        ps.playOnAwake = false;
        ps.colorOverLifetime = true;
        ps.colorOverLifetimeEnd = sparks.Start.WithAlpha(0f);
        return ps;
    }
}
