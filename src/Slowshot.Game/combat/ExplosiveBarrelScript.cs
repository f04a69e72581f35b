using System.Collections;
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// A barrel that a bullet sets off after a short random fuse. The blast throws every body in range, kills every
/// enemy with a part in range and sets off the barrels in range; it leaves a wreck and a blast mark (copies from the
/// spawn pool), both given back when the chunk resets.
/// </summary>
public sealed class ExplosiveBarrelScript : Behaviour, ILaserTarget
{
    public const float ForceFactor = 50f;
    public const float GroundProbe = 50f;

    private static readonly Collider[] InRange = new Collider[256];

    public bool IsLive = true;
    public float minTime = 0.05f;
    public float maxTime = 0.25f;
    public float explosionRadius = 12.5f;
    public float explosionForce = 4000f;
    public GameObject? explosionPrefab;
    public GameObject? destroyedBarrelPrefab;
    public Material? _default;
    public Material? _selectedMaterial;

    [NonSerialized] private MeshRenderer? _meshRenderer;
    [NonSerialized] private Collider? _capsuleCollider;
    [NonSerialized] private GameObject? _explosionPrefabSpawned;
    [NonSerialized] private GameObject? _destroyedBarrelPrefabSpawned;
    /// <summary>The fuse, one routine object for every boom of this barrel.</summary>
    /// <summary>The fuse: a short random wait, then the blast; one routine object, replayed.</summary>
    [NonSerialized] private ReplayedWait? _fuse;
    [NonSerialized] private WaitForSeconds? _fuseWait;
    [NonSerialized] private bool _burning;

    public GameObject? Wreck => _destroyedBarrelPrefabSpawned;
    public GameObject? BlastMark => _explosionPrefabSpawned;

    protected override void Awake()
    {
        _meshRenderer = GetComponent<MeshRenderer>();
        _capsuleCollider = GetComponent<Collider>();
        _fuse = new ReplayedWait(Explode, LightFuse);
        _fuseWait = new WaitForSeconds(0f);
    }

    public void Boom()
    {
        if (!IsLive) return;
        var fuse = _fuse ??= new ReplayedWait(Explode, LightFuse);
        if (_burning) StopCoroutine(fuse);
        IsLive = false;
        _burning = gameObject.activeInHierarchy;
        RunCoroutine(fuse.Begin(_fuseWait ??= new WaitForSeconds(0f)));
    }

    private void LightFuse() => _fuseWait!.Seconds = Rng.Combat.Range(minTime, maxTime);

    private void Explode()
    {
        _burning = false;
        var t = transform;
        var position = t.position;
        if (destroyedBarrelPrefab is not null) _destroyedBarrelPrefabSpawned = SpawnPool.Spawn(destroyedBarrelPrefab, position, t.rotation);

        var back = Rotation.LookRotation(-t.forward);
        int n = Physics.OverlapSphereNonAlloc(position, explosionRadius, InRange, Physics.AllLayers);
        for (int i = 0; i < n; i++)
        {
            var c = InRange[i];
            InRange[i] = null!;
            if (c.IsDestroyed) continue;
            c.attachedRigidbody?.AddExplosionForce(explosionForce * ForceFactor, position, explosionRadius, 0f, ForceMode.Force);
            var go = c.gameObject;
            if (go.CompareTag(ContentTags.ExplosiveBarrel)) go.GetComponent<ExplosiveBarrelScript>()?.Boom();
            if (go.CompareTag(ContentTags.Target)) go.GetComponent<TargetHitElement>()?.Hit(position, back, true);
        }

        // Lifted a little so that the probe does not start on the ground's surface.
        if (explosionPrefab is not null &&
            Physics.Raycast(position + new Vector3(0f, 0.05f, 0f), -Vector3.UnitY, out var ground, GroundProbe, Physics.AllLayers, QueryTriggerInteraction.Ignore))
            _explosionPrefabSpawned = SpawnPool.Spawn(explosionPrefab, ground.point, Rotation.LookRotation(ground.normal));

        if (_meshRenderer is not null) _meshRenderer.enabled = false;
        if (_capsuleCollider is not null) _capsuleCollider.enabled = false;
    }

    public void Reset()
    {
        IsLive = true;
        if (_meshRenderer is not null) _meshRenderer.enabled = true;
        if (_capsuleCollider is not null) _capsuleCollider.enabled = true;
        ClearTrash();
    }

    public void ClearTrash()
    {
        Discard(_explosionPrefabSpawned);
        Discard(_destroyedBarrelPrefabSpawned);
        _explosionPrefabSpawned = null;
        _destroyedBarrelPrefabSpawned = null;
    }

    // The wreck and the blast mark are the pool's copies, handed out again at the next blast of any barrel.
    private static void Discard(GameObject? copy)
    {
        if (copy is null || copy.IsDestroyed) return;
        if (copy.GetComponent<SpawnedCopy>() is not null) SpawnPool.Release(copy, deactivate: true);
        else Destroy(copy);
    }

    public void SetIsTarget(bool isTarget)
    {
        var material = isTarget && IsLive ? _selectedMaterial : _default;
        if (_meshRenderer is not null && material is not null) _meshRenderer.sharedMaterial = material;
    }
}
