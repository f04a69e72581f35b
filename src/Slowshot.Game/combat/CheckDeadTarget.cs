using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>The zone where a living enemy shoots the player; names the enemy it guards.</summary>
public sealed class CheckDeadTarget : Behaviour
{
    public const string Tag = "CheckDeadTarget";

    public TargetScript? TargetScript;
    public BoxCollider? _collider;
}
