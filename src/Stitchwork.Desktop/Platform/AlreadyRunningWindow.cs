using Raylib_cs;

namespace Stitchwork.Desktop;

/// <summary>
/// What a second copy of the game shows when the first already runs with its data folder: its one
/// line in a small window, for a player who started it from a menu and sees no terminal. The window
/// writes nothing; it closes when the player closes it, presses a key, or after a while.
/// </summary>
public static class AlreadyRunningWindow
{
    private const double ShowSeconds = 20;

    /// <summary>Shows <paramref name="line"/> when a display is there; <paramref name="frameLimit"/> above 0 ends it after that many frames.</summary>
    public static void Show(string line, int frameLimit)
    {
        if (DisplayProbe.Problem() is not null) return;
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitWindow(520, 140, "Stitchwork");
        if (!Raylib.IsWindowReady()) return;
        Raylib.SetTargetFPS(30);
        var notice = new DesignerNotice(ShowSeconds);
        var font = new UiFont();
        notice.Show(line);
        for (int frame = 1; !Raylib.WindowShouldClose() && Raylib.GetKeyPressed() == 0 && Raylib.GetTime() < ShowSeconds; frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(40, 30, 30, 255));
            notice.Draw(Raylib.GetScreenWidth(), font);
            Raylib.EndDrawing();
            if (frame == frameLimit) break;
        }
        // The typeface leaves the GPU while the window's context is still there.
        font.Dispose();
        Raylib.CloseWindow();
    }
}
