using System.Globalization;
using System.Numerics;
using System.Text;
using Stitchwork.Game.Sewing;

namespace Stitchwork.Game;

/// <summary>
/// Checks levels the way a designer needs before shipping them: each level is loaded, planned, and
/// played by the bot from the menu to the win through the real input path, headless, at 60 and at
/// 20 frames per second, each run in a fresh engine so that one level's result never depends on
/// another's. The runs are deterministic, so frames to the win and the sewing left behind are a
/// fingerprint of the physics, input and timing.
/// </summary>
public static class LevelCheck
{
    /// <summary>A level of the shipped size takes the bot well under this; a stuck bot runs into it.</summary>
    public const int FrameLimit = 60 * 40;

    /// <summary>Every level listed in the content folder's <see cref="LevelsConfiguration"/>, in order.</summary>
    public static List<LevelCheckRow> CheckListed()
    {
        string content = AssetDatabase.ContentFolder;
        var rows = new List<LevelCheckRow>();
        string[] names;
        using (new Run(content))
        {
            try
            {
                ContentCheck.Run();
            }
            catch (DesignerDataException e)
            {
                return BrokenFiles(e);
            }
            var levels = LevelsConfiguration.instance.AllLevels;
            names = new string[levels.Length];
            for (int i = 0; i < levels.Length; i++) names[i] = LevelsConfiguration.IdOf(levels[i]);
        }
        for (int i = 0; i < names.Length; i++)
        {
            int index = i;
            rows.Add(Check(names[i], content, () =>
            {
                GameManager.instance.PlayFromLevel(index);
                return null;
            }));
        }
        return rows;
    }

    /// <summary>
    /// The content check stops at its first fault; a level file that is refused also hides the
    /// others behind it. Each level file is read on its own to name every one that is broken.
    /// </summary>
    private static List<LevelCheckRow> BrokenFiles(DesignerDataException first)
    {
        var rows = new List<LevelCheckRow> { LevelCheckRow.Broken(Path.GetFileNameWithoutExtension(first.File), first.Message) };
        string levels = Path.Combine(AssetDatabase.ContentFolder, "levels");
        if (!Directory.Exists(levels)) return rows;
        var files = Directory.GetFiles(levels, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            string name = Path.GetFileNameWithoutExtension(file);
            if ($"levels/{name}.json" == first.File) continue;
            try
            {
                AssetDatabase.Load<SceneObject>("levels/" + name);
            }
            catch (DesignerDataException e)
            {
                rows.Add(LevelCheckRow.Broken(name, e.Message));
            }
        }
        return rows;
    }

    /// <summary>Every level file (*.json) in <paramref name="folder"/>, in the ordinal order of their names, each played as the only level.</summary>
    public static List<LevelCheckRow> CheckFolder(string folder)
    {
        string content = AssetDatabase.ContentFolder;
        var files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        var rows = new List<LevelCheckRow>();
        foreach (var file in files)
        {
            rows.Add(Check(Path.GetFileNameWithoutExtension(file), content, () =>
            {
                var template = AssetDatabase.ReadFile<SceneObject>(file, "levels")?.GetComponent<LevelManager>()
                    ?? throw new DesignerDataException(file, "$.components", "expected a LevelManager on the level's root");
                ContentCheck.CheckLevel(template, AssetsConfiguration.instance);
                PlayOnly(template);
                return null;
            }));
        }
        return rows;
    }

    /// <summary>The daily puzzles of <paramref name="days"/> days from <paramref name="first"/> on, each generated and played as the only level.</summary>
    public static List<LevelCheckRow> CheckDaily(DateOnly first, int days)
    {
        string content = AssetDatabase.ContentFolder;
        var rows = new List<LevelCheckRow>();
        for (int d = 0; d < days; d++)
        {
            var date = first.AddDays(d);
            rows.Add(Check($"daily-{date:yyyy-MM-dd}", content, () =>
            {
                if (DailyLevelGenerator.Generate(date, DailyConfiguration.instance) is not { } template)
                    return $"no level the planner can win in {DailyLevelGenerator.Attempts} attempts";
                PlayOnly(template);
                return null;
            }));
        }
        return rows;
    }

    /// <summary>
    /// The puzzle code of the list's level <paramref name="number"/> (from 1), of the level file
    /// <paramref name="file"/>, or of the daily puzzle of <paramref name="day"/>; null with the one line that says why not.
    /// </summary>
    public static string? CodeOf(int number, string? file, DateOnly? day, out string problem, IReadOnlyDictionary<string, BestReplays.Best>? best = null)
    {
        using var run = new Run(AssetDatabase.ContentFolder);
        problem = "";
        try
        {
            ContentCheck.Run();
            var levels = LevelsConfiguration.instance.AllLevels;
            LevelManager? level;
            if (file is not null)
            {
                level = AssetDatabase.ReadFile<SceneObject>(file, "levels")?.GetComponent<LevelManager>();
                if (level is null) problem = $"{file}: expected a LevelManager on the level's root";
                else ContentCheck.CheckLevel(level, AssetsConfiguration.instance);
            }
            else if (day is { } date)
            {
                GameBoot.LoadGameplayScene();
                level = DailyLevelGenerator.Generate(date, DailyConfiguration.instance);
                if (level is null) problem = $"There is no daily puzzle for {date:yyyy-MM-dd}: none the planner can win in {DailyLevelGenerator.Attempts} attempts.";
            }
            else
            {
                level = number >= 1 && number <= levels.Length ? levels[number - 1] : null;
                if (level is null) problem = $"There are {levels.Length} levels; there is no level {number}.";
            }
            if (level is null) return null;
            if (best is null) return PuzzleCode.Of(level);
            if (best.GetValueOrDefault(LevelsConfiguration.IdOf(level)) is { } kept) return PuzzleCode.Of(level, kept.Replay);
            problem = $"No win of {LevelsConfiguration.IdOf(level)} is kept in {BestReplays.FileName} yet: win it first.";
            return null;
        }
        catch (DesignerDataException e)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>The name of the level a puzzle code holds, read on an engine of its own; null with the one line that says what is wrong with the code.</summary>
    public static string? NameOfCode(string code, out string problem)
    {
        using var run = new Run(AssetDatabase.ContentFolder);
        try
        {
            GameBoot.Register();
        }
        catch (DesignerDataException e)
        {
            problem = e.Message;
            return null;
        }
        return PuzzleCode.Read(code, out problem)?.Name;
    }

    /// <summary>
    /// For a code that carries a solve: whether its moves, played on the rules, win the level (null
    /// when they do), else the first move refused or that the level is left unwon; <paramref name="carries"/> false for a plain code.
    /// </summary>
    public static string? ReplayProblem(string code, out bool carries)
    {
        using var run = new Run(AssetDatabase.ContentFolder);
        GameBoot.Register();
        var level = PuzzleCode.Read(code, out string problem, out var replay) ?? throw new ArgumentException(problem, nameof(code));
        carries = replay is not null;
        return replay?.Verify(new SewingState(LevelDescription.Of(level)));
    }

    /// <summary>The level of a puzzle code, checked as any level is; null with the code's one-line problem when it does not read.</summary>
    public static List<LevelCheckRow>? CheckCode(string code, out string problem)
    {
        string content = AssetDatabase.ContentFolder;
        if (NameOfCode(code, out problem) is not { } name) return null;
        return [Check(name, content, () =>
        {
            PlayOnly(PuzzleCode.Read(code, out string late) ?? throw new InvalidOperationException(late));
            return null;
        })];
    }

    private static void PlayOnly(LevelManager template)
    {
        LevelsConfiguration.instance.AllLevels = [template];
        LevelsConfiguration.instance.LevelRepeatStartIndex = 0;
    }

    /// <summary>
    /// Plans and plays one level at both frame rates; <paramref name="choose"/> puts it first in
    /// line once the gameplay scene is loaded, or says why there is no level to play.
    /// </summary>
    private static LevelCheckRow Check(string name, string content, Func<string?> choose)
    {
        var at60 = Play(name, content, choose, 60, plan: true);
        // A level laid out wrong says where, before what the planner or the bot made of it: a hole
        // under a cutter's mat can join no loop, but the mat is what the designer must move.
        var misplaced = at60.Result == "broken" ? [] : LayoutProblems(content, choose);
        if (misplaced.Count > 0 && at60.Row is { } unplayed) return unplayed with { Result = LevelCheckRow.Misplaced, Reason = string.Join("; ", misplaced) };
        if (at60.Row is { } early) return early;
        var at20 = Play(name, content, choose, 20, plan: false);
        var facts = at60.Facts!;
        string result = at60.Result == LevelCheckRow.Won ? at20.Result : at60.Result;
        string reason = at60.Result == LevelCheckRow.Won ? at20.Reason : at60.Reason;
        if (misplaced.Count > 0) (result, reason) = (LevelCheckRow.Misplaced, string.Join("; ", misplaced));
        return new LevelCheckRow(name, facts.Pieces, facts.Holes, facts.Cutters, facts.Loops,
            at60.Frames, at20.Frames, at60.State, at20.State, result, reason, string.Join(' ', facts.Grade.Cells()));
    }

    /// <summary>
    /// The level as a player sees it: in the menu, then in play at each of <see cref="LevelLayout.WindowSizes"/>;
    /// each broken layout rule once per piece, hole or cutter, at the first size that breaks it.
    /// </summary>
    private static List<string> LayoutProblems(string content, Func<string?> choose)
    {
        using var run = new Run(content);
        GameBoot.LoadGameplayScene();
        choose();
        var host = new HeadlessHost();
        var game = GameManager.instance;
        host.StepSeconds(1f);
        var level = game.currentLevel!;
        var problems = LevelLayout.PlacementProblems(level);
        game.StartFirstLevel();
        // Past the tutorial's second overlay, which comes 2 s into play.
        host.StepSeconds(2.5f);
        var seen = new HashSet<string>();
        foreach (var (width, height) in LevelLayout.WindowSizes)
        {
            Screen.Width = width;
            Screen.Height = height;
            host.StepSeconds(1f);
            foreach (string problem in LevelLayout.ScreenProblems(game.currentLevel!))
            {
                // "piece Left [..] is not wholly on ..." : the thing named and the rule, whatever the size.
                string key = string.Join(' ', problem.Split(' ')[..2]) + problem[problem.LastIndexOf('(')..];
                if (seen.Add(key)) problems.Add(problem);
            }
        }
        return problems;
    }

    private sealed record Facts(int Pieces, int Holes, int Cutters, int Loops, LevelGrade Grade);

    private sealed record Outcome(int Frames, string State, string Result, string Reason, Facts? Facts = null, LevelCheckRow? Row = null);

    private static Outcome Play(string name, string content, Func<string?> choose, int framesPerSecond, bool plan)
    {
        using var run = new Run(content);
        string? missing;
        try
        {
            GameBoot.LoadGameplayScene();
            missing = choose();
        }
        catch (DesignerDataException e)
        {
            return new Outcome(0, "-", "broken", e.Message, Row: LevelCheckRow.Broken(name, e.Message));
        }
        if (missing is not null)
            return new Outcome(0, "-", "unwinnable", missing, Row: new LevelCheckRow(name, 0, 0, 0, 0, 0, 0, "-", "-", "unwinnable", missing));
        var host = new HeadlessHost(1f / framesPerSecond);
        var bot = new LevelBot();
        Input.Source = bot;
        var game = GameManager.instance;
        Facts? facts = null;
        int frames = 0;
        for (; frames < FrameLimit && bot.LevelsWon == 0 && bot.LevelsLost == 0 && run.Recorded.Errors.Count == 0; frames++)
        {
            if (plan && facts is null && game.currentLevel.IsAlive())
            {
                var level = game.currentLevel!;
                var loops = SewingPlanner.Plan(level.Sewing, SewingBoard.Flat(level.Needle.NeedleStart.Position), out string why);
                facts = new Facts(level.AllCloths.Length, level.AllHoles.Length, level.Sewing.Board.ZoneCount, loops?.Count ?? 0, LevelGrade.Of(level));
                if (loops is null)
                    return new Outcome(frames, "-", "unwinnable", why, facts,
                        new LevelCheckRow(name, facts.Pieces, facts.Holes, facts.Cutters, 0, 0, 0, "-", "-", "unwinnable", why, string.Join(' ', facts.Grade.Cells())));
            }
            bot.Tick();
            host.Step();
        }
        string state = game.currentLevel.IsAlive() ? SewingState(game.currentLevel!) : "-";
        if (run.Recorded.Errors.Count > 0) return new Outcome(frames, state, "error", FirstLine(run.Recorded.Errors[0]), facts);
        if (bot.LevelsWon > 0) return new Outcome(frames, state, LevelCheckRow.Won, "", facts);
        if (bot.LevelsLost > 0) return new Outcome(frames, state, "lost", $"lost at {framesPerSecond} fps after {bot.LoopsClosed} loops", facts);
        string stuck = run.Recorded.Warnings.Find(w => w.StartsWith("LevelBot", StringComparison.Ordinal)) ?? $"not won within {FrameLimit} frames";
        return new Outcome(frames, state, "not won", $"{FirstLine(stuck)} ({framesPerSecond} fps)", facts);
    }

    /// <summary>
    /// A short hash of what the sewing left: which holes are taken, where the pieces and holes lie
    /// (to a tenth of a millimetre of a world unit), which pieces are sewn to which, and the threads.
    /// </summary>
    public static string SewingState(LevelManager level)
    {
        var text = new StringBuilder();
        foreach (var cloth in level.AllCloths)
        {
            text.Append(cloth.Name).Append(' ').Append(Round(cloth.Transform.Position)).Append(" <");
            var sewn = cloth.ConnectedTo.ConvertAll(c => c.Name);
            sewn.Sort(StringComparer.Ordinal);
            text.Append(string.Join(",", sewn)).Append(">\n");
        }
        foreach (var hole in level.AllHoles)
            text.Append(hole.Name).Append(hole.IsTaken ? " taken " : " free ").Append(Round(hole.Transform.Position)).Append('\n');
        text.Append("threads ").Append(level.AllThreads.Count);
        // FNV-1a: stable across runs and platforms, unlike string.GetHashCode.
        uint hash = 2166136261;
        foreach (byte b in Encoding.UTF8.GetBytes(text.ToString())) hash = (hash ^ b) * 16777619;
        return hash.ToString("x8", CultureInfo.InvariantCulture);
    }

    private static string Round(Vector3 v) =>
        string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(v.X, 4):0.0000},{MathF.Round(v.Y, 4):0.0000},{MathF.Round(v.Z, 4):0.0000}");

    private static string FirstLine(string text)
    {
        int end = text.IndexOf('\n');
        return end < 0 ? text : text[..end];
    }

    /// <summary>A fresh engine on the content folder, with a data folder and a log of its own, removed when done.</summary>
    private sealed class Run : IDisposable
    {
        public readonly RecordingLogSink Recorded = new();
        private readonly ILogSink _previousLog = Log.Sink;
        private readonly string _content;
        private readonly string _data = Path.Combine(Path.GetTempPath(), "stitchwork-check-" + Guid.NewGuid().ToString("N"));

        public Run(string content)
        {
            _content = content;
            EngineState.Reset();
            AssetDatabase.ContentFolder = content;
            Log.Sink = Recorded;
            Directory.CreateDirectory(_data);
            Storage.DataFolder = _data;
        }

        public void Dispose()
        {
            EngineState.Reset();
            AssetDatabase.ContentFolder = _content;
            Log.Sink = _previousLog;
            Directory.Delete(_data, recursive: true);
        }
    }
}
