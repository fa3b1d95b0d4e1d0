using System.Globalization;
using Stitchwork.Engine;
using Stitchwork.Game;

namespace Stitchwork.Harness;

/// <summary>
/// The daily streak played headless through the menu's Daily button and the bot, on a clock that
/// the run sets: set back a day, forward a week and back, and carried across time zones past
/// midnight both ways. Each step prints the local time, what the menu shows and what the file
/// holds; the streak must come out as each scenario expects, never lost to the clock.
/// </summary>
public static class StreakClock
{
    /// <summary>One step: the clock at <paramref name="Utc"/> in the zone <paramref name="Zone"/>, then the menu looked at, or the day's puzzle won.</summary>
    private readonly record struct Step(string Zone, DateTime Utc, bool Win);

    private static readonly Dictionary<string, TimeZoneInfo> Zones = new()
    {
        ["UTC+1"] = Zone("UTC+1", 1),
        ["UTC-5"] = Zone("UTC-5", -5),
        ["UTC+9"] = Zone("UTC+9", 9),
    };

    private static readonly DateTime Day0 = new(2027, 3, 1, 0, 0, 0, DateTimeKind.Utc);

    private static Step Win(string zone, double day, double hour) => new(zone, Day0.AddDays(day).AddHours(hour), true);
    private static Step Look(string zone, double day, double hour) => new(zone, Day0.AddDays(day).AddHours(hour), false);

    /// <summary>Each scenario, its steps, and the streak the menu must show at its end.</summary>
    private static readonly (string Name, Step[] Steps, int Expected)[] Scenarios =
    [
        ("the clock set back a day", [Win("UTC+1", 0, 10), Win("UTC+1", 1, 10), Look("UTC+1", 0, 10), Win("UTC+1", 0, 11), Look("UTC+1", 1, 12), Win("UTC+1", 2, 9), Look("UTC+1", 2, 10)], 3),
        ("the clock forward a week, then back", [Win("UTC+1", 0, 10), Win("UTC+1", 1, 10), Look("UTC+1", 8, 10), Look("UTC+1", 1, 20), Win("UTC+1", 2, 10), Look("UTC+1", 2, 11)], 3),
        ("a flight west past midnight", [Win("UTC+1", 0, 10), Win("UTC+1", 0, 23.5), Look("UTC-5", 0, 23.6), Win("UTC-5", 0, 23.7), Win("UTC-5", 2, 15), Look("UTC-5", 2, 16)], 3),
        ("a flight east past midnight", [Win("UTC-5", 0, 15), Win("UTC-5", 1, 15), Look("UTC+9", 1, 16), Win("UTC+9", 1, 17), Look("UTC+9", 1, 18)], 3),
    ];

    public static bool Run()
    {
        bool ok = true;
        Console.WriteLine("streak: scenario | zone | local time | action | menu shows | file holds");
        foreach (var (name, steps, expected) in Scenarios)
        {
            string folder = Path.Combine(Path.GetTempPath(), "stitchwork-streak-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            try
            {
                int shown = Play(name, steps, folder);
                bool kept = shown == expected;
                ok &= kept;
                Console.WriteLine($"streak: {name}: {shown} day{(shown == 1 ? "" : "s")} at the end, expected {expected}: {(kept ? "kept" : "LOST")}");
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
                EngineState.Reset();
            }
        }
        return ok;
    }

    private static int Play(string name, Step[] steps, string folder)
    {
        EngineState.Reset();
        var log = new RecordingLogSink();
        Log.Sink = log;
        Storage.DataFolder = folder;
        var now = steps[0];
        WallClock.Use(() => TimeZoneInfo.ConvertTimeFromUtc(now.Utc, Zones[now.Zone]));
        var host = new HeadlessHost();
        GameBoot.LoadGameplayScene();
        host.StepSeconds(1f);
        var game = GameManager.instance;
        var daily = Scene.Active.FindFirst<DailyPuzzle>() ?? throw new InvalidOperationException("the gameplay scene has no Daily button");
        int shown = 0;
        foreach (var step in steps)
        {
            now = step;
            if (step.Win)
            {
                daily.Play();
                host.StepSeconds(0.5f);
                if (!BotWins(host)) throw new InvalidOperationException($"{name}: the bot did not win the puzzle of {WallClock.Today:yyyy-MM-dd}");
            }
            game.GoToMenu();
            host.StepSeconds(0.5f);
            string label = daily.StreakLabel?.Text ?? "";
            // The tag reads "••• 3 days": the weekday's tier in dots, then the streak.
            string? days = label.Split(' ').FirstOrDefault(w => w.Length > 0 && char.IsAsciiDigit(w[0]));
            shown = days is null ? 0 : int.Parse(days, CultureInfo.InvariantCulture);
            string file = File.Exists(Storage.PathOf(DailyStreak.FileName)) ? File.ReadAllText(Storage.PathOf(DailyStreak.FileName)).Trim() : "none";
            Console.WriteLine($"streak: {name} | {step.Zone} | {WallClock.Now:yyyy-MM-dd HH:mm} | {(step.Win ? "daily won" : "menu    ")} | {shown} | {file}");
        }
        if (log.Warnings.Count > 0) throw new InvalidOperationException($"{name}: a warning was logged: {log.Warnings[0]}");
        return shown;
    }

    private static bool BotWins(HeadlessHost host)
    {
        var bot = new LevelBot();
        Input.Source = bot;
        for (int frames = 0; frames < LevelCheck.FrameLimit && bot.LevelsWon == 0; frames++)
        {
            bot.Tick();
            host.Step();
        }
        Input.Source = host.Input;
        return bot.LevelsWon == 1;
    }

    private static TimeZoneInfo Zone(string id, int hours) => TimeZoneInfo.CreateCustomTimeZone(id, TimeSpan.FromHours(hours), id, id);
}
