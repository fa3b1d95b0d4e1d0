// Makes the game's sound effects and its music loop as 16-bit mono WAV files under content/sounds.
// Run from the repository root: dotnet run tools/make-sounds.cs
// Every sound is a few sine partials or filtered noise under simple envelopes, so each can be
// retuned here and made again; the noise is seeded, so the files come out the same every time.

const int Rate = 44_100;
string folder = Path.Combine("content", "sounds");
Directory.CreateDirectory(folder);

// A hole taken: a soft wooden tick; three pitches so a run of stitches does not drone.
float[] tickPitches = [1400f, 1560f, 1720f];
for (int i = 0; i < tickPitches.Length; i++) Save($"hole-tick-{i + 1}", Tick(tickPitches[i], seed: 11 + i), 0.45f);
Save("loop-close", Knot(), 0.55f);
Save("level-win-chime", Chime(), 0.7f);
Save("thread-tighten-zip", Zip(), 0.5f);
Save("level-lose-bonk", Bonk(), 0.7f);
Save("scissors-snip", Snip(seed: 5), 0.55f);
// Music is streamed and sits under the effects: a lower rate halves the file and loses nothing it has.
const int MusicRate = 22_050;
Save("music-loop", MusicLoop(seed: 7), 0.5f, MusicRate);

float[] Tick(float pitch, int seed)
{
    var noise = new Noise(seed);
    return Render(0.09f, t =>
        Sine(pitch, t) * Decay(t, 0.012f)
        + 0.4f * Sine(pitch * 0.5f, t) * Decay(t, 0.03f)
        + 0.3f * noise.LowPassed(0.35f) * Decay(t, 0.002f));
}

// A loop closed, the knot pulled: two plucked notes a fifth apart, the second a moment after the
// first, over a soft thump; short and lower than the ticks, so it reads as an ending, not a stitch.
float[] Knot()
{
    var noise = new Noise(17);
    (float Pitch, float Onset)[] notes = [(660f, 0f), (990f, 0.06f)];
    return Render(0.32f, t =>
    {
        float sum = 0.35f * noise.LowPassed(0.08f) * Decay(t, 0.01f);
        foreach (var (pitch, onset) in notes)
        {
            float u = t - onset;
            if (u < 0f) continue;
            sum += Attack(u, 0.002f) * (Sine(pitch, u) * Decay(u, 0.09f) + 0.3f * Sine(pitch * 2f, u) * Decay(u, 0.04f));
        }
        return sum;
    });
}

// A major arpeggio up to the octave, each note a small bell: partials that fade faster the higher they are.
float[] Chime()
{
    (float Pitch, float Onset)[] notes = [(1046.5f, 0f), (1318.5f, 0.09f), (1568f, 0.18f), (2093f, 0.3f)];
    return Render(1.5f, t =>
    {
        float sum = 0f;
        foreach (var (pitch, onset) in notes)
        {
            float u = t - onset;
            if (u < 0f) continue;
            float envelope = Attack(u, 0.003f) * Decay(u, 0.45f);
            sum += envelope * (Sine(pitch, u) + Sine(pitch * 1.003f, u)) * 0.5f
                 + 0.35f * Attack(u, 0.003f) * Decay(u, 0.25f) * Sine(pitch * 2f, u)
                 + 0.08f * Decay(u, 0.05f) * Sine(pitch * 4.2f, u);
        }
        return sum;
    });
}

// The thread pulled tight: a soft sawtooth sweeping up, chopped by a zipper rattle that speeds up with it.
float[] Zip()
{
    const float length = 0.42f;
    double phase = 0, rattle = 0;
    return Render(length, t =>
    {
        float progress = t / length;
        float pitch = 220f * MathF.Pow(5f, progress);
        phase += pitch / Rate;
        rattle += (40f + 50f * progress) / Rate;
        float saw = 0f;
        for (int k = 1; k <= 4; k++) saw += MathF.Sin((float)(2 * Math.PI * k * phase)) / k;
        float chop = 0.55f + 0.45f * MathF.Abs(MathF.Sin((float)(Math.PI * rattle)));
        return saw * chop * Attack(t, 0.02f) * Release(t, length, 0.07f);
    });
}

// A low, round bonk: a sine whose pitch drops quickly, with a dull thump under it; the upper
// partials keep it audible on small laptop speakers.
float[] Bonk()
{
    var noise = new Noise(3);
    double phase = 0;
    return Render(0.55f, t =>
    {
        float pitch = 90f + 130f * MathF.Exp(-t / 0.08f);
        phase += pitch / Rate;
        float body = MathF.Sin((float)(2 * Math.PI * phase)) + 0.5f * MathF.Sin((float)(4 * Math.PI * phase))
                   + 0.25f * MathF.Sin((float)(6 * Math.PI * phase)) * Decay(t, 0.1f);
        return body * Attack(t, 0.002f) * Decay(t, 0.18f) + 0.5f * noise.LowPassed(0.05f) * Decay(t, 0.01f);
    });
}

// Two quick closes of a pair of shears: bright noise bursts with a short metallic ring.
float[] Snip(int seed)
{
    var noise = new Noise(seed);
    return Render(0.22f, t =>
    {
        float sum = 0f;
        foreach (float onset in (ReadOnlySpan<float>)[0f, 0.09f])
        {
            float u = t - onset;
            if (u < 0f) continue;
            sum += noise.HighPassed() * Decay(u, 0.008f)
                 + 0.2f * (Sine(4200f, u) + Sine(6300f, u)) * Decay(u, 0.02f);
        }
        return sum;
    });
}

// A calm loop of a minute: sixteen bars at 64 beats a minute over soft chords, a few bell notes
// rising and falling over them, no drums. Every note is added at its time modulo the loop's length,
// so the tails of the last bar sound over the first and the loop has no seam; the echoes wrap the
// same way. The last chord leans on the first, so the harmony goes round too.
float[] MusicLoop(int seed)
{
    const float beat = 60f / 64f, bar = 4 * beat;
    // Chords as semitones above middle C; the first is the bass note.
    int[][] chords =
    [
        [0, 4, 7, 11], [-3, 0, 4, 7], [-7, -3, 0, 4], [-5, -1, 2, 4],
        [0, 4, 7, 11], [-8, -5, -1, 2], [-10, -7, -3, 0], [-5, 0, 2, 7],
        [-3, 0, 4, 7], [-7, -3, 0, 4], [-8, -5, -1, 2], [-10, -7, -3, 0],
        [-7, -3, 0, 4], [-8, -5, -1, 2], [-10, -7, -3, 0], [-5, 0, 2, 5],
    ];
    int[] scale = [0, 2, 4, 7, 9]; // the major pentatonic: no note can clash
    var samples = new float[(int)(chords.Length * bar * MusicRate)];
    var random = new Random(seed);
    int step = 2; // where the melody is on the pentatonic, over two octaves
    for (int b = 0; b < chords.Length; b++)
    {
        float start = b * bar;
        int[] chord = chords[b];
        AddNote(samples, start, bar + 1.8f, t => 0.35f * Bass(Pitch(chord[0] - 12), t));
        foreach (int note in chord) AddNote(samples, start, bar + 1.8f, t => 0.08f * Pad(Pitch(note), t, bar));
        // The chord picked out on beats one and three, softly.
        AddNote(samples, start, 3f, t => 0.10f * Bell(Pitch(chord[1]), t));
        AddNote(samples, start + 2 * beat, 3f, t => 0.08f * Bell(Pitch(chord[2]), t));
        // Two or three melody notes a bar, each a small step from the last.
        int notes = 2 + random.Next(2);
        for (int n = 0; n < notes; n++)
        {
            float onset = start + (n == 0 ? 0f : random.Next(2, 8) * beat / 2);
            step = Math.Clamp(step + random.Next(-2, 3), 0, 2 * scale.Length - 1);
            int semitone = 12 + scale[step % scale.Length] + 12 * (step / scale.Length);
            AddNote(samples, onset, 4f, t => 0.16f * Bell(Pitch(semitone), t));
        }
    }
    // A little room: three echoes, fed forward and wrapped around the loop like the notes.
    var dry = (float[])samples.Clone();
    foreach (var (delay, gain) in (ReadOnlySpan<(float, float)>)[(0.29f, 0.22f), (0.53f, 0.14f), (0.83f, 0.08f)])
    {
        int shift = (int)(delay * MusicRate);
        for (int i = 0; i < samples.Length; i++) samples[i] += gain * dry[(i - shift + samples.Length) % samples.Length];
    }
    return samples;
}

// The note at a number of semitones above middle C.
static float Pitch(int semitone) => 261.63f * MathF.Pow(2f, semitone / 12f);

// A soft bell: a round fundamental with a short shimmer above it, dying away over a couple of seconds.
static float Bell(float pitch, float t) =>
    Attack(t, 0.01f) * (Sine(pitch, t) * Decay(t, 1.1f) + 0.25f * Sine(pitch * 2f, t) * Decay(t, 0.35f)
    + 0.06f * Sine(pitch * 3.01f, t) * Decay(t, 0.15f));

// A pad: two slightly detuned sines swelling in over a second and held for the bar, then let go.
static float Pad(float pitch, float t, float held) =>
    MathF.Min(1f, t / 1.2f) * (t < held ? 1f : Decay(t - held, 0.6f)) * (Sine(pitch * 0.9985f, t) + Sine(pitch * 1.0015f, t));

static float Bass(float pitch, float t) => Attack(t, 0.02f) * Decay(t, 1.6f) * (Sine(pitch, t) + 0.3f * Sine(pitch * 2f, t));

// Adds a note of some seconds from its onset, wrapping round the end of the loop.
static void AddNote(float[] loop, float onset, float seconds, Func<float, float> note)
{
    int first = (int)(onset * MusicRate), count = (int)(seconds * MusicRate);
    for (int i = 0; i < count; i++) loop[(first + i) % loop.Length] += note((float)i / MusicRate);
}

static float Sine(float pitch, float t) => MathF.Sin(2f * MathF.PI * pitch * t);
static float Decay(float t, float time) => MathF.Exp(-t / time);
static float Attack(float t, float time) => t >= time ? 1f : t / time;
static float Release(float t, float length, float time) => MathF.Min(1f, (length - t) / time);

// Samples the wave and fades its first and last milliseconds, so no sound starts or ends with a click.
static float[] Render(float seconds, Func<float, float> wave)
{
    var samples = new float[(int)(seconds * Rate)];
    for (int i = 0; i < samples.Length; i++) samples[i] = wave((float)i / Rate);
    int fadeIn = Rate / 1000, fadeOut = Rate / 200;
    for (int i = 0; i < fadeIn; i++) samples[i] *= (float)i / fadeIn;
    for (int i = 0; i < fadeOut; i++) samples[^(i + 1)] *= (float)i / fadeOut;
    return samples;
}

void Save(string name, float[] samples, float peak, int rate = Rate)
{
    float max = 1e-6f;
    foreach (float s in samples) max = MathF.Max(max, MathF.Abs(s));
    string path = Path.Combine(folder, name + ".wav");
    using var writer = new BinaryWriter(File.Create(path));
    int bytes = samples.Length * 2;
    writer.Write("RIFF"u8);
    writer.Write(36 + bytes);
    writer.Write("WAVEfmt "u8);
    writer.Write(16);
    writer.Write((short)1);     // PCM
    writer.Write((short)1);     // mono
    writer.Write(rate);
    writer.Write(rate * 2);     // bytes per second
    writer.Write((short)2);     // bytes per frame
    writer.Write((short)16);    // bits per sample
    writer.Write("data"u8);
    writer.Write(bytes);
    foreach (float s in samples) writer.Write((short)MathF.Round(s / max * peak * short.MaxValue));
    Console.WriteLine($"{path}: {samples.Length / (float)rate:0.00} s");
}

/// <summary>Seeded white noise with a one-pole low-pass and a first-difference high-pass.</summary>
sealed class Noise(int seed)
{
    private readonly Random _random = new(seed);
    private float _low, _previous;

    private float Next() => (float)(_random.NextDouble() * 2 - 1);

    public float LowPassed(float amount) => _low += amount * (Next() - _low);

    public float HighPassed()
    {
        float x = Next(), y = (x - _previous) * 0.5f;
        _previous = x;
        return y;
    }
}
