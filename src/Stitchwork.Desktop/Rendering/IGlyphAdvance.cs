namespace Stitchwork.Desktop;

/// <summary>How far the pen moves after a glyph, which is all that laying out text needs of a font.</summary>
public interface IGlyphAdvance
{
    float Advance(int codepoint, float size);
}
