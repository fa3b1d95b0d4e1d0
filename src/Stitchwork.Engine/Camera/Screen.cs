using System.Numerics;

namespace Stitchwork.Engine;

/// <summary>
/// The size of the drawing surface in pixels, set by the host whenever the window changes.
/// Screen points are in pixels with the origin at the bottom-left corner and y up.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    private static int _width = DefaultWidth;
    private static int _height = DefaultHeight;

    /// <summary>Never below 1, so a minimised window cannot turn the camera's aspect into a division by zero.</summary>
    public static int Width
    {
        get => _width;
        set => _width = Math.Max(1, value);
    }

    public static int Height
    {
        get => _height;
        set => _height = Math.Max(1, value);
    }

    public static Vector2 Size => new(_width, _height);

    /// <summary>Width over height.</summary>
    public static float Aspect => _width / (float)_height;

    internal static void Reset()
    {
        _width = DefaultWidth;
        _height = DefaultHeight;
    }
}
