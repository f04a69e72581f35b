using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Slowshot.Engine;

public static partial class Physics
{
    /// <summary>Bodies in the rehearsal: enough for every broad-phase routine to run the calls after which it is recompiled optimised.</summary>
    private const int RehearsalBodies = 64;

    /// <summary>
    /// Runs the physics engine's broad phase, joints, steps and ray casts on a world of its own, which is then
    /// dropped: the game's world and scene are not touched. Part of that code is not precompiled; a level's hundred
    /// new bodies would otherwise meet it unoptimised, and compile it, in the frame after the level is built.
    /// Safe on any thread while nothing else uses the physics engine's own statics (before the game scene exists).
    /// </summary>
    public static void Rehearse()
    {
        var world = new World { SubstepCount = 1, SolverIterations = (6, 4), EnableAuxiliaryContactPoints = false };
        try
        {
            var ground = world.CreateRigidBody();
            ground.AddShape(new BoxShape(40f, 1f, 40f));
            ground.Position = new JVector(0f, -0.5f, 0f);
            ground.MotionType = MotionType.Static;
            RigidBody? previous = null;
            for (int i = 0; i < RehearsalBodies; i++)
            {
                var body = world.CreateRigidBody();
                body.AddShape(i % 2 == 0 ? new BoxShape(0.4f) : new CapsuleShape(0.15f, 0.5f));
                body.Position = new JVector(i % 8 - 4f, 0.5f + i / 8 * 0.6f, (i * 7 % 5) - 2f);
                if (previous is not null && i % 4 != 0)
                {
                    world.CreateConstraint<BallSocket>(previous, body).Initialize(previous.Position);
                    world.CreateConstraint<TwistAngle>(previous, body).Initialize(JVector.UnitY, JVector.UnitY, AngularLimit.FromDegree(-30f, 30f));
                    world.CreateConstraint<EllipticalConeLimit>(previous, body)
                        .Initialize(JVector.UnitY, JVector.UnitX, AngularLimit.FromDegree(0f, 40f), AngularLimit.FromDegree(0f, 40f));
                }
                previous = body;
            }
            for (int step = 0; step < 40; step++)
            {
                world.Step(1f / 50f, false);
                world.DynamicTree.RayCast(new JVector(-6f, 1f, step * 0.1f - 2f), JVector.UnitX, 20f, null, null, out _, out _, out _);
            }
        }
        finally
        {
            world.Dispose();
        }
    }
}
