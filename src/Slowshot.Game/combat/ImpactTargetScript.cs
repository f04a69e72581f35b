using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>A short-lived impact mark that removes itself.</summary>
public sealed class ImpactTargetScript : MonoBehaviour
{
    public float despawnTimer = 3f;

    protected override void Start() => Destroy(gameObject, despawnTimer);
}
