using System.Globalization;

namespace Stitchwork.Game;

/// <summary>
/// The menu's Daily button: plays the puzzle made for today's local date in place of the list's
/// level, counts its win in the streak of days (<see cref="DailyStreak"/>) and shows the streak
/// on the menu.
/// </summary>
public sealed class DailyPuzzle : Behaviour
{
    /// <summary>Shows the day's tier and the running streak on the menu.</summary>
    public TextLabel? StreakLabel;

    /// <summary>The button's name: at the top with a streak under it, in the middle alone.</summary>
    public TextLabel? NameLabel;

    private LevelManager? _level;
    private DateOnly _day;

    /// <summary>The date played as today's (a designer's --date); null plays the real date.</summary>
    public static DateOnly? DateOverride;

    static DailyPuzzle() => EngineState.Resetting += () => DateOverride = null;

    /// <summary>The day whose puzzle the Daily tag plays.</summary>
    public static DateOnly Today => DateOverride ?? WallClock.Today;

    protected override void OnEnable() => Messenger<GameState, GameState>.AddListener(Message.PostGameStateChange, OnGameStateChange);

    protected override void OnDisable() => Messenger<GameState, GameState>.RemoveListener(Message.PostGameStateChange, OnGameStateChange);

    protected override void OnDestroy()
    {
        if (_level is not null) SceneObject.DestroyImmediate(_level.SceneObject);
    }

    /// <summary>Whether the level in play is the day's puzzle.</summary>
    public bool IsInPlay => _level is not null && GameManager.instance.ExtraLevel == _level;

    /// <summary>The line a player shares after the day's win, then the puzzle's code on a line of its own.</summary>
    public string ResultText()
    {
        var game = GameManager.instance;
        return ResultLine(_day, _level?.Tier ?? 0, game.LastWinLoops, game.LastWinPar, game.LastWinSeconds, game.LastWinHinted)
            + "\n" + (_level is null ? "" : PuzzleCode.Of(_level));
    }

    /// <summary>"Stitchwork daily 2027-01-04, tier 3, 3 loops (par 3), 1:12, no hints".</summary>
    public static string ResultLine(DateOnly day, int tier, int loops, int par, float seconds, bool hinted)
    {
        int whole = (int)MathF.Min(seconds, 99 * 3600f);
        string time = whole >= 3600 ? $"{whole / 3600}:{whole / 60 % 60:00}:{whole % 60:00}" : $"{whole / 60}:{whole % 60:00}";
        return string.Create(CultureInfo.InvariantCulture,
            $"Stitchwork daily {day:yyyy-MM-dd}, tier {tier}, {loops} loop{(loops == 1 ? "" : "s")} (par {par}), {time}, {(hinted ? "a hint" : "no hints")}");
    }

    /// <summary>Plays today's puzzle.</summary>
    public void Play() => Play(Today);

    /// <summary>Plays the puzzle of <paramref name="day"/>, made once and kept while it is the day played.</summary>
    public void Play(DateOnly day)
    {
        LevelOf(day);
        if (_level is null)
        {
            Log.Warning($"No daily puzzle for {day:yyyy-MM-dd} within the bounds of {AssetDatabase.FileOf(DailyConfiguration.instance)}.");
            return;
        }
        GameManager.instance.PlayExtraLevel(_level);
    }

    /// <summary>The puzzle of <paramref name="day"/>, made the first time it is asked for; null when none could be made.</summary>
    private LevelManager? LevelOf(DateOnly day)
    {
        if (_level is not null && _day == day) return _level;
        if (_level is not null) SceneObject.DestroyImmediate(_level.SceneObject);
        _level = DailyLevelGenerator.Generate(day, DailyConfiguration.instance);
        _day = day;
        return _level;
    }

    public void OnGameStateChange(GameState gameState, GameState previousGameState)
    {
        if (gameState == GameState.Menu) ShowStreak(Today);
        else if (gameState == GameState.GameOverWin && _level is not null && GameManager.instance.ExtraLevel == _level)
            DailyStreak.Read().Won(_day).Write();
    }

    /// <summary>The tier of the day's puzzle (a dot a tier) and the streak as it stands on <paramref name="today"/>, on the menu.</summary>
    public void ShowStreak(DateOnly today)
    {
        if (StreakLabel is null) return;
        int days = DailyStreak.Read().DaysAsOf(today);
        string tier = LevelMapPanel.TierText(LevelOf(today)?.Tier ?? 0);
        string streak = days == 0 ? "" : string.Create(CultureInfo.InvariantCulture, $"{days} day{(days == 1 ? "" : "s")}");
        StreakLabel.Text = tier.Length > 0 && streak.Length > 0 ? tier + " " + streak : tier + streak;
        if (NameLabel is not null) NameLabel.Alignment = StreakLabel.Text.Length == 0 ? TextAnchor.MiddleCenter : TextAnchor.UpperCenter;
    }
}
