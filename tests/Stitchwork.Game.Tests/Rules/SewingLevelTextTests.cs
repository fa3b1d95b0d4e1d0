/*
 * Checks a level's one-line text form in both directions. One test writes the level from Sample,
 * parses it and compares the two; the theory gives the parser each damaged text in Broken and
 * compares the whole exception message, so rewording a message breaks a test.
 */
using System.Numerics;
using Stitchwork.Game.Sewing;

namespace Stitchwork.Game.Tests;

public sealed class SewingLevelTextTests
{
    /// <summary>
    /// The names hold the format's separators ('|', ',', ';' and the space) and its escape sign
    /// '%', and 1/3 has no short decimal form, so missing escaping or rounding shows.
    /// </summary>
    private static SewingLevel Sample() => new(
        "Level 7: a|b",
        ["Top piece", "50%,off"],
        [new HoleSpot("T1", 0, new Vector3(-0.65f, 0.05f, 0.85f), 0.35f), new HoleSpot("B;1", 1, new Vector3(1f / 3f, 0.05f, -2.1f), 0.35f)],
        [new OrientedBox(new Vector3(0f, 0f, 0.1f), new Vector3(0.4f, 0.5f, 1.3f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f))],
        [1, 0]);

    [Fact]
    public void A_level_written_as_text_reads_back_exactly_names_numbers_zones_and_order_included()
    {
        var level = Sample();
        string text = level.ToText();

        var read = SewingLevel.Parse(text);

        Assert.StartsWith("sewing 1|Level%207:%20a%7Cb|Top%20piece,50%25%2Coff|T1 0 -0.65 0.05 0.85 0.35;", text);
        // Equal texts also cover the zone's centre and half extents, which the checks below leave
        // out.
        Assert.Equal(text, read.ToText());
        Assert.Equal(level.Name, read.Name);
        Assert.Equal(level.Pieces, read.Pieces);
        Assert.Equal(level.Holes, read.Holes);
        Assert.Equal(level.Zones[0].Rotation, read.Zones[0].Rotation);
        Assert.Equal(level.Order, read.Order);
    }

    /// <summary>
    /// Messages count entries from 1 but pieces and holes from 0: in '0,1' with one hole, entry 2
    /// asks for hole 1 when only 0 exists. 'stitches|L|P' has a wrong header too, yet the section
    /// count is reported.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "sewing 2|L|P|||", "sewing level text, the header: expected version 1, found 'sewing 2'" },
        { "stitches|L|P", "sewing level text, the whole text: expected 'sewing 1|name|pieces|holes|zones|order' (six sections split by '|')" },
        { "sewing 1|L|P|A 0 1 0 x 0.3|| ", "sewing level text, holes, entry 1: expected a number, found 'x'" },
        { "sewing 1|L|P|A 0 1 0 0 0.3;B 1 1 0 0 0.3||", "sewing level text, holes, entry 2: expected a piece number from -1 (none) to 0, found '1'" },
        { "sewing 1|L|P|A 0 1 0 0||", "sewing level text, holes, entry 1: expected 'name piece x y z radius'" },
        { "sewing 1|L|P|A 0 1 0 0 0.3|0 0 0 1 1 -1 0 0 0 1|", "sewing level text, zones, entry 1: expected half extents of 0 or more" },
        { "sewing 1|L|P|A 0 1 0 0 0.3||0,1", "sewing level text, order, entry 2: expected a hole number from 0 to 0, found '1'" },
        { "sewing 1|L%2|P|||", "sewing level text, the name: expected '%' followed by two hex digits in 'L%2'" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_text_that_is_not_a_level_is_refused_with_the_place_and_what_was_expected(string text, string message)
    {
        Assert.Equal(message, Assert.Throws<FormatException>(() => SewingLevel.Parse(text)).Message);
    }
}
