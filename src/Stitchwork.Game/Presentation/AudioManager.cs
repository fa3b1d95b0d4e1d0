namespace Stitchwork.Game;

/// <summary>
/// Plays the sound effects, each from its clip list in <see cref="AudioConfiguration"/>, never the
/// same clip twice in a row for one sound, and the music: <see cref="musicAS"/> loops its clip from
/// the first frame on while <see cref="musicInOn"/>. The designers' volumes are the loudest each
/// plays; the player's settings turn them down from there. The music steps back while the game is
/// paused and falls silent while the window is in the background, unless the player keeps it there;
/// it glides to each new level rather than jump.
/// </summary>
public sealed class AudioManager : SingletonBehaviour<AudioManager>
{
    /// <summary>Whether the music plays.</summary>
    public bool musicInOn;
    /// <summary>The source that loops the music, its clip set by the designers.</summary>
    public AudioSource? musicAS;
    /// <summary>0 to 1: the music's volume at the player's full setting.</summary>
    public float musicVolume;
    /// <summary>Sound effects play only while this is on.</summary>
    public bool sfxIsOn = true;
    /// <summary>The source every sound effect plays on.</summary>
    public AudioSource? sfxAS;
    /// <summary>0 to 1: the effects' volume at the player's full setting.</summary>
    public float sfxVolume;

    /// <summary>The music's share of its volume while the game is paused.</summary>
    public const float PausedMusicShare = 0.35f;
    /// <summary>Seconds of real time the music takes to glide to a new level.</summary>
    private const float MusicGlideSeconds = 0.4f;

    /// <summary>Per sound, the index of the clip played last; -1 before the first.</summary>
    private int[] _randomOtherIndexes = [];
    private bool _inBackground, _paused;
    /// <summary>The share of the music's volume heard now, gliding toward <see cref="MusicShare"/>.</summary>
    private float _musicShare = 1f;

    protected override void Awake()
    {
        _randomOtherIndexes = new int[Enum.GetValues<Sound>().Length];
        _randomOtherIndexes.FillWith(-1);
        if (sfxAS is null) Log.Warning($"AudioManager on '{SceneObject.Name}' has no sfxAS: sound effects stay silent.");
        // The clip lists are read with the scene, not in the frame of the first sound (a hole pick).
        _ = AudioConfiguration.instance;
        FollowSettings();
    }

    protected override void OnEnable()
    {
        Settings.Changed += FollowSettings;
        Messenger<GameState, GameState>.AddListener(Message.PostGameStateChange, OnGameStateChange);
    }

    protected override void OnDisable()
    {
        Settings.Changed -= FollowSettings;
        Messenger<GameState, GameState>.RemoveListener(Message.PostGameStateChange, OnGameStateChange);
    }

    private void OnGameStateChange(GameState state, GameState previous) => _paused = state == GameState.Pause;

    protected override void Start()
    {
        if (musicInOn) musicAS?.Play();
    }

    /// <summary>The sources' volumes: the designers' times the player's, nothing while muted.</summary>
    private void FollowSettings()
    {
        if (sfxAS is not null) sfxAS.Volume = sfxVolume * Settings.HeardSoundVolume;
        if (musicAS is not null) musicAS.Volume = musicVolume * Settings.HeardMusicVolume * _musicShare;
    }

    /// <summary>The window went to the background or came back.</summary>
    protected override void OnApplicationPause(bool paused) => _inBackground = paused;

    /// <summary>The share of the music's volume the game's moment calls for.</summary>
    private float MusicShare
    {
        get
        {
            if (_inBackground && !Settings.MusicInBackground) return 0f;
            return _paused ? PausedMusicShare : 1f;
        }
    }

    protected override void Update()
    {
        float target = MusicShare;
        if (_musicShare == target) return;
        float step = Clock.UnscaledDeltaTime / MusicGlideSeconds;
        _musicShare = MathF.Abs(target - _musicShare) <= step ? target : _musicShare + MathF.Sign(target - _musicShare) * step;
        FollowSettings();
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
