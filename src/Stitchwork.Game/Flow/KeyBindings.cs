using System.Globalization;
using System.Numerics;

namespace Stitchwork.Game;

/// <summary>
/// The keys and gamepad buttons in force for each <see cref="PlayAction"/>: the usual ones, with the
/// player's own choices from the keys card laid over them (kept in settings.json). One key does one
/// thing: every action is at hand in play, so a key or button another action has is refused, in words.
/// A binding with <see cref="Keys.Control"/> is a chord: Control+Z is not Z.
/// </summary>
public static class KeyBindings
{
    private static readonly int Count = Enum.GetValues<PlayAction>().Length;

    private static readonly Keys[][] UsualKeys =
    [
        [Keys.Up, Keys.W], [Keys.Down, Keys.S], [Keys.Left, Keys.A], [Keys.Right, Keys.D],
        [Keys.Enter], [Keys.Backspace], [Keys.Escape], [Keys.P, Keys.Space],
        [Keys.Control | Keys.Z], [Keys.H], [Keys.R], [Keys.M], [Keys.F11], [Keys.F5], [],
    ];

    private static readonly GamepadButtons[] UsualButtons =
    [
        GamepadButtons.Up, GamepadButtons.Down, GamepadButtons.Left, GamepadButtons.Right,
        GamepadButtons.A, GamepadButtons.B, GamepadButtons.None, GamepadButtons.Start,
        GamepadButtons.X, GamepadButtons.Y, GamepadButtons.None, GamepadButtons.None,
        GamepadButtons.None, GamepadButtons.None, GamepadButtons.Back,
    ];

    /// <summary>What each action does, for a refusal: "Enter already stitches".</summary>
    private static readonly string[] Does =
    [
        "moves up", "moves down", "moves left", "moves right", "stitches", "takes back a stitch", "goes back",
        "pauses", "undoes a loop", "asks for a hint", "restarts", "mutes", "switches full screen",
        "reloads the level", "shows the keys",
    ];

    private static readonly Keys[][] _keys = new Keys[Count][];
    private static readonly GamepadButtons[] _buttons = new GamepadButtons[Count];

    static KeyBindings()
    {
        Use(null, null);
        EngineState.Resetting += () => Use(null, null);
    }

    /// <summary>
    /// The keys card is waiting for a key to give an action: nothing else acts on keys meanwhile,
    /// nor in the frame the key is taken.
    /// </summary>
    public static bool Listening
    {
        get => _listening || _tookKeyInFrame == Clock.FrameCount;
        set
        {
            if (_listening && !value) _tookKeyInFrame = Clock.FrameCount;
            _listening = value;
        }
    }
    private static bool _listening;
    private static int _tookKeyInFrame = -1;

    public static IReadOnlyList<Keys> KeysOf(PlayAction action) => _keys[(int)action];

    public static GamepadButtons ButtonOf(PlayAction action) => _buttons[(int)action];

    /// <summary>Whether a key or button of <paramref name="action"/> was pressed this frame; never while the keys card listens.</summary>
    public static bool Pressed(PlayAction action) => !Listening && In(action, Input.KeysPressed, Input.GamepadPressed);

    /// <summary>The arrow (or d-pad) pressed this frame as a direction on screen, y up; zero when none.</summary>
    public static Vector2 ArrowPressed()
    {
        if (Pressed(PlayAction.Up)) return Vector2.UnitY;
        if (Pressed(PlayAction.Down)) return -Vector2.UnitY;
        if (Pressed(PlayAction.Left)) return -Vector2.UnitX;
        if (Pressed(PlayAction.Right)) return Vector2.UnitX;
        return Vector2.Zero;
    }

    /// <summary>Whether <paramref name="keys"/> or <paramref name="buttons"/> hold a key or button of <paramref name="action"/>.</summary>
    public static bool In(PlayAction action, Keys keys, GamepadButtons buttons)
    {
        foreach (var key in _keys[(int)action])
            if (Matches(key, keys)) return true;
        var button = _buttons[(int)action];
        return button != GamepadButtons.None && (buttons & button) != 0;
    }

    /// <summary>The key is among those pressed, and Control is held exactly when the binding asks for it.</summary>
    private static bool Matches(Keys binding, Keys pressed) =>
        (pressed & binding & ~Keys.Control) != 0 && ((pressed & Keys.Control) != 0) == ((binding & Keys.Control) != 0);

    /// <summary>
    /// Gives <paramref name="key"/> (one key, with or without Control) to <paramref name="action"/> in
    /// place of its keys and saves it; null when done, else why not, in a player's words.
    /// </summary>
    public static string? Bind(PlayAction action, Keys key)
    {
        var main = key & ~Keys.Control;
        if (main == Keys.None || (main & (main - 1)) != 0) return "Press one key";
        for (int other = 0; other < Count; other++)
            if (other != (int)action && Array.IndexOf(_keys[other], key) >= 0) return $"{Name(key)} already {Does[other]}";
        _keys[(int)action] = [key];
        Save();
        return null;
    }

    /// <summary>Gives <paramref name="button"/> to <paramref name="action"/> and saves it; null when done, else why not.</summary>
    public static string? Bind(PlayAction action, GamepadButtons button)
    {
        if (button == GamepadButtons.None || (button & (button - 1)) != 0) return "Press one button";
        for (int other = 0; other < Count; other++)
            if (other != (int)action && _buttons[other] == button) return $"{Name(button)} already {Does[other]}";
        _buttons[(int)action] = button;
        Save();
        return null;
    }

    /// <summary>"Back to the usual keys": every action gets its usual keys and button again.</summary>
    public static void UseUsual()
    {
        Use(null, null);
        Settings.SetBindings(null, null);
    }

    /// <summary>The player's own bindings as settings.json keeps them, over the usual ones; entries it cannot use are left out with a warning.</summary>
    internal static void Use(Dictionary<string, string[]>? keys, Dictionary<string, string>? buttons)
    {
        for (int i = 0; i < Count; i++)
        {
            _keys[i] = UsualKeys[i];
            _buttons[i] = UsualButtons[i];
        }
        if (keys is not null)
            foreach (var (name, given) in keys)
                if (ActionNamed(name, "keys") is { } action && KeysNamed(given, name) is { } parsed) _keys[(int)action] = parsed;
        if (buttons is not null)
            foreach (var (name, given) in buttons)
                if (ActionNamed(name, "buttons") is { } action)
                {
                    if (TryName(given, out GamepadButtons button)) _buttons[(int)action] = button;
                    else Mended($"buttons.{name}", given, "a gamepad button (A, B, X, Y, Start, Back, Up, ...)");
                }
    }

    /// <summary>Only what differs from the usual table is saved, so a later change of the usual keys reaches every player who kept them.</summary>
    private static void Save()
    {
        var keys = new Dictionary<string, string[]>();
        var buttons = new Dictionary<string, string>();
        for (int i = 0; i < Count; i++)
        {
            var action = (PlayAction)i;
            if (!_keys[i].AsSpan().SequenceEqual(UsualKeys[i])) keys[action.ToString()] = Array.ConvertAll(_keys[i], FileName);
            if (_buttons[i] != UsualButtons[i]) buttons[action.ToString()] = _buttons[i].ToString();
        }
        Settings.SetBindings(keys.Count > 0 ? keys : null, buttons.Count > 0 ? buttons : null);
    }

    /// <summary>A key as the player sees it on the card: "Ctrl+Z", "Esc", "↑", "1".</summary>
    public static string Name(Keys key)
    {
        var main = key & ~Keys.Control;
        string name = main switch
        {
            Keys.Up => "↑",
            Keys.Down => "↓",
            Keys.Left => "←",
            Keys.Right => "→",
            Keys.Escape => "Esc",
            Keys.PageUp => "Page Up",
            Keys.PageDown => "Page Down",
            >= Keys.Digit0 and <= Keys.Digit9 => main.ToString()[^1..],
            _ => main.ToString(),
        };
        return (key & Keys.Control) != 0 ? "Ctrl+" + name : name;
    }

    public static string Name(GamepadButtons button) => button switch
    {
        GamepadButtons.Up => "D-pad ↑",
        GamepadButtons.Down => "D-pad ↓",
        GamepadButtons.Left => "D-pad ←",
        GamepadButtons.Right => "D-pad →",
        GamepadButtons.LeftShoulder => "LB",
        GamepadButtons.RightShoulder => "RB",
        _ => button.ToString(),
    };

    /// <summary>An action's keys as the card shows them: "P / Space".</summary>
    public static string NamesOf(PlayAction action)
    {
        var keys = _keys[(int)action];
        return keys.Length == 0 ? "-" : string.Join(" / ", Array.ConvertAll(keys, Name));
    }

    /// <summary>A key as settings.json writes it: "Control+Z".</summary>
    private static string FileName(Keys key) => (key & Keys.Control) != 0 ? "Control+" + (key & ~Keys.Control) : key.ToString();

    private static PlayAction? ActionNamed(string name, string member)
    {
        if (TryName(name, out PlayAction action)) return action;
        Mended(member, name, "an action (" + string.Join(", ", Enum.GetNames<PlayAction>()) + ")");
        return null;
    }

    private static Keys[]? KeysNamed(string[]? names, string action)
    {
        if (names is null || names.Length == 0)
        {
            Mended($"keys.{action}", "empty", "one key or more");
            return null;
        }
        var keys = new Keys[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            string name = names[i] ?? "";
            bool control = name.StartsWith("Control+", StringComparison.Ordinal);
            string main = control ? name["Control+".Length..] : name;
            if (!TryName(main, out Keys key) || key == Keys.Control)
            {
                Mended($"keys.{action}", name, "a key name such as Enter, Space, F11 or Control+Z");
                return null;
            }
            keys[i] = control ? key | Keys.Control : key;
        }
        return keys;
    }

    /// <summary>A value of <typeparamref name="T"/> by its own name only: not a number, not a list.</summary>
    private static bool TryName<T>(string? name, out T value) where T : struct, Enum
    {
        value = default;
        return !string.IsNullOrEmpty(name) && char.IsLetter(name[0]) && Enum.TryParse(name, out value) && Enum.IsDefined(value);
    }

    private static void Mended(string member, string value, string expected) =>
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "{0}: $.{1} is {2}, expected {3}; the usual keys are used for it.",
            SettingsFile.FilePath, member, value, expected));
}
