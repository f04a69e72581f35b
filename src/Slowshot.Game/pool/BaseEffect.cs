using System.Collections;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// A pooled particle effect: handed out, placed and played, it returns itself to the pool after its wait. Idle
/// effects stay active, cleared, under the pool's far-away object.
/// </summary>
public abstract class BaseEffect : MonoBehaviour, IPoolable, IReturnToPool, IGetInPool
{
    public ParticleSystem[] _particleSystems = [];
    public float _playTime = 1f;

    [NonSerialized] public WaitForSeconds? YieldInstruction;
    [NonSerialized] public Coroutine? WaitDestroy;
    [NonSerialized] private WaitForSeconds? _defaultWait;

    protected override void Awake() => OnCreate();

    /// <summary>Builds the default wait.</summary>
    protected virtual void OnCreate() => YieldInstruction = _defaultWait = new WaitForSeconds(_playTime);

    public virtual void PlayEffect()
    {
        foreach (var ps in _particleSystems) ps.Play();
        StartWaitDestroy();
    }

    public virtual void ReturnToPool()
    {
        RemoveWaitDestroy();
        ClearParticleAndPause();
        PoolObjects.Release(this, true);
    }

    public virtual void ClearParticleAndPause()
    {
        foreach (var ps in _particleSystems)
        {
            ps.Stop();
            ps.Clear();
        }
    }

    public virtual void RemoveWaitDestroy()
    {
        if (WaitDestroy is null) return;
        StopCoroutine(WaitDestroy);
        WaitDestroy = null;
    }

    public virtual void StartWaitDestroy()
    {
        RemoveWaitDestroy();
        WaitDestroy = StartCoroutine(WaitToReturnPool());
    }

    public virtual IEnumerator WaitToReturnPool()
    {
        yield return YieldInstruction;
        WaitDestroy = null;
        ReturnToPool();
    }

    public virtual void OnReturnToPool()
    {
        YieldInstruction = _defaultWait ??= new WaitForSeconds(_playTime);
        RemoveWaitDestroy();
    }

    public virtual void OnGetInPool() { }

    /// <summary>Waits <paramref name="delay"/> seconds instead of the default, until the effect next goes back to the pool.</summary>
    public void SetDelay(float delay) => YieldInstruction = new WaitForSeconds(delay);
}

/// <summary>The splash of a bullet striking a body.</summary>
public sealed class BloodParticle : BaseEffect;

/// <summary>The burst of an explosion.</summary>
public sealed class BoomParticle : BaseEffect;

/// <summary>The sparkle of a picked-up gem.</summary>
public sealed class GemPickupParticle : BaseEffect;

/// <summary>The sparkle of a picked-up key.</summary>
public sealed class KeyPickupParticle : BaseEffect;
