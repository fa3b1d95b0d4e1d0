namespace Stitchwork.Game;

/// <summary>
/// The player's settings in force: those of settings.json, read once at start, with what the command
/// line asked for this run laid over them. Each change the player makes is saved at once and
/// announced through <see cref="Changed"/>; a change of the mute or the full screen also ends what
/// the command line asked of it.
/// </summary>
public static class Settings
{
    private static GameSettings _saved = new();
    private static bool? _muteThisRun, _fullscreenThisRun;
    /// <summary>A setting changed that the file does not hold yet.</summary>
    private static bool _unsaved;

    /// <summary>Raised after every change, once the new settings are saved (the renderer's: see <see cref="SetRenderer"/>).</summary>
    public static event Action? Changed;

    static Settings() => EngineState.Resetting += () =>
    {
        _saved = new GameSettings();
        _muteThisRun = _fullscreenThisRun = null;
        SmoothEdgesInWindow = true;
        _unsaved = false;
        Changed = null;
    };

    /// <summary>Reads settings.json; call before the window opens, so that it opens as it was left.</summary>
    public static void Load()
    {
        _saved = SettingsFile.Read();
        SmoothEdgesInWindow = SmoothsEdges;
        KeyBindings.Use(_saved.Keys, _saved.Buttons);
    }

    /// <summary>What the command line asks of this run only; the file keeps the player's own settings.</summary>
    public static void OverrideThisRun(bool mute, bool fullscreen)
    {
        if (mute) _muteThisRun = true;
        if (fullscreen) _fullscreenThisRun = true;
    }

    /// <summary>A copy of the settings as settings.json holds them.</summary>
    public static GameSettings Saved => _saved.Copy();

    public static float SoundVolume => _saved.SoundVolume;
    public static float MusicVolume => _saved.MusicVolume;
    public static bool Mute => _muteThisRun ?? _saved.Mute;
    public static bool MusicInBackground => _saved.MusicInBackground;
    public static bool Fullscreen => _fullscreenThisRun ?? _saved.Fullscreen;
    public static ColorPalette Palette => _saved.Palette;
    public static int TextSize => _saved.TextSize;
    public static SmoothEdges SmoothEdges => _saved.SmoothEdges;
    /// <summary>Whether the next window is made with smooth edges: the choice, with Auto decided by the renderer the last start saw.</summary>
    public static bool SmoothsEdges => _saved.SmoothEdges switch
    {
        SmoothEdges.On => true,
        SmoothEdges.Off => false,
        _ => !IsSoftwareRenderer(_saved.Renderer),
    };
    public static bool ReduceMotion => _saved.ReduceMotion;
    /// <summary>The smoothing the window was made with: the setting as it stood at start.</summary>
    public static bool SmoothEdgesInWindow { get; private set; } = true;

    /// <summary>Mesa's renderers that draw on the processor.</summary>
    public static bool IsSoftwareRenderer(string? renderer) =>
        renderer is not null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
                                 || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
                                 || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase));

    /// <summary>The effects' volume as heard: nothing while muted.</summary>
    public static float HeardSoundVolume => Mute ? 0f : _saved.SoundVolume;
    public static float HeardMusicVolume => Mute ? 0f : _saved.MusicVolume;

    public static void SetSoundVolume(float volume) => Change(ref _saved.SoundVolume, Math.Clamp(volume, 0f, 1f));

    public static void SetMusicVolume(float volume) => Change(ref _saved.MusicVolume, Math.Clamp(volume, 0f, 1f));

    public static void SetMute(bool mute)
    {
        _muteThisRun = null;
        Change(ref _saved.Mute, mute, force: true);
    }

    public static void SetFullscreen(bool fullscreen)
    {
        _fullscreenThisRun = null;
        Change(ref _saved.Fullscreen, fullscreen, force: true);
    }

    public static void SetPalette(ColorPalette palette) => Change(ref _saved.Palette, palette);

    public static void SetSmoothEdges(SmoothEdges choice) => Change(ref _saved.SmoothEdges, choice);

    /// <summary>The renderer the window got, kept for the next start's Auto.</summary>
    /// <remarks>
    /// Announced at once but written with the next save, or by <see cref="SaveIfUnsaved"/> at quit:
    /// writing the file on the way to the first frame would cost a first start a few milliseconds.
    /// </remarks>
    public static void SetRenderer(string renderer)
    {
        if (_saved.Renderer == renderer) return;
        _saved.Renderer = renderer;
        _unsaved = true;
        Changed?.Invoke();
    }

    /// <summary>Writes what is known but not yet in the file (the renderer of this start).</summary>
    public static void SaveIfUnsaved()
    {
        if (_unsaved) Save();
    }

    public static void SetReduceMotion(bool on) => Change(ref _saved.ReduceMotion, on);

    public static void SetMusicInBackground(bool on) => Change(ref _saved.MusicInBackground, on);

    /// <summary>The player's own keys and buttons, as <see cref="KeyBindings"/> hands them over (null: the usual ones).</summary>
    internal static void SetBindings(Dictionary<string, string[]>? keys, Dictionary<string, string>? buttons)
    {
        _saved.Keys = keys;
        _saved.Buttons = buttons;
        Save();
    }

    /// <summary>One of <see cref="GameSettings.TextSizes"/>; any other size is refused.</summary>
    public static void SetTextSize(int percent)
    {
        if (Array.IndexOf(GameSettings.TextSizes, percent) < 0)
            throw new ArgumentOutOfRangeException(nameof(percent), percent, "expected a text size of 100, 125 or 150 percent");
        Change(ref _saved.TextSize, percent);
    }

    /// <summary>The window as the player left it, size and place, while it is a window (not full screen).</summary>
    public static void SetWindow(int x, int y, int width, int height)
    {
        width = Math.Clamp(width, GameSettings.MinimumWindowSide, GameSettings.MaximumWindowSide);
        height = Math.Clamp(height, GameSettings.MinimumWindowSide, GameSettings.MaximumWindowSide);
        if (_saved.WindowX == x && _saved.WindowY == y && _saved.WindowWidth == width && _saved.WindowHeight == height) return;
        (_saved.WindowX, _saved.WindowY, _saved.WindowWidth, _saved.WindowHeight) = (x, y, width, height);
        Save();
    }

    /// <summary>The window's saved size, or null before the player has had one.</summary>
    public static (int Width, int Height)? WindowSize =>
        _saved.WindowWidth is { } w && _saved.WindowHeight is { } h ? (w, h) : null;

    public static (int X, int Y)? WindowPosition =>
        _saved.WindowX is { } x && _saved.WindowY is { } y ? (x, y) : null;

    /// <param name="force">Save and announce even when the saved value stays: the run's override of it has ended.</param>
    private static void Change<T>(ref T field, T value, bool force = false)
    {
        if (!force && EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Save();
    }

    private static void Save()
    {
        _unsaved = false;
        SettingsFile.Write(_saved);
        Changed?.Invoke();
    }
}
