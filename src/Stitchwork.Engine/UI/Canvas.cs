using System.Numerics;

namespace Stitchwork.Engine;

/// <summary>
/// The root of a user interface drawn over the scene. Its objects are laid out in canvas units:
/// the canvas is as large as the screen divided by <see cref="ScaleFactor"/>, which keeps the
/// <see cref="ReferenceResolution"/> layout fitting when the window changes shape. Canvases draw
/// in <see cref="SortingOrder"/> (higher on top), each in hierarchy order (later on top).
/// </summary>
public sealed class Canvas : Behaviour
{
    public Vector2 ReferenceResolution = new(540f, 960f);
    /// <summary>0 scales with the screen's width, 1 with its height, in between a blend (geometric).</summary>
    [DesignerRange(0, 1)] public float MatchWidthOrHeight = 0.5f;
    public int SortingOrder;
    /// <summary>Text on this canvas is drawn this much larger than designed, where its rectangle has room (a player's text size).</summary>
    [DesignerRange(0.5, 3)] public float TextScale = 1f;

    protected override void OnEnable() => RenderRegistry.Canvases.Add(this);
    protected override void OnDisable() => RenderRegistry.Canvases.Remove(this);

    /// <summary>Pixels per canvas unit for a screen of <paramref name="screen"/> pixels.</summary>
    public float ScaleFactorFor(Vector2 screen)
    {
        if (screen.X <= 0f || screen.Y <= 0f || ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f) return 1f;
        float logWidth = MathF.Log2(screen.X / ReferenceResolution.X);
        float logHeight = MathF.Log2(screen.Y / ReferenceResolution.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * Math.Clamp(MatchWidthOrHeight, 0f, 1f));
    }

    public float ScaleFactor => ScaleFactorFor(Screen.Size);

    /// <summary>The canvas's own rectangle in canvas units: the whole screen.</summary>
    public Rect LayoutRect
    {
        get
        {
            var size = Screen.Size / ScaleFactor;
            return new Rect(0f, 0f, size.X, size.Y);
        }
    }

    /// <summary>
    /// Lays out the canvas for this moment and appends its enabled graphics to
    /// <paramref name="into"/> in drawing order (hierarchy order; later draws on top). Inactive
    /// objects and those below a nested canvas (which lays out its own) are left out.
    /// </summary>
    public void CollectElements(List<UIElement> into) =>
        Collect(Transform, LayoutRect, ScreenPlacement, 1f, true, into);

    private static void Collect(Transform node, Rect layout, UIPlacement placement, float alpha, bool blocks, List<UIElement> into)
    {
        var o = node.SceneObject;
        var group = o.GetComponent<FadeGroup>();
        if (group is not null)
        {
            alpha *= Math.Clamp(group.Alpha, 0f, 1f);
            blocks &= group.BlocksInput;
        }
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic { IsActiveAndEnabled: true } graphic)
                into.Add(new UIElement(graphic, placement.Apply(layout), placement.Scale.Y, alpha, blocks && graphic.RaycastTarget));
        for (int i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            var co = child.SceneObject;
            if (!co.ActiveInHierarchy || co.GetComponent<Canvas>() is not null) continue;
            var rect = co.GetComponent<RectTransform>();
            if (rect is null)
            {
                Collect(child, layout, placement, alpha, blocks, into);
                continue;
            }
            var childLayout = rect.LayoutIn(layout);
            Collect(child, childLayout, rect.PlacementFor(childLayout, placement), alpha, blocks, into);
        }
    }

    /// <summary>Canvas units to screen pixels.</summary>
    public UIPlacement ScreenPlacement
    {
        get
        {
            float s = ScaleFactor;
            return new UIPlacement(new Vector2(s, s), Vector2.Zero);
        }
    }
}
