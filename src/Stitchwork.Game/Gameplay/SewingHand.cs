using System.Numerics;
using Stitchwork.Game.Sewing;

namespace Stitchwork.Game;

/// <summary>
/// The player's hand on the board: it turns the pointer into the level's moves. A drag picks every
/// hole the pointer's path crosses between two frames, in the order crossed, however fast; a press on
/// a hole starts (or goes on with) the run there at once, while a press on the tray or the table
/// starts nothing until the pointer reaches a hole, and not at a hole it passes in its first
/// <see cref="StartGraceSeconds"/> on the way. A click (a press that moves under
/// <see cref="Input.ClickSlop"/>) leaves the run open for the next click, so a run can be sewn hole by
/// hole without holding the button; letting go after a drag that sewed drops the run. Turning back
/// and resting <see cref="RestSeconds"/> on the run's previous hole takes the last stitch back.
/// </summary>
public sealed class SewingHand(LevelManager level)
{
    /// <summary>Seconds from a press off the holes during which the holes the pointer passes start no run.</summary>
    public const float StartGraceSeconds = 0.15f;
    /// <summary>Seconds at rest on the run's previous hole that take the last stitch back.</summary>
    public const float RestSeconds = 0.15f;
    /// <summary>A pointer that stays this close (world units) to where it stopped rests; one passing over the hole does not.</summary>
    private const float RestWander = 0.1f;

    /// <summary>The holes the pointer's last step crossed, in order, with where along the step each was met.</summary>
    private readonly List<(float At, int Hole)> _crossed = new();
    /// <summary>A press the board took is under way: when it began, the hole it began on (-1: the table), holes it sewed.</summary>
    private bool _pressing;
    private float _pressedAt;
    private int _pressHole = -1;
    private int _sewnThisPress;
    /// <summary>Where the pointer showed on the cloth last frame, in the board's plane (x, z).</summary>
    private Vector2 _lastSpot;
    /// <summary>The run's previous hole the pointer rests on, since when, and where it stopped.</summary>
    private int _restHole = -1;
    private float _restSince;
    private Vector2 _restSpot;
    /// <summary>The hole whose stitch was just taken back: not sewn again until the pointer has left it.</summary>
    private int _takenBack = -1;

    private SewingState Sewing => level.Sewing;

    /// <summary>One frame of the hand, while the board takes the pointer.</summary>
    public void Step(Ray ray)
    {
        if (!ray.TryGetPointAtHeight(LevelManager.HoleHeight, out var world)) return;
        var spot = SewingBoard.Flat(world);
        // A press the board did not see begin (one on the menu, which then made way for play) is taken up where it is.
        if (Input.PointerPressed || (Input.PointerHeld && !_pressing)) Press(spot);
        else if (_pressing && (Input.PointerHeld || Input.PointerReleased)) Drag(_lastSpot, spot);
        _lastSpot = spot;

        if (_pressing && Input.PointerReleased) Release(spot);
        // A release the board did not see (let go under the pause) keeps the run for the resume.
        else if (_pressing && !Input.PointerHeld) _pressing = false;
    }

    /// <summary>
    /// The board does not have the pointer (a press of the interface, a pause): the press under way
    /// ends here without dropping the run, and the next one starts afresh where it is.
    /// </summary>
    public void Lift()
    {
        _pressing = false;
        _restHole = -1;
    }

    private void Press(Vector2 spot)
    {
        _pressing = true;
        _pressedAt = Clock.Time;
        _sewnThisPress = 0;
        _restHole = -1;
        _pressHole = HoleAt(spot);
        if (_pressHole >= 0) Touch(_pressHole);
    }

    /// <summary>The last stitch, at <paramref name="hole"/>, was taken back: the pointer still on it does not sew it again.</summary>
    public void TookBack(int hole) => _takenBack = hole;

    private void Drag(Vector2 from, Vector2 to)
    {
        Crossed(from, to);
        foreach (var (_, hole) in _crossed)
        {
            // Still on it, or leaving it: the hole taken back waits for the pointer to come back to it.
            if (hole == _takenBack && Within(hole, from)) continue;
            // On the way up from the tray, the holes passed first are not the one the player aims at.
            if (Sewing.Run.Count == 0 && _pressHole < 0 && Clock.Time - _pressedAt < StartGraceSeconds) continue;
            Touch(hole);
        }
        if (_takenBack >= 0 && !Within(_takenBack, to)) _takenBack = -1;
        RestOnPrevious(to);
    }

    /// <summary>
    /// Letting go after a drag that sewed, or that left the hole it pressed on, drops the run; a click,
    /// or a wobble that stayed on its hole, leaves it open for the next click.
    /// </summary>
    private void Release(Vector2 spot)
    {
        _pressing = false;
        if (!Input.PointerDragged || Sewing.Run.Count == 0) return;
        bool leftItsHole = _pressHole >= 0 && !Within(_pressHole, spot);
        if (_sewnThisPress > 0 || leftItsHole) level.DropRun();
    }

    private void Touch(int hole)
    {
        if (level.TouchHole(hole) != SewingMove.None) _sewnThisPress++;
    }

    /// <summary>Back on the run's previous hole (not its first: that closes) for a moment: the last stitch comes out.</summary>
    private void RestOnPrevious(Vector2 spot)
    {
        var run = Sewing.Run;
        if (run.Count < 3 || !Within(run[^2], spot))
        {
            _restHole = -1;
            return;
        }
        if (_restHole != run[^2] || Vector2.Distance(spot, _restSpot) > RestWander)
        {
            _restHole = run[^2];
            _restSince = Clock.Time;
            _restSpot = spot;
        }
        else if (Clock.Time - _restSince >= RestSeconds)
        {
            _restHole = -1;
            level.TakeBackStitch();
        }
    }

    /// <summary>The hole whose reach holds <paramref name="spot"/>, the nearest when several do; -1 for none.</summary>
    private int HoleAt(Vector2 spot)
    {
        var board = Sewing.Board;
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int h = 0; h < board.HoleCount; h++)
        {
            float distance = Vector2.Distance(board.Spots[h], spot);
            if (distance <= board.Reaches[h] && distance < bestDistance) (best, bestDistance) = (h, distance);
        }
        return best;
    }

    private bool Within(int hole, Vector2 spot) => Vector2.Distance(Sewing.Board.Spots[hole], spot) <= Sewing.Board.Reaches[hole];

    /// <summary>Fills <see cref="_crossed"/> with the holes whose reach the step from <paramref name="from"/> to <paramref name="to"/> enters, in the order met.</summary>
    private void Crossed(Vector2 from, Vector2 to)
    {
        _crossed.Clear();
        var board = Sewing.Board;
        var step = to - from;
        float a = Vector2.Dot(step, step);
        for (int h = 0; h < board.HoleCount; h++)
        {
            var off = from - board.Spots[h];
            float reach = board.Reaches[h], c = Vector2.Dot(off, off) - reach * reach;
            float at;
            if (c <= 0f) at = 0f;
            else
            {
                if (a == 0f) continue;
                // Where the step first comes within reach: the smaller root of |off + t step| = reach.
                float b = Vector2.Dot(off, step), d = b * b - a * c;
                if (d < 0f) continue;
                at = (-b - MathF.Sqrt(d)) / a;
                if (at < 0f || at > 1f) continue;
            }
            int i = _crossed.Count;
            _crossed.Add((at, h));
            for (; i > 0 && _crossed[i - 1].At > at; i--) _crossed[i] = _crossed[i - 1];
            _crossed[i] = (at, h);
        }
    }
}
