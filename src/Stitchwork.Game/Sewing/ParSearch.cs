using System.Numerics;

namespace Stitchwork.Game.Sewing;

/// <summary>
/// A level's par: the fewest loops that finish it, loops of any length the rules allow (two holes
/// or more). A loop can be sewn round a set of holes when some order of them stitches each to the
/// next and the last back to the first; which such sets exist is worked out once for every set of
/// holes, then the fewest loops are sought one count at a time, one loop, two, and so on.
/// </summary>
public static class ParSearch
{
    /// <summary>The most holes par is sought for: the table of sets has one entry per set of holes.</summary>
    public const int MaxHoles = 20;

    /// <summary>Sets of holes tried before giving up.</summary>
    public const int DefaultBudget = 5_000_000;

    /// <summary>The fewest loops that finish <paramref name="graph"/> from its start; 0 when it has more than <see cref="MaxHoles"/> holes, no way, or the search ran out of steps.</summary>
    public static int Of(StitchGraph graph, int budget = DefaultBudget)
    {
        int n = graph.Holes;
        if (n == 0 || n > MaxHoles || graph.Pieces > StitchGraph.MaxPieces) return 0;
        var search = new Search(graph, budget);
        uint all = (1u << n) - 1;
        for (int loops = 1; loops <= n / 2; loops++)
        {
            if (search.Finishes(all, Groups.Apart(graph.Pieces), loops)) return loops;
            if (search.OverBudget) return 0;
        }
        return 0;
    }

    private sealed class Search
    {
        private readonly StitchGraph _graph;
        private readonly uint[] _partners;
        /// <summary>Per set of holes, the holes where a path from the set's lowest hole through all of it can end.</summary>
        private readonly uint[] _ends;
        private readonly HashSet<(uint Free, ulong Groups, int Loops)> _dead = new();
        private long _budget;

        public Search(StitchGraph graph, int budget)
        {
            _graph = graph;
            _budget = budget;
            int n = graph.Holes;
            _partners = new uint[n];
            var masks = graph.PartnerMasks();
            for (int i = 0; i < n; i++) _partners[i] = (uint)masks[i];
            _ends = new uint[1 << n];
            for (uint set = 1; set < _ends.Length; set++)
            {
                int lowest = BitOperations.TrailingZeroCount(set);
                if ((set & (set - 1)) == 0)
                {
                    _ends[set] = set;
                    continue;
                }
                uint ends = 0;
                for (uint rest = set & ~(1u << lowest); rest != 0; rest &= rest - 1)
                {
                    int v = BitOperations.TrailingZeroCount(rest);
                    if ((_ends[set & ~(1u << v)] & _partners[v]) != 0) ends |= 1u << v;
                }
                _ends[set] = ends;
            }
        }

        public bool OverBudget => _budget < 0;

        /// <summary>A loop can be sewn through exactly the holes of <paramref name="set"/>.</summary>
        private bool IsLoop(uint set) =>
            (set & (set - 1)) != 0 && (_ends[set] & _partners[BitOperations.TrailingZeroCount(set)]) != 0;

        /// <summary>Whether exactly <paramref name="loops"/> loops use every hole of <paramref name="free"/> and leave every piece joined.</summary>
        public bool Finishes(uint free, ulong groups, int loops)
        {
            if (free == 0) return Groups.AllJoined(groups, _graph.Pieces);
            if (loops == 0 || _budget < 0) return false;
            if (loops == 1) return IsLoop(free) && Groups.AllJoined(Join(groups, free), _graph.Pieces);
            if (_dead.Contains((free, groups, loops))) return false;
            // The lowest free hole is in some loop: try each set of holes round it.
            uint lowest = free & (~free + 1);
            uint rest = free & ~lowest;
            for (uint sub = rest; ; sub = (sub - 1) & rest)
            {
                if (--_budget < 0) return false;
                uint loop = sub | lowest;
                if (loop != free && IsLoop(loop) && Finishes(free & ~loop, Join(groups, loop), loops - 1)) return true;
                if (sub == 0) break;
            }
            _dead.Add((free, groups, loops));
            return false;
        }

        private ulong Join(ulong groups, uint loop)
        {
            int first = _graph.PieceOf[BitOperations.TrailingZeroCount(loop)];
            for (uint rest = loop & (loop - 1); rest != 0; rest &= rest - 1)
                groups = Groups.Join(groups, first, _graph.PieceOf[BitOperations.TrailingZeroCount(rest)]);
            return groups;
        }
    }
}
