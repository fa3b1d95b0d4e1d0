using System.Numerics;

namespace Stitchwork.Engine;

/// <summary>
/// Runs <see cref="OnClick"/> when the pointer is pressed and released on it (on a graphic on its
/// object or below it), while it is <see cref="Interactable"/>, no fade group above it switches
/// interaction off, and the <see cref="EventSystem"/> is on.
/// </summary>
public sealed class Button : Behaviour
{
    public DesignerEvent OnClick = new();
    public bool Interactable = true;
    /// <summary>Multiplies the colour of the button's graphics while it is held down.</summary>
    public Vector4 PressedTint = new(0.85f, 0.85f, 0.85f, 1f);

    /// <summary>The pointer went down on this button and has not been released yet.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Whether a click would fire now.</summary>
    public bool CanClick => IsActiveAndEnabled && Interactable && FadeGroup.AllowsInteraction(Transform);

    protected override void OnDisable() => IsPressed = false;
}
