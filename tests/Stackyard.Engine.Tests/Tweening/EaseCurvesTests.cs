/*
 * Checks the easing functions of EaseCurves as plain number maps, with no world or tween involved.
 * One theory samples each Ease value for fixed ends, finite output and smoothness; the others pin
 * exact points and the overshoot of the back and elastic shapes.
 */
using Stackyard.Engine.Mathematics;

namespace Stackyard.Engine.Tests.Tweening;

public sealed class EaseCurvesTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>()) data.Add(ease);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_exactly_zero_ends_at_exactly_one_and_stays_finite(Ease ease)
    {
        Assert.Equal(0f, EaseCurves.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseCurves.Evaluate(ease, 1f));
        // Progress outside 0 to 1 is clamped, so a frame that overruns the duration still yields
        // the end value.
        Assert.Equal(0f, EaseCurves.Evaluate(ease, -0.5f));
        Assert.Equal(1f, EaseCurves.Evaluate(ease, 1.5f));

        // Starts at the value at progress 0, so the first sample is held to the same 0.25 step
        // limit.
        float previous = 0f;
        for (int i = 1; i < 100; i++)
        {
            float value = EaseCurves.Evaluate(ease, i / 100f);
            Assert.True(float.IsFinite(value));
            Assert.InRange(value, -0.5f, 1.5f);
            Assert.True(MathF.Abs(value - previous) < 0.25f, $"{ease} jumps at {i / 100f}");
            previous = value;
        }
    }

    /// <summary>
    /// Expected values follow from the formulas: InOutCubic at 0.25 is 4 * 0.25^3 = 0.0625, and
    /// OutBounce first touches 1 at 1/2.75.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)]
    public void Eases_pass_through_their_known_points(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, EaseCurves.Evaluate(ease, t), 4);
    }

    [Theory]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutElastic)]
    public void Overshooting_eases_go_past_the_end_before_settling(Ease ease)
    {
        float highest = 0f;
        for (int i = 1; i < 100; i++) highest = MathF.Max(highest, EaseCurves.Evaluate(ease, i / 100f));
        Assert.True(highest > 1.01f);
    }

    [Fact]
    public void In_back_dips_below_the_start_first()
    {
        Assert.True(EaseCurves.Evaluate(Ease.InBack, 0.2f) < 0f);
    }
}
