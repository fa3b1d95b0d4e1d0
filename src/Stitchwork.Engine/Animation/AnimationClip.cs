/*
 * Holds a clip's name, length, loop flag and tracks, set once at construction, with no playback
 * position.
 */
namespace Stitchwork.Engine;

/// <summary>A shared animation asset: tracks over <see cref="Length"/> seconds, played once or looped.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop, IEnumerable<AnimationTrack> tracks)
    {
        // Written as a negated comparison so that NaN is refused along with zero and negative
        // lengths.
        if (!(length > 0f)) throw new ArgumentException($"The clip '{name}' must last more than 0 s, not {length}.", nameof(length));
        Name = name;
        Length = length;
        Loop = loop;
        Tracks = tracks.ToArray();
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<AnimationTrack> Tracks { get; }

    public override string ToString() => Name;
}
