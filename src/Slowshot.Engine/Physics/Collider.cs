namespace Slowshot.Engine;

/// <summary>Base of the collider shapes; a trigger reports overlaps instead of colliding.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
}
