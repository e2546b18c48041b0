using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class WindowFitTests
{
    [Theory]
    [InlineData(96f, 1280, 1024, 1f)]      // 960 and a title bar fit in 1024
    [InlineData(96f, 1920, 1040, 1f)]
    [InlineData(96f, 1366, 768, 0.75f)]    // the common laptop: (768 - 48) / 960; the size buttons were below the screen
    [InlineData(96f, 1366, 728, 0.7083333f)] // the same with a task bar
    [InlineData(192f, 3840, 2160, 2f)]     // a dense display grows the window by its scale
    [InlineData(192f, 2560, 1440, 1.35f)]  // … as far as 90 % of the height
    [InlineData(120f, 1366, 768, 0.7375f)] // dense and small: (768 - 60) / 960, the title bar larger too
    public void The_default_window_fits_the_display(float dpi, int usableWidth, int usableHeight, float expected) =>
        Assert.Equal(expected, WindowHost.FitScale(dpi, (usableWidth, usableHeight), 540, 960), 3);

    [Fact]
    public void Without_the_displays_size_only_its_density_counts()
    {
        Assert.Equal(1f, WindowHost.FitScale(96f, null, 540, 960));
        Assert.Equal(1.5f, WindowHost.FitScale(144f, null, 540, 960));
    }
}
