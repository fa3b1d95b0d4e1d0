using Raylib_cs;
using Stitchwork.Engine;

namespace Stitchwork.Desktop;

/// <summary>
/// The game's window: runs the engine's frames on the real clock, draws them, turns window events
/// into the engine's pause and quit, and owns the keys that belong to the window rather than the game.
/// </summary>
public sealed class GameWindow : IDisposable
{
    /// <summary>Frames per second when the game has not asked for a rate.</summary>
    public const int DefaultFrameRate = 60;

    private readonly DesktopOptions _options;
    private readonly SceneRenderer _renderer = new(AssetDatabase.ContentFolder);
    private int _frameRate;
    private bool _focused = true;

    public GameWindow(DesktopOptions options)
    {
        _options = options;
        RaylibLog.Install();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(options.Width, options.Height, "Stitchwork");
        Raylib.SetWindowMinSize(DesktopOptions.MinimumSize, DesktopOptions.MinimumSize);
        // Escape is the game's back key, not a way out of the program.
        Raylib.SetExitKey(KeyboardKey.Null);
        Input.Source = new RaylibInput();
        if (!Raylib.IsWindowReady()) return;
        _renderer.Load();
    }

    public bool IsReady => Raylib.IsWindowReady();

    /// <summary>
    /// Runs frames until the window is closed or the frame limit is reached, then tells the game it
    /// quits. False when the screenshot asked for could not be written.
    /// </summary>
    public bool Run(RaylibAudioDevice audio)
    {
        bool? screenshotWritten = null;
        for (int frame = 1; !Raylib.WindowShouldClose(); frame++)
        {
            HandleWindowKeys(audio);
            FollowFocus();
            FollowFrameRate();
            Screen.Width = Raylib.GetScreenWidth();
            Screen.Height = Raylib.GetScreenHeight();

            FrameLoop.BeginFrame(MathF.Min(Raylib.GetFrameTime(), Clock.MaxFrameTime));
            bool last = frame == _options.FrameLimit;
            Raylib.BeginDrawing();
            DrawScene();
            if (last && _options.ScreenshotPath is { } path) screenshotWritten = Screenshot.Write(path);
            Raylib.EndDrawing();
            FrameLoop.EndFrame();
            if (last) break;
        }
        // Closed before the frame limit: the screenshot shows the scene as the player left it.
        if (screenshotWritten is null && _options.ScreenshotPath is { } lastPath)
        {
            Raylib.BeginDrawing();
            DrawScene();
            screenshotWritten = Screenshot.Write(lastPath);
            Raylib.EndDrawing();
        }
        FrameLoop.ApplicationQuit();
        return screenshotWritten ?? true;
    }

    private void DrawScene()
    {
        TableBackdrop.Draw(Screen.Width, Screen.Height);
        _renderer.Draw();
    }

    private static void HandleWindowKeys(RaylibAudioDevice audio)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
        if (Raylib.IsKeyPressed(KeyboardKey.M)) audio.ToggleMute();
    }

    private void FollowFocus()
    {
        bool focused = Raylib.IsWindowFocused();
        if (focused == _focused) return;
        _focused = focused;
        FrameLoop.ApplicationPaused(!focused);
    }

    private void FollowFrameRate()
    {
        int rate = Clock.TargetFrameRate > 0 ? Clock.TargetFrameRate : DefaultFrameRate;
        if (rate == _frameRate) return;
        _frameRate = rate;
        Raylib.SetTargetFPS(rate);
    }

    public void Dispose()
    {
        _renderer.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
