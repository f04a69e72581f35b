using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// The aim laser on the gun rig. Every frame, after the gun, it probes straight ahead for enemies, snaps its far
/// point onto the central axis of an enemy it touches, highlights the enemy or barrel under it and reports whether
/// an enemy is detected. Bullets fly along the line from its zero point to its far point.
/// </summary>
public sealed class Laser : Behaviour
{
    public const float ProbeDistance = 20f;
    public const string EnemyLayer = "Enemy";

    private static Laser? _instanse;
    private static bool _Active;

    public LineRenderer? _LineRenderer;
    public Transform? _ZeroPoint;
    public Transform? _FarPoint;

    [NonSerialized] private RaycastHit _hit;
    [NonSerialized] private ILaserTarget? _lastTarget;
    [NonSerialized] private int _mask;
    [NonSerialized] private Vector3 _aimPoint;
    [NonSerialized] private bool _aimFound;

    /// <summary>Raised once per frame with the detection result.</summary>
    public static event Action<bool>? IsEnemyDetected;

    /// <summary>Whether the visible line is drawn.</summary>
    public static bool Active
    {
        get => _Active;
        set
        {
            _Active = value;
            if (_instanse?._LineRenderer is { } line) line.enabled = value;
        }
    }

    /// <summary>
    /// The aim line's direction, from the zero point toward the far point (only the direction is meant). A shot is
    /// fired before this frame's probe, so it goes at the point the last probe found, where the crosshair showed it:
    /// that point stays put in the world while the view sweeps on, however long the frame was. After a probe that
    /// found nothing, the far point rides with the gun.
    /// </summary>
    public static Ray Ray
    {
        get
        {
            if (_instanse is not { _ZeroPoint: { } zero, _FarPoint: { } far } laser) return default;
            var start = zero.position;
            return new Ray(start, (laser._aimFound ? laser._aimPoint : far.position) - start);
        }
    }

    /// <summary>What the laser highlights now.</summary>
    public static ILaserTarget? Highlighted => _instanse?._lastTarget;

    protected override void Awake()
    {
        _instanse = this;
        _mask = LayerMask.GetMask(EnemyLayer);
        if (_LineRenderer is not null) _LineRenderer.enabled = _Active;
    }

    protected override void OnDestroy()
    {
        if (_instanse == this) _instanse = null;
    }

    protected override void LateUpdate() => Probe();

    /// <summary>One probe: moves the far point, updates the line and the highlight, reports the result.</summary>
    public void Probe()
    {
        bool isHit = Physics.Raycast(transform.position, transform.forward, out _hit, ProbeDistance, _mask);
        AutoAIM? autoAim = null;
        if (isHit)
        {
            var aim = _hit.point;
            autoAim = _hit.rigidbody?.GetComponent<AutoAIM>();
            if (autoAim is not null)
            {
                SetTarget(autoAim.TargetScript);
                var root = autoAim.GetRoot();
                aim = new Vector3(root.X, aim.Y, root.Z);
            }
            if (_FarPoint is not null) _FarPoint.position = aim;
            _aimPoint = aim;
        }
        _aimFound = isHit;

        if (_Active && _LineRenderer is not null && _ZeroPoint is not null && _FarPoint is not null)
        {
            _LineRenderer.SetPosition(0, _ZeroPoint.position);
            _LineRenderer.SetPosition(1, _FarPoint.position);
        }

        bool isEnemy = isHit && Detect(autoAim);
        IsEnemyDetected?.Invoke(isEnemy);
    }

    private bool Detect(AutoAIM? autoAim)
    {
        var struck = _hit.collider.gameObject;
        if (autoAim is not null) return struck.CompareTag(ContentTags.Target);
        if (struck.CompareTag(ContentTags.Target))
        {
            var target = struck.GetComponent<TargetHitElement>()!.TargetScript!;
            SetTarget(target);
            return !target.IsHit;
        }
        if (struck.CompareTag(ContentTags.ExplosiveBarrel))
        {
            SetTarget(struck.GetComponent<ExplosiveBarrelScript>());
            return true;
        }
        SetTarget(null);
        return false;
    }

    private void SetTarget(ILaserTarget? target)
    {
        _lastTarget?.SetIsTarget(false);
        _lastTarget = target;
        _lastTarget?.SetIsTarget(true);
    }

    internal static void RaiseIsEnemyDetected(bool isEnemy) => IsEnemyDetected?.Invoke(isEnemy);

    internal static void ResetEvents()
    {
        IsEnemyDetected = null;
        _Active = false;
        _instanse = null;
    }
}
