using System.Numerics;
using Stitchwork.Engine;

namespace Stitchwork.Desktop.Tests;

[Collection(EngineStateCollection.Name)]
public sealed class TextLayoutTests : IDisposable
{
    /// <summary>Every glyph half as wide as the size: at size 10, five pixels each.</summary>
    private sealed class Monospace : IGlyphAdvance
    {
        public float Advance(int codepoint, float size) => size * 0.5f;
    }

    public TextLayoutTests() => EngineState.Reset();

    public void Dispose() => EngineState.Reset();

    private static (TextLayout Layout, List<string> Lines) Lay(string text, float width, TextAnchor alignment = TextAnchor.UpperLeft, bool wrap = true)
    {
        var label = new SceneObject("label").AddComponent<TextLabel>();
        label.Text = text;
        label.Alignment = alignment;
        label.WordWrap = wrap;
        var layout = new TextLayout();
        layout.Update(label, new Monospace(), 10f, new Vector2(width, 100f));
        var lines = new SortedDictionary<float, string>();
        for (int i = 0; i < layout.Count; i++)
        {
            var g = layout[i];
            lines[g.Offset.Y] = lines.GetValueOrDefault(g.Offset.Y, "") + char.ConvertFromUtf32(g.Codepoint);
        }
        return (layout, lines.Values.ToList());
    }

    [Theory]
    [InlineData("Sew every piece", 1000f, new[] { "Sew every piece" })]
    [InlineData("Sew every piece", 30f, new[] { "Sew ", "every ", "piece" })] // 6 glyphs fit a line
    [InlineData("Sew every piece", 50f, new[] { "Sew every ", "piece" })]
    [InlineData("Sew every piece", 75f, new[] { "Sew every piece" })] // exactly fits
    [InlineData("Level\n3", 1000f, new[] { "Level", "3" })]
    [InlineData("Unbreakableword", 30f, new[] { "Unbreakableword" })]
    public void Words_wrap_to_the_width_and_line_breaks_are_kept(string text, float width, string[] lines)
    {
        Assert.Equal(lines, Lay(text, width).Lines);
    }

    [Fact]
    public void Lines_are_aligned_in_the_rectangle_and_keep_their_run_colours()
    {
        var (layout, _) = Lay("ab <color=red>cd</color>", 1000f, TextAnchor.MiddleCenter);
        // "ab cd" is 25 px wide and one 10 px line: centred in 1000 x 100.
        Assert.Equal(new Vector2(487.5f, 45f), layout[0].Offset);
        Assert.Equal(new Vector4(1, 0, 0, 1), layout[3].Color);
        Assert.Equal(Vector4.One, layout[0].Color);

        var (right, _) = Lay("ab", 100f, TextAnchor.LowerRight);
        Assert.Equal(new Vector2(90f, 90f), right[0].Offset);

        // A wrapped line is aligned by its own width, without the space it broke at.
        var (wrapped, _) = Lay("aaaa bb", 30f, TextAnchor.UpperRight);
        Assert.Equal(new Vector2(10f, 0f), wrapped[0].Offset);
        Assert.Equal(new Vector2(20f, 11.5f), wrapped[wrapped.Count - 2].Offset);
    }

    /// <summary>A larger text size grows a label only as far as its box has room, and never shrinks it below its designed size.</summary>
    [Theory]
    [InlineData("Done", 200f, 40f, false, 15f)] // room to spare: the full 150 %
    [InlineData("Full screen: off", 100f, 40f, false, 11.25f)] // as large as fits: 16 glyphs of 5.6 fill the 90 between the margins
    [InlineData("Full screen: off", 70f, 40f, false, 10f)] // too narrow even as designed: never smaller than that
    [InlineData("Lose every level won so far", 100f, 24f, true, 10f)] // larger wraps to lines the height cannot hold
    public void A_scaled_label_grows_where_its_box_has_room(string text, float width, float height, bool wrap, float expected)
    {
        var label = new SceneObject("label").AddComponent<TextLabel>();
        label.Text = text;
        label.WordWrap = wrap;
        var layout = new TextLayout();
        float size = layout.UpdateScaled(label, new Monospace(), 10f, 1.5f, new Vector2(width, height));
        Assert.Equal(expected, size, 1);
        Assert.Equal(size, layout.UpdateScaled(label, new Monospace(), 10f, 1.5f, new Vector2(width, height))); // kept
    }
}
