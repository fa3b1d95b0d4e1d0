using System.Numerics;

namespace Stitchwork.Engine;

/// <summary>Something drawn on a canvas in its object's <see cref="RectTransform"/> (added when missing).</summary>
public abstract class Graphic : Behaviour
{
    /// <summary>Linear RGBA, 0 to 1; the alpha multiplies with the fade groups'.</summary>
    public Vector4 Color = Vector4.One;
    /// <summary>Whether the pointer can hit it (and with it a button on it or above it).</summary>
    public bool RaycastTarget = true;

    private RectTransform? _rect;

    public RectTransform RectTransform => _rect ??= SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    protected override void Awake() => _rect = RectTransform;
}
