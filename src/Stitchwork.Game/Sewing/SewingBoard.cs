using System.Numerics;
using System.Runtime.CompilerServices;

namespace Stitchwork.Game.Sewing;

/// <summary>
/// A level's rules laid out for play and search: each hole's piece, spot and reach, and the test
/// of a stitch against the cutters' zones. Built once from a <see cref="SewingLevel"/> and never
/// changed (it only remembers the stitch tests it has worked out); a <see cref="SewingState"/> sews
/// on it, and a search's copy of the state shares it.
/// </summary>
public sealed class SewingBoard
{
    /// <summary>How far past its own radius the needle's tip picks a hole.</summary>
    public const float TipReach = 0.2f;

    /// <summary>Half a thread's thickness: a stitch is a bar this wide each side of the line between its holes.</summary>
    public const float ThreadRadius = 0.05f;

    private readonly Vector2[] _at;
    private readonly int[] _piece;
    private readonly float[] _reach;
    /// <summary>Each hole in each zone's frame, on the table's plane: zone by zone, a row of holes each.</summary>
    private readonly Vector2[] _inZone;
    /// <summary>Each zone's half size on the table's plane, in its own frame.</summary>
    private readonly Vector2[] _zoneHalf;
    /// <summary>Per pair of holes, the zone that cuts their stitch, once asked (see <see cref="CutBy"/>).</summary>
    private short[]? _cuts;

    public SewingBoard(SewingLevel level)
    {
        Level = level;
        int n = level.Holes.Count;
        _at = new Vector2[n];
        _piece = new int[n];
        _reach = new float[n];
        _inZone = new Vector2[n * level.Zones.Count];
        _zoneHalf = new Vector2[level.Zones.Count];
        for (int z = 0; z < _zoneHalf.Length; z++) _zoneHalf[z] = Flat(level.Zones[z].HalfExtents);
        for (int i = 0; i < n; i++)
        {
            var hole = level.Holes[i];
            _at[i] = Flat(hole.Position);
            _piece[i] = hole.Piece;
            _reach[i] = hole.Radius + TipReach;
            for (int z = 0; z < level.Zones.Count; z++) _inZone[z * n + i] = Flat(level.Zones[z].ToLocal(hole.Position));
        }
    }

    public SewingLevel Level { get; }
    public int HoleCount => _at.Length;
    public int PieceCount => Level.Pieces.Count;
    public int ZoneCount => Level.Zones.Count;

    public int PieceOf(int hole) => _piece[hole];

    /// <summary>Every hole's spot on the table's plane (world x and z), and how near the tip must come to it to pick it.</summary>
    internal ReadOnlySpan<Vector2> Spots => _at;
    internal ReadOnlySpan<float> Reaches => _reach;

    public string HoleName(int hole) => Level.Holes[hole].Name;

    public string PieceName(int piece) => Level.Pieces[piece];

    /// <summary>The hole named <paramref name="name"/>, or -1.</summary>
    public int HoleNamed(string name)
    {
        for (int i = 0; i < _at.Length; i++)
            if (Level.Holes[i].Name == name) return i;
        return -1;
    }

    /// <summary>
    /// The first zone that cuts the stitch from hole <paramref name="a"/> to <paramref name="b"/>, or
    /// -1: the stitch is a bar of the thread's thickness from one hole to the other, cut when it
    /// overlaps a zone on the table's plane (touching counts).
    /// </summary>
    public int CutBy(int a, int b)
    {
        if (_zoneHalf.Length == 0) return -1;
        int n = _at.Length;
        // Searches ask of the same stitches over and over: each pair is worked out once, as zone + 2 (0 unknown, 1 clear).
        _cuts ??= new short[n * n];
        int known = _cuts[a * n + b];
        if (known > 0) return known - 2;
        int zone = -1;
        for (int z = 0; z < _zoneHalf.Length && zone < 0; z++)
            if (BarHitsRect(_inZone[z * n + a], _inZone[z * n + b], ThreadRadius, _zoneHalf[z])) zone = z;
        _cuts[a * n + b] = _cuts[b * n + a] = (short)(zone + 2);
        return zone;
    }

    /// <summary>
    /// Whether the bar of half width <paramref name="w"/> from <paramref name="p"/> to <paramref name="q"/>
    /// overlaps the rectangle of half size <paramref name="half"/> round the origin: no axis of
    /// either separates them.
    /// </summary>
    private static bool BarHitsRect(Vector2 p, Vector2 q, float w, Vector2 half)
    {
        const float touch = 1e-6f;
        var c = (p + q) * 0.5f;
        float length = Vector2.Distance(p, q);
        var u = length > 0f ? (q - p) / length : Vector2.UnitX;
        var v = new Vector2(-u.Y, u.X);
        float l = length * 0.5f;
        if (MathF.Abs(c.X) > half.X + l * MathF.Abs(u.X) + w * MathF.Abs(v.X) + touch) return false;
        if (MathF.Abs(c.Y) > half.Y + l * MathF.Abs(u.Y) + w * MathF.Abs(v.Y) + touch) return false;
        if (MathF.Abs(Vector2.Dot(c, u)) > half.X * MathF.Abs(u.X) + half.Y * MathF.Abs(u.Y) + l + touch) return false;
        return MathF.Abs(Vector2.Dot(c, v)) <= half.X * MathF.Abs(v.X) + half.Y * MathF.Abs(v.Y) + w + touch;
    }

    /// <summary>
    /// The first zone that the straight stitch from hole <paramref name="a"/> to <paramref name="b"/>
    /// passes within <paramref name="margin"/> of, on the table's plane, or -1.
    /// </summary>
    /// <remarks>
    /// Compiled fully optimised from its first call: a plan tests every pair of holes with it as it
    /// starts, tens of thousands of calls in a few milliseconds, before the runtime would get to it.
    /// </remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int ZoneCrossed(int a, int b, float margin)
    {
        int n = _at.Length;
        var grow = new Vector2(margin);
        for (int z = 0; z < _zoneHalf.Length; z++)
            if (SegmentHitsRect(_inZone[z * n + a], _inZone[z * n + b], _zoneHalf[z] + grow)) return z;
        return -1;
    }

    /// <summary>Whether the segment from <paramref name="p"/> to <paramref name="q"/> touches the rectangle of half size <paramref name="half"/> round the origin.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
