using System.Numerics;

namespace Stitchwork.Engine;

/// <summary>
/// How a UI object's layout space lands on the screen: a point p goes to p · Scale + Offset. Each
/// object's own scale (about its pivot) composes with its parents', and the canvas's scale factor
/// turns canvas units into pixels.
/// </summary>
public readonly record struct UIPlacement(Vector2 Scale, Vector2 Offset)
{
    public Vector2 Apply(Vector2 p) => p * Scale + Offset;

    public Rect Apply(Rect r) => Rect.FromMinMax(Apply(r.Min), Apply(r.Max));

    /// <summary>This placement after scaling by <paramref name="scale"/> about <paramref name="pivot"/> (both in the same layout space).</summary>
    public UIPlacement ScaledAbout(Vector2 pivot, Vector2 scale) =>
        new(scale * Scale, (pivot - pivot * scale) * Scale + Offset);
}
