namespace Stitchwork.Game;

/// <summary>
/// A label that speaks to the player in the words of what they play with: its designed text for
/// the mouse, <see cref="KeysText"/> once keys or a gamepad are in use ({0} stands for the stitch
/// key, as the player has it), and back when the pointer is pressed again.
/// </summary>
public sealed class KeysWording : Behaviour
{
    public string KeysText = "";

    private TextLabel? _label;
    private string _mouseText = "";
    private bool? _keysShown;

    protected override void Awake()
    {
        _label = GetComponent<TextLabel>();
        _mouseText = _label?.Text ?? "";
    }

    protected override void OnEnable() => _keysShown = null;

    protected override void Update()
    {
        bool keys = KeyboardFocus.KeysInUse;
        if (_label is null || keys == _keysShown) return;
        _keysShown = keys;
        _label.Text = keys ? string.Format(System.Globalization.CultureInfo.InvariantCulture, KeysText, KeyBindings.NamesOf(PlayAction.Stitch)) : _mouseText;
    }
}
