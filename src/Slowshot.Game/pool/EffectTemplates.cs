using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>The pooled effect templates, each registered under its component's type name.</summary>
public static class EffectTemplates
{
    public static readonly string[] Names =
        [nameof(BloodParticle), nameof(BoomParticle), nameof(GemPickupParticle), nameof(KeyPickupParticle), nameof(CrystalParticle)];

    public static void RegisterAll()
    {
        CombatTemplates.Register(nameof(BloodParticle), () => Build<BloodParticle>(nameof(BloodParticle), Color.FromHex("#B0121B"), Color.FromHex("#5E0A0E"), 16, 1.5f, 4.5f, 0.07f, cubes: true));
        CombatTemplates.Register(nameof(BoomParticle), () => Build<BoomParticle>(nameof(BoomParticle), Color.FromHex("#FFD36A"), Color.FromHex("#FF5A1A"), 30, 3f, 8f, 0.5f, cubes: false));
        CombatTemplates.Register(nameof(GemPickupParticle), () => Build<GemPickupParticle>(nameof(GemPickupParticle), Color.FromHex("#7DF9FF"), Color.FromHex("#2E7DFF"), 20, 1.5f, 3.5f, 0.12f, cubes: false));
        CombatTemplates.Register(nameof(KeyPickupParticle), () => Build<KeyPickupParticle>(nameof(KeyPickupParticle), Color.FromHex("#FFE27A"), Color.FromHex("#FFB02E"), 20, 1.5f, 3.5f, 0.12f, cubes: false));
        CombatTemplates.Register(nameof(CrystalParticle), BuildCrystal);
    }

    private static GameObject Build<T>(string name, Color a, Color b, int count, float minSpeed, float maxSpeed, float size, bool cubes) where T : BaseEffect, new()
    {
        var go = CombatTemplates.Root(name);
        var ps = Particles(go, a, b, count, minSpeed, maxSpeed, size);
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

    private static GameObject BuildCrystal()
    {
        var go = CombatTemplates.Root(nameof(CrystalParticle));
        var ps = Particles(go, Color.FromHex("#9FF6FF"), Color.FromHex("#3FA9FF"), 12, 1f, 2.5f, 0.1f);
        ps.blendMode = ParticleSystemBlendMode.Additive;
        go.AddComponent<CrystalParticle>()._particleSystem = ps;
        return go;
    }

    private static ParticleSystem Particles(GameObject go, Color a, Color b, int count, float minSpeed, float maxSpeed, float size)
    {
        var ps = CombatTemplates.Child(go.transform, "Particles", Vector3.Zero).AddComponent<ParticleSystem>();
        CombatTemplates.Burst(ps, count, a, b, minSpeed, maxSpeed, 0.35f, 0.8f, size);
        ps.playOnAwake = false;
        ps.colorOverLifetime = true;
        ps.colorOverLifetimeEnd = a.WithAlpha(0f);
        return ps;
    }
}
