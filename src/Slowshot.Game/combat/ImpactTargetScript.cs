using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>A short-lived impact mark that goes back to the spawn pool after its time.</summary>
public sealed class ImpactTargetScript : MonoBehaviour
{
    public float despawnTimer = 3f;

    [NonSerialized] private float _goneAt;
    [NonSerialized] private int _releaseFrame;

    protected override void Start()
    {
        _goneAt = Time.time + despawnTimer;
        _releaseFrame = 0;
    }

    protected override void Update()
    {
        // Its last frame is still drawn, as a destroyed object's would be; it leaves at the next one.
        if (_releaseFrame != 0 && Time.frameCount >= _releaseFrame)
        {
            _releaseFrame = 0;
            SpawnPool.Release(gameObject, deactivate: true);
            return;
        }
        if (_releaseFrame == 0 && Time.time >= _goneAt) _releaseFrame = Time.frameCount + 1;
    }
}
