/*
 * Drives Button, EventSystem and DesignerCall with simulated pointer input. The constructor nests
 * a button in a stretched panel with a FadeGroup, under a canvas, and wires its click to
 * Receiver.Ping. Tests set input on Host.Input and then step, because the dispatcher sees a press
 * or release only when a frame runs. Results are read from the receiver's call log, from the
 * button's and dispatcher's press state, or from LogSink when a call throws.
 */
using System.Numerics;

namespace Stitchwork.Engine.Tests;

public sealed class ButtonTests : EngineTest
{
    /// <summary>
    /// Its methods take nothing, an int, a float or an enum, and one throws, so each way of binding
    /// a DesignerCall has something to land on.
    /// </summary>
    public sealed class Receiver : Behaviour
    {
        public readonly List<string> Calls = new();
        public void Ping() => Calls.Add("Ping");
        public void Take(int n) => Calls.Add($"Take {n}");
        public void Scale(float f) => Calls.Add($"Scale {f}");
        public void Choose(TextAnchor a) => Calls.Add($"Choose {a}");
        public void Fail() => throw new InvalidOperationException("boom");
    }

    private readonly Receiver _receiver;
    private readonly EventSystem _dispatcher;
    private readonly FadeGroup _group;
    private readonly Button _button;
    /// <summary>
    /// The centre of the 540 x 960 screen. The button is 200 x 80 around it, so it covers x 170 to
    /// 370 and y 440 to 520.
    /// </summary>
    private static readonly Vector2 OnButton = new(270, 480);
    private static readonly Vector2 OffButton = new(10, 10);

    public ButtonTests()
    {
        _receiver = new SceneObject("game").AddComponent<Receiver>();
        _dispatcher = new SceneObject("EventSystem").AddComponent<EventSystem>();
        var ui = new SceneObject("ui");
        ui.AddComponent<Canvas>();
        var panel = new SceneObject("panel");
        panel.Transform.SetParent(ui.Transform, false);
        // The panel fills the canvas but carries no graphic, so a press beside the button finds
        // nothing of the interface.
        panel.AddComponent<RectTransform>().Stretch();
        _group = panel.AddComponent<FadeGroup>();
        var b = new SceneObject("button");
        b.Transform.SetParent(panel.Transform, false);
        b.AddComponent<Image>().RectTransform.SizeDelta = new Vector2(200, 80);
        _button = b.AddComponent<Button>();
        _button.OnClick.Calls.Add(new DesignerCall { Target = _receiver, Operation = nameof(Receiver.Ping) });
        Host.Step();
    }

    /// <summary>
    /// Spends one frame on the press and one on the release. The pointer moves before the release,
    /// so both fall in the same frame and the release counts at its new place.
    /// </summary>
    private void Click(Vector2 at, Vector2? releaseAt = null)
    {
        Host.Input.Press(at);
        Host.Step();
        Host.Input.MoveTo(releaseAt ?? at);
        Host.Input.Release();
        Host.Step();
    }

    [Fact]
    public void A_press_is_the_interfaces_from_its_first_frame_to_its_release_when_it_begins_on_a_graphic_that_stays()
    {
        // Off the button: the scene behind takes it, even when it moves onto the button.
        Host.Input.Press(OffButton);
        Host.Step();
        Assert.False(_dispatcher.PressOnInterface);
        Host.Input.MoveTo(OnButton);
        Host.Step();
        // Where the press began decides; moving onto the button later does not hand it over.
        Assert.False(_dispatcher.PressOnInterface);
        Host.Input.Release();
        Host.Step();

        // On the button, clickable or not, and dragged off it: the interface's until let go.
        _button.Interactable = false;
        Host.Input.Press(OnButton);
        Host.Step();
        // The button's Image is enough to claim the press, even though the button itself would not
        // react to it.
        Assert.True(_dispatcher.PressOnInterface);
        Host.Input.MoveTo(OffButton);
        Host.Step();
        Assert.True(_dispatcher.PressOnInterface);
        Host.Input.Release();
        Host.Step();
        Assert.False(_dispatcher.PressOnInterface);

        // A panel coming in still holds its presses; one on its way out is looked through.
        _group.Alpha = 0f;
        // The group starts fully transparent, yet it claims presses because its tween is heading
        // for visible.
        _group.TweenAlpha(1f, 1f);
        Host.Input.Press(OnButton);
        Host.Step(2);
        Assert.True(_dispatcher.PressOnInterface);
        Host.Input.Release();
        // Lets the fade in finish, so that the next tween starts from a fully shown panel.
        Host.StepSeconds(1f);
        _group.TweenAlpha(0f, 1f);
        // Two frames into a one-second fade the panel is still mostly visible, but the press
        // already goes through it.
        Host.Step(2);
        Host.Input.Press(OnButton);
        Host.Step();
        Assert.False(_dispatcher.PressOnInterface);
    }

    [Fact]
    public void A_click_pressed_and_released_between_two_frames_clicks_the_button()
    {
        Host.Input.Click(OnButton);
        Host.Step();
        // Both halves of the click came before this frame, yet it shows only the press; the
        // release and the call follow in the next one.
        Assert.True(_button.IsPressed);
        Host.Step();
        Assert.Equal(["Ping"], _receiver.Calls);
        Assert.False(_button.IsPressed);
    }

    [Fact]
    public void A_press_and_release_on_the_button_clicks_it_once()
    {
        Host.Input.Press(OnButton);
        Host.Step();
        Assert.True(_button.IsPressed);
        Host.Step(3); // holding does not repeat
        // The call belongs to the release, so a held button has raised nothing yet.
        Assert.Empty(_receiver.Calls);
        Host.Input.Release();
        Host.Step();
        Assert.False(_button.IsPressed);
        Assert.Equal(new[] { "Ping" }, _receiver.Calls);
    }

    /// <summary>
    /// Each name needs a case in the switch of No_click_when. One without a case would end in an
    /// ordinary click, whose Ping fails the test.
    /// </summary>
    public static TheoryData<string> Blocked => new() { "group not interactable", "dispatcher off", "dispatcher off while held", "button not interactable", "released elsewhere", "pressed elsewhere", "covered", "group lets input through" };

    [Theory, MemberData(nameof(Blocked))]
    public void No_click_when(string situation)
    {
        var at = OnButton;
        Vector2? releaseAt = null;
        switch (situation)
        {
            case "group not interactable": _group.Interactable = false; break;
            case "dispatcher off": _dispatcher.Enabled = false; break;
            case "button not interactable": _button.Interactable = false; break;
            case "released elsewhere": releaseAt = OffButton; break;
            case "pressed elsewhere": at = OffButton; releaseAt = OnButton; break;
            case "group lets input through": _group.BlocksInput = false; break;
            case "covered":
                var cover = new SceneObject("cover");
                // Added to the panel after the button, so it lies on top; its Image takes the
                // press although nothing on it can be clicked.
                cover.Transform.SetParent(_group.Transform, false);
                cover.AddComponent<Image>().RectTransform.Stretch();
                break;
            case "dispatcher off while held":
                Host.Input.Press(at);
                Host.Step();
                // The release happens while the dispatcher is off. Switching it on again must not
                // complete the old press as a click.
                _dispatcher.Enabled = false;
                Host.Input.Release();
                Host.Step();
                _dispatcher.Enabled = true;
                Host.Step();
                Assert.Empty(_receiver.Calls);
                // Leaves before the shared Click below, which would be a valid click now that the
                // dispatcher is on again.
                return;
        }
        Click(at, releaseAt);
        Assert.Empty(_receiver.Calls);
    }

    [Fact]
    public void Calls_run_in_order_with_their_argument_and_one_that_throws_is_logged_without_stopping_the_rest()
    {
        // Already holds Ping from the constructor, so Fail becomes the second call and the three
        // after it show that the rest still run.
        var calls = _button.OnClick.Calls;
        calls.Add(new DesignerCall { Target = _receiver, Operation = nameof(Receiver.Fail) });
        calls.Add(new DesignerCall { Target = _receiver, Operation = nameof(Receiver.Take), Argument = 3 });
        calls.Add(new DesignerCall { Target = _receiver, Operation = nameof(Receiver.Scale), Argument = 2 });
        // The number is turned into the enum parameter: 4 arrives as TextAnchor.MiddleCenter.
        calls.Add(new DesignerCall { Target = _receiver, Operation = nameof(Receiver.Choose), Argument = 4 });
        Click(OnButton);
        Click(OnButton);
        Assert.Equal(new[] { "Ping", "Take 3", "Scale 2", "Choose MiddleCenter" }, _receiver.Calls.Take(4));
        // Two clicks with four logging calls each; Fail adds nothing here but leaves one error per
        // click.
        Assert.Equal(8, _receiver.Calls.Count);
        Assert.Equal(2, LogSink.Errors.Count);
        Assert.Contains("Receiver.Fail on 'game'", LogSink.Errors[0]);
        Assert.Contains("boom", LogSink.Errors[0]);
        LogSink.Errors.Clear();
    }

    [Fact]
    public void Operations_are_found_by_name_and_argument_type()
    {
        Assert.NotNull(DesignerCall.FindOperation(typeof(Receiver), "Ping", null));
        Assert.NotNull(DesignerCall.FindOperation(typeof(Receiver), "Take", typeof(int)));
        // An enum parameter is looked up as int, which is how Choose can be given a number. A null
        // type in the other lines means a method without a parameter.
        Assert.NotNull(DesignerCall.FindOperation(typeof(Receiver), "Choose", typeof(int)));
        Assert.Null(DesignerCall.FindOperation(typeof(Receiver), "Ping", typeof(int)));
        Assert.Null(DesignerCall.FindOperation(typeof(Receiver), "Take", null));
        Assert.Null(DesignerCall.FindOperation(typeof(Receiver), "Take", typeof(string)));
        Assert.Null(DesignerCall.FindOperation(typeof(Receiver), "Nope", null));
    }

    [Fact]
    public void A_copied_button_calls_the_copy_of_a_target_inside_the_template()
    {
        var template = new SceneObject("popup", Scene.Templates);
        // Sits on the template's root, so the call's target lies inside what is copied and has to
        // be redirected to the copy's receiver.
        var receiver = template.AddComponent<Receiver>();
        template.AddComponent<Canvas>();
        var b = new SceneObject("ok", Scene.Templates);
        b.Transform.SetParent(template.Transform, false);
        b.AddComponent<Image>().RectTransform.SizeDelta = new Vector2(540, 960);
        b.AddComponent<Button>().OnClick.Calls.Add(new DesignerCall { Target = receiver, Operation = nameof(Receiver.Ping) });
        // Removes the whole interface built by the constructor, whose button lies at the same
        // point and could take the click.
        SceneObject.Destroy(_group.Transform.Parent!.SceneObject);

        var copy = SceneObject.Instantiate(template);
        copy.GetComponent<Canvas>()!.SortingOrder = 1;
        Host.Step();
        Click(OnButton);
        Assert.Equal(new[] { "Ping" }, copy.GetComponent<Receiver>()!.Calls);
        Assert.Empty(receiver.Calls);
    }

    [Fact]
    public void The_alpha_tween_fades_from_where_the_group_is()
    {
        _group.Alpha = 0.2f;
        _group.TweenAlpha(1f, 0.5f).SetEase(Ease.Linear);
        Host.StepSeconds(0.25f);
        // Halfway through a linear tween from 0.2 to 1: 0.2 + 0.8 * 0.5 = 0.6.
        Assert.Equal(0.6f, _group.Alpha, 2);
        Host.StepSeconds(0.3f);
        Assert.Equal(1f, _group.Alpha);
    }
}
