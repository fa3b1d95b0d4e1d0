using System.Globalization;
using System.Text.Json.Serialization;

namespace Stitchwork.Game;

/// <summary>
/// The player's settings, kept in settings.json. A value read from the file that the game cannot use
/// is mended with a warning naming the file and the member: a volume out of 0 to 1 is clamped (1.5
/// still means loud), anything else goes back to its default.
/// </summary>
public sealed class GameSettings : IJsonOnDeserialized
{
    public const int MinimumWindowSide = 100;
    /// <summary>No monitor is wider, and GL framebuffers stop at about this size.</summary>
    public const int MaximumWindowSide = 16384;
    /// <summary>How far from the desktop's origin a saved window place may lie; no desktop of monitors is wider.</summary>
    public const int MaximumWindowOffset = 1 << 20;
    /// <summary>The text sizes offered, in percent of the designed size.</summary>
    public static readonly int[] TextSizes = [100, 125, 150];

    /// <summary>Sound effects, 0 to 1.</summary>
    public float SoundVolume = 1f;
    /// <summary>Music, 0 to 1.</summary>
    public float MusicVolume = 0.7f;
    public bool Mute;
    /// <summary>The music goes on while the window is in the background; otherwise it falls silent there.</summary>
    public bool MusicInBackground;
    public bool Fullscreen;
    /// <summary>The window's size and place when last seen as a window; null until there is one.</summary>
    public int? WindowWidth, WindowHeight, WindowX, WindowY;
    public ColorPalette Palette;
    /// <summary>Percent of the designed text size: one of <see cref="TextSizes"/>.</summary>
    public int TextSize = 100;
    /// <summary>Smooth edges (4x multisampling); the window is made with it, so a change shows from the next start.</summary>
    public SmoothEdges SmoothEdges;
    /// <summary>The graphics driver's renderer as the last start saw it, for <see cref="SmoothEdges.Auto"/>; null before any window.</summary>
    public string? Renderer;
    /// <summary>
    /// Read from the files of before the choice had Auto, never written: off stays off, and on (which was
    /// everyone's default) becomes Auto.
    /// </summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public bool? Antialiasing;
    /// <summary>No camera shake or freeze frame, and shorter fades and pulses.</summary>
    public bool ReduceMotion;
    /// <summary>The player's own keys for an action, by the action's name ("Pause": ["F"]); actions not listed keep the usual keys.</summary>
    public Dictionary<string, string[]>? Keys;
    /// <summary>The player's own gamepad button for an action, by the action's name ("Hint": "RightShoulder").</summary>
    public Dictionary<string, string>? Buttons;

    public GameSettings Copy()
    {
        var copy = (GameSettings)MemberwiseClone();
        if (Keys is not null) copy.Keys = new Dictionary<string, string[]>(Keys);
        if (Buttons is not null) copy.Buttons = new Dictionary<string, string>(Buttons);
        return copy;
    }

    void IJsonOnDeserialized.OnDeserialized()
    {
        if (Antialiasing == false && SmoothEdges == SmoothEdges.Auto) SmoothEdges = SmoothEdges.Off;
        Antialiasing = null;
        SoundVolume = Volume(SoundVolume, "soundVolume");
        MusicVolume = Volume(MusicVolume, "musicVolume");
        if (Array.IndexOf(TextSizes, TextSize) < 0)
        {
            Mended("textSize", TextSize.ToString(CultureInfo.InvariantCulture), "100, 125 or 150", "100");
            TextSize = 100;
        }
        if (WindowWidth is { } w && !IsWindowSide(w) || WindowHeight is { } h && !IsWindowSide(h) || (WindowWidth is null) != (WindowHeight is null))
        {
            Mended("windowWidth", $"{WindowWidth?.ToString(CultureInfo.InvariantCulture) ?? "null"} by {WindowHeight?.ToString(CultureInfo.InvariantCulture) ?? "null"}",
                $"both sides from {MinimumWindowSide} to {MaximumWindowSide}", "the default size");
            WindowWidth = WindowHeight = null;
        }
        if (WindowX is { } x && Math.Abs((long)x) > MaximumWindowOffset || WindowY is { } y && Math.Abs((long)y) > MaximumWindowOffset)
        {
            Mended("windowX", $"{WindowX?.ToString(CultureInfo.InvariantCulture)}, {WindowY?.ToString(CultureInfo.InvariantCulture)}",
                $"a place within {MaximumWindowOffset} pixels of the desktop's corner", "the place the system chooses");
            WindowX = WindowY = null;
        }
        if (!Enum.IsDefined(Palette))
        {
            Mended("palette", ((int)Palette).ToString(CultureInfo.InvariantCulture), string.Join(" or ", Enum.GetNames<ColorPalette>()), nameof(ColorPalette.Standard));
            Palette = ColorPalette.Standard;
        }
        if ((WindowX is null) != (WindowY is null))
        {
            Mended("windowX", "given without its other coordinate", "both windowX and windowY", "the place the system chooses");
            WindowX = WindowY = null;
        }
    }

    private static bool IsWindowSide(int side) => side >= MinimumWindowSide && side <= MaximumWindowSide;

    private static float Volume(float volume, string member)
    {
        if (volume is >= 0f and <= 1f) return volume;
        float mended = Math.Clamp(volume, 0f, 1f);
        Mended(member, volume.ToString(CultureInfo.InvariantCulture), "a volume from 0 to 1", mended.ToString(CultureInfo.InvariantCulture));
        return mended;
    }

    private static void Mended(string member, string value, string expected, string used) =>
        Log.Warning($"{SettingsFile.FilePath}: $.{member} is {value}, expected {expected}; {used} is used.");
}
