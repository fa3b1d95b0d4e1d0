/*
 * Once per frame the public Draw asks the registry for the canvases, collects one canvas's
 * elements at a time into a shared list, and hands each to the private Draw, which skips invisible
 * ones and sends images and labels to their own methods. The list, the canvas array and the layout
 * cache are reused between frames. The frame counter ages the cache: drawing a label stamps its
 * layout, and a periodic sweep drops those left unstamped.
 */
using System.Numerics;
using Raylib_cs;
using Stitchwork.Engine;
using Image = Stitchwork.Engine.Image;

namespace Stitchwork.Desktop;

/// <summary>
/// Draws the canvases over the scene: lowest sorting order first, each in hierarchy order, every
/// graphic at the alpha of its fade groups. Text layouts are kept per label and rebuilt only when
/// the label or its rectangle changes.
/// </summary>
public sealed class CanvasPainter
{
    private const int CornerSegments = 10;
    private const int ForgetAfterFrames = 300;

    private readonly UiFont _font;
    private readonly Textures _textures;
    private readonly List<UIElement> _elements = new();
    /// <summary>
    /// Keyed by object identity. The dictionary keeps its labels reachable, so a destroyed label is
    /// held until ForgetUnused removes it.
    /// </summary>
    private readonly Dictionary<TextLabel, TextLayout> _layouts = new(ReferenceEqualityComparer.Instance);
    private readonly List<TextLabel> _stale = new();
    private Canvas[] _order = new Canvas[4];
    private int _frame;

    public CanvasPainter(UiFont font, Textures textures)
    {
        _font = font;
        _textures = textures;
    }

    public void Draw(float screenHeight)
    {
        _frame++;
        // The call may replace the array, and only the first count entries belong to this frame,
        // so the loop must not run to the array's length.
        int count = RenderRegistry.CanvasesInDrawingOrder(ref _order);
        for (int c = 0; c < count; c++)
        {
            _elements.Clear();
            _order[c].CollectElements(_elements);
            float textScale = _order[c].TextScale;
            for (int i = 0; i < _elements.Count; i++) Draw(_elements[i], screenHeight, textScale);
        }
        // With a sweep every 60 frames and a limit of 300, a layout goes 301 to 360 frames after
        // its last use.
        if (_frame % 60 == 0) ForgetUnused();
    }

    private void Draw(in UIElement e, float screenHeight, float textScale)
    {
        var graphic = e.Graphic;
        var color = graphic.Color;
        if (graphic.GetComponent<Button>() is { IsPressed: true } button) color *= button.PressedTint;
        // 0.002 is about half a step of an 8-bit alpha (0.51 of 255), too faint to see.
        if (color.W * e.Alpha <= 0.002f) return;
        var rect = RaylibSpace.ScreenRect(e.ScreenRect, screenHeight);
        switch (graphic)
        {
            case Image image:
                DrawImage(image, rect, RaylibSpace.Colour(color, e.Alpha), image.CornerRadius * e.PixelScale);
                break;
            case TextLabel label:
                DrawText(label, rect, e.PixelScale, textScale, e.Alpha);
                break;
        }
    }

    private void DrawImage(Image image, Rectangle rect, Raylib_cs.Color color, float radius)
    {
        if (image.Texture is { } name && _textures.TryGet(name, out var texture))
        {
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), rect, Vector2.Zero, 0f, color);
            return;
        }
        float shorter = MathF.Min(rect.Width, rect.Height);
        // Roundness is the radius as a share of half the shorter side, capped at 1: radius 12 on a
        // 200 by 48 box gives 24 / 48 = 0.5. The test on the shorter side also prevents a division
        // by zero.
        if (radius <= 0.5f || shorter <= 0f) Raylib.DrawRectangleRec(rect, color);
        else Raylib.DrawRectangleRounded(rect, MathF.Min(1f, 2f * radius / shorter), CornerSegments, color);
    }

    private void DrawText(TextLabel label, Rectangle rect, float pixelScale, float textScale, float alpha)
    {
        float designed = label.FontSize * pixelScale;
        // Returning before the stamp below lets the layout of a label this small age out.
        if (designed < 1f) return;
        if (!_layouts.TryGetValue(label, out var layout)) _layouts[label] = layout = new TextLayout();
        layout.LastUsed = _frame;
        float pixels = layout.UpdateScaled(label, _font, designed, textScale, new Vector2(rect.Width, rect.Height));
        var font = _font.Font;
        var origin = new Vector2(rect.X, rect.Y);
        for (int i = 0; i < layout.Count; i++)
        {
            var g = layout[i];
            if (g.Codepoint == ' ') continue;
            // The fade's alpha is applied here and is not passed to the layout, so a fading label
            // needs no new layout.
            Raylib.DrawTextCodepoint(font, g.Codepoint, origin + g.Offset, pixels, RaylibSpace.Colour(g.Color, alpha));
        }
    }

    private void ForgetUnused()
    {
        foreach (var (label, layout) in _layouts)
            if (_frame - layout.LastUsed > ForgetAfterFrames) _stale.Add(label);
        foreach (var label in _stale) _layouts.Remove(label);
        _stale.Clear();
    }
}
