/*
 * Maps suite names to their entry methods and runs the chosen ones one after another in this
 * process.
 */
namespace Stitchwork.Bench;

/// <summary>Runs the benchmarks named on the command line, or all of them.</summary>
public static class Program
{
    private static readonly Dictionary<string, Action> Suites = new()
    {
        ["check"] = ContentCheckBenchmarks.Run,
        ["data"] = DesignerDataBenchmarks.Run,
        ["draw"] = AnchorBenchmarks.Draw,
        ["daily"] = DailyBenchmarks.Run,
        ["engine"] = EngineBenchmarks.Run,
        ["events"] = EventBenchmarks.Run,
        ["game"] = GameBenchmarks.Run,
        ["idle"] = IdleBenchmarks.Run,
        ["micro"] = MicroBenchmarks.Run,
        ["outcome"] = OutcomeBenchmarks.Run,
        ["physics"] = PhysicsBenchmarks.Run,
        ["planner"] = PlannerBenchmarks.Run,
        ["sewing"] = SewingBenchmarks.Run,
        ["spine"] = SpineBenchmarks.Run,
        ["start"] = AnchorBenchmarks.Start,
        ["stress"] = StressBenchmarks.Run,
        ["ui"] = UIBenchmarks.Run,
    };

    public static int Main(string[] args)
    {
        foreach (var (name, run) in Suites)
        {
            // No arguments selects the whole table. Names match case-sensitively, and the loop
            // walks the table rather than the arguments, so "idle idle" runs that suite once. An
            // exception from a suite ends the loop, and later suites do not run.
            if (args.Length > 0 && !args.Contains(name)) continue;
            Console.WriteLine($"-- {name}");
            run();
        }
        return 0;
    }
}
