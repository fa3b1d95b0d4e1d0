using System.Numerics;

namespace Stitchwork.Game.Tests;

/// <summary>
/// Everything on screen, nothing overlapping, at the window sizes players use: every piece with
/// its holes, every cutter, the tray with the needle resting on it, the HUD and the overlays are
/// projected through the camera and the canvas for each level the game lists, in the menu, in play
/// and under the pause card.
/// </summary>
public sealed class LayoutTests : GameTest
{
    /// <summary>Portrait phones' shape and bigger, landscape laptops and monitors, and a small old window.</summary>
    public static TheoryData<int, int> Sizes => new() { { 540, 960 }, { 720, 1280 }, { 1280, 800 }, { 1920, 1080 }, { 800, 600 } };

    private sealed record Box(string Name, Rect Rect);

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_level_fits_the_window_with_nothing_over_anything_else(int width, int height)
    {
        GameBoot.LoadGameplayScene();
        CheckEveryListedLevel(width, height);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_month_of_daily_puzzles_fits_the_window_with_nothing_over_anything_else(int width, int height)
    {
        GameBoot.LoadGameplayScene();
        var first = new DateOnly(2027, 1, 1);
        LevelsConfiguration.instance.AllLevels = Enumerable.Range(0, 31)
            .Select(d => DailyLevelGenerator.Generate(first.AddDays(d), DailyConfiguration.instance)!).ToArray();
        LevelsConfiguration.instance.LevelRepeatStartIndex = 0;
        CheckEveryListedLevel(width, height);
    }

    /// <summary>
    /// As a player gets there: the daily puzzle from the menu's button, framed farther off than the
    /// menu's level, then Next back to the list's level; the tray follows the camera each time.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 800)]
    public void The_daily_puzzle_started_from_the_menu_and_the_level_after_it_fit_the_window(int width, int height)
    {
        GameBoot.LoadGameplayScene();
        Screen.Width = width;
        Screen.Height = height;
        Host.StepSeconds(1f);
        var game = GameManager.instance;
        var daily = DailyLevelGenerator.Generate(new DateOnly(2027, 1, 1), DailyConfiguration.instance)!;
        var problems = new List<string>();

        game.PlayExtraLevel(daily);
        Host.StepSeconds(1f);
        Assert.Equal(GameState.Gameplay, game.GameState);
        Check(problems, $"{width}x{height} {game.currentLevel!.Name} play", Board(game.currentLevel), Overlays("GameplayPanel"));

        game.StartLevel();
        Host.StepSeconds(2.5f);
        Assert.Equal(GameState.Gameplay, game.GameState);
        Check(problems, $"{width}x{height} {game.currentLevel!.Name} play after it", Board(game.currentLevel), Overlays("GameplayPanel"));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void A_level_keeps_its_fabrics_through_a_loss_and_Try_again_a_restart_and_the_menu_and_back()
    {
        GameBoot.LoadGameplayScene();
        var game = GameManager.instance;
        game.Progress.Level = 1;
        game.GoToMenu();
        Host.StepSeconds(1f);
        string Fabrics() => string.Join(",", game.currentLevel!.AllCloths.Select(c => c.Material.Name));
        string inMenu = Fabrics();
        game.StartFirstLevel();
        Host.StepSeconds(1f);
        Assert.Equal(inMenu, Fabrics());
        game.OnLevelLose();
        Host.StepSeconds(1f);
        game.RestartLevel();
        Host.StepSeconds(1f);
        Assert.Equal(GameState.Gameplay, game.GameState);
        Assert.Equal(inMenu, Fabrics());
        game.RestartLevel();
        Host.StepSeconds(1f);
        Assert.Equal(inMenu, Fabrics());
        game.GoToMenu();
        Host.StepSeconds(1f);
        Assert.Equal(inMenu, Fabrics());
    }

    private void CheckEveryListedLevel(int width, int height)
    {
        // As the program starts: the scene is built for the default screen, then the window's size comes.
        Screen.Width = width;
        Screen.Height = height;
        Host.StepSeconds(0.5f);
        var game = GameManager.instance;
        var problems = new List<string>();
        int levels = LevelsConfiguration.instance.AllLevels.Length;
        for (int index = 0; index < levels; index++)
        {
            game.Progress.Level = index;
            game.GoToMenu();
            Host.StepSeconds(1f);
            Assert.Equal(GameState.Menu, game.GameState);
            Check(problems, $"{width}x{height} {game.currentLevel!.Name} menu", Board(game.currentLevel), Overlays("MenuPanel"));

            game.StartFirstLevel();
            // Past the tutorial's second overlay, which comes 2 s into play.
            Host.StepSeconds(2.5f);
            Assert.Equal(GameState.Gameplay, game.GameState);
            Check(problems, $"{width}x{height} {game.currentLevel!.Name} play", Board(game.currentLevel), Overlays("GameplayPanel"));
            // Paused, the card leaves the frozen board in view; it may cover the idle tray.
            game.PauseGame();
            Host.StepSeconds(1f);
            Check(problems, $"{width}x{height} {game.currentLevel!.Name} pause", Board(game.currentLevel).FindAll(b => b.Name != "tray"), [PauseCard()]);
            game.ResumeGame();
            Host.Step();
            // Play ends in a loss here, which takes this level's tutorial overlays away.
            game.OnLevelLose();
            Host.Step();
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static void Check(List<string> problems, string where, List<Box> board, List<Box> overlays)
    {
        var screen = new Rect(0f, 0f, Screen.Width, Screen.Height);
        var all = board.Concat(overlays).ToList();
        foreach (var box in all)
            if (!Inside(box.Rect, screen)) problems.Add($"{where}: {box.Name} {Show(box.Rect)} is not fully on the {Screen.Width}x{Screen.Height} screen");
        // Pieces lie side by side and cutters over the gaps between them; the tray and every overlay keep clear of all.
        for (int i = 0; i < all.Count; i++)
            for (int j = i + 1; j < all.Count; j++)
            {
                bool bothOnTheBoard = i < board.Count && j < board.Count && all[i].Name != "tray" && all[j].Name != "tray";
                if (!bothOnTheBoard && Overlap(all[i].Rect, all[j].Rect))
                    problems.Add($"{where}: {all[i].Name} {Show(all[i].Rect)} overlaps {all[j].Name} {Show(all[j].Rect)}");
            }
    }

    /// <summary>The level's pieces (holes included) and cutters, and the tray with the needle at rest on it.</summary>
    private List<Box> Board(LevelManager level)
    {
        var boxes = new List<Box>();
        foreach (var cloth in level.AllCloths) boxes.Add(new Box(cloth.Name, ScreenFootprint.Of(cloth.SceneObject)));
        foreach (var cutter in level.GetComponentsInChildren<Obstacle>()) boxes.Add(new Box(cutter.Name, ScreenFootprint.Of(cutter.SceneObject)));
        var enviro = EnviroManager.instance;
        // The needle rests on the tray between presses: wait until it has settled there.
        for (int i = 0; i < 120; i++)
        {
            var before = enviro.Needle.Transform.Position;
            Host.Step();
            if (enviro.Needle.Transform.Position == before) break;
        }
        boxes.Add(new Box("tray", Union(ScreenFootprint.Of(enviro.Tray.SceneObject), ScreenFootprint.Of(enviro.Needle.SceneObject))));
        return boxes;
    }

    /// <summary>Each visible top-level piece of a panel's view: the bars, pills and cards its player sees.</summary>
    private static List<Box> Overlays(string panel)
    {
        var boxes = new List<Box>();
        var gui = Scene.Active.FindFirst<GUISystem>()!.Transform;
        Collect(gui.Find(panel + "/View")!, boxes);
        return boxes;
    }

    private static Box PauseCard() =>
        new("pause card", Scene.Active.FindFirst<GUISystem>()!.Transform.Find("PausePanel/View/Card")!.SceneObject.GetComponent<RectTransform>()!.ScreenRect);

    private static void Collect(Transform parent, List<Box> boxes)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            var o = child.SceneObject;
            if (!o.ActiveInHierarchy) continue;
            var rect = o.GetComponent<RectTransform>();
            if (rect is not null) boxes.Add(new Box(o.Name, rect.ScreenRect));
            else Collect(child, boxes);
        }
    }

    private static Rect Union(Rect a, Rect b) => Rect.FromMinMax(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max));

    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.Max.X <= outer.Max.X && inner.Max.Y <= outer.Max.Y;

    private static bool Overlap(Rect a, Rect b) => a.X < b.Max.X && b.X < a.Max.X && a.Y < b.Max.Y && b.Y < a.Max.Y;

    private static string Show(Rect r) => $"[{r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0}]";
}
