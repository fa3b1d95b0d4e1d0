using System.Numerics;

namespace Stitchwork.Engine;

/// <summary>
/// The UI input dispatcher: turns pointer presses and releases into button clicks and drags of
/// sliders. Disabling it stops every click (a press made before stays without effect). The pointer
/// reaches the game either way: the dispatcher never consumes input, but tells which presses began
/// on the interface (<see cref="PressOnInterface"/>), for the game to leave them alone.
/// </summary>
public sealed class EventSystem : Behaviour
{
    /// <summary>The scene's dispatcher, switched on or off; null when there is none.</summary>
    public static EventSystem? Current { get; private set; }

    private readonly List<UIElement> _elements = new();
    private Canvas[] _order = new Canvas[4];
    private Button? _pressed;
    private Slider? _dragged;
    private bool _wasHeld;
    /// <summary>The frame whose pointer <see cref="TrackPress"/> last looked at.</summary>
    private int _trackedFrame = -1;
    private bool _trackedHeld;
    private bool _pressOnInterface;

    static EventSystem() => EngineState.Resetting += () => Current = null;

    protected override void Awake() => Current = this;

    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
    }

    // A press that was already down when the dispatcher came on is not a press on a button.
    protected override void OnEnable() => _wasHeld = Input.PointerHeld;

    protected override void OnDisable() => Release();

    protected override void Update()
    {
        TrackPress();
        bool held = Input.PointerHeld;
        if (held && !_wasHeld)
        {
            var hit = GraphicAt(Input.PointerPosition)?.SceneObject;
            if (hit?.GetComponentInParent<Button>() is { CanClick: true } button)
            {
                _pressed = button;
                button.IsPressed = true;
            }
            else if (hit?.GetComponentInParent<Slider>() is { CanUse: true } slider)
            {
                _dragged = slider;
                slider.IsDragged = true;
            }
        }
        if (held && _dragged is not null)
        {
            if (_dragged.CanUse) _dragged.DragTo(Input.PointerPosition);
        }
        else if (!held && (_pressed is not null || _dragged is not null))
        {
            var pressed = _pressed;
            Release();
            if (pressed is not null && Input.PointerReleased && pressed.CanClick && ButtonAt(Input.PointerPosition) == pressed)
                pressed.OnClick.Invoke();
        }
        _wasHeld = held;
    }

    private void Release()
    {
        if (_pressed is not null) _pressed.IsPressed = false;
        if (_dragged is not null) _dragged.IsDragged = false;
        _pressed = null;
        _dragged = null;
    }

    /// <summary>The button that the topmost hit graphic under <paramref name="screenPoint"/> belongs to, if any.</summary>
    public Button? ButtonAt(Vector2 screenPoint) => GraphicAt(screenPoint)?.SceneObject.GetComponentInParent<Button>();

    /// <summary>
    /// Whether the press being held began on the interface: on a graphic that the pointer hits (a
    /// button, clickable now or not, a slider, a card's backdrop). Such a press is the interface's
    /// for as long as it lasts, and the scene behind must not take it. A panel on its way out (its
    /// fade group's alpha going down) is looked through, buttons and all: a press on a popup that is
    /// fading away goes to what shows beneath; one coming in, not taking clicks yet, still counts.
    /// </summary>
    public bool PressOnInterface
    {
        get
        {
            TrackPress();
            return _pressOnInterface;
        }
    }

    /// <summary>Decides once per press, in its first frame, whoever asks first in that frame.</summary>
    private void TrackPress()
    {
        if (_trackedFrame == Clock.FrameCount) return;
        _trackedFrame = Clock.FrameCount;
        bool held = Input.PointerHeld;
        if (!held) _pressOnInterface = false;
        else if (!_trackedHeld) _pressOnInterface = GraphicAt(Input.PointerPosition, lookThroughVanishing: true) is not null;
        _trackedHeld = held;
    }

    /// <summary>
    /// The topmost graphic under <paramref name="screenPoint"/> that the pointer can hit, if any; with
    /// <paramref name="lookThroughVanishing"/>, graphics of panels on their way out are passed over.
    /// </summary>
    private Graphic? GraphicAt(Vector2 screenPoint, bool lookThroughVanishing = false)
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
                if (lookThroughVanishing && FadeGroup.FadesOut(e.Graphic.Transform)) continue;
                return e.Graphic;
            }
        }
        return null;
    }
}
