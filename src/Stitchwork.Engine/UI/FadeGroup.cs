namespace Stitchwork.Engine;

/// <summary>
/// Fades and gates a panel: everything at or below this object is drawn at <see cref="Alpha"/>
/// (multiplied by the fade groups above), takes clicks only while every group above it is
/// <see cref="Interactable"/>, and is hit by the pointer only while they all
/// <see cref="BlocksInput"/>.
/// </summary>
public sealed class FadeGroup : Component
{
    [DesignerRange(0, 1)] public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksInput = true;

    /// <summary>The latest alpha tween, to tell whether the group is on its way out.</summary>
    private AlphaTween? _fade;

    /// <summary>Drives <see cref="Alpha"/> from its value when the tween starts to <paramref name="to"/>; the tween belongs to this group.</summary>
    public Tween TweenAlpha(float to, float duration) => _fade = new AlphaTween(this, to, duration);

    /// <summary>A tween is taking the alpha down: what the group holds is going away.</summary>
    public bool IsFadingOut => _fade is { IsActive: true } fade && fade.To < Alpha;

    /// <summary>True when a fade group at or above <paramref name="transform"/> is on its way out.</summary>
    public static bool FadesOut(Transform transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<FadeGroup>() is { IsFadingOut: true }) return true;
        return false;
    }

    /// <summary>True when no fade group at or above <paramref name="transform"/> switches interaction off.</summary>
    public static bool AllowsInteraction(Transform transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            var group = t.SceneObject.GetComponent<FadeGroup>();
            if (group is not null && !group.Interactable) return false;
        }
        return true;
    }

    private sealed class AlphaTween(FadeGroup group, float to, float duration) : Tween(group, duration)
    {
        private float _from;

        public float To => to;

        protected override void Begin() => _from = group.Alpha;
        protected override void Apply(float eased) => group.Alpha = _from + (to - _from) * eased;
    }
}
