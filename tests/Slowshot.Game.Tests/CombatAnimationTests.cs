using System.Numerics;
using Slowshot.Engine;
using Slowshot.Game;

namespace Slowshot.Game.Tests;

/// <summary>The arms' animator as the gameplay events drive it: the rifle's pose follows run, aim, holster, fire and reload.</summary>
public class CombatAnimationTests : CombatRigTest
{
    private Transform Rifle => Gun.transform;
    private Animator Arms => Gun.GetComponent<Animator>()!;

    /// <summary>
    /// Displacement from the hip pose in the parent's local space, so moving the whole rig does not
    /// change it. Negative Y means lowered and negative Z means kicked back.
    /// </summary>
    private Vector3 Offset => Rifle.localPosition - PlayerRigBuilder.HipPosition;

    [Fact]
    public void Slow_motion_raises_the_rifle_toward_the_eye_and_leaving_it_runs_again()
    {
        BuildRig(0.3f, 0.3f);
        TimeScaleManager.StartSLowMo();
        Assert.Equal(0.3f, Arms.speed);
        Assert.True(Arms.GetBool("Aim") && !Arms.GetBool("Run"));
        RunSeconds(1f); // the animator plays at the time scale: its blend takes longer in real time

        Assert.Equal(1f, Arms.GetWeight("Aim"));
        Assert.True(Offset.Y > 0.04f && Offset.X < -0.05f, $"aimed at {Offset}");

        TimeScaleManager.StopSlowMo();
        Assert.Equal(1f, Arms.speed);
        RunSeconds(0.5f);
        Assert.Equal(0f, Arms.GetWeight("Aim"));
        Assert.Equal(1f, Arms.GetWeight("Run"));
        // The bob is a motion, so one sample cannot show it: the lowest and highest positions over
        // thirty frames must differ by more than 0.02.
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < 30; i++)
        {
            Frames(1);
            low = MathF.Min(low, Rifle.localPosition.Y);
            high = MathF.Max(high, Rifle.localPosition.Y);
        }
        Assert.True(high - low > 0.02f, "the rifle bobs while running");
    }

    [Fact]
    public void Death_holsters_the_rifle_even_through_slow_motion_until_the_player_is_restored()
    {
        BuildRig(0.3f, 0.3f);
        BuildPages(); // the death opens the defeat page
        MainGameEvents.PlayerDeadInvoke();
        TimeScaleManager.StartSLowMo();
        // Both flags are set at once, and aiming alone would lift the rifle. The drop of more than
        // 0.3 checked below shows that the holster pose wins.
        Assert.True(Arms.GetBool("Holster") && Arms.GetBool("Aim"));
        RunSeconds(1f);
        Assert.True(Offset.Y < -0.3f, $"holstered at {Offset}");

        // Nothing here calls StopSlowMo, so restoring the player has to clear Aim as well as
        // Holster.
        MainGameEvents.RestorPlayerInvoke();
        RunSeconds(1.5f);
        Assert.False(Arms.GetBool("Holster") || Arms.GetBool("Aim"));
        Assert.True(Offset.Length() < 0.05f, $"back at the hip: {Offset}");
    }

    [Fact]
    public void A_shot_kicks_the_rifle_back_and_the_reload_changes_the_magazine()
    {
        BuildRig(1e-6f, 1e-6f);
        TimeScaleManager.StopSlowMo();
        RunSeconds(0.5f);
        Gun.AnimationController!.Fire(0, 0f);
        Assert.Equal(PlayerAnimationController.AimFire, Arms.currentStateHash);
        Frames(1);
        Assert.True(Offset.Z < -0.01f, $"kicked to {Offset}");
        RunSeconds(0.1f);
        Assert.Equal(0, Arms.currentStateHash);

        var magazine = Rifle.Find("Magazine")!;
        var hand = Rifle.Find("Outfits/ArmsSkinNone/LeftHand")!;
        var (seated, grip) = (magazine.localPosition, hand.localPosition);
        Arms.Play(PlayerAnimationController.ReloadOutOfAmmo, 0, 0f);
        RunSeconds(0.45f);
        Assert.Equal(PlayerAnimationController.ReloadOutOfAmmo, Arms.currentStateHash);
        // The rifle comes up into the view, the magazine is on its way out with the left hand on it.
        Assert.True(Offset.Y > 0.05f, $"raised to {Offset}");
        Assert.True(Vector3.Distance(magazine.localPosition, seated) > 0.05f, $"the magazine is still in its well at {magazine.localPosition}");
        Assert.True(Vector3.Distance(hand.localPosition, grip) > 0.1f, "the left hand is still on the handguard");
        RunSeconds(0.25f);
        Assert.False(magazine.GetComponent<MeshRenderer>()!.enabled, "between the two magazines, neither shows");
        RunSeconds(1f);
        // Over: a magazine in the well, the hand back on the handguard, exactly where they were.
        Assert.Equal(0, Arms.currentStateHash);
        Assert.True(magazine.GetComponent<MeshRenderer>()!.enabled);
        Assert.Equal(seated, magazine.localPosition);
        Assert.Equal(grip, hand.localPosition);
    }
}
