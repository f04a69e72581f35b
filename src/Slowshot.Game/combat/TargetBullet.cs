using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>How fast an enemy bullet flies, in units per second of game time.</summary>
[Serializable]
public struct TargetBulletConfig
{
    public float Speed;
}

/// <summary>
/// The enemy's pooled bullet. Its launch stops the run; it flies straight at the player's aim point, and its
/// arrival (or touching the player on the way) kills the player.
/// </summary>
public sealed class TargetBullet : Behaviour, IPoolable
{
    public TargetBulletConfig _config = new() { Speed = 30f };

    [NonSerialized] private Tween? _moveTween;
    [NonSerialized] private Action? _onArrived;

    public bool IsFlying => _moveTween is not null;

    public void Fire(Transform target)
    {
        MainGameEvents.EnemyFireInvoke();
        StopFlight();
        var to = target.position;
        var heading = to - transform.position;
        if (heading.LengthSquared() > 1e-6f) transform.rotation = Rotation.LookRotation(-heading);
        float distance = System.Numerics.Vector3.Distance(transform.position, to);
        float duration = _config.Speed > 0f ? distance / _config.Speed : 0f;
        _moveTween = transform.TweenMove(to, duration).OnComplete(_onArrived ??= ReturnToPool);
    }

    public void ReturnToPool()
    {
        MainGameEvents.PlayerDeadInvoke();
        StopFlight();
        PoolObjects.Release(this, true);
    }

    private void StopFlight()
    {
        var tween = _moveTween;
        _moveTween = null;
        tween?.Kill();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsFlying && other.gameObject.CompareTag(FpsControllerTavik.PlayerTag)) ReturnToPool();
    }
}
