/*
 * Checks the number helpers and easing curves at points whose results can be worked out by hand.
 * The MathUtils cases cover whole powers and how often one number fits into another. The FloatAnim
 * cases take a progress from 0 to 1 and pin the ends, the middle and the direction of the bend,
 * mostly to five decimals. Everything called is static, so the cases share no state.
 */
using Railbeat.Ui;

namespace Railbeat.Tests.Ui;

public class CurveTests
{
    [Theory]
    [InlineData(2f, -2, 0.25f)]
    [InlineData(5f, 0, 1f)]
    [InlineData(3f, 1, 3f)]
    [InlineData(-2f, 3, -8f)]
    [InlineData(0.5f, -1, 2f)]
    public void Power_multiplies_and_negative_powers_invert(float value, int power, float expected) =>
        Assert.Equal(expected, MathUtils.Power(value, power), 6);

    /// <summary>
    /// The sign of the count follows the two inputs, while the remainder comes back as a positive
    /// size: -1 into 2.5 gives -2 and 0.5. A smaller value of 0 gives 0 and 0 instead of a division
    /// by zero, and 3 into 1 fits no times and leaves 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 2.75f, 2f, 0.75f)]
    [InlineData(-1f, 2.5f, -2f, 0.5f)]
    [InlineData(1f, -2.5f, -2f, 0.5f)]
    [InlineData(-1f, -2.5f, 2f, 0.5f)]
    [InlineData(0.5f, 2f, 4f, 0f)]
    [InlineData(3f, 1f, 0f, 1f)]
    [InlineData(0f, 7f, 0f, 0f)]
    public void MultiplesAsFloat_counts_whole_fits_signed_and_keeps_the_rest(float smaller, float larger, float multiples, float remainder)
    {
        Assert.Equal(multiples, MathUtils.MultiplesAsFloat(smaller, larger, out var r), 5);
        Assert.Equal(remainder, r, 5);
    }

    /// <summary>
    /// Power 1, or neither end smoothed, leaves the value as it is: 0.3 stays 0.3.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true, true, 1, 0.5f)]
    [InlineData(1f, false, true, 3, 1f)]
    [InlineData(0f, true, true, 3, 0f)]
    [InlineData(1f, true, true, 3, 1f)]
    [InlineData(0.5f, true, true, 3, 0.5f)]
    [InlineData(0f, true, false, 2, 0f)]
    [InlineData(1f, true, false, 2, 1f)]
    [InlineData(0.3f, false, false, 4, 0.3f)]
    public void Smooth_keeps_the_ends_and_the_middle(float value, bool start, bool end, int power, float expected) =>
        Assert.Equal(expected, FloatAnim.Smooth(value, start, end, power), 5);

    [Fact]
    public void Smooth_starts_slower_than_linear_when_the_start_is_smoothed_and_faster_when_only_the_end_is()
    {
        // With both ends smoothed the curve lies below the line before the middle and above it
        // after, hence the pair at 0.2 and 0.8.
        Assert.True(FloatAnim.Smooth(0.2f, true, false, 2) < 0.2f);
        Assert.True(FloatAnim.Smooth(0.2f, false, true, 2) > 0.2f);
        Assert.True(FloatAnim.Smooth(0.2f, true, true, 2) < 0.2f);
        Assert.True(FloatAnim.Smooth(0.8f, true, true, 2) > 0.8f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.75f, 0.5f)]
    [InlineData(1f, 0f)]
    public void Wave01_rises_to_1_at_the_middle_and_falls_back(float value, float expected) =>
        Assert.Equal(expected, FloatAnim.Wave01(value), 5);

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 1f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0.75f, -1f)]
    [InlineData(1f, 0f)]
    public void Wave11_swings_between_minus_1_and_1_from_0(float value, float expected) =>
        Assert.Equal(expected, FloatAnim.Wave11(value), 5);

    /// <summary>
    /// With 2 steps the curve meets the straight line at 0, 0.5 and 1, and also half way through
    /// each step, at 0.25 and 0.75.
    /// </summary>
    [Theory]
    [InlineData(0f, 2, 0f)]
    [InlineData(0.25f, 2, 0.25f)]
    [InlineData(0.5f, 2, 0.5f)]
    [InlineData(0.75f, 2, 0.75f)]
    [InlineData(1f, 2, 1f)]
    [InlineData(1f / 3, 3, 1f / 3)]
    public void SteppedWave01_climbs_in_equal_steps_that_meet_at_the_step_points(float value, int steps, float expected) =>
        Assert.Equal(expected, FloatAnim.SteppedWave01(value, steps), 5);

    [Fact]
    public void SteppedWave01_never_goes_down_as_the_value_grows()
    {
        // Four steps over 400 samples give 100 samples a step, so the joins at 100, 200 and 300
        // are hit exactly, where a drop would show. The 1e-5 allows for float rounding.
        var last = FloatAnim.SteppedWave01(0f, 4);
        for (var i = 1; i <= 400; i++)
        {
            var v = FloatAnim.SteppedWave01(i / 400f, 4);
            Assert.True(v >= last - 1e-5f, $"fell from {last} to {v} at {i / 400f}");
            last = v;
        }
    }
}
