using System.Numerics;

namespace Stitchwork.Game.Sewing;

/// <summary>
/// Measures how hard a level is from its stitch graph (<see cref="StitchGraph"/>), as a player
/// meets it: loops of two to <see cref="LoopLength"/> holes, any order. It counts the ways to
/// finish (each set of loops once), and walks the narrowest way, the one that keeps the fewest
/// ways open, to see how many of the loops on offer at each step lead nowhere and, stitch by
/// stitch, how long the runs of forced stitches are. A state's count of ways depends only on the holes still free and on
/// which pieces are already joined, so each is counted once.
/// </summary>
public sealed class DifficultyMeasure
{
    /// <summary>The longest loop the measure sews (two, three or four holes): the loops players sew, and the bot.</summary>
    public const int LoopLength = 4;

    /// <summary>States counted before the measure gives up; a level that rich in states is rich in ways too.</summary>
    public const int DefaultBudget = 200_000;

    private readonly StitchGraph _graph;
    private readonly ulong[] _partners;
    private readonly int _holes;
    private readonly int _budget;
    /// <summary>Counts stop here: past it a board is as open as a board of its size gets, and the score no longer changes.</summary>
    private readonly double _cap;
    private readonly Dictionary<(ulong Free, ulong Groups), double> _ways = new();
    /// <summary>A list of loops for each depth of the count, made once: the count runs through thousands of states.</summary>
    private readonly List<List<ulong>> _loopLists = new();
    private int _depth;
    private bool _overBudget;

    private DifficultyMeasure(StitchGraph graph, int budget)
    {
        if (graph.Holes > StitchGraph.MaxHoles || graph.Pieces > StitchGraph.MaxPieces)
            throw new ArgumentException($"The measure takes at most {StitchGraph.MaxHoles} holes and {StitchGraph.MaxPieces} pieces.", nameof(graph));
        _graph = graph;
        _partners = graph.PartnerMasks();
        _holes = graph.Holes;
        _budget = budget;
        _cap = Difficulty.OpenWays(graph.Holes);
    }

    /// <summary>The difficulty of <paramref name="graph"/> from its start (every hole free, no piece joined); <paramref name="outlookSteps"/> is the outlook's effort, measured by the planner.</summary>
    public static Difficulty Measure(StitchGraph graph, int outlookSteps, int budget = DefaultBudget)
    {
        var measure = new DifficultyMeasure(graph, budget);
        ulong all = graph.Holes == 64 ? ulong.MaxValue : (1UL << graph.Holes) - 1;
        ulong groups = Groups.Apart(graph.Pieces);
        double ways = measure.Ways(all, groups);
        if (ways == 0) return new Difficulty(graph.Holes, 0, 1, 1, 0, outlookSteps, !measure._overBudget);

        double firstTraps = 0, trapSum = 0;
        int steps = 0, chain = 0, longest = 0;
        var loops = new List<ulong>();
        for (ulong free = all; free != 0; steps++)
        {
            loops.Clear();
            measure.LoopsIn(free, loops);
            ulong narrowest = 0;
            double fewest = double.MaxValue;
            int safe = 0;
            foreach (ulong loop in loops)
            {
                double after = measure.Ways(free & ~loop, measure.Join(groups, loop));
                if (after == 0) continue;
                safe++;
                if (after < fewest) (fewest, narrowest) = (after, loop);
            }
            double traps = (loops.Count - safe) / (double)loops.Count;
            if (steps == 0) firstTraps = traps;
            trapSum += traps;
            measure.SewStitchByStitch(narrowest, free, groups, ref chain, ref longest);
            groups = measure.Join(groups, narrowest);
            free &= ~narrowest;
        }
        return new Difficulty(graph.Holes, ways, firstTraps, trapSum / steps, longest, outlookSteps, !measure._overBudget);
    }

    /// <summary>
    /// Sews <paramref name="loop"/> a stitch at a time, from its lowest hole, and counts the forced
    /// stitches: where of several next holes (or closing the loop) only one keeps a way to finish
    /// open. An unforced stitch ends a chain; where a loop starts is no decision and leaves it.
    /// </summary>
    private void SewStitchByStitch(ulong loop, ulong free, ulong groups, ref int chain, ref int longest)
    {
        var run = new List<int> { BitOperations.TrailingZeroCount(loop) };
        ulong inRun = 1UL << run[0];
        while (true)
        {
            int last = run[^1];
            int options = 0, safe = 0, next = -1;
            bool canClose = run.Count >= 2 && (_partners[last] & (1UL << run[0])) != 0;
            if (canClose)
            {
                options++;
                if (Ways(free & ~inRun, Join(groups, inRun)) > 0) safe++;
            }
            for (ulong xs = _partners[last] & free & ~inRun; xs != 0 && run.Count < LoopLength; xs &= xs - 1)
            {
                int x = BitOperations.TrailingZeroCount(xs);
                options++;
                run.Add(x);
                if (CanFinishRun(run, inRun | 1UL << x, free, groups)) safe++;
                run.RemoveAt(run.Count - 1);
                if ((loop & (1UL << x)) != 0 && next < 0 && RunFits(run, x, loop)) next = x;
            }
            if (options > 1)
            {
                chain = safe == 1 ? chain + 1 : 0;
                longest = Math.Max(longest, chain);
            }
            if (inRun == loop) return;
            run.Add(next);
            inRun |= 1UL << next;
        }
    }

    /// <summary>Whether the run, with <paramref name="x"/> next, can still be sewn round all of <paramref name="loop"/> and closed.</summary>
    private bool RunFits(List<int> run, int x, ulong loop)
    {
        run.Add(x);
        bool fits = Closes(run, loop);
        run.RemoveAt(run.Count - 1);
        return fits;
    }

    private bool Closes(List<int> run, ulong loop)
    {
        ulong inRun = 0;
        foreach (int h in run) inRun |= 1UL << h;
        int last = run[^1];
        if (inRun == loop) return run.Count >= 2 && (_partners[last] & (1UL << run[0])) != 0;
        for (ulong ys = _partners[last] & loop & ~inRun; ys != 0; ys &= ys - 1)
        {
            run.Add(BitOperations.TrailingZeroCount(ys));
            bool closes = Closes(run, loop);
            run.RemoveAt(run.Count - 1);
            if (closes) return true;
        }
        return false;
    }

    /// <summary>Whether the run can go on to a loop of at most <see cref="LoopLength"/> holes after which the level can still be finished.</summary>
    private bool CanFinishRun(List<int> run, ulong inRun, ulong free, ulong groups)
    {
        int last = run[^1];
        if (run.Count >= 2 && (_partners[last] & (1UL << run[0])) != 0 && Ways(free & ~inRun, Join(groups, inRun)) > 0) return true;
        if (run.Count >= LoopLength) return false;
        for (ulong ys = _partners[last] & free & ~inRun; ys != 0; ys &= ys - 1)
        {
            int y = BitOperations.TrailingZeroCount(ys);
            run.Add(y);
            bool finishes = CanFinishRun(run, inRun | 1UL << y, free, groups);
            run.RemoveAt(run.Count - 1);
            if (finishes) return true;
        }
        return false;
    }

    /// <summary>
    /// The ways to finish, up to the cap, from <paramref name="free"/> with pieces grouped as <paramref name="groups"/>:
    /// every way has a loop through the lowest free hole, so counting the loops through it (each
    /// once, whatever its start and direction) counts every set of loops once.
    /// </summary>
    private double Ways(ulong free, ulong groups)
    {
        if (free == 0) return Groups.AllJoined(groups, _graph.Pieces) ? 1 : 0;
        if (_ways.TryGetValue((free, groups), out double known)) return known;
        if (_ways.Count >= _budget)
        {
            _overBudget = true;
            return 0;
        }
        double ways = 0;
        if (CanStillJoin(free, groups))
        {
            if (_depth == _loopLists.Count) _loopLists.Add(new List<ulong>());
            var loops = _loopLists[_depth++];
            loops.Clear();
            LoopsThrough(BitOperations.TrailingZeroCount(free), free, loops);
            for (int i = 0; i < loops.Count && ways < _cap; i++) ways += Ways(free & ~loops[i], Join(groups, loops[i]));
            ways = Math.Min(ways, _cap);
            _depth--;
        }
        _ways[(free, groups)] = ways;
        return ways;
    }

    /// <summary>Every free hole still has a free partner, and the stitches left can still join every piece.</summary>
    private bool CanStillJoin(ulong free, ulong groups)
    {
        ulong reach = groups;
        for (ulong rest = free; rest != 0; rest &= rest - 1)
        {
            int i = BitOperations.TrailingZeroCount(rest);
            ulong partners = _partners[i] & free;
            if (partners == 0) return false;
            for (; partners != 0; partners &= partners - 1)
                reach = Groups.Join(reach, _graph.PieceOf[i], _graph.PieceOf[BitOperations.TrailingZeroCount(partners)]);
        }
        return Groups.AllJoined(reach, _graph.Pieces);
    }

    /// <summary>Every loop of free holes, each once.</summary>
    private void LoopsIn(ulong free, List<ulong> loops)
    {
        for (ulong rest = free; rest != 0; rest &= rest - 1)
        {
            int first = BitOperations.TrailingZeroCount(rest);
            LoopsThrough(first, free & ~((2UL << first) - 1) | (1UL << first), loops);
        }
    }

    /// <summary>
    /// The loops through <paramref name="first"/>, the lowest hole of <paramref name="free"/>, each
    /// once: a loop of two is a pair; a longer one is counted in the direction whose second hole is
    /// lower than its last.
    /// </summary>
    private void LoopsThrough(int first, ulong free, List<ulong> loops)
    {
        ulong start = 1UL << first;
        ulong others = free & ~start;
        for (ulong bs = _partners[first] & others; bs != 0; bs &= bs - 1)
        {
            int b = BitOperations.TrailingZeroCount(bs);
            ulong withB = start | 1UL << b;
            loops.Add(withB);
            for (ulong cs = _partners[b] & others & ~(1UL << b); cs != 0; cs &= cs - 1)
            {
                int c = BitOperations.TrailingZeroCount(cs);
                ulong withC = withB | 1UL << c;
                // Three holes: first-b-c and first-c-b are one loop, kept with b < c.
                if (c > b && (_partners[c] & start) != 0) loops.Add(withC);
                for (ulong ds = _partners[c] & others & ~withC & _partners[first]; ds != 0; ds &= ds - 1)
                {
                    int d = BitOperations.TrailingZeroCount(ds);
                    if (d > b) loops.Add(withC | 1UL << d);
                }
            }
        }
    }

    private ulong Join(ulong groups, ulong loop)
    {
        int first = _graph.PieceOf[BitOperations.TrailingZeroCount(loop)];
        for (ulong rest = loop & (loop - 1); rest != 0; rest &= rest - 1)
            groups = Groups.Join(groups, first, _graph.PieceOf[BitOperations.TrailingZeroCount(rest)]);
        return groups;
    }
}
