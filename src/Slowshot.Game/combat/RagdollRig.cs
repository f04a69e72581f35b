using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// Makes an enemy template fightable: a turning body pivot, a kinematic rigid body and a character joint on every
/// part tagged "Target", the wide aim volume, the enemy's gun, its animator and its highlighted look.
/// </summary>
public static class RagdollRig
{
    /// <summary>How far the player's aim point is above the enemy's feet: the enemy turns level toward it.</summary>
    public const float LookDrop = 1.6f;

    public const float LinearDrag = 1.5f;
    public const float AngularDrag = 4f;

    private readonly record struct PartSpec(float Mass, float Twist, float Swing1, float Swing2);

    private static readonly PartSpec Default = new(45f, 20f, 30f, 30f);

    // Masses in kilograms, close to one another so that a blast pushing every part alike does not tear the joints; limits in degrees: twist either way about the bone, swings of the bone across and along its swing axis.
    private static readonly Dictionary<string, PartSpec> Parts = new()
    {
        ["Pelvis"] = new(70f, 0f, 0f, 0f),
        ["Chest"] = new(70f, 20f, 30f, 20f),
        ["Head"] = new(40f, 40f, 35f, 25f),
        ["UpperArm_L"] = new(40f, 40f, 80f, 55f),
        ["UpperArm_R"] = new(40f, 40f, 80f, 55f),
        ["LowerArm_L"] = new(35f, 15f, 90f, 15f),
        ["LowerArm_R"] = new(35f, 15f, 90f, 15f),
        ["UpperLeg_L"] = new(55f, 20f, 70f, 30f),
        ["UpperLeg_R"] = new(55f, 20f, 70f, 30f),
        ["LowerLeg_L"] = new(45f, 10f, 90f, 10f),
        ["LowerLeg_R"] = new(45f, 10f, 90f, 10f),
    };

    public static void Setup(GameObject root)
    {
        CombatTemplates.RegisterAll();
        var target = root.GetComponent<TargetScript>() ?? root.AddComponent<TargetScript>();

        // The enemy is modelled facing -Z; the pivot turned half round faces the way the model does.
        var body = CombatTemplates.Child(root.transform, "Body", Vector3.Zero, Rotation.Euler(0f, 180f, 0f));
        body.layer = root.layer;
        var children = new List<Transform>();
        for (int i = 0; i < root.transform.childCount; i++)
            if (root.transform.GetChild(i) != body.transform) children.Add(root.transform.GetChild(i));
        foreach (var child in children) child.SetParent(body.transform, true);

        var parts = new List<Transform>();
        Collect(body.transform, parts);
        foreach (var part in parts) AddPart(part, target);
        foreach (var part in parts) AddJoint(part);

        var animator = root.AddComponent<Animator>();
        animator.bones.AddRange(parts);

        target._rotatableTransform = body.transform;
        target._yOfsett = LookDrop;
        target._autoAim = BuildAutoAim(body.transform, target);
        var renderers = new List<MeshRenderer>();
        root.CollectComponentsInChildren(renderers, true);
        // The muzzle flash keeps its own look when the body is highlighted.
        renderers.RemoveAll(r => r.GetComponentInParent<MuzzleFlash>() is not null);
        target._bodyRenderers = renderers;
        if (renderers.Count > 0 && renderers[0].sharedMaterial is { } look)
        {
            target._defaultMaterial = look;
            target._targetMaterial = CombatMaterials.Highlight(look);
        }

        var gun = root.AddComponent<TargetFireSystem>();
        var muzzle = FindMuzzle(root.transform);
        gun._firePosition = muzzle ?? body.transform;
        gun._muzzleFlash = muzzle?.GetComponent<MuzzleFlash>();
        target._targetFireSystem = gun;
    }

    private static void Collect(Transform t, List<Transform> parts)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (child.gameObject.CompareTag(ContentTags.Target) && child.GetComponent<Collider>() is not null) parts.Add(child);
            Collect(child, parts);
        }
    }

    private static PartSpec SpecOf(Transform part) => Parts.TryGetValue(part.name, out var spec) ? spec : Default;

    private static void AddPart(Transform part, TargetScript target)
    {
        var rb = part.gameObject.AddComponent<Rigidbody>();
        rb.mass = SpecOf(part).Mass;
        rb.drag = LinearDrag;
        rb.angularDrag = AngularDrag;
        rb.isKinematic = true;
        part.gameObject.AddComponent<TargetHitElement>()._targetScript = target;
    }

    /// <summary>Joins a part to the part it hangs from, at its own origin, twisting about the bone (its local Y).</summary>
    private static void AddJoint(Transform part)
    {
        var parentBody = part.parent?.GetComponent<Rigidbody>();
        if (parentBody is null) return;
        var spec = SpecOf(part);
        var joint = part.gameObject.AddComponent<CharacterJoint>();
        joint.connectedBody = parentBody;
        joint.anchor = Vector3.Zero;
        joint.axis = Vector3.UnitY;
        joint.swingAxis = Vector3.UnitX;
        joint.lowTwistLimit = new SoftJointLimit(-spec.Twist);
        joint.highTwistLimit = new SoftJointLimit(spec.Twist);
        joint.swing1Limit = new SoftJointLimit(spec.Swing1);
        joint.swing2Limit = new SoftJointLimit(spec.Swing2);
    }

    /// <summary>A wide trigger around the standing enemy: the laser that touches it snaps onto the enemy's axis.</summary>
    private static GameObject BuildAutoAim(Transform body, TargetScript target)
    {
        var go = CombatTemplates.Child(body, "AutoAim", Vector3.Zero);
        go.tag = ContentTags.Target;
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        var volume = go.AddComponent<CapsuleCollider>();
        volume.radius = 0.45f;
        volume.height = 1.95f;
        volume.center = new Vector3(0f, 0.97f, 0f);
        volume.isTrigger = true;
        go.AddComponent<TargetHitElement>()._targetScript = target;
        var aim = go.AddComponent<AutoAIM>();
        aim.TargetScript = target;
        aim.Root = go.transform;
        return go;
    }

    /// <summary>The tip of the rifle the enemy holds.</summary>
    private static Transform? FindMuzzle(Transform root)
    {
        var gun = FindNamed(root, "Gun");
        if (gun is null) return null;
        return FindNamed(gun, EnemyBuilder.MuzzleName) ?? CombatTemplates.Child(gun, EnemyBuilder.MuzzleName, EnemyBuilder.MuzzleTip).transform;
    }

    private static Transform? FindNamed(Transform t, string name)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (child.name == name) return child;
            if (FindNamed(child, name) is { } found) return found;
        }
        return null;
    }
}
