/*
 * Gates each shot on a living enemy, a finished recharge and a given target, then launches a
 * pooled bullet while a coroutine times the recharge.
 */
using System.Collections;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>The enemy's gun: one bullet at the player, then a second of recharge.</summary>
public sealed class TargetFireSystem : Behaviour
{
    private static readonly WaitForSeconds RechargeWait = new(1f);

    public Transform? _firePosition;

    /// <summary>The flash at the muzzle, flared with every shot (optional).</summary>
    public MuzzleFlash? _muzzleFlash;

    [NonSerialized] private TargetScript? _targetScript;
    [NonSerialized] private bool _isRecharge;
    [NonSerialized] private Coroutine? _recharge;

    /// <summary>
    /// The pattern also fails on null, so without a TargetScript on the same object the gun never
    /// fires.
    /// </summary>
    public bool IsCanFire => _targetScript is { IsHit: false };
    public bool IsRecharging => _isRecharge;

    protected override void Awake() => _targetScript = GetComponent<TargetScript>();

    public void Fire(Transform? target)
    {
        if (!IsCanFire || _isRecharge || target is null) return;
        if (_recharge is not null) StopCoroutine(_recharge);
        // Set before a bullet is fetched: if the pool yields none, the flash and the recharge are
        // still spent.
        _isRecharge = true;
        _recharge = StartCoroutine(Recharge());

        _muzzleFlash?.Play();
        var bullet = PoolObjects.Get<TargetBullet>();
        if (bullet is null) return;
        // Must precede the launch, which works out heading and flight time from the bullet's
        // current position.
        bullet.transform.position = (_firePosition ?? transform).position;
        bullet.Fire(target);
    }

    private IEnumerator Recharge()
    {
        yield return RechargeWait;
        _isRecharge = false;
        _recharge = null;
    }
}
