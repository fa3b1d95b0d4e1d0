using System.Numerics;

namespace Stitchwork.Game;

/// <summary>
/// Works a panel from the keyboard while it is the panel on top. Up and Down (and Tab) move the focus
/// through <see cref="Items"/> (objects carrying a <see cref="Button"/> or a <see cref="Slider"/>,
/// skipping those hidden or switched off), Left and Right move a slider a step or, on a button, the
/// focus; Enter presses the button. <see cref="Ring"/>, a sibling of the items, is laid over the
/// focused one once a key has been used (that first key only shows it), so a mouse player never sees it.
/// </summary>
public sealed class KeyboardFocus : Behaviour
{
    private const Keys Navigation = Keys.Up | Keys.Down | Keys.Left | Keys.Right | Keys.Enter;

    public List<SceneObject> Items = new();
    public RectTransform? Ring;
    /// <summary>Canvas units the ring stands out around the focused item.</summary>
    public float RingMargin = 8f;

    private int _focused;
    private GUIPanel? _panel;

    protected override void Awake() => _panel = GetComponentInParent<GUIPanel>();

    // Each opening starts at the first item, the ring hidden until a key is used.
    protected override void OnEnable()
    {
        _focused = 0;
        Ring?.SceneObject.SetActive(false);
    }

    /// <summary>Puts the focus on <paramref name="item"/> (one of <see cref="Items"/>), where a panel wants the keyboard next.</summary>
    public void Focus(SceneObject item)
    {
        int index = Items.IndexOf(item);
        if (index < 0) return;
        _focused = index;
        if (Ring is not null && Ring.SceneObject.ActiveSelf) PlaceRing();
    }

    protected override void Update()
    {
        if (!Input.KeyPressed(Navigation) || Items.Count == 0 || !OnTop()) return;
        if (!Usable(_focused)) Move(1);
        // The first key only shows where the focus is, so no key acts on a control the player has not seen picked.
        if (Ring is not null && !Ring.SceneObject.ActiveSelf)
        {
            Ring.SceneObject.SetActive(true);
            PlaceRing();
            return;
        }
        var item = Items[_focused];
        if (Input.KeyPressed(Keys.Up)) Move(-1);
        else if (Input.KeyPressed(Keys.Down)) Move(1);
        else if (Input.KeyPressed(Keys.Left | Keys.Right))
        {
            int direction = Input.KeyPressed(Keys.Right) ? 1 : -1;
            if (item.GetComponent<Slider>() is { CanUse: true } slider) slider.StepBy(direction);
            else Move(direction);
        }
        else if (item.GetComponent<Button>() is { CanClick: true } button) button.OnClick.Invoke();
        PlaceRing();
    }

    /// <summary>Whether this is the focus of the panel on top: the last one switched on under it.</summary>
    private bool OnTop()
    {
        if (_panel is null || GUISystem.instance?.TopOpenPanel() != _panel) return false;
        var all = _panel.GetComponentsInChildren<KeyboardFocus>();
        return all[^1] == this;
    }

    private void Move(int direction)
    {
        for (int step = 1; step <= Items.Count; step++)
        {
            int next = ((_focused + direction * step) % Items.Count + Items.Count) % Items.Count;
            if (!Usable(next)) continue;
            _focused = next;
            return;
        }
    }

    private bool Usable(int index)
    {
        var item = Items[index];
        return item.ActiveInHierarchy
            && (item.GetComponent<Button>() is { CanClick: true } || item.GetComponent<Slider>() is { CanUse: true });
    }

    private void PlaceRing()
    {
        var target = Items[_focused].GetComponent<RectTransform>();
        if (Ring is null || target is null) return;
        Ring.AnchorMin = target.AnchorMin;
        Ring.AnchorMax = target.AnchorMax;
        Ring.Pivot = target.Pivot;
        Ring.AnchoredPosition = target.AnchoredPosition;
        Ring.SizeDelta = target.SizeDelta + new Vector2(2f * RingMargin, 2f * RingMargin);
    }
}
