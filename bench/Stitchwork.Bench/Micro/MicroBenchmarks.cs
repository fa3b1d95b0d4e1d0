using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Stitchwork.Bench;

/// <summary>The BenchmarkDotNet suite, run in this process (the engine's state is process-wide) with a short job.</summary>
public static class MicroBenchmarks
{
    public static void Run()
    {
        var config = DefaultConfig.Instance
            .AddJob(Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance))
            .WithOptions(ConfigOptions.DisableOptimizationsValidator);
        BenchmarkRunner.Run<QueryAndSpineBenchmarks>(config);
    }
}
