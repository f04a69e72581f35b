using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>One ragdoll part: its rigid body, its joint if it has one, and the joint's authored connected anchor.</summary>
public readonly record struct RigidComponent(Rigidbody RigidBody, CharacterJoint? Joint, Vector3 ConnectedAnchorDefault);

/// <summary>The authored local placement of one object of an enemy.</summary>
public readonly record struct TransformComponent(Transform Transform, Vector3 LocalPosition, Quaternion LocalRotation);
