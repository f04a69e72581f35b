using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// The player rig of the game scene: the body, the arms rig with the main camera, the gun camera that draws the
/// first-person arms and rifle over the world, the aim laser, the crosshair, the confetti and the colour flash.
/// </summary>
public static class PlayerRigBuilder
{
    /// <summary>Where the rifle rests at the hip, from the eye.</summary>
    public static readonly Vector3 HipPosition = new(0.17f, -0.2f, 0.42f);

    private static readonly Color GunDark = Color.FromHex("#24272D");
    private static readonly Color GunMid = Color.FromHex("#3A3F47");
    private static readonly Color GunLight = Color.FromHex("#596170");
    /// <summary>A brown polymer magazine: it reads against the black rifle as it drops out and goes in.</summary>
    private static readonly Color Magazine = Color.FromHex("#7A3F22");
    private static readonly Color Sleeve = Color.FromHex("#4E5B3C");
    private static readonly Color SleeveDark = Color.FromHex("#3D4830");
    private static readonly Color Glove = Color.FromHex("#1E1F22");

    public static FpsControllerTavik Build()
    {
        // BuildGun fetches the bullets and the casing with Prefabs.Get, so the templates have to
        // be registered before it runs.
        CombatTemplates.RegisterAll();
        var body = new GameObject("Player") { tag = FpsControllerTavik.PlayerTag };
        body.layer = ContentLayers.Player;
        var rb = body.AddComponent<Rigidbody>();
        // Kinematic and without gravity, the body is moved by code and not by forces or contacts.
        rb.isKinematic = true;
        rb.useGravity = false;
        var capsule = body.AddComponent<CapsuleCollider>();
        capsule.radius = 0.4f;
        capsule.height = 1.8f;
        // The centre is half the height (1.8 / 2 = 0.9), which puts the bottom of the capsule at
        // the body's origin, so the origin is at the feet. Change the two together.
        capsule.center = new Vector3(0f, 0.9f, 0f);
        body.AddComponent<AudioSource>();
        var controller = body.AddComponent<FpsControllerTavik>();

        var arms = new GameObject("Arms").transform;
        arms.SetParent(body.transform, false);
        // The offset comes from the controller, which is why that component is added before the
        // arms are made. The cameras, the body shield and the aim laser sit at the arms' origin
        // with no offset of their own, so this one value sets the eye for them all.
        arms.localPosition = controller.armPosition;
        controller.arms = arms;

        var laserPoint = new GameObject("LaserPoint").transform;
        laserPoint.SetParent(arms, false);
        controller.Laser = laserPoint;

        var mainCamera = BuildMainCamera(arms);
        BuildBodyShield(arms);
        var gunCamera = BuildGunCamera(arms);
        var muzzle = BuildGun(arms, mainCamera, gunCamera);
        BuildLaser(arms, muzzle);
        BuildCrosshair();
        BuildFlash(gunCamera.transform);
        return controller;
    }

    /// <summary>How close to the eyes a thrown body may come: a blast never lays a ragdoll across the view.</summary>
    public const float BodyShieldRadius = 0.9f;

    /// <summary>
    /// A kinematic sphere round the camera that only ragdoll parts meet: a body the blast throws at the player is
    /// pushed aside instead of filling the screen. It takes no part in the zones, the laser or the bullets.
    /// </summary>
    private static void BuildBodyShield(Transform arms)
    {
        // With no offset from the arms, the sphere is centred on the eye. The collider is solid,
        // not a trigger, so it can push bodies away; its layer is what limits the bodies it meets.
        var go = new GameObject("BodyShield") { layer = CombatLayers.BodyShield };
        go.transform.SetParent(arms, false);
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        go.AddComponent<SphereCollider>().radius = BodyShieldRadius;
    }

    private static Camera BuildMainCamera(Transform arms)
    {
        // The tag is how Camera.main finds this camera, and LookAtCamera and MuzzleFlash turn
        // toward whatever Camera.main returns.
        var cameraObject = new GameObject("MainCamera") { tag = Camera.MainCameraTag };
        cameraObject.transform.SetParent(arms, false);
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.nearClipPlane = 0.05f;
        camera.farClipPlane = 200f;
        camera.clearFlags = CameraClearFlags.Skybox;
        // Every layer but Gun: the shift sets that layer's bit alone and the complement clears it
        // from a full mask. If the gun were drawn here too, it would appear twice, at 60 and at 52
        // degrees of view.
        camera.cullingMask = ~(1 << CombatLayers.Gun);
        cameraObject.AddComponent<CameraShaker>();

        var splash = new GameObject("SplashCamera");
        splash.transform.SetParent(cameraObject.transform, false);
        var flash = splash.AddComponent<Camera>();
        flash.clearFlags = CameraClearFlags.SolidColor;
        flash.backgroundColor = Color.FromHex("#FF3B30");
        // An empty mask draws no objects, so all this camera contributes is its clear to a solid
        // colour. Depth 50 puts it after the gun camera at 1, so while it is enabled the colour
        // covers the world and the rifle alike.
        flash.cullingMask = 0;
        flash.depth = 50f;
        splash.AddComponent<SplashCameraController>()._camera = flash;
        return camera;
    }

    /// <summary>Draws only the gun layer, after the world, over a cleared depth buffer: the rifle never sinks into walls.</summary>
    private static Camera BuildGunCamera(Transform arms)
    {
        var go = new GameObject("GunCamera") { layer = CombatLayers.Gun };
        go.transform.SetParent(arms, false);
        var camera = go.AddComponent<Camera>();
        camera.fieldOfView = 52f;
        // The near plane must stay in front of what is held close to the eye: at the hip the back
        // of the stock is about 0.12 away (0.42 - 0.2 - 0.1), and the quad from BuildFlash is only
        // 0.05 away.
        camera.nearClipPlane = 0.01f;
        camera.farClipPlane = 60f;
        camera.depth = 1f;
        camera.clearFlags = CameraClearFlags.Depth;
        camera.cullingMask = 1 << CombatLayers.Gun;
        return camera;
    }

    /// <summary>The rifle and the hands holding it, with its animator and its muzzle; returns the muzzle.</summary>
    private static Transform BuildGun(Transform arms, Camera mainCamera, Camera gunCamera)
    {
        var rig = new GameObject("Gun") { layer = CombatLayers.Gun };
        rig.transform.SetParent(arms, false);
        rig.transform.localPosition = HipPosition;
        CombatTemplates.AddMesh(rig, RifleMesh(), CombatMaterials.Lit);
        var magazine = BuildMagazine(rig.transform);
        var leftHands = BuildArms(rig.transform);

        var muzzle = CombatTemplates.Child(rig.transform, "Muzzle", new Vector3(0f, 0.035f, 0.56f)).transform;
        var casingPort = CombatTemplates.Child(rig.transform, "CasingPort", new Vector3(0.035f, 0.05f, 0.05f)).transform;

        var flashLight = CombatTemplates.Child(muzzle, "MuzzleLight", new Vector3(0f, 0f, 0.1f)).AddComponent<Light>();
        flashLight.type = LightType.Point;
        flashLight.color = Color.FromHex("#FFB347");
        flashLight.intensity = 2.5f;
        flashLight.range = 6f;

        var flash = CombatTemplates.Child(muzzle, "MuzzleFlash", new Vector3(0f, 0f, 0.04f)).AddComponent<ParticleSystem>();
        flash.playOnAwake = false;
        flash.loop = false;
        flash.rateOverTime = 0f;
        flash.maxParticles = 4;
        flash.startSpeed = 0f;
        flash.startLifetime = new MinMaxCurve(0.012f, 0.018f);
        flash.startSize = new MinMaxCurve(0.14f, 0.2f);
        flash.startColor = new MinMaxGradient(Color.FromHex("#FFF4C2"), Color.FromHex("#FFB347"));
        flash.blendMode = ParticleSystemBlendMode.Additive;

        var sparks = CombatTemplates.Child(muzzle, "Sparks", Vector3.Zero).AddComponent<ParticleSystem>();
        CombatTemplates.Burst(sparks, new SparkSettings(Start: Color.FromHex("#FFE08A"), End: Color.FromHex("#FF8A2A"), Count: 12,
            MinSpeed: 2f, MaxSpeed: 5f, MinLife: 0.03f, MaxLife: 0.08f, Size: 0.012f));
        sparks.bursts = [];
        sparks.playOnAwake = false;
        sparks.shapeType = ParticleSystemShapeType.Cone;
        sparks.shapeAngle = 18f;
        sparks.blendMode = ParticleSystemBlendMode.Additive;

        var animator = rig.AddComponent<Animator>();
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        animator.bones.Add(rig.transform);
        animator.poses.Add(new AnimatorPose
        {
            parameter = "Run", bone = rig.transform, position = new Vector3(0f, -0.02f, -0.02f), euler = new Vector3(6f, -4f, 0f),
            blendTime = 0.25f, bobAmplitude = new Vector3(0.012f, 0.018f, 0f), bobFrequency = 2.2f,
        });
        animator.poses.Add(new AnimatorPose
        {
            parameter = "Aim", bone = rig.transform, position = new Vector3(-0.08f, 0.06f, -0.03f), euler = new Vector3(-1.5f, -2f, 0f), blendTime = 0.18f,
        });
        animator.poses.Add(new AnimatorPose
        {
            parameter = "Holster", bone = rig.transform, position = new Vector3(0.06f, -0.42f, -0.16f), euler = new Vector3(38f, -12f, 6f),
            blendTime = 0.3f, overrides = true,
        });
        animator.states.Add(new AnimatorState
        {
            name = "Aim Fire", bone = rig.transform, length = 0.03f, peak = 0.25f, position = new Vector3(0f, 0.004f, -0.045f), euler = new Vector3(-3.5f, 0f, 0f),
        });
        // The reload: the rifle comes up toward the middle of the view and cants, so that what hangs under it shows,
        // while the left hand pulls the magazine out and brings a fresh one in (ReloadMotion), then settles back.
        animator.states.Add(new AnimatorState
        {
            name = "Reload Out Of Ammo", bone = rig.transform, length = 1.3f, peak = 0.45f, position = new Vector3(-0.08f, 0.13f, 0.04f), euler = new Vector3(-8f, -12f, 20f),
        });
        var reload = rig.AddComponent<ReloadMotion>();
        reload._animator = animator;
        reload._magazine = magazine;
        reload._magazineRenderer = magazine.GetComponent<MeshRenderer>();
        reload._leftHands = leftHands;

        var gun = rig.AddComponent<AutomaticGunScriptTavik>();
        gun.weaponName = "AK";
        gun.muzzleParticles = flash;
        gun.sparkParticles = sparks;
        gun.randomMuzzleflash = true;
        gun.muzzleflashLight = flashLight;
        gun.bulletPrefab1 = Prefabs.Get(CombatTemplates.PlayerBullet);
        gun.bulletPrefab2 = Prefabs.Get(CombatTemplates.PlayerBulletSlowMo);
        gun.casingPrefab = Prefabs.Get(CombatTemplates.Casing);
        gun.bulletSpawnPoint = muzzle;
        gun.casingSpawnPoint = casingPort;
        gun._mainCamera = mainCamera;
        gun._gunCamera = gunCamera;
        gun._confetiParticleSystem.Add(Confetti(arms, "ConfettiLeft", new Vector3(-1.1f, 0.9f, 3f), 25f));
        gun._confetiParticleSystem.Add(Confetti(arms, "ConfettiRight", new Vector3(1.1f, 0.9f, 3f), -25f));
        return muzzle;
    }

    private static Mesh RifleMesh()
    {
        var mb = new MeshBuilder()
            // Receiver, dust cover, rear sight and stock.
            .AddBox(new Vector3(0f, 0.02f, 0.02f), new Vector3(0.05f, 0.07f, 0.26f), GunMid)
            .AddBox(new Vector3(0f, 0.06f, 0.0f), new Vector3(0.046f, 0.02f, 0.2f), GunDark)
            .AddBox(new Vector3(0f, 0.075f, 0.1f), new Vector3(0.02f, 0.02f, 0.03f), GunDark)
            .AddBox(new Vector3(0f, 0f, -0.2f), new Vector3(0.045f, 0.07f, 0.2f), GunDark, Rotation.Euler(8f, 0f, 0f))
            // Handguard, gas tube, barrel and front sight.
            .AddBox(new Vector3(0f, 0.025f, 0.25f), new Vector3(0.055f, 0.055f, 0.2f), GunLight)
            .AddBox(new Vector3(0f, 0.06f, 0.27f), new Vector3(0.025f, 0.02f, 0.22f), GunDark)
            .AddCylinder(new Vector3(0f, 0.035f, 0.45f), 0.012f, 0.22f, 8, GunDark, Rotation.Euler(90f, 0f, 0f))
            .AddBox(new Vector3(0f, 0.065f, 0.5f), new Vector3(0.012f, 0.04f, 0.015f), GunDark)
            // Magazine well and grip.
            .AddBox(new Vector3(0f, -0.02f, 0.09f), new Vector3(0.042f, 0.03f, 0.08f), GunMid)
            .AddBox(new Vector3(0f, -0.05f, -0.06f), new Vector3(0.035f, 0.09f, 0.045f), GunDark, Rotation.Euler(15f, 0f, 0f));
        return mb.ToMesh("Player/Rifle");
    }

    /// <summary>Where the magazine meets the well, and how it leans (forward at the bottom, as a curved one does).</summary>
    private static readonly Vector3 MagazineWell = new(0f, -0.03f, 0.095f);
    private static readonly Quaternion MagazineLean = Rotation.Euler(-18f, 0f, 0f);

    /// <summary>The magazine on its own object under the rifle, its origin at the well, so the reload can take it out.</summary>
    private static Transform BuildMagazine(Transform rig)
    {
        var go = CombatTemplates.Child(rig, "Magazine", MagazineWell, MagazineLean);
        go.layer = CombatLayers.Gun;
        var mb = new MeshBuilder()
            // The body hanging from the well, curving forward toward its foot, and its floor plate.
            .AddBox(new Vector3(0f, -0.045f, 0f), new Vector3(0.032f, 0.09f, 0.068f), Magazine)
            .AddBox(new Vector3(0f, -0.115f, 0.012f), new Vector3(0.032f, 0.06f, 0.066f), Magazine, Rotation.Euler(-14f, 0f, 0f))
            .AddBox(new Vector3(0f, -0.148f, 0.022f), new Vector3(0.036f, 0.012f, 0.074f), GunDark, Rotation.Euler(-14f, 0f, 0f));
        CombatTemplates.AddMesh(go, mb.ToMesh("Player/Magazine"), CombatMaterials.Lit);
        return go.transform;
    }

    /// <summary>One outfit of the arms: the sleeves, the cuffs near the shoulder, the gloves and, for a track jacket, a stripe.</summary>
    private readonly record struct Outfit(RewardKey Skin, Color Sleeve, Color SleeveDark, Color Glove, Color? Stripe);

    private static readonly Outfit[] Outfits =
    [
        new(RewardKey.SkinNone, Sleeve, SleeveDark, Glove, null),
        new(RewardKey.Skin1, Color.FromHex("#3D7BF2"), Color.FromHex("#2A55B0"), Color.FromHex("#E9EDF3"), Color.white),
        new(RewardKey.Skin2, Color.FromHex("#E5484D"), Color.FromHex("#A82F35"), Color.FromHex("#8A5A3C"), Color.FromHex("#1E1F22")),
        .. Slowshot.Game.Outfits.Legendary.Select(l => new Outfit(l.Skin, l.Jacket, l.JacketDark, l.Glove, l.Stripe)),
    ];

    /// <summary>
    /// The hands holding the rifle, one model per outfit under the rifle, so they follow its motion; the selected skin
    /// picks the one shown (the default look without a skin is the olive sleeves and black gloves).
    /// </summary>
    private static Transform[] BuildArms(Transform rig)
    {
        var holder = new GameObject("Outfits") { layer = CombatLayers.Gun };
        holder.SetActive(false);
        holder.transform.SetParent(rig, false);
        var changer = holder.AddComponent<SkinVisualChanger>();
        var leftHands = new Transform[Outfits.Length];
        for (int i = 0; i < Outfits.Length; i++)
        {
            var outfit = Outfits[i];
            var go = new GameObject("Arms" + RewardManager.FlagKey(outfit.Skin)) { layer = CombatLayers.Gun };
            go.transform.SetParent(holder.transform, false);
            CombatTemplates.AddMesh(go, RightArmMesh(outfit), CombatMaterials.Lit);
            // The left hand on a pivot of its own at its grip: in the reload it leaves the handguard for the magazine.
            var left = new GameObject("LeftHand") { layer = CombatLayers.Gun };
            left.transform.SetParent(go.transform, false);
            left.transform.localPosition = LeftHandGrip;
            CombatTemplates.AddMesh(left, LeftArmMesh(outfit), CombatMaterials.Lit);
            leftHands[i] = left.transform;
            var skin = go.AddComponent<Skin>();
            skin.RewardKey = outfit.Skin;
            changer._skins.Add(skin);
        }
        holder.SetActive(true);
        return leftHands;
    }

    /// <summary>Where the left hand holds the handguard, on the rifle.</summary>
    private static readonly Vector3 LeftHandGrip = new(-0.005f, -0.005f, 0.25f);

    /// <summary>The left hand under the handguard with its forearm running out of view, about the hand's grip.</summary>
    private static Mesh LeftArmMesh(Outfit o)
    {
        var mb = new MeshBuilder { transform = Matrix4x4.CreateTranslation(-LeftHandGrip) };
        mb.AddBox(new Vector3(-0.005f, -0.005f, 0.25f), new Vector3(0.07f, 0.05f, 0.09f), o.Glove);
        Forearm(mb, new Vector3(-0.12f, -0.12f, 0.12f), new Vector3(0.075f, 0.08f, 0.34f), Rotation.Euler(-22f, 38f, 0f), o.Sleeve, o.Stripe);
        mb.AddBox(new Vector3(-0.19f, -0.2f, 0.0f), new Vector3(0.085f, 0.09f, 0.2f), o.SleeveDark, Rotation.Euler(-25f, 42f, 0f));
        return mb.ToMesh("Player/LeftArm" + RewardManager.FlagKey(o.Skin));
    }

    /// <summary>The right hand on the grip, its forearm running out of view.</summary>
    private static Mesh RightArmMesh(Outfit o)
    {
        var mb = new MeshBuilder();
        mb.AddBox(new Vector3(0.01f, -0.06f, -0.06f), new Vector3(0.06f, 0.06f, 0.07f), o.Glove);
        Forearm(mb, new Vector3(0.07f, -0.13f, -0.22f), new Vector3(0.08f, 0.085f, 0.3f), Rotation.Euler(-20f, -14f, 0f), o.Sleeve, o.Stripe);
        return mb.ToMesh("Player/Arms" + RewardManager.FlagKey(o.Skin));
    }

    /// <summary>A sleeve, with a stripe along its top when the outfit has one.</summary>
    private static void Forearm(MeshBuilder mb, Vector3 centre, Vector3 size, Quaternion rotation, Color sleeve, Color? stripe)
    {
        mb.AddBox(centre, size, sleeve, rotation);
        if (stripe is not { } c) return;
        // Half the height is rotated with the sleeve, so the stripe lands on the tilted top face
        // and not straight above the centre. For the left forearm that is 0.04 along its own up
        // direction. The stripe is 0.006 thick and centred on the face, so 0.003 stands out and
        // the two surfaces don't flicker against each other.
        var onTop = Vector3.Transform(new Vector3(0f, size.Y * 0.5f, 0f), rotation);
        mb.AddBox(centre + onTop, new Vector3(size.X * 0.3f, 0.006f, size.Z * 0.98f), c, rotation);
    }

    private static ParticleSystem Confetti(Transform arms, string name, Vector3 at, float lean)
    {
        var go = new GameObject(name);
        go.transform.SetParent(arms, false);
        go.transform.SetLocalPositionAndRotation(at, Rotation.Euler(-70f, 0f, lean));
        var ps = go.AddComponent<ParticleSystem>();
        CombatTemplates.Burst(ps, new SparkSettings(Start: Color.white, End: Color.white, Count: 70,
            MinSpeed: 3f, MaxSpeed: 7f, MinLife: 1.4f, MaxLife: 2.4f, Size: 0.07f));
        ps.startColor = new MinMaxGradient(Color.white)
        {
            palette = [Color.FromHex("#FF4D6D"), Color.FromHex("#FFD54A"), Color.FromHex("#4DD2FF"), Color.FromHex("#7CFC8A"), Color.FromHex("#B07CFF")],
        };
        ps.shapeType = ParticleSystemShapeType.Cone;
        ps.shapeAngle = 25f;
        ps.gravityModifier = 0.35f;
        ps.drag = 1.2f;
        ps.renderMode = ParticleSystemRenderMode.Cube;
        ps.playOnAwake = false;
        ps.useUnscaledTime = true;
        return ps;
    }

    /// <summary>The aim laser at the eye, its visible line from the muzzle to its far point.</summary>
    private static void BuildLaser(Transform arms, Transform muzzle)
    {
        var go = new GameObject("AimLaser");
        // The laser object stays at the arms' origin, so it aims from the eye, while its line is
        // given the muzzle as its starting point. The far point is straight ahead at the probe
        // distance and turns with the arms.
        go.transform.SetParent(arms, false);
        var far = new GameObject("FarPoint").transform;
        far.SetParent(go.transform, false);
        far.localPosition = new Vector3(0f, 0f, Laser.ProbeDistance);
        var line = go.AddComponent<LineRenderer>();
        line.sharedMaterial = CombatMaterials.Laser;
        line.startWidth = 0.012f;
        line.endWidth = 0.02f;
        line.startColor = new Color(1f, 0.35f, 0.3f, 0.35f);
        line.endColor = new Color(1f, 0.1f, 0.05f, 0.9f);
        line.positionCount = 2;
        var laser = go.AddComponent<Laser>();
        laser._LineRenderer = line;
        laser._ZeroPoint = muzzle;
        laser._FarPoint = far;
        // This flag is static and outlives any one rig, so each build switches it on again
        // whatever state an earlier one left.
        Laser.Active = true;
    }

    private static void BuildCrosshair()
    {
        var canvas = UiFactory.Canvas("Crosshair", 5);
        // Anchored at the middle of the canvas. The 64 pixel texture is stretched to 84 units, so
        // the ring's radius of 22 pixels shows as about 29.
        var rt = UiFactory.Anchored("Aim", canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84f, 84f));
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = Sprite.Create(CrosshairTexture());
        // Lets pointer events pass through the crosshair to whatever UI lies under it.
        image.raycastTarget = false;
        canvas.AddComponent<UIAim>()._Image = image;
    }

    /// <summary>A thin ring with four ticks and a dot, white on clear, for the UI to tint.</summary>
    private static Texture2D CrosshairTexture()
    {
        const int size = 64;
        var texture = new Texture2D(size, size) { name = "Crosshair" };
        texture.Fill(Color.clear);
        // The centre is 31.5, between pixels 31 and 32, which keeps the picture symmetric on an
        // even size.
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x - c, dy = y - c;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                // Opaque within 1.2 pixels of radius 22, then fading over one more pixel for a
                // smooth edge: at r = 23.7 the distance is 1.7, so alpha is 1 - 0.5 = 0.5.
                float ring = 1f - Math.Clamp(MathF.Abs(r - 22f) - 1.2f, 0f, 1f);
                // Offsets from the centre are halves, so a limit of 1.6 takes in ±0.5 and ±1.5 and
                // gives ticks four pixels wide. They run from radius 12 to 30, crossing the ring
                // and leaving a gap round the dot.
                bool tick = (MathF.Abs(dx) < 1.6f || MathF.Abs(dy) < 1.6f) && r > 12f && r < 30f;
                float dot = 1f - Math.Clamp(r - 2.2f, 0f, 1f);
                // Taking the largest value and not the sum keeps alpha within 1 where a tick
                // crosses the ring. Pixels at zero are skipped, which relies on the clear fill
                // above.
                float a = MathF.Max(MathF.Max(ring, tick ? 1f : 0f), dot);
                if (a > 0f) texture.SetPixel(x, y, Color.white.WithAlpha(a));
            }
        texture.Apply();
        return texture;
    }

    /// <summary>A full-view quad in front of the gun camera that the colour flashes show.</summary>
    private static void BuildFlash(Transform gunCamera)
    {
        var holder = new GameObject("Effector") { layer = CombatLayers.Gun };
        holder.transform.SetParent(gunCamera, false);
        // A material of its own lets Effector recolour the flash without touching the shared one
        // in CombatMaterials.
        var material = new Material(CombatMaterials.Flash);
        var quad = Primitives.Create(PrimitiveType.Quad, "Flash", material, holder.transform);
        // Only the gun camera draws this layer, so on another one the quad would be missing from
        // that camera's view.
        quad.layer = CombatLayers.Gun;
        quad.transform.localPosition = new Vector3(0f, 0f, 0.05f);
        // At 0.05 from a camera with a 52 degree view, the visible height is 2 * 0.05 * tan(26°),
        // about 0.049. A side of 0.3 covers that and views up to about six times as wide as they
        // are high. Check this again if the distance or the field of view changes.
        quad.transform.localScale = new Vector3(0.3f, 0.3f, 1f);
        var effector = holder.AddComponent<Effector>();
        effector._effect = quad;
        effector._material = material;
        effector._defeatEfectColor = material.color;
    }
}
