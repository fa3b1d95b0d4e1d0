namespace Stitchwork.Game.Tests;

/// <summary>check-levels applies the layout rules to each level and names what breaks which rule.</summary>
public sealed class LevelLayoutTests : GameTest
{
    /// <summary>Drafts that each break one rule; the CI runs the shipped program's check-levels on the same folder.</summary>
    public static readonly string Drafts = Path.Combine(ContentLocation.BuildRepository!, "tests", "Stitchwork.Game.Tests", "Fixtures", "broken-drafts");

    [Fact]
    public void Each_broken_draft_is_named_with_the_piece_or_hole_and_the_rule_it_breaks_even_when_the_bot_wins_or_nothing_can_be_sewn()
    {
        var rows = LevelCheck.CheckFolder(Drafts);

        Assert.Equal(
            [
                ("hole-off-cloth", "hole R2 lies off its cloth Right (every hole on its cloth)"),
                ("hole-under-mat", "hole L1 lies under the mat of cutter Scissors (no hole under a cutter's mat)"),
                // Centred on the middle of all, the board spills off both sides.
                ("off-screen", "piece Left * is not wholly on the 540x960 screen (every piece, hole and cutter on screen); "
                    + "piece Right * is not wholly on the 540x960 screen (every piece, hole and cutter on screen); "
                    + "cutter Scissors * is not wholly on the 540x960 screen (every piece, hole and cutter on screen)"),
                ("under-hud", "piece Top * is under the HUD's TopBar * at 540x960 (nothing under the HUD)"),
            ],
            rows.Select(r => (r.Level, System.Text.RegularExpressions.Regex.Replace(r.Reason, @"\[[^\]]*\]", "*"))));
        Assert.All(rows, r => Assert.Equal(LevelCheckRow.Misplaced, r.Result));
        Assert.All(rows, r => Assert.False(r.IsWon));
    }
}
