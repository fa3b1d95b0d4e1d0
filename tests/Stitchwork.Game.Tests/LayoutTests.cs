using System.Numerics;

namespace Stitchwork.Game.Tests;

/// <summary>
/// Everything in its place at the window sizes and text sizes players use: for every level the
/// game lists, in the menu, in play, paused, with the dead-end card and on the win and lose cards,
/// one game is resized live through every size and text size, and the interface's boxes, the
/// pieces with their holes, the cutters and the tray are projected through the camera and the
/// canvas. No two boxes overlap, each lies inside its parent, nothing comes within 8 px of the
/// window's edge, the board spans most of the area the interface leaves it, and holes stay large
/// enough to hit.
/// </summary>
public sealed class LayoutTests : GameTest
{
    /// <summary>Portrait phones' shape and bigger, a small old window, landscape laptops and monitors, and an ultra-wide one.</summary>
    private static readonly (int Width, int Height)[] Sizes = LevelLayout.WindowSizes;
    private const float EdgeMargin = 8f;
    /// <summary>
    /// The board spans at least this share of the free area, along the axis it fills better. The
    /// tray grows as the camera comes nearer and must stay under the hints, which holds small
    /// levels far short of filling the area: this is a floor against losing more, not the aim.
    /// </summary>
    private const float LeastSpan = 0.8f;
    /// <summary>The least hole, in pixels, on a window whose shorter side has 800 px, and at 800 x 600; held down as the span is.</summary>
    private const float LeastHole = 36f, LeastHoleSmall = 24f;

    private sealed record Box(string Name, Rect Rect);

    private enum View { Menu, Play, Pause, DeadEnd, Win, Lose }

    [Fact]
    public void Every_shipped_level_lays_out_at_every_window_and_text_size_in_every_screen()
    {
        GameBoot.LoadGameplayScene();
        CheckEveryListedLevel();
    }

    [Fact]
    public void A_month_of_daily_puzzles_lays_out_at_every_window_and_text_size_in_every_screen()
    {
        GameBoot.LoadGameplayScene();
        var first = new DateOnly(2027, 1, 1);
        LevelsConfiguration.instance.AllLevels = Enumerable.Range(0, 31)
            .Select(d => DailyLevelGenerator.Generate(first.AddDays(d), DailyConfiguration.instance)!).ToArray();
        LevelsConfiguration.instance.LevelRepeatStartIndex = 0;
        CheckEveryListedLevel();
    }

    /// <summary>
    /// As a player gets there: the daily puzzle from the menu's button, then Next back to the list's
    /// level; the camera frames each and the tray follows it.
    /// </summary>
    [Fact]
    public void The_daily_puzzle_started_from_the_menu_and_the_level_after_it_lay_out()
    {
        GameBoot.LoadGameplayScene();
        Host.StepSeconds(1f);
        var game = GameManager.instance;
        var problems = new List<string>();
        game.PlayExtraLevel(DailyLevelGenerator.Generate(new DateOnly(2027, 1, 1), DailyConfiguration.instance)!);
        Host.StepSeconds(1f);
        Assert.Equal(GameState.Gameplay, game.GameState);
        AtEverySize(problems, "daily", View.Play);
        game.StartLevel();
        Host.StepSeconds(2.5f);
        Assert.Equal(GameState.Gameplay, game.GameState);
        AtEverySize(problems, "after the daily", View.Play);
        Assert.True(problems.Count == 0, Report(problems));
    }

    /// <summary>Play started with a press that takes the needle off its tray, the needle tilted in the hand as the level is framed for play.</summary>
    [Fact]
    public void Play_started_by_taking_the_needle_frames_the_level_as_a_tap_does()
    {
        Screen.Width = 1280;
        Screen.Height = 800;
        PlayerProgressHelper.SavePlayerProgress(new PlayerProgress { Level = 4 });
        GameBoot.LoadGameplayScene();
        Host.StepSeconds(1f);
        var tray = Camera.Main!.WorldToScreenPoint(EnviroManager.instance.Tray.Position);
        Host.Input.Press(new Vector2(tray.X, tray.Y));
        Host.Step(2);
        Host.Input.Release();
        Host.StepSeconds(2.5f);
        Assert.Equal(GameState.Gameplay, GameManager.instance.GameState);
        var problems = new List<string>();
        Check(problems, "1280x800 after taking the needle", View.Play);
        Assert.True(problems.Count == 0, Report(problems));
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

    private void CheckEveryListedLevel()
    {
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
            string name = game.currentLevel!.Name + (levels == 31 ? $" of day {index + 1}" : "");
            AtEverySize(problems, name, View.Menu);

            game.StartFirstLevel();
            // On the first level, past the tutorial's second overlay, which comes 2 s into play.
            Host.StepSeconds(index == 0 ? 2.5f : 1f);
            Assert.Equal(GameState.Gameplay, game.GameState);
            AtEverySize(problems, name, View.Play);

            game.PauseGame();
            Host.StepSeconds(1f);
            AtEverySize(problems, name, View.Pause);
            game.ResumeGame();
            Host.StepSeconds(0.5f);

            Messenger.Broadcast(Message.OnLevelDeadEnd);
            Host.StepSeconds(1.5f);
            AtEverySize(problems, name, View.DeadEnd);

            game.OnLevelLose();
            Host.StepSeconds(GUIConfiguration.instance.losePanelDelay + 1f);
            Assert.Equal(GameState.GameOverLose, game.GameState);
            AtEverySize(problems, name, View.Lose);

            game.RestartLevel();
            Host.StepSeconds(1f);
            game.OnLevelWin();
            Host.StepSeconds(1f);
            Assert.Equal(GameState.GameOverWin, game.GameState);
            AtEverySize(problems, name, View.Win);
        }
        Assert.True(problems.Count == 0, Report(problems));
    }

    /// <summary>Resizes the window live through every size and text size and checks each a few frames later, then goes back to the first.</summary>
    private void AtEverySize(List<string> problems, string level, View view)
    {
        foreach (var (width, height) in Sizes)
            foreach (int text in GameSettings.TextSizes)
            {
                Screen.Width = width;
                Screen.Height = height;
                Settings.SetTextSize(text);
                // The camera frames again the next frame, the tray follows the one after.
                Host.Step(2);
                Check(problems, $"{width}x{height} text {text}% {level} {view}", view);
            }
        Screen.Width = Sizes[0].Width;
        Screen.Height = Sizes[0].Height;
        Settings.SetTextSize(GameSettings.TextSizes[0]);
        Host.Step(2);
    }

    private static void Check(List<string> problems, string where, View view)
    {
        var screen = new Rect(0f, 0f, Screen.Width, Screen.Height);
        var ui = new List<Box>();
        foreach (var panel in GUISystem.instance!.allGuiPanels)
            if (panel.viewGO is { ActiveSelf: true } shown && panel.viewCG!.Alpha > 0.2f) Collect(problems, where, shown.Transform, screen, ui);
        if (ui.Count == 0) problems.Add($"{where}: no panel shows");
        for (int i = 0; i < ui.Count; i++)
            for (int j = i + 1; j < ui.Count; j++)
                if (Overlap(ui[i].Rect, ui[j].Rect)) problems.Add($"{where}: {ui[i].Name} {Show(ui[i].Rect)} overlaps {ui[j].Name} {Show(ui[j].Rect)}");

        var level = GameManager.instance.currentLevel!;
        var tray = Tray();
        // A card over the board leaves it out of the reckoning; the HUD, the pills and the tray never cover it.
        if (view is View.Menu or View.Play)
        {
            var board = Board(level);
            foreach (var piece in board)
            {
                if (!Inside(piece.Rect, Inset(screen, EdgeMargin))) problems.Add($"{where}: {piece.Name} {Show(piece.Rect)} is within {EdgeMargin} px of the edge");
                foreach (var box in ui.Append(tray))
                    if (Overlap(piece.Rect, box.Rect)) problems.Add($"{where}: {piece.Name} {Show(piece.Rect)} overlaps {box.Name} {Show(box.Rect)}");
            }
            foreach (var box in ui)
                if (Overlap(tray.Rect, box.Rect)) problems.Add($"{where}: the tray {Show(tray.Rect)} overlaps {box.Name} {Show(box.Rect)}");
            if (view == View.Play) CheckSpan(problems, where, board, ui, tray);
        }
        if (!Inside(tray.Rect, screen)) problems.Add($"{where}: the tray {Show(tray.Rect)} is not on the screen");
        if (view == View.Play) CheckHoles(problems, where, level);
    }

    /// <summary>
    /// The visible boxes below <paramref name="parent"/>, the outermost of each branch into
    /// <paramref name="into"/>: each must keep 8 px from the window's edge, and the boxes inside it
    /// must lie within it without overlapping one another. A box as large as the window (a backdrop,
    /// the dead-end card's shade) only holds boxes; a band as wide as the window (the HUD's bar)
    /// may touch the edge.
    /// </summary>
    private static void Collect(List<string> problems, string where, Transform parent, Rect screen, List<Box> into)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            var o = child.SceneObject;
            if (!o.ActiveSelf) continue;
            if (o.GetComponent<RectTransform>() is not { } rect) { Collect(problems, where, child, screen, into); continue; }
            var r = rect.ScreenRect;
            bool wide = r.Width >= screen.Width - 0.5f;
            if (wide && r.Height >= screen.Height - 0.5f) { Collect(problems, where, child, screen, into); continue; }
            if (o.GetComponent<Image>() is { } image && image.Color.W <= 0.01f && o.GetComponent<TextLabel>() is null) continue;
            // The win card's coins fly over everything on their way to the balance.
            if (o.Name == "Coin" && o.Transform.Parent!.SceneObject.GetComponent<FadeGroup>() is not null && o.GetComponentInParent<GUIWinPanel>() is not null) continue;
            if (!wide && !Inside(r, Inset(screen, EdgeMargin))) problems.Add($"{where}: {o.Name} {Show(r)} is within {EdgeMargin} px of the edge");
            into.Add(new Box(o.Name, r));
            CheckInside(problems, where, child, r);
        }
    }

    /// <summary>The boxes inside a box: within it and clear of one another, and so on down.</summary>
    private static void CheckInside(List<string> problems, string where, Transform parent, Rect outer)
    {
        var inner = new List<Box>();
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var o = parent.GetChild(i).SceneObject;
            if (!o.ActiveSelf || o.GetComponent<RectTransform>() is not { } rect) continue;
            var r = rect.ScreenRect;
            if (!Inside(r, Inset(outer, -0.5f))) problems.Add($"{where}: {o.Name} {Show(r)} is not inside {parent.SceneObject.Name} {Show(outer)}");
            inner.Add(new Box(o.Name, r));
            CheckInside(problems, where, o.Transform, r);
        }
        for (int i = 0; i < inner.Count; i++)
            for (int j = i + 1; j < inner.Count; j++)
                if (Overlap(inner[i].Rect, inner[j].Rect)) problems.Add($"{where}: {inner[i].Name} {Show(inner[i].Rect)} overlaps {inner[j].Name} {Show(inner[j].Rect)} in {parent.SceneObject.Name}");
    }

    /// <summary>
    /// The pieces and cutters together span most of the free area (the window less the HUD, the
    /// pills and the tray) along at least one axis.
    /// </summary>
    private static void CheckSpan(List<string> problems, string where, List<Box> board, List<Box> ui, Box tray)
    {
        float top = Screen.Height, bottom = tray.Rect.Max.Y;
        foreach (var box in ui)
        {
            if (box.Rect.Center.Y > Screen.Height * 0.5f) top = MathF.Min(top, box.Rect.Y);
            else bottom = MathF.Max(bottom, box.Rect.Max.Y);
        }
        var all = board.Select(b => b.Rect).Aggregate(Union);
        float across = all.Width / Screen.Width, along = all.Height / (top - bottom);
        if (MathF.Max(across, along) < LeastSpan)
            problems.Add($"{where}: the board {Show(all)} spans {across:P0} of the width and {along:P0} of the free height {bottom:0} to {top:0}");
    }

    /// <summary>Holes large enough to hit on a large window and on an 800 x 600 one.</summary>
    private static void CheckHoles(List<string> problems, string where, LevelManager level)
    {
        int shorter = Math.Min(Screen.Width, Screen.Height);
        float least = shorter >= 800 ? LeastHole : shorter >= 600 && Math.Max(Screen.Width, Screen.Height) >= 800 ? LeastHoleSmall : 0f;
        if (least == 0f) return;
        foreach (var hole in level.AllHoles)
        {
            var r = ScreenFootprint.Of(hole.Torus.SceneObject);
            // Across the window: the table's tilt only shortens it up and down.
            if (r.Width < least) problems.Add($"{where}: hole {hole.Name} is {r.Width:0}x{r.Height:0} px, less than {least} across");
        }
    }

    /// <summary>The level's pieces (holes included) and cutters.</summary>
    private static List<Box> Board(LevelManager level)
    {
        var boxes = new List<Box>();
        foreach (var cloth in level.AllCloths) boxes.Add(new Box(cloth.Name, ScreenFootprint.Of(cloth.SceneObject)));
        foreach (var cutter in level.GetComponentsInChildren<Obstacle>()) boxes.Add(new Box(cutter.Name, ScreenFootprint.Of(cutter.SceneObject)));
        return boxes;
    }

    /// <summary>The tray with the needle resting on it, where it rests between presses.</summary>
    private static Box Tray()
    {
        var enviro = EnviroManager.instance;
        var camera = Camera.Main!;
        var points = new List<Vector3>();
        ScreenFootprint.AddPoints(enviro.Needle.SceneObject, points);
        var needle = ScreenFootprint.Of(points, camera, camera.Transform.Position, Screen.Size,
            enviro.NeedleRestFor(enviro.Tray.Position, enviro.ToolScale) - enviro.Needle.Transform.Position);
        return new Box("tray", Union(ScreenFootprint.Of(enviro.Tray.SceneObject), needle));
    }

    private static string Report(List<string> problems) =>
        $"{problems.Count} problems:\n" + string.Join("\n", problems.Take(60));

    private static Rect Union(Rect a, Rect b) => Rect.FromMinMax(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max));

    private static Rect Inset(Rect r, float by) => Rect.FromMinMax(r.Min + new Vector2(by), r.Max - new Vector2(by));

    private static bool Inside(Rect inner, Rect outer) => LevelLayout.Inside(inner, outer);

    private static bool Overlap(Rect a, Rect b) => LevelLayout.Overlap(a, b);

    private static string Show(Rect r) => LevelLayout.Show(r);
}
