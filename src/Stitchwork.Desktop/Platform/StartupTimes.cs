using System.Diagnostics;

namespace Stitchwork.Desktop;

/// <summary>
/// Where start-up goes: the time from the process start to each stage the main thread reaches, up
/// to the first frame on screen, and the time of the work done beside it on a worker. Printed with
/// --stats, so start-up can be compared run against run. A mark only reads the clock: the
/// process's start time (a read of /proc and the time zone's first use, some milliseconds) is
/// looked up for the summary, not on the way to the first frame.
/// </summary>
public static class StartupTimes
{
    private static readonly List<(string Stage, DateTime At)> Stages = new();
    private static readonly List<(string Stage, TimeSpan Took)> BesideStages = new();
    private static readonly Lock BesideLock = new();

    /// <summary>Marks the end of the main thread's <paramref name="stage"/>.</summary>
    public static void Mark(string stage) => Stages.Add((stage, DateTime.UtcNow));

    /// <summary>Runs <paramref name="work"/>, a stage done beside the main thread, and keeps how long it took.</summary>
    public static T Beside<T>(string stage, Func<T> work)
    {
        long start = Stopwatch.GetTimestamp();
        var result = work();
        lock (BesideLock) BesideStages.Add((stage, Stopwatch.GetElapsedTime(start)));
        return result;
    }

    public static void Beside(string stage, Action work) => Beside(stage, () =>
    {
        work();
        return true;
    });

    /// <summary>
    /// One line: each main-thread stage's own share and the total, in milliseconds since the
    /// process started, then the stages done beside them.
    /// </summary>
    public static string Summary()
    {
        var start = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        var parts = new List<string>(Stages.Count);
        var previous = start;
        foreach (var (stage, at) in Stages)
        {
            parts.Add($"{stage} {(at - previous).TotalMilliseconds:F0}");
            previous = at;
        }
        var beside = new List<string>();
        lock (BesideLock)
            foreach (var (stage, took) in BesideStages) beside.Add($"{stage} {took.TotalMilliseconds:F0}");
        return $"start-up ms: {string.Join(", ", parts)}; first frame at {(previous - start).TotalMilliseconds:F0}; beside the window: {string.Join(", ", beside)}";
    }
}
