namespace Stitchwork.Game;

/// <summary>
/// The keys card: a row for each action with its keys (and its gamepad button while a gamepad is
/// plugged in). Pressing a row waits for a key or a button to give that action, which is refused
/// in words when another action has it ("Enter already stitches"); Escape or a press of the pointer
/// stops waiting and keeps what was. "Back to the usual keys" brings back the usual table.
/// </summary>
public sealed class KeysCard : Behaviour
{
    /// <summary>Tab moves the focus on every card, so no action may have it.</summary>
    private const Keys Reserved = Keys.Tab | Keys.Escape;

    public TextLabel? Status;
    /// <summary>The heading over the gamepad column, shown with it.</summary>
    public SceneObject? ButtonHeading;

    private readonly List<KeyRow> _rows = new();
    private KeyRow? _waiting;
    private int _waitingSince;
    private bool _padShown;

    protected override void Awake() => SceneObject.GetComponentsInChildren<KeyRow>(includeInactive: true).ForEach(_rows.Add);

    protected override void OnDisable() => StopWaiting(null);

    /// <summary>For the panel's show event: the keys in force, and nothing awaited.</summary>
    public void Refresh()
    {
        StopWaiting(null);
        ShowKeys();
    }

    /// <summary>Waits for the key or button to give <paramref name="action"/>.</summary>
    public void Listen(PlayAction action)
    {
        var row = _rows.Find(r => r.Action == action);
        if (row is null) return;
        ShowKeys();
        _waiting = row;
        _waitingSince = Clock.FrameCount;
        KeyBindings.Listening = true;
        if (row.Keys is not null) row.Keys.Text = "…";
        if (Status is not null) Status.Text = $"Press a key for {row.Does?.Text ?? action.ToString()}, Esc to keep it";
    }

    public void UseUsualKeys()
    {
        StopWaiting(null);
        KeyBindings.UseUsual();
        ShowKeys();
        if (Status is not null) Status.Text = "The usual keys are back";
    }

    protected override void Update()
    {
        if (Input.GamepadConnected != _padShown) ShowKeys();
        // The press that began the wait is not its answer.
        if (_waiting is null || Clock.FrameCount == _waitingSince) return;
        var keys = Input.KeysPressed;
        var buttons = Input.GamepadPressed;
        if ((keys & Keys.Escape) != 0 || Input.PointerHeld)
        {
            StopWaiting("Kept as it was");
            return;
        }
        var main = keys & ~Keys.Control;
        if ((main & Reserved) != 0)
        {
            StopWaiting("Tab moves the focus");
            return;
        }
        if (main != Keys.None) StopWaiting(KeyBindings.Bind(_waiting.Action, LowestKey(main) | (keys & Keys.Control)) ?? "Saved");
        else if (buttons != GamepadButtons.None) StopWaiting(KeyBindings.Bind(_waiting.Action, (GamepadButtons)((int)buttons & -(int)buttons)) ?? "Saved");
    }

    /// <summary>One key of those pressed together in a frame.</summary>
    private static Keys LowestKey(Keys keys) => (Keys)((ulong)keys & (~(ulong)keys + 1));

    private void StopWaiting(string? said)
    {
        if (_waiting is null) return;
        _waiting = null;
        KeyBindings.Listening = false;
        ShowKeys();
        if (Status is not null && said is not null) Status.Text = said;
    }

    private void ShowKeys()
    {
        _padShown = Input.GamepadConnected;
        ButtonHeading?.SetActive(_padShown);
        foreach (var row in _rows)
        {
            if (row.Keys is not null) row.Keys.Text = KeyBindings.NamesOf(row.Action);
            if (row.Button is null) continue;
            var button = KeyBindings.ButtonOf(row.Action);
            row.Button.Text = button == GamepadButtons.None ? "-" : KeyBindings.Name(button);
            row.Button.SceneObject.SetActive(_padShown);
        }
    }
}
