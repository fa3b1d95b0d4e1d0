/*
 * Tests how the game's arguments become DesktopOptions, and what the command line prints for
 * mistakes, --version and --help. GameCommandLine is built with the function that would start the
 * game, so the tests pass their own and no window opens. Parse serves the tests of options and
 * mistakes: it gives the options, or null with an error line. Invoked serves the tests of printed
 * text: it runs the whole command line, requires exit code 0 and returns what was written.
 */
namespace Stitchwork.Desktop.Tests;

public sealed class GameCommandLineTests
{
    /// <summary>
    /// The starter given here does nothing and returns 0, since only the parsed options and the
    /// error matter to the callers.
    /// </summary>
    private static DesktopOptions? Parse(string[] args, out string error) => new GameCommandLine(_ => 0).Parse(args, out error);

    [Fact]
    public void No_arguments_open_the_window_as_the_player_left_it_and_run_until_closed()
    {
        var options = Parse([], out _)!;
        Assert.Null(options.Width);
        Assert.Null(options.Height);
        // Zero stands for "not given", here and for Level below. It cannot be confused with a
        // typed value, because --frames 0 and --level 0 are refused.
        Assert.Equal(0, options.FrameLimit);
        Assert.Null(options.ScreenshotPath);
        Assert.Null(options.DataFolder);
        Assert.Null(options.ContentFolder);
        Assert.Equal(0, options.Level);
        Assert.True(options.Analytics);
        // The flags are joined with "or", so a single one that is on by default fails the assert.
        Assert.False(options.Fullscreen || options.Muted || options.ResetProgress || options.Bot || options.Stats
            || options.DemoScene || options.BenchDraw || options.Verbose);
    }

    [Fact]
    public void A_relative_data_folder_is_made_absolute_at_start()
    {
        var options = Parse(["--data-dir", "saves/mine"], out _)!;
        // The path is resolved against the current directory. The expected one is built from
        // separate parts, so it carries the platform's own separators.
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves", "mine"), options.DataFolder);
    }

    [Fact]
    public void Every_option_is_read_with_its_value_after_a_space_or_an_equals_sign()
    {
        // The screenshot and the content folder both point at the temporary folder because parsing
        // checks that these folders exist.
        string shot = Path.Combine(Path.GetTempPath(), "last.png");
        // Both spellings are mixed on purpose, as in "--frames 120" and "--level=30". The value of
        // --bot is optional, so "keys" right after it must be read as its value and not as an
        // unknown command.
        var options = Parse(
            ["--frames", "120", $"--screenshot={shot}", "--data-dir", "/tmp/sw", "--content", Path.GetTempPath(), "--level=30", "--width=720", "--height", "1280", "--fullscreen",
             "--mute", "--no-analytics", "--reset-progress", "--bot", "keys", "--bot-levels", "2", "--stats", "--demo-scene", "--bench-draw", "--verbose"],
            out string error)!;
        Assert.Equal("", error);
        Assert.Equal(120, options.FrameLimit);
        Assert.Equal(shot, options.ScreenshotPath);
        Assert.Equal("/tmp/sw", options.DataFolder);
        Assert.Equal(Path.GetTempPath(), options.ContentFolder);
        Assert.Equal(30, options.Level);
        Assert.Equal(2, options.BotLevels);
        Assert.Equal((720, 1280), (options.Width, options.Height));
        // Analytics is the one flag that starts out true and is turned off by its option, so it is
        // checked apart from those below.
        Assert.False(options.Analytics);
        Assert.True(options.Fullscreen && options.Muted && options.ResetProgress && options.Bot && options.BotUsesKeys && options.Stats
            && options.DemoScene && options.BenchDraw && options.Verbose);
    }

    /// <summary>
    /// Each row gives the exact message first and the arguments after it, because a params array
    /// has to come last. Some rows guard edges: 99 is one below the smallest width; 2147483647 fits
    /// an int but exceeds 16384; 99999999999 does not fit an int and must still get the range
    /// message. "--frames --bot" takes the next argument as the value and refuses it, while
    /// "--width=" lacks a value and must not take the following --data-dir for one.
    /// </summary>
    [Theory]
    [InlineData("Unknown option '--full-screen'; see --help.", "--full-screen")]
    [InlineData("Unknown command 'level3' (the commands are check-levels, draft-levels, code, play and schema); see --help.", "level3")]
    [InlineData("Unknown command 'extra' (the commands are check-levels, draft-levels, code, play and schema); see --help.", "extra")]
    [InlineData("Unknown option '-v'; did you mean --version or --verbose? See --help.", "-v")]
    [InlineData("Unexpected argument 'b' for check-levels; see check-levels --help.", "check-levels", "/", "b")]
    [InlineData("Option --level is given 2 times; give it once (see --help).", "--level", "3", "--level", "4")]
    [InlineData("Option --frames needs a value (N); see --help.", "--frames")]
    [InlineData("Option --data-dir needs a value (DIR); see --help.", "--data-dir")]
    [InlineData("Option --data-dir needs a folder, not an empty name.", "--data-dir", "")]
    [InlineData("Option --frames needs a whole number of at least 1, not '0'.", "--frames", "0")]
    [InlineData("Option --frames needs a whole number of at least 1, not '-5'.", "--frames", "-5")]
    [InlineData("Option --frames needs a whole number of at least 1, not '1e3'.", "--frames", "1e3")]
    [InlineData("Option --frames needs a whole number of at least 1, not '--bot'.", "--frames", "--bot")]
    [InlineData("Option --level needs a whole number of at least 1, not '0'.", "--level", "0")]
    [InlineData("Option --bot takes nothing or 'keys', not 'mouse'.", "--bot", "mouse")]
    [InlineData("Option --content needs a folder that exists, not '/no/such/folder'.", "--content", "/no/such/folder")]
    [InlineData("Option --width needs a whole number from 100 to 16384, not '99'.", "--width", "99")]
    [InlineData("Option --width needs a whole number from 100 to 16384, not '2147483647'.", "--width=2147483647")]
    [InlineData("Option --height needs a whole number from 100 to 16384, not '99999999999'.", "--height", "99999999999")]
    [InlineData("Option --width needs a value (PIXELS); see --help.", "--width=", "--data-dir", "X")]
    [InlineData("Unknown option '--wide'; see --help.", "--wide=")]
    [InlineData("Option --screenshot: no picture can be written in the folder '/proc/self'.", "--screenshot", "/proc/self/a.png")]
    [InlineData("Option --screenshot needs a file name ending in .png, not 'shot.jpg'.", "--screenshot", "shot.jpg")]
    [InlineData("Option --screenshot needs a file name ending in .png, not 'folder/'.", "--screenshot", "folder/")]
    public void A_mistake_is_one_line_naming_the_option_and_what_it_expects(string expected, params string[] args)
    {
        // A mistake yields no options at all, so a caller cannot go on with half-read ones.
        Assert.Null(Parse(args, out string error));
        Assert.Equal(expected, error);
    }

    [Fact]
    public void A_screenshot_goes_only_into_a_folder_that_exists()
    {
        // The random name makes sure that the folder is not there.
        string missing = Path.Combine(Path.GetTempPath(), "stitchwork-no-such-folder-" + Guid.NewGuid().ToString("N"));
        Assert.Null(Parse(["--screenshot", Path.Combine(missing, "shot.png")], out string error));
        Assert.Equal($"Option --screenshot: the folder '{missing}' does not exist.", error);
        // Refusing the path must not create the folder as a side effect.
        Assert.False(Directory.Exists(missing));
    }

    [Fact]
    public void The_version_is_the_name_and_number_and_with_verbose_the_commit_and_system_too()
    {
        // The whole output is compared, so the short form may not carry the commit. The number is
        // written out here and has to change together with the program's version.
        Assert.Equal("stitchwork 1.1.0", Invoked(["--version"]));
        string details = Invoked(["--version", "--verbose"]);
        // The commit differs between builds, so only the text before it is fixed; the .NET version
        // is taken from the runtime that runs the test.
        Assert.StartsWith("stitchwork 1.1.0 (commit ", details);
        Assert.Contains($".NET {Environment.Version}", details);
    }

    [Fact]
    public void The_help_lists_a_commands_optional_folder_in_brackets_as_the_commands_own_help_does()
    {
        string root = Invoked(["--help"]);
        // The leading line break pins the entry to the start of a line, and the spaces pin the
        // column: "check-levels [<DIR>]" is 20 characters plus 2 spaces, "schema" is 6 plus 16, so
        // both descriptions start at the same place.
        Assert.Contains("\n  check-levels [<DIR>]  Plan every level", root);
        Assert.Contains("\n  schema                Print the JSON Schema", root);
        Assert.Contains(" check-levels [<DIR>] [options]", Invoked(["check-levels", "--help"]));
    }

    /// <summary>What the command line prints for <paramref name="args"/>, the game itself never started.</summary>
    private static string Invoked(string[] args)
    {
        // One writer is passed for both outputs, so text sent to either ends up in the returned
        // string.
        var output = new StringWriter();
        // This starter throws instead of returning 0 as the one in Parse does, so starting the
        // game by mistake is not taken for a successful print.
        int code = new GameCommandLine(_ => throw new InvalidOperationException("the game started")).Invoke(args, output, output);
        Assert.Equal(0, code);
        return output.ToString().TrimEnd();
    }
}
