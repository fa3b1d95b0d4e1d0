namespace Stitchwork.Game.Sewing;

/// <summary>
/// The sewing of one level as it stands: which holes are used, the run being sewn, the closed
/// loops, which pieces are sewn together, and the verdict. Every move is checked against the rules
/// and refused (false, or <see cref="SewingMove.None"/>) when they do not allow it, leaving the
/// state as it was; once the level is won or lost no move is taken but dropping the run.
/// </summary>
public sealed class SewingState
{
    private readonly bool[] _used;
    private readonly bool[] _inRun;
    private readonly List<int> _run = new();
    /// <summary>Union-find over the pieces, without path compression so a loop's snapshot undoes it.</summary>
    private readonly int[] _groups;
    /// <summary>Pieces by pieces: sewn to each other directly.</summary>
    private readonly bool[] _sewn;
    private readonly List<SewnLoop> _loops = new();
    /// <summary>Each loop's union-find as it was before the loop closed.</summary>
    private readonly List<int[]> _groupsBefore = new();
    /// <summary>Scratch for <see cref="Key"/>: each group's lowest piece.</summary>
    private readonly int[] _label;
    private int _usedCount;
    /// <summary>Scratch for <see cref="Close"/>: the piece pairs a loop sews.</summary>
    private readonly List<(int, int)> _joins = new();

    public SewingState(SewingBoard board)
    {
        Board = board;
        _used = new bool[board.HoleCount];
        _inRun = new bool[board.HoleCount];
        _groups = new int[board.PieceCount];
        for (int p = 0; p < _groups.Length; p++) _groups[p] = p;
        _sewn = new bool[board.PieceCount * board.PieceCount];
        _label = new int[board.PieceCount];
        Verdict = Judge();
    }

    public SewingState(SewingLevel level) : this(new SewingBoard(level)) { }

    private SewingState(SewingState other)
    {
        Board = other.Board;
        _used = (bool[])other._used.Clone();
        _inRun = (bool[])other._inRun.Clone();
        _run.AddRange(other._run);
        _groups = (int[])other._groups.Clone();
        _sewn = (bool[])other._sewn.Clone();
        _loops.AddRange(other._loops);
        _groupsBefore.AddRange(other._groupsBefore);
        _label = new int[other._label.Length];
        _usedCount = other._usedCount;
        Verdict = other.Verdict;
    }

    /// <summary>A state of its own with the same sewing, for a search to try moves on.</summary>
    public SewingState Copy() => new(this);

    public SewingBoard Board { get; }

    /// <summary>The holes of the run in progress, in pick order; empty between runs.</summary>
    public IReadOnlyList<int> Run => _run;

    /// <summary>The closed loops, in closing order.</summary>
    public IReadOnlyList<SewnLoop> Loops => _loops;

    public SewingVerdict Verdict { get; private set; }

    /// <summary>The hole belongs to a closed loop (a hole in the run is not used yet).</summary>
    public bool IsUsed(int hole) => _used[hole];

    /// <summary>Every hole's marks at once, for a search's inner loops.</summary>
    internal ReadOnlySpan<bool> UsedMarks => _used;
    internal ReadOnlySpan<bool> RunMarks => _inRun;

    public int UsedCount => _usedCount;

    /// <summary>The two pieces are sewn to each other directly, by consecutive holes of some loop.</summary>
    public bool AreSewn(int pieceA, int pieceB) => _sewn[pieceA * _groups.Length + pieceB];

    /// <summary>The two pieces hang together through the sewing.</summary>
    public bool AreJoined(int pieceA, int pieceB) => Root(pieceA) == Root(pieceB);

    /// <summary>A piece that stands for every piece joined to <paramref name="piece"/>: the same for all of them.</summary>
    public int GroupOf(int piece) => Root(piece);

    public bool AllJoined
    {
        get
        {
            for (int p = 1; p < _groups.Length; p++)
                if (Root(p) != Root(0)) return false;
            return true;
        }
    }

    /// <summary>
    /// The needle's tip comes over <paramref name="hole"/>: a free hole starts the run or joins it;
    /// the run's first hole, with at least two holes in the run, closes the loop; any other hole of
    /// the run, or a used hole, does nothing.
    /// </summary>
    public SewingMove Touch(int hole)
    {
        if (_used[hole] || _inRun[hole])
            return _run.Count >= 2 && _run[0] == hole && Close() ? SewingMove.Closed : SewingMove.None;
        if (_run.Count == 0) return Start(hole) ? SewingMove.Started : SewingMove.None;
        return Add(hole) ? SewingMove.Added : SewingMove.None;
    }

    /// <summary>Begins a run at a free hole; refused while a run is in progress.</summary>
    public bool Start(int hole)
    {
        if (_run.Count > 0) return false;
        return Pick(hole);
    }

    /// <summary>Stitches a free hole outside the run onto the run.</summary>
    public bool Add(int hole)
    {
        if (_run.Count == 0) return false;
        return Pick(hole);
    }

    private bool Pick(int hole)
    {
        if (Verdict.IsOver || _used[hole] || _inRun[hole]) return false;
        _run.Add(hole);
        _inRun[hole] = true;
        return true;
    }

    /// <summary>
    /// Closes the run of two holes or more into a loop: its holes are used, consecutive holes on
    /// different pieces sew those pieces together (the closing stitch adds nothing of its own: its
    /// two pieces are linked through the run), and the verdict is given: a stitch of the loop in a
    /// cutter's zone loses, every hole used wins with all pieces joined and loses otherwise.
    /// </summary>
    public bool Close()
    {
        int n = _run.Count;
        if (n < 2 || Verdict.IsOver) return false;
        var holes = _run.ToArray();
        _groupsBefore.Add((int[])_groups.Clone());
        var joins = _joins;
        joins.Clear();
        int cutStitch = -1, cutBy = -1;
        for (int i = 0; i < n; i++)
        {
            int hole = holes[i], next = holes[(i + 1) % n];
            _used[hole] = true;
            _inRun[hole] = false;
            if (i < n - 1) Sew(Board.PieceOf(hole), Board.PieceOf(next), joins);
            if (cutStitch < 0 && Board.ZoneCount > 0 && (cutBy = Board.CutBy(hole, next)) >= 0) cutStitch = i;
        }
        _usedCount += n;
        _run.Clear();
        _loops.Add(new SewnLoop(holes, joins.Count == 0 ? [] : joins.ToArray(), cutStitch, cutBy));
        Verdict = Judge();
        return true;
    }

    private void Sew(int a, int b, List<(int, int)> joins)
    {
        if (a == b || a < 0 || b < 0) return;
        int ra = Root(a), rb = Root(b);
        if (ra != rb) _groups[ra] = rb;
        if (_sewn[a * _groups.Length + b]) return;
        _sewn[a * _groups.Length + b] = _sewn[b * _groups.Length + a] = true;
        joins.Add((a, b));
    }

    /// <summary>Throws the run away: its holes are free again. False when there was no run.</summary>
    public bool Drop()
    {
        if (_run.Count == 0) return false;
        foreach (int hole in _run) _inRun[hole] = false;
        _run.Clear();
        return true;
    }

    /// <summary>Takes the last stitch of the run back: its last hole is free again (the run ends when it held one hole).</summary>
    public bool TakeBack()
    {
        if (_run.Count == 0) return false;
        _inRun[_run[^1]] = false;
        _run.RemoveAt(_run.Count - 1);
        return true;
    }

    /// <summary>
    /// Takes back the last closed loop, between runs, while the level is neither won nor lost: its
    /// holes are free again and the pieces it sewed come apart, exactly as before it closed.
    /// </summary>
    public bool UndoLoop()
    {
        if (_loops.Count == 0 || _run.Count > 0 || Verdict.IsOver) return false;
        Unclose();
        return true;
    }

    /// <summary>A search takes back the loop it closed last, whatever that loop decided.</summary>
    internal void Unclose()
    {
        var loop = _loops[^1];
        _loops.RemoveAt(_loops.Count - 1);
        foreach (int hole in loop.Holes) _used[hole] = false;
        _usedCount -= loop.Holes.Length;
        foreach (var (a, b) in loop.Joins) _sewn[a * _groups.Length + b] = _sewn[b * _groups.Length + a] = false;
        _groupsBefore[^1].CopyTo(_groups, 0);
        _groupsBefore.RemoveAt(_groupsBefore.Count - 1);
        Verdict = Judge();
    }

    private SewingVerdict Judge()
    {
        if (_loops.Count > 0 && _loops[^1] is { IsCut: true } cut)
        {
            int a = cut.Holes[cut.CutStitch], b = cut.Holes[(cut.CutStitch + 1) % cut.Holes.Length];
            return new SewingVerdict(SewingOutcome.Lost, $"the stitch {Board.HoleName(a)}-{Board.HoleName(b)} crosses cutter {cut.CutBy + 1}'s zone");
        }
        if (_usedCount < _used.Length) return SewingVerdict.Playing;
        for (int p = 1; p < _groups.Length; p++)
            if (Root(p) != Root(0))
                return new SewingVerdict(SewingOutcome.Lost, $"every hole is used with pieces {Board.PieceName(0)} and {Board.PieceName(p)} apart");
        return SewingVerdict.Won;
    }

    /// <summary>
    /// The state packed for a search to remember, with two numbers of its own (for example the run's
    /// first and last holes): holes, run and groups of pieces, but not the order of the loops.
    /// </summary>
    public SewingKey Key(int a, int b)
    {
        int n = _used.Length, pieces = _groups.Length;
        var words = new ulong[(2 * n + 63) / 64 + (16 * pieces + 63) / 64 + 1];
        for (int i = 0; i < n; i++)
        {
            ulong mark = _used[i] ? 1UL : _inRun[i] ? 2UL : 0UL;
            words[2 * i / 64] |= mark << (2 * i % 64);
        }
        int at = (2 * n + 63) / 64;
        for (int p = 0; p < pieces; p++) _label[p] = -1;
        for (int p = 0; p < pieces; p++)
        {
            int root = Root(p);
            if (_label[root] < 0) _label[root] = p;
            words[at + 16 * p / 64] |= (ulong)(ushort)_label[root] << (16 * p % 64);
        }
        words[^1] = (uint)a | ((ulong)(uint)b << 32);
        return new SewingKey(words);
    }

    private int Root(int p)
    {
        while (_groups[p] != p) p = _groups[p];
        return p;
    }
}
