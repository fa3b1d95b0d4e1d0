/*
 * Pins down how DesktopOptions.Parse turns an argument list into options: the defaults, the
 * switches with their values, and the wording of errors. A mistake gives null and a one-line
 * error, so the tests of good input ignore the error and read the options directly.
 */
namespace Stitchwork.Desktop.Tests;

public sealed class DesktopOptionsTests
{
    [Fact]
    public void No_arguments_give_a_portrait_window_that_runs_until_closed()
    {
        var options = DesktopOptions.Parse([], out _)!;
        Assert.Equal((540, 960), (options.Width, options.Height));
        // Zero stands for no limit and cannot be typed, since --frames takes 1 or more.
        Assert.Equal(0, options.FrameLimit);
        Assert.Null(options.ScreenshotPath);
        Assert.Null(options.DataFolder);
        Assert.True(options.Analytics);
        Assert.False(options.ShowHelp);
        Assert.False(options.Bot);
        Assert.False(options.Stats);
        // Zero means no level was asked for; --level refuses it, so the two cannot be confused.
        Assert.Equal(0, options.Level);
    }

    [Fact]
    public void Every_option_is_read()
    {
        // The --help at the end does not empty the result: the options before it must still be
        // filled in.
        var options = DesktopOptions.Parse(
            ["--frames", "120", "--screenshot", "out/last.png", "--data-dir", "/tmp/sw", "--width", "720", "--height", "1280", "--no-analytics", "--bot", "--stats", "--level", "30", "--help"],
            out _)!;
        Assert.Equal(120, options.FrameLimit);
        Assert.Equal("out/last.png", options.ScreenshotPath);
        Assert.Equal("/tmp/sw", options.DataFolder);
        Assert.Equal((720, 1280), (options.Width, options.Height));
        Assert.False(options.Analytics);
        Assert.True(options.Bot);
        Assert.True(options.Stats);
        Assert.True(options.ShowHelp);
        Assert.Equal(30, options.Level);
    }

    /// <summary>
    /// Each case is the start of the error, then the arguments. In --screenshot --frames 3 the
    /// option's value is missing, and --frames is not taken for a file name. 99999999999 does not
    /// fit an int and must be refused like any other bad number.
    /// </summary>
    [Theory]
    [InlineData("Unknown option '--fullscreen'", "--fullscreen")]
    [InlineData("Unknown option 'level3'", "level3")]
    [InlineData("Option --frames needs a value", "--frames")]
    [InlineData("Option --screenshot needs a value", "--screenshot", "--frames", "3")]
    [InlineData("Option --data-dir needs a value", "--data-dir", "")]
    [InlineData("Option --frames needs a whole number of at least 1, not '0'", "--frames", "0")]
    [InlineData("Option --frames needs a whole number of at least 1, not '-5'", "--frames", "-5")]
    [InlineData("Option --frames needs a whole number of at least 1, not '1e3'", "--frames", "1e3")]
    [InlineData("Option --level needs a whole number of at least 1, not '0'", "--level", "0")]
    [InlineData("Option --width needs a whole number of at least 100, not '99'", "--width", "99")]
    [InlineData("Option --height needs a whole number of at least 100, not '99999999999'", "--height", "99999999999")]
    public void A_mistake_is_named_in_one_line(string expected, params string[] args)
    {
        Assert.Null(DesktopOptions.Parse(args, out string error));
        // Only the start is compared, so a message may say more after it, as long as it stays on
        // one line.
        Assert.StartsWith(expected, error);
        Assert.DoesNotContain('\n', error);
    }
}
