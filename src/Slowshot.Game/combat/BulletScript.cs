using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// The player's bullet: it flies along the aim line and hands what it strikes to the target or barrel it hit.
/// Its rigid body is swept every step, so it never passes through a body part or a wall. Bullets come from the
/// spawn pool; a spent one waits there with its collider off and its rigid body kept, at rest.
/// </summary>
public sealed class BulletScript : Behaviour, IGetInPool, IReturnToPool
{
    /// <summary>A spent bullet waits in the pool switched on, keeping its body for the next shot.</summary>
    internal const bool SwitchedOffWhileParked = false;

    public float bulletForce = 400f;
    public float destroyAfter = 1.5f;
    public bool destroyOnImpact = true;
    public float minDestroyTime = 0.02f;
    public float maxDestroyTime = 0.05f;
    public GameObject[] metalImpactPrefabs = [];

    [NonSerialized] private bool _spent;
    [NonSerialized] private bool _counted;
    [NonSerialized] private bool _flying;
    [NonSerialized] private float _goneAt;
    [NonSerialized] private int _releaseFrame;

    /// <summary>Player bullets flying now: what a player watches for before firing the next one.</summary>
    public static int InFlight { get; private set; }

    /// <summary>Sends the bullet along the aim line; its own orientation stays that of the muzzle.</summary>
    public void AddForce()
    {
        var rb = GetComponent<Rigidbody>()!;
        rb.velocity = Laser.Ray.direction * bulletForce;
    }

    protected override void Start()
    {
        InFlight++;
        _counted = true;
        _flying = true;
        _goneAt = Time.time + destroyAfter;
    }

    protected override void Update()
    {
        // A spent bullet is still drawn in the frame it ended, as a destroyed one would be; it leaves at the next one.
        if (_releaseFrame != 0 && Time.frameCount >= _releaseFrame)
        {
            _releaseFrame = 0;
            SpawnPool.Release(gameObject, deactivate: SwitchedOffWhileParked);
            return;
        }
        if (_flying && Time.time >= _goneAt) End();
    }

    public void OnGetInPool()
    {
        // The marks this bullet can leave get copies made ahead at the next level build, even before the first hit.
        for (int i = 0; i < metalImpactPrefabs.Length; i++) SpawnPool.Expect(metalImpactPrefabs[i], FireManager.RoundsAboutAtOnce);
        _spent = false;
        _flying = false;
        _releaseFrame = 0;
        if (GetComponent<Collider>() is { } collider) collider.enabled = true;
        if (GetComponent<MeshRenderer>() is { } look) look.enabled = true;
    }

    public void OnReturnToPool()
    {
        if (GetComponent<Rigidbody>() is { } rb)
        {
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
        }
        if (GetComponent<MeshRenderer>() is { } look) look.enabled = false;
    }

    protected override void OnDestroy() => Landed();

    private void Landed()
    {
        if (!_counted) return;
        _counted = false;
        InFlight--;
    }

    internal static void ResetState() => InFlight = 0;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (_spent) return;
        if (destroyOnImpact) Spend();
        else _goneAt = MathF.Min(_goneAt, Time.time + Rng.Gun.Range(minDestroyTime, maxDestroyTime));

        var struck = collision.gameObject;
        var position = transform.position;
        if (struck.CompareTag(ContentTags.Metal) && metalImpactPrefabs.Length > 0 && collision.contactCount > 0)
        {
            var mark = metalImpactPrefabs[Rng.Gun.Range(0, metalImpactPrefabs.Length)];
            SpawnPool.Spawn(mark, position, Rotation.LookRotation(collision.GetContact(0).normal));
            Spend();
        }
        if (struck.CompareTag(ContentTags.Target))
        {
            EffectPool.GetEffect<BloodParticle>(position, null, -1f, true);
            struck.GetComponent<TargetHitElement>()?.Hit(position, Rotation.LookRotation(-transform.forward), false);
            Spend();
        }
        if (struck.CompareTag(ContentTags.ExplosiveBarrel))
        {
            struck.GetComponent<ExplosiveBarrelScript>()?.Boom();
            Spend();
        }
    }

    /// <summary>Takes no further contacts and goes back to the pool at the next frame.</summary>
    private void Spend()
    {
        _spent = true;
        End();
    }

    private void End()
    {
        _flying = false;
        Landed();
        if (GetComponent<Collider>() is { } collider) collider.enabled = false;
        if (_releaseFrame == 0) _releaseFrame = Time.frameCount + 1;
    }
}
