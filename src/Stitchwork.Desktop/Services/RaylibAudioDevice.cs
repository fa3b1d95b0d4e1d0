using Raylib_cs;
using Stitchwork.Engine;

namespace Stitchwork.Desktop;

/// <summary>
/// Plays the game's clips through Raylib's sound device. A clip is decoded on its first play and
/// kept with a few aliases, so quick repeats (a run of hole ticks) overlap instead of cutting each
/// other off. A loop (music) streams its file, so a minute of music is not decoded into memory;
/// <see cref="Update"/> feeds the streams once a frame. Without a sound device the game goes on
/// silently and no Raylib sound call is made. A device that goes away during play (the sound server
/// killed, a headset unplugged) is noticed by the music no longer moving on: one warning, play goes
/// on silently, and the device is opened again now and then on a worker. Closing the device at the
/// end never holds the quit for more than a moment.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>Plays of one clip that can sound at the same time.</summary>
    private const int Voices = 4;
    /// <summary>Seconds the music may stand still, while it plays, before the device counts as gone.</summary>
    public const double StallSeconds = 2;
    /// <summary>Seconds between two tries to open a device that went away.</summary>
    private const double RetrySeconds = 10;
    /// <summary>The longest the quit waits for the device to close.</summary>
    private static readonly TimeSpan CloseWait = TimeSpan.FromMilliseconds(500);

    private readonly Dictionary<AudioClip, ClipVoices?> _clips = new();
    /// <summary>The streams of the clips looped so far; null, logged once, for a clip that cannot be streamed.</summary>
    private readonly Dictionary<AudioClip, Music?> _loops = new();

    private sealed class ClipVoices(Sound[] sounds)
    {
        public readonly Sound[] Sounds = sounds;
        public int Next;
    }

    /// <summary>The loops playing, with their volumes, to start again on a device opened anew.</summary>
    private readonly Dictionary<AudioClip, float> _playing = new();
    private readonly MusicStall _stall = new(StallSeconds);
    /// <summary>Whether Raylib's device is open (it may still have gone away underneath).</summary>
    private bool _open;
    private bool _lost;
    /// <summary>A try to open the device again, on a worker; one that never ends is never waited on.</summary>
    private Task<bool>? _reopening;
    private double _nextTry;

    public RaylibAudioDevice()
    {
        AlsaErrorSilencer.Install();
        RaylibLog.AsDetail(Raylib.InitAudioDevice);
        _open = Raylib.IsAudioDeviceReady();
    }

    /// <summary>Whether sound plays: a device opened and has not gone away. The game says so when it starts (<see cref="SayIfSilent"/>).</summary>
    public bool IsReady => _open && !_lost;

    /// <summary>
    /// Tells the player the game will be silent, once the game is sure to start: the device opens
    /// beside the content check, and a broken level's one line must stay the only line.
    /// </summary>
    public void SayIfSilent()
    {
        if (!IsReady) Log.Warning("No sound device found; the game plays on silently.");
    }

    public void PlayOneShot(AudioClip clip, float volume, float pitch)
    {
        if (!IsReady) return;
        if (!_clips.TryGetValue(clip, out ClipVoices? voices))
        {
            voices = Load(clip);
            _clips.Add(clip, voices);
        }
        if (voices is null) return;

        // A free voice if there is one, else the one that started longest ago.
        Sound[] sounds = voices.Sounds;
        int chosen = voices.Next;
        for (int i = 0; i < sounds.Length; i++)
        {
            int v = (voices.Next + i) % sounds.Length;
            if (!Raylib.IsSoundPlaying(sounds[v])) { chosen = v; break; }
        }
        voices.Next = (chosen + 1) % sounds.Length;
        Sound voice = sounds[chosen];
        Raylib.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(voice, pitch > 0f ? pitch : 1f);
        Raylib.PlaySound(voice);
    }

    public void PlayLoop(AudioClip clip, float volume)
    {
        if (!IsReady) return;
        if (!_loops.TryGetValue(clip, out Music? loaded))
        {
            loaded = LoadLoop(clip);
            _loops.Add(clip, loaded);
        }
        if (loaded is not { } music) return;
        Raylib.StopMusicStream(music);
        Raylib.SetMusicVolume(music, Math.Clamp(volume, 0f, 1f));
        Raylib.PlayMusicStream(music);
        _playing[clip] = volume;
        _stall.Restart(Raylib.GetTime());
    }

    public void SetLoopVolume(AudioClip clip, float volume)
    {
        if (_playing.ContainsKey(clip)) _playing[clip] = volume;
        if (IsReady && _loops.TryGetValue(clip, out Music? loaded) && loaded is { } music) Raylib.SetMusicVolume(music, Math.Clamp(volume, 0f, 1f));
    }

    public void StopLoop(AudioClip clip)
    {
        _playing.Remove(clip);
        if (IsReady && _loops.TryGetValue(clip, out Music? loaded) && loaded is { } music) Raylib.StopMusicStream(music);
    }

    /// <summary>Feeds the playing loops their next stretch of sound and watches that the device takes it; call once a frame.</summary>
    public void Update()
    {
        if (_lost) TryAgain();
        if (!IsReady) return;
        double now = Raylib.GetTime();
        foreach (Music? loaded in _loops.Values)
        {
            if (loaded is not { } music || !Raylib.IsMusicStreamPlaying(music)) continue;
            Raylib.UpdateMusicStream(music);
            if (_stall.StoodStill(now, Raylib.GetMusicTimePlayed(music))) Lose(now);
        }
    }

    private void Lose(double now)
    {
        _lost = true;
        _nextTry = now + RetrySeconds;
        Log.Warning("The sound device went away; the game plays on silently and will try the device again.");
    }

    /// <summary>
    /// Now and then, on a worker, closes the device that went away and opens one again; back to sound
    /// when it opens. The close of a device whose sound server died can wait for ever (it joins the
    /// device's thread, stuck on the dead connection): then no further try is made, and nothing waits.
    /// </summary>
    private void TryAgain()
    {
        double now = Raylib.GetTime();
        if (_reopening is null)
        {
            if (now < _nextTry) return;
            _reopening = Task.Run(() =>
            {
                UnloadAll();
                Raylib.CloseAudioDevice();
                RaylibLog.AsDetail(Raylib.InitAudioDevice);
                return (bool)Raylib.IsAudioDeviceReady();
            });
            return;
        }
        if (!_reopening.IsCompleted) return;
        _open = _reopening.Result;
        _reopening = null;
        _nextTry = now + RetrySeconds;
        if (!_open) return;
        _lost = false;
        Log.Line("The sound device is back.");
        foreach (var (clip, volume) in _playing.ToArray()) PlayLoop(clip, volume);
    }

    /// <summary>The clip's file as a looping stream; null, logged once, for a clip made in code or a file that cannot be read.</summary>
    private static Music? LoadLoop(AudioClip clip)
    {
        Music music = clip.File is { } file && File.Exists(FilePath(file)) ? Raylib.LoadMusicStream(FilePath(file)) : default;
        if (!Raylib.IsMusicValid(music))
        {
            Log.Warning($"The sound '{clip.Name}' could not be streamed{(clip.File is null ? " (only a sound file can loop)" : $" from {FilePath(clip.File)}")}; it stays silent.");
            return null;
        }
        music.Looping = true;
        return music;
    }

    /// <summary>The clip's sound and its aliases; null, logged once, when it cannot be decoded.</summary>
    private ClipVoices? Load(AudioClip clip)
    {
        Sound sound = clip.Samples is { } samples ? FromSamples(samples, clip.SampleRate) : FromFile(clip.File);
        if (!Raylib.IsSoundValid(sound))
        {
            Log.Warning($"The sound '{clip.Name}' could not be loaded{(clip.File is null ? "" : $" from {FilePath(clip.File)}")}; it stays silent.");
            return null;
        }
        var sounds = new Sound[Voices];
        sounds[0] = sound;
        for (int i = 1; i < Voices; i++) sounds[i] = Raylib.LoadSoundAlias(sound);
        return new ClipVoices(sounds);
    }

    private static unsafe Sound FromSamples(float[] samples, int sampleRate)
    {
        if (samples.Length == 0) return default;
        fixed (float* data = samples)
        {
            // Raylib copies the samples into the sound's own buffer.
            var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)sampleRate, SampleSize = 32, Channels = 1, Data = data };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    private static Sound FromFile(string? file)
    {
        if (file is null) return default;
        string path = FilePath(file);
        return File.Exists(path) ? Raylib.LoadSound(path) : default;
    }

    private static string FilePath(string file) => Path.Combine(AssetDatabase.ContentFolder, file);

    /// <summary>Closes the device on a worker and waits for it a moment at most: a device that went away can hang in its teardown.</summary>
    public void Dispose()
    {
        if (!_open || _reopening is { IsCompleted: false }) return;
        _open = false;
        Task.Run(() =>
        {
            UnloadAll();
            Raylib.CloseAudioDevice();
        }).Wait(CloseWait);
    }

    private void UnloadAll()
    {
        foreach (ClipVoices? voices in _clips.Values)
        {
            if (voices is null) continue;
            for (int i = 1; i < voices.Sounds.Length; i++) Raylib.UnloadSoundAlias(voices.Sounds[i]);
            Raylib.UnloadSound(voices.Sounds[0]);
        }
        _clips.Clear();
        foreach (Music? loaded in _loops.Values)
            if (loaded is { } music) Raylib.UnloadMusicStream(music);
        _loops.Clear();
    }
}
