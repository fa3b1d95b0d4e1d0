namespace Stitchwork.Engine;

/// <summary>A pose of an <see cref="Animator"/>: shown while its bool parameter is true.</summary>
[Serialized]
public sealed class AnimatorPose
{
    /// <summary>The bool parameter that selects this pose.</summary>
    public string Parameter = "";
    public List<PoseTarget> Targets = new();
}
