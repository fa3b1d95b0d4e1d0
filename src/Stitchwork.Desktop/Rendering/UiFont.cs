using System.Text;
using Raylib_cs;
using Stitchwork.Engine;

namespace Stitchwork.Desktop;

/// <summary>
/// The UI's typeface: DejaVu Sans when the system has it (rendered large, with mipmaps, so it
/// stays crisp from captions to titles), else Raylib's built-in font. It goes on the GPU the first
/// time text is laid out or drawn: the menu's first frame has none (its panel fades in), so the
/// upload is not on the way to it.
/// </summary>
public sealed unsafe class UiFont : IGlyphAdvance, IDisposable
{
    public const string DejaVuSans = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const int AtlasSize = 96;
    /// <summary>Empty pixels around each glyph in the atlas, so mip levels do not bleed neighbours together.</summary>
    private const int GlyphPadding = 4;
    private bool _own;
    private bool _loaded;
    private Font _font;

    /// <summary>Extra space between glyphs, as a fraction of the size: none for a real typeface, a little for the pixel font.</summary>
    private float _spacing;

    /// <summary>The typeface on the GPU; the first use (with the window open) uploads it.</summary>
    public Font Font
    {
        get
        {
            if (!_loaded) Load();
            return _font;
        }
    }

    /// <summary>The glyphs rendered into an atlas image with its mip chain, not yet on the GPU.</summary>
    private readonly record struct Rendered(nint Glyphs, nint Recs, int GlyphCount, Raylib_cs.Image Atlas);

    private Task<Rendered?>? _rendering;

    /// <summary>
    /// Starts rendering the glyphs on another thread: it is work for the CPU alone, so it can go on
    /// while the window opens. The first use of the font waits for it.
    /// </summary>
    public void Prepare() =>
        _rendering = Task.Run(() => File.Exists(DejaVuSans) ? Render(File.ReadAllBytes(DejaVuSans)) : null);

    /// <summary>Puts the typeface on the GPU, or falls back to Raylib's font.</summary>
    private void Load()
    {
        _loaded = true;
        if (_rendering is null) Prepare();
        var rendered = _rendering!.GetAwaiter().GetResult();
        _rendering = null;
        if (rendered is { } r)
        {
            _font = new Font
            {
                BaseSize = AtlasSize,
                GlyphCount = r.GlyphCount,
                GlyphPadding = GlyphPadding,
                Texture = MipmappedTexture.UploadChain(r.Atlas),
                Recs = (Rectangle*)r.Recs,
                Glyphs = (GlyphInfo*)r.Glyphs,
            };
            Raylib.UnloadImage(r.Atlas);
            _own = true;
            _spacing = 0f;
            return;
        }
        Log.Line($"The font {DejaVuSans} is not available; the UI uses Raylib's built-in font.");
        _font = Raylib.GetFontDefault();
        _own = false;
        _spacing = 0.1f;
    }

    /// <summary>The glyphs rendered into one atlas whose mip chain is built on the CPU; null when the file holds no usable font.</summary>
    private static Rendered? Render(byte[] file)
    {
        var codepoints = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, AtlasSize, points, codepoints.Length, FontType.Default);
        if (glyphs is null) return null;
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, AtlasSize, GlyphPadding, 0);
        Raylib.ImageMipmaps(ref atlas);
        return new Rendered((nint)glyphs, (nint)recs, codepoints.Length, atlas);
    }

    /// <summary>Printable ASCII, Latin-1, the few typographic marks designers reach for, and the arrow keys.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        foreach (var r in "–—‘’“”•…€★☆✓✔×⚙←↑→↓".EnumerateRunes()) list.Add(r.Value);
        return list.ToArray();
    }

    /// <summary>The space Raylib puts between glyphs drawn at <paramref name="size"/> pixels.</summary>
    public float Spacing(float size)
    {
        _ = Font;
        return _spacing * size;
    }

    /// <summary>How far the pen moves after <paramref name="codepoint"/> at <paramref name="size"/> pixels.</summary>
    public float Advance(int codepoint, float size)
    {
        var font = Font;
        int index = Raylib.GetGlyphIndex(font, codepoint);
        float advance = font.Glyphs[index].AdvanceX;
        if (advance == 0) advance = font.Recs[index].Width;
        return advance * size / font.BaseSize + _spacing * size;
    }

    public void Dispose()
    {
        // Never used: the glyphs rendered for it are freed as they are.
        if (_rendering is not null && _rendering.GetAwaiter().GetResult() is { } r)
        {
            Raylib.UnloadImage(r.Atlas);
            Raylib.UnloadFontData((GlyphInfo*)r.Glyphs, r.GlyphCount);
            Raylib.MemFree((void*)r.Recs);
        }
        _rendering = null;
        if (_own) Raylib.UnloadFont(_font);
        _font = default;
        _own = false;
        _loaded = false;
    }
}
