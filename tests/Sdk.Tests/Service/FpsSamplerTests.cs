/*
 * Checks the outlier filter and the standard deviation of the FPS sampler on small hand-computed
 * sets.
 */
using Sdk.Service;

namespace Sdk.Tests.Service;

public sealed class FpsSamplerTests
{
    /// <summary>
    /// For 60, 60, 60, 30 the mean is 52.5 and the deviation about 13, so 30, which is 22.5 away,
    /// goes. For 10, 20 both lie exactly one deviation (5) from the mean of 15 and stay.
    /// </summary>
    [Theory]
    [InlineData(new[] { 60.0, 60, 60, 30 }, new[] { 60.0, 60, 60 })]
    [InlineData(new[] { 45.0, 45, 45 }, new[] { 45.0, 45, 45 })]
    [InlineData(new[] { 10.0, 20 }, new[] { 10.0, 20 })]
    [InlineData(new[] { 33.0 }, new[] { 33.0 })]
    public void Outliers_BeyondOneStandardDeviation_AreDropped_AndTheEdgeStays(double[] readings, double[] kept) =>
        Assert.Equal(kept, ZorGmFpsSampler.SkipOutliers(readings, 1.0, static r => r));

    /// <summary>
    /// Divides by the count: the square root of (25 + 25) / 2 is 5, where dividing by count minus
    /// one would give about 7.07.
    /// </summary>
    [Fact]
    public void StandardDeviation_IsThePopulationForm() =>
        Assert.Equal(5.0, ZorGmFpsSampler.StandardDeviation([10.0, 20.0], static r => r), 9);
}
