using System.Numerics;

namespace Stitchwork.Game.Tests;

/// <summary>
/// The shipped screens worked from the keys and a gamepad alone: every screen has a focus that the
/// arrows move on screen and Enter (or A) presses, and a press of the pointer hides it again.
/// </summary>
public sealed class KeyboardPlayTests : GameTest
{
    public KeyboardPlayTests()
    {
        GameBoot.LoadGameplayScene();
        Host.StepSeconds(1f);
    }

    private static GameManager Game => GameManager.instance;

    private void Key(Keys key, float wait = 0f)
    {
        Host.Input.PressKey(key);
        Host.Step();
        if (wait > 0f) Host.StepSeconds(wait);
    }

    private void Button(GamepadButtons button, float wait = 0f)
    {
        Host.Input.PressButton(button);
        Host.Step();
        if (wait > 0f) Host.StepSeconds(wait);
    }

    private static string? Focused => KeyboardFocus.OnTop?.Focused?.Name;

    private static PanelNameID? Top => GUISystem.instance!.TopOpenPanel()?.nameID;

    [Fact]
    public void From_the_menu_the_keys_reach_the_level_map_play_pause_and_come_back_to_the_menu()
    {
        Key(Keys.Down); // the first key only shows the focus: on the prompt to sew
        Assert.Equal("Prompt", Focused);
        Assert.Equal(GameState.Menu, Game.GameState);
        Key(Keys.Right);
        Assert.Equal("LevelsButton", Focused);
        Key(Keys.Up);
        Assert.Equal("DailyButton", Focused);
        Key(Keys.Down);
        Key(Keys.Enter, 1f);
        Assert.Equal(GameState.LevelMap, Game.GameState);
        // Keys in use: the map shows its focus at once, on the next level's tile, and Enter plays it.
        Host.Step();
        Assert.Equal("Tile0", Focused);
        Key(Keys.Right); // the locked tiles take no focus
        Assert.Equal("BackButton", Focused);
        Key(Keys.Left);
        Key(Keys.Enter, 1f);
        Assert.Equal(GameState.Gameplay, Game.GameState);

        Key(Keys.P, 1f);
        Assert.Equal(GameState.Pause, Game.GameState);
        Host.Step();
        Assert.Equal("ResumeButton", Focused);
        Key(Keys.Enter, 1f);
        Assert.Equal(GameState.Gameplay, Game.GameState);
        Key(Keys.Escape, 1f);
        Assert.Equal(GameState.Pause, Game.GameState);
        Key(Keys.Right);
        Key(Keys.Right);
        Assert.Equal("MenuButton", Focused);
        Key(Keys.Enter, 1f);
        Assert.Equal(GameState.Menu, Game.GameState);
    }

    [Fact]
    public void A_gamepad_works_the_same_screens_and_B_closes_a_popup()
    {
        Host.Input.GamepadConnected = true;
        Button(GamepadButtons.Down);
        Button(GamepadButtons.A, 1f);
        Assert.Equal(GameState.Gameplay, Game.GameState);
        Button(GamepadButtons.Start, 1f);
        Assert.Equal(GameState.Pause, Game.GameState);
        Button(GamepadButtons.Back, 1f);
        Assert.Equal(PanelNameID.Keys, Top);
        Button(GamepadButtons.B, 1f);
        Assert.Equal(PanelNameID.Pause, Top);
        Button(GamepadButtons.B, 1f);
        Assert.Equal(GameState.Gameplay, Game.GameState);
    }

    [Fact]
    public void A_press_of_the_pointer_hides_the_focus_and_the_next_key_only_shows_it_again()
    {
        var ring = GUISystem.instance!.allGuiPanels.Single(p => p.nameID == PanelNameID.Menu).GetComponentsInChildren<KeyboardFocus>()[0].Ring!;
        Key(Keys.Down);
        Assert.True(ring.SceneObject.ActiveSelf);
        Host.Input.Press(new Vector2(5f, 5f));
        Host.Step();
        Assert.False(ring.SceneObject.ActiveSelf);
        Assert.False(KeyboardFocus.KeysInUse);
    }

    private static Hole? Cursor => HoleCursor.instance.Current;

    private static LevelManager Level => Game.currentLevel!;

    /// <summary>Steps until the needle has done diving, as a player waits for it.</summary>
    private void Settle()
    {
        for (int i = 0; i < 120 && Level.Needle.IsAnimating; i++) Host.Step();
        Host.Step();
    }

    [Fact]
    public void The_keys_sew_level_one_to_the_win_taking_back_dropping_and_refusing_on_the_way()
    {
        Key(Keys.Enter);
        Key(Keys.Enter, 1f);
        Assert.Equal(GameState.Gameplay, Game.GameState);
        Key(Keys.Right); // the first key only shows the cursor
        var first = Cursor!;
        Assert.Empty(Level.RunHoles);
        Assert.True(HoleCursor.instance.Ring!.ActiveInHierarchy);
        Host.Step(30);
        var tip = Level.Needle.NeedleStart.Position;
        Assert.True(Vector2.Distance(new(tip.X, tip.Z), new(first.Transform.Position.X, first.Transform.Position.Z)) < 0.05f, "the needle follows the cursor");

        Key(Keys.Enter);
        Assert.Equal([first], Level.RunHoles);
        Settle();
        // Level 1 is a square of holes, T1 T2 over B1 B2: across, up or down, back across, back.
        var across = first.Name.EndsWith('2') ? Keys.Left : Keys.Right;
        var upOrDown = first.Name.StartsWith('B') ? Keys.Up : Keys.Down;
        Keys[] round = [across, upOrDown, across == Keys.Left ? Keys.Right : Keys.Left, upOrDown == Keys.Up ? Keys.Down : Keys.Up];
        Key(across);
        var second = Cursor!;
        Assert.NotEqual(first, second);
        Key(Keys.Enter);
        Settle();
        Assert.Equal([first, second], Level.RunHoles);
        Key(Keys.Backspace);
        Settle();
        Assert.Equal([first], Level.RunHoles);
        Assert.Equal(AssetsConfiguration.instance.HoleFreeMaterial, second.Torus.SharedMaterial);

        Key(Keys.Control | Keys.Z); // refused while a run is open
        Assert.StartsWith("Drop the run first", PlayNotice.instance.Shown);
        Key(Keys.P, 1f);
        Assert.Equal(GameState.Pause, Game.GameState);
        Key(Keys.P, 1f);
        Assert.Equal([first], Level.RunHoles); // the pause keeps the run
        Key(Keys.Escape);
        Assert.Equal(GameState.Gameplay, Game.GameState); // Escape drops the run rather than pausing
        Assert.Empty(Level.RunHoles);

        // Back across to the first hole, round the four and back to it: the loop closes and sews the level.
        Key(round[2]);
        Assert.Equal(first, Cursor);
        Key(Keys.Enter);
        Settle();
        foreach (var arrow in round)
        {
            Key(arrow);
            Key(Keys.Enter);
            Settle();
        }
        Host.StepSeconds(4f);
        Assert.Equal(GameState.GameOverWin, Game.GameState);
    }

    [Fact]
    public void On_the_dead_end_card_the_keys_reach_its_buttons_and_its_undo_takes_the_loop_back()
    {
        Key(Keys.Enter);
        Key(Keys.Enter, 1f);
        // Level 1's loop of three holes leaves one that no loop can take.
        foreach (var name in new[] { "T1", "T2", "B2", "T1" })
        {
            Assert.True(Level.StitchAt(Array.Find(Level.AllHoles, h => h.Name == name)!), name);
            Settle();
        }
        Host.StepSeconds(2f);
        Assert.True(Level.IsDeadEnd);
        Assert.Equal("UndoButton", Focused);
        Key(Keys.Right);
        Assert.Equal("RestartButton", Focused);
        Key(Keys.Left);
        Key(Keys.Enter, 1f);
        Assert.False(Level.IsDeadEnd);
        Assert.Empty(Level.Sewing.Loops);
        Assert.Null(KeyboardFocus.OnTop); // the card is gone: the keys sew again
    }

    public static TheoryData<float, float, int> Directions => new()
    {
        // From the middle, right: the point straight ahead beats a nearer one off to the side.
        { 1f, 0f, 1 },
        { -1f, 0f, 3 },
        { 0f, 1f, 0 },
        // Nothing lies below.
        { 0f, -1f, -1 },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void The_nearest_point_the_way_an_arrow_points_is_found_with_a_step_aside_counting_double(float x, float y, int expected)
    {
        Vector2[] points = [new(0f, 10f), new(30f, 0f), new(12f, 14f), new(-5f, 1f)];
        Assert.Equal(expected, MathHelper.NearestInDirection(Vector2.Zero, new Vector2(x, y), points));
    }

    [Fact]
    public void Between_boxes_the_step_aside_is_the_gap_across_so_a_row_under_a_wide_button_is_straight_below_it()
    {
        // A wide button over a row of two, with another wide one far below: Down goes to the row.
        Vector2[] centres = [new(-97f, -74f), new(97f, -74f), new(0f, -158f)];
        Vector2[] halves = [new(93f, 35f), new(93f, 35f), new(190f, 29f)];
        Assert.Equal(0, MathHelper.NearestInDirection(Vector2.Zero, new Vector2(190f, 29f), -Vector2.UnitY, centres, halves));
        Assert.Equal(2, MathHelper.NearestInDirection(Vector2.Zero, -Vector2.UnitY, centres));
    }
}
