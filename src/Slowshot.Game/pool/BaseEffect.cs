using System.Collections;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// A pooled particle effect: handed out, placed and played, it returns itself to the pool after its wait. Idle
/// effects stay active, cleared, under the pool's far-away object.
/// </summary>
public abstract class BaseEffect : Behaviour, IPoolable, IReturnToPool, IGetInPool
{
    public ParticleSystem[] _particleSystems = [];
    public float _playTime = 1f;

    [NonSerialized] public WaitForSeconds? YieldInstruction;
    [NonSerialized] private WaitForSeconds? _defaultWait;
    /// <summary>The wait back to the pool, one routine object replayed for every use (a handed-out effect makes no garbage).</summary>
    [NonSerialized] private ReplayedWait? _timer;
    [NonSerialized] private bool _waiting;
    [NonSerialized] private WaitForSeconds? _customWait;

    protected override void Awake()
    {
        _timer = new ReplayedWait(WaitedOut);
        OnCreate();
    }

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

    /// <summary>Whether the effect is waiting to go back to the pool.</summary>
    public bool IsWaitingToReturn => _waiting;

    public virtual void RemoveWaitDestroy()
    {
        if (!_waiting) return;
        _waiting = false;
        StopCoroutine(_timer);
    }

    public virtual void StartWaitDestroy()
    {
        RemoveWaitDestroy();
        // Waits the effect's time, then sends it back to the pool; one routine object, replayed.
        var timer = _timer ??= new ReplayedWait(WaitedOut);
        timer.Begin(YieldInstruction);
        _waiting = gameObject.activeInHierarchy; // an inactive effect's routine does not start (and says so)
        RunCoroutine(timer);
    }

    /// <summary>The wait is over: back to the pool.</summary>
    private void WaitedOut()
    {
        _waiting = false;
        ReturnToPool();
    }

    public virtual void OnReturnToPool()
    {
        YieldInstruction = _defaultWait ??= new WaitForSeconds(_playTime);
        RemoveWaitDestroy();
    }

    public virtual void OnGetInPool() { }

    /// <summary>Waits <paramref name="delay"/> seconds instead of the default, until the effect next goes back to the pool.</summary>
    public void SetDelay(float delay) =>
        YieldInstruction = _customWait is { } w && w.Seconds == delay ? w : _customWait = new WaitForSeconds(delay);

}

/// <summary>The splash of a bullet striking a body.</summary>
public sealed class BloodParticle : BaseEffect;

/// <summary>The burst of an explosion.</summary>
public sealed class BoomParticle : BaseEffect;

/// <summary>The sparkle of a picked-up gem.</summary>
public sealed class GemPickupParticle : BaseEffect;

/// <summary>The sparkle of a picked-up key.</summary>
public sealed class KeyPickupParticle : BaseEffect;
