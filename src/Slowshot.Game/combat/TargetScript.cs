using System.Collections;
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// An enemy. Alive, it is animated, its body parts are kinematic and it turns to face the player; the first
/// counted hit kills it: the animator stops and the parts become a ragdoll that the hit throws, each joint easing
/// from nearly free to its authored limits over 0.3 s so that the switch does not snap. A reset makes it alive again.
/// </summary>
public sealed class TargetScript : MonoBehaviour, ILaserTarget
{
    public const float EaseInDuration = 0.3f;
    public const float FreeLimit = 177f;
    public const float BulletImpulse = 100f;

    private static readonly WaitForSeconds BombRecharge = new(1f);

    /// <summary>How long a fresh ragdoll's parts are swept: while a hit or a blast can still throw them through the ground.</summary>
    private static readonly WaitForSeconds FlightTime = new(0.6f);

    public List<MeshRenderer> _bodyRenderers = new();
    public Material? _defaultMaterial;
    public Material? _targetMaterial;
    public GameObject? _autoAim;
    public Transform? _rotatableTransform;
    public float _yOfsett = 10f;
    public TargetFireSystem? _targetFireSystem;

    [NonSerialized] private Animator? _animator;
    [NonSerialized] private Transform? _lookAtTransform;
    [NonSerialized] public List<RigidComponent> RigidComponents = new();
    [NonSerialized] public List<TransformComponent> TransformComponents = new();
    [NonSerialized] private Rigidbody? _rb;
    [NonSerialized] private Vector3 _ht;
    [NonSerialized] private bool _isBombReady = true;
    [NonSerialized] private bool _isHit;
    [NonSerialized] private Coroutine? _flight;

    /// <summary>The enemy is dead: its ragdoll is on.</summary>
    public bool IsHit => _isHit;

    /// <summary>Raised on every counted hit with the target itself.</summary>
    public event Action<TargetScript>? Dead;

    /// <summary>Raised on every counted hit of any target.</summary>
    public static event Action? TargetDead;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        // Children wake after their parent, so they are not active in the hierarchy yet: test their own flags.
        var bodies = new List<Rigidbody>();
        gameObject.CollectComponentsInChildren(bodies, true);
        foreach (var body in bodies)
        {
            if (body.gameObject == gameObject || !IsActiveBelowRoot(body.transform)) continue;
            var joint = body.GetComponent<CharacterJoint>();
            RigidComponents.Add(new RigidComponent(body, joint, joint?.connectedAnchor ?? Vector3.Zero));
        }
        foreach (var t in GetComponentsInChildren<Transform>(true))
            TransformComponents.Add(new TransformComponent(t, t.localPosition, t.localRotation));
        ActivateRagdollParts(false);
        SetIsTarget(false);
    }

    private bool IsActiveBelowRoot(Transform t)
    {
        for (; t != transform; t = t.parent!)
            if (!t.gameObject.activeSelf) return false;
        return true;
    }

    protected override void Start() => _lookAtTransform = FpsControllerTavik.Instance?.Laser;

    protected override void Update()
    {
        if (GameApp.DevMode) DevelopmentKeys();
        if (_isHit || _lookAtTransform is null || _rotatableTransform is null) return;
        var look = _lookAtTransform.position - new Vector3(0f, _yOfsett, 0f);
        var dir = look - _rotatableTransform.position;
        if (dir.LengthSquared() < 1e-8f) return;
        var facing = Rotation.LookRotation(dir, Vector3.UnitY);
        // Turning the root moves every kinematic part; skip the write while the player holds still.
        if (Rotation.Angle(facing, _rotatableTransform.rotation) > 0.05f) _rotatableTransform.rotation = facing;
    }

    private void DevelopmentKeys()
    {
        if (Input.GetKeyDown(KeyCode.Z))
        {
            if (_animator is not null) _animator.enabled = false;
            ActivateRagdollParts(true);
            if (_rb is not null) _rb.AddForce((transform.position - _ht) * BulletImpulse, ForceMode.Impulse);
        }
        if (Input.GetKeyDown(KeyCode.X)) ActivateRagdollParts(false);
    }

    /// <summary>Makes the parts a ragdoll (dynamic, joints easing in) or hands them back to the animator (kinematic).</summary>
    public void ActivateRagdollParts(bool activate)
    {
        foreach (var part in RigidComponents)
        {
            if (activate)
            {
                part.RigidBody.isKinematic = false;
                if (gameObject.activeInHierarchy) StartCoroutine(EaseInJoint(part));
            }
            else part.RigidBody.isKinematic = true;
        }
        _isHit = activate;
        if (_animator is not null) _animator.enabled = !activate;
        if (_flight is not null) StopCoroutine(_flight);
        _flight = activate && gameObject.activeInHierarchy ? StartCoroutine(SweepWhileFlying()) : null;
        if (!activate) SetSwept(false);
    }

    private IEnumerator SweepWhileFlying()
    {
        SetSwept(true);
        yield return FlightTime;
        SetSwept(false);
        _flight = null;
    }

    // Sweeping every resting part each step would cost more than the whole level; only flying parts need it.
    private void SetSwept(bool swept)
    {
        var mode = swept ? CollisionDetectionMode.ContinuousDynamic : CollisionDetectionMode.Discrete;
        foreach (var part in RigidComponents) part.RigidBody.collisionDetectionMode = mode;
    }

    private static IEnumerator EaseInJoint(RigidComponent part)
    {
        var joint = part.Joint;
        if (joint is null || !joint.autoConfigureConnectedAnchor || joint.connectedBody is not { } connected) yield break;
        var low = joint.lowTwistLimit;
        var high = joint.highTwistLimit;
        var swing1 = joint.swing1Limit;
        var swing2 = joint.swing2Limit;

        var start = connected.transform.InverseTransformVector(part.RigidBody.transform.position - connected.transform.position);
        joint.autoConfigureConnectedAnchor = false;
        float t = 0f;
        while (t < 1f)
        {
            joint.connectedAnchor = Vector3.Lerp(start, part.ConnectedAnchorDefault, t);
            joint.highTwistLimit = high with { limit = Mathf.Lerp(FreeLimit, high.limit, t) };
            joint.lowTwistLimit = low with { limit = Mathf.Lerp(-FreeLimit, low.limit, t) };
            joint.swing1Limit = swing1 with { limit = Mathf.Lerp(FreeLimit, swing1.limit, t) };
            joint.swing2Limit = swing2 with { limit = Mathf.Lerp(FreeLimit, swing2.limit, t) };
            yield return null;
            t += Time.deltaTime / EaseInDuration;
        }
        joint.connectedAnchor = part.ConnectedAnchorDefault;
        yield return WaitForFixedUpdate.Instance;
        joint.autoConfigureConnectedAnchor = true;
        joint.lowTwistLimit = low;
        joint.highTwistLimit = high;
        joint.swing1Limit = swing1;
        joint.swing2Limit = swing2;
    }

    /// <summary>A bullet (or a blast, counted at most once a second) kills the enemy, or strikes the ragdoll again.</summary>
    public void Hit(Vector3 hitPosition, Rigidbody? rigidbody, Quaternion rotation, bool isBomb)
    {
        bool wasAlive = !_isHit;
        _isHit = true;
        _autoAim?.SetActive(false);
        _rb = rigidbody;
        _ht = hitPosition;
        if (_animator is not null) _animator.enabled = false;
        if (isBomb)
        {
            if (!_isBombReady) return;
            _isBombReady = false;
            if (gameObject.activeInHierarchy) StartCoroutine(RechargeBomb());
            ActivateRagdollParts(true);
        }
        else
        {
            ActivateRagdollParts(true);
            _rb?.AddForce((transform.position - hitPosition) * BulletImpulse, ForceMode.Impulse);
        }
        if (wasAlive) RunStats.Kills++;
        TargetDead?.Invoke();
        Dead?.Invoke(this);
    }

    private IEnumerator RechargeBomb()
    {
        yield return BombRecharge;
        _isBombReady = true;
    }

    /// <summary>The living enemy shoots at the player's aim point.</summary>
    public void Fire() => _targetFireSystem?.Fire(_lookAtTransform ??= FpsControllerTavik.Instance?.Laser);

    public void SetIsTarget(bool isTarget)
    {
        var material = isTarget && !_isHit ? _targetMaterial : _defaultMaterial;
        if (material is null) return;
        for (int i = 0; i < _bodyRenderers.Count; i++) _bodyRenderers[i].sharedMaterial = material;
    }

    /// <summary>Alive again: parts kinematic, animator on (it drives the body back into its pose), aim volume shown.</summary>
    public void ResetState()
    {
        SetIsTarget(false);
        _autoAim?.SetActive(true);
        ActivateRagdollParts(false);
    }

    internal static void ResetEvents() => TargetDead = null;
}
