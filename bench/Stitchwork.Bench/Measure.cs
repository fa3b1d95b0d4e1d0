using System.Diagnostics;

namespace Stitchwork.Bench;

/// <summary>A small timing harness: warms an operation up, then reports time and managed allocation per call.</summary>
public static class Measure
{
    /// <summary>Prints the figures and returns the time per call in nanoseconds.</summary>
    public static double Run(string name, int calls, Action operation)
    {
        for (int i = 0; i < Math.Min(calls, 1000); i++) operation();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < calls; i++) operation();
        clock.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        double nanoseconds = clock.Elapsed.TotalNanoseconds / calls;
        Console.WriteLine($"{name,-58} {Format(nanoseconds),12}/call {bytes / (double)calls,10:0.#} B/call");
        return nanoseconds;
    }

    public static string Format(double ns) => ns switch
    {
        < 1_000 => $"{ns:0.0} ns",
        < 1_000_000 => $"{ns / 1_000:0.00} µs",
        _ => $"{ns / 1_000_000:0.00} ms",
    };
}
