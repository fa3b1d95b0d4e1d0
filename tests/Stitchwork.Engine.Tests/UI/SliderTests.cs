/*
 * Checks that a Slider follows pointer drags and keyboard steps, moves its fill and handle, and
 * raises OnValueChanged only for real changes. The receiver logs the slider's value at each call,
 * so the list shows both how often it was raised and with what.
 */
using System.Numerics;

namespace Stitchwork.Engine.Tests;

public sealed class SliderTests : EngineTest
{
    public sealed class Receiver : Behaviour
    {
        public readonly List<float> Values = new();
        public Slider? Slider;
        /// <summary>
        /// The call carries no argument, so the value is read back from the slider; Slider must be
        /// set before the first change.
        /// </summary>
        public void Changed() => Values.Add(Slider!.Value);
    }

    private readonly Receiver _receiver;
    private readonly Slider _slider;
    private readonly RectTransform _fill, _handle;
    private readonly FadeGroup _group;

    /// <summary>A slider 200 wide in the middle of the 540 x 960 screen: its track runs from x 170 to 370.</summary>
    public SliderTests()
    {
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var ui = new SceneObject("ui");
        ui.AddComponent<Canvas>();
        _group = ui.AddComponent<FadeGroup>();
        var o = new SceneObject("slider");
        o.Transform.SetParent(ui.Transform, false);
        o.AddComponent<Image>().RectTransform.SizeDelta = new Vector2(200, 40);
        _slider = o.AddComponent<Slider>();
        _fill = Child(o, "fill");
        _handle = Child(o, "handle");
        _slider.Fill = _fill;
        _slider.Handle = _handle;
        _receiver = new SceneObject("game").AddComponent<Receiver>();
        _receiver.Slider = _slider;
        _slider.OnValueChanged.Calls.Add(new DesignerCall { Target = _receiver, Operation = nameof(Receiver.Changed) });
        Host.Step();
    }

    private static RectTransform Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        return o.AddComponent<RectTransform>();
    }

    [Fact]
    public void A_press_and_drag_follow_the_pointer_across_the_track_clamped_to_its_ends()
    {
        Host.Input.Press(new Vector2(220, 480));
        // (220 - 170) / 200 = 0.25. In the same way x 320 gives 0.75, and 900 is clamped to 1.
        Host.Step();
        Assert.True(_slider.IsDragged);
        Host.Input.MoveTo(new Vector2(320, 700)); // off the slider, still held: it still follows
        Host.Step();
        Host.Input.MoveTo(new Vector2(900, 480));
        Host.Step();
        Host.Input.Release();
        Host.Step();
        // This is the track's start, so a slider that still followed would add a 0 to the log.
        Host.Input.MoveTo(new Vector2(170, 480)); // after the release it no longer follows
        Host.Step();

        Assert.Equal([0.25f, 0.75f, 1f], _receiver.Values);
        Assert.False(_slider.IsDragged);
        // The fill ends at the value, and both handle anchors sit on it.
        Assert.Equal((1f, 1f, 1f), (_fill.AnchorMax.X, _handle.AnchorMin.X, _handle.AnchorMax.X));
    }

    [Fact]
    public void Keyboard_steps_land_on_whole_steps_and_a_shown_value_raises_nothing()
    {
        _slider.SetValueWithoutNotify(0.33f);
        Assert.Equal(0.33f, _fill.AnchorMax.X);
        // From 0.33 this lands on 0.4, not 0.43: steps go to whole tenths. The next calls give 0.2
        // and then 0, clamped from below.
        _slider.StepBy(1);
        _slider.StepBy(-2);
        _slider.StepBy(-5);
        _slider.StepBy(-1); // already at 0: no change, no call
        // Rounded because tenths are not exact as floats.
        Assert.Equal([0.4f, 0.2f, 0f], _receiver.Values.Select(v => MathF.Round(v, 4)));
    }

    [Fact]
    public void No_drag_while_a_fade_group_above_switches_interaction_off()
    {
        // The group sits on the canvas above the slider; without this the press would set 0.25.
        _group.Interactable = false;
        Host.Input.Press(new Vector2(220, 480));
        Host.Step();
        Host.Input.Release();
        Host.Step();
        Assert.Empty(_receiver.Values);
        Assert.False(_slider.IsDragged);
    }
}
