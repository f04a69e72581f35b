using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>A body part of an enemy: hands the hits it takes to its target with its own rigid body.</summary>
public sealed class TargetHitElement : Behaviour
{
    public TargetScript? _targetScript;

    [NonSerialized] private Rigidbody? _rigidbody;

    public TargetScript? TargetScript => _targetScript;

    protected override void Awake() => _rigidbody = GetComponent<Rigidbody>();

    public void Hit(Vector3 hitPosition, Quaternion rotation, bool isBomb) =>
        _targetScript!.Hit(hitPosition, _rigidbody ??= GetComponent<Rigidbody>(), rotation, isBomb);
}
