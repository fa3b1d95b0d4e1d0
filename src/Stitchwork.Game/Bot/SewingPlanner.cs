using System.Numerics;

namespace Stitchwork.Game;

/// <summary>
/// Plans how to sew a level: loops of free holes, in order, that use every hole, join all cloth
/// pieces and keep every stitch clear of the cutters' zones. The tip travels in straight lines from
/// hole to hole, so a plan never lets it pass over a hole it must not pick on the way (a free hole
/// outside the run, or the run's first hole before the loop is meant to close).
/// </summary>
public sealed class SewingPlanner
{
    /// <summary>The longest loop planned: long enough to chain pieces, short enough to read as a player's loop.</summary>
    public const int MaxLoopLength = 4;

    /// <summary>A travelling tip keeps this much farther from holes than the hole query reaches.</summary>
    private const float TravelMargin = 0.1f;

    /// <summary>A stitch keeps this far from a cutter's zone: the thread bows a little and has a thickness.</summary>
    private const float CutterMargin = 0.25f;

    /// <summary>Search steps before giving up on a level that has no plan.</summary>
    private const int SearchBudget = 200_000;

    private readonly Hole[] _holes;
    private readonly Vector2[] _at;
    private readonly float[] _reach;
    private readonly int[] _piece;
    private readonly int[] _rank;
    private readonly int _pieceCount;
    private readonly IReadOnlyList<OrientedBox> _cutters;
    private readonly List<Hole[]> _loops = new();
    private readonly List<int> _run = new();
    private int _steps;

    private SewingPlanner(LevelManager level, IReadOnlyList<OrientedBox> cutters)
    {
        _holes = level.AllHoles;
        if (_holes.Length > 64) throw new InvalidOperationException($"{level.Name}: the planner sews at most 64 holes, the level has {_holes.Length}.");
        _cutters = cutters;
        _pieceCount = level.AllCloths.Length;
        _at = new Vector2[_holes.Length];
        _reach = new float[_holes.Length];
        _piece = new int[_holes.Length];
        _rank = new int[_holes.Length];
        for (int i = 0; i < _holes.Length; i++)
        {
            var hole = _holes[i];
            _at[i] = Flat(hole.Transform.Position);
            _reach[i] = (hole.GetComponent<SphereCollider>()?.WorldRadius ?? 0f) + LevelManager.HoleQueryRadius;
            _piece[i] = Array.IndexOf(level.AllCloths, hole.Cloth);
            _rank[i] = int.MaxValue;
        }
        // The tutorial's hole order is the designers' own way through the level: try it first.
        var order = level.GetComponent<LevelTutorialHelper>()?.HolesOrder ?? [];
        for (int r = 0; r < order.Length; r++)
        {
            int i = Array.FindIndex(_holes, h => h.Transform == order[r]);
            if (i >= 0 && _rank[i] == int.MaxValue) _rank[i] = r;
        }
    }

    /// <summary>
    /// The loops that finish <paramref name="level"/> from where it stands (taken holes and pieces
    /// already sewn count), the tip starting at <paramref name="tip"/>; null when there is none.
    /// </summary>
    public static List<Hole[]>? Plan(LevelManager level, Vector3 tip, IReadOnlyList<OrientedBox> cutters) =>
        new SewingPlanner(level, cutters).Search(level, Flat(tip));

    private List<Hole[]>? Search(LevelManager level, Vector2 tip)
    {
        ulong free = 0;
        for (int i = 0; i < _holes.Length; i++)
            if (!_holes[i].IsTaken) free |= 1UL << i;
        var groups = new int[_pieceCount];
        for (int p = 0; p < _pieceCount; p++) groups[p] = p;
        for (int p = 0; p < _pieceCount; p++)
            foreach (var other in level.AllCloths[p].ConnectedTo)
                Join(groups, p, Array.IndexOf(level.AllCloths, other));
        return NextLoop(free, groups, tip) ? _loops : null;
    }

    /// <summary>Starts a loop at each free hole the tip can reach cleanly, until the rest of the level works out.</summary>
    private bool NextLoop(ulong free, int[] groups, Vector2 tip)
    {
        if (free == 0) return AllJoined(groups);
        if (ulong.PopCount(free) == 1 || ++_steps > SearchBudget) return false;
        foreach (int first in Candidates(free, tip, -1))
        {
            if (!TravelClear(tip, _at[first], free & ~Bit(first))) continue;
            _run.Add(first);
            if (Extend(free, groups)) return true;
            _run.RemoveAt(_run.Count - 1);
        }
        return false;
    }

    /// <summary>Lengthens the run by one hole, or closes it; longer loops are tried first.</summary>
    private bool Extend(ulong free, int[] groups)
    {
        int first = _run[0], last = _run[^1], n = _run.Count;
        ulong run = 0;
        foreach (int i in _run) run |= Bit(i);
        ulong others = free & ~run;
        if (n < MaxLoopLength)
        {
            foreach (int next in Candidates(others, _at[last], _piece[last]))
            {
                // With two holes in the run, the tip over the first one would close the loop early.
                ulong avoid = (others & ~Bit(next)) | (n >= 2 ? Bit(first) : 0);
                if (!StitchClear(last, next) || !TravelClear(_at[last], _at[next], avoid)) continue;
                _run.Add(next);
                if (Extend(free, groups)) return true;
                _run.RemoveAt(_run.Count - 1);
            }
        }
        if (n < 2 || !StitchClear(last, first) || !TravelClear(_at[last], _at[first], others)) return false;

        var joined = (int[])groups.Clone();
        // The closing stitch joins nothing of its own: only consecutive holes of the run do.
        for (int i = 1; i < n; i++) Join(joined, _piece[_run[i - 1]], _piece[_run[i]]);
        var loop = new Hole[n];
        for (int i = 0; i < n; i++) loop[i] = _holes[_run[i]];
        _loops.Add(loop);
        var held = new List<int>(_run);
        _run.Clear();
        if (NextLoop(others, joined, _at[first])) return true;
        _run.AddRange(held);
        _loops.RemoveAt(_loops.Count - 1);
        return false;
    }

    /// <summary>The holes of <paramref name="set"/> in the order worth trying: the tutorial's order, then another piece than the last hole's, then the nearest.</summary>
    private List<int> Candidates(ulong set, Vector2 from, int lastPiece)
    {
        var list = new List<int>();
        for (int i = 0; i < _holes.Length; i++)
            if ((set & Bit(i)) != 0) list.Add(i);
        list.Sort((a, b) =>
        {
            int byRank = _rank[a].CompareTo(_rank[b]);
            if (byRank != 0) return byRank;
            int byPiece = (_piece[a] == lastPiece).CompareTo(_piece[b] == lastPiece);
            if (byPiece != 0) return byPiece;
            return Vector2.DistanceSquared(from, _at[a]).CompareTo(Vector2.DistanceSquared(from, _at[b]));
        });
        return list;
    }

    /// <summary>The tip going straight from <paramref name="a"/> to <paramref name="b"/> stays out of reach of every hole in <paramref name="avoid"/>.</summary>
    private bool TravelClear(Vector2 a, Vector2 b, ulong avoid)
    {
        for (int i = 0; i < _holes.Length; i++)
            if ((avoid & Bit(i)) != 0 && DistanceToSegment(_at[i], a, b) < _reach[i] + TravelMargin) return false;
        return true;
    }

    /// <summary>The stitch between two holes crosses no cutter's zone.</summary>
    private bool StitchClear(int a, int b)
    {
        var from = _holes[a].Transform.Position;
        var to = _holes[b].Transform.Position;
        foreach (var zone in _cutters)
        {
            var p = zone.ToLocal(from);
            var q = zone.ToLocal(to);
            var half = new Vector2(zone.HalfExtents.X + CutterMargin, zone.HalfExtents.Z + CutterMargin);
            if (SegmentHitsRect(new Vector2(p.X, p.Z), new Vector2(q.X, q.Z), half)) return false;
        }
        return true;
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

    private static int Root(int[] groups, int p)
    {
        while (groups[p] != p) p = groups[p];
        return p;
    }

    private static void Join(int[] groups, int a, int b)
    {
        if (a < 0 || b < 0) return;
        groups[Root(groups, a)] = Root(groups, b);
    }

    private static bool AllJoined(int[] groups)
    {
        for (int p = 1; p < groups.Length; p++)
            if (Root(groups, p) != Root(groups, 0)) return false;
        return true;
    }

    private static ulong Bit(int i) => 1UL << i;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
