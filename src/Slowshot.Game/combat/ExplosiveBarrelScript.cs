using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>A barrel that explodes when shot and kills the enemies near it.</summary>
public sealed class ExplosiveBarrelScript : MonoBehaviour
{
    public void Reset() { }

    public void ClearTrash() { }
}
