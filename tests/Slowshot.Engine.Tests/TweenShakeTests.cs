/*
 * Checks shake and punch tweens by stepping the engine loop frame by frame and reading the
 * transform they drive. ShakeTrack seeds the random source, runs a one-second shake and returns
 * the offset after every frame; the first three tests judge such tracks by size, turning points
 * and repeatability. The last test runs punch, rotation and scale tweens side by side and looks at
 * them during and after the motion.
 */
using System.Numerics;

namespace Slowshot.Engine.Tests;

public class TweenShakeTests : EngineTest
{
    private static readonly Vector3 Origin = new(3, 4, 5);

    /// <summary>Offsets from the start, one per frame, for a one-second shake.</summary>
    private static List<Vector3> ShakeTrack(Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true, int seed = 1)
    {
        Rng.InitState(seed);
        var t = new GameObject("shaken").transform;
        t.position = Origin;
        t.TweenShakePosition(1f, strength, vibrato, randomness, false, fadeOut);
        var track = new List<Vector3>();
        for (int i = 0; i < 60; i++)
        {
            EngineLoop.Step(Frame);
            // Read after the step, so track[i] is the offset i + 1 frames in and track[59] belongs
            // to the full second.
            track.Add(t.position - Origin);
        }
        return track;
    }

    [Theory]
    [InlineData(1f, 2f, 0f, true)]
    [InlineData(0.5f, 0.5f, 0.5f, false)]
    [InlineData(0f, 3f, 0f, true)]
    public void A_shake_stays_within_its_strength_and_ends_where_it_started(float x, float y, float z, bool fadeOut)
    {
        var strength = new Vector3(x, y, z);
        var track = ShakeTrack(strength, fadeOut: fadeOut);

        Assert.Equal(Vector3.Zero, track[^1]);
        var reach = Vector3.Zero;
        foreach (var o in track)
        {
            var a = Vector3.Abs(o);
            Assert.True(a.X <= x + 1e-4f && a.Y <= y + 1e-4f && a.Z <= z + 1e-4f, $"offset {o} beyond {strength}");
            reach = Vector3.Max(reach, a);
        }
        // The lower bound rejects a shake that hardly moves. An axis of strength 0 passes with 0
        // >= 0, while the upper bound above holds it still.
        Assert.True(reach.X >= 0.3f * x && reach.Y >= 0.3f * y && reach.Z >= 0.3f * z, $"reach {reach} of {strength}");

        float early = track.Take(20).Max(o => o.Length()), late = track.Skip(40).Max(o => o.Length());
        if (fadeOut) Assert.True(late < 0.6f * early, $"late {late} vs early {early}");
    }

    [Fact]
    public void Vibrato_is_direction_changes_per_second_and_randomness_bends_each_new_direction()
    {
        var line = ShakeTrack(new Vector3(0, 1, 0), vibrato: 10);
        int extremes = 0;
        for (int i = 1; i < line.Count - 1; i++)
            if ((line[i].Y - line[i - 1].Y) * (line[i + 1].Y - line[i].Y) < 0f) extremes++;
        // Turning points at frames 6, 12 ... 54 make nine; the range leaves one either way.
        Assert.InRange(extremes, 8, 10);

        // 10 steps a second at 60 frames: every 6th frame is a turning point.
        var straight = ShakeTrack(Vector3.One, randomness: 0f, fadeOut: false);
        var bent = ShakeTrack(Vector3.One, randomness: 60f, fadeOut: false);
        float maxStraight = 0f, maxBent = 0f;
        // k = 1 compares frames 6 and 12, k = 8 frames 48 and 54. Another round would reach frame
        // 60, where the offset is zero and has no direction. Negating the earlier offset makes a
        // swing straight back measure 0 degrees.
        for (int k = 1; k < 9; k++)
        {
            maxStraight = MathF.Max(maxStraight, AngleBetween(-straight[6 * k - 1], straight[6 * k + 5]));
            maxBent = MathF.Max(maxBent, AngleBetween(-bent[6 * k - 1], bent[6 * k + 5]));
        }
        Assert.True(maxStraight < 1f, $"straight shake turned by {maxStraight}");
        Assert.InRange(maxBent, 5f, 60.5f);
    }

    /// <summary>
    /// Rounding can push the dot product just past 1, where Acos gives NaN, hence the clamp.
    /// </summary>
    private static float AngleBetween(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * Mathf.Rad2Deg;

    [Fact]
    public void The_seed_of_the_random_source_reproduces_a_shake()
    {
        Assert.Equal(ShakeTrack(Vector3.One, seed: 42), ShakeTrack(Vector3.One, seed: 42));
        Assert.NotEqual(ShakeTrack(Vector3.One, seed: 42), ShakeTrack(Vector3.One, seed: 43));
    }

    [Fact]
    public void Punches_and_rotation_and_scale_shakes_spring_back_to_their_start()
    {
        var punched = new GameObject("punched").transform;
        var turned = new GameObject("turned").transform;
        turned.rotation = Rotation.Euler(0, 45, 0);
        var scaled = new GameObject("scaled").transform;
        punched.TweenPunchScale(new Vector3(0.5f, 0.5f, 0.5f), 0.5f);
        turned.TweenShakeRotation(0.5f, 30f);
        scaled.TweenShakeScale(0.5f, 0.2f);

        Frames(6); // first of five swings: the full punch
        Assert.Equal(1.5f, punched.localScale.X, 3);
        Assert.True(Rotation.Angle(Rotation.Euler(0, 45, 0), turned.rotation) > 1f);
        // 31 frames in all, one more than 0.5 s takes, to absorb rounding in the summed frame
        // times.
        Frames(25);
        Assert.Equal(Vector3.One, punched.localScale);
        Assert.True(Rotation.Angle(Rotation.Euler(0, 45, 0), turned.rotation) < 0.01f);
        Assert.Equal(Vector3.One, scaled.localScale);
    }
}
