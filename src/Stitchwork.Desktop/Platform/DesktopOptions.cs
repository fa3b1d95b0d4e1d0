using Stitchwork.Game;

namespace Stitchwork.Desktop;

/// <summary>What the command line asked of the game; <see cref="GameCommandLine"/> fills it.</summary>
public sealed class DesktopOptions
{
    /// <summary>Smallest window side, so the table and its panels stay usable.</summary>
    public const int MinimumSize = GameSettings.MinimumWindowSide;
    public const int MaximumSize = GameSettings.MaximumWindowSide;
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>Frames to run before ending; 0 runs until the window is closed.</summary>
    public int FrameLimit { get; init; }
    public string? ScreenshotPath { get; init; }
    public string? DataFolder { get; init; }

    /// <summary>A puzzle code to play in place of the list's level (<c>stitchwork play CODE</c>).</summary>
    public string? Code { get; init; }
    /// <summary>The designers' data folder given on the command line; null takes the usual one.</summary>
    public string? ContentFolder { get; init; }
    /// <summary>The window's size asked for this run; null opens it as the player left it (or at the default size).</summary>
    public int? Width { get; init; }
    public int? Height { get; init; }
    /// <summary>The level (from 1) this run starts on; 0 plays the saved one.</summary>
    public int Level { get; init; }
    /// <summary>The date whose daily puzzle the menu's Daily tag plays this run; null plays today's.</summary>
    public DateOnly? DailyDate { get; init; }
    public bool Fullscreen { get; init; }
    public bool Muted { get; init; }
    public bool Analytics { get; init; } = true;
    /// <summary>Delete the saved progress before the game starts.</summary>
    public bool ResetProgress { get; init; }
    public bool DemoScene { get; init; }
    /// <summary>The bot plays instead of the mouse.</summary>
    public bool Bot { get; init; }
    /// <summary>With <see cref="Bot"/>: it plays through key presses only.</summary>
    public bool BotUsesKeys { get; init; }
    /// <summary>Levels the bot plays before it hands the mouse back; 0 plays on.</summary>
    public int BotLevels { get; init; }
    /// <summary>Print the frame times at exit.</summary>
    public bool Stats { get; init; }
    public bool BenchDraw { get; init; }
    /// <summary>Every log line goes to the terminal, not only warnings and errors.</summary>
    public bool Verbose { get; init; }
}
