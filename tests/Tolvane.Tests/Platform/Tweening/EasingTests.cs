/*
 * Checks the easing curves by their shape and by known points. Single values go straight through
 * Easing.Evaluate, while overshoot and swing are judged on an array that Samples fills over the
 * whole range from 0 to 1. Changing what the default overshoot or period means shifts the limits
 * asserted here.
 */
using Tolvane.Platform;

namespace Tolvane.Tests.Platform.Tweening;

public class EasingTests
{
    /// <summary>
    /// Takes 1001 samples so that index i stands for t = i / 1000: index 500 is exactly the middle
    /// and 1000 the end.
    /// </summary>
    private static float[] Samples(Ease ease, float overshoot = 1f, float period = Easing.DefaultPeriod) =>
        Enumerable.Range(0, 1001).Select(i => Easing.Evaluate(ease, i / 1000f, overshoot, period)).ToArray();

    public static TheoryData<Ease> AllEases() => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_zero_and_ends_at_one_without_a_jump(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        // Input outside 0 to 1 is clamped, so a curve whose formula misses its end value would
        // jump there; points just inside both ends expose that.
        Assert.InRange(Easing.Evaluate(ease, 0.0005f), -0.01f, 0.01f);
        Assert.InRange(Easing.Evaluate(ease, 0.9995f), 0.99f, 1.01f);
    }

    /// <summary>
    /// The values follow from the usual formulas: InOutExpo at 0.25 is half of 2 to the power -5,
    /// which is 0.015625, and OutCubic at 0.5 is 1 - 0.125.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.Linear, 0.2f, 0.2f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)]
    [InlineData(Ease.InOutExpo, 0.5f, 0.5f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    public void Curves_pass_through_their_published_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Fact]
    public void Back_curves_overshoot_by_the_asked_amount()
    {
        float outMax = Samples(Ease.OutBack).Max();
        // An overshoot of 1 means a peak about 10 percent past the end, so the parameter is a
        // multiple of that and not the raw constant of the formula.
        Assert.InRange(outMax, 1.095f, 1.105f);
        Assert.True(Samples(Ease.OutBack, overshoot: 2f).Max() > outMax + 0.1f);
        Assert.True(Samples(Ease.OutBack, overshoot: 0.5f).Max() < outMax);

        float inMin = Samples(Ease.InBack).Min();
        Assert.InRange(inMin, -0.105f, -0.095f);
        Assert.True(Samples(Ease.InBack, overshoot: 2f).Min() < inMin - 0.1f);
    }

    [Fact]
    public void Elastic_curves_swing_around_their_ends()
    {
        var outElastic = Samples(Ease.OutElastic);
        Assert.Contains(outElastic[..900], v => v > 1.01f);
        // The first 100 samples are skipped because the initial rise from 0 lies below 0.99
        // anyway; what counts is dipping under 1 later on.
        Assert.Contains(outElastic[100..900], v => v < 0.99f);

        var inOut = Samples(Ease.InOutElastic, period: 0.8f);
        // With this period the first and last fifth stay within 0.05 of their ends, leaving the
        // large movement to the middle, which crosses 0.5 upwards.
        Assert.All(inOut[..200], v => Assert.InRange(v, -0.05f, 0.05f));
        Assert.All(inOut[800..], v => Assert.InRange(v, 0.95f, 1.05f));
        Assert.Equal(0.5f, inOut[500], 5);
        Assert.True(inOut[450] < 0.5f && inOut[550] > 0.5f);
    }

    [Fact]
    public void Spring_overshoots_then_settles_at_one()
    {
        var spring = Samples(Ease.Spring);
        Assert.True(spring.Max() > 1.05f);
        // At t = 0.99 the spring must already have settled, so the exact 1 at the end comes
        // without a visible snap.
        Assert.InRange(spring[990], 0.99f, 1.01f);
        Assert.Equal(1f, spring[1000]);
    }
}
