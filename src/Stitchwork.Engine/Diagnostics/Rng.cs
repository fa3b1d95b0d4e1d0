namespace Stitchwork.Engine;

/// <summary>
/// The one global uniform random generator, seedable so that tests and replays repeat. Whatever
/// needs a sequence of its own that nothing else draws from makes a <see cref="RandomStream"/>.
/// </summary>
public static class Rng
{
    private static readonly RandomStream Stream = new(Environment.TickCount);

    public static void Seed(int seed) => Stream.Seed(seed);

    /// <summary>An integer in [min, maxExclusive); min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => Stream.Range(min, maxExclusive);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => Stream.Range(min, max);

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => Stream.Value;
}
