namespace Stitchwork.Desktop.Tests;

public sealed class FirstWindowTests
{
    [Theory]
    [InlineData(1920, 1200, 540, 960)] // the portrait window fits with room for the panels
    [InlineData(2560, 1440, 540, 960)]
    [InlineData(1920, 1080, 1856, 952)] // not quite: the largest window beside the panels, landscape
    [InlineData(1280, 800, 1216, 672)]
    [InlineData(1366, 768, 1302, 640)]
    [InlineData(1080, 1920, 540, 960)] // a monitor turned on its side
    [InlineData(0, 0, 540, 960)] // no monitor reported
    public void The_first_window_fits_the_monitor_with_its_panels_visible(int monitorWidth, int monitorHeight, int width, int height)
    {
        Assert.Equal((width, height), FirstWindow.SizeFor(monitorWidth, monitorHeight));
    }
}
