using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>The wide aim volume of an enemy: the laser that touches it snaps onto the enemy's central axis.</summary>
public sealed class AutoAIM : Behaviour
{
    public TargetScript? TargetScript;

    /// <summary>A point on the enemy's central axis.</summary>
    public Transform? Root;

    public Vector3 GetRoot() => Root!.position;
}
