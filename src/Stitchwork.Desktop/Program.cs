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
        if (DisplayProbe.Problem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }
        if (!UseDataFolder(options.DataFolder ?? DataFolders.Default(Environment.GetEnvironmentVariable))) return 1;

        using var log = new ConsoleLogSink(Storage.PathOf(LogFileName));
        Log.Sink = log;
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
        if (options.DemoScene || options.BenchDraw) DemoScene.Build();
        else if (!StartGame(options.Level)) return 1;
        StartupTimes.Mark("content");
        if (options.BenchDraw) return DrawBench.Run();
        return window.Run(audio) ? 0 : 1;
    }

    /// <summary>Loads the gameplay scene, on <paramref name="level"/> when one is asked for; a broken content file is reported with its place and the program ends.</summary>
    private static bool StartGame(int level)
    {
        try
        {
            GameBoot.LoadGameplayScene();
            if (level > 0) GameManager.instance.PlayFromLevel(level - 1);
            return true;
        }
        catch (DesignerDataException e)
        {
            Log.Error("The game's content cannot be loaded: " + e.Message);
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
