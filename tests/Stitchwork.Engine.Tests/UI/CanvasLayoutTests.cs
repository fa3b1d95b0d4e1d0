/*
 * Checks how a Canvas turns anchors, pivots, sizes and scales into pixel rectangles, and what its
 * layout pass gathers. Layout works in units of a 540 x 960 reference; the scale factor turns
 * units into pixels. Rectangles are read straight from each RectTransform and then compared with
 * what CollectElements reports, so the two paths have to agree.
 */
using System.Numerics;

namespace Stitchwork.Engine.Tests;

public sealed class CanvasLayoutTests : EngineTest
{
    /// <summary>
    /// The width and height ratios to 540 x 960 are blended by match: 0 takes the width alone, 1
    /// the height alone. For 270 x 1920 they are 0.5 and 2, and at 0.5 they cancel out to 1.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 1f)]
    [InlineData(1080, 1920, 0.5f, 2f)]
    [InlineData(1080, 960, 0f, 2f)]
    [InlineData(1080, 960, 1f, 1f)]
    [InlineData(1080, 960, 0.5f, 1.41421f)] // geometric blend of 2 and 1
    [InlineData(270, 1920, 0.5f, 1f)]
    public void The_scale_factor_follows_the_screen_from_the_reference_resolution(float w, float h, float match, float expected)
    {
        var canvas = new SceneObject("ui").AddComponent<Canvas>();
        canvas.MatchWidthOrHeight = match;
        Assert.Equal(expected, canvas.ScaleFactorFor(new Vector2(w, h)), 4);
    }

    private static RectTransform Child(SceneObject parent, string name, Action<RectTransform> setup)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        var rect = o.AddComponent<RectTransform>();
        setup(rect);
        return rect;
    }

    [Fact]
    public void Anchors_pivot_position_and_scale_place_rectangles_in_pixels()
    {
        Screen.Width = 1080; // scale factor 2
        Screen.Height = 1920;
        var root = new SceneObject("ui");
        root.AddComponent<Canvas>();
        // In units, so it stays at the reference size although the screen is twice as large;
        // ScreenRect below is in pixels.
        Assert.Equal(new Rect(0, 0, 540, 960), root.GetComponent<Canvas>()!.LayoutRect);

        var full = Child(root, "full", r => r.Stretch());
        Assert.Equal(new Rect(0, 0, 1080, 1920), full.ScreenRect);

        // Top-right corner, pivot at its own top-right, 20 units in from each edge.
        var badge = Child(full.SceneObject, "badge", r =>
        {
            r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.One;
            r.AnchoredPosition = new Vector2(-20, -20);
            r.SizeDelta = new Vector2(100, 50);
        });
        // In units the right edge is 540 - 20 = 520 and the left 420; the top is 960 - 20 = 940
        // and the bottom 890. All double in pixels.
        Assert.Equal(new Rect(2 * 420, 2 * 890, 200, 100), badge.ScreenRect);
        // The position is that of the pivot, here the top-right corner.
        Assert.Equal(new Vector2(2 * 520, 2 * 940), badge.ScreenPosition);

        // A bar along the bottom: stretched across, 10 units of margin on each side, 80 high.
        var bar = Child(full.SceneObject, "bar", r =>
        {
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = new Vector2(1, 0);
            r.Pivot = new Vector2(0.5f, 0);
            // Added to the span between the anchors: 540 - 20 = 520 wide. There is no vertical
            // span, so 80 is the full height.
            r.SizeDelta = new Vector2(-20, 80);
        });
        Assert.Equal(new Rect(20, 0, 2 * 520, 160), bar.ScreenRect);

        // Scaling the bar doubles it about its pivot (bottom centre), children with it.
        var icon = Child(bar.SceneObject, "icon", r => r.SizeDelta = new Vector2(10, 10));
        // Centred in the bar, whose middle is at pixel (540, 80); 10 units make 20 pixels.
        Assert.Equal(new Rect(540 - 10, 80 - 10, 20, 20), icon.ScreenRect);
        bar.Transform.LocalScale = new Vector3(2, 2, 1);
        // The bar's bottom centre stays put, so the icon's centre rises from 80 to 160 while its
        // size doubles.
        Assert.Equal(new Rect(540 - 20, 160 - 20, 40, 40), icon.ScreenRect);
        Assert.Equal(new Rect(540 - 2 * 520, 0, 4 * 520, 320), bar.ScreenRect);

        // The layout pass that drawing and clicks use agrees with the rectangles, in hierarchy order.
        icon.SceneObject.AddComponent<Image>();
        // Added after the icon's image, yet badge is listed first: the order comes from the
        // hierarchy.
        badge.SceneObject.AddComponent<Image>();
        var elements = new List<UIElement>();
        root.GetComponent<Canvas>()!.CollectElements(elements);
        Assert.Equal(new[] { "badge", "icon" }, elements.Select(e => e.Graphic.Name));
        Assert.Equal(badge.ScreenRect, elements[0].ScreenRect);
        Assert.Equal(icon.ScreenRect, elements[1].ScreenRect);
        // The canvas factor of 2 times the bar's scale of 2.
        Assert.Equal(4f, elements[1].PixelScale);
    }

    [Fact]
    public void Nested_fade_groups_multiply_and_inactive_or_disabled_graphics_are_left_out()
    {
        var root = new SceneObject("ui");
        var canvas = root.AddComponent<Canvas>();
        root.AddComponent<FadeGroup>().Alpha = 0.5f;
        var panel = Child(root, "panel", r => r.Stretch());
        var group = panel.SceneObject.AddComponent<FadeGroup>();
        group.Alpha = 0.5f;
        group.BlocksInput = false;
        panel.SceneObject.AddComponent<Image>();
        var hidden = Child(panel.SceneObject, "hidden", _ => { });
        hidden.SceneObject.AddComponent<Image>();
        hidden.SceneObject.SetActive(false);
        var off = Child(panel.SceneObject, "off", _ => { });
        off.SceneObject.AddComponent<Image>().Enabled = false;

        var elements = new List<UIElement>();
        canvas.CollectElements(elements);
        // Only the panel's image remains: one child is an inactive object, the other has its Image
        // disabled. Its alpha is 0.5 * 0.5, and the panel's group keeps it from being a hit
        // target.
        var e = Assert.Single(elements);
        Assert.Equal(0.25f, e.Alpha);
        Assert.False(e.HitTarget);
    }
}
