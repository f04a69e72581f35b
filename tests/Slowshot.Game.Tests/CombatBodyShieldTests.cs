using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game.Tests;

/// <summary>A blast that throws a body at the player pushes it aside: it never comes into the camera's face.</summary>
public class CombatBodyShieldTests : CombatRigTest
{
    [Fact]
    public void A_body_thrown_at_the_camera_stays_out_of_its_face()
    {
        Ground();
        BuildRig(1f, 1f);
        var camera = Camera.main!;
        var enemy = Enemy(new Vector3(0f, 0f, 2.5f), 180f);
        Frames(2);
        Shoot(enemy);
        var eye = camera.transform.position;
        foreach (var part in BodyParts(enemy)) part.velocity = Vector3.Normalize(eye - part.position) * 12f;

        float nearest = float.MaxValue;
        for (int frame = 0; frame < 90; frame++)
        {
            Frames(1);
            foreach (var part in BodyParts(enemy))
                nearest = MathF.Min(nearest, Vector3.Distance(part.ClosestPointOnBounds(camera.transform.position), camera.transform.position));
        }
        // Well clear of the near clip: a body this far off covers a corner of the view, never the screen.
        Assert.True(nearest > PlayerRigBuilder.BodyShieldRadius - 0.25f, $"a body part came {nearest:0.00} from the camera");
    }
}
