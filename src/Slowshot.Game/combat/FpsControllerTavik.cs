using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// The player body. It never walks by itself: the chunk's movement path carries it, it faces the look target that
/// the rotation path moves, keeps the arms rig at its side and reacts to the trigger zones along the path.
/// </summary>
public sealed class FpsControllerTavik : Behaviour
{
    public const string PlayerTag = "Player";
    public const float MinAngle = -90f;
    public const float MaxAngle = 90f;

    public static FpsControllerTavik? Instance { get; private set; }

    public Transform? arms;
    public Vector3 armPosition = new(0f, 1.2f, 0f);
    public Transform? target;
    public Transform? Laser;
    public float minVerticalAngle = -90f;
    public float maxVerticalAngle = 90f;

    /// <summary>Children the player's transform has room for beyond its own parts: the sparkles of pickups playing at once.</summary>
    public const int PickupSparkleRoom = 16;

    [NonSerialized] private Rigidbody? _rigidbody;

    public void Init(FpsControllerTavik controller)
    {
        Instance = this;
        // The sparkle of every pickup rides with the player as a child for its short play: room for a row of them
        // taken in quick succession, so the list of children does not grow in the middle of a ride.
        transform.ReserveChildren(transform.childCount + PickupSparkleRoom);
        _rigidbody = GetComponent<Rigidbody>();
        if (_rigidbody is not null) _rigidbody.constraints = RigidbodyConstraints.FreezeRotation;
        if (arms is not null) arms.SetPositionAndRotation(transform.position, transform.rotation);
        ValidateLookLimits();
        ApplicationObserver.MonoUpdate -= ApplicationObserver_MonoUpdate;
        ApplicationObserver.MonoUpdate += ApplicationObserver_MonoUpdate;
    }

    protected override void OnDestroy()
    {
        ApplicationObserver.MonoUpdate -= ApplicationObserver_MonoUpdate;
        // Checked so that destroying an old body does not clear a newer one's Instance.
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// Clamps first, then swaps if reversed: limits of 100 and 20 become 90 and 20, then 20 and 90.
    /// </summary>
    private void ValidateLookLimits()
    {
        minVerticalAngle = ClampLimit(minVerticalAngle);
        maxVerticalAngle = ClampLimit(maxVerticalAngle);
        if (maxVerticalAngle < minVerticalAngle)
        {
            Debug.LogWarning("maxVerticalAngle should be greater than minVerticalAngle.");
            (minVerticalAngle, maxVerticalAngle) = (maxVerticalAngle, minVerticalAngle);
        }
    }

    private static float ClampLimit(float angle)
    {
        if (angle is >= MinAngle and <= MaxAngle) return angle;
        Debug.LogWarningFormat("Rotation restrictions should be between {0} and {1} degrees.", MinAngle, MaxAngle);
        return Math.Clamp(angle, MinAngle, MaxAngle);
    }

    public void SetLookTransform(Transform look) => target = look;

    private void ApplicationObserver_MonoUpdate(float delta)
    {
        // The offset turns with the body, using its rotation from before this call's turn.
        if (arms is not null) arms.position = transform.position + transform.TransformVector(armPosition);
        KeepSilentAndFace();
    }

    protected override void Update() => KeepSilentAndFace();

    private void KeepSilentAndFace()
    {
        if (target is null || target.IsDestroyed) return;
        var dir = target.position - transform.position;
        // Closer than 0.0001 units there is no usable direction, so the last rotation stays.
        if (dir.LengthSquared() < 1e-8f) return;
        transform.rotation = Rotation.LookRotation(dir, Vector3.UnitY);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var zone = other.gameObject;
        if (zone.CompareTag(StartSlowMo.Tag))
        {
            var start = zone.GetComponent<StartSlowMo>();
            if (start is null) TimeScaleManager.StartSLowMo();
            else if (!start.AllDown) TimeScaleManager.StartSpan(start.Enemies);
        }
        else if (zone.CompareTag(StopSlowMo.Tag)) TimeScaleManager.StopSlowMo();
        else if (zone.CompareTag(CheckDeadTarget.Tag))
        {
            var guard = zone.GetComponent<CheckDeadTarget>()!;
            var enemy = guard.TargetScript!;
            if (enemy.IsHit) Debug.Print("Enemy Dead");
            else enemy.Fire();
        }
        else if (zone.CompareTag(CheckPointItem.Tag))
        {
            var pickup = zone.GetComponent<CheckPointItem>()!;
            pickup.SetEnableMeshRenderer(false);
            pickup.ShowComplement();
        }
        else if (zone.CompareTag(TutorialZone.Tag))
        {
            zone.GetComponent<TutorialZone>()!.StartTutorial();
        }
    }

    internal static void ResetState() => Instance = null;
}
