using Stitchwork.Engine;
using Stitchwork.Game;

namespace Stitchwork.Desktop;

public static class Program
{
    public const string LogFileName = "stitchwork.log";

    public static int Main(string[] args)
    {
        StartupTimes.Mark("runtime to Main");
        DataFolders.IgnoreRelativeBaseFolders();
        return new GameCommandLine(Play).Invoke(args);
    }

    /// <summary>Checks the content, opens the window and plays until it is closed or the frame limit is reached.</summary>
    private static int Play(DesktopOptions options)
    {
        if (options.ContentFolder is not null) AssetDatabase.ContentFolder = options.ContentFolder;
        string noHome = "";
        var folders = options.DataFolder is { } dir ? DataFolders.In(dir) : DataFolders.ForThisUser(out noHome);
        if (folders is null)
        {
            Console.Error.WriteLine(noHome);
            return 2;
        }
        if (!UseFolder(folders.Data)) return 1;
        // Nothing is written before the lock is held: a second copy leaves the first one's files alone.
        using var folderLock = DataFolderLock.Take(folders.Data, out string lockProblem, out bool held);
        if (folderLock is null)
        {
            Console.Error.WriteLine(lockProblem);
            if (held) AlreadyRunningWindow.Show(lockProblem, options.FrameLimit);
            return held ? DataFolderLock.AlreadyRunningExitCode : 1;
        }
        if (!UseFolder(folders.Config) || !UseFolder(folders.State)) return 1;
        Storage.UseFolders(folders.Data, folders.Config, folders.State);
        RemoveLeftovers();
        string? moved = options.DataFolder is null ? folders.MoveFromOldPlace() : null;
        if (options.ResetProgress && !ResetProgress()) return 1;

        string logPath = Storage.PathOf(LogFileName, StorageFolder.State);
        KeepPreviousLog(logPath);
        using var log = new ConsoleLogSink(logPath, terminalLines: options.Verbose);
        Log.Sink = log;
        Log.Line(GameVersion.Details);
        if (moved is not null) Log.Line(moved);
        using var crash = new CrashReport(log, logPath);
        try
        {
            return Run(options, log);
        }
        catch (Exception e)
        {
            return crash.Report(e);
        }
    }

    private static int Run(DesktopOptions options, ConsoleLogSink log)
    {
        // Before the window: it opens where and how the player left it.
        Settings.Load();
        Settings.OverrideThisRun(options.Muted, options.Fullscreen);
        bool playing = !options.DemoScene;
        string? problem = DisplayProbe.Problem();
        // The scene's components report to these from their first moment.
        using var analytics = options.Analytics ? new JsonLinesAnalytics(Storage.PathOf(JsonLinesAnalytics.FileName)) : null;
        Haptics.Device = new NoHaptics();
        Analytics.Service = analytics as IAnalytics ?? new NoAnalytics();
        // The check of everything play will reach, then the gameplay scene, read and brought to life,
        // run on a worker while the window opens (they touch no GL and take less time than the window),
        // the window hidden until both have passed, so a broken file shows no window. Until the worker
        // is done the main thread touches no scene, asset or configuration.
        var loading = playing ? Task.Run(() => LoadGame(options.Level, options.DailyDate, options.Code, withScene: problem is null)) : Task.CompletedTask;
        // Raylib's lines go to the log from the first call on, whichever thread makes it.
        if (problem is null) RaylibLog.Install();
        // The sound device opens on a worker too: it needs no window.
        var sound = problem is null ? Task.Run(OpenSound) : null;
        using var window = problem is null ? new GameWindow(options) : null;
        bool loaded = Loads(() => loading.GetAwaiter().GetResult(), log);
        using var audio = sound?.GetAwaiter().GetResult();
        if (!loaded) return 1;
        StartupTimes.Mark("waiting on the workers");
        if (problem is not null)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }
        if (!window!.IsReady)
        {
            Log.Error("The game window could not be opened.");
            return 1;
        }
        window.Show();
        audio!.SayIfSilent();
        Audio.Device = audio;
        Clipboard.Device = new RaylibClipboard();
        if (!playing) DemoScene.Build();
        StartupTimes.Mark("shown");
        if (options.BenchDraw) return DrawBench.Run(options.FrameLimit);
        return window.Run(audio!) ? 0 : 1;
    }

    private static RaylibAudioDevice OpenSound() => StartupTimes.Beside("sound", () => new RaylibAudioDevice());

    /// <summary>
    /// The content check, then (when a window will show it) the gameplay scene, on
    /// <paramref name="level"/> when one is asked for, and with the daily puzzle of <paramref name="dailyDate"/> when one is. A broken file throws <see cref="DesignerDataException"/>.
    /// </summary>
    private static void LoadGame(int level, DateOnly? dailyDate, string? code, bool withScene)
    {
        DailyPuzzle.DateOverride = dailyDate;
        StartupTimes.Beside("content check", ContentCheck.Run);
        if (!withScene) return;
        StartupTimes.Beside("gameplay scene", () =>
        {
            GameBoot.LoadGameplayScene();
            var game = GameManager.instance;
            if (code is not null && PuzzleCode.Read(code, out _) is { } coded)
            {
                game.PlayExtraLevel(coded);
                return;
            }
            if (level <= 0) return;
            game.PlayFromLevel(level - 1);
            if (BeyondTheList(level, LevelsConfiguration.instance.AllLevels.Length, game.GetReapitingLevelIndex(level - 1)) is { } note) Log.Warning(note);
        });
    }

    /// <summary>
    /// Runs a load of the designers' content (the check of everything play will reach runs before
    /// any window opens); a broken file is reported in its one line (file, place, what was expected),
    /// on the terminal and in the log, and the program ends.
    /// </summary>
    private static bool Loads(Action load, ConsoleLogSink log)
    {
        try
        {
            load();
            return true;
        }
        catch (DesignerDataException e)
        {
            log.Write(e.Message, terminal: true);
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"The content in {AssetDatabase.ContentFolder} cannot be read: {e.Message}", terminal: true);
            return false;
        }
    }

    private static bool UseFolder(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"The data folder '{folder}' cannot be used: {WhyNot(folder, e)}.");
            return false;
        }
    }

    /// <summary>The temporary files of copies killed while they saved; this copy holds the folder, so no other is writing them.</summary>
    private static void RemoveLeftovers()
    {
        try
        {
            Storage.RemoveLeftoverTemporaryFiles();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder the game cannot write in keeps them; nothing reads them.
        }
    }

    /// <summary>What --level N past the last level plays: play goes on through the list's tail, as after winning the last one.</summary>
    internal static string? BeyondTheList(int level, int levels, int playedIndex) => level <= levels ? null
        : $"There are {levels} levels; --level {level} plays level {playedIndex + 1}, as play goes on past the last one.";

    /// <summary>Why a folder could not be made or used, in words a player can act on.</summary>
    internal static string WhyNot(string folder, Exception e) => e switch
    {
        UnauthorizedAccessException => "the system does not let the game make or write it",
        _ when File.Exists(folder) => "a file of that name is in the way",
        IOException when !Directory.Exists(folder) => $"it does not exist and cannot be made in {Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(folder))}",
        _ => e.Message,
    };

    /// <summary>Deletes the save files, naming each one first, so a player knows what went.</summary>
    internal static bool ResetProgress()
    {
        var files = PlayerProgressHelper.SaveFiles();
        if (files.Count == 0) Console.Out.WriteLine($"No saved progress in {Storage.DataFolder} to reset.");
        foreach (string file in files) Console.Out.WriteLine($"Deleting {file}");
        try
        {
            PlayerProgressHelper.DeleteSaveFiles();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The saved progress could not be deleted: {e.Message}");
            return false;
        }
    }

    /// <summary>The last run's log is kept as stitchwork.log.1, so a crash report survives the next start.</summary>
    internal static void KeepPreviousLog(string logPath)
    {
        try
        {
            if (File.Exists(logPath)) File.Move(logPath, logPath + ".1", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The last run's log '{logPath}' could not be kept as {LogFileName}.1: {e.Message}");
        }
    }
}
