using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Stitchwork.Game;

/// <summary>
/// One level's line in the level check's table: its size, the loops the planner found, the frames
/// the bot took to win it at 60 and at 20 frames per second with a hash of the sewing it left, and
/// the level's grade (<see cref="LevelGrade"/>: the measure's parts, score and tier, the tier meant and par), and the outcome with its reason. The table is written and read in one format, so a printed table
/// stored in the repository is the expectation the next check is compared with.
/// </summary>
public sealed record LevelCheckRow(
    string Level, int Pieces, int Holes, int Cutters, int Loops,
    int FramesAt60, int FramesAt20, string StateAt60, string StateAt20, string Result, string Reason, string Grade = "")
{
    /// <summary>The grade's cells (<see cref="Grade"/> holds them apart by single spaces), or a dash in each when the level was not graded.</summary>
    public string[] GradeCells => Grade.Length > 0 ? Grade.Split(' ') : Array.ConvertAll(LevelGrade.Columns, _ => "-");

    /// <summary>The measured tier is more than one from the tier meant.</summary>
    public bool Drifts =>
        int.TryParse(GradeCells[6], CultureInfo.InvariantCulture, out int tier) && int.TryParse(GradeCells[7], CultureInfo.InvariantCulture, out int meant)
        && Math.Abs(tier - meant) > 1;

    public const string Won = "won";

    /// <summary>The result of a level that breaks a layout rule (<see cref="LevelLayout"/>), whatever the bot made of it.</summary>
    public const string Misplaced = "misplaced";

    /// <summary>Columns stand apart by at least this; a cell never holds two spaces in a row.</summary>
    private const string Gap = "  ";

    private static readonly string[] Header =
        ["level", "pieces", "holes", "cutters", "loops", "frames@60", "frames@20", "state@60", "state@20", .. LevelGrade.Columns, "result", "reason"];

    private const int GradeAt = 9;

    public bool IsWon => Result == Won;

    /// <summary>A file that could not be read: only its name, the outcome and the error.</summary>
    public static LevelCheckRow Broken(string level, string error) => new(level, 0, 0, 0, 0, 0, 0, "-", "-", "broken", error);

    /// <summary>The table: a header line, then one line per row, columns padded to their widest cell.</summary>
    public static string Format(IReadOnlyList<LevelCheckRow> rows)
    {
        var cells = new List<string[]> { Header };
        foreach (var row in rows) cells.Add(row.Cells());
        var widths = new int[Header.Length];
        foreach (var line in cells)
            for (int c = 0; c < line.Length; c++) widths[c] = Math.Max(widths[c], line[c].Length);
        var text = new StringBuilder();
        foreach (var line in cells)
        {
            for (int c = 0; c < line.Length; c++)
                text.Append(c == line.Length - 1 ? line[c] : line[c].PadRight(widths[c]) + Gap);
            text.Append('\n');
        }
        return text.ToString();
    }

    /// <summary>
    /// Reads a table written by <see cref="Format"/>; blank lines and lines starting with '#' are
    /// notes. A line that is not a row is refused with its
    /// line number in <paramref name="error"/>.
    /// </summary>
    public static List<LevelCheckRow>? Parse(string text, out string error)
    {
        var rows = new List<LevelCheckRow>();
        error = "";
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n].Trim();
            if (line.Length == 0 || line[0] == '#' || line.StartsWith(Header[0] + Gap, StringComparison.Ordinal)) continue;
            var cells = Regex.Split(line, " {2,}");
            int[] numbers = new int[6];
            bool ok = cells.Length == Header.Length;
            for (int c = 0; ok && c < numbers.Length; c++)
                ok = int.TryParse(cells[c + 1], NumberStyles.None, CultureInfo.InvariantCulture, out numbers[c]);
            if (!ok)
            {
                error = $"line {n + 1}: expected {Header.Length} columns ({string.Join(", ", Header)}) with whole numbers from pieces to frames@20";
                return null;
            }
            int result = GradeAt + LevelGrade.Columns.Length;
            rows.Add(new LevelCheckRow(cells[0], numbers[0], numbers[1], numbers[2], numbers[3], numbers[4], numbers[5],
                cells[7], cells[8], cells[result], cells[result + 1] == "-" ? "" : cells[result + 1], Array.TrueForAll(cells[GradeAt..result], c => c == "-") ? "" : string.Join(' ', cells[GradeAt..result])));
        }
        return rows;
    }

    /// <summary>What differs from <paramref name="expected"/> in frames to the win or the sewing left, as "frames@60 812 -> 815"; empty when nothing does.</summary>
    public string ChangesFrom(LevelCheckRow expected)
    {
        var changes = new List<string>();
        Compare(changes, "frames@60", expected.FramesAt60, FramesAt60);
        Compare(changes, "frames@20", expected.FramesAt20, FramesAt20);
        Compare(changes, "state@60", expected.StateAt60, StateAt60);
        Compare(changes, "state@20", expected.StateAt20, StateAt20);
        var (tier, par) = LevelGrade.Key(GradeCells);
        var (tierBefore, parBefore) = LevelGrade.Key(expected.GradeCells);
        Compare(changes, "tier", tierBefore, tier);
        Compare(changes, "par", parBefore, par);
        Compare(changes, "result", expected.Result, Result);
        return string.Join(", ", changes);
    }

    private static void Compare<T>(List<string> changes, string column, T expected, T actual)
    {
        if (!EqualityComparer<T>.Default.Equals(expected, actual)) changes.Add($"{column} {expected} -> {actual}");
    }

    private string[] Cells()
    {
        // Errors are one line; a cell may not hold the column gap.
        string reason = Reason.Length == 0 ? "-" : Regex.Replace(Reason.ReplaceLineEndings(" "), " {2,}", " ");
        return [Level, Number(Pieces), Number(Holes), Number(Cutters), Number(Loops), Number(FramesAt60), Number(FramesAt20), StateAt60, StateAt20,
            .. GradeCells, Result, reason];
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
