/*
 * Plays level files to their end and checks the rows that come out. LevelCheck turns a folder's
 * files, or the listed levels, into LevelCheckRow values; LevelCheckRow writes such rows as a text
 * table, reads them back and tells what differs. The first two tests spoil shipped levels by
 * replacing text, so they rest on that exact text being in the files: where nothing matches, the
 * level stays whole and the expected result fails. The third test plays nothing and works on rows
 * made by hand.
 */
namespace Stitchwork.Game.Tests;

public sealed class LevelCheckTests : GameTest
{
    private static string Shipped(string level) => File.ReadAllText(Path.Combine(AssetDatabase.ContentFolder, "levels", level + ".json"));

    [Fact]
    public void Each_level_file_of_a_folder_is_played_to_the_win_at_both_rates_and_a_broken_or_unwinnable_one_says_why()
    {
        string folder = Path.Combine(DataFolder, "drafts");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "a.json"), Shipped("level5"));
        File.WriteAllText(Path.Combine(folder, "b.json"), Shipped("level5").Replace("\"WinCoins\": 1500", "\"WinCoins\": \"x\""));
        // The scissors turned along the gap wall the two pieces apart.
        File.WriteAllText(Path.Combine(folder, "c.json"), Shipped("level5").Replace("\"rotation\": [0, 90, 0]", "\"rotation\": [0, 0, 0]"));
        // Compared again at the end: checking another folder must leave the content folder as it
        // was.
        string content = AssetDatabase.ContentFolder;

        var rows = LevelCheck.CheckFolder(folder);

        Assert.Equal(["a", "b", "c"], rows.Select(r => r.Level));
        var won = rows[0];
        Assert.True(won.IsWon, won.Reason);
        Assert.Equal((2, 4, 1, 2), (won.Pieces, won.Holes, won.Cutters, won.Loops));
        Assert.InRange(won.FramesAt60, 100, LevelCheck.FrameLimit);
        // A frame at 20 a second covers more time, so the same play takes no more frames than at
        // 60.
        Assert.InRange(won.FramesAt20, 50, won.FramesAt60);
        Assert.Matches("^[0-9a-f]{8}$", won.StateAt60);
        // The end state must not depend on the frame rate.
        Assert.Equal(won.StateAt60, won.StateAt20);
        Assert.Equal(("broken", $"{Path.Combine(folder, "b.json")}: $.components.LevelManager.WinCoins: expected a whole number, found the string \"x\""), (rows[1].Result, rows[1].Reason));
        Assert.Equal(("unwinnable", "pieces Left and Right can only be joined through cutter 1's zone"), (rows[2].Result, rows[2].Reason));
        // The same level plays the same way every time.
        Assert.Equal(won, LevelCheck.CheckFolder(folder)[0]);
        Assert.Equal(content, AssetDatabase.ContentFolder);
    }

    [Fact]
    public void Every_broken_level_file_is_named_when_the_content_cannot_start()
    {
        string content = CopyShippedContent();
        foreach (var level in new[] { "level3", "level12" })
        {
            string file = Path.Combine(content, "levels", level + ".json");
            File.WriteAllText(file, File.ReadAllText(file).Replace("\"ZuCloth\"", "\"ZuClth\""));
        }

        // Both names must come back, so the check may not stop at the first file that fails to
        // load.
        var rows = LevelCheck.CheckListed();

        Assert.Equal([("level3", "broken"), ("level12", "broken")], rows.Select(r => (r.Level, r.Result)));
        Assert.StartsWith("levels/level12.json: $.children[0].components.ZuClth: unknown component", rows[1].Reason);
    }

    [Fact]
    public void The_table_reads_back_as_written_and_names_what_changed()
    {
        // The second reason holds a double space and a line break; a table row is one line, so it
        // reads back with single spaces.
        LevelCheckRow[] rows =
        [
            new("level1", 2, 4, 0, 1, 335, 187, "fc3afef1", "fc3afef1", LevelCheckRow.Won, "", "5 46% 46% 0 4 3.3 1 1 1"),
            LevelCheckRow.Broken("level2", "levels/level2.json: $.children[0]:  expected\nan object"),
            new("level3", 3, 5, 1, 0, 0, 0, "-", "-", "unwinnable", "hole R3 can join no loop"),
        ];
        string table = LevelCheckRow.Format(rows) + "# 1 of 3 levels won\n";

        var read = LevelCheckRow.Parse(table, out string error)!;

        Assert.Equal("", error);
        Assert.Equal([rows[0], rows[1] with { Reason = "levels/level2.json: $.children[0]: expected an object" }, rows[2]], read);
        Assert.Equal("", read[0].ChangesFrom(rows[0]));
        Assert.Equal("frames@20 187 -> 190, state@20 fc3afef1 -> 0000beef",
            (rows[0] with { FramesAt20 = 190, StateAt20 = "0000beef" }).ChangesFrom(rows[0]));
        Assert.Equal("tier 1 -> 3, par 1 -> 2", (rows[0] with { Grade = "5 46% 46% 0 4 3.3 3 1 2" }).ChangesFrom(rows[0]));
        // The seventh grade value is the tier: 3 beside an eighth value of 1 drifts, 2 does not.
        Assert.True((rows[0] with { Grade = "5 46% 46% 0 4 3.3 3 1 1" }).Drifts);
        Assert.False((rows[0] with { Grade = "5 46% 46% 0 4 3.3 2 1 1" }).Drifts);
        Assert.Null(LevelCheckRow.Parse(table + "level4  2  four  0  1  1  1  -  -  won  -\n", out error));
        Assert.StartsWith("line 6: expected 20 columns", error);
    }
}
