using System.Numerics;

namespace Stitchwork.Engine;

/// <summary>
/// A line or a few lines of text in its rectangle. With <see cref="RichText"/>, colour markup in
/// <see cref="Text"/> is parsed (once per change of text or colour) into coloured runs of
/// <see cref="DisplayText"/>; reading them in a steady frame allocates nothing.
/// </summary>
public sealed class TextLabel : Graphic
{
    public string Text = "";
    /// <summary>Height of a line, canvas units.</summary>
    [DesignerRange(1, 512)] public float FontSize = 32f;
    public TextAnchor Alignment = TextAnchor.MiddleCenter;
    public bool RichText = true;
    /// <summary>Break lines between words to fit the rectangle's width.</summary>
    public bool WordWrap = true;

    private readonly List<TextRun> _runs = new();
    private string? _parsedText;
    private Vector4 _parsedColor;
    private bool _parsedRich;
    private string _display = "";

    /// <summary>Rises whenever the display text or its runs change.</summary>
    public int Version { get; private set; }

    /// <summary>The text without its markup.</summary>
    public string DisplayText
    {
        get
        {
            EnsureParsed();
            return _display;
        }
    }

    public int RunCount
    {
        get
        {
            EnsureParsed();
            return _runs.Count;
        }
    }

    public TextRun GetRun(int index)
    {
        EnsureParsed();
        return _runs[index];
    }

    private void EnsureParsed()
    {
        var text = Text ?? "";
        if (ReferenceEquals(text, _parsedText) && _parsedColor == Color && _parsedRich == RichText) return;
        _parsedText = text;
        _parsedColor = Color;
        _parsedRich = RichText;
        if (RichText) _display = Engine.RichText.Parse(text, Color, _runs);
        else
        {
            _display = text;
            _runs.Clear();
            if (text.Length > 0) _runs.Add(new TextRun(0, text.Length, Color));
        }
        Version++;
    }
}
