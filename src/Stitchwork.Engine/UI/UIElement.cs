namespace Stitchwork.Engine;

/// <summary>A graphic as laid out for this frame: where it is on the screen and how its fade groups treat it.</summary>
public readonly record struct UIElement(
    Graphic Graphic,
    /// <summary>Pixels, origin bottom-left.</summary>
    Rect ScreenRect,
    /// <summary>Pixels per canvas unit here (the canvas's scale factor times the local scales above), for font sizes and corner radii.</summary>
    float PixelScale,
    /// <summary>The product of the fade groups' alphas, times the graphic's own colour alpha is what shows.</summary>
    float Alpha,
    /// <summary>The pointer can hit it: it is a raycast target and every fade group above blocks input.</summary>
    bool HitTarget);
