namespace Stitchwork.Engine;

/// <summary>
/// A shared sound asset: either mono samples made in code (-1 to 1 at <see cref="SampleRate"/>)
/// or a sound file under content/, named by <see cref="File"/>. The audio device decides how to
/// play each.
/// </summary>
public sealed class AudioClip
{
    private AudioClip(string name, float[]? samples, int sampleRate, string? file)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        File = file;
    }

    public static AudioClip FromSamples(string name, float[] samples, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"The clip '{name}' needs a positive sample rate.");
        return new AudioClip(name, samples, sampleRate, null);
    }

    /// <summary>A clip read from <paramref name="file"/>, a name relative to content/ (such as "sounds/hole1.wav").</summary>
    public static AudioClip FromFile(string name, string file) => new(name, null, 0, file);

    public string Name { get; }
    public float[]? Samples { get; }
    public int SampleRate { get; }
    public string? File { get; }

    /// <summary>Seconds, for clips made of samples; 0 for files (the device knows their length).</summary>
    public float Length => Samples is null ? 0f : (float)Samples.Length / SampleRate;

    public override string ToString() => Name;
}
