using System.Collections;
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// An enemy. Alive, it is animated, its body parts are kinematic and it turns to face the player; the first
/// counted hit kills it: the animator stops and the parts become a ragdoll that the hit throws, each joint easing
/// from nearly free to its authored limits over 0.3 s so that the switch does not snap. A reset makes it alive again.
/// </summary>
public sealed class TargetScript : Behaviour, ILaserTarget
{
    public const float EaseInDuration = 0.3f;
    public const float FreeLimit = 177f;
    public const float BulletImpulse = 100f;

    private static readonly WaitForSeconds BombRecharge = new(1f);

    /// <summary>How long a fresh ragdoll's parts are swept, in seconds: while a hit or a blast can still throw them through the ground.</summary>
    private const float FlightTime = 0.6f;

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
    [NonSerialized] private JointEaseIn?[] _easeIns = [];
    [NonSerialized] private bool _flying;
    [NonSerialized] private double _flightEndsAt;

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
        _recharge = new ReplayedWait(BombRecharged);
        _easeIns = new JointEaseIn?[RigidComponents.Count];
        for (int i = 0; i < _easeIns.Length; i++)
            if (RigidComponents[i].Joint is not null) _easeIns[i] = new JointEaseIn();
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
        // As a routine waiting out the flight would, within the same frame.
        if (_flying && Time.time >= _flightEndsAt - 1e-6)
        {
            _flying = false;
            SetSwept(false);
        }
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
        for (int i = 0; i < RigidComponents.Count; i++)
        {
            var part = RigidComponents[i];
            if (activate)
            {
                part.RigidBody.isKinematic = false;
                if (gameObject.activeInHierarchy) EaseIn(i, part);
            }
            else part.RigidBody.isKinematic = true;
        }
        _isHit = activate;
        if (_animator is not null) _animator.enabled = !activate;
        _flying = false;
        if (activate && gameObject.activeInHierarchy)
        {
            SetSwept(true);
            _flying = true;
            _flightEndsAt = Time.time + FlightTime;
        }
        if (!activate) SetSwept(false);
    }

    /// <summary>The enemies standing in the scene now (shown chunks), alive or not.</summary>
    private static readonly List<TargetScript> InScene = new();

    protected override void OnEnable() => InScene.Add(this);

    // A routine stops with its object; so does the flight.
    protected override void OnDisable()
    {
        _flying = false;
        InScene.Remove(this);
    }

    /// <summary>
    /// Whether a living enemy stands in the camera's view: its chest inside the picture, in front of the camera and
    /// within <paramref name="range"/> units (what stands behind walls counts too; there is no line of sight test).
    /// </summary>
    public static bool AnyAliveInView(Camera camera, float range)
    {
        for (int i = 0; i < InScene.Count; i++)
        {
            var target = InScene[i];
            if (target._isHit) continue;
            var chest = target.transform.position + new Vector3(0f, ViewHeight, 0f);
            var v = camera.WorldToViewportPoint(chest);
            if (v.Z > camera.nearClipPlane && v.Z <= range && v.X is >= 0f and <= 1f && v.Y is >= 0f and <= 1f) return true;
        }
        return false;
    }

    /// <summary>Height of an enemy's chest above its feet, where the view looks for it.</summary>
    private const float ViewHeight = 1.3f;

    /// <summary>Eases the part's joint in, on the part's own routine object (a joint already easing, or without an anchor to ease, is left alone).</summary>
    private void EaseIn(int index, RigidComponent part)
    {
        var joint = part.Joint;
        if (joint is null || !joint.autoConfigureConnectedAnchor || joint.connectedBody is null) return;
        var ease = index < _easeIns.Length ? _easeIns[index] ??= new JointEaseIn() : new JointEaseIn();
        // The joint eases from its authored set-up, so a routine still marked busy was cut off (its object was
        // switched off, the enemy reset): it is stopped, if it still runs, and the same object eases anew.
        if (ease.Busy) StopCoroutine(ease);
        ease.Begin(part);
        RunCoroutine(ease);
    }

    // Sweeping every resting part each step would cost more than the whole level; only flying parts need it. The
    // sweep alone keeps them out of the ground: contacts predicted by the solver as well made the steps after a kill
    // the slowest of a level.
    private void SetSwept(bool swept)
    {
        var mode = swept ? CollisionDetectionMode.Continuous : CollisionDetectionMode.Discrete;
        foreach (var part in RigidComponents) part.RigidBody.collisionDetectionMode = mode;
    }

    /// <summary>
    /// The routine that eases one joint in: from nearly free, its anchor where the part is now, to its authored limits
    /// and anchor over <see cref="EaseInDuration"/>, a frame at a time; after the next physics step the joint configures
    /// its anchor itself again. Kept per part and replayed, since every kill eases in a whole ragdoll.
    /// </summary>
    private sealed class JointEaseIn : IEnumerator
    {
        private const int Idle = 0, Easing = 1, Settling = 2, Done = 3;

        private RigidComponent _part;
        private CharacterJoint? _joint;
        private SoftJointLimit _low, _high, _swing1, _swing2;
        private Vector3 _start;
        private float _t;
        private int _state = Done;

        public object? Current { get; private set; }

        /// <summary>Between its start and its end (also when its routine was stopped half way).</summary>
        public bool Busy => _state is Easing or Settling;

        public void Begin(RigidComponent part)
        {
            _part = part;
            _state = Idle;
            Current = null;
        }

        public bool MoveNext()
        {
            switch (_state)
            {
                case Idle:
                {
                    var joint = _part.Joint;
                    if (joint is null || !joint.autoConfigureConnectedAnchor || joint.connectedBody is not { } connected)
                    {
                        _state = Done;
                        return false;
                    }
                    _joint = joint;
                    _low = joint.lowTwistLimit;
                    _high = joint.highTwistLimit;
                    _swing1 = joint.swing1Limit;
                    _swing2 = joint.swing2Limit;
                    _start = connected.transform.InverseTransformVector(_part.RigidBody.transform.position - connected.transform.position);
                    joint.autoConfigureConnectedAnchor = false;
                    _t = 0f;
                    _state = Easing;
                    return Ease();
                }
                case Easing:
                    _t += Time.deltaTime / EaseInDuration;
                    return Ease();
                case Settling:
                {
                    var joint = _joint!;
                    joint.autoConfigureConnectedAnchor = true;
                    joint.lowTwistLimit = _low;
                    joint.highTwistLimit = _high;
                    joint.swing1Limit = _swing1;
                    joint.swing2Limit = _swing2;
                    _state = Done;
                    Current = null;
                    return false;
                }
                default:
                    return false;
            }
        }

        private bool Ease()
        {
            var joint = _joint!;
            float t = _t;
            if (t < 1f)
            {
                joint.connectedAnchor = Vector3.Lerp(_start, _part.ConnectedAnchorDefault, t);
                joint.highTwistLimit = _high with { limit = Mathf.Lerp(FreeLimit, _high.limit, t) };
                joint.lowTwistLimit = _low with { limit = Mathf.Lerp(-FreeLimit, _low.limit, t) };
                joint.swing1Limit = _swing1 with { limit = Mathf.Lerp(FreeLimit, _swing1.limit, t) };
                joint.swing2Limit = _swing2 with { limit = Mathf.Lerp(FreeLimit, _swing2.limit, t) };
                Current = null;
                return true;
            }
            joint.connectedAnchor = _part.ConnectedAnchorDefault;
            _state = Settling;
            Current = WaitForFixedUpdate.Instance;
            return true;
        }

        public void Reset() => throw new NotSupportedException();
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
            if (gameObject.activeInHierarchy) RunCoroutine((_recharge ??= new ReplayedWait(BombRecharged)).Begin(BombRecharge));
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

    [NonSerialized] private ReplayedWait? _recharge;

    private void BombRecharged() => _isBombReady = true;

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
