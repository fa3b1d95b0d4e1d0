namespace Stitchwork.Engine;

/// <summary>
/// Plays clips one-shot at its volume and pitch (plays overlap), and loops its own <see cref="Clip"/>
/// (music) from <see cref="Play"/> until <see cref="Stop"/> or until it is disabled; a change of
/// <see cref="Volume"/> reaches the loop in the next frame.
/// </summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>0 to 1.</summary>
    [DesignerRange(0, 1)] public float Volume = 1f;
    public float Pitch = 1f;
    /// <summary>The clip that <see cref="Play"/> loops.</summary>
    public AudioClip? Clip;

    /// <summary>The clip looping now, and the volume the device last heard for it.</summary>
    private AudioClip? _looping;
    private float _loopVolume;

    public bool IsPlaying => _looping is not null;

    /// <summary>Starts <paramref name="clip"/> at once at this source's volume times <paramref name="volumeScale"/>. A disabled source or a missing clip plays nothing.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        Audio.Device.PlayOneShot(clip, Math.Clamp(Volume * volumeScale, 0f, 1f), Pitch);
    }

    /// <summary>Loops <see cref="Clip"/> from its beginning. A disabled source or a missing clip plays nothing.</summary>
    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled) return;
        Stop();
        _looping = Clip;
        _loopVolume = LoopVolume;
        Audio.Device.PlayLoop(_looping, _loopVolume);
    }

    public void Stop()
    {
        if (_looping is null) return;
        Audio.Device.StopLoop(_looping);
        _looping = null;
    }

    private float LoopVolume => Math.Clamp(Volume, 0f, 1f);

    protected override void Update()
    {
        if (_looping is null || LoopVolume == _loopVolume) return;
        _loopVolume = LoopVolume;
        Audio.Device.SetLoopVolume(_looping, _loopVolume);
    }

    protected override void OnDisable() => Stop();
}
