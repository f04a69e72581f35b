/*
 * Checks the ease curves directly through EaseFunctions.Evaluate, and then which ease tweens and
 * sequences get when none is set. Known points pin the shape of single curves, a walk over the
 * whole enum pins their ends and middles, and the optional arguments are tested for back and
 * elastic. Only the last test runs frames, and it changes the static default ease on the way.
 */
namespace Slowshot.Engine.Tests;

public class TweenEaseTests : EngineTest
{
    /// <summary>
    /// Expected values follow from the curve formulas and are compared to four decimals. InOutQuad
    /// at 0.75 is 1 - (2 - 1.5)² / 2 = 0.875, and OutBounce at 0.2 is still in its first arc,
    /// 7.5625 × 0.04 = 0.3025.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.75f, 0.984375f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397460f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.86602540f)]
    [InlineData(Ease.InOutCirc, 0.25f, 0.0669873f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    public void Eases_match_the_penner_curves_at_known_points(Ease ease, float t, float expected) =>
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 4);

    [Fact]
    public void Every_ease_starts_at_zero_and_ends_at_one_and_in_out_ones_cross_the_middle_at_half()
    {
        // Going through the enum covers a newly added ease without a change here; Unset is
        // included and must resolve to a real curve.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f), 4);
            Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f), 4);
            if (ease.ToString().StartsWith("InOut", StringComparison.Ordinal)) Assert.Equal(0.5f, EaseFunctions.Evaluate(ease, 0.5f), 4);
        }
    }

    [Fact]
    public void Overshoot_shapes_back_and_amplitude_shapes_elastic()
    {
        Assert.Equal(EaseFunctions.Evaluate(Ease.OutCubic, 0.5f), EaseFunctions.Evaluate(Ease.OutBack, 0.5f, 0f), 4); // no overshoot: out-cubic
        // At the middle an overshoot of 3 gives 1.25, against 1.0877 with the default.
        Assert.True(EaseFunctions.Evaluate(Ease.OutBack, 0.5f, 3f) > EaseFunctions.Evaluate(Ease.OutBack, 0.5f));
        // Classic Penner elastic (amplitude 1, period 0.3) at the middle.
        Assert.Equal(1.015625f, EaseFunctions.Evaluate(Ease.OutElastic, 0.5f, 1f), 4);
        // The in curve mirrors the out curve: 1 - 1.015625 = -0.015625.
        Assert.Equal(-0.015625f, EaseFunctions.Evaluate(Ease.InElastic, 0.5f, 1f), 4);
    }

    [Fact]
    public void Unset_and_new_tweeners_use_the_default_ease_while_sequences_start_linear()
    {
        // 0.75 at the middle is the out-quad value, the default before it is changed below.
        Assert.Equal(0.75f, EaseFunctions.Evaluate(Ease.Unset, 0.5f), 4);
        Tweens.defaultEaseType = Ease.InQuad;
        Assert.Equal(0.25f, EaseFunctions.Evaluate(Ease.Unset, 0.5f), 4);

        float v = 0f, s = 0f;
        Tweens.To(() => v, x => v = x, 1f, 1f);
        // The child is set to linear so that only the sequence's own ease can bend the result. Had
        // the sequence taken the in-quad default, s would be 0.25 after half a second, not 0.5.
        Tweens.Sequence().Append(Tweens.To(() => s, x => s = x, 1f, 1f).SetEase(Ease.Linear));
        Frames(30);
        Assert.Equal(0.25f, v, 2);
        Assert.Equal(0.5f, s, 2);
    }
}
