using System.Numerics;

namespace Stitchwork.Game.Sewing;

/// <summary>
/// Searches for a way to finish a level from where its sewing stands: loops of free holes, in
/// order, that use every hole, join all cloth pieces and keep every stitch clear of the cutters'
/// zones, under the <see cref="SewingRules"/> given (the bot's strict plan or a player's outlook).
/// A level that has no way is explained by the first rule it breaks. A state the search has found
/// to lead nowhere is remembered, so a dead end is proven without trying every order of the same
/// holes twice.
/// </summary>
public sealed class SewingPlanner
{
    /// <summary>A travelling tip keeps this much farther from holes than it reaches.</summary>
    private const float TravelMargin = 0.1f;

    private readonly SewingRules _rules;
    private readonly SewingBoard _board;
    /// <summary>The search's own copy of the sewing, moved as the search tries loops.</summary>
    private readonly SewingState _state;
    private readonly int[] _rank;
    /// <summary>The board's spots and pieces, at hand for the inner loops.</summary>
    private readonly Vector2[] _at;
    private readonly int[] _piece;
    /// <summary>What one search step counts against the budget.</summary>
    private readonly int _stepCost;
    /// <summary>States known to lead nowhere.</summary>
    private readonly HashSet<SewingKey> _deadStates = new();
    /// <summary>Per hole, the other holes it may be stitched to (no cutter in the way).</summary>
    private readonly int[][] _partners;
    /// <summary>Pairs of holes by pairs: they may be stitched together (the partner lists as a table).</summary>
    private readonly bool[] _stitchable;
    /// <summary>Per hole, the holes whose partners it is among.</summary>
    private readonly int[][] _partnerOf;
    /// <summary>Per hole, its partners that are free and outside the run, kept as holes join and leave the run.</summary>
    private readonly int[] _freePartners;
    /// <summary>Scratch union-find of the pieces for <see cref="BrokenRule"/>.</summary>
    private readonly int[] _reachable;
    private readonly List<int[]> _loops = new();
    private int _steps;

    private SewingPlanner(SewingState state, SewingRules rules)
    {
        _rules = rules;
        _board = state.Board;
        _state = state.Copy();
        // Asked between runs: holes picked into a run still count as free.
        _state.Drop();
        int n = _board.HoleCount;
        _stepCost = rules.HolesPerStep > 0 ? Math.Max(1, n / rules.HolesPerStep) : 1;
        _reachable = new int[_board.PieceCount];
        _rank = new int[n];
        _at = _board.Spots.ToArray();
        _piece = new int[n];
        for (int i = 0; i < n; i++) _piece[i] = _board.PieceOf(i);
        Array.Fill(_rank, int.MaxValue);
        // The designers' hole order is their own way through the level: try it first.
        var order = _board.Level.Order;
        for (int r = 0; r < order.Count; r++)
            if (_rank[order[r]] == int.MaxValue) _rank[order[r]] = r;

        _partners = new int[n][];
        _stitchable = new bool[n * n];
        _freePartners = new int[n];
        var partners = new List<int>();
        var partneredBy = new int[n];
        int rowCost = rules.HolesPerStep > 0 ? n / rules.HolesPerStep : 0;
        for (int i = 0; i < n; i++)
        {
            // A level too large to list its partners within the budget is left undecided.
            _steps += rowCost;
            partners.Clear();
            if (_steps <= rules.Budget)
                for (int j = 0; j < n; j++)
                    if (j != i && ZoneInTheWay(i, j) < 0) partners.Add(j);
            _partners[i] = partners.ToArray();
            foreach (int j in _partners[i])
            {
                _stitchable[i * n + j] = true;
                partneredBy[j]++;
                if (!_state.IsUsed(j)) _freePartners[i]++;
            }
        }
        _partnerOf = new int[n][];
        for (int j = 0; j < n; j++) _partnerOf[j] = new int[partneredBy[j]];
        for (int i = 0; i < n; i++)
            foreach (int j in _partners[i])
                _partnerOf[j][--partneredBy[j]] = i;
    }

    /// <summary>
    /// The bot's way to finish from <paramref name="state"/>, the tip starting at <paramref name="tip"/>
    /// (on the table's plane): the loops in order, or null with <paramref name="reason"/> naming the
    /// rule the level breaks, for example "hole R3 can join no loop" or "pieces A and B can only be
    /// joined through cutter 2's zone" (cutters counted from 1).
    /// </summary>
    public static IReadOnlyList<int[]>? Plan(SewingState state, Vector2 tip, out string reason, SewingRules? rules = null) =>
        new SewingPlanner(state, rules ?? SewingRules.Plan).Search(tip, out reason);

    public static IReadOnlyList<int[]>? Plan(SewingState state, Vector2 tip) => Plan(state, tip, out _);

    /// <summary>
    /// Whether a player can still finish from <paramref name="state"/>, and one way to. Ask it
    /// between runs; holes picked into a run still count as free.
    /// </summary>
    public static SewingOutlook Outlook(SewingState state, SewingRules? rules = null)
    {
        var planner = new SewingPlanner(state, rules ?? SewingRules.Outlook);
        var way = planner.Search(Vector2.Zero, out string reason);
        return new SewingOutlook(way, IsDeadEnd: way is null && planner._steps <= planner._rules.Budget, reason);
    }

    /// <summary>Search steps a player's outlook takes to find a way from <paramref name="state"/>, or to prove there is none.</summary>
    public static int OutlookSteps(SewingState state)
    {
        var planner = new SewingPlanner(state, SewingRules.Outlook);
        planner.Search(Vector2.Zero, out _);
        return planner._steps;
    }

    private List<int[]>? Search(Vector2 tip, out string reason)
    {
        reason = $"no plan found within {_rules.Budget} search steps";
        if (_steps > _rules.Budget) return null;
        if (_state.Verdict.Outcome == SewingOutcome.Lost)
        {
            reason = _state.Verdict.Reason;
            return null;
        }
        reason = BrokenRule() ?? "";
        if (reason.Length > 0) return null;
        if (NextLoop(tip, -1)) return _loops;
        if (_steps > _rules.Budget) return null;
        reason = _rules.StraightTravel
            ? $"no order of loops of 2 to {_rules.MaxLoopLength} holes uses every hole and joins every piece without passing the tip over a free hole"
            : "no set of loops uses every hole and joins every piece";
        return null;
    }

    private bool IsFree(int hole) => !_state.IsUsed(hole);

    /// <summary>
    /// The first rule that the free holes break, whatever the order of loops: each needs a partner it
    /// can be stitched to, and the stitches left must be able to join every piece. Null when none is broken.
    /// </summary>
    private string? BrokenRule()
    {
        int n = _board.HoleCount, pieces = _board.PieceCount;
        var used = _state.UsedMarks;
        // Asked between runs only: no hole is in the run, so a hole's free partners are all counted.
        for (int i = 0; i < n; i++)
            if (!used[i] && _freePartners[i] == 0) return $"hole {_board.HoleName(i)} can join no loop";

        var reachable = _reachable;
        int apart = 0;
        for (int p = 0; p < pieces; p++)
        {
            reachable[p] = _state.GroupOf(p);
            if (reachable[p] == p) apart++;
        }
        for (int i = 0; i < n && apart > 1; i++)
        {
            if (used[i]) continue;
            foreach (int j in _partners[i])
                if (!used[j] && Join(reachable, _piece[i], _piece[j]) && --apart == 1) break;
        }
        if (apart <= 1) return null;

        // Some pieces stay apart: name two of them and what stands between them.
        int stranded = -1;
        for (int p = 1; p < pieces && stranded < 0; p++)
            if (Root(reachable, p) != Root(reachable, 0)) stranded = p;
        int strandedRoot = Root(reachable, stranded);
        for (int i = 0; i < n; i++)
        {
            if (!IsFree(i) || _board.PieceOf(i) < 0 || Root(reachable, _board.PieceOf(i)) != strandedRoot) continue;
            for (int j = 0; j < n; j++)
            {
                if (!IsFree(j) || _board.PieceOf(j) < 0 || Root(reachable, _board.PieceOf(j)) == strandedRoot) continue;
                int cutter = ZoneInTheWay(i, j);
                if (cutter >= 0)
                    return $"pieces {_board.PieceName(_board.PieceOf(j))} and {_board.PieceName(_board.PieceOf(i))} can only be joined through cutter {cutter + 1}'s zone";
            }
        }
        return $"piece {_board.PieceName(stranded)} can be joined to no other piece";
    }

    /// <summary>
    /// Starts a loop at each free hole the tip (over hole <paramref name="tipHole"/>, or -1 at the
    /// start) can reach cleanly, until the rest of the level works out; a hand that steers round the
    /// holes starts at the hole with the fewest partners left, which has to be in some loop anyway.
    /// </summary>
    private bool NextLoop(Vector2 tip, int tipHole)
    {
        if (_state.UsedCount == _board.HoleCount) return _state.AllJoined;
        // Only rules laxer than the cut itself could have closed a loop that a cutter takes.
        if (_state.Verdict.Outcome == SewingOutcome.Lost) return false;
        if (_steps > _rules.Budget || BrokenRule() is not null) return false;
        var state = _state.Key(-1, _rules.StraightTravel ? tipHole : -1);
        if (_deadStates.Contains(state)) return false;
        if (!_rules.StraightTravel)
        {
            Push(LeastPartnered(Candidates(tip, -1)));
            if (Extend()) return true;
            Pop();
        }
        else
        {
            foreach (int first in Candidates(tip, -1))
            {
                if (!TravelClear(tip, _at[first], first, -1)) continue;
                Push(first);
                if (Extend()) return true;
                Pop();
            }
        }
        if (_steps <= _rules.Budget) _deadStates.Add(state);
        return false;
    }

    /// <summary>Of <paramref name="holes"/> (in the order worth trying), the first with the fewest free partners.</summary>
    private int LeastPartnered(List<int> holes)
    {
        int best = holes[0], fewest = int.MaxValue;
        foreach (int hole in holes)
        {
            int count = _freePartners[hole];
            if (count < fewest) (best, fewest) = (hole, count);
        }
        return best;
    }

    /// <summary>
    /// Whether the run leaves a free hole stranded: one with no partner left outside the run can only
    /// join this run, next after <paramref name="last"/> and just before the close to
    /// <paramref name="first"/>, and only one hole can go there.
    /// </summary>
    private bool StrandsAHole(int first, int last)
    {
        int stranded = -1;
        var used = _state.UsedMarks;
        var inRun = _state.RunMarks;
        for (int i = 0; i < used.Length; i++)
        {
            if (used[i] || inRun[i] || _freePartners[i] > 0) continue;
            if (stranded >= 0) return true;
            stranded = i;
        }
        return stranded >= 0 && (Blocked(last, stranded) || Blocked(stranded, first));
    }

    /// <summary>
    /// Lengthens the run by one hole, or closes it: a player's hand closes as soon as it can, the bot
    /// tries longer loops first.
    /// </summary>
    private bool Extend()
    {
        if ((_steps += _stepCost) > _rules.Budget) return false;
        var run = _state.Run;
        int first = run[0], last = run[^1], n = run.Count;
        var state = _state.Key(first, last);
        if (_deadStates.Contains(state) || (_rules.ShortLoopsFirst && StrandsAHole(first, last))) return false;
        bool canClose = n >= 2 && !Blocked(last, first) && TravelClear(_at[last], _at[first], first, -1);
        if (_rules.ShortLoopsFirst && canClose && Close()) return true;
        if (n < _rules.MaxLoopLength)
        {
            foreach (int next in Candidates(_at[last], _piece[last]))
            {
                // With two holes in the run, the tip over the first one would close the loop early.
                if (Blocked(last, next) || !TravelClear(_at[last], _at[next], next, n >= 2 ? first : -1)) continue;
                Push(next);
                if (Extend()) return true;
                Pop();
            }
        }
        if (!_rules.ShortLoopsFirst && canClose && Close()) return true;
        if (_steps <= _rules.Budget) _deadStates.Add(state);
        return false;
    }

    /// <summary>Closes the run into a loop and plans the rest from there; undoes the close when that fails.</summary>
    private bool Close()
    {
        int first = _state.Run[0];
        _state.Close();
        var held = _state.Loops[^1].Holes;
        _loops.Add(held);
        if (NextLoop(_at[first], first)) return true;
        _loops.RemoveAt(_loops.Count - 1);
        _state.Unclose();
        // Back into the run as it was; the partner counts never saw the holes leave it.
        foreach (int hole in held) _state.Touch(hole);
        return false;
    }

    private void Push(int hole)
    {
        _state.Touch(hole);
        // A free hole entering the run is no longer a free partner. Closing the run and undoing a
        // close change nothing here: held holes are out either way, in the run or used.
        CountAsPartner(hole, -1);
    }

    private void Pop()
    {
        int hole = _state.Run[^1];
        _state.TakeBack();
        CountAsPartner(hole, +1);
    }

    private void CountAsPartner(int hole, int change)
    {
        foreach (int i in _partnerOf[hole]) _freePartners[i] += change;
    }

    /// <summary>The free holes outside the run in the order worth trying: the designers' order, then another piece than the last hole's, then (for a player) the fewest partners, then the nearest.</summary>
    private List<int> Candidates(Vector2 from, int lastPiece)
    {
        var list = new List<int>();
        var used = _state.UsedMarks;
        var inRun = _state.RunMarks;
        for (int i = 0; i < used.Length; i++)
            if (!used[i] && !inRun[i]) list.Add(i);
        bool byPartners = _rules.ShortLoopsFirst;
        list.Sort((a, b) =>
        {
            int byRank = _rank[a].CompareTo(_rank[b]);
            if (byRank != 0) return byRank;
            int byPiece = (_piece[a] == lastPiece).CompareTo(_piece[b] == lastPiece);
            if (byPiece != 0) return byPiece;
            if (byPartners)
            {
                int partners = _freePartners[a].CompareTo(_freePartners[b]);
                if (partners != 0) return partners;
            }
            return Vector2.DistanceSquared(from, _at[a]).CompareTo(Vector2.DistanceSquared(from, _at[b]));
        });
        return list;
    }

    private bool Blocked(int a, int b) => !_stitchable[a * _at.Length + b];

    /// <summary>The first zone the stitch from <paramref name="a"/> to <paramref name="b"/> may not pass, or -1: the cut itself, or a margin round the zones that holds it.</summary>
    private int ZoneInTheWay(int a, int b) => _rules.CutterMargin > 0f ? _board.ZoneCrossed(a, b, _rules.CutterMargin) : _board.CutBy(a, b);

    /// <summary>
    /// The tip going straight from <paramref name="a"/> to <paramref name="b"/> stays out of reach of
    /// every free hole outside the run except <paramref name="target"/>, and of <paramref name="alsoAvoid"/>.
    /// </summary>
    private bool TravelClear(Vector2 a, Vector2 b, int target, int alsoAvoid)
    {
        if (!_rules.StraightTravel) return true;
        var used = _state.UsedMarks;
        var inRun = _state.RunMarks;
        var at = _board.Spots;
        var reach = _board.Reaches;
        for (int i = 0; i < at.Length; i++)
        {
            bool avoid = i == alsoAvoid || (!used[i] && !inRun[i] && i != target);
            if (avoid && DistanceToSegment(at[i], a, b) < reach[i] + TravelMargin) return false;
        }
        return true;
    }

    private static float DistanceToSegment(Vector2 point, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float lengthSquared = ab.LengthSquared();
        float t = lengthSquared == 0f ? 0f : Math.Clamp(Vector2.Dot(point - a, ab) / lengthSquared, 0f, 1f);
        return Vector2.Distance(point, a + ab * t);
    }

    private static int Root(int[] groups, int p)
    {
        while (groups[p] != p) p = groups[p];
        return p;
    }

    /// <summary>Puts pieces <paramref name="a"/> and <paramref name="b"/> in one group; whether they were apart.</summary>
    private static bool Join(int[] groups, int a, int b)
    {
        if (a < 0 || b < 0) return false;
        int ra = Root(groups, a), rb = Root(groups, b);
        groups[ra] = rb;
        return ra != rb;
    }
}
