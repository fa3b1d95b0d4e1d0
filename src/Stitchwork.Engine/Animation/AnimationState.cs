namespace Stitchwork.Engine;

/// <summary>The playback of one clip on a <see cref="LegacyAnimation"/>: its speed and where it stands.</summary>
public sealed class AnimationState
{
    internal AnimationState(AnimationClip clip) => Clip = clip;

    public AnimationClip Clip { get; }
    public string Name => Clip.Name;
    /// <summary>Playback speed factor: 1 as made, 2 twice as fast, 0 holds.</summary>
    public float Speed { get; set; } = 1f;
    /// <summary>Seconds into the clip.</summary>
    public float Time { get; set; }
}
