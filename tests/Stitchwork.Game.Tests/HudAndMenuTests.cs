/*
 * Checks HUD, menu and world-following components on objects built by hand, without loading the
 * gameplay scene. The first class creates a panel, wires its labels, and then starts a game from
 * the fixture's three levels, so the panel is already there when the game changes state or coins.
 * The second puts a UI element over points in the world and compares its position in canvas units.
 * The third aims a camera straight down and asks which point of a table lies under the coin icon.
 */
using System.Numerics;

namespace Stitchwork.Game.Tests;

public sealed class HudAndMenuTests : GameTest
{
    /// <summary>
    /// Must run before LevelFixture.Game, which loads a level from this list as it starts.
    /// </summary>
    public HudAndMenuTests() => LevelFixture.Levels(3);

    private static TextLabel Label(string name) => new SceneObject(name).AddComponent<TextLabel>();

    /// <summary>
    /// Coins are whole hundredths padded to two decimals: 5 gives 0.05 and 1234 gives 12.34.
    /// </summary>
    [Theory]
    [InlineData(0, "0.00<color=green>$</color>")]
    [InlineData(5, "0.05<color=green>$</color>")]
    [InlineData(100, "1.00<color=green>$</color>")]
    [InlineData(1234, "12.34<color=green>$</color>")]
    public void The_coin_label_shows_hundredths_with_a_green_dollar(int coins, string text)
    {
        var hud = new SceneObject("HUD").AddComponent<GUIGameplayPanel>();
        hud.CoinsCountText = Label("Coins");
        var game = LevelFixture.Game(Host);
        game.Progress.coins = coins;
        // The coins were set straight on the progress, so the label is refreshed by hand here; the
        // next test leaves that to AddCoins.
        hud.OnCoinsUpdated();
        Assert.Equal(text, hud.CoinsCountText.Text);
    }

    [Fact]
    public void Adding_coins_rewrites_the_label()
    {
        var hud = new SceneObject("HUD").AddComponent<GUIGameplayPanel>();
        hud.CoinsCountText = Label("Coins");
        var game = LevelFixture.Game(Host);
        game.AddCoins(250);
        Assert.Equal("2.50<color=green>$</color>", hud.CoinsCountText.Text);
        // DisplayText is the text without its colour markup.
        Assert.Equal("2.50$", hud.CoinsCountText.DisplayText);
    }

    [Fact]
    public void The_goal_highlight_punches_at_most_once_a_second_of_game_time()
    {
        var hud = new SceneObject("HUD").AddComponent<GUIGameplayPanel>();
        hud.ObjectiveText = Label("Objective");
        Host.Step();
        int punches = 0;
        for (int frame = 0; frame < 150; frame++)
        {
            // Counted right before the call, so a tween that ends during Host.Step cannot hide a
            // new punch.
            int before = Tweens.RunningCount;
            hud.HighlightGoal();
            if (Tweens.RunningCount > before) punches++;
            Host.Step();
        }
        Assert.Equal(3, punches); // at 0 s, 1 s and 2 s of 2.5 s
        // Lets the last punch run out; the label must come back to its exact scale, or repeated
        // punches would leave it distorted.
        Host.StepSeconds(1f);
        Assert.Equal(Vector3.One, hud.ObjectiveText.Transform.LocalScale);
    }

    private (GuiMenuPanel menu, SceneObject tap) Menu()
    {
        var menu = new SceneObject("Menu").AddComponent<GuiMenuPanel>();
        var tap = new SceneObject("TapToPlay");
        // Starts hidden, so that finding it active later proves that the menu switched it on.
        tap.SetActive(false);
        menu.TapToPlayPanel = tap;
        menu.LevelText = Label("Level");
        return (menu, tap);
    }

    /// <summary>
    /// The number is the progress counter plus one, not a place in the list: 6 shows "Level 7"
    /// although the fixture has only three levels.
    /// </summary>
    [Theory]
    [InlineData(0, "Level 1")]
    [InlineData(6, "Level 7")]
    public void Entering_the_menu_shows_the_level_number_and_the_prompt(int level, string text)
    {
        var (menu, tap) = Menu();
        var game = LevelFixture.Game(Host, level);
        game.GoToMenu();
        LevelFixture.StepUntil(Host, GameState.Menu);
        Assert.Equal(text, menu.LevelText!.Text);
        Assert.True(tap.ActiveSelf);
    }

    [Fact]
    public void A_finger_already_held_starts_the_level_once_without_a_new_touch()
    {
        var (_, tap) = Menu();
        // The press comes before the game exists and is never released, so the menu sees a finger
        // that is already down.
        Host.Input.Press(new Vector2(270, 480));
        var game = LevelFixture.Game(Host);
        LevelFixture.StepUntil(Host, GameState.Gameplay);
        Assert.False(tap.ActiveSelf);
        // This counter has gone up by the time play begins. Ten more frames with the finger still
        // down must leave it at 1, or the level was started again.
        Assert.Equal(1, game.Progress.globalLevelDoneCount);
        Host.Step(10);
        Assert.Equal(1, game.Progress.globalLevelDoneCount);
    }

    [Fact]
    public void The_level_label_names_the_level_each_time_its_view_comes_up()
    {
        var game = LevelFixture.Game(Host, level: 4);
        var o = new SceneObject("Title");
        // Kept inactive while it is wired, so that the label and format are in place when the view
        // first comes up.
        o.SetActive(false);
        var label = o.AddComponent<LevelNumberLabel>();
        label.Label = o.AddComponent<TextLabel>();
        label.Format = "Level {0} complete";
        o.SetActive(true);
        Assert.Equal("Level 5 complete", label.Label.Text);
        o.SetActive(false);
        // The change is made while the view is hidden; the new number can appear only if
        // activation reads the progress again.
        game.Progress.Level = 5;
        o.SetActive(true);
        Assert.Equal("Level 6 complete", label.Label.Text);
    }
}

public sealed class WorldToUIPanelTests : GameTest
{
    /// <summary>A camera, and a canvas whose tag a follower places over a point in the world.</summary>
    private static (SceneObject Canvas, SceneObject Tag, RectTransform Rect, WorldToUIPanel Follower) MakeFollower()
    {
        new SceneObject("Camera").AddComponent<Camera>();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var tag = new SceneObject("Tag");
        tag.Transform.SetParent(canvas.Transform);
        var rect = tag.AddComponent<RectTransform>();
        var follower = new SceneObject("Follower").AddComponent<WorldToUIPanel>();
        follower.UiPanel = rect;
        return (canvas, tag, rect, follower);
    }

    [Fact]
    public void The_element_follows_its_object_and_jumps_once_to_a_shown_point()
    {
        var (canvas, tag, rect, follower) = MakeFollower();
        follower.Offset = new Vector2(0, 40);
        var target = new SceneObject("Target");
        // Straight ahead of the camera, so it projects to the middle of the screen and the
        // anchored position is just the offset, (0, 40). The Z checked below is the depth, 10.
        target.Transform.Position = new Vector3(0, 0, 10);
        Host.Step();

        follower.Show(true, target);
        Host.Step();
        Assert.Equal(new Vector2(0, 40), rect.AnchoredPosition);
        Assert.Equal(10f, follower.currentScreenPos.Z, 3);

        var camera = Camera.Main!;
        var right = camera.WorldToScreenPoint(new Vector3(2, 0, 10));
        // Screen points are in pixels and anchored positions in canvas units from the centre, so
        // the expected X is the distance from mid-screen divided by the canvas scale.
        float unitsPerPixel = 1f / canvas.GetComponent<Canvas>()!.ScaleFactor;
        follower.ShowOnPos(true, new Vector3(2, 0, 10));
        Assert.Equal(40f + 0f, rect.AnchoredPosition.Y, 3);
        Assert.Equal((right.X - Screen.Width * 0.5f) * unitsPerPixel, rect.AnchoredPosition.X, 3);
        // ShowOnPos moved the element at once, without a frame; this frame brings it back to the
        // target that Show set.
        Host.Step();
        Assert.Equal(new Vector2(0, 40), rect.AnchoredPosition);

        follower.Hide();
        Assert.False(tag.ActiveSelf);
        follower.Show(false, target);
        // Moved after Show(false, ...), so an element that still followed its target would leave
        // (0, 40).
        target.Transform.Position = new Vector3(1, 1, 10);
        Host.Step();
        Assert.Equal(new Vector2(0, 40), rect.AnchoredPosition);
    }

    /// <summary>The screen's centre was once taken at the first frame only, so after F11 a label sat off its point.</summary>
    [Fact]
    public void After_the_window_is_resized_the_element_still_sits_on_its_point()
    {
        var (canvas, tag, rect, follower) = MakeFollower();
        var target = new SceneObject("Target");
        // A point on the camera's axis is mid-screen at any window size, so the position must be
        // zero after the resize; a centre kept from the old size would shift it.
        target.Transform.Position = new Vector3(0, 0, 10);
        Host.Step();
        follower.Show(true, target);

        (Screen.Width, Screen.Height) = (1280, 800);
        Host.Step();
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
    }
}

public sealed class CoinIconQueryTests : GameTest
{
    private readonly GUIGameplayPanel _hud;

    /// <summary>
    /// Turning the camera 90 degrees about X leaves its right along world X, so an icon 100 units
    /// right of the canvas centre lies over a point with positive X.
    /// </summary>
    public CoinIconQueryTests()
    {
        var camera = new SceneObject("Camera");
        camera.Transform.Position = new Vector3(0, 10, 0);
        camera.Transform.Rotation = Euler.ToQuaternion(new Vector3(90, 0, 0)); // looking straight down
        camera.AddComponent<Camera>();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var icon = new SceneObject("CoinIcon");
        icon.Transform.SetParent(canvas.Transform);
        var rect = icon.AddComponent<RectTransform>();
        rect.AnchoredPosition = new Vector2(100, 0);
        _hud = new SceneObject("HUD").AddComponent<GUIGameplayPanel>();
        _hud.CoinIcon = rect;
    }

    private static void Table(string layer)
    {
        var o = new SceneObject("Table") { Layer = LayerMask.NameToLayer(layer) };
        // Centred on the origin and 0.2 thick, so its top is at Y = 0.1.
        o.AddComponent<BoxCollider>().Size = new Vector3(40, 0.2f, 40);
    }

    [Theory]
    [InlineData("Floor")]
    [InlineData("Default")]
    public void The_point_under_the_coin_icon_is_on_the_table(string layer)
    {
        Table(layer);
        Host.Step();
        var point = _hud.GetCoinPanelPos();
        Assert.Equal(0.1f, point.Y, 3); // the top of the table
        Assert.True(point.X > 0.5f, $"{point}"); // right of the middle, as the icon is
    }

    /// <summary>
    /// Null builds no table, while "Hole" builds one in a layer that the query passes over. A hit
    /// would have Y = 0.1, so zero cannot be mistaken for one.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("Hole")]
    public void With_nothing_under_the_icon_in_those_layers_it_is_zero(string? layer)
    {
        if (layer is not null) Table(layer);
        Host.Step();
        Assert.Equal(Vector3.Zero, _hud.GetCoinPanelPos());
    }
}
