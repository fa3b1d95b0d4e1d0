using System.Numerics;

namespace Stitchwork.Game.Tests;

/// <summary>
/// Where a press goes, on the shipped first level through the real pointer path: a press on a HUD
/// button or on a card is the interface's and leaves the needle and the holes alone, held or as a
/// quick click; a press on the resting needle takes it at once.
/// </summary>
public sealed class InterfacePressTests : GameTest
{
    /// <summary>The tip's screen point may differ from the cursor's by this much (pixels).</summary>
    private const float TipOnCursor = 0.5f;

    private readonly PointerDriver _pointer;
    private readonly LevelManager _level;

    public InterfacePressTests()
    {
        GameBoot.LoadGameplayScene();
        Host.StepSeconds(1f);
        _pointer = new PointerDriver(Host);
        // The tap that starts play, between the two pieces, clear of every hole.
        _pointer.PressAt(new Vector3(0f, 0f, 0f));
        Host.Step(3);
        _pointer.Release();
        Host.StepSeconds(0.2f);
        Assert.Equal(GameState.Gameplay, GameManager.instance.GameState);
        _level = GameManager.instance.currentLevel!;
    }

    private Needle Needle => _level.Needle;

    private Hole Hole(string name) => Array.Find(_level.AllHoles, h => h.Name == name)!;

    private static Vector2 Centre(SceneObject o) => o.GetComponent<RectTransform>()!.ScreenRect.Center;

    private static SceneObject HudButton(string name) =>
        Scene.Active.FindAll<Button>(includeInactive: true).Single(b => b.Name == name && b.Transform.Parent!.SceneObject.Name is "View" or "TopBar").SceneObject;

    /// <summary>Presses at <paramref name="at"/>, holds and wanders over <paramref name="over"/> for a while, and checks that the needle never left its rest.</summary>
    private void AssertPressLeavesTheBoard(Vector2 at, Vector2 over, string what)
    {
        var rest = Needle.Transform.Position;
        Host.Input.Press(at);
        for (int frame = 0; frame < 20; frame++)
        {
            Host.Step();
            Host.Input.MoveTo(Vector2.Lerp(at, over, frame / 19f));
            Assert.True(Needle.Transform.Position == rest, $"{what}: the needle left its tray in frame {frame}");
            Assert.Empty(_level.RunHoles);
        }
    }

    [Fact]
    public void Presses_on_the_hud_buttons_and_on_the_dead_end_card_never_reach_the_needle_or_the_holes()
    {
        var free = PointerDriver.ScreenPointOf(Hole("T1").Transform.Position);
        var pause = Centre(HudButton("PauseButton"));

        // Play has just begun and the HUD, still coming in, takes no click yet: a click on its pause
        // button does nothing, not even move the needle.
        var rest = Needle.Transform.Position;
        Host.Input.Click(pause);
        Host.Step(5);
        Assert.Equal(rest, Needle.Transform.Position);
        Assert.Equal(GameState.Gameplay, GameManager.instance.GameState);
        Host.StepSeconds(1f);

        // The pause button, held (and dragged onto a hole) then let go on itself: it pauses, nothing else.
        AssertPressLeavesTheBoard(pause, free, "pause button");
        Host.Input.MoveTo(pause);
        Host.Step();
        Host.Input.Release();
        Host.Step();
        Assert.Equal(GameState.Pause, GameManager.instance.GameState);
        Host.Input.PressBack();
        Host.StepSeconds(1f);
        Assert.Equal(GameState.Gameplay, GameManager.instance.GameState);
        rest = Needle.Transform.Position;

        // The hint button, which cannot be paid for yet, with the pause popup still fading away over
        // it (closed before it had fully come in): a quick click and a held press.
        var hint = Centre(HudButton("HintButton"));
        Host.Input.Click(hint);
        Host.Step(5);
        Assert.Equal(rest, Needle.Transform.Position);
        AssertPressLeavesTheBoard(hint, free, "hint button");
        Host.Input.Release();
        Host.StepSeconds(0.5f);

        // A loop that strands the last hole: the card comes over the board, and B1 under it stays free.
        foreach (var name in new[] { "T1", "T2", "B2" }) _pointer.Stitch(Needle, Hole(name).Transform.Position);
        _pointer.Hover(Hole("T1").Transform.Position);
        _pointer.Release();
        Host.StepSeconds(1.5f);
        var card = Scene.Active.FindFirst<DeadEndCard>(includeInactive: true)!.Card!;
        Assert.True(card.ActiveInHierarchy);
        var stranded = PointerDriver.ScreenPointOf(Hole("B1").Transform.Position);
        AssertPressLeavesTheBoard(stranded, stranded + new Vector2(40f, 0f), "dead-end card");
        Host.Input.Release();
        Host.Step();
        Assert.False(Hole("B1").IsTaken);

        // The card's undo button, held then let go on itself: the loop comes back, the needle stays.
        var undo = card.GetComponentsInChildren<Button>().Single(b => b.Name == "UndoButton").SceneObject;
        AssertPressLeavesTheBoard(Centre(undo), Centre(undo), "the card's undo button");
        Host.Input.Release();
        Host.StepSeconds(1f);
        Assert.DoesNotContain(_level.AllHoles, h => h.IsTaken);
        Assert.False(card.ActiveInHierarchy);
    }

    [Fact]
    public void A_press_on_the_resting_needle_takes_it_at_once_with_its_tip_under_the_cursor()
    {
        Host.StepSeconds(1f);
        var rest = Needle.Transform.Position;
        // Above the middle of the resting needle on screen, on the tray, where a player takes hold of
        // it: the target that puts the tip there lies within a unit of where the needle rests.
        var middle = Camera.Main!.WorldToScreenPoint(rest);
        var at = new Vector2(middle.X, middle.Y + 30f);
        Host.Input.Press(at);
        // The level gives the target in the press's frame, the needle takes it in the next.
        Host.Step(2);
        Assert.NotEqual(rest, Needle.Transform.Position);
        var shown = Camera.Main!.WorldToScreenPoint(Needle.NeedleStart.Position);
        float off = Vector2.Distance(new Vector2(shown.X, shown.Y), at);
        Assert.True(off < TipOnCursor, $"the tip shows {off:0.0} px from the cursor");
    }
}
