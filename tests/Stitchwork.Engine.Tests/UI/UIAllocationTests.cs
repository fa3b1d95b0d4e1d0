/*
 * Guards against garbage from the interface in steady play: a canvas with four buttons and labels
 * is pressed and released for 30 rounds, and the thread's allocated bytes must not change. Warm-up
 * frames come first, because buffers may grow once but not afterwards.
 */
using System.Numerics;

namespace Stitchwork.Engine.Tests;

public sealed class UIAllocationTests : EngineTest
{
    [Fact]
    public void A_steady_frame_with_a_panel_buttons_and_pointer_presses_allocates_nothing()
    {
        var ui = new SceneObject("ui");
        ui.AddComponent<Canvas>();
        ui.AddComponent<EventSystem>();
        var panel = new SceneObject("panel");
        panel.Transform.SetParent(ui.Transform, false);
        panel.AddComponent<RectTransform>().Stretch();
        panel.AddComponent<FadeGroup>();
        for (int i = 0; i < 4; i++)
        {
            var b = new SceneObject($"b{i}");
            b.Transform.SetParent(panel.Transform, false);
            var image = b.AddComponent<Image>();
            image.RectTransform.AnchoredPosition = new Vector2(0, 120 * i - 200);
            b.AddComponent<Button>();
            var label = new SceneObject("label");
            label.Transform.SetParent(b.Transform, false);
            // Uses markup, so a label that parsed its text again in each frame would show up as
            // allocations.
            label.AddComponent<TextLabel>().Text = "<color=red>Go</color>";
        }
        Host.Input.Press(new Vector2(270, 480)); // the first press sizes the dispatcher's buffers
        Host.Step();
        Host.Input.Release();
        Host.Step(10);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++)
        {
            // Moves up one pixel per round, so no two presses are at the same point.
            Host.Input.Press(new Vector2(270, 480 + i));
            Host.Step();
            Host.Input.Release();
            Host.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
