using System.Numerics;

namespace Stitchwork.Engine;

/// <summary>
/// A value from 0 to 1, set by pressing on it and dragging across <see cref="Track"/> (the pointer's
/// x from its left edge to its right; the slider's own rectangle when no track is given) or in steps
/// from the keyboard. <see cref="Fill"/> reaches from the left to the value and <see cref="Handle"/>
/// sits at it (by their anchors' x, so both belong inside the track). Each change raises
/// <see cref="OnValueChanged"/>; the slider reads the same: no fade group above it may switch
/// interaction off.
/// </summary>
public sealed class Slider : Behaviour
{
    [DesignerRange(0, 1)] public float Value;
    /// <summary>One keyboard step.</summary>
    [DesignerRange(0.001, 1)] public float Step = 0.1f;
    public bool Interactable = true;
    public RectTransform? Track;
    public RectTransform? Fill;
    public RectTransform? Handle;
    public DesignerEvent OnValueChanged = new();

    /// <summary>The pointer went down on this slider and has not been released yet.</summary>
    public bool IsDragged { get; internal set; }

    public bool CanUse => IsActiveAndEnabled && Interactable && FadeGroup.AllowsInteraction(Transform);

    /// <summary>Sets the value (clamped to 0 to 1) and raises <see cref="OnValueChanged"/> if it moved.</summary>
    public void SetValue(float value)
    {
        value = Math.Clamp(value, 0f, 1f);
        if (value == Value) return;
        Value = value;
        Show();
        OnValueChanged.Invoke();
    }

    /// <summary>Shows <paramref name="value"/> without raising the event: for a panel showing what is in force.</summary>
    public void SetValueWithoutNotify(float value)
    {
        Value = Math.Clamp(value, 0f, 1f);
        Show();
    }

    /// <summary><paramref name="steps"/> keyboard steps up (or down when negative), landing on whole steps.</summary>
    public void StepBy(int steps) => SetValue(MathF.Round(Value / Step + steps) * Step);

    /// <summary>The value under <paramref name="screenPoint"/> across the track.</summary>
    internal void DragTo(Vector2 screenPoint)
    {
        var rect = (Track ?? SceneObject.GetComponent<RectTransform>())?.ScreenRect ?? default;
        if (rect.Width > 0f) SetValue((screenPoint.X - rect.X) / rect.Width);
    }

    protected override void Start() => Show();

    protected override void OnDisable() => IsDragged = false;

    private void Show()
    {
        if (Fill is not null) Fill.AnchorMax = new Vector2(Value, Fill.AnchorMax.Y);
        if (Handle is not null) Handle.AnchorMin = Handle.AnchorMax = new Vector2(Value, Handle.AnchorMin.Y);
    }
}
