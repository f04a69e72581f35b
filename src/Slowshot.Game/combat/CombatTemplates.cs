/*
 * Builds combat objects in code and registers their builders by name with Prefabs, so that no
 * authored asset is needed for them. A builder starts with Root, adds vertex-coloured meshes
 * through AddMesh, then the physics, particles and script the object needs. RegisterAll is the
 * entry point and names the layers before it registers anything. Bullets hold a reference to the
 * metal impact template, so that name must be registered by the time a bullet is built.
 */
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>The templates combat copies at run time: bullets, the casing, impact marks, the enemy bullet, wrecks and blasts.</summary>
public static class CombatTemplates
{
    public const string PlayerBullet = "PlayerBullet";
    public const string PlayerBulletSlowMo = "PlayerBulletSlowMo";
    public const string Casing = "BulletCasing";
    public const string MetalImpact = "MetalImpact";
    /// <summary>
    /// The key follows the class name, so renaming TargetBullet also changes the name this template
    /// is registered under.
    /// </summary>
    public const string EnemyBullet = nameof(TargetBullet);
    public const string BarrelWreck = "BarrelWreck";
    public const string BarrelBlast = "BarrelBlast";

    private static readonly Color Brass = Color.FromHex("#D9A441");
    private static readonly Color Tracer = Color.FromHex("#FFE9A0");
    private static readonly Color EnemyTracer = Color.FromHex("#FF6A2A");

    /// <summary>Names the combat layers and registers the combat and effect templates; names already registered are left alone.</summary>
    public static void RegisterAll()
    {
        CombatLayers.Define();
        Register(PlayerBullet, () => BuildBullet(PlayerBullet, 0.22f));
        Register(PlayerBulletSlowMo, () => BuildBullet(PlayerBulletSlowMo, 0.45f));
        Register(Casing, BuildCasing);
        Register(MetalImpact, BuildMetalImpact);
        Register(EnemyBullet, BuildEnemyBullet);
        Register(BarrelWreck, BuildWreck);
        Register(BarrelBlast, BuildBlast);
        EffectTemplates.RegisterAll();
    }

    internal static void Register(string name, Func<GameObject> build)
    {
        // The first registration of a name wins, which lets RegisterAll run again and lets a
        // template registered earlier take the place of one built here.
        if (!Prefabs.IsRegistered(name)) Prefabs.Register(name, build);
    }

    /// <summary>An object made under the sleeping template holder, so nothing in it wakes while it is built.</summary>
    internal static GameObject Root(string name, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.SetParent(Prefabs.Holder, false);
        return go;
    }

    internal static GameObject Child(Transform parent, string name, Vector3 localPosition, Quaternion? rotation = null)
    {
        // The layer is copied from the parent at this moment, so the parent must have its layer
        // before children are added.
        var go = new GameObject(name) { layer = parent.gameObject.layer };
        go.transform.SetParent(parent, false);
        go.transform.SetLocalPositionAndRotation(localPosition, rotation ?? Quaternion.Identity);
        return go;
    }

    internal static MeshRenderer AddMesh(GameObject go, Mesh mesh, Material material)
    {
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        // The material is shared: objects given the same CombatMaterials entry use one instance,
        // and a change to it shows on them together.
        renderer.sharedMaterial = material;
        return renderer;
    }

    /// <summary>
    /// The length changes only the drawn tracer, 0.22 normally and 0.45 in slow motion; the
    /// collider and mass are the same for both.
    /// </summary>
    private static GameObject BuildBullet(string name, float length)
    {
        var go = Root(name, CombatLayers.Bullet);
        // The tracer is moved back by half its length, so at 0.22 it runs from z = -0.22 to 0 and
        // the white head stays at the origin, where the collider is.
        AddMesh(go, new MeshBuilder()
            .AddBox(new Vector3(0f, 0f, -length * 0.5f), new Vector3(0.035f, 0.035f, length), Tracer)
            .AddBox(Vector3.Zero, new Vector3(0.05f, 0.05f, 0.06f), Color.white)
            .ToMesh(name), CombatMaterials.Glow);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 0.05f;
        rb.useGravity = false;
        // BulletScript gives the bullet a speed of 400 units a second, many times its 0.04 radius
        // in one physics step, so without swept collision it could jump over thin walls.
        rb.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        go.AddComponent<SphereCollider>().radius = 0.04f;
        var bullet = go.AddComponent<BulletScript>();
        // RegisterAll names the bullets before MetalImpact, so this lookup relies on the builder
        // running only after registration has got that far.
        bullet.metalImpactPrefabs = [Prefabs.Get(MetalImpact)!];
        return go;
    }

    private static GameObject BuildCasing()
    {
        // It has no rigid body or collider because CasingScript moves the transform itself; the
        // Gun layer has it drawn with the first-person rig.
        var go = Root(Casing, CombatLayers.Gun);
        AddMesh(go, new MeshBuilder()
            .AddCylinder(Vector3.Zero, 0.008f, 0.04f, 6, Brass, Rotation.Euler(90f, 0f, 0f))
            .ToMesh(Casing), CombatMaterials.Lit);
        go.AddComponent<CasingScript>();
        return go;
    }

    private static GameObject BuildMetalImpact()
    {
        var go = Root(MetalImpact);
        // BulletScript turns +Z along the surface normal, so the plates stack outwards: the large
        // one spans z 0 to 0.008 and the dark centre 0.002 to 0.010, which keeps their front faces
        // from flickering.
        AddMesh(go, new MeshBuilder()
            .AddBox(new Vector3(0f, 0f, 0.004f), new Vector3(0.14f, 0.14f, 0.008f), Color.FromHex("#2A2622"))
            .AddBox(new Vector3(0f, 0f, 0.006f), new Vector3(0.06f, 0.06f, 0.008f), Color.FromHex("#0E0C0A"))
            .ToMesh(MetalImpact), CombatMaterials.Lit);
        var sparks = Child(go.transform, "Sparks", Vector3.Zero).AddComponent<ParticleSystem>();
        Burst(sparks, new SparkSettings(Start: Color.FromHex("#FFD27A"), End: Color.FromHex("#FF8A2A"), Count: 10,
            MinSpeed: 2f, MaxSpeed: 5f, MinLife: 0.15f, MaxLife: 0.35f, Size: 0.03f));
        sparks.gravityModifier = 1f;
        // Shape changes must follow Burst, which sets a sphere of radius 0.05.
        sparks.shapeType = ParticleSystemShapeType.Hemisphere;
        sparks.blendMode = ParticleSystemBlendMode.Additive;
        sparks.playOnAwake = true;
        go.AddComponent<ImpactTargetScript>();
        return go;
    }

    private static GameObject BuildEnemyBullet()
    {
        var go = Root(EnemyBullet);
        // A hot slug with its tracer trailing behind (+Z); the bullet turns its -Z to where it flies.
        AddMesh(go, new MeshBuilder()
            .AddSphere(Vector3.Zero, 0.04f, Color.white, 6, 4)
            .AddCone(new Vector3(0f, 0f, 0.2f), 0.035f, 0.01f, 0.4f, 6, EnemyTracer, Rotation.Euler(-90f, 0f, 0f))
            .ToMesh(EnemyBullet), CombatMaterials.Glow);
        var rb = go.AddComponent<Rigidbody>();
        // Kinematic, so physics forces, such as the push of a barrel blast, do not turn it from
        // its path.
        rb.isKinematic = true;
        rb.useGravity = false;
        var trigger = go.AddComponent<SphereCollider>();
        // The trigger is wider than the drawn slug, 0.15 against 0.04, so a hit registers slightly
        // before the slug visibly touches.
        trigger.radius = 0.15f;
        trigger.isTrigger = true;
        go.AddComponent<TargetBullet>();
        return go;
    }

    private static GameObject BuildWreck()
    {
        // The wreck gets no collider, so the blast that spawns it does not find it in its own
        // overlap query.
        var go = Root(BarrelWreck);
        var red = Color.FromHex("#7A1E16");
        var soot = Color.FromHex("#231A17");
        // The origin is at the base: the soot cylinder is 0.4 high and centred at 0.2, so it
        // stands on y = 0.
        var mb = new MeshBuilder()
            .AddCylinder(new Vector3(0f, 0.2f, 0f), 0.42f, 0.4f, 10, soot)
            .AddCylinder(new Vector3(0f, 0.03f, 0f), 0.45f, 0.06f, 10, red);
        // Torn staves bent outward around the burst top.
        for (int i = 0; i < 7; i++)
        {
            // Staves are 360 / 7, about 51.4 degrees, apart. Sine for x and cosine for z match a
            // yaw measured from +Z, so the same angle places a stave and turns it outwards; stave
            // 1 lands near x 0.33, z 0.26.
            float a = i * MathF.Tau / 7f;
            var at = new Vector3(MathF.Sin(a) * 0.42f, 0.5f, MathF.Cos(a) * 0.42f);
            // Colours alternate by index, but seven is odd, so the first and last staves are red
            // neighbours.
            mb.AddBox(at, new Vector3(0.16f, 0.32f, 0.03f), i % 2 == 0 ? red : soot, Rotation.Euler(-35f, a * Mathf.Rad2Deg, 0f));
        }
        AddMesh(go, mb.ToMesh(BarrelWreck), CombatMaterials.Lit);
        return go;
    }

    private static GameObject BuildBlast()
    {
        var go = Root(BarrelBlast);
        // The blast is spawned with +Z along the ground normal, so this offset lifts the 0.01
        // thick disc to between 0.015 and 0.025 above the ground.
        var mark = Child(go.transform, "Scorch", new Vector3(0f, 0f, 0.02f));
        AddMesh(mark, new MeshBuilder()
            .AddCylinder(Vector3.Zero, 1.6f, 0.01f, 14, Color.white, Rotation.Euler(90f, 0f, 0f))
            .ToMesh("BarrelBlast/Scorch"), CombatMaterials.Scorch);

        var fire = Child(go.transform, "Fireball", Vector3.Zero).AddComponent<ParticleSystem>();
        Burst(fire, new SparkSettings(Start: Color.FromHex("#FFE08A"), End: Color.FromHex("#FF5A1A"), Count: 46,
            MinSpeed: 3f, MaxSpeed: 9f, MinLife: 0.45f, MaxLife: 1f, Size: 0.9f));
        fire.shapeType = ParticleSystemShapeType.Hemisphere;
        fire.shapeRadius = 0.6f;
        fire.drag = 2.5f;
        fire.sizeOverLifetimeEnd = 2.2f;
        fire.colorOverLifetime = true;
        fire.colorOverLifetimeEnd = new Color(0.5f, 0.1f, 0.05f, 0f);
        fire.blendMode = ParticleSystemBlendMode.Additive;

        var smoke = Child(go.transform, "Smoke", Vector3.Zero).AddComponent<ParticleSystem>();
        Burst(smoke, new SparkSettings(Start: Color.FromHex("#5A5550"), End: Color.FromHex("#2E2B28"), Count: 26,
            MinSpeed: 1.5f, MaxSpeed: 4f, MinLife: 1.2f, MaxLife: 2.4f, Size: 1.3f));
        smoke.shapeType = ParticleSystemShapeType.Hemisphere;
        smoke.shapeRadius = 0.8f;
        smoke.drag = 1.2f;
        // Negative gravity makes the smoke drift slowly upwards.
        smoke.gravityModifier = -0.08f;
        smoke.sizeOverLifetimeEnd = 2.6f;
        smoke.colorOverLifetime = true;
        // White with zero alpha fades the smoke out without shifting its colour, unlike the
        // fireball, which also turns dark red.
        smoke.colorOverLifetimeEnd = new Color(1f, 1f, 1f, 0f);

        var debris = Child(go.transform, "Debris", Vector3.Zero).AddComponent<ParticleSystem>();
        Burst(debris, new SparkSettings(Start: Color.FromHex("#8E2A1E"), End: Color.FromHex("#2A2220"), Count: 18,
            MinSpeed: 5f, MaxSpeed: 11f, MinLife: 0.8f, MaxLife: 1.4f, Size: 0.12f));
        debris.shapeType = ParticleSystemShapeType.Cone;
        debris.shapeAngle = 55f;
        debris.gravityModifier = 1.2f;
        debris.renderMode = ParticleSystemRenderMode.Cube;
        return go;
    }

    /// <summary>A one-shot burst in world space.</summary>
    internal static void Burst(ParticleSystem ps, SparkSettings sparks)
    {
        int count = sparks.Count;
        ps.loop = false;
        ps.duration = 0.1f;
        ps.rateOverTime = 0f;
        // With the continuous rate at zero, this burst at time 0 is the only emission, and
        // maxParticles leaves room for exactly that many.
        ps.bursts = [new Burst(0f, count)];
        ps.maxParticles = count;
        ps.startColor = new MinMaxGradient(sparks.Start, sparks.End);
        ps.startSpeed = new MinMaxCurve(sparks.MinSpeed, sparks.MaxSpeed);
        ps.startLifetime = new MinMaxCurve(sparks.MinLife, sparks.MaxLife);
        // Sizes vary by 30 percent either way: a Size of 0.9 gives 0.63 to 1.17.
        ps.startSize = new MinMaxCurve(sparks.Size * 0.7f, sparks.Size * 1.3f);
        ps.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.shapeType = ParticleSystemShapeType.Sphere;
        ps.shapeRadius = 0.05f;
    }
}
