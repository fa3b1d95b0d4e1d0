using System.Numerics;
using System.Runtime.InteropServices;

namespace Stitchwork.Game;

/// <summary>
/// Works a panel from the keys or a gamepad while it is the focus on top (the last one switched on
/// under the panel on top). The arrows move the focus to the nearest control that way on screen
/// (round to the far side when none is), Tab through the controls in turn; Left and Right move a
/// slider a step; the stitch key (Enter, A) presses the button. The controls are <see cref="Items"/>,
/// or when it is empty every button and slider under this object, skipping those hidden or switched off.
/// <see cref="Ring"/> is laid over the focused control once keys are in use: the first key only shows
/// it, so a mouse player never sees it, and from then on each panel shows its focus as it comes up
/// until the pointer is pressed again.
/// </summary>
public sealed class KeyboardFocus : Behaviour
{
    public List<SceneObject> Items = new();
    /// <summary>Where the focus starts each time the panel opens; none: the first control.</summary>
    public SceneObject? First;
    public RectTransform? Ring;
    /// <summary>Canvas units the ring stands out around the focused item.</summary>
    public float RingMargin = 6f;

    /// <summary>The player works the interface from keys or a gamepad; a press of the pointer ends it.</summary>
    public static bool KeysInUse { get; private set; }

    /// <summary>Every focus switched on, in the order they were: the last of a panel's is its focus.</summary>
    private static readonly List<KeyboardFocus> SwitchedOn = new();

    static KeyboardFocus() => EngineState.Resetting += () =>
    {
        KeysInUse = false;
        SwitchedOn.Clear();
    };

    private readonly List<SceneObject> _found = new();
    private readonly List<SceneObject> _candidates = new();
    private readonly List<Vector2> _centres = new();
    private readonly List<Vector2> _halfSizes = new();
    private SceneObject? _focused;
    private GUIPanel? _panel;

    /// <summary>The focus that keys reach now, or null when no panel on top has one (in play the keys sew instead).</summary>
    public static KeyboardFocus? OnTop
    {
        get
        {
            var top = GUISystem.instance.IsAlive() ? GUISystem.instance!.TopOpenPanel() : null;
            if (top is null) return null;
            for (int i = SwitchedOn.Count - 1; i >= 0; i--)
                if (SwitchedOn[i]._panel == top) return SwitchedOn[i];
            return null;
        }
    }

    /// <summary>The control the focus is on, or null before there is one.</summary>
    public SceneObject? Focused => _focused;

    /// <summary>Whether the focus shows: the next key acts on it rather than only showing it.</summary>
    public bool IsShown => Ring is null ? KeysInUse : Ring.SceneObject.ActiveSelf;

    protected override void Awake() => _panel = GetComponentInParent<GUIPanel>();

    // Each opening starts at the first control, the ring hidden until keys are in use.
    protected override void OnEnable()
    {
        _focused = null;
        Ring?.SceneObject.SetActive(false);
        SwitchedOn.Add(this);
    }

    protected override void OnDisable() => SwitchedOn.Remove(this);

    /// <summary>Puts the focus on <paramref name="item"/>, where a panel wants the keys next.</summary>
    public void Focus(SceneObject item)
    {
        _focused = item;
        if (Ring is not null && Ring.SceneObject.ActiveSelf) PlaceRing();
    }

    protected override void Update()
    {
        if (Input.PointerHeld)
        {
            KeysInUse = false;
            Ring?.SceneObject.SetActive(false);
            return;
        }
        var direction = Pressed(out bool tab, out bool press);
        bool anyKey = direction != Vector2.Zero || tab || press;
        bool ringShown = Ring is null || Ring.SceneObject.ActiveSelf;
        if (!anyKey && (ringShown || !KeysInUse)) return;
        if (OnTop != this) return;
        var items = Controls();
        if (items.Count == 0) return;
        // A control put aside (hidden) hands the focus on; one only waiting for its panel to fade in keeps it.
        if (_focused is null || !_focused.IsAlive() || !_focused.ActiveInHierarchy)
            _focused = First is not null && First.ActiveInHierarchy ? First : FirstUsable(items);
        if (_focused is null || !Usable(_focused)) return;
        if (!ringShown)
        {
            // The first key only shows where the focus is, so no key acts on a control the player has not seen picked.
            Ring!.SceneObject.SetActive(true);
            PlaceRing();
            bool firstKey = !KeysInUse;
            KeysInUse = true;
            if (firstKey || !anyKey) return;
        }
        KeysInUse = true;
        if (press)
        {
            if (_focused.GetComponent<Button>() is { CanClick: true } button) button.OnClick.Invoke();
        }
        else if (tab)
        {
            Step(items);
        }
        else if (direction.Y == 0f && _focused.GetComponent<Slider>() is { CanUse: true } slider)
        {
            slider.StepBy(direction.X > 0f ? 1 : -1);
        }
        else
        {
            Move(items, direction);
        }
        if (Ring is not null && Ring.SceneObject.ActiveSelf) PlaceRing();
    }

    /// <summary>The arrow pressed this frame as a direction on screen (y up), Tab, and the stitch key.</summary>
    private static Vector2 Pressed(out bool tab, out bool press)
    {
        tab = !KeyBindings.Listening && Input.KeyPressed(Keys.Tab);
        press = KeyBindings.Pressed(PlayAction.Stitch);
        return KeyBindings.ArrowPressed();
    }

    private List<SceneObject> Controls()
    {
        if (Items.Count > 0) return Items;
        _found.Clear();
        foreach (var control in SceneObject.GetComponentsInChildren<Behaviour>())
            if (control is Button or Slider && !_found.Contains(control.SceneObject)) _found.Add(control.SceneObject);
        return _found;
    }

    private static SceneObject? FirstUsable(List<SceneObject> items)
    {
        foreach (var item in items)
            if (Usable(item)) return item;
        return null;
    }

    /// <summary>Tab: the next usable control in the list, round from the last to the first.</summary>
    private void Step(List<SceneObject> items)
    {
        int at = items.IndexOf(_focused!);
        for (int step = 1; step <= items.Count; step++)
        {
            var next = items[(at + step) % items.Count];
            if (!Usable(next)) continue;
            _focused = next;
            return;
        }
    }

    private void Move(List<SceneObject> items, Vector2 direction) => _focused = Neighbour(items, _focused!, direction) ?? _focused;

    /// <summary>Where an arrow in <paramref name="direction"/> takes the focus from <paramref name="from"/>, or null when nowhere.</summary>
    public SceneObject? Neighbour(SceneObject from, Vector2 direction) => Neighbour(Controls(), from, direction);

    private SceneObject? Neighbour(List<SceneObject> items, SceneObject from, Vector2 direction)
    {
        _candidates.Clear();
        _centres.Clear();
        _halfSizes.Clear();
        foreach (var item in items)
        {
            if (item == from || !Usable(item) || item.GetComponent<RectTransform>() is not { } rect) continue;
            _candidates.Add(item);
            var box = rect.ScreenRect;
            _centres.Add(box.Center);
            _halfSizes.Add(box.Size * 0.5f);
        }
        var fromBox = from.GetComponent<RectTransform>()?.ScreenRect ?? default;
        var (at, half) = (fromBox.Center, fromBox.Size * 0.5f);
        var centres = CollectionsMarshal.AsSpan(_centres);
        var halves = CollectionsMarshal.AsSpan(_halfSizes);
        int next = MathHelper.NearestInDirection(at, half, direction, centres, halves);
        // Past the last control that way, round to the far side, as a list does.
        if (next < 0) next = MathHelper.NearestInDirection(at - direction * 1e6f, half, direction, centres, halves);
        return next >= 0 ? _candidates[next] : null;
    }

    private static bool Usable(SceneObject item) =>
        item.IsAlive() && item.ActiveInHierarchy
        && (item.GetComponent<Button>() is { CanClick: true } || item.GetComponent<Slider>() is { CanUse: true });

    /// <summary>
    /// Lays the ring over the focused control, a margin larger all round, wherever the control sits
    /// (a row may lay it out): the ring stays under its own parent, drawn after its siblings.
    /// </summary>
    private void PlaceRing()
    {
        var target = _focused?.GetComponent<RectTransform>();
        if (Ring is null || target is null || Ring.Canvas is not { } canvas) return;
        float scale = canvas.ScaleFactor;
        if (scale <= 0f) return;
        var parent = Ring.Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        var origin = parent is null ? Vector2.Zero : parent.ScreenRect.Min;
        var rect = target.ScreenRect;
        if (Ring.Transform.SiblingIndex != Ring.Transform.Parent!.ChildCount - 1) Ring.Transform.SetSiblingIndex(int.MaxValue);
        Ring.AnchorMin = Ring.AnchorMax = Vector2.Zero;
        Ring.Pivot = new Vector2(0.5f, 0.5f);
        Ring.AnchoredPosition = (rect.Center - origin) / scale;
        Ring.SizeDelta = rect.Size / scale + new Vector2(2f * RingMargin, 2f * RingMargin);
    }
}
