using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// The hands' part in the reload: while the arms' animator plays "Reload Out Of Ammo" (the rifle raised and canted
/// toward the middle of the view), the left hand leaves the handguard for the magazine, pulls it out of the well and
/// down out of view, comes back up with a fresh one, rocks it in and seats it with a small knock, and returns to
/// the handguard. Outside the reload the magazine sits in its well and the hand on the handguard.
/// </summary>
public sealed class ReloadMotion : Behaviour
{
    public Animator? _animator;
    public Transform? _magazine;
    public MeshRenderer? _magazineRenderer;
    /// <summary>The left hand of every outfit (one shows at a time).</summary>
    public Transform[] _leftHands = [];

    /// <summary>Where the left hand takes the magazine, from its grip on the handguard.</summary>
    public static readonly Vector3 HandOnMagazine = new(-0.02f, -0.09f, -0.14f);

    [NonSerialized] private Vector3 _restPosition;
    [NonSerialized] private Quaternion _restRotation;
    [NonSerialized] private Vector3 _handRest;

    /// <summary>How far below the well the magazines travel: out of the view under the rifle.</summary>
    public const float DropDistance = 0.42f;

    // The rest poses are taken at the first frame: the rig's builder hands the parts over after adding the component.
    protected override void Start()
    {
        if (_leftHands.Length > 0) _handRest = _leftHands[0].localPosition;
        if (_magazine is null) return;
        _restPosition = _magazine.localPosition;
        _restRotation = _magazine.localRotation;
    }

    protected override void LateUpdate()
    {
        if (_animator is null || _magazine is null) return;
        bool reloading = _animator.currentStateHash == PlayerAnimationController.ReloadOutOfAmmo;
        var (drop, rock, shown) = reloading ? Pose(_animator.normalizedTime) : (0f, 0f, true);
        // Along the magazine's own length, out of the well and back into it.
        var down = _restRotation.Rotate(new Vector3(0f, -drop, 0f));
        var position = _restPosition + down;
        var rotation = _restRotation * Rotation.Euler(rock, 0f, 0f);
        if (_magazine.localPosition != position || _magazine.localRotation != rotation) _magazine.SetLocalPositionAndRotation(position, rotation);
        if (_magazineRenderer is not null && _magazineRenderer.enabled != shown) _magazineRenderer.enabled = shown;
        if (_leftHands.Length == 0) return;
        // The hand reaches for the magazine, then travels with it (below the view while the magazine is hidden).
        float t = _animator.normalizedTime;
        float reach = reloading ? Reach(t) : 0f;
        var with = reloading && t < 0.8f ? down : Vector3.Zero;
        if (reloading && !shown) with = _restRotation.Rotate(new Vector3(0f, -DropDistance, 0f));
        var hand = _handRest + HandOnMagazine * reach + with;
        foreach (var left in _leftHands)
            if (left.localPosition != hand) left.localPosition = hand;
    }

    /// <summary>How far the left hand has gone from the handguard to the magazine, from 0 to 1, at reload time <paramref name="t"/>.</summary>
    public static float Reach(float t)
    {
        float u = t < 0.5f ? (t - 0.06f) / 0.12f : (0.94f - t) / 0.12f;
        u = Math.Clamp(u, 0f, 1f);
        return u * u * (3f - 2f * u);
    }

    /// <summary>
    /// The magazine at normalised reload time <paramref name="t"/>: how far out of the well it is, how far it is
    /// rocked forward (degrees), and whether it shows (it is hidden while below the view, between the two).
    /// </summary>
    public static (float Drop, float Rock, bool Shown) Pose(float t)
    {
        const float OutFrom = 0.18f, OutTo = 0.42f, InFrom = 0.55f, InTo = 0.8f, Seat = 0.86f;
        if (t < OutFrom) return (0f, 0f, true);
        if (t < OutTo)
        {
            // A short pull, then it falls away.
            float u = (t - OutFrom) / (OutTo - OutFrom);
            return (DropDistance * u * u, 12f * u, true);
        }
        if (t < InFrom) return (DropDistance, 0f, false);
        if (t < InTo)
        {
            // Up from below, eased into the well, rocked in from the front.
            float u = (t - InFrom) / (InTo - InFrom);
            float e = 1f - (1f - u) * (1f - u) * (1f - u);
            return (DropDistance * (1f - e), 18f * (1f - e), true);
        }
        if (t < Seat)
        {
            // The knock that seats it: a few millimetres past the stop and back.
            float u = (t - InTo) / (Seat - InTo);
            return (-0.006f * MathF.Sin(u * MathF.PI), 0f, true);
        }
        return (0f, 0f, true);
    }
}
