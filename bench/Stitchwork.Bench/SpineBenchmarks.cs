/*
 * Times a broadcast, a save written and read back, and a sound effect call through Measure, after
 * resetting the engine and sending its log to a recording sink. Each part builds just what it
 * needs, without loading a scene: eight counting listeners, a save folder in the temporary
 * directory, and an audio manager on a silent device.
 */
using Stitchwork.Engine;
using Stitchwork.Game;

namespace Stitchwork.Bench;

/// <summary>The game's spine: a state change through the event bus, a save, a sound effect pick.</summary>
public static class SpineBenchmarks
{
    private sealed class Listener
    {
        public int Calls;
        public void OnChange(GameState next, GameState previous) => Calls++;
    }

    private sealed class SilentDevice : IAudioDevice
    {
        public void PlayOneShot(AudioClip clip, float volume, float pitch) { }
    }

    public static void Run()
    {
        EngineState.Reset();
        Log.Sink = new RecordingLogSink();

        var listeners = new Listener[8];
        for (int i = 0; i < listeners.Length; i++)
        {
            listeners[i] = new Listener();
            Messenger<GameState, GameState>.AddListener(Message.PostGameStateChange, listeners[i].OnChange);
        }
        Measure.Run("event bus: broadcast to 8 listeners", 1_000_000,
            () => Messenger<GameState, GameState>.Broadcast(Message.PostGameStateChange, GameState.Gameplay, GameState.PreGameplay));

        // Set before the first save; the process id gives bench processes running at the same time
        // separate folders.
        Storage.DataFolder = Path.Combine(Path.GetTempPath(), "stitchwork-bench-" + Environment.ProcessId);
        var progress = new PlayerProgress { Level = 42, coins = 12_345, appQuitTime = 1_065_000_000.5 };
        Measure.Run("save file: write (temporary file, flush to disk, replace)", 200, () => PlayerProgressHelper.SavePlayerProgress(progress));
        // Reads the file left by the writes above, which save 400 times in all: 200 calls to warm
        // up and 200 timed.
        Measure.Run("save file: read", 2_000, () => PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>());
        Directory.Delete(Storage.DataFolder, recursive: true);

        Audio.Device = new SilentDevice();
        AudioConfiguration.instance = new AudioConfiguration
        {
            _clipsArray_1 = [AudioClip.FromSamples("a", new float[1], 44_100), AudioClip.FromSamples("b", new float[1], 44_100), AudioClip.FromSamples("c", new float[1], 44_100)],
        };
        var o = new SceneObject("Audio");
        // Kept inactive while it is put together, so sfxAS is assigned before the manager becomes
        // active.
        o.SetActive(false);
        var audio = o.AddComponent<AudioManager>();
        audio.sfxAS = o.AddComponent<AudioSource>();
        o.SetActive(true);
        Measure.Run("audio: PlaySfxOneShot with the no-repeat pick of 3 clips", 1_000_000, () => audio.PlaySfxOneShot(Sound.HoleHit));
    }
}
