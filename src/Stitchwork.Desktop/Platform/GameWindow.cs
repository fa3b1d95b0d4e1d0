using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Stitchwork.Engine;
using Stitchwork.Game;

namespace Stitchwork.Desktop;

/// <summary>
/// The game's window: runs the engine's frames on the real clock, draws them, turns window events
/// into the engine's pause and quit, and owns the keys that belong to the window rather than the game.
/// Ctrl+C, a termination signal and a hang-up (the terminal closed, a logout) end the game the way
/// closing the window does, progress saved; a second signal, or one that comes once the game is
/// already quitting, ends the process at once, so nothing that hangs can keep it alive.
/// The game's frames run at the frame rate whatever is on screen, but a frame is drawn only when its
/// picture differs from the one on screen: a still menu, a waiting card or a paused board cost
/// almost nothing. Unfocused, it draws a few frames a second at most; minimised, none.
/// </summary>
public sealed class GameWindow : IDisposable
{
    /// <summary>Frames per second when the game has not asked for a rate.</summary>
    public const int DefaultFrameRate = 60;

    /// <summary>
    /// While it waits for the next frame the window polls its events this often (seconds), so a
    /// quick click's press and release land in different polls and neither is lost.
    /// </summary>
    private const double PollInterval = 0.001;

    /// <summary>Frames a second an unfocused window draws at most while something moves.</summary>
    private const double UnfocusedFrameRate = 4;

    private readonly DesktopOptions _options;
    private readonly SceneRenderer _renderer = new(AssetDatabase.ContentFolder);
    /// <summary>Plays instead of the mouse, with --bot.</summary>
    private readonly LevelBot? _bot;
    /// <summary>
    /// With --stats: the time between frames, and the work of a frame: the update, the draw calls and
    /// the end of the frame, without the buffer swap and the wait for the next frame.
    /// </summary>
    private readonly FrameTimes? _intervals, _work;
    /// <summary>What F5 could not load, over the game.</summary>
    private readonly DesignerNotice _notice = new();
    private readonly KeyPresses _keys = new();
    /// <summary>The mouse and the keys of play; the game's pointer unless the bot plays.</summary>
    private readonly RaylibInput _input;
    private readonly X11ButtonClicks? _clicks;
    private readonly MuteIndicator _mute = new();
    private readonly PictureRecord _picture = new();
    /// <summary>The picture has changed since the one on screen was drawn.</summary>
    private bool _stale = true;
    private double _lastDrawn = double.NegativeInfinity;
    private bool _minimised;
    /// <summary>The GL renderer the window got, kept in the settings once the game is loaded.</summary>
    private string? _glRenderer;
    private bool _focused = true;
    private bool _fullscreen;
    /// <summary>The mute the badge shows.</summary>
    private bool _muteShown;
    /// <summary>With --stats and the bot, resident memory is printed after every this many levels won.</summary>
    private const int ResidentEveryLevels = 20;
    /// <summary>Frames between two looks at the window's size and place.</summary>
    private const int GeometryFrames = 30;
    /// <summary>The window's place and size as last saved (or as it opened), and as last looked at.</summary>
    private (int X, int Y, int Width, int Height) _geometry, _lastSeen;
    /// <summary>The size the window was made with, for <see cref="Show"/>.</summary>
    private (int Width, int Height) _openedAt;
    private readonly PosixSignalRegistration _interrupt, _terminate, _hangUp;
    /// <summary>Set from the signal thread; the frame loop ends at the top of its next frame.</summary>
    private volatile bool _quitAsked;
    /// <summary>Set once the frame loop has ended: a signal from then on takes the system's way out.</summary>
    private volatile bool _quitting;
    /// <summary>Whether the player was told that the data folder refuses the progress.</summary>
    private bool _refusalShown;

    public GameWindow(DesktopOptions options)
    {
        _options = options;
        _interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, AskToQuit);
        _terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, AskToQuit);
        _hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, AskToQuit);
        // Hidden until Show: the content check may still refuse the game.
        // Always running: minimised, Raylib would otherwise block in its event wait, and the game's
        // clock, its music and a signal to quit would all wait for the window to come back.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow | ConfigFlags.AlwaysRunWindow;
        if (Settings.SmoothEdgesInWindow) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        var saved = Settings.WindowSize;
        int width = options.Width ?? saved?.Width ?? DesktopOptions.DefaultWidth;
        int height = options.Height ?? saved?.Height ?? DesktopOptions.DefaultHeight;
        // The X11 window class is the title the window is made with: the application ID, which the
        // desktop entry and the AppStream file name too, so the desktop matches the window to its
        // entry and icon. The window is still hidden when the title becomes the game's name.
        Raylib.InitWindow(width, height, AppId);
        Raylib.SetWindowTitle("Stitchwork");
        RaylibLog.WarningsOnly();
        StartupTimes.Mark("window");
        if (options.Width is null && options.Height is null && saved is null && Raylib.IsWindowReady())
        {
            // The first start: a window that fits the monitor it opens on, still hidden.
            int monitor = Raylib.GetCurrentMonitor();
            int monitorWidth = Raylib.GetMonitorWidth(monitor), monitorHeight = Raylib.GetMonitorHeight(monitor);
            (width, height) = FirstWindow.SizeFor(monitorWidth, monitorHeight);
            Raylib.SetWindowSize(width, height);
            var corner = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowPosition((int)corner.X + Math.Max(0, (monitorWidth - width) / 2), (int)corner.Y + Math.Max(0, (monitorHeight - height) / 2));
        }
        Raylib.SetWindowMinSize(DesktopOptions.MinimumSize, DesktopOptions.MinimumSize);
        _openedAt = (width, height);
        // Escape is the game's back key, not a way out of the program.
        Raylib.SetExitKey(KeyboardKey.Null);
        _bot = options.Bot ? new LevelBot(options.BotUsesKeys ? BotHands.Keys : BotHands.Pointer) : null;
        _clicks = X11ButtonClicks.Open();
        _input = new RaylibInput(_keys, _clicks);
        Input.Source = _bot as IInputSource ?? _input;
        // The window paces its frames itself, polling events while it waits.
        Raylib.SetTargetFPS(0);
        if (options.Stats) (_intervals, _work) = (new FrameTimes(), new FrameTimes());
        if (!Raylib.IsWindowReady()) return;
        _glRenderer = GlRenderer.Name();
        SetIcon();
        _renderer.Load();
        StartupTimes.Mark("renderer");
    }

    public bool IsReady => Raylib.IsWindowReady();

    /// <summary>Shows the window, where and how the player left it.</summary>
    public void Show()
    {
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        OpenAsLeft(_openedAt.Width, _openedAt.Height);
        if (_glRenderer is not null) Settings.SetRenderer(_glRenderer);
    }

    /// <summary>Puts the window where the player left it, if that place is still on a monitor, and full screen if it was.</summary>
    private void OpenAsLeft(int width, int height)
    {
        if (Settings.WindowPosition is var (x, y) && OnAMonitor(x, y, width, height)) Raylib.SetWindowPosition(x, y);
        _geometry = Geometry();
        if (Settings.Fullscreen) ToggleFullscreen();
        Log.Line($"The window opened at {width} x {height}{(_fullscreen ? ", full screen" : "")}.");
    }

    /// <summary>Whether a good part of the window's title bar would be on some monitor: a monitor unplugged since leaves no window out of reach.</summary>
    private static bool OnAMonitor(int x, int y, int width, int height)
    {
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var corner = Raylib.GetMonitorPosition(m);
            int left = (int)corner.X, top = (int)corner.Y, right = left + Raylib.GetMonitorWidth(m), bottom = top + Raylib.GetMonitorHeight(m);
            int visible = Math.Min(x + width, right) - Math.Max(x, left);
            if (y >= top && y < bottom - 40 && visible >= Math.Min(width, 100)) return true;
        }
        return false;
    }

    /// <summary>The game's application ID: its window class, and the name of its desktop entry and AppStream file.</summary>
    public const string AppId = "io.github.stitchwork.Stitchwork";

    /// <summary>The name of the icon in the content folder: the window's, and the desktop entry's.</summary>
    public const string IconFileName = "icon.png";

    private static void SetIcon()
    {
        string path = Path.Combine(AssetDatabase.ContentFolder, IconFileName);
        var icon = File.Exists(path) ? Raylib.LoadImage(path) : default;
        if (!Raylib.IsImageValid(icon))
        {
            Log.Warning($"The window icon {path} is missing or not a PNG; the window keeps the desktop's default icon.");
            return;
        }
        // GLFW takes 32-bit RGBA pixels.
        Raylib.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    /// <summary>
    /// Runs frames until the window is closed or the frame limit is reached, then tells the game it
    /// quits. False when the screenshot asked for could not be written.
    /// </summary>
    public bool Run(RaylibAudioDevice audio)
    {
        int frame = 1, ticks = 0, drawn = 0;
        bool? screenshotWritten = null;
        double lastStart = Raylib.GetTime() - 1.0 / DefaultFrameRate;
        for (; !Raylib.WindowShouldClose() && !_quitAsked; frame++)
        {
            double frameStart = Raylib.GetTime();
            // Timed here, not by Raylib: it times only the frames it presents.
            float frameTime = (float)(frameStart - lastStart);
            lastStart = frameStart;
            ticks++;
            audio.Update();
            HandleWindowKeys();
            FollowSettings();
            FollowGeometry(frame);
            FollowFocus();
            ShowSaveRefusal();
            Screen.Width = Raylib.GetScreenWidth();
            Screen.Height = Raylib.GetScreenHeight();

            long start = Stopwatch.GetTimestamp();
            TickBot();
            FrameLoop.BeginFrame(MathF.Min(frameTime, Clock.MaxFrameTime));
            // The frame has read its input: the latches start again.
            _keys.Clear();
            _input.EndFrame();
            bool last = frame == _options.FrameLimit;
            bool shot = last && _options.ScreenshotPath is not null;
            bool draw = ShouldDraw(frameStart, shot);
            double work;
            if (draw)
            {
                Raylib.BeginDrawing();
                DrawScene();
                work = Stopwatch.GetElapsedTime(start).TotalSeconds;
                if (shot) screenshotWritten = Screenshot.Write(_options.ScreenshotPath!);
                Raylib.EndDrawing();
                _lastDrawn = frameStart;
                drawn++;
            }
            else
            {
                work = Stopwatch.GetElapsedTime(start).TotalSeconds;
                Raylib.PollInputEvents();
            }
            Sample();
            if (frame == 1) StartupTimes.Mark("first frame");
            long end = Stopwatch.GetTimestamp();
            FrameLoop.EndFrame();
            work += Stopwatch.GetElapsedTime(end).TotalSeconds;
            // The first frame's interval is the time since the window opened, not a frame.
            if (frame > 1)
            {
                _intervals?.Add(frameTime);
                if (draw) _work?.Add(work);
            }
            if (last) break;
            WaitForNextFrame(frameStart);
        }
        // Closed before the frame limit: the screenshot shows the scene as the player left it.
        if (screenshotWritten is null && _options.ScreenshotPath is { } lastPath)
        {
            Raylib.BeginDrawing();
            DrawScene();
            screenshotWritten = Screenshot.Write(lastPath);
            Raylib.EndDrawing();
        }
        FollowGeometry(frame, quitting: true);
        Settings.SaveIfUnsaved();
        FrameLoop.ApplicationQuit();
        _quitting = true;
        if (_intervals is not null && _work is not null)
        {
            Console.Out.WriteLine(StartupTimes.Summary());
            Console.Out.WriteLine($"resident memory {Environment.WorkingSet / (1024.0 * 1024.0):F0} MiB");
            Console.Out.WriteLine(_intervals.Summary("frame interval"));
            Console.Out.WriteLine(_work.Summary("frame work (update, draw calls, end of frame)"));
            Console.Out.WriteLine($"frames drawn: {drawn} of {ticks}");
        }
        if (_bot is not null) Console.Out.WriteLine($"bot: {Counted.Of(_bot.LevelsWon, "level")} won, {_bot.LevelsLost} lost, {Counted.Of(_bot.LoopsClosed, "loop")} closed");
        return screenshotWritten ?? true;
    }

    /// <summary>
    /// The first signal does not end the process: the loop stops, and the quit runs once, as for a
    /// closed window. A signal after that (a frame that hangs, a teardown that waits) is left to end it.
    /// </summary>
    private void AskToQuit(PosixSignalContext context)
    {
        if (_quitAsked || _quitting) return;
        context.Cancel = true;
        _quitAsked = true;
    }

    /// <summary>Tells the player once, over the game, that the data folder refuses the progress; the log has said it once too.</summary>
    private void ShowSaveRefusal()
    {
        if (_refusalShown || PlayerProgressHelper.RefusingFolder is not { } folder) return;
        _refusalShown = true;
        _notice.Show($"Progress can't be saved in {folder}");
    }

    /// <summary>
    /// Whether this frame is drawn: when its picture differs from the one on screen, at most a few
    /// times a second while unfocused, never while minimised; always for a screenshot.
    /// </summary>
    private bool ShouldDraw(double now, bool screenshot)
    {
        bool minimised = Raylib.IsWindowMinimized();
        // Back from the task bar, the window's last picture may be gone.
        if (minimised != _minimised) _picture.Forget();
        _minimised = minimised;
        if (minimised && !screenshot) return false;
        _stale |= _picture.Changed(_mute.IsShown(now) ? 1 : 0, Settings.Mute ? 1 : 0, _notice.IsShown(now) ? 1 : 0, _notice.Version);
        if (!screenshot && (!_stale || (!_focused && now - _lastDrawn < 1.0 / UnfocusedFrameRate))) return false;
        _stale = false;
        return true;
    }

    private void DrawScene()
    {
        TableBackdrop.Draw(Screen.Width, Screen.Height);
        _renderer.Draw();
        _notice.Draw(Screen.Width, _renderer.Font);
        _mute.Draw(Screen.Height, Raylib.GetTime());
    }

    /// <summary>Mute, full screen and reload act everywhere, whoever plays, on the keys the player gave them.</summary>
    private void HandleWindowKeys()
    {
        if (KeyBindings.Listening) return;
        Keys keys = _input.KeysPressed;
        GamepadButtons buttons = _input.GamepadPressed;
        if (KeyBindings.In(PlayAction.FullScreen, keys, buttons)) Settings.SetFullscreen(!Settings.Fullscreen);
        if (KeyBindings.In(PlayAction.Mute, keys, buttons))
        {
            Settings.SetMute(!Settings.Mute);
            Log.Line(Settings.Mute ? "Sound muted." : "Sound on.");
        }
        if (KeyBindings.In(PlayAction.Reload, keys, buttons) && !_options.DemoScene) ReloadLevel();
    }

    /// <summary>The window and the mute badge follow the settings, whether a key or the settings panel changed them.</summary>
    private void FollowSettings()
    {
        if (Settings.Fullscreen != _fullscreen) ToggleFullscreen();
        if (Settings.Mute == _muteShown) return;
        _muteShown = Settings.Mute;
        _mute.Changed(_muteShown, Raylib.GetTime());
    }

    private void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        _fullscreen = !_fullscreen;
    }

    /// <summary>
    /// Keeps the window's size and place in the settings once the player has moved or resized it and
    /// let go for a moment. Looked at twice a second, since asking the window system where the window
    /// is costs a round trip; the size given on the command line is not saved unless the player changes it.
    /// </summary>
    private void FollowGeometry(int frame, bool quitting = false)
    {
        if (_fullscreen || Raylib.IsWindowMinimized() || (!quitting && frame % GeometryFrames != 0)) return;
        var now = Geometry();
        if (now == _geometry) return;
        if (!quitting && now != _lastSeen)
        {
            _lastSeen = now;
            return;
        }
        _geometry = now;
        Settings.SetWindow(now.X, now.Y, now.Width, now.Height);
    }

    private static (int X, int Y, int Width, int Height) Geometry()
    {
        var position = Raylib.GetWindowPosition();
        return ((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>F5: the level being played, read again from its file with its templates, or the reason it cannot be on screen.</summary>
    private void ReloadLevel()
    {
        if (LevelReload.ReloadCurrentLevel() is { } error)
        {
            Log.Warning("The level was not reloaded: " + error);
            _notice.Show(error);
        }
        else
        {
            Log.Line("The level was reloaded from its file.");
            _notice.Clear();
        }
    }

    private void FollowFocus()
    {
        bool focused = Raylib.IsWindowFocused();
        if (focused == _focused) return;
        _focused = focused;
        _picture.Forget();
        FrameLoop.ApplicationPaused(!focused);
    }

    /// <summary>The bot plays until it meets a level it cannot, or has played the levels asked for; then the mouse takes over.</summary>
    private void TickBot()
    {
        if (_bot is null || Input.Source != _bot) return;
        int won = _bot.LevelsWon;
        _bot.Tick();
        // With --stats, how the process's memory goes as the bot meets level after level.
        if (_options.Stats && _bot.LevelsWon != won && _bot.LevelsWon % ResidentEveryLevels == 0)
            Console.Out.WriteLine($"resident memory after {Counted.Of(_bot.LevelsWon, "level")} won: {Environment.WorkingSet / (1024.0 * 1024.0):F1} MiB");
        bool played = _options.BotLevels > 0 && _bot.LevelsWon + _bot.LevelsLost >= _options.BotLevels;
        if (_bot.IsStopped || played) Input.Source = _input;
    }

    /// <summary>Latches what the last poll of the window's events brought: the keys pressed and the button's changes.</summary>
    private void Sample()
    {
        _keys.Collect();
        _input.Sample();
    }

    /// <summary>Waits out the rest of the frame at the game's frame rate, polling events all the while.</summary>
    private void WaitForNextFrame(double frameStart)
    {
        int rate = Clock.TargetFrameRate > 0 ? Clock.TargetFrameRate : DefaultFrameRate;
        double end = frameStart + 1.0 / rate;
        for (double now = Raylib.GetTime(); now < end; now = Raylib.GetTime())
        {
            Raylib.WaitTime(Math.Min(PollInterval, end - now));
            Raylib.PollInputEvents();
            Sample();
        }
    }

    public void Dispose()
    {
        _interrupt.Dispose();
        _terminate.Dispose();
        _hangUp.Dispose();
        _renderer.Dispose();
        _clicks?.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
