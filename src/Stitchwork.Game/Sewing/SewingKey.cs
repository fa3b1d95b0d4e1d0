namespace Stitchwork.Game.Sewing;

/// <summary>
/// A sewing state packed small for a search to remember: each hole free, used or in the run, how
/// the pieces are grouped, and two numbers the search adds (the run's ends, or the tip's hole).
/// Two keys are equal exactly when those are.
/// </summary>
public readonly struct SewingKey : IEquatable<SewingKey>
{
    private readonly ulong[] _words;
    private readonly int _hash;

    internal SewingKey(ulong[] words)
    {
        _words = words;
        var hash = new HashCode();
        hash.AddBytes(System.Runtime.InteropServices.MemoryMarshal.AsBytes(words.AsSpan()));
        _hash = hash.ToHashCode();
    }

    public bool Equals(SewingKey other) => _hash == other._hash && _words.AsSpan().SequenceEqual(other._words);

    public override bool Equals(object? obj) => obj is SewingKey other && Equals(other);

    public override int GetHashCode() => _hash;

    public static bool operator ==(SewingKey a, SewingKey b) => a.Equals(b);
    public static bool operator !=(SewingKey a, SewingKey b) => !a.Equals(b);
}
