using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// The pickups that float over the ride: a faceted blue crystal (the balance's gem, cut like a brilliant: a table on
/// top, a ring of kite facets, a deep pavilion) in a soft glow, and a golden key in its own. Each spins, bobs and is picked up
/// by its <see cref="RidePickup"/>.
/// </summary>
internal static class RidePickupBuilder
{
    /// <summary>Height of a pickup's middle over the ride: under the eye line, so it comes toward the view and slips out below it as it is met.</summary>
    public const float FloatHeight = 0.8f;

    /// <summary>
    /// How far along the ride a pickup floats ahead of the point where it is taken. The body takes it from
    /// <see cref="RidePickup.Reach"/> away, so it vanishes some three metres ahead of the eye, small and low in the
    /// view, instead of swelling toward the lens on its last metre.
    /// </summary>
    public const float Lead = 2.2f;

    /// <summary>Size of a crystal and of a key against their models: thumbnails in the view at the distance they are taken from.</summary>
    public const float CrystalScale = 0.55f;
    public const float KeyScale = 0.5f;

    private static Mesh? _gem, _key;

    public static readonly Material Gem = new(Color.white, "Content/Gem") { emissionColor = Color.FromHex("#1F5FD8") };
    public static readonly Material KeyGold = new(Color.white, "Content/Key") { emissionColor = Color.FromHex("#9A6400") };

    public static RidePickup Build(Transform parent, string name, RidePickupKind kind, Vector3 localPosition, float yaw, bool regular, float phase)
    {
        var go = ContentKit.Child(parent, name, localPosition, ContentKit.Yaw(yaw), ContentLayers.IgnoreRaycast);
        var visual = ContentKit.Child(go.transform, "Visual", new Vector3(0f, FloatHeight, Lead));
        bool key = kind == RidePickupKind.Key;
        visual.transform.localScale = new Vector3(key ? KeyScale : CrystalScale);
        var body = ContentKit.AddMesh(visual, key ? _key ??= BuildKey() : _gem ??= BuildGem(), key ? KeyGold : Gem);
        var glow = ContentKit.Child(visual.transform, "Glow", Vector3.Zero).AddComponent<ParticleSystem>();
        Glow(glow, key ? Color.FromHex("#FFC940").WithAlpha(0.5f) : Color.FromHex("#4FB8FF").WithAlpha(0.5f), (key ? 0.95f * KeyScale : 0.85f * CrystalScale));

        var pickup = go.AddComponent<RidePickup>();
        pickup.Kind = kind;
        pickup.IsRegular = regular;
        pickup._visual = visual.transform;
        pickup._renderers = [body];
        pickup._glow = glow;
        pickup._phase = phase;
        return pickup;
    }

    /// <summary>A brilliant cut: an octagonal table, kite facets down to the girdle, a pavilion to a point; facets alternate light and deep.</summary>
    private static Mesh BuildGem()
    {
        const int Sides = 8;
        const float TableY = 0.17f, TableR = 0.17f, GirdleR = 0.32f, GirdleY = 0.02f, CuletY = -0.38f;
        var table = Color.FromHex("#C8FCFF");
        var crownLight = Color.FromHex("#7CF4FF");
        var crownDeep = Color.FromHex("#3FA9FF");
        var pavilionLight = Color.FromHex("#3D8BFF");
        var pavilionDeep = Color.FromHex("#1C4FD6");
        var mb = new MeshBuilder();
        var centre = Vector3.Zero;
        Vector3 Ring(float angle, float radius, float y) => new(MathF.Sin(angle) * radius, y, MathF.Cos(angle) * radius);
        float step = MathF.Tau / Sides;
        var top = new Vector3(0f, TableY, 0f);
        for (int i = 0; i < Sides; i++)
        {
            var t0 = Ring(i * step, TableR, TableY);
            var t1 = Ring((i + 1) * step, TableR, TableY);
            var g0 = Ring((i - 0.5f) * step, GirdleR, GirdleY);
            var g1 = Ring((i + 0.5f) * step, GirdleR, GirdleY);
            var g2 = Ring((i + 1.5f) * step, GirdleR, GirdleY);
            Facet(mb, centre, top, t0, t1, table);
            // Crown: a facet hanging from each table edge to the girdle, and one rising from the girdle to each table corner.
            Facet(mb, centre, t0, t1, g1, i % 2 == 0 ? crownLight : crownDeep);
            Facet(mb, centre, g0, g1, t0, i % 2 == 0 ? crownDeep : pavilionLight);
            // The pavilion: one long facet per side down to the point.
            Facet(mb, centre, g1, g2, new Vector3(0f, CuletY, 0f), i % 2 == 0 ? pavilionLight : pavilionDeep);
        }
        return mb.ToMesh("Pickup/Gem");
    }

    /// <summary>A golden key standing on end: a ring bow on top, a shaft, two teeth.</summary>
    private static Mesh BuildKey()
    {
        var gold = Color.FromHex("#FFC93C");
        var goldLight = Color.FromHex("#FFE58A");
        var goldDeep = Color.FromHex("#E09A12");
        var mb = new MeshBuilder();
        const int Segments = 6;
        const float BowR = 0.17f, BowY = 0.22f;
        for (int i = 0; i < Segments; i++)
        {
            float a = MathF.Tau * (i + 0.5f) / Segments;
            var at = new Vector3(MathF.Sin(a) * BowR, BowY + MathF.Cos(a) * BowR, 0f);
            mb.AddBox(at, new Vector3(0.18f, 0.1f, 0.09f), i % 2 == 0 ? gold : goldLight, Rotation.Euler(0f, 0f, -a * Mathf.Rad2Deg));
        }
                mb.AddBox(new Vector3(0f, -0.12f, 0f), new Vector3(0.08f, 0.5f, 0.08f), gold);
        mb.AddBox(new Vector3(0.08f, -0.3f, 0f), new Vector3(0.12f, 0.06f, 0.07f), goldDeep);
        mb.AddBox(new Vector3(0.07f, -0.19f, 0f), new Vector3(0.1f, 0.05f, 0.07f), goldDeep);
        return mb.ToMesh("Pickup/Key");
    }

    /// <summary>A soft glow behind the pickup: one still, round, additive particle that lives while the pickup shows.</summary>
    private static void Glow(ParticleSystem ps, Color color, float size)
    {
        ps.playOnAwake = false;
        ps.loop = false;
        ps.rateOverTime = 0f;
        ps.maxParticles = 1;
        ps.startLifetime = float.MaxValue;
        ps.startSpeed = 0f;
        ps.startSize = size;
        ps.startColor = color;
        ps.shapeType = ParticleSystemShapeType.Sphere;
        ps.shapeRadius = 0f;
        ps.simulationSpace = ParticleSystemSimulationSpace.Local;
        ps.blendMode = ParticleSystemBlendMode.Additive;
    }

    /// <summary>A triangle turned to face away from <paramref name="inside"/>.</summary>
    private static void Facet(MeshBuilder mb, Vector3 inside, Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var centroid = (a + b + c) / 3f;
        if (Vector3.Dot(Mesh.FaceNormal(a, b, c), centroid - inside) < 0f) (b, c) = (c, b);
        mb.AddTriangle(a, b, c, color);
    }
}
