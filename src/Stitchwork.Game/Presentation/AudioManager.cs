namespace Stitchwork.Game;

/// <summary>
/// Plays the sound effects, each from its clip list in <see cref="AudioConfiguration"/>, never the
/// same clip twice in a row for one sound. The music fields are kept for the designers; nothing
/// plays music yet.
/// </summary>
public sealed class AudioManager : SingletonBehaviour<AudioManager>
{
    public bool musicInOn;
    public AudioSource? musicAS;
    public float musicVolume;
    /// <summary>Sound effects play only while this is on.</summary>
    public bool sfxIsOn = true;
    /// <summary>The source every sound effect plays on.</summary>
    public AudioSource? sfxAS;
    /// <summary>0 to 1, given to <see cref="sfxAS"/> at creation.</summary>
    public float sfxVolume;

    /// <summary>Per sound, the index of the clip played last; -1 before the first.</summary>
    private int[] _randomOtherIndexes = [];

    protected override void Awake()
    {
        _randomOtherIndexes = new int[Enum.GetValues<Sound>().Length];
        _randomOtherIndexes.FillWith(-1);
        if (sfxAS is null)
        {
            Log.Warning($"AudioManager on '{SceneObject.Name}' has no sfxAS: sound effects stay silent.");
            return;
        }
        sfxAS.Volume = sfxVolume;
    }

    /// <summary>Plays one clip of <paramref name="sound"/>, another one than last time when the list has more than one.</summary>
    public void PlaySfxOneShot(Sound sound)
    {
        if (!sfxIsOn) return;
        var clips = AudioConfiguration.instance.GetSoundArray((int)sound);
        if (clips is null || clips.Length == 0) return;
        var clip = clips.RandomOtherElement(ref _randomOtherIndexes[(int)sound]);
        sfxAS?.PlayOneShot(clip);
    }
}
