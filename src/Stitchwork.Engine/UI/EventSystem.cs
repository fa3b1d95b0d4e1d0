using System.Numerics;

namespace Stitchwork.Engine;

/// <summary>
/// The UI input dispatcher: turns pointer presses and releases into button clicks. Disabling it
/// stops every click (a press made before stays without effect). The pointer reaches the game
/// either way: the dispatcher never consumes input.
/// </summary>
public sealed class EventSystem : Behaviour
{
    private readonly List<UIElement> _elements = new();
    private Canvas[] _order = new Canvas[4];
    private Button? _pressed;
    private bool _wasHeld;

    // A press that was already down when the dispatcher came on is not a press on a button.
    protected override void OnEnable() => _wasHeld = Input.PointerHeld;

    protected override void OnDisable() => Release();

    protected override void Update()
    {
        bool held = Input.PointerHeld;
        if (held && !_wasHeld)
        {
            var button = ButtonAt(Input.PointerPosition);
            if (button is not null && button.CanClick)
            {
                _pressed = button;
                button.IsPressed = true;
            }
        }
        else if (!held && _pressed is not null)
        {
            var pressed = _pressed;
            Release();
            if (Input.PointerReleased && pressed.CanClick && ButtonAt(Input.PointerPosition) == pressed)
                pressed.OnClick.Invoke();
        }
        _wasHeld = held;
    }

    private void Release()
    {
        if (_pressed is not null) _pressed.IsPressed = false;
        _pressed = null;
    }

    /// <summary>The button that the topmost hit graphic under <paramref name="screenPoint"/> belongs to, if any.</summary>
    public Button? ButtonAt(Vector2 screenPoint)
    {
        // Top canvas first: the reverse of drawing order.
        int count = RenderRegistry.CanvasesInDrawingOrder(ref _order);
        for (int c = count - 1; c >= 0; c--)
        {
            _elements.Clear();
            _order[c].CollectElements(_elements);
            for (int i = _elements.Count - 1; i >= 0; i--)
            {
                var e = _elements[i];
                if (!e.HitTarget || !e.ScreenRect.Contains(screenPoint)) continue;
                return e.Graphic.SceneObject.GetComponentInParent<Button>();
            }
        }
        return null;
    }
}
