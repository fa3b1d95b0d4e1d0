using System.Numerics;
using System.Text;
using Stitchwork.Game.Sewing;

namespace Stitchwork.Game;

/// <summary>
/// Plans how to sew a level: loops of free holes, in order, that use every hole, join all cloth
/// pieces and keep every stitch clear of the cutters' zones. The tip travels in straight lines from
/// hole to hole, so a plan never lets it pass over a hole it must not pick on the way (a free hole
/// outside the run, or the run's first hole before the loop is meant to close). A level that has
/// no plan is explained by the first rule it breaks.
/// <para>
/// <see cref="Outlook"/> asks the same of a player's hand, which is freer: a loop of any length, in
/// any order, the tip steered round the holes it must not pick, and a stitch refused only when it
/// crosses a cutter's zone itself. A state the search has found to lead nowhere is remembered, so a
/// dead end is proven without trying every order of the same holes twice.
/// </para>
/// </summary>
public sealed class SewingPlanner
{
    /// <summary>The longest loop planned: long enough to chain pieces, short enough to read as a player's loop.</summary>
    public const int MaxLoopLength = 4;

    /// <summary>A travelling tip keeps this much farther from holes than the hole query reaches.</summary>
    private const float TravelMargin = 0.1f;

    /// <summary>A stitch keeps this far from a cutter's zone: the thread bows a little and has a thickness.</summary>
    private const float CutterMargin = 0.25f;

    /// <summary>Search steps (holes tried in a run) before giving up on a level that has no plan.</summary>
    private const int SearchBudget = 200_000;

    /// <summary>Search steps for a player's outlook: it runs during play, and an outlook left undecided shows nothing.</summary>
    private const int OutlookBudget = 20_000;

    /// <summary>
    /// Holes an outlook's step may look at for the price of one step. A step of the outlook looks at
    /// every hole, so on a larger level it counts as one step per this many holes, and so does each
    /// hole's row of partners: the outlook's time stays bounded however large the level. Shipped and
    /// daily levels are smaller, and count one step per step.
    /// </summary>
    private const int HolesPerStep = 24;

    private readonly LevelManager _level;
    private readonly Hole[] _holes;
    private readonly Vector2[] _at;
    private readonly float[] _reach;
    private readonly int[] _piece;
    private readonly int[] _rank;
    private readonly int _pieceCount;
    private readonly IReadOnlyList<OrientedBox> _cutters;
    /// <summary>Sewing as a player may: any loop length, no straight travel, no margin round the cutters.</summary>
    private readonly bool _asPlayer;
    private readonly int _maxLoopLength;
    private readonly float _cutterMargin;
    private readonly int _budget;
    /// <summary>What one search step counts against the budget.</summary>
    private readonly int _stepCost;
    /// <summary>Search states (see <see cref="StateKey"/>) known to lead nowhere.</summary>
    private readonly HashSet<string> _deadStates = new();
    /// <summary>Per hole, the other holes it may be stitched to (no cutter in the way).</summary>
    private readonly int[][] _partners;
    /// <summary>Per hole, the holes whose partners it is among.</summary>
    private readonly int[][] _partnerOf;
    /// <summary>Per hole, its partners that are free and outside the run, kept as holes join and leave the run.</summary>
    private readonly int[] _freePartners;
    /// <summary>Each hole in each cutter's frame, on the table's plane: cutter by cutter, a row of holes each.</summary>
    private readonly Vector2[] _inCutter;
    private readonly bool[] _free;
    private readonly bool[] _inRun;
    private readonly List<Hole[]> _loops = new();
    private readonly List<int> _run = new();
    private int _steps;

    private SewingPlanner(LevelManager level, IReadOnlyList<OrientedBox> cutters, bool asPlayer, int budget = SearchBudget)
    {
        _level = level;
        _holes = level.AllHoles;
        _cutters = cutters;
        _asPlayer = asPlayer;
        _maxLoopLength = asPlayer ? int.MaxValue : MaxLoopLength;
        _cutterMargin = asPlayer ? 0f : CutterMargin;
        _budget = asPlayer ? OutlookBudget : budget;
        _stepCost = asPlayer ? Math.Max(1, level.AllHoles.Length / HolesPerStep) : 1;
        _pieceCount = level.AllCloths.Length;
        int n = _holes.Length;
        _at = new Vector2[n];
        _reach = new float[n];
        _piece = new int[n];
        _rank = new int[n];
        _free = new bool[n];
        _inRun = new bool[n];
        _inCutter = new Vector2[n * cutters.Count];
        for (int i = 0; i < n; i++)
        {
            var hole = _holes[i];
            var position = hole.Transform.Position;
            _at[i] = Flat(position);
            for (int c = 0; c < cutters.Count; c++) _inCutter[c * n + i] = Flat(cutters[c].ToLocal(position));
            _reach[i] = (hole.GetComponent<SphereCollider>()?.WorldRadius ?? 0f) + LevelManager.HoleQueryRadius;
            _piece[i] = Array.IndexOf(level.AllCloths, hole.Cloth);
            _rank[i] = int.MaxValue;
            _free[i] = !hole.IsTaken;
        }
        // The tutorial's hole order is the designers' own way through the level: try it first.
        var order = level.GetComponent<LevelTutorialHelper>()?.HolesOrder ?? [];
        for (int r = 0; r < order.Length; r++)
        {
            int i = Array.FindIndex(_holes, h => h.Transform == order[r]);
            if (i >= 0 && _rank[i] == int.MaxValue) _rank[i] = r;
        }
        _partners = new int[n][];
        _freePartners = new int[n];
        var partners = new List<int>();
        var partneredBy = new int[n];
        int rowCost = asPlayer ? n / HolesPerStep : 0;
        for (int i = 0; i < n; i++)
        {
            // A level too large to list its partners within the budget is left undecided.
            _steps += rowCost;
            partners.Clear();
            if (_steps <= _budget)
                for (int j = 0; j < n; j++)
                    if (j != i && BlockingCutter(i, j) < 0) partners.Add(j);
            _partners[i] = partners.ToArray();
            foreach (int j in _partners[i])
            {
                partneredBy[j]++;
                if (_free[j]) _freePartners[i]++;
            }
        }
        _partnerOf = new int[n][];
        for (int j = 0; j < n; j++) _partnerOf[j] = new int[partneredBy[j]];
        for (int i = 0; i < n; i++)
            foreach (int j in _partners[i])
                _partnerOf[j][--partneredBy[j]] = i;
    }

    /// <summary>
    /// The loops that finish <paramref name="level"/> from where it stands (taken holes and pieces
    /// already sewn count), the tip starting at <paramref name="tip"/>; null when there is none.
    /// </summary>
    public static List<Hole[]>? Plan(LevelManager level, Vector3 tip, IReadOnlyList<OrientedBox> cutters) =>
        Plan(level, tip, cutters, out _);

    /// <summary>
    /// As <see cref="Plan(LevelManager, Vector3, IReadOnlyList{OrientedBox})"/>; when there is no
    /// plan, <paramref name="reason"/> names the rule the level breaks, for example "hole R3 can join
    /// no loop" or "pieces A and B can only be joined through cutter 2's zone" (cutters counted from 1
    /// in the order given).
    /// </summary>
    public static List<Hole[]>? Plan(LevelManager level, Vector3 tip, IReadOnlyList<OrientedBox> cutters, out string reason) =>
        new SewingPlanner(level, cutters, asPlayer: false).Search(Flat(tip), out reason);

    /// <summary>
    /// As <see cref="Plan(LevelManager, Vector3, IReadOnlyList{OrientedBox})"/>, giving up after
    /// <paramref name="budget"/> search steps: for a caller that would rather draw another level
    /// than prove a hard one.
    /// </summary>
    public static List<Hole[]>? Plan(LevelManager level, Vector3 tip, IReadOnlyList<OrientedBox> cutters, int budget) =>
        new SewingPlanner(level, cutters, asPlayer: false, budget).Search(Flat(tip), out _);

    /// <summary>
    /// Whether a player can still finish <paramref name="level"/> from where it stands (taken holes,
    /// pieces already sewn, the cutters' zones), and one way to: the loops left, in order. Ask it
    /// between runs; holes picked into a run still count as free.
    /// </summary>
    public static SewingOutlook Outlook(LevelManager level, IReadOnlyList<OrientedBox> cutters)
    {
        var planner = new SewingPlanner(level, cutters, asPlayer: true);
        var way = planner.Search(Vector2.Zero, out string reason);
        return new SewingOutlook(way, IsDeadEnd: way is null && planner._steps <= planner._budget, reason);
    }

    /// <summary>
    /// The stitches a player may make on <paramref name="level"/>, every hole as if free: which
    /// holes may be stitched together (no cutter's zone in the way) and the piece of each. The
    /// difficulty measure and par are worked out on it.
    /// </summary>
    public static StitchGraph PlayerStitches(LevelManager level, IReadOnlyList<OrientedBox> cutters)
    {
        var planner = new SewingPlanner(level, cutters, asPlayer: true);
        return new StitchGraph(level.AllCloths.Length, planner._piece, planner._partners);
    }

    /// <summary>Search steps the player's outlook takes to find a way from where <paramref name="level"/> stands, or to prove there is none.</summary>
    public static int OutlookSteps(LevelManager level, IReadOnlyList<OrientedBox> cutters)
    {
        var planner = new SewingPlanner(level, cutters, asPlayer: true);
        planner.Search(Vector2.Zero, out _);
        return planner._steps;
    }

    private List<Hole[]>? Search(Vector2 tip, out string reason)
    {
        reason = $"no plan found within {_budget} search steps";
        if (_steps > _budget) return null;
        var groups = new int[_pieceCount];
        for (int p = 0; p < _pieceCount; p++) groups[p] = p;
        for (int p = 0; p < _pieceCount; p++)
            foreach (var other in _level.AllCloths[p].ConnectedTo)
                Join(groups, p, Array.IndexOf(_level.AllCloths, other));
        reason = BrokenRule(groups) ?? "";
        if (reason.Length > 0) return null;
        if (NextLoop(groups, tip, -1)) return _loops;
        if (_steps > _budget) return null;
        reason = _asPlayer ? "no set of loops uses every hole and joins every piece"
            : $"no order of loops of 2 to {MaxLoopLength} holes uses every hole and joins every piece without passing the tip over a free hole";
        return null;
    }

    /// <summary>
    /// The first rule that the free holes break, whatever the order of loops: each needs a partner it
    /// can be stitched to, and the stitches left must be able to join every piece. Null when none is broken.
    /// </summary>
    private string? BrokenRule(int[] groups)
    {
        // Asked between runs only: no hole is in the run, so a hole's free partners are all counted.
        for (int i = 0; i < _holes.Length; i++)
            if (_free[i] && _freePartners[i] == 0) return $"hole {_holes[i].Name} can join no loop";

        var reachable = (int[])groups.Clone();
        int apart = 0;
        for (int p = 0; p < _pieceCount; p++)
            if (Root(reachable, p) == p) apart++;
        for (int i = 0; i < _holes.Length && apart > 1; i++)
        {
            if (!_free[i]) continue;
            foreach (int j in _partners[i])
                if (_free[j] && Join(reachable, _piece[i], _piece[j]) && --apart == 1) break;
        }
        if (AllJoined(reachable)) return null;

        // Some pieces stay apart: name two of them and what stands between them.
        int stranded = -1;
        for (int p = 1; p < _pieceCount && stranded < 0; p++)
            if (Root(reachable, p) != Root(reachable, 0)) stranded = p;
        for (int i = 0; i < _holes.Length; i++)
        {
            if (!_free[i] || _piece[i] < 0 || Root(reachable, _piece[i]) != Root(reachable, stranded)) continue;
            for (int j = 0; j < _holes.Length; j++)
            {
                if (!_free[j] || _piece[j] < 0 || Root(reachable, _piece[j]) == Root(reachable, stranded)) continue;
                int cutter = BlockingCutter(i, j);
                if (cutter >= 0)
                    return $"pieces {PieceName(_piece[j])} and {PieceName(_piece[i])} can only be joined through cutter {cutter + 1}'s zone";
            }
        }
        return $"piece {PieceName(stranded)} can be joined to no other piece";
    }

    /// <summary>
    /// Starts a loop at each free hole the tip (over hole <paramref name="tipHole"/>, or -1 at the
    /// start) can reach cleanly, until the rest of the level works out. A player's hand goes where
    /// it likes, and whichever hole a loop starts at has to be in some loop: one start covers every
    /// way then, and the hole with the fewest partners left is the one to settle first.
    /// </summary>
    private bool NextLoop(int[] groups, Vector2 tip, int tipHole)
    {
        int freeCount = 0;
        foreach (bool free in _free) if (free) freeCount++;
        if (freeCount == 0) return AllJoined(groups);
        if (_steps > _budget || BrokenRule(groups) is not null) return false;
        string state = StateKey(groups, -1, _asPlayer ? -1 : tipHole);
        if (_deadStates.Contains(state)) return false;
        if (_asPlayer)
        {
            Push(LeastPartnered(Candidates(tip, -1)));
            if (Extend(groups)) return true;
            Pop();
        }
        else
        {
            foreach (int first in Candidates(tip, -1))
            {
                if (!TravelClear(tip, _at[first], first, -1)) continue;
                Push(first);
                if (Extend(groups)) return true;
                Pop();
            }
        }
        if (_steps <= _budget) _deadStates.Add(state);
        return false;
    }

    /// <summary>Of <paramref name="holes"/> (in the order worth trying), the first with the fewest free partners.</summary>
    private int LeastPartnered(List<int> holes)
    {
        int best = holes[0], fewest = int.MaxValue;
        foreach (int hole in holes)
        {
            int count = FreePartners(hole);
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
        for (int i = 0; i < _holes.Length; i++)
        {
            if (!_free[i] || _inRun[i] || FreePartners(i) > 0) continue;
            if (stranded >= 0) return true;
            stranded = i;
        }
        return stranded >= 0 && (BlockingCutter(last, stranded) >= 0 || BlockingCutter(stranded, first) >= 0);
    }

    private int FreePartners(int hole) => _freePartners[hole];

    /// <summary>
    /// Lengthens the run by one hole, or closes it. The bot tries longer loops first; for a player
    /// the loop is closed as soon as it can be, since short loops leave the most ways open.
    /// </summary>
    private bool Extend(int[] groups)
    {
        if ((_steps += _stepCost) > _budget) return false;
        int first = _run[0], last = _run[^1], n = _run.Count;
        string state = StateKey(groups, first, last);
        if (_deadStates.Contains(state) || (_asPlayer && StrandsAHole(first, last))) return false;
        bool canClose = n >= 2 && BlockingCutter(last, first) < 0 && TravelClear(_at[last], _at[first], first, -1);
        if (_asPlayer && canClose && Close(groups)) return true;
        if (n < _maxLoopLength)
        {
            foreach (int next in Candidates(_at[last], _piece[last]))
            {
                // With two holes in the run, the tip over the first one would close the loop early.
                if (BlockingCutter(last, next) >= 0 || !TravelClear(_at[last], _at[next], next, n >= 2 ? first : -1)) continue;
                Push(next);
                if (Extend(groups)) return true;
                Pop();
            }
        }
        if (!_asPlayer && canClose && Close(groups)) return true;
        if (_steps <= _budget) _deadStates.Add(state);
        return false;
    }

    /// <summary>Closes the run into a loop and plans the rest from there; undoes the close when that fails.</summary>
    private bool Close(int[] groups)
    {
        int first = _run[0], n = _run.Count;

        var joined = (int[])groups.Clone();
        // The closing stitch joins nothing of its own: only consecutive holes of the run do.
        for (int i = 1; i < n; i++) Join(joined, _piece[_run[i - 1]], _piece[_run[i]]);
        var loop = new Hole[n];
        var held = _run.ToArray();
        for (int i = 0; i < n; i++)
        {
            loop[i] = _holes[held[i]];
            _free[held[i]] = false;
            _inRun[held[i]] = false;
        }
        _loops.Add(loop);
        _run.Clear();
        if (NextLoop(joined, _at[first], first)) return true;
        foreach (int i in held)
        {
            _free[i] = true;
            _inRun[i] = true;
        }
        _run.AddRange(held);
        _loops.RemoveAt(_loops.Count - 1);
        return false;
    }

    private void Push(int hole)
    {
        _run.Add(hole);
        _inRun[hole] = true;
        // A free hole entering the run is no longer a free partner. Closing the run and undoing a
        // close change nothing here: held holes are out either way, in the run or taken.
        if (_free[hole]) CountAsPartner(hole, -1);
    }

    private void Pop()
    {
        int hole = _run[^1];
        _inRun[hole] = false;
        _run.RemoveAt(_run.Count - 1);
        if (_free[hole]) CountAsPartner(hole, +1);
    }

    private void CountAsPartner(int hole, int change)
    {
        foreach (int i in _partnerOf[hole]) _freePartners[i] += change;
    }

    /// <summary>The free holes outside the run in the order worth trying: the tutorial's order, then another piece than the last hole's, then the nearest.</summary>
    private List<int> Candidates(Vector2 from, int lastPiece)
    {
        var list = new List<int>();
        for (int i = 0; i < _holes.Length; i++)
            if (_free[i] && !_inRun[i]) list.Add(i);
        list.Sort((a, b) =>
        {
            int byRank = _rank[a].CompareTo(_rank[b]);
            if (byRank != 0) return byRank;
            int byPiece = (_piece[a] == lastPiece).CompareTo(_piece[b] == lastPiece);
            if (byPiece != 0) return byPiece;
            if (_asPlayer)
            {
                int byPartners = FreePartners(a).CompareTo(FreePartners(b));
                if (byPartners != 0) return byPartners;
            }
            return Vector2.DistanceSquared(from, _at[a]).CompareTo(Vector2.DistanceSquared(from, _at[b]));
        });
        return list;
    }

    /// <summary>
    /// The tip going straight from <paramref name="a"/> to <paramref name="b"/> stays out of reach of
    /// every free hole outside the run except <paramref name="target"/>, and of <paramref name="alsoAvoid"/>.
    /// </summary>
    private bool TravelClear(Vector2 a, Vector2 b, int target, int alsoAvoid)
    {
        if (_asPlayer) return true;
        for (int i = 0; i < _holes.Length; i++)
        {
            bool avoid = i == alsoAvoid || (_free[i] && !_inRun[i] && i != target);
            if (avoid && DistanceToSegment(_at[i], a, b) < _reach[i] + TravelMargin) return false;
        }
        return true;
    }

    /// <summary>The index of the first cutter whose zone the stitch between two holes crosses, or -1.</summary>
    private int BlockingCutter(int a, int b)
    {
        int n = _holes.Length;
        for (int c = 0; c < _cutters.Count; c++)
        {
            var zone = _cutters[c];
            var half = new Vector2(zone.HalfExtents.X + _cutterMargin, zone.HalfExtents.Z + _cutterMargin);
            if (SegmentHitsRect(_inCutter[c * n + a], _inCutter[c * n + b], half)) return c;
        }
        return -1;
    }

    /// <summary>
    /// Where the search stands, as text: each hole taken, free or in the run, each piece's group (by
    /// its lowest piece), the run's first and last holes (or the tip's hole between loops). What
    /// follows from a state depends on nothing else, so one found to lead nowhere never needs trying again.
    /// </summary>
    private string StateKey(int[] groups, int first, int last)
    {
        var key = new StringBuilder(_holes.Length + _pieceCount + 12);
        for (int i = 0; i < _holes.Length; i++) key.Append(!_free[i] ? '-' : _inRun[i] ? 'r' : 'f');
        for (int p = 0; p < _pieceCount; p++)
        {
            int lowest = 0;
            while (Root(groups, lowest) != Root(groups, p)) lowest++;
            key.Append((char)lowest);
        }
        return key.Append(first).Append(',').Append(last).ToString();
    }

    /// <summary>Whether the segment from <paramref name="p"/> to <paramref name="q"/> touches the rectangle of half size <paramref name="half"/> round the origin.</summary>
    private static bool SegmentHitsRect(Vector2 p, Vector2 q, Vector2 half)
    {
        float enter = 0f, leave = 1f;
        var d = q - p;
        for (int axis = 0; axis < 2; axis++)
        {
            float start = axis == 0 ? p.X : p.Y, delta = axis == 0 ? d.X : d.Y, h = axis == 0 ? half.X : half.Y;
            if (MathF.Abs(delta) < 1e-6f)
            {
                if (MathF.Abs(start) > h) return false;
                continue;
            }
            float t0 = (-h - start) / delta, t1 = (h - start) / delta;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave) return false;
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

    private string PieceName(int piece) => _level.AllCloths[piece].Name;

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

    private static bool AllJoined(int[] groups)
    {
        for (int p = 1; p < groups.Length; p++)
            if (Root(groups, p) != Root(groups, 0)) return false;
        return true;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
