/*
 * Turns marked-up label text into plain display text and a list of coloured runs, in one
 * left-to-right pass. Parse copies ordinary characters across and, at each accepted tag, has Close
 * end the current run before the colour changes, while a stack holds the colours to return to.
 * TryParseColor decides whether an opening tag counts, through the name table or the hex reader.
 * Run positions index the returned string, not the input, so the two must be used together.
 */
using System.Numerics;
using System.Text;

namespace Stitchwork.Engine;

/// <summary>
/// The colour markup of text labels: <c>&lt;color=NAME&gt;…&lt;/color&gt;</c> or
/// <c>&lt;color=#RRGGBB&gt;</c> / <c>#RRGGBBAA</c> / <c>#RGB</c>, nestable. Anything that is not
/// well-formed colour markup (another tag, an unknown colour, a stray closing tag) stays in the
/// text as written, so a typo shows on screen instead of vanishing.
/// </summary>
public static class RichText
{
    private const string CloseTag = "</color>";
    private const string OpenTag = "<color=";

    private static readonly Dictionary<string, Vector4> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = Rgb(0x00FFFF), ["black"] = Rgb(0x000000), ["blue"] = Rgb(0x0000FF), ["brown"] = Rgb(0xA52A2A),
        ["cyan"] = Rgb(0x00FFFF), ["darkblue"] = Rgb(0x0000A0), ["fuchsia"] = Rgb(0xFF00FF), ["green"] = Rgb(0x008000),
        ["grey"] = Rgb(0x808080), ["gray"] = Rgb(0x808080), ["lightblue"] = Rgb(0xADD8E6), ["lime"] = Rgb(0x00FF00),
        ["magenta"] = Rgb(0xFF00FF), ["maroon"] = Rgb(0x800000), ["navy"] = Rgb(0x000080), ["olive"] = Rgb(0x808000),
        ["orange"] = Rgb(0xFFA500), ["purple"] = Rgb(0x800080), ["red"] = Rgb(0xFF0000), ["silver"] = Rgb(0xC0C0C0),
        ["teal"] = Rgb(0x008080), ["white"] = Rgb(0xFFFFFF), ["yellow"] = Rgb(0xFFFF00),
    };

    /// <summary>
    /// Scales each 8-bit channel to 0 to 1 with full alpha: 0xFFA500 gives (1, 165/255, 0, 1).
    /// </summary>
    private static Vector4 Rgb(int hex) => new(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f, 1f);

    /// <summary>
    /// Strips the markup from <paramref name="text"/> and fills <paramref name="runs"/> with the
    /// coloured stretches of the result; text outside any tag has <paramref name="baseColor"/>.
    /// </summary>
    public static string Parse(string text, Vector4 baseColor, List<TextRun> runs)
    {
        runs.Clear();
        var display = new StringBuilder(text.Length);
        var colors = new Stack<Vector4>();
        var color = baseColor;
        int runStart = 0;
        int i = 0;
        while (i < text.Length)
        {
            var rest = text.AsSpan(i);
            if (rest.StartsWith(OpenTag, StringComparison.OrdinalIgnoreCase))
            {
                int end = rest.IndexOf('>');
                // A missing '>' (-1) or an empty colour fails here. For "<color=red>" end is 10,
                // the slice is "red" and i advances by 11.
                if (end > OpenTag.Length && TryParseColor(rest[OpenTag.Length..end], out var tagColor))
                {
                    // The run must be recorded before the colour changes, or the text already
                    // copied would take the new one.
                    Close(runs, display, ref runStart, color);
                    colors.Push(color);
                    color = tagColor;
                    i += end + 1;
                    continue;
                }
            }
            else if (colors.Count > 0 && rest.StartsWith(CloseTag, StringComparison.OrdinalIgnoreCase))
            {
                Close(runs, display, ref runStart, color);
                // The count check above guarantees an entry to pop; a stray closing tag is copied
                // as text instead.
                color = colors.Pop();
                i += CloseTag.Length;
                continue;
            }
            // Only one character of a rejected tag is copied, so a valid tag further inside it is
            // still found.
            display.Append(text[i]);
            i++;
        }
        // Records the tail, including text whose tag was never closed.
        Close(runs, display, ref runStart, color);
        return display.ToString();
    }

    private static void Close(List<TextRun> runs, StringBuilder display, ref int runStart, Vector4 color)
    {
        // Adjacent tags leave no empty run, so the runs cover the display text without gaps or
        // overlaps.
        if (display.Length > runStart) runs.Add(new TextRun(runStart, display.Length - runStart, color));
        runStart = display.Length;
    }

    /// <summary>A colour name (aqua … yellow, as in the markup) or #RGB, #RRGGBB, #RRGGBBAA; quotes allowed.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Vector4 color)
    {
        value = value.Trim();
        // Only a matching pair of quotes is removed; a lone one stays and makes the lookup fail.
        if (value.Length >= 2 && value[0] is '"' or '\'' && value[^1] == value[0]) value = value[1..^1];
        color = default;
        if (value.Length > 0 && value[0] == '#') return TryParseHex(value[1..], out color);
        var lookup = Named.GetAlternateLookup<ReadOnlySpan<char>>();
        return lookup.TryGetValue(value, out color);
    }

    private static bool TryParseHex(ReadOnlySpan<char> hex, out Vector4 color)
    {
        color = default;
        Span<int> c = stackalloc int[4];
        // Forms without alpha digits stay opaque.
        c[3] = 255;
        if (hex.Length == 3)
        {
            for (int k = 0; k < 3; k++)
            {
                int d = HexDigit(hex[k]);
                if (d < 0) return false;
                // Multiplying by 17 doubles the digit: 8 becomes 136, the same as 88 in hex.
                c[k] = d * 17;
            }
        }
        else if (hex.Length is 6 or 8)
        {
            for (int k = 0; k < hex.Length / 2; k++)
            {
                int hi = HexDigit(hex[2 * k]), lo = HexDigit(hex[2 * k + 1]);
                if (hi < 0 || lo < 0) return false;
                c[k] = hi * 16 + lo;
            }
        }
        else return false;
        color = new Vector4(c[0] / 255f, c[1] / 255f, c[2] / 255f, c[3] / 255f);
        return true;
    }

    private static int HexDigit(char ch) => ch switch
    {
        >= '0' and <= '9' => ch - '0',
        >= 'a' and <= 'f' => ch - 'a' + 10,
        >= 'A' and <= 'F' => ch - 'A' + 10,
        _ => -1,
    };
}
