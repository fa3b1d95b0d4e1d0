using System.Numerics;
using Stitchwork.Engine;

namespace Stitchwork.Desktop;

/// <summary>
/// A label's glyphs placed in its rectangle: words wrapped to the width, lines aligned, each glyph
/// with its run's colour. Built when the label's text, size or rectangle changes, then reused.
/// </summary>
public sealed class TextLayout
{
    public readonly record struct Glyph(int Codepoint, Vector2 Offset, Vector4 Color);

    private readonly List<Glyph> _glyphs = new();
    private readonly List<(int Start, int End, float Width)> _lines = new();
    private (int Version, float Size, float Width, float Height, TextAnchor Alignment, bool Wrap) _key = (-1, 0, 0, 0, 0, false);

    private (int Version, float Designed, float Scale, float Width, float Height, TextAnchor Alignment, bool Wrap) _fitKey = (-1, 0, 0, 0, 0, 0, false);
    private float _fitted;
    private float _width, _height;

    public int LastUsed;
    public int Count => _glyphs.Count;
    public Glyph this[int index] => _glyphs[index];

    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineSpacing = 1.15f;

    /// <summary>
    /// Lays the label out <paramref name="scale"/> times larger than its <paramref name="designedPixels"/>
    /// where that fits its rectangle (keeping half the designed size clear at each side, so grown text
    /// does not touch the edges of a button), else as large as fits but never smaller than designed;
    /// returns the font size used. Kept until the label, the sizes or the rectangle change.
    /// </summary>
    public float UpdateScaled(TextLabel label, IGlyphAdvance font, float designedPixels, float scale, Vector2 size)
    {
        _ = label.DisplayText; // parses first, so the version is current
        var key = (label.Version, designedPixels, scale, size.X, size.Y, label.Alignment, label.WordWrap);
        if (key == _fitKey)
        {
            Update(label, font, _fitted, size);
            return _fitted;
        }
        _fitKey = key;
        float pixels = designedPixels * scale;
        float room = MathF.Max(1f, size.X - designedPixels);
        // A few shrinking tries: wrapping makes the height step, not scale smoothly, with the size.
        for (int attempt = 0; attempt < 4; attempt++)
        {
            Update(label, font, pixels, size);
            float overflow = MathF.Max(_width / room, _height / MathF.Max(size.Y, 1f));
            if (overflow <= 1.001f || pixels <= designedPixels) break;
            pixels = MathF.Max(designedPixels, pixels / MathF.Max(overflow, 1.05f));
        }
        Update(label, font, pixels, size);
        _fitted = pixels;
        return pixels;
    }

    /// <summary>Brings the layout up to date for <paramref name="label"/> in a rectangle of <paramref name="size"/> pixels, its font at <paramref name="fontPixels"/>.</summary>
    public void Update(TextLabel label, IGlyphAdvance font, float fontPixels, Vector2 size)
    {
        string text = label.DisplayText; // parses first, so the version is current
        var key = (label.Version, fontPixels, size.X, size.Y, label.Alignment, label.WordWrap);
        if (key == _key) return;
        _key = key;
        _glyphs.Clear();
        _lines.Clear();

        // Pen positions on one long line, breaking where words overflow or the text says so.
        float x = 0f;
        int lineStart = 0;
        int wordStart = -1;
        float wordX = 0f;
        int run = 0;
        for (int i = 0; i < text.Length; i++)
        {
            while (run < label.RunCount - 1 && i >= label.GetRun(run).Start + label.GetRun(run).Length) run++;
            var color = label.RunCount > 0 ? label.GetRun(run).Color : label.Color;
            int codepoint = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                codepoint = char.ConvertToUtf32(text[i], text[++i]);

            if (codepoint == '\n')
            {
                _lines.Add((lineStart, _glyphs.Count, x));
                lineStart = _glyphs.Count;
                x = 0f;
                wordStart = -1;
                continue;
            }
            float advance = font.Advance(codepoint, fontPixels);
            bool space = codepoint == ' ';
            if (!space && wordStart < 0)
            {
                wordStart = _glyphs.Count;
                wordX = x;
            }
            if (space) wordStart = -1;
            if (label.WordWrap && !space && x + advance > size.X && wordStart > lineStart)
            {
                // Move the word that overflows to a new line.
                float shift = wordX;
                _lines.Add((lineStart, wordStart, TrimmedWidth(lineStart, wordStart, font, fontPixels)));
                for (int g = wordStart; g < _glyphs.Count; g++)
                    _glyphs[g] = _glyphs[g] with { Offset = _glyphs[g].Offset - new Vector2(shift, 0f) };
                lineStart = wordStart;
                x -= shift;
                wordX = 0f;
            }
            if (space && x == 0f && _glyphs.Count == lineStart && _lines.Count > 0) continue; // no leading space on a wrapped line
            _glyphs.Add(new Glyph(codepoint, new Vector2(x, 0f), color));
            x += advance;
        }
        _lines.Add((lineStart, _glyphs.Count, TrimmedWidth(lineStart, _glyphs.Count, font, fontPixels)));

        float lineHeight = fontPixels * LineSpacing;
        float blockHeight = (_lines.Count - 1) * lineHeight + fontPixels;
        _height = blockHeight;
        _width = 0f;
        for (int l = 0; l < _lines.Count; l++) _width = MathF.Max(_width, _lines[l].Width);
        int column = (int)label.Alignment % 3;
        int row = (int)label.Alignment / 3;
        float top = row switch { 0 => 0f, 1 => (size.Y - blockHeight) * 0.5f, _ => size.Y - blockHeight };
        for (int l = 0; l < _lines.Count; l++)
        {
            var (start, end, width) = _lines[l];
            float left = column switch { 0 => 0f, 1 => (size.X - width) * 0.5f, _ => size.X - width };
            for (int g = start; g < end; g++)
                _glyphs[g] = _glyphs[g] with { Offset = _glyphs[g].Offset + new Vector2(left, top + l * lineHeight) };
        }
    }

    /// <summary>The width of glyphs [start, end) without trailing spaces.</summary>
    private float TrimmedWidth(int start, int end, IGlyphAdvance font, float fontPixels)
    {
        while (end > start && _glyphs[end - 1].Codepoint == ' ') end--;
        if (end == start) return 0f;
        var last = _glyphs[end - 1];
        return last.Offset.X + font.Advance(last.Codepoint, fontPixels) - _glyphs[start].Offset.X;
    }
}
