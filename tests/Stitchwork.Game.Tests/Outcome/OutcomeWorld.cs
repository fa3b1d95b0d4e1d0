using System.Numerics;

namespace Stitchwork.Game.Tests;

/// <summary>
/// The sewing table with what the outcome needs on top: ropes and effects, an audio manager whose
/// every sound is one clip named after it, recording sound and haptic devices, and a log of the
/// game states with the frame each began in.
/// </summary>
public sealed class OutcomeWorld
{
    private readonly RecordingAudioDevice _audio = new();
    private readonly RecordingHaptics _haptics = new();

    private readonly HeadlessHost _host;

    public OutcomeWorld(HeadlessHost host)
    {
        _host = host;
        Sewing = new SewingWorld(host);
        CutterKit.Equip(Sewing.Assets);
        Audio.Device = _audio;
        Haptics.Device = _haptics;
        var clips = AudioConfiguration.instance;
        clips._clipsArray_1 = [Clip(Sound.HoleHit)];
        clips._clipsArray_2 = [Clip(Sound.LevelWin)];
        clips._clipsArray_3 = [Clip(Sound.ThreadTighten)];
        clips._clipsArray_4 = [Clip(Sound.LevelLose)];

        var sound = new SceneObject("Audio");
        sound.SetActive(false);
        var manager = sound.AddComponent<AudioManager>();
        manager.sfxAS = sound.AddComponent<AudioSource>();
        manager.sfxVolume = 1f;
        sound.SetActive(true);

        Messenger<GameState, GameState>.AddListener(Message.PostGameStateChange, (state, _) => States.Add((state, Clock.FrameCount)));
        Messenger.AddListener(Message.OnThreadLoopFinished, () => CloseFrames.Add(Clock.FrameCount));
    }

    public SewingWorld Sewing { get; }
    public LevelManager Level => Sewing.Level;

    /// <summary>Each state the game entered, with the frame it happened in.</summary>
    public List<(GameState State, int Frame)> States { get; } = new();

    /// <summary>The frame of each loop close.</summary>
    public List<int> CloseFrames { get; } = new();

    public GameState State => GameManager.instance.GameState;

    public List<string> Sounds => _audio.Plays.ConvertAll(p => p.Clip.Name);

    public List<HapticFeedback> Feedback => _haptics.Played;

    /// <summary>The frame the game entered <paramref name="state"/>, or −1.</summary>
    public int FrameOf(GameState state)
    {
        int i = States.FindLastIndex(s => s.State == state);
        return i < 0 ? -1 : States[i].Frame;
    }

    /// <summary>A level template with these pieces; add cutters to it before <see cref="Play"/>.</summary>
    public SceneObject MakeLevel(params SewingWorld.Piece[] pieces) => Sewing.MakeLevel(pieces);

    public LevelManager Play(SceneObject levelTemplate) => Sewing.Play(levelTemplate);

    /// <summary>
    /// Sews a loop through <paramref name="holes"/>, closes it back at the first one and lets the
    /// closing dive play out, the pointer held throughout.
    /// </summary>
    public void SewLoop(params string[] holes)
    {
        foreach (var hole in holes) Sewing.Stitch(hole);
        Sewing.Hover(holes[0]);
        _host.Step();
        for (int i = 0; i < 120 && Sewing.Needle.IsAnimating; i++) _host.Step();
    }

    public List<ThreadController> Cut() => Level.AllThreads.FindAll(t => t.IsCut);

    public List<ThreadCutController> Ropes() => Scene.Active.FindAll<ThreadCutController>();

    public static SewingWorld.Piece Piece(string name, params (string, float, float)[] holes) =>
        new(name, Array.ConvertAll(holes, h => (h.Item1, new Vector3(h.Item2, 0.05f, h.Item3))));

    private static AudioClip Clip(Sound sound) => AudioClip.FromSamples(sound.ToString(), new float[16], 44_100);
}
