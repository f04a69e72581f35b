using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>A short-lived impact mark that goes back to the spawn pool after its time.</summary>
public sealed class ImpactTargetScript : Behaviour
{
    public float despawnTimer = 3f;

    [NonSerialized] private float _goneAt;
    [NonSerialized] private int _releaseFrame;

    protected override void Start()
    {
        _goneAt = Time.time + despawnTimer;
        _releaseFrame = 0;
    }

    protected override void Update() => SpawnPool.ReleaseWhenDue(gameObject, _goneAt, ref _releaseFrame);
}
