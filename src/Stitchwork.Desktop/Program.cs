using Stitchwork.Engine;
using Stitchwork.Game;

namespace Stitchwork.Desktop;

public static class Program
{
    public const string LogFileName = "stitchwork.log";

    public static int Main(string[] args)
    {
        StartupTimes.Mark("runtime to Main");
        var options = DesktopOptions.Parse(args, out string error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.Out.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        if (options.ContentFolder is not null) AssetDatabase.ContentFolder = options.ContentFolder;
        if (!UseDataFolder(options.DataFolder ?? DataFolders.Default(Environment.GetEnvironmentVariable))) return 1;

        using var log = new ConsoleLogSink(Storage.PathOf(LogFileName));
        Log.Sink = log;
        bool playing = !options.DemoScene && !options.BenchDraw;
        if (playing && !CheckContent()) return 1;
        StartupTimes.Mark("content check");
        if (DisplayProbe.Problem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }
        using var window = new GameWindow(options);
        if (!window.IsReady)
        {
            Log.Error("The game window could not be opened.");
            return 1;
        }
        using var audio = new RaylibAudioDevice();
        using var analytics = options.Analytics ? new JsonLinesAnalytics(Storage.PathOf(JsonLinesAnalytics.FileName)) : null;
        Audio.Device = audio;
        Haptics.Device = new NoHaptics();
        Analytics.Service = analytics as IAnalytics ?? new NoAnalytics();
        if (!playing) DemoScene.Build();
        else if (!StartGame(options.Level)) return 1;
        StartupTimes.Mark("gameplay scene");
        if (options.BenchDraw) return DrawBench.Run();
        return window.Run(audio) ? 0 : 1;
    }

    /// <summary>
    /// Reads and checks everything play will reach before any window opens; a broken file is
    /// reported in its one line (file, place, what was expected) and the program ends.
    /// </summary>
    private static bool CheckContent() => Loads(ContentCheck.Run);

    /// <summary>Loads the gameplay scene, on <paramref name="level"/> when one is asked for; a broken scene file is reported like any other.</summary>
    private static bool StartGame(int level) => Loads(() =>
    {
        GameBoot.LoadGameplayScene();
        if (level > 0) GameManager.instance.PlayFromLevel(level - 1);
    });

    private static bool Loads(Action load)
    {
        try
        {
            load();
            return true;
        }
        catch (DesignerDataException e)
        {
            Log.Line(e.Message);
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Line($"The content in {AssetDatabase.ContentFolder} cannot be read: {e.Message}");
            return false;
        }
    }

    private static bool UseDataFolder(string folder)
    {
        try
        {
            Storage.DataFolder = folder;
            Directory.CreateDirectory(Storage.DataFolder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"The data folder '{folder}' cannot be used: {e.Message}");
            return false;
        }
    }
}
