using Raylib_cs;

namespace Stitchwork.Desktop;

/// <summary>
/// A message over the game, such as the error of a level file that F5 could not load or a save
/// the data folder refuses: a band at the top of the window, its text wrapped to the width, until
/// it is cleared or has been up for its time, in the game's own typeface.
/// </summary>
public sealed class DesignerNotice(double showSeconds = DesignerNotice.ShowSeconds)
{
    public const double ShowSeconds = 15;
    private const int FontSize = 18, Margin = 10;

    private readonly List<string> _lines = new();
    private string? _text;
    private double _until;
    private int _wrappedFor;

    /// <summary>Rises with every notice shown or cleared.</summary>
    public int Version { get; private set; }

    public bool IsShown(double now) => _text is not null && now <= _until;

    public void Show(string text)
    {
        Version++;
        _text = text;
        _until = Raylib.GetTime() + showSeconds;
        _wrappedFor = 0;
    }

    public void Clear()
    {
        Version++;
        _text = null;
    }

    public void Draw(int width, UiFont font)
    {
        if (_text is null) return;
        if (Raylib.GetTime() > _until)
        {
            _text = null;
            return;
        }
        if (_wrappedFor != width) Wrap(_text, width - 2 * Margin, font);
        _wrappedFor = width;
        int lineHeight = FontSize + 4;
        Raylib.DrawRectangle(0, 0, width, 2 * Margin + _lines.Count * lineHeight, new Color(110, 24, 24, 230));
        for (int i = 0; i < _lines.Count; i++)
            Raylib.DrawTextEx(font.Font, _lines[i], new System.Numerics.Vector2(Margin, Margin + i * lineHeight), FontSize, font.Spacing(FontSize), Color.White);
    }

    /// <summary>Breaks the text at spaces so that each line fits <paramref name="width"/> pixels; a word longer than that gets a line of its own.</summary>
    private void Wrap(string text, int width, UiFont font)
    {
        _lines.Clear();
        string line = "";
        foreach (var word in text.Split(' '))
        {
            string longer = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureTextEx(font.Font, longer, FontSize, font.Spacing(FontSize)).X > width)
            {
                _lines.Add(line);
                line = word;
            }
            else
            {
                line = longer;
            }
        }
        if (line.Length > 0) _lines.Add(line);
    }
}
