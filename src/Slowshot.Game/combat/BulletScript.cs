using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// The player's bullet: it flies along the aim line and hands what it strikes to the target or barrel it hit.
/// Its rigid body is swept every step, so it never passes through a body part or a wall.
/// </summary>
public sealed class BulletScript : MonoBehaviour
{
    public float bulletForce = 400f;
    public float destroyAfter = 1.5f;
    public bool destroyOnImpact = true;
    public float minDestroyTime = 0.02f;
    public float maxDestroyTime = 0.05f;
    public GameObject[] metalImpactPrefabs = [];

    [NonSerialized] private bool _spent;
    [NonSerialized] private bool _counted;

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
        Destroy(gameObject, destroyAfter);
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
        else Destroy(gameObject, Rng.Range(minDestroyTime, maxDestroyTime));

        var struck = collision.gameObject;
        var position = transform.position;
        if (struck.CompareTag(ContentTags.Metal) && metalImpactPrefabs.Length > 0 && collision.contactCount > 0)
        {
            var mark = metalImpactPrefabs[Rng.Range(0, metalImpactPrefabs.Length)];
            Instantiate(mark, position, Rotation.LookRotation(collision.GetContact(0).normal));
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

    /// <summary>Goes at the end of the frame and takes no further contacts before then.</summary>
    private void Spend()
    {
        _spent = true;
        Landed();
        if (GetComponent<Collider>() is { } collider) collider.enabled = false;
        Destroy(gameObject);
    }
}
