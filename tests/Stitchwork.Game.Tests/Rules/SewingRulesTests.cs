using Stitchwork.Game.Sewing;
using static Stitchwork.Game.Tests.Boards;

namespace Stitchwork.Game.Tests;

/// <summary>The rules without a scene: small boards, a sequence of moves each, and what the sewing says after them.</summary>
public sealed class SewingRulesTests
{
    private const string Pair = "A:P:-1,0 B:P:1,0";
    private const string TwoPieces = "A:P:-1,0 B:P:-1,2 C:Q:1,0 D:Q:1,2";
    /// <summary>A and B on piece P, C on piece Q: the loop A, B, C joins everything and uses every hole.</summary>
    private const string Triangle = "A:P:-1,1 B:P:-1,-1 C:Q:1,0";
    /// <summary>Three pieces in a row: P's A, Q's B and C, R's D.</summary>
    private const string Chain = "A:P:-2,0 B:Q:0,0 C:Q:0,2 D:R:2,0";

    public static TheoryData<string, string, string, string, string> Sequences => new()
    {
        // board, moves, what each did, the verdict, then the run, the used holes and the pieces sewn directly
        { Pair, "A B A", "Started Added Closed", "Won", "run - used A B sewn -" },
        // A loop needs two holes: the tip back over the only one does nothing.
        { Pair, "A A", "Started None", "Playing", "run A used - sewn -" },
        { Pair, "A B B", "Started Added None", "Playing", "run A B used - sewn -" },
        // Over a hole of the run other than its first: nothing, and the run goes on.
        { Triangle, "A B C B", "Started Added Added None", "Playing", "run A B C used - sewn -" },
        { Triangle, "A B C A", "Started Added Added Closed", "Won", "run - used A B C sewn P-Q" },
        // Back and forth between two pieces sews them once.
        { Triangle, "A C B A", "Started Added Added Closed", "Won", "run - used A B C sewn P-Q" },
        // Each piece sewn to itself, every hole used: the pieces are still apart.
        { TwoPieces, "A B A C D C", "Started Added Closed Started Added Closed", "Lost: every hole is used with pieces P and Q apart", "run - used A B C D sewn -" },
        // P and R hang together through Q, though no stitch runs between them; the closing stitch sews nothing itself.
        { Chain, "A B A C D C", "Started Added Closed Started Added Closed", "Won", "run - used A B C D sewn P-Q Q-R" },
        { Chain, "A B C D A", "Started Added Added Added Closed", "Won", "run - used A B C D sewn P-Q Q-R" },
        // A used hole does nothing; a free one starts the next run.
        { TwoPieces, "A B A A C", "Started Added Closed None Started", "Playing", "run C used A B sewn -" },
        // Dropping the run frees its holes, and they can be sewn again.
        { Pair, "A B - A B A", "Started Added ok Started Added Closed", "Won", "run - used A B sewn -" },
        { Pair, "- u <", "no no no", "Playing", "run - used - sewn -" },
        // Undo takes back the last loop between runs while nothing is decided.
        { TwoPieces, "A C A u", "Started Added Closed ok", "Playing", "run - used - sewn -" },
        { TwoPieces, "A C A B u", "Started Added Closed Started no", "Playing", "run B used A C sewn P-Q" },
        { Pair, "A B A u", "Started Added Closed no", "Won", "run - used A B sewn -" },
        // Taking back the last stitch: the run shortens, and ends with its one hole.
        { Triangle, "A B C < A", "Started Added Added ok Closed", "Playing", "run - used A B sewn -" },
        { Triangle, "A < <", "Started ok no", "Playing", "run - used - sewn -" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void A_sequence_of_moves_gets_its_verdict(string board, string moves, string steps, string verdict, string state)
    {
        var (sewing, did) = Play(Level(board), moves);

        Assert.Equal((steps, verdict, state), (did, sewing.Verdict.ToString(), Describe(sewing)));
    }

    public static TheoryData<string, float[], string, string, string> Cuts => new()
    {
        // board, zone (x, z, half x, half z, yaw), moves, what each did, the verdict
        // The stitch B-C crosses the zone: lost at the close, although every hole is used and the pieces joined.
        { Triangle, [0f, -0.5f, 0.2f, 0.2f, 0f], "A B C A", "Started Added Added Closed", "Lost: the stitch B-C crosses cutter 1's zone" },
        // While the run is open nothing is cut.
        { Triangle, [0f, -0.5f, 0.2f, 0.2f, 0f], "A B C", "Started Added Added", "Playing" },
        // The closing stitch is a stitch like any other.
        { Triangle, [0f, 0.5f, 0.2f, 0.2f, 0f], "A B C A", "Started Added Added Closed", "Lost: the stitch C-A crosses cutter 1's zone" },
        // Once lost, nothing more is sewn.
        { TwoPieces, [-1f, 1f, 0.2f, 0.2f, 0f], "A B A C", "Started Added Closed None", "Lost: the stitch A-B crosses cutter 1's zone" },
        // A stitch passing the zone's edge closer than half a thread's thickness is in it; a little farther, it is not.
        { Pair, [0f, 0.3f, 0.5f, 0.26f, 0f], "A B A", "Started Added Closed", "Lost: the stitch A-B crosses cutter 1's zone" },
        { Pair, [0f, 0.3f, 0.5f, 0.24f, 0f], "A B A", "Started Added Closed", "Won" },
        // Past a corner what counts is how near the stitch comes to it: 0.04 is cut, 0.06 is not.
        { "A:P:-1,1.857 B:Q:1.857,-1", [0f, 0f, 0.4f, 0.4f, 0f], "A B A", "Started Added Closed", "Lost: the stitch A-B crosses cutter 1's zone" },
        { "A:P:-1,1.885 B:Q:1.885,-1", [0f, 0f, 0.4f, 0.4f, 0f], "A B A", "Started Added Closed", "Won" },
        // A long zone across the stitch cuts it; turned a quarter about the vertical it lies beside it.
        { "A:P:-1,1 B:Q:1,1", [0f, 0f, 0.1f, 2f, 0f], "A B A", "Started Added Closed", "Lost: the stitch A-B crosses cutter 1's zone" },
        { "A:P:-1,1 B:Q:1,1", [0f, 0f, 0.1f, 2f, 90f], "A B A", "Started Added Closed", "Won" },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void A_stitch_through_a_cutters_zone_loses_when_its_loop_closes(string board, float[] zone, string moves, string steps, string verdict)
    {
        var (sewing, did) = Play(Level(board, Zone(zone[0], zone[1], zone[2], zone[3], zone[4])), moves);

        Assert.Equal((steps, verdict), (did, sewing.Verdict.ToString()));
    }

    [Fact]
    public void A_loop_remembers_what_it_sewed_and_where_it_was_cut()
    {
        var (sewing, _) = Play(Level(Chain, Zone(1f, 1f, 0.1f, 0.1f)), "A B C D A");

        var loop = Assert.Single(sewing.Loops);
        Assert.Equal([0, 1, 2, 3], loop.Holes);
        Assert.Equal([(0, 1), (1, 2)], loop.Joins);
        Assert.Equal((2, 0, true), (loop.CutStitch, loop.CutBy, loop.IsCut));
    }

    [Fact]
    public void Keys_are_equal_for_the_same_holes_run_and_groups_whatever_the_order_that_led_there()
    {
        const string six = "A:P:-1,0 B:P:-1,2 C:Q:1,0 D:Q:1,2 E:R:3,0 F:R:3,2";
        var set = new HashSet<SewingKey>();
        var (one, _) = Play(Level(six), "A B A C D C E");
        var (other, _) = Play(Level(six), "C D C A B A E");
        var (joined, _) = Play(Level(six), "A C A B D B E");
        var (undone, _) = Play(Level(six), "A B A C D C F - E");

        Assert.True(set.Add(one.Key(4, 4)));
        Assert.False(set.Add(other.Key(4, 4)));
        Assert.False(set.Add(undone.Key(4, 4)));
        // The same holes used, but sewn across: P and Q are one group now.
        Assert.True(set.Add(joined.Key(4, 4)));
        // The search's own numbers count.
        Assert.True(set.Add(one.Key(4, -1)));
        Assert.False(undone.UndoLoop());
        Assert.True(undone.Drop() && undone.UndoLoop());
        Assert.NotEqual(one.Key(4, 4), undone.Key(4, 4));
        Assert.Equal(Play(Level(six), "A B A").State.Key(0, 0), undone.Key(0, 0));
    }

    private static string Describe(SewingState sewing)
    {
        var board = sewing.Board;
        string run = string.Join(" ", sewing.Run.Select(board.HoleName));
        string used = string.Join(" ", Enumerable.Range(0, board.HoleCount).Where(sewing.IsUsed).Select(board.HoleName));
        var sewn = new List<string>();
        for (int a = 0; a < board.PieceCount; a++)
            for (int b = a + 1; b < board.PieceCount; b++)
                if (sewing.AreSewn(a, b)) sewn.Add($"{board.PieceName(a)}-{board.PieceName(b)}");
        return $"run {Or(run)} used {Or(used)} sewn {Or(string.Join(" ", sewn))}";
    }

    private static string Or(string text) => text.Length == 0 ? "-" : text;
}
