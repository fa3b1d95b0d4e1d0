using System.Numerics;

namespace Stitchwork.Engine;

/// <summary>Keyframes for one property of one object, found by its path below the player ("" is the player's own object).</summary>
public sealed class AnimationTrack
{
    public AnimationTrack(string path, AnimatedProperty property, IEnumerable<Keyframe> keys)
    {
        Path = path;
        Property = property;
        Keys = keys.OrderBy(k => k.Time).ToArray();
        if (Keys.Count == 0) throw new ArgumentException($"The track of '{path}' ({property}) has no keyframes.", nameof(keys));
    }

    public string Path { get; }
    public AnimatedProperty Property { get; }
    /// <summary>In time order.</summary>
    public IReadOnlyList<Keyframe> Keys { get; }

    /// <summary>Straight lines between keys; before the first and after the last the value holds.</summary>
    public Vector3 Sample(float time)
    {
        var keys = Keys;
        if (time <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (time > b.Time) continue;
            var a = keys[i - 1];
            float span = b.Time - a.Time;
            return span <= 0f ? b.Value : Vector3.Lerp(a.Value, b.Value, (time - a.Time) / span);
        }
        return keys[^1].Value;
    }
}
