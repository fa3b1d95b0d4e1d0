/*
 * Plays sounds, music and haptics through recording devices and asserts on what reached them. The
 * constructor puts the recorder and a fresh clip configuration into static slots before a test
 * body runs; a test then fills the _clipsArray_N it needs, creates the manager and plays. The
 * number in the array's name ties it to a sound: 1 to HoleHit, 2 to LevelWin, 3 to ThreadTighten,
 * 4 to losing and 5 to the scissors. One-shots are read from the recorder's Plays in order, and
 * the music's current volume from Loops by clip.
 */
namespace Stitchwork.Game.Tests;

public sealed class AudioTests : GameTest
{
    private readonly RecordingAudioDevice _device = new();
    private readonly AudioConfiguration _clips = new();
    private readonly AudioClip _a = Clip("a"), _b = Clip("b"), _c = Clip("c");

    public AudioTests()
    {
        Audio.Device = _device;
        AudioConfiguration.instance = _clips;
    }

    /// <summary>
    /// Assertions look at a clip's name or identity, so 64 zero samples are enough content.
    /// </summary>
    private static AudioClip Clip(string name) => AudioClip.FromSamples(name, new float[64], 44_100);

    /// <summary>An audio manager as the scene sets it up: its effects source and volume given before creation.</summary>
    private static AudioManager CreateAudioManager(float sfxVolume = 0.8f)
    {
        var o = new SceneObject("Audio");
        // The object stays inactive while it is put together, so the manager first becomes active
        // with its source and volume already in place.
        o.SetActive(false);
        var manager = o.AddComponent<AudioManager>();
        manager.sfxAS = o.AddComponent<AudioSource>();
        manager.sfxVolume = sfxVolume;
        o.SetActive(true);
        return manager;
    }

    private List<string> Played()
    {
        var names = new List<string>();
        foreach (var play in _device.Plays) names.Add(play.Clip.Name);
        return names;
    }

    [Fact]
    public void One_clip_plays_every_time_at_the_effects_volume()
    {
        _clips._clipsArray_1 = [_a];
        // A volume other than the helper's default of 0.8 shows that the manager's own field
        // reaches the device.
        var audio = CreateAudioManager(sfxVolume: 0.25f);
        for (int i = 0; i < 4; i++) audio.PlaySfxOneShot(Sound.HoleHit);
        Assert.Equal(new[] { "a", "a", "a", "a" }, Played());
        Assert.All(_device.Plays, p => Assert.Equal(0.25f, p.Volume));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Two_clips_alternate_whatever_the_random_source_gives(int seed)
    {
        // Once the first clip is drawn, a rule against repeats leaves two clips a single order, a
        // b a b or b a b a; the seed can only change which one starts.
        Rng.Seed(seed);
        _clips._clipsArray_2 = [_a, _b];
        var audio = CreateAudioManager();
        for (int i = 0; i < 8; i++) audio.PlaySfxOneShot(Sound.LevelWin);
        var played = Played();
        for (int i = 1; i < played.Count; i++) Assert.NotEqual(played[i - 1], played[i]);
    }

    [Fact]
    public void Three_clips_never_repeat_back_to_back_and_all_come_up()
    {
        _clips._clipsArray_3 = [_a, _b, _c];
        var audio = CreateAudioManager();
        // Avoiding repeats alone would also allow a b a b for ever, so the distinct names are
        // checked too. With 200 plays a clip that can be drawn is practically certain to turn up,
        // and sorting removes the random order of first appearance.
        for (int i = 0; i < 200; i++) audio.PlaySfxOneShot(Sound.ThreadTighten);
        var played = Played();
        for (int i = 1; i < played.Count; i++) Assert.NotEqual(played[i - 1], played[i]);
        Assert.Equal(new[] { "a", "b", "c" }, played.Distinct().Order());
    }

    [Fact]
    public void Each_sound_remembers_its_own_last_clip()
    {
        _clips._clipsArray_1 = [_a, _b];
        _clips._clipsArray_2 = [_a, _b];
        // Both sounds hold the same two clips. If they shared one memory, the second sound could
        // never open with the clip the first had just played, so a single seed where both pick the
        // same clip proves the memories separate. The loop stops at that seed and gives up after
        // 20.
        bool sameClipOnTheOtherSound = false;
        for (int seed = 0; seed < 20 && !sameClipOnTheOtherSound; seed++)
        {
            EngineState.Reset(seed);
            // Device and configuration are set again after the reset, so the new manager works
            // with this test's objects whatever the reset cleared. Emptying Plays makes entries 0
            // and 1 this seed's two sounds.
            Audio.Device = _device;
            AudioConfiguration.instance = _clips;
            _device.Plays.Clear();
            var audio = CreateAudioManager();
            audio.PlaySfxOneShot(Sound.HoleHit);
            audio.PlaySfxOneShot(Sound.LevelWin);
            sameClipOnTheOtherSound = _device.Plays[0].Clip == _device.Plays[1].Clip;
        }
        Assert.True(sameClipOnTheOtherSound);
    }

    [Fact]
    public void With_effects_off_nothing_plays_and_the_last_clip_is_still_remembered()
    {
        _clips._clipsArray_1 = [_a, _b];
        var audio = CreateAudioManager();
        audio.PlaySfxOneShot(Sound.HoleHit);
        audio.sfxIsOn = false;
        // The odd number matters. Had the muted calls gone on alternating after a first clip a,
        // they would run b a b a b, and the next audible play would be a again, which the last
        // assertion rejects.
        for (int i = 0; i < 5; i++) audio.PlaySfxOneShot(Sound.HoleHit);
        Assert.Single(_device.Plays);
        audio.sfxIsOn = true;
        audio.PlaySfxOneShot(Sound.HoleHit);
        Assert.NotEqual(_device.Plays[0].Clip, _device.Plays[1].Clip);
    }

    [Fact]
    public void A_sound_without_clips_plays_nothing_and_says_nothing()
    {
        var audio = CreateAudioManager();
        audio.PlaySfxOneShot(Sound.Scissors);
        audio.PlaySfxOneShot(Sound.Null);
        Assert.Empty(_device.Plays);
        Assert.Empty(LogSink.Warnings);
        // Index 19 still has an array behind it, while 20 and -1 fall outside and give null
        // instead of throwing.
        Assert.Null(_clips.GetSoundArray(20));
        Assert.Null(_clips.GetSoundArray(-1));
        Assert.Same(_clips._clipsArray_19, _clips.GetSoundArray(19));
    }

    [Fact]
    public void Playing_an_effect_allocates_nothing()
    {
        _clips._clipsArray_1 = [_a, _b, _c];
        var audio = CreateAudioManager();
        // A device that records would allocate as its list grows, and those bytes would be counted
        // against the manager.
        Audio.Device = new SilentDevice();
        // One play before the measurement keeps the one-time allocations of a first call out of
        // it. The counter covers the current thread only, so work on other threads does not
        // disturb the result.
        audio.PlaySfxOneShot(Sound.HoleHit);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) audio.PlaySfxOneShot(Sound.HoleHit);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private sealed class SilentDevice : IAudioDevice
    {
        public void PlayOneShot(AudioClip clip, float volume, float pitch) { }
    }

    [Fact]
    public void Scissors_sound_at_most_once_per_tenth_of_a_second_of_game_time()
    {
        _clips._clipsArray_5 = [_a];
        CreateAudioManager();
        var scissors = new SceneObject("scissors").AddComponent<PlayAudio>();
        var frames = new List<int>();
        for (int frame = 1; frame <= 60; frame++)
        {
            Host.Step();
            int before = _device.Plays.Count;
            scissors.PlayScissors();
            if (_device.Plays.Count > before) frames.Add(frame);
        }
        // A tenth of a second is 6 frames at 60 fps, or 7 when rounding leaves the sixth just
        // short. Counting from frame 1, steps of 6 give frames 1, 7 up to 55, ten sounds; steps of
        // 7 give 1, 8 up to 57, nine sounds.
        Assert.InRange(frames.Count, 9, 10);
        for (int i = 1; i < frames.Count; i++) Assert.InRange(frames[i] - frames[i - 1], 6, 7);

        // With the time scale at zero, frames still run but game time stands still, so the
        // interval never passes; a limit measured in real time or in frames would let sounds
        // through here.
        Clock.TimeScale = 0f;
        int plays = _device.Plays.Count;
        for (int frame = 0; frame < 60; frame++)
        {
            Host.Step();
            scissors.PlayScissors();
        }
        Assert.Equal(plays, _device.Plays.Count);
    }

    [Fact]
    public void Losing_a_level_plays_the_lose_sound_before_the_state_changes()
    {
        _clips._clipsArray_4 = [_c];
        CreateAudioManager();
        var manager = new SceneObject("GameManager").AddComponent<GameManager>();
        // Stays at -1 if the message is never sent; 1 means the sound had already reached the
        // device when the listener ran.
        int playsWhenAnnounced = -1;
        Messenger<GameState, GameState>.AddListener(Message.PreGameStateChange, (_, _) => playsWhenAnnounced = _device.Plays.Count);

        manager.OnLevelLose();
        Assert.Equal(1, playsWhenAnnounced);
        Assert.Equal(new[] { "c" }, Played());
    }

    [Fact]
    public void The_four_haptic_feedbacks_reach_the_device()
    {
        var device = new RecordingHaptics();
        Haptics.Device = device;
        var haptics = HapticsManager.instance;
        haptics.PlayLightVibration();
        haptics.PlayMediumVibrations();
        haptics.PlayWinVibration();
        haptics.PlayLoseVibration();
        Assert.Equal(new[] { HapticFeedback.Light, HapticFeedback.Medium, HapticFeedback.Success, HapticFeedback.Failure }, device.Played);
    }

    [Fact]
    public void The_music_steps_back_under_the_pause_and_falls_silent_in_the_background_unless_kept_there()
    {
        var manager = CreateAudioManager();
        manager.musicAS = new SceneObject("Music").AddComponent<AudioSource>();
        manager.musicAS.Clip = _a;
        manager.musicVolume = 0.5f;
        Settings.SetMusicVolume(1f);
        manager.musicAS.Play();
        // Steps half a second before reading, so that a gradual change of volume has time to
        // settle.
        float Heard()
        {
            Host.StepSeconds(0.5f);
            return _device.Loops[_a];
        }
        // Sends the message directly, so the manager's reaction is tested without a GameManager
        // changing state.
        void Announce(GameState state, GameState previous) =>
            Messenger<GameState, GameState>.Broadcast(Message.PostGameStateChange, state, previous);

        Assert.Equal(0.5f, Heard(), 3);
        Announce(GameState.Pause, GameState.Gameplay);
        Assert.Equal(0.5f * AudioManager.PausedMusicShare, Heard(), 3);
        Announce(GameState.Gameplay, GameState.Pause);
        Assert.Equal(0.5f, Heard(), 3);

        FrameLoop.ApplicationPaused(true);
        Assert.Equal(0f, Heard());
        // The setting is switched while the application is still paused, so it has to act on the
        // running music at once and not only at the next pause. Reading the settings file
        // afterwards shows that the change was also stored.
        Settings.SetMusicInBackground(true);
        Assert.Equal(0.5f, Heard(), 3);
        Assert.True(SettingsFile.Read().MusicInBackground);
        Settings.SetMusicInBackground(false);
        Assert.Equal(0f, Heard());
        FrameLoop.ApplicationPaused(false);
        Assert.Equal(0.5f, Heard(), 3);
    }
}
