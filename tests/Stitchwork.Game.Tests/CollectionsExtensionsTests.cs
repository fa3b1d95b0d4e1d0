/*
 * Checks the random picks, the shuffle and the fill helper for collections. They draw from the
 * static generator Rng, so some tests seed it, run the helper, then seed it again and make the
 * same draws by hand, which pins the number of draws as well as the result. Others repeat a pick
 * often enough that a forbidden element would show up. The refusal tests compare messages, and one
 * also checks that the list was left as it was.
 */
namespace Stitchwork.Game.Tests;

public sealed class CollectionsExtensionsTests : GameTest
{
    [Fact]
    public void RandomOtherElement_never_repeats_through_one_variable()
    {
        int single = -1;
        var one = new[] { "only" };
        for (int i = 0; i < 5; i++) Assert.Equal("only", one.RandomOtherElement(ref single));
        // A lone element is returned without being recorded: the index stays at -1.
        Assert.Equal(-1, single);

        int pair = -1;
        var two = new List<string> { "a", "b" };
        string first = two.RandomOtherElement(ref pair);
        // Arguments are evaluated from left to right, so the old value of first is passed before
        // the assignment replaces it, and each pick is compared with the one before.
        for (int i = 0; i < 10; i++) Assert.NotEqual(first, first = two.RandomOtherElement(ref pair));
        Assert.Equal(two.IndexOf(first), pair);

        int triple = -1;
        var three = new[] { 10, 20, 30 };
        int previous = three.RandomOtherElement(ref triple);
        for (int i = 0; i < 200; i++)
        {
            int next = three.RandomOtherElement(ref triple);
            Assert.NotEqual(previous, next);
            // The variable passed by reference holds the index of the latest pick, which is what
            // the next call must avoid.
            Assert.Equal(three[triple], next);
            previous = next;
        }
    }

    [Fact]
    public void RandomOtherElement_takes_the_first_draw_when_nothing_was_picked_yet()
    {
        Rng.Seed(7);
        // The expected index is drawn by hand, then the same seed is set again for the helper.
        // Elements are ten times their index, so a draw of 2 must return 20 and leave 2 in the
        // variable.
        int expected = Rng.Range(0, 3);
        Rng.Seed(7);
        int index = -1;
        Assert.Equal(expected * 10, new[] { 0, 10, 20 }.RandomOtherElement(ref index));
        Assert.Equal(expected, index);
    }

    [Fact]
    public void RandomElementsDistinct_takes_all_in_order_or_the_head_of_the_shuffled_list()
    {
        var all = new List<int> { 1, 2, 3, 4, 5 };
        // Asking for the full count returns the elements in list order and leaves the list
        // unshuffled.
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, all.RandomElementsDistinct(5));
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, all);

        // Asking for fewer reorders the caller's own list: the result equals its new first two
        // elements, and sorting it shows that nothing was lost.
        var picked = all.RandomElementsDistinct(2);
        Assert.Equal(all.Take(2), picked);
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, all.Order());

        Assert.Empty(all.RandomElementsDistinct(0));
    }

    [Fact]
    public void Asking_for_more_distinct_elements_than_there_are_fails_without_touching_the_list()
    {
        var three = new List<string> { "a", "b", "c" };
        var e = Assert.Throws<ArgumentException>(() => three.RandomElementsDistinct(4));
        Assert.Equal("Lista [3] nie ma wystarczająco elementów aby wylosować 4", e.Message);
        // The count is checked before any shuffling, so a refused call leaves the order alone.
        Assert.Equal(new[] { "a", "b", "c" }, three);
    }

    [Fact]
    public void RandomElementLimited_skips_excluded_elements_and_refuses_an_exclusion_list_as_long_as_the_table()
    {
        var table = new[] { "a", "b", "c" };
        var excluded = new List<string> { "a", "c" };
        for (int i = 0; i < 50; i++) Assert.Equal("b", table.RandomElementLimited(excluded));

        // Only the lengths are compared: none of x, y and z is in the table, yet three exclusions
        // against three elements are refused.
        var e = Assert.Throws<InvalidOperationException>(() => table.RandomElementLimited(new List<string> { "x", "y", "z" }));
        Assert.Equal("lista excludowanych elementów za duża, możliwa nieśkończona pętla", e.Message);

        // The overload with a number draws from that many leading elements, so a limit of 2
        // reaches indexes 0 and 1 and never "c".
        for (int i = 0; i < 50; i++) Assert.NotEqual("c", table.RandomElementLimited(2));
    }

    /// <summary>
    /// Each pick is wrapped in an Action so that it throws inside the test and not while the rows
    /// are built. For a table of two, a limit of 0 leaves nothing to draw and 3 runs past the end.
    /// </summary>
    public static TheoryData<string, Action> NothingToDrawFrom => new()
    {
        { "RandomOtherElement", () => { int last = -1; new List<int>().RandomOtherElement(ref last); } },
        { "RandomElementLimited", () => new[] { 1, 2 }.RandomElementLimited(0) },
        { "RandomElementLimited", () => new[] { 1, 2 }.RandomElementLimited(3) },
    };

    /// <summary>An empty table once looped for ever and a limit of 0 quietly gave the first element.</summary>
    [Theory]
    [MemberData(nameof(NothingToDrawFrom))]
    public void A_pick_with_nothing_to_draw_from_refuses_with_a_message_naming_the_operation(string operation, Action pick)
    {
        // Assert.Throws accepts the exact type only, so a class derived from ArgumentException
        // would fail here.
        var e = Assert.Throws<ArgumentException>(pick);
        Assert.StartsWith(operation + ":", e.Message);
    }

    [Fact]
    public void Shuffle_permutes_in_place_with_one_draw_less_than_the_count()
    {
        var list = Enumerable.Range(0, 20).ToList();
        Rng.Seed(3);
        Assert.Same(list, list.Shuffle());
        Assert.Equal(Enumerable.Range(0, 20), list.Order());
        Assert.NotEqual(Enumerable.Range(0, 20), list);
        // Twenty elements take 19 draws, because the last one left has nowhere else to go.
        AssertNextDrawIsTheOneAfter(3, draws: 19);

        var single = new List<int> { 9 };
        Rng.Seed(3);
        single.Shuffle();
        new List<int>().Shuffle();
        Assert.Equal(new[] { 9 }, single);
        // Lists of one and of no elements draw nothing, so after both shuffles the generator still
        // stands where seed 3 put it.
        AssertNextDrawIsTheOneAfter(3, draws: 0);
    }

    [Fact]
    public void RandomElement_and_FillWith_cover_the_whole_collection()
    {
        var seen = new HashSet<int>();
        // A HashSet has no indexer, so this also covers picking from a collection that can't be
        // read by position.
        var set = new HashSet<int> { 4, 5, 6 };
        for (int i = 0; i < 100; i++) seen.Add(set.RandomElement());
        for (int i = 0; i < 100; i++) seen.Add(new[] { 7, 8 }.RandomElement());
        Assert.Equal(new[] { 4, 5, 6, 7, 8 }, seen.Order());

        var indexes = new int[6];
        indexes.FillWith(-1);
        Assert.All(indexes, x => Assert.Equal(-1, x));
    }

    /// <summary>The generator, seeded again, is exactly <paramref name="draws"/> draws behind the current one.</summary>
    private static void AssertNextDrawIsTheOneAfter(int seed, int draws)
    {
        // The current generator is read first, because seeding it again discards its position. The
        // replayed draws use bounds of 0 and 2 whatever the helper used, which relies on Range
        // moving the generator on equally for any bounds.
        int actual = Rng.Range(0, int.MaxValue);
        Rng.Seed(seed);
        for (int i = 0; i < draws; i++) Rng.Range(0, 2);
        Assert.Equal(Rng.Range(0, int.MaxValue), actual);
    }
}
