using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>What riding through a pickup earns.</summary>
public enum RidePickupKind
{
    Crystal = 0,
    Key = 1,
}

/// <summary>
/// A crystal or a key floating over the ride of a chunk. Riding through it (the player's body passes within
/// <see cref="Reach"/> of it) plays its burst, hides it and pays it once: a crystal into the collected crystals, a key into the wallet. It shows
/// again only when a level is built anew, so replaying a chunk after a restart cannot pay it twice. What it pays
/// belongs to the level's run and is saved with the level's win (<see cref="Progress"/>): a game stopped before the
/// win builds the level anew and offers the pickup again.
/// </summary>
public sealed class RidePickup : Behaviour
{
    /// <summary>Degrees a second the pickup turns about its upright axis, in real time so slow motion keeps it lively.</summary>
    public const float SpinSpeed = 110f;

    /// <summary>Where the sparkle of a pickup plays in the player's frame: a little below the eye and ahead of it.</summary>
    public static readonly Vector3 SparkleOffset = new(0f, 0.9f, 1.6f);

    public RidePickupKind Kind;

    /// <summary>A crystal shown in every level; the others show only in a bonus level.</summary>
    public bool IsRegular;

    public Transform? _visual;
    /// <summary>How close the player's upright body (from its feet to the top of its head) must pass: the pickup's size and the body's.</summary>
    public const float Reach = 1.2f;

    /// <summary>Height of the player's body above the point it rides on, as its capsule stands.</summary>
    public const float BodyHeight = 1.8f;

    public MeshRenderer[] _renderers = [];

    /// <summary>The soft light about the pickup: a single still particle, emitted when it shows.</summary>
    public ParticleSystem? _glow;

    /// <summary>Degrees of spin the pickup is ahead of the others, so a row of them does not turn in step.</summary>
    public float _phase;

    [NonSerialized] private bool _shown;
    [NonSerialized] private Vector3 _visualRest;

    /// <summary>Standing on the ride now, waiting to be ridden through.</summary>
    public bool IsShown => _shown;

    protected override void Awake()
    {
        if (_visual is not null) _visualRest = _visual.localPosition;
        Show(false);
    }

    /// <summary>Puts the pickup on the ride (or takes it off) for the level being built.</summary>
    public void Show(bool shown)
    {
        _shown = shown;
        foreach (var renderer in _renderers) renderer.enabled = shown;
        if (_glow is not null)
        {
            _glow.Clear();
            if (shown) _glow.Emit(1);
        }
        // A pickup off the ride costs nothing a frame.
        enabled = shown;
    }

    protected override void Update()
    {
        // A distance check a frame costs less than a trigger in the physics world for every pickup on the ride.
        // Only a run under way picks up: the view that drifts on behind a revive offer or a result page takes nothing.
        var player = FpsControllerTavik.Instance;
        if (GameController.IsGameStarted && player is not null && !player.IsDestroyed && IsWithinReach(player.transform.position))
        {
            Collect();
            return;
        }
        if (_visual is null) return;
        float t = Time.unscaledTime;
        _visual.SetLocalPositionAndRotation(
            _visualRest + new Vector3(0f, 0.07f * MathF.Sin(t * 2.6f + _phase * Mathf.Deg2Rad), 0f),
            Rotation.Euler(0f, t * SpinSpeed + _phase, 0f));
    }

    /// <summary>Whether a body riding at <paramref name="body"/> (its feet) touches the pickup.</summary>
    public bool IsWithinReach(Vector3 body)
    {
        var d = transform.position + new Vector3(0f, _visualRest.Y, 0f) - body;
        d.Y -= Math.Clamp(d.Y, 0f, BodyHeight);
        return d.LengthSquared() < Reach * Reach;
    }

    /// <summary>The player rode through: the burst, then the pickup pays once and leaves the ride.</summary>
    public void Collect()
    {
        if (!_shown) return;
        Show(false);
        // The sparkle rides with the view, just ahead of it; without a player it stands where the pickup was.
        var player = FpsControllerTavik.Instance;
        var parent = player is not null && !player.IsDestroyed ? player.transform : null;
        var at = parent is not null ? SparkleOffset : _visual is not null ? _visual.position : transform.position;
        if (Kind == RidePickupKind.Key)
        {
            EffectPool.GetEffect<KeyPickupParticle>(at, parent, 0f, true);
            int before = ChestRoomController.CountKeys;
            ChestRoomController.AddKey();
            Progress.Run.PickedUp(0, ChestRoomController.CountKeys - before);
            RunStats.KeysCollected++;
        }
        else
        {
            EffectPool.GetEffect<GemPickupParticle>(at, parent, 0f, true);
            CrystalPickaper.Add(1);
            Progress.Run.PickedUp(1, 0);
            RunStats.GemsCollected++;
        }
    }
}
