using System.Diagnostics;

namespace Stitchwork.Desktop;

/// <summary>
/// Where start-up goes: the time from the process start to each stage the program reaches, up to
/// the first frame on screen. Printed with --stats, so start-up can be compared run against run.
/// </summary>
public static class StartupTimes
{
    private static readonly List<(string Stage, double Milliseconds)> Stages = new();

    /// <summary>Marks the end of <paramref name="stage"/>, at the time since the process started.</summary>
    public static void Mark(string stage) =>
        Stages.Add((stage, (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds));

    /// <summary>One line: each stage's own share, then the total.</summary>
    public static string Summary()
    {
        var parts = new List<string>(Stages.Count);
        double previous = 0;
        foreach (var (stage, at) in Stages)
        {
            parts.Add($"{stage} {at - previous:F0}");
            previous = at;
        }
        return $"start-up ms: {string.Join(", ", parts)}; first frame at {previous:F0}";
    }
}
