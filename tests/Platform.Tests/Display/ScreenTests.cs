/*
 * Checks how the render resolution relates to the window size. It follows the window until it is
 * set explicitly, and then only the window values change. The constructor boots a host before each
 * test, so every test starts with an unset resolution.
 */
using Platform.Display;
using Platform.Runtime;

namespace Platform.Tests.Display;

[Collection("Runtime")]
public sealed class ScreenTests
{
    public ScreenTests() => HeadlessHost.Boot();

    [Fact]
    public void Resolution_FollowsTheWindowUntilSet_ThenStays()
    {
        var changes = 0;
        Screen.ResolutionChanged += () => changes++;

        Screen.SetWindow(600, 1000, 120);
        Assert.Equal((600, 1000, 120f), (Screen.Width, Screen.Height, Screen.Dpi));

        Screen.SetResolution(300, 500, true);
        Screen.SetWindow(800, 1000, 120);

        Assert.Equal((300, 500), (Screen.Width, Screen.Height));
        Assert.Equal((800, 1000), (Screen.WindowWidth, Screen.WindowHeight));
        // The density scales with render width over window width: 120 * 300 / 800 = 45.
        Assert.Equal(45f, Screen.Dpi);
        // Counts the changes to 600 by 1000 and to 300 by 500. The later window change leaves the
        // resolution alone.
        Assert.Equal(2, changes);
    }

    [Theory]
    [InlineData(0, 100)]
    [InlineData(100, -1)]
    public void SetResolution_RejectsEmptySizes(int width, int height) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Screen.SetResolution(width, height, false));
}
