/*
 * Checks the colour markup in two stages. RichTextTests feeds strings to RichText.Parse, which
 * returns the visible text and fills a list of coloured runs; the runs are written out as short
 * strings to compare. TextLabelTests checks that a label keeps its parsed result until something
 * it depends on changes.
 */
using System.Numerics;

namespace Stitchwork.Engine.Tests;

public sealed class RichTextTests
{
    private static readonly Vector4 Base = new(0.1f, 0.2f, 0.3f, 1f);
    /// <summary>
    /// The colour name green stands for half-strength green, 128 of 255, not full green.
    /// </summary>
    private static readonly Vector4 Green = new(0f, 128f / 255f, 0f, 1f);
    private static readonly Vector4 Red = new(1f, 0f, 0f, 1f);

    /// <summary>
    /// Run positions count in the display text, not the source. A closing tag returns to the colour
    /// around it, an unclosed one lasts to the end, and a run without characters is left out.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        // text, display text, runs as "start:length:colour" where colour is B (base), G, R or a hex
        { "12.34<color=green>$</color>", "12.34$", "0:5:B 5:1:G" },
        { "plain", "plain", "0:5:B" },
        { "", "", "" },
        { "<color=#FF0000>a</color>b", "ab", "0:1:R 1:1:B" },
        { "<COLOR=Red>a</Color>", "a", "0:1:R" },
        { "<color=\"green\">a</color>", "a", "0:1:G" },
        { "<color=#f00>a</color>", "a", "0:1:R" },
        { "<color=#FF000080>a</color>", "a", "0:1:FF000080" },
        { "x<color=red>a<color=green>b</color>c</color>y", "xabcy", "0:1:B 1:1:R 2:1:G 3:1:R 4:1:B" },
        // Not markup: stays as written.
        { "<b>bold</b>", "<b>bold</b>", "0:11:B" },
        { "a</color>b", "a</color>b", "0:10:B" },
        { "<color=nosuch>a</color>", "<color=nosuch>a</color>", "0:23:B" },
        { "<color=#12345>a", "<color=#12345>a", "0:15:B" },
        { "<color=red>unclosed", "unclosed", "0:8:R" },
        { "<color=red></color>", "", "" },
        { "5 < 6 <color=red>", "5 < 6 ", "0:6:B" },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Markup_becomes_coloured_runs_of_the_visible_text(string text, string display, string runs)
    {
        var list = new List<TextRun>();
        Assert.Equal(display, RichText.Parse(text, Base, list));
        Assert.Equal(runs, string.Join(" ", list.Select(r => $"{r.Start}:{r.Length}:{Name(r.Color)}")));
    }

    /// <summary>
    /// Known colours must match exactly; others are written as red, green, blue and alpha in hex.
    /// Rounding keeps a channel such as 128/255 from being cut to 127.
    /// </summary>
    private static string Name(Vector4 c) =>
        c == Base ? "B" : c == Green ? "G" : c == Red ? "R" :
        $"{(int)MathF.Round(c.X * 255):X2}{(int)MathF.Round(c.Y * 255):X2}{(int)MathF.Round(c.Z * 255):X2}{(int)MathF.Round(c.W * 255):X2}";
}

public sealed class TextLabelTests : EngineTest
{
    [Fact]
    public void A_label_parses_once_per_change_and_reading_it_allocates_nothing()
    {
        var label = new SceneObject("coins").AddComponent<TextLabel>();
        label.Text = "1.00<color=green>$</color>";
        Assert.Equal("1.00$", label.DisplayText);
        // Read after the first parse, so a later rise can only come from a change to the label.
        int version = label.Version;
        Assert.Equal(2, label.RunCount);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            _ = label.DisplayText;
            for (int r = 0; r < label.RunCount; r++) _ = label.GetRun(r);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(version, label.Version);

        label.Color = new Vector4(1, 0, 0, 1);
        // Text outside any tag takes the label's colour, so the first run has to follow it.
        Assert.Equal(new Vector4(1, 0, 0, 1), label.GetRun(0).Color);
        label.RichText = false;
        Assert.Equal("1.00<color=green>$</color>", label.DisplayText);
        Assert.True(label.Version > version);
    }
}
