/*
 * Runs one of several headless checks of the game, picked by the first argument, and turns its
 * outcome into the process's exit code. The fuzz loop lives here: it counts the levels, filters
 * them by number and shard, and hands each to Fuzzer.Run, which returns null or a description of
 * what broke. The other modes only have their result mapped to a code. Bad options surface as
 * ArgumentException and end in the usage text with code 2, apart from the 1 of a failed check.
 */
using System.Diagnostics;
using Stitchwork.Engine;
using Stitchwork.Game;

namespace Stitchwork.Harness;

/// <summary>
/// The game played headless for a long time: "fuzz" plays every shipped level (or one) with seeded
/// random input and checks the invariants after each frame; "soak" lets the bot play level after
/// level and checks the save, the memory and the frame cost. Exit code 1 when something breaks.
/// </summary>
public static class Program
{
    private const string Usage = """
        usage: fuzz [--level N] [--seed S] [--frames F]   (default: every level, seed 1, 100000 frames each)
                    [--shard K/N]                   (the K-th of every N levels: 2/4 plays levels 2, 6, 10, ...)
               soak [--levels N]                          (default: 300 levels)
               streak                                     (the daily streak on a clock set back, forward and across time zones)
               limits                                     (content at each limit and one past it: time and peak memory)
        """;

    public static int Main(string[] args)
    {
        GameBoot.Register();
        try
        {
            // The options are parsed while the call's arguments are evaluated, so a malformed one
            // throws before its mode starts. No argument at all gives null here and falls through
            // to the usage.
            return args.FirstOrDefault() switch
            {
                "fuzz" => Fuzz(Option(args, "--level", 0), Option(args, "--seed", 1), Option(args, "--frames", 100_000), Shard(args)),
                "soak" => Soak.Run(Option(args, "--levels", 300)) ? 0 : 1,
                "streak" => StreakClock.Run() ? 0 : 1,
                "limits" => ContentAtLimits.Run() ? 0 : 1,
                "limits-load" when args.Length == 2 => ContentAtLimits.LoadOne(args[1]),
                _ => Fail(Usage),
            };
        }
        catch (ArgumentException e)
        {
            // Also reached by an ArgumentException from inside a mode, such as Soak.Run refusing
            // too small a --levels.
            return Fail(e.Message + Environment.NewLine + Usage);
        }
    }

    /// <summary>
    /// Plays the chosen levels in order and goes on past a failing one, so a single run reports
    /// each level that broke. An onlyLevel of 0 means no choice.
    /// </summary>
    private static int Fuzz(int onlyLevel, int seed, int frames, (int Index, int Count) shard)
    {
        int count = LevelCount();
        if (onlyLevel < 0 || onlyLevel > count) throw new ArgumentException($"--level {onlyLevel}: expected 1 to {count}");
        int failed = 0, levels = 0;
        for (int level = 1; level <= count; level++)
        {
            if (onlyLevel != 0 && level != onlyLevel) continue;
            // Levels count from 1 and so do shards, hence both are shifted to 0: with 2/4, level 6
            // gives 5 % 4 = 1 = 2 - 1 and is played.
            if ((level - 1) % shard.Count != shard.Index - 1) continue;
            levels++;
            var clock = Stopwatch.StartNew();
            string? failure = Fuzzer.Run(level, seed, frames, out string played);
            if (failure is null)
            {
                Console.WriteLine($"fuzz: level {level}, seed {seed}: {frames} frames, every invariant held ({played}; {clock.Elapsed.TotalSeconds:0.0} s)");
                continue;
            }
            failed++;
            Console.WriteLine($"fuzz: level {level}, seed {seed}: {failure}");
            Console.WriteLine($"  replay: dotnet run --project bench/Stitchwork.Harness -c Release -- fuzz --level {level} --seed {seed} --frames {frames}");
        }
        // The product is widened to long first: 30 levels of 100,000,000 frames would overflow an
        // int.
        Console.WriteLine(failed == 0
            ? $"fuzz: {Counted.Of((long)levels * frames, "frame")} over {Counted.Of(levels, "level")} with seed {seed}, every invariant held"
            : $"fuzz: {failed} of {Counted.Of(levels, "level")} broke an invariant with seed {seed}");
        return failed == 0 ? 0 : 1;
    }

    /// <summary>"--shard K/N": the K-th of every N levels, so that CI can fuzz the levels in several processes at once.</summary>
    private static (int Index, int Count) Shard(string[] args)
    {
        // Without the option the result is 1/1, which lets every level through, as any number % 1
        // is 0.
        int at = Array.IndexOf(args, "--shard");
        if (at < 0) return (1, 1);
        string[] parts = at + 1 < args.Length ? args[at + 1].Split('/') : [];
        if (parts.Length == 2 && int.TryParse(parts[0], out int index) && int.TryParse(parts[1], out int count) && count >= 1 && index >= 1 && index <= count)
            return (index, count);
        throw new ArgumentException("--shard: expected K/N, a shard K from 1 to N");
    }

    private static int LevelCount()
    {
        Engine.EngineState.Reset();
        int count = LevelsConfiguration.instance.AllLevels.Length;
        Engine.EngineState.Reset();
        return count;
    }

    /// <summary>
    /// The fallback serves only an absent option; one given without a whole number after it throws.
    /// </summary>
    private static int Option(string[] args, string name, int fallback)
    {
        int at = Array.IndexOf(args, name);
        if (at < 0) return fallback;
        if (at + 1 >= args.Length || !int.TryParse(args[at + 1], out int value)) throw new ArgumentException($"{name}: expected a whole number");
        return value;
    }

    private static int Fail(string text)
    {
        Console.Error.WriteLine(text);
        return 2;
    }
}
