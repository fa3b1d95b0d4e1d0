using System.Numerics;

namespace Stitchwork.Engine;

/// <summary>
/// A UI object's rectangle inside its parent's, in canvas units with y up. The anchors are
/// fractions of the parent's rectangle: where they meet, the rectangle has the size
/// <see cref="SizeDelta"/>; where they spread, it spans them plus <see cref="SizeDelta"/>. The
/// <see cref="Pivot"/> (a fraction of the rectangle) sits <see cref="AnchoredPosition"/> away from
/// the anchors' point, and the object's local scale (x, y) grows it about the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100f, 100f);

    /// <summary>Fills the parent: anchors at the corners, no extra size.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The rectangle inside <paramref name="parent"/>, both in the parent's layout space.</summary>
    public Rect LayoutIn(Rect parent)
    {
        var anchorLow = parent.Min + AnchorMin * parent.Size;
        var anchorHigh = parent.Min + AnchorMax * parent.Size;
        var size = anchorHigh - anchorLow + SizeDelta;
        var pivotAt = Vector2.Lerp(anchorLow, anchorHigh, Pivot) + AnchoredPosition;
        var min = pivotAt - Pivot * size;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>
    /// The placement of this object's layout space (its rectangle and its children's): the
    /// parent's, scaled by this object's local scale about its pivot.
    /// </summary>
    internal UIPlacement PlacementFor(Rect layout, UIPlacement parent)
    {
        var scale = Transform.LocalScale;
        var pivotAt = layout.Min + Pivot * layout.Size;
        return parent.ScaledAbout(pivotAt, new Vector2(scale.X, scale.Y));
    }

    /// <summary>The canvas this object is drawn on: the nearest one at or above it, or null.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>Where the rectangle is on the screen now, in pixels (origin bottom-left); empty when it is on no canvas.</summary>
    public Rect ScreenRect => Resolve(Transform, out var layout, out var placement) ? placement.Apply(layout) : default;

    /// <summary>The pivot's place on the screen now, in pixels.</summary>
    public Vector2 ScreenPosition => Resolve(Transform, out var layout, out var placement) ? placement.Apply(layout.Min + Pivot * layout.Size) : Vector2.Zero;

    /// <summary>
    /// The layout space of <paramref name="node"/>, laid out from the canvas down: a canvas's is
    /// the screen, a rectangle's its own, and a plain object's its parent's.
    /// </summary>
    private static bool Resolve(Transform? node, out Rect layout, out UIPlacement placement)
    {
        layout = default;
        placement = default;
        if (node is null) return false;
        var o = node.SceneObject;
        var canvas = o.GetComponent<Canvas>();
        if (canvas is not null)
        {
            layout = canvas.LayoutRect;
            placement = canvas.ScreenPlacement;
            return true;
        }
        if (!Resolve(node.Parent, out var parentLayout, out var parentPlacement)) return false;
        var rect = o.GetComponent<RectTransform>();
        if (rect is null)
        {
            layout = parentLayout;
            placement = parentPlacement;
            return true;
        }
        layout = rect.LayoutIn(parentLayout);
        placement = rect.PlacementFor(layout, parentPlacement);
        return true;
    }
}
