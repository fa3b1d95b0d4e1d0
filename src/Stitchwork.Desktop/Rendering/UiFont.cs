using System.Text;
using Raylib_cs;
using Stitchwork.Engine;

namespace Stitchwork.Desktop;

/// <summary>
/// The UI's typeface: DejaVu Sans when the system has it (rendered large, with mipmaps, so it
/// stays crisp from captions to titles), else Raylib's built-in font.
/// </summary>
public sealed unsafe class UiFont : IGlyphAdvance, IDisposable
{
    public const string DejaVuSans = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const int AtlasSize = 96;
    /// <summary>Empty pixels around each glyph in the atlas, so mip levels do not bleed neighbours together.</summary>
    private const int GlyphPadding = 4;
    private bool _own;

    public Font Font { get; private set; }

    /// <summary>Extra space between glyphs, as a fraction of the size: none for a real typeface, a little for the pixel font.</summary>
    public float Spacing { get; private set; }

    /// <summary>The glyphs rendered into an atlas image with its mip chain, not yet on the GPU.</summary>
    private readonly record struct Rendered(nint Glyphs, nint Recs, int GlyphCount, Raylib_cs.Image Atlas);

    private Task<Rendered?>? _rendering;

    /// <summary>
    /// Starts rendering the glyphs on another thread: it is work for the CPU alone, so it can go on
    /// while the window opens. <see cref="Load"/> waits for it.
    /// </summary>
    public void Prepare(string path = DejaVuSans) => _rendering = Task.Run(() => File.Exists(path) ? Render(File.ReadAllBytes(path)) : null);

    /// <summary>Puts the typeface on the GPU (call with the window open), or falls back to Raylib's font.</summary>
    public void Load(string path = DejaVuSans)
    {
        if (_rendering is null) Prepare(path);
        var rendered = _rendering!.GetAwaiter().GetResult();
        _rendering = null;
        if (rendered is { } r)
        {
            Font = new Font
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
            Spacing = 0f;
            return;
        }
        Log.Line($"The font {path} is not available; the UI uses Raylib's built-in font.");
        Font = Raylib.GetFontDefault();
        _own = false;
        Spacing = 0.1f;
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

    /// <summary>Printable ASCII, Latin-1 and the few typographic marks designers reach for.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        foreach (var r in "–—‘’“”•…€★✓✔×⚙".EnumerateRunes()) list.Add(r.Value);
        return list.ToArray();
    }

    /// <summary>How far the pen moves after <paramref name="codepoint"/> at <paramref name="size"/> pixels.</summary>
    public float Advance(int codepoint, float size)
    {
        var font = Font;
        int index = Raylib.GetGlyphIndex(font, codepoint);
        float advance = font.Glyphs[index].AdvanceX;
        if (advance == 0) advance = font.Recs[index].Width;
        return advance * size / font.BaseSize + Spacing * size;
    }

    public void Dispose()
    {
        if (_own) Raylib.UnloadFont(Font);
        Font = default;
        _own = false;
    }
}
