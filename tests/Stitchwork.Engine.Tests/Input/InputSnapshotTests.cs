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
}
