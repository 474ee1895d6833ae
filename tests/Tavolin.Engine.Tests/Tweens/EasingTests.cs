/*
 * Compares Easing.Evaluate with known points on each curve, to five decimals, and samples OutBack
 * for its highest value.
 */
using Tavolin.Engine.Tweens;

namespace Tavolin.Engine.Tests.Tweens;

public sealed class EasingTests
{
    /// <summary>
    /// Times outside 0 to 1 are clamped, as the Linear rows for -0.5 and 1.5 show. At 0.25,
    /// InOutCubic gives 4 × 0.25³ = 0.0625 and SmoothStep gives 3 × 0.25² − 2 × 0.25³ = 0.15625.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0, 0)]
    [InlineData(Ease.Linear, 0.3, 0.3)]
    [InlineData(Ease.Linear, 1, 1)]
    [InlineData(Ease.Linear, -0.5, 0)]
    [InlineData(Ease.Linear, 1.5, 1)]
    [InlineData(Ease.OutBack, 0, 0)]
    [InlineData(Ease.OutBack, 0.5, 1.0876975)]
    [InlineData(Ease.OutBack, 0.8, 1.0464506)]
    [InlineData(Ease.OutBack, 0.95, 1.0039163)]
    [InlineData(Ease.OutBack, 1, 1)]
    [InlineData(Ease.InOutCubic, 0.25, 0.0625)]
    [InlineData(Ease.InOutCubic, 0.5, 0.5)]
    [InlineData(Ease.InOutCubic, 0.75, 0.9375)]
    [InlineData(Ease.InOutCubic, 1, 1)]
    [InlineData(Ease.SmoothStep, 0.25, 0.15625)]
    [InlineData(Ease.SmoothStep, 0.5, 0.5)]
    [InlineData(Ease.SmoothStep, 0.75, 0.84375)]
    [InlineData(Ease.SmoothStep, 1, 1)]
    public void Each_curve_passes_through_its_points(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Fact]
    public void Out_back_overshoots_by_the_standard_amount_on_the_way_to_one()
    {
        // Steps of 0.001 over the whole range come close enough to the peak for three decimals.
        var peak = Enumerable.Range(0, 1001).Select(i => Easing.Evaluate(Ease.OutBack, i / 1000f)).Max();

        // The classic overshoot of 1.70158 peaks about ten per cent past the end.
        Assert.Equal(1.1, peak, 3);
    }
}
