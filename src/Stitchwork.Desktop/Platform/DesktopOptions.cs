using System.Globalization;

namespace Stitchwork.Desktop;

/// <summary>The command line of the desktop program.</summary>
public sealed class DesktopOptions
{
    public const string Usage = """
        Usage: stitchwork [options]

          --help               show this text and exit
          --frames N           end after N frames
          --screenshot FILE    write a PNG of the last frame to FILE
          --data-dir DIR       keep the save, the log and the analytics in DIR
          --content DIR        read the levels and the rest of the designers' data from DIR
          --width W            window width in pixels (default 540)
          --height H           window height in pixels (default 960)
          --level N            start on level N for this run (the save moves only if you win beyond it)
          --no-analytics       record no analytics events
          --bot                let the bot play, level after level, instead of the mouse
          --stats              print the frame times (mean, p99, worst) at exit
          --demo-scene         show a scene made for looking at the renderer
          --bench-draw         time drawing the demo scene against bare Raylib, then exit

        Keys: Escape goes back, F11 toggles fullscreen, M mutes the sound,
        F5 reads the current level and the templates again from content/ and restarts the level.
        """;

    public bool ShowHelp { get; private set; }
    /// <summary>Frames to run before ending; 0 runs until the window is closed.</summary>
    public int FrameLimit { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public string? DataFolder { get; private set; }
    /// <summary>The designers' data folder given on the command line; null takes the usual one.</summary>
    public string? ContentFolder { get; private set; }
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    /// <summary>The level (from 1) this run starts on; 0 plays the saved one.</summary>
    public int Level { get; private set; }
    public bool Analytics { get; private set; } = true;
    public bool DemoScene { get; private set; }
    /// <summary>The bot plays instead of the mouse.</summary>
    public bool Bot { get; private set; }
    /// <summary>Print the frame times at exit.</summary>
    public bool Stats { get; private set; }
    public bool BenchDraw { get; private set; }

    /// <summary>Reads <paramref name="args"/>; on a mistake returns null and says what was wrong in <paramref name="error"/>.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string error)
    {
        var options = new DesktopOptions();
        error = "";
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--help" or "-h":
                    options.ShowHelp = true;
                    break;
                case "--frames":
                    if (!TryCount(args, ref i, arg, 1, out int frames, out error)) return null;
                    options.FrameLimit = frames;
                    break;
                case "--screenshot":
                    if (!TryValue(args, ref i, arg, out string? shot, out error)) return null;
                    options.ScreenshotPath = shot;
                    break;
                case "--data-dir":
                    if (!TryValue(args, ref i, arg, out string? dir, out error)) return null;
                    options.DataFolder = dir;
                    break;
                case "--content":
                    if (!TryValue(args, ref i, arg, out string? content, out error)) return null;
                    if (!Directory.Exists(content))
                    {
                        error = $"Option --content needs a folder that exists, not '{content}'.";
                        return null;
                    }
                    options.ContentFolder = content;
                    break;
                case "--width":
                    if (!TryCount(args, ref i, arg, MinimumSize, out int width, out error)) return null;
                    options.Width = width;
                    break;
                case "--height":
                    if (!TryCount(args, ref i, arg, MinimumSize, out int height, out error)) return null;
                    options.Height = height;
                    break;
                case "--level":
                    if (!TryCount(args, ref i, arg, 1, out int level, out error)) return null;
                    options.Level = level;
                    break;
                case "--no-analytics":
                    options.Analytics = false;
                    break;
                case "--bot":
                    options.Bot = true;
                    break;
                case "--stats":
                    options.Stats = true;
                    break;
                case "--demo-scene":
                    options.DemoScene = true;
                    break;
                case "--bench-draw":
                    options.BenchDraw = true;
                    break;
                default:
                    error = $"Unknown option '{arg}'; see --help.";
                    return null;
            }
        }
        return options;
    }

    /// <summary>Smallest window side, so the table and its panels stay usable.</summary>
    public const int MinimumSize = 100;

    private static bool TryValue(IReadOnlyList<string> args, ref int i, string name, out string? value, out string error)
    {
        value = null;
        error = "";
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
        {
            error = $"Option {name} needs a value; see --help.";
            return false;
        }
        value = args[++i];
        return true;
    }

    private static bool TryCount(IReadOnlyList<string> args, ref int i, string name, int minimum, out int value, out string error)
    {
        value = 0;
        if (!TryValue(args, ref i, name, out string? text, out error)) return false;
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) || value < minimum)
        {
            error = $"Option {name} needs a whole number of at least {minimum}, not '{text}'.";
            return false;
        }
        return true;
    }
}
