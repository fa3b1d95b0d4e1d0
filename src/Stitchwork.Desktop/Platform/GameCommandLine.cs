/*
 * Turns the program's arguments into either a running game or one run of a designers' tool, and
 * gives the process its exit code. The constructor hangs the option fields, the subcommands and
 * their actions on one root command. Invoke parses the arguments, stops with code 2 at the first
 * mistake that EmptyValue or ErrorOf words, and otherwise runs the action of the command that was
 * named. The game's actions read the values back through OptionsOf into a DesktopOptions for the
 * play callback, while the tools' actions set the static content and storage folders they need
 * before they start work. Parse goes through the same checks but runs no action. The option
 * objects serve both as declarations and as the keys by which values are read, so an action has to
 * use the instance that was added to the command.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;
using Stitchwork.Engine;
using Stitchwork.Game;

namespace Stitchwork.Desktop;

/// <summary>
/// The program's command line: the root command plays the game; a tool for the designers' content
/// (such as a check of every level) is a subcommand added to <see cref="Root"/> in the constructor,
/// with an action that returns the exit code. `--width 720` and `--width=720` both work, and a
/// mistake is one line naming the option and what it expects.
/// </summary>
public sealed class GameCommandLine
{
    /// <summary>
    /// The usual folders are looked up while the field is built, so that the help can name the real
    /// paths; where ForThisUser returns null the help says there is no home folder instead.
    /// </summary>
    private readonly Option<string?> _dataDir = new("--data-dir")
    {
        HelpName = "DIR",
        Description = "Keep everything the game writes (the save, the settings, the log, the analytics) in DIR instead of the usual places ("
            + (DataFolders.ForThisUser(out _) is { } usual ? $"{usual.Data}, {usual.Config} and {usual.State}" : "none: no home folder") + ").",
        Validators = { NotEmpty },
        // code --best reads the kept wins from it, and play keeps its settings there.
        Recursive = true,
    };
    private readonly Option<string?> _content = new("--content")
    {
        HelpName = "DIR",
        Description = "Read the levels and the rest of the designers' data from DIR instead of the game's own content/ folder.",
        Validators = { FolderExists },
        // The tools read the same designers' data as the game.
        Recursive = true,
    };
    /// <summary>
    /// No fallback is passed, so an absent --width has no result at all. OptionsOf relies on that
    /// to tell "not asked for" (null) from a number.
    /// </summary>
    private readonly Option<int> _width = Count("--width", "PIXELS", DesktopOptions.MinimumSize, DesktopOptions.MaximumSize,
        null, $"Window width in pixels, {DesktopOptions.MinimumSize} to {DesktopOptions.MaximumSize} (default: as the window was left, else {DesktopOptions.DefaultWidth}).");
    private readonly Option<int> _height = Count("--height", "PIXELS", DesktopOptions.MinimumSize, DesktopOptions.MaximumSize,
        null, $"Window height in pixels, {DesktopOptions.MinimumSize} to {DesktopOptions.MaximumSize} (default: as the window was left, else {DesktopOptions.DefaultHeight}).");
    /// <summary>
    /// The minimum of 1 keeps 0 free: a level of 0 in the options can only mean that the option was
    /// not given.
    /// </summary>
    private readonly Option<int> _level = Count("--level", "N", 1, int.MaxValue, null,
        "Start this run on level N; the saved progress moves only if you win beyond the level it holds.");
    /// <summary>
    /// Recursive because check-levels reads this same option as the day to start from; its action
    /// asks for the value of this field.
    /// </summary>
    private readonly Option<DateOnly?> _date = DateOption("--date",
        "Play the daily puzzle of this date from the menu's Daily tag (check-levels --daily: start from it) instead of today's.", recursive: true);
    private readonly Option<bool> _fullscreen = Flag("--fullscreen", "Start full screen this run (the settings keep what you chose); F11 switches between full screen and a window.");
    private readonly Option<bool> _mute = Flag("--mute", "Start with the sound off this run (the settings keep what you chose); M turns it on and off.");
    private readonly Option<bool> _noAnalytics = Flag("--no-analytics", "Record no analytics events (they are only ever written to the data folder, never sent).");
    private readonly Option<bool> _resetProgress = Flag("--reset-progress", "Delete the saved progress, saying which files go, and start again from the first level.");
    private readonly Option<int> _frames = Count("--frames", "N", 1, int.MaxValue, null, "End the game after N frames.");
    private readonly Option<string?> _screenshot = new("--screenshot")
    {
        HelpName = "FILE.png",
        Description = "When the game ends, write a picture of the last frame to FILE.png (in a folder that exists).",
        Validators = { CheckScreenshotPath },
    };
    /// <summary>
    /// The ZeroOrOne arity lets a bare --bot parse, so there are three cases: absent, given alone,
    /// and given with 'keys'. OptionsOf tells the first two apart by whether a result exists, not
    /// by the value, which is null in both.
    /// </summary>
    private readonly Option<string?> _bot = new("--bot")
    {
        HelpName = "keys",
        Arity = ArgumentArity.ZeroOrOne,
        Description = "Let the bot play, level after level, instead of the mouse; with 'keys', through key presses only (the hole cursor, Enter, Backspace, Escape).",
        Validators =
        {
            result =>
            {
                // The comparison is case-sensitive, so 'Keys' is refused; without a token there is
                // nothing to check.
                if (result.Tokens.Count > 0 && result.Tokens[0].Value != "keys")
                    result.AddError($"Option --bot takes nothing or 'keys', not '{result.Tokens[0].Value}'.");
            },
        },
    };
    private readonly Option<int> _botLevels = Count("--bot-levels", "N", 1, int.MaxValue, null,
        "With --bot: after N levels the bot lets go, leaving the last level's card on the screen for the mouse.");
    private readonly Option<bool> _stats = Flag("--stats", "At the end, print the frame times (mean, 99th percentile, worst) and where start-up went.");
    private readonly Option<bool> _demoScene = Flag("--demo-scene", "Show a scene made for looking at the renderer instead of the game.");
    private readonly Option<bool> _benchDraw = Flag("--bench-draw", "Time drawing the game while the bot plays (process CPU per frame), write one frame for bench/Stitchwork.Anchor to draw, and exit.");
    private readonly Option<bool> _verbose = Flag("--verbose", "Print every log line in the terminal, not only warnings and errors, and log the routine ones too (state changes, panels); with --version, the commit and the system too.");

    /// <summary>The game's command: options, help and version, and what runs when it is invoked.</summary>
    public RootCommand Root { get; }

    /// <summary>
    /// The callback runs the game and returns the exit code. It is kept by two actions, the root's
    /// and that of the play command, and is not called while the commands are being built.
    /// </summary>
    public GameCommandLine(Func<DesktopOptions, int> play)
    {
        Root = new RootCommand("Stitchwork, a sewing puzzle: drag the needle over the holes to sew the cloth pieces into one. "
            + "Keys: Escape goes back, F11 toggles full screen, M mutes the sound, F5 reads the current level and the templates again and restarts the level.")
        {
            _dataDir, _content, _width, _height, _level, _date, _fullscreen, _mute, _noAnalytics, _resetProgress,
            _frames, _screenshot, _bot, _botLevels, _stats, _demoScene, _benchDraw, _verbose,
        };
        // Options are read only when the action runs, after Invoke has ruled out mistakes, so play
        // does not see the placeholder values that the custom parsers return beside an error.
        Root.SetAction(result => play(OptionsOf(result)));
        Root.Add(CheckLevels());
        Root.Add(DraftLevels());
        Root.Add(CodeCommand());
        Root.Add(PlayCommand(play));
        Root.Add(Schema());
        // "stitchwork 1.1.0"; with --verbose also the commit, the runtime and the system.
        var version = Root.Options.OfType<VersionOption>().Single();
        // RootCommand brings its own version option; only its action is replaced, so the name and
        // the help entry stay the library's.
        version.Action = new PrintVersion(_verbose);
        // The library's validator refuses --version next to other arguments. Without this line,
        // --version --verbose would be reported as a mistake and PrintVersion could not give the
        // longer text.
        version.Validators.Clear();
    }

    /// <summary>
    /// Takes the verbose option as a key and looks its value up in the parse being invoked, so the
    /// order of --version and --verbose on the command line makes no difference.
    /// </summary>
    private sealed class PrintVersion(Option<bool> verbose) : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult result)
        {
            // Writes to the configured output rather than to Console, which is how the text
            // reaches the writer handed to Invoke.
            result.InvocationConfiguration.Output.WriteLine(result.GetValue(verbose) ? GameVersion.Details : GameVersion.Line);
            return 0;
        }
    }

    /// <summary><c>schema</c>: prints the JSON Schema of level and template files, as content/level.schema.json keeps it.</summary>
    private static Command Schema()
    {
        var command = new Command("schema", $"Print the JSON Schema of level and template files (fields and their types, from the classes the game reads), "
            + $"as content/{DesignerSchema.FileName} keeps it: stitchwork schema > content/{DesignerSchema.FileName}");
        command.SetAction(result =>
        {
            GameBoot.Register();
            // Write, not WriteLine: the text goes out exactly as DesignerSchema gives it, so
            // redirecting it into the kept schema file adds no extra line break.
            result.InvocationConfiguration.Output.Write(DesignerSchema.Text());
            return 0;
        });
        return command;
    }

    /// <summary><c>check-levels [DIR] [--expect FILE]</c>: plans and plays every level headless and prints the table.</summary>
    private Command CheckLevels()
    {
        var folder = new Argument<string?>("DIR")
        {
            Arity = ArgumentArity.ZeroOrOne,
            Description = "Check every level file (*.json) in DIR instead of the levels listed in the content's _Configuration.",
            Validators = { FolderArgumentExists },
        };
        var expect = new Option<string?>("--expect")
        {
            HelpName = "FILE",
            Description = "Compare frames to the win and the sewing left at 60 and 20 fps with the table in FILE "
                + "(a table this command printed) and name the levels that changed.",
            Validators = { FileExists },
        };
        // Absent, it reads as 0, which lies outside the accepted range and so cannot be mistaken
        // for a number of days.
        var daily = new Option<int>("--daily")
        {
            HelpName = "DAYS",
            Description = "Check the daily puzzles of DAYS days from today on instead of the designers' levels.",
            CustomParser = argument =>
            {
                string text = argument.Tokens.Count > 0 ? argument.Tokens[0].Value : "";
                // NumberStyles.None takes digits only: '-3', '+3' and ' 3' fail as 'abc' does, and
                // so does a number too large for an int.
                if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int days) && days >= 1 && days <= 36500) return days;
                argument.AddError($"Option --daily needs a whole number of days from 1 to 36500, not '{text}'.");
                // The parser has to return something; the error added above stops Invoke before
                // this 1 can be used.
                return 1;
            },
        };
        var plot = new Option<string?>("--plot")
        {
            HelpName = "FILE.png",
            Description = "Also draw each level's difficulty score in list order over bands shaded by tier, as a picture in FILE.png.",
            Validators = { CheckScreenshotPath },
        };
        var code = new Option<string?>("--code")
        {
            HelpName = "CODE",
            Description = "Check the level of a puzzle code instead (- reads the code from standard input).",
        };
        var command = new Command(CheckLevelsCommand.Name,
            "Plan every level, then let the bot play it from the menu to the win, headless, at 60 and at 20 frames per second, "
            + "and print a table. Exit code 0 only if every level is won and nothing differs from the --expect table.")
        {
            folder, expect, daily, plot, code,
        };
        command.SetAction(result =>
        {
            // The game receives its content folder through DesktopOptions, but a tool does not go
            // through play, so it sets the folder itself. This has to come before Run, which works
            // on the designers' data.
            if (result.GetValue(_content) is { } content) AssetDatabase.ContentFolder = content;
            return CheckLevelsCommand.Run(result.GetValue(folder), result.GetValue(daily), result.GetValue(expect), Console.Out, Console.Error, result.GetValue(_date), result.GetValue(plot),
                result.GetValue(code), Console.In);
        });
        return command;
    }

    /// <summary><c>code FILE.json | --level N | --daily YYYY-MM-DD</c>: prints a level's puzzle code on one line.</summary>
    private Command CodeCommand()
    {
        var file = new Argument<string?>("FILE.json")
        {
            Arity = ArgumentArity.ZeroOrOne,
            Description = "The level file whose code to print.",
        };
        var level = Count("--level", "N", 1, int.MaxValue, null, "The code of the list's level N.");
        var daily = DateOption("--daily", "The code of the daily puzzle of this date.", recursive: false);
        var best = Flag("--best", "With --level N: the code carries the best win of level N kept in the data folder, its moves and their times.");
        var command = new Command("code", "Print the puzzle code of a level file, of the list's level N or of a day's daily puzzle, on one line: "
            + "stitchwork play CODE plays it, check-levels --code CODE checks it.")
        {
            file, level, daily, best,
        };
        // Works in a fixed order: choose the content folder, settle which single source is meant,
        // load the kept wins if --best asks for them, then make the code. Each failure is one line
        // on stderr and exit code 2, and standard output gets nothing but the finished code, so it
        // can be piped.
        command.SetAction(result =>
        {
            if (result.GetValue(_content) is { } content) AssetDatabase.ContentFolder = content;
            string? path = result.GetValue(file);
            // 0 stands for "no --level", which the option's minimum of 1 leaves unambiguous; the
            // checks below build on that.
            int number = result.GetResult(level) is null ? 0 : result.GetValue(level);
            var day = result.GetValue(daily);
            // Counts the sources given and demands exactly one. FILE.json together with --level 3
            // makes 1 + 1 + 0 = 2 and is refused, and so is a command with no source, which makes
            // 0.
            if ((path is not null ? 1 : 0) + (number > 0 ? 1 : 0) + (day is not null ? 1 : 0) != 1)
            {
                Console.Error.WriteLine("Give one of FILE.json, --level N or --daily YYYY-MM-DD; see code --help.");
                return 2;
            }
            IReadOnlyDictionary<string, BestReplays.Best>? kept = null;
            if (result.GetValue(best))
            {
                // Starts out empty because only the ForThisUser branch assigns it; with --data-dir
                // the message is not needed.
                string noHome = "";
                // A folder from --data-dir wins over the user's usual ones, so a win kept by a
                // game that ran with --data-dir is found by giving the same folder here.
                var folders = result.GetValue(_dataDir) is { } dir ? DataFolders.In(dir) : DataFolders.ForThisUser(out noHome);
                // Just one source was given by now, so a number of 0 means it was a file or a
                // date, and --best has no level to go with. The missing folder is reported first.
                if (folders is null || number == 0)
                {
                    Console.Error.WriteLine(folders is null ? noHome : "--best goes with --level N; see code --help.");
                    return 2;
                }
                // Has to precede BestReplays.Read, which takes no folder of its own and reads the
                // wins from the storage folders set here.
                Storage.UseFolders(folders.Data, folders.Config, folders.State);
                kept = BestReplays.Read();
            }
            // kept is still null here when --best was not given. A null result means that no code
            // could be made, and problem then holds the line to print.
            if (LevelCheck.CodeOf(number, path, day, out string problem, kept) is not { } made)
            {
                Console.Error.WriteLine(problem);
                return 2;
            }
            result.InvocationConfiguration.Output.WriteLine(made);
            return 0;
        });
        return command;
    }

    /// <summary><c>play CODE</c>: plays a puzzle code's level in the window; a code that does not read is its one line and exit 2.</summary>
    private Command PlayCommand(Func<DesktopOptions, int> play)
    {
        var code = new Argument<string>("CODE") { Description = "The puzzle code to play (from stitchwork code or a friend)." };
        var command = new Command("play", "Play a puzzle code's level; it pays no coins and leaves the level counter where it is.") { code };
        command.SetAction(result =>
        {
            if (result.GetValue(_content) is { } content) AssetDatabase.ContentFolder = content;
            string text = result.GetValue(code)!;
            // Only whether a name comes back matters here; the name itself is dropped. Testing the
            // code first means that a mistyped one ends in the terminal, without play being
            // called.
            if (LevelCheck.NameOfCode(text, out string problem) is null)
            {
                Console.Error.WriteLine(problem);
                return 2;
            }
            // The game gets the code as text in the options, beside the root's other options: a
            // --mute written before the word play still counts.
            return play(OptionsOf(result, text));
        });
        return command;
    }

    /// <summary><c>draft-levels --tier N --count K [--seed S] DIR</c>: generated layouts of one tier, as level files to finish by hand.</summary>
    private Command DraftLevels()
    {
        var folder = new Argument<string>("DIR") { Description = "Write the drafts into DIR (a folder that exists).", Validators = { FolderArgumentExists } };
        // Unlike the game's counts, these three pass a fallback, so leaving them out yields 4, 10
        // and 1 rather than 0. The seed alone may be 0.
        var tier = Count("--tier", "N", 1, 5, 4, "Keep only layouts the difficulty measure finds of tier N, 1 to 5 (default 4).");
        var count = Count("--count", "K", 1, 100, 10, "Write K drafts (default 10).");
        var seed = Count("--seed", "S", 0, int.MaxValue, 1, "Start from generator seed S (default 1); each draft is named after its seed.");
        var command = new Command(DraftLevelsCommand.Name,
            "Run the daily puzzle's generator and write the layouts of one tier as level files, for a designer to finish by hand.")
        {
            folder, tier, count, seed,
        };
        command.SetAction(result =>
        {
            if (result.GetValue(_content) is { } content) AssetDatabase.ContentFolder = content;
            return DraftLevelsCommand.Run(result.GetValue(tier), result.GetValue(count), result.GetValue(seed), result.GetValue(folder)!, Console.Out, Console.Error);
        });
        return command;
    }

    /// <summary>
    /// Parses and runs <paramref name="args"/>: the game, the help or the version. A mistake is one
    /// line on stderr and exit code 2, before any window opens.
    /// </summary>
    public int Invoke(IReadOnlyList<string> args) => Invoke(args, Console.Out, Console.Error);

    /// <summary>As <see cref="Invoke(IReadOnlyList{string})"/>, the help, the version and mistakes written to the writers given.</summary>
    public int Invoke(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var result = Root.Parse(args);
        // EmptyValue goes first because the parser's own error for '--width=' would blame a later
        // word. Both look only at what was typed, so no action has run when the 2 is returned.
        if ((EmptyValue(args) ?? ErrorOf(result)) is { } mistake)
        {
            error.WriteLine(mistake);
            return 2;
        }
        // With the default exception handler off, an exception thrown by an action reaches the
        // caller of Invoke instead of being printed and turned into an exit code by the library.
        if (result.Action is not HelpAction) return result.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false, Output = output, Error = error });
        // The library writes help straight to its output, so it is caught in memory first, where
        // the list of commands can be rewritten.
        var help = new StringWriter();
        int code = result.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false, Output = help, Error = error });
        output.Write(OptionalArgumentsBracketed(help.ToString(), result.CommandResult.Command));
        return code;
    }

    /// <summary>
    /// The help's list of commands shows a command's optional argument as its own help does,
    /// "check-levels [&lt;DIR&gt;]" (the library writes "&lt;DIR&gt;" there), the column widened to fit.
    /// </summary>
    internal static string OptionalArgumentsBracketed(string help, Command command)
    {
        // Splitting on one kind of line break keeps a stray carriage return out of the texts and
        // lets the heading and the blank line that ends the block be compared exactly.
        var lines = help.Replace("\r\n", "\n").Split('\n');
        // IndexOf gives -1 where the heading is missing, so the sum is 0 and the help goes back
        // untouched, as for a subcommand that has no commands of its own.
        int start = Array.IndexOf(lines, "Commands:") + 1;
        if (start == 0) return help;
        int end = start;
        while (end < lines.Length && lines[end].Length > 0) end++;
        var rows = new List<(string Label, string Text, bool Continued)>();
        // Each line of the block becomes exactly one row, continued ones included; the writing
        // loop below depends on that when it puts row i back at start + i.
        for (int i = start; i < end; i++)
        {
            string line = lines[i];
            // The search starts after the two-space indent and finds the gap between the columns.
            // In '  check-levels <DIR>  Plan every level' the gap is at 20, so the label is
            // 'check-levels <DIR>' and the rest, trimmed, is the text.
            int gap = line.IndexOf("  ", 2, StringComparison.Ordinal);
            // A command's name begins at index 2, so a space there marks the wrapped remainder of
            // the description above.
            bool continued = line.Length > 2 && line[2] == ' ';
            if (continued || gap < 0)
            {
                // The empty label is padded to the full width later, which puts the wrapped text
                // back under the description column.
                rows.Add(("", line.TrimStart(), true));
                continue;
            }
            string label = line[2..gap];
            // Only arguments that may be left out get brackets: 'code <FILE.json>' becomes 'code
            // [<FILE.json>]', while 'play <CODE>' stays because its argument is required.
            foreach (var sub in command.Subcommands)
                foreach (var argument in sub.Arguments)
                    if (argument.Arity.MinimumNumberOfValues == 0 && label == $"{sub.Name} <{argument.Name}>") label = $"{sub.Name} [<{argument.Name}>]";
            rows.Add((label, line[gap..].TrimStart(), false));
        }
        // Measured after the brackets are in, as they add two characters: 'check-levels <DIR>'
        // grows from 18 to 20, and the descriptions of shorter labels have to move along with it.
        int width = rows.Max(r => r.Label.Length);
        for (int i = 0; i < rows.Count; i++)
            lines[start + i] = "  " + rows[i].Label.PadRight(width) + "  " + rows[i].Text;
        return string.Join(Environment.NewLine, lines);
    }

    /// <summary>Parses <paramref name="args"/> for the game itself; null with the one-line <paramref name="error"/> on a mistake.</summary>
    public DesktopOptions? Parse(IReadOnlyList<string> args, out string error)
    {
        var result = Root.Parse(args);
        // An empty error means success, so a caller can test either the text or the returned
        // options for null. Validators and custom parsers have already run inside Root.Parse,
        // including the screenshot check that touches the disk.
        error = EmptyValue(args) ?? ErrorOf(result) ?? "";
        return error.Length == 0 ? OptionsOf(result) : null;
    }

    /// <summary>
    /// Absent options need care here. Width and Height ask for the result first, so that absence
    /// becomes null; Level, FrameLimit and BotLevels let it fall to 0, which their minimum of 1
    /// reserves for that meaning. Bot is true for '--bot' and for '--bot keys' alike, BotUsesKeys
    /// only for the latter, and Analytics turns --no-analytics round. For the play command, code
    /// carries the puzzle code; for the root it stays null.
    /// </summary>
    private DesktopOptions OptionsOf(ParseResult result, string? code = null) => new()
    {
        Code = code,
        // Made absolute at once: every line that names the folder names the same one, wherever the game is later.
        DataFolder = result.GetValue(_dataDir) is { } dataDir ? Path.GetFullPath(dataDir) : null,
        ContentFolder = result.GetValue(_content),
        Level = result.GetValue(_level),
        DailyDate = result.GetValue(_date),
        Width = result.GetResult(_width) is null ? null : result.GetValue(_width),
        Height = result.GetResult(_height) is null ? null : result.GetValue(_height),
        Fullscreen = result.GetValue(_fullscreen),
        Muted = result.GetValue(_mute),
        Analytics = !result.GetValue(_noAnalytics),
        ResetProgress = result.GetValue(_resetProgress),
        FrameLimit = result.GetValue(_frames),
        ScreenshotPath = result.GetValue(_screenshot),
        Bot = result.GetResult(_bot) is not null,
        BotUsesKeys = result.GetValue(_bot) == "keys",
        BotLevels = result.GetValue(_botLevels),
        Stats = result.GetValue(_stats),
        DemoScene = result.GetValue(_demoScene),
        BenchDraw = result.GetValue(_benchDraw),
        Verbose = result.GetValue(_verbose),
    };

    /// <summary>"a", "a and b", "a, b and c".</summary>
    private static string Listed(List<string> names) =>
        names.Count <= 1 ? string.Concat(names) : string.Join(", ", names.Take(names.Count - 1)) + " and " + names[^1];

    /// <summary>The first mistake as one line, or null, in the game's words rather than the parser's.</summary>
    private static string? ErrorOf(ParseResult result)
    {
        // Words that fit nowhere are taken before the parser's errors, so that Unknown can name
        // the likely options or commands.
        if (result.UnmatchedTokens.Count > 0) return Unknown(result.UnmatchedTokens[0], result.CommandResult.Command, result.RootCommandResult.Command);
        if (result.Errors.Count == 0) return null;
        var error = result.Errors[0];
        // An error may be attached to the option or to the argument inside it; in the second case
        // the option is the argument's parent. Errors on a command's own argument leave this null
        // and keep their message.
        var option = error.SymbolResult as OptionResult ?? (error.SymbolResult as ArgumentResult)?.Parent as OptionResult;
        // No token means that the value is missing: '--width' alone gives 'Option --width needs a
        // value (PIXELS)', whatever message was attached to it.
        if (option is { Tokens.Count: 0 })
            return $"Option {option.Option.Name} needs a value ({option.Option.HelpName}); see --help.";
        // '--width 720 --width 800' collects two tokens on an option that takes one, and is
        // reported as given 2 times.
        if (option is { Tokens.Count: > 1 } && option.Option.Arity.MaximumNumberOfValues == 1)
            return $"Option {option.Option.Name} is given {option.Tokens.Count} times; give it once (see --help).";
        // Messages added by this class's validators and custom parsers come through here
        // unchanged, so each of them has to read as a complete line.
        return error.Message;
    }

    /// <summary>
    /// A word the command does not take: an option is offered those whose names start as it does
    /// ("-v": --verbose or --version), and a word that is no option is told the commands there are.
    /// </summary>
    private static string Unknown(string word, Command command, Command root)
    {
        // A command without subcommands can only have been given one word too many, while at the
        // root the word was probably meant as a command, so the list is shown.
        if (!word.StartsWith('-'))
            return command.Subcommands.Count == 0
                ? $"Unexpected argument '{word}' for {command.Name}; see {command.Name} --help."
                : $"Unknown command '{word}' (the commands are {Listed(command.Subcommands.Select(c => c.Name).ToList())}); see --help.";
        string stem = word.TrimStart('-');
        // Offers only what the command would accept: its own options plus the root's recursive
        // ones. At the root those are already in the list and would otherwise be named twice.
        var options = command.Options.Concat(command == root ? [] : root.Options.Where(o => o.Recursive));
        // A bare dash leaves an empty stem, which every name starts with, so nothing is suggested
        // rather than everything.
        var near = stem.Length == 0 ? [] : options.Select(o => o.Name).Where(n => n.TrimStart('-').StartsWith(stem, StringComparison.Ordinal)).ToList();
        return near.Count == 0
            ? $"Unknown option '{word}'; see --help."
            : $"Unknown option '{word}'; did you mean {string.Join(" or ", near)}? See --help.";
    }

    /// <summary>
    /// "--width=" with nothing after the sign: the parser would take the next word as the value and
    /// report the word after that as unknown, so the option itself is named.
    /// </summary>
    private string? EmptyValue(IReadOnlyList<string> args)
    {
        foreach (string arg in args)
        {
            // After '--' the remaining words are plain arguments, even when they look like
            // options.
            if (arg == "--") break;
            // Passes only words whose first equals sign is also their last character. '--width='
            // qualifies; '--width=720' does not, nor does '--content=a=', whose first sign is at 9
            // and whose last is at 11.
            if (!arg.StartsWith("--", StringComparison.Ordinal) || !arg.EndsWith('=') || arg.IndexOf('=') != arg.Length - 1) continue;
            string name = arg[..^1];
            // Works on the raw words, before it is known which command they belong to, so the
            // subcommands' options are searched as well as the root's.
            var option = Root.Options.Concat(Root.Subcommands.SelectMany(c => c.Options)).FirstOrDefault(o => o.Name == name);
            return option is null ? $"Unknown option '{name}'; see --help." : $"Option {name} needs a value ({option.HelpName}); see --help.";
        }
        return null;
    }

    private static Option<bool> Flag(string name, string description) => new(name) { Description = description };

    /// <summary>An option that takes a date as YYYY-MM-DD, with the one line a wrong one gets.</summary>
    private static Option<DateOnly?> DateOption(string name, string description, bool recursive) => new(name)
    {
        HelpName = "YYYY-MM-DD",
        Description = description,
        CustomParser = argument =>
        {
            string text = argument.Tokens.Count > 0 ? argument.Tokens[0].Value : "";
            // The format is exact: '2027-1-3' is refused for its missing zeros and '2027-02-30'
            // because there is no such day.
            if (DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)) return date;
            argument.AddError($"Option {name} needs a date like 2027-01-03, not '{text}'.");
            return null;
        },
        Recursive = recursive,
    };

    /// <summary>
    /// Builds a whole-number option whose range check and error line live in its parser. A null
    /// fallback leaves an absent option without a result; a number makes that the value when the
    /// option is omitted. The fallback does not pass through the range check, so keep it between
    /// minimum and maximum.
    /// </summary>
    private static Option<int> Count(string name, string helpName, int minimum, int maximum, int? fallback, string description)
    {
        var option = new Option<int>(name)
        {
            HelpName = helpName,
            Description = description,
            CustomParser = argument =>
            {
                string text = argument.Tokens.Count > 0 ? argument.Tokens[0].Value : "";
                if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value) && value >= minimum && value <= maximum)
                    return value;
                // An upper limit of int.MaxValue is not worth telling a player, so the message
                // then names only the lower one. A number beyond int does not parse and gets the
                // same line.
                argument.AddError(maximum == int.MaxValue
                    ? $"Option {name} needs a whole number of at least {minimum}, not '{text}'."
                    : $"Option {name} needs a whole number from {minimum} to {maximum}, not '{text}'.");
                // A placeholder within the range; the error just added keeps it from being used.
                return minimum;
            },
        };
        // Without a default the option is simply absent (a frame limit of 0 runs until the window closes).
        if (fallback is int value) option.DefaultValueFactory = _ => value;
        return option;
    }

    /// <summary>
    /// Acts only on a value that was given but is empty; an option with no value at all is worded
    /// by ErrorOf.
    /// </summary>
    private static void NotEmpty(OptionResult option)
    {
        if (option.Tokens.Count > 0 && option.Tokens[0].Value.Length == 0)
            option.AddError($"Option {option.Option.Name} needs a folder, not an empty name.");
    }

    private static void FolderExists(OptionResult option)
    {
        string folder = option.Tokens.Count > 0 ? option.Tokens[0].Value : "";
        if (!Directory.Exists(folder)) option.AddError($"Option {option.Option.Name} needs a folder that exists, not '{folder}'.");
    }

    /// <summary>
    /// Silent when DIR is left out: check-levels allows that, and for draft-levels the parser
    /// itself reports the missing argument.
    /// </summary>
    private static void FolderArgumentExists(ArgumentResult argument)
    {
        if (argument.Tokens.Count > 0 && !Directory.Exists(argument.Tokens[0].Value))
            argument.AddError($"No folder '{argument.Tokens[0].Value}' of levels to check.");
    }

    private static void FileExists(OptionResult option)
    {
        string file = option.Tokens.Count > 0 ? option.Tokens[0].Value : "";
        if (!File.Exists(file)) option.AddError($"Option {option.Option.Name} needs a file that exists, not '{file}'.");
    }

    /// <summary>A screenshot is a PNG written into a folder that is already there: the game creates no folders on a typo's say.</summary>
    private static void CheckScreenshotPath(OptionResult option)
    {
        // The checks go from cheap to costly, each returning at its first failure so that one
        // mistake gives one message: the ending, the form of the path, the folder's existence, and
        // last a trial write.
        string path = option.Tokens.Count > 0 ? option.Tokens[0].Value : "";
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            option.AddError($"Option --screenshot needs a file name ending in .png, not '{path}'.");
            return;
        }
        string? folder;
        try
        {
            // Made absolute first, so that a bare 'shot.png' is checked against the current
            // folder.
            folder = Path.GetDirectoryName(Path.GetFullPath(path));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            option.AddError($"Option --screenshot needs a file name, not '{path}': {e.Message}");
            return;
        }
        if (folder is null) return;
        if (!Directory.Exists(folder))
        {
            option.AddError($"Option --screenshot: the folder '{folder}' does not exist.");
            return;
        }
        // Asked now, not found out at the end of the run: a folder the picture cannot go into.
        try
        {
            // Tries the folder with a file of its own, not with the picture's name, since
            // File.Create would empty a picture already there. The process id keeps runs at the
            // same time apart, and DeleteOnClose removes the file as soon as the using block ends.
            using (File.Create(Path.Combine(folder, $".stitchwork-{Environment.ProcessId}.probe"), 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            option.AddError($"Option --screenshot: no picture can be written in the folder '{folder}'.");
        }
    }
}
