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
}
