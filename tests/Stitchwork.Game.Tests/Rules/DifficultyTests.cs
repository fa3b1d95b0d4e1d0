using Stitchwork.Game.Sewing;

namespace Stitchwork.Game.Tests;

/// <summary>The difficulty measure and par on boards small enough to count by hand.</summary>
public sealed class DifficultyTests
{
    /// <summary>Two pieces of two holes each, every stitch allowed (level 1's shape).</summary>
    private static readonly StitchGraph Open = StitchGraph.Of(2, [0, 0, 1, 1], (0, 1), (0, 2), (0, 3), (1, 2), (1, 3), (2, 3));

    /// <summary>Four one-hole pieces in a square 0-1-2-3 with the diagonal 0-2: only the square's own loop joins them all.</summary>
    private static readonly StitchGraph Square = StitchGraph.Of(4, [0, 1, 2, 3], (0, 1), (1, 2), (2, 3), (3, 0), (0, 2));

    [Fact]
    public void Ways_count_each_set_of_loops_once_whatever_its_order_start_or_direction()
    {
        // Open: the two crossing pairs, and the three loops round all four holes (0-1-2-3, 0-1-3-2, 0-2-1-3); the pairs
        // that keep to one piece leave the pieces apart, and a loop of three leaves a hole alone.
        Assert.Equal(5, DifficultyMeasure.Measure(Open, 1).Ways);
        Assert.Equal(1, DifficultyMeasure.Measure(Square, 1).Ways);
    }

    [Fact]
    public void A_first_loop_that_leaves_no_way_counts_as_a_trap()
    {
        // Open offers 13 first loops: 6 pairs (the 2 on one piece fail), 4 loops of three (all fail), 3 of four.
        Assert.Equal(6 / 13.0, DifficultyMeasure.Measure(Open, 1).FirstTraps, 9);
        // Square offers 5 pairs and 2 loops of three, all traps, and the one loop of four.
        Assert.Equal(7 / 8.0, DifficultyMeasure.Measure(Square, 1).FirstTraps, 9);
    }

    [Fact]
    public void A_chain_of_forced_stitches_is_counted_stitch_by_stitch()
    {
        // On Square from hole 0: to 1 or 3 both go round, to 2 does not (not forced). After 0-1, closing
        // leaves 2-3 apart: only 2 (forced). After 0-1-2, closing leaves 3 alone: only 3 (forced). Then only the close.
        Assert.Equal(2, DifficultyMeasure.Measure(Square, 1).ForcedChain);
        // On Open every stitch has a second good choice.
        Assert.Equal(1, DifficultyMeasure.Measure(Open, 1).ForcedChain);
    }

    [Fact]
    public void Fewer_ways_and_more_traps_score_higher_and_a_board_with_no_way_scores_nothing()
    {
        var ring = StitchGraph.Of(5, [0, 1, 2, 3, 4], (0, 1), (1, 2), (2, 3), (3, 4), (4, 0));
        Assert.True(DifficultyMeasure.Measure(Square, 1).Score > DifficultyMeasure.Measure(Open, 1).Score);
        var none = DifficultyMeasure.Measure(ring, 1);
        Assert.Equal((0d, 0d), (none.Ways, none.Score));
        Assert.Equal([1, 2, 2, 3, 4, 5], new[] { 0, 4, 5.4, 5.5, 7, 9 }.Select(Difficulty.TierOf));
    }

    public static TheoryData<string, StitchGraph, int> Pars => new()
    {
        { "one loop round all four", Open, 1 },
        { "the square's loop", Square, 1 },
        // Two triangles 0-1-2 and 3-4-5 bridged by 2-3 alone: no loop goes round all six.
        { "two triangles", StitchGraph.Of(3, [0, 0, 1, 1, 2, 2], (0, 1), (1, 2), (2, 0), (2, 3), (3, 4), (4, 5), (5, 3)), 2 },
        // Only three stitches exist: three pairs, each joining the next piece.
        { "three pairs", StitchGraph.Of(4, [0, 1, 1, 2, 2, 3], (0, 1), (2, 3), (4, 5)), 3 },
        // Five one-hole pieces in a ring: one loop of five, longer than the measure's loops.
        { "a ring of five", StitchGraph.Of(5, [0, 1, 2, 3, 4], (0, 1), (1, 2), (2, 3), (3, 4), (4, 0)), 1 },
        // Two pieces that no stitch joins.
        { "apart", StitchGraph.Of(2, [0, 0, 1, 1], (0, 1), (2, 3)), 0 },
    };

    [Theory]
    [MemberData(nameof(Pars))]
    public void Par_is_the_fewest_loops_of_any_length_that_finish(string board, StitchGraph graph, int par)
    {
        Assert.True(ParSearch.Of(graph) == par, $"{board}: par {ParSearch.Of(graph)}, expected {par}");
    }

    [Fact]
    public void A_boards_stitch_graph_leaves_out_the_stitches_a_cutter_cuts()
    {
        // A zone between the two left holes and the two right ones, with a gap at z 2 for the top pair.
        var level = Boards.Level("A:P:-1,0 B:P:-1,2 C:Q:1,0 D:Q:1,2", Boards.Zone(0, 0, 0.2f, 1f));
        var graph = StitchGraph.Of(new SewingBoard(level));

        Assert.Equal([[1], [0, 3], [3], [1, 2]], graph.Partners);
        // B-D is the one stitch across, and A and C can only pair with B and D: the pieces stay apart.
        Assert.Equal(0, ParSearch.Of(graph));
    }
}
