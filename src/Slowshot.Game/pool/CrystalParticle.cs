using System.Collections;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>A pooled sparkle that plays when handed out and goes back to the pool after its duration.</summary>
public sealed class CrystalParticle : Behaviour, IPoolable, IGetInPool, IReturnToPool
{
    public ParticleSystem? _particleSystem;
    public float _duration = 1f;

    [NonSerialized] private WaitForSeconds? _wait;

    public void OnGetInPool()
    {
        _particleSystem?.Play();
        if (gameObject.activeInHierarchy) StartCoroutine(Release());
    }

    private IEnumerator Release()
    {
        yield return _wait ??= new WaitForSeconds(_duration);
        PoolObjects.Release(this, true);
    }

    public void OnReturnToPool()
    {
        _particleSystem?.Stop();
        _particleSystem?.Clear();
    }
}
