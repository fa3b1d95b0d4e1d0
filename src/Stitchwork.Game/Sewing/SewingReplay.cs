using System.Globalization;
using System.Text;

namespace Stitchwork.Game.Sewing;

/// <summary>One thing the player did to the sewing, at a time in seconds from the level's start.</summary>
public readonly record struct ReplayStep(float Seconds, ReplayMove Move, int HoleNumber = -1);

/// <summary>The moves a replay holds: the needle's tip over a hole, letting a run go, taking its last stitch back, undoing a loop.</summary>
public enum ReplayMove
{
    Touch,
    Drop,
    TakeBack,
    UndoLoop,
}

/// <summary>
/// A solve as the moves on the sewing model with their times, so that it can be kept, shared in a
/// code and played again. Its text is <c>t h;t d;...</c>: each step's time in tenths of a second
/// and a hole's number, or d (drop), b (take back), u (undo a loop).
/// </summary>
public sealed class SewingReplay
{
    /// <summary>A shipped level is won in a few dozen moves; a replay past this is not one.</summary>
    public const int MaxSteps = 10_000;

    private readonly List<ReplayStep> _steps = new();

    public IReadOnlyList<ReplayStep> Steps => _steps;

    /// <summary>The time of the last step: how long the solve took.</summary>
    public float Seconds => _steps.Count == 0 ? 0f : _steps[^1].Seconds;

    public void Add(ReplayStep step)
    {
        if (_steps.Count < MaxSteps) _steps.Add(step);
    }

    public string ToText()
    {
        var text = new StringBuilder();
        foreach (var step in _steps)
        {
            if (text.Length > 0) text.Append(';');
            text.Append((int)MathF.Round(step.Seconds * 10f)).Append(' ').Append(step.Move switch
            {
                ReplayMove.Touch => step.HoleNumber.ToString(CultureInfo.InvariantCulture),
                ReplayMove.Drop => "d",
                ReplayMove.TakeBack => "b",
                _ => "u",
            });
        }
        return text.ToString();
    }

    /// <summary>Reads a replay written by <see cref="ToText"/>; null with what is wrong and where.</summary>
    public static SewingReplay? Parse(string text, out string problem)
    {
        problem = "";
        var replay = new SewingReplay();
        if (text.Length == 0) return replay;
        var entries = text.Split(';');
        if (entries.Length > MaxSteps)
        {
            problem = $"the replay has {entries.Length} moves; at most {MaxSteps} are read";
            return null;
        }
        float before = 0f;
        for (int i = 0; i < entries.Length; i++)
        {
            var parts = entries[i].Split(' ');
            if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int tenths) || tenths / 10f < before)
            {
                problem = $"the replay's move {i + 1} does not read: expected a time in tenths of a second, no earlier than the move before, and a move";
                return null;
            }
            before = tenths / 10f;
            var move = parts[1] switch { "d" => ReplayMove.Drop, "b" => ReplayMove.TakeBack, "u" => ReplayMove.UndoLoop, _ => ReplayMove.Touch };
            int hole = -1;
            if (move == ReplayMove.Touch && !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out hole))
            {
                problem = $"the replay's move {i + 1} does not read: expected a hole's number, d, b or u, found '{parts[1]}'";
                return null;
            }
            replay._steps.Add(new ReplayStep(before, move, hole));
        }
        return replay;
    }

    /// <summary>
    /// Plays the moves on <paramref name="state"/>: null when every one is taken and the sewing is
    /// won at the end, else the first move the rules refuse, or that the level is not won.
    /// </summary>
    public string? Verify(SewingState state)
    {
        for (int i = 0; i < _steps.Count; i++)
        {
            var step = _steps[i];
            bool taken = step.Move switch
            {
                ReplayMove.Touch => (uint)step.HoleNumber < (uint)state.Board.HoleCount && state.Touch(step.HoleNumber) != SewingMove.None,
                ReplayMove.Drop => state.Drop(),
                ReplayMove.TakeBack => state.TakeBack(),
                _ => state.UndoLoop(),
            };
            if (!taken) return $"move {i + 1} ({Describe(step)}) is refused by the rules";
            if (state.Verdict.IsOver && i < _steps.Count - 1) return $"the level is over after move {i + 1}, with {_steps.Count - i - 1} moves left";
        }
        return state.Verdict.Outcome == SewingOutcome.Won ? null : $"the {_steps.Count} moves end with the level not won";
    }

    private static string Describe(ReplayStep step) => step.Move switch
    {
        ReplayMove.Touch => $"hole {step.HoleNumber}",
        ReplayMove.Drop => "letting the run go",
        ReplayMove.TakeBack => "taking a stitch back",
        _ => "undoing a loop",
    };
}
