using System.Numerics;

namespace Stitchwork.Engine.Tests;

/// <summary>
/// The frame's input snapshot: every press and release the source latched between two frames gets
/// a frame of its own, so a quick click is held for one frame and released in the next.
/// </summary>
public sealed class InputSnapshotTests : EngineTest
{
    /// <summary>Records the snapshot each frame sees.</summary>
    private sealed class Watcher : Behaviour
    {
        public readonly List<string> Frames = new();
        protected override void Update() =>
            Frames.Add(Input.PointerReleased ? "released" : Input.PointerHeld ? "held" : "-");
    }

    private readonly Watcher _watcher;

    public InputSnapshotTests()
    {
        _watcher = new SceneObject("watcher").AddComponent<Watcher>();
        Host.Step();
        _watcher.Frames.Clear();
    }

    /// <summary>What happens to the pointer before each frame, one string per frame: p press, r release, c click.</summary>
    public static TheoryData<string[], string[]> Cases => new()
    {
        { ["p", "", "r", ""], ["held", "held", "released", "-"] },
        // A press and its release between two frames: one held frame, then the release.
        { ["c", "", ""], ["held", "released", "-"] },
        // Let go and pressed again between two frames, as a quick double click does.
        { ["p", "rp", "", "r"], ["held", "released", "held", "released"] },
        // Clicks in two frames in a row still come out one after the other.
        { ["c", "c", "", "", ""], ["held", "released", "held", "released", "-"] },
        // A press held down over frames with a click just before it.
        { ["cp", "", ""], ["held", "released", "held"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_press_and_release_gets_its_own_frame_in_order(string[] script, string[] expected)
    {
        foreach (var step in script)
        {
            foreach (char action in step)
            {
                if (action == 'p') Host.Input.Press(Vector2.One);
                else if (action == 'r') Host.Input.Release();
                else Host.Input.Click(Vector2.One);
            }
            Host.Step();
        }
        Assert.Equal(expected, _watcher.Frames);
    }

    [Fact]
    public void A_storm_of_clicks_is_capped_and_the_snapshot_ends_where_the_pointer_is()
    {
        for (int i = 0; i < 50; i++)
        {
            Host.Input.Click(Vector2.One);
            Host.Input.Press(Vector2.One);
            Host.Input.Release();
            Host.Step();
        }
        Host.Step(10);
        Assert.False(Input.PointerHeld);
        Host.Input.Press(Vector2.One);
        Host.Step(10);
        Assert.True(Input.PointerHeld);
        Assert.Equal("held", _watcher.Frames[^1]);
    }

    /// <summary>Offsets (pixels) the pointer takes from where it was pressed, one per frame, the last one at the release.</summary>
    public static TheoryData<float[], bool> Moves => new()
    {
        { [0f, 0f], true },
        // Under the slop, however often it wanders: still a click.
        { [0f, 5.9f, -5.9f, 2f], true },
        { [0f, 6f, 0f], false },
        // A jump just before letting go, seen in the release's frame.
        { [0f, 0f, 9f], false },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_press_that_stays_within_six_pixels_of_where_it_began_is_a_click(float[] offsets, bool click)
    {
        var start = new Vector2(100f, 100f);
        Host.Input.Press(start);
        for (int i = 0; i < offsets.Length; i++)
        {
            Host.Input.MoveTo(start + new Vector2(offsets[i], 0f));
            if (i == offsets.Length - 1) Host.Input.Release();
            Host.Step();
            if (i == 0)
            {
                Assert.True(Input.PointerPressed);
                Assert.Equal(start + new Vector2(offsets[0], 0f), Input.PressPosition);
            }
            else
            {
                Assert.False(Input.PointerPressed);
            }
        }
        Assert.True(Input.PointerReleased);
        Assert.Equal(click, Input.PointerClicked);
        Assert.Equal(!click, Input.PointerDragged);
        Host.Step();
        Assert.False(Input.PointerClicked);
    }

    [Fact]
    public void A_quick_click_between_frames_is_a_click_and_the_second_button_is_seen_for_one_frame()
    {
        Host.Input.Click(new Vector2(40f, 40f));
        Host.Step(2);
        Assert.True(Input.PointerClicked);

        Host.Input.ClickSecondary(new Vector2(50f, 50f));
        Host.Step();
        Assert.True(Input.SecondaryPressed);
        Assert.False(Input.PointerHeld);
        Assert.Equal(new Vector2(50f, 50f), Input.PointerPosition);
        Host.Step();
        Assert.False(Input.SecondaryPressed);
    }
}
