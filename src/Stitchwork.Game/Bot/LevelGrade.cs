using System.Globalization;
using Stitchwork.Game.Sewing;

namespace Stitchwork.Game;

/// <summary>A level's difficulty as measured from its start, its par, and the tier its designer meant (0 when not said).</summary>
public sealed record LevelGrade(Difficulty Measured, int Par, int Meant)
{
    /// <summary>Measures <paramref name="level"/> as it stands at its start (every hole free).</summary>
    public static LevelGrade Of(LevelManager level)
    {
        var board = level.Sewing.Board;
        var graph = StitchGraph.Of(board);
        var measured = DifficultyMeasure.Measure(graph, SewingPlanner.OutlookSteps(new SewingState(board)));
        return new LevelGrade(measured, ParSearch.Of(graph), level.Tier);
    }

    /// <summary>The measured tier is more than one from the one meant.</summary>
    public bool Drifts => Meant > 0 && Math.Abs(Measured.Tier - Meant) > 1;

    public static readonly string[] Columns = ["ways", "traps1", "traps", "forced", "outlook", "score", "tier", "meant", "par"];

    public string[] Cells() =>
    [
        Ways(Measured.Ways) + (Measured.Decided && !Measured.WaysCapped ? "" : "+"),
        Percent(Measured.FirstTraps), Percent(Measured.StepTraps),
        Number(Measured.ForcedChain), Number(Measured.OutlookSteps),
        Measured.Score.ToString("0.0", CultureInfo.InvariantCulture), Number(Measured.Tier),
        Meant > 0 ? Number(Meant) : "-", Par > 0 ? Number(Par) : "-",
    ];

    /// <summary>The measured tier and par as printed: what a stored table is compared on.</summary>
    public static (string Tier, string Par) Key(string[] cells) => (cells[6], cells[8]);

    private static string Ways(double ways) =>
        ways < 1e6 ? ways.ToString("0", CultureInfo.InvariantCulture) : ways.ToString("0.0e0", CultureInfo.InvariantCulture);

    private static string Percent(double share) => Math.Round(share * 100).ToString("0", CultureInfo.InvariantCulture) + "%";

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
