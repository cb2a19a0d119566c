/*
 * Pins down EaseCurves.Evaluate from two sides. One theory runs over the whole Ease enum and
 * demands exact end points, the other compares single points with values worked out by hand.
 * Evaluate is called directly, so no runtime is booted and the cases share no state.
 */
using Platform.Tweens;

namespace Platform.Tests.Tweens;

public sealed class EaseCurvesTests
{
    /// <summary>
    /// Read from the enum itself, so a newly added Ease member is held to the end-point rule
    /// without an edit here.
    /// </summary>
    public static TheoryData<Ease> AllEases => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryCurve_StartsAtZero_AndEndsExactlyAtOne(Ease ease)
    {
        // Compared without tolerance: a bare 2^(10(t - 1)) for InExpo would give about 0.001 at
        // zero and fail.
        Assert.Equal(0f, EaseCurves.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseCurves.Evaluate(ease, 1f));
        // Progress past the end holds at 1 instead of following the formula further.
        Assert.Equal(1f, EaseCurves.Evaluate(ease, 1.5f));
    }

    /// <summary>
    /// Expected values hold to five decimals. OutBounce at 0.5 is 7.5625 * (0.5 - 1.5/2.75)^2 +
    /// 0.75 = 0.765625, and InBounce mirrors it as 1 - 0.765625.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)] // 1 - cos(pi/4)
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)] // sin(pi/4)
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)] // (1 - cos(pi/4)) / 2
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.75f, 0.96875f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)] // 2^-5
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)] // 2^-5 / 2
    [InlineData(Ease.InCirc, 0.6f, 0.2f)] // 1 - sqrt(1 - 0.36)
    [InlineData(Ease.OutCirc, 0.4f, 0.8f)] // sqrt(1 - 0.36)
    [InlineData(Ease.InOutCirc, 0.25f, 0.0669873f)] // (1 - sqrt(0.75)) / 2
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)] // 2.70158/8 - 1.70158/4
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)] // 0.25 * (3.5949 * 0.5 - 2.5949) / 2
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)] // 2^-5 * sin(4.25 * 2pi/3) + 1
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.InOutElastic, 0.25f, 0.0119694f)] // -2^-5 * sin(-6.125 * 2pi/4.5) / 2
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)] // 7.5625 * 0.04
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.75f, 0.8828125f)] // (1 + 0.765625) / 2
    public void Curve_MatchesItsFormula(Ease ease, float t, float expected) =>
        Assert.Equal(expected, EaseCurves.Evaluate(ease, t), 5);
}
