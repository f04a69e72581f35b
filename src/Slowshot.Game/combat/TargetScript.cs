using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>An enemy: alive until a bullet or a blast hits it; a living enemy fires when the player reaches its zone.</summary>
public sealed class TargetScript : MonoBehaviour
{
    [NonSerialized] private bool _isHit;

    public bool IsHit => _isHit;

    public static event Action<TargetScript>? TargetDead;

    public void ResetState() => _isHit = false;

    /// <summary>A bullet or a blast hit the enemy.</summary>
    public void Hit()
    {
        if (_isHit) return;
        _isHit = true;
        TargetDead?.Invoke(this);
    }

    /// <summary>The living enemy shoots at the player.</summary>
    public void Fire() { }

    internal static void ResetEvents() => TargetDead = null;
}
