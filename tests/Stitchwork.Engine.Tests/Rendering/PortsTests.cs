/*
 * Plays one-shots through an AudioSource and reads from the recording audio device which plays
 * arrived and how loud.
 */
namespace Stitchwork.Engine.Tests;

public sealed class PortsTests : EngineTest
{
    [Fact]
    public void One_shots_overlap_at_the_source_volume_and_a_disabled_source_is_silent()
    {
        var device = (RecordingAudioDevice)Audio.Device;
        var source = new SceneObject("sfx").AddComponent<AudioSource>();
        source.Volume = 0.5f;
        var clip = AudioClip.FromSamples("click", new float[441], 44100);
        source.PlayOneShot(clip);
        source.PlayOneShot(clip, 0.5f);
        source.PlayOneShot(null);
        source.Enabled = false;
        source.PlayOneShot(clip);
        // Source volume times scale gives 0.5 × 1 and 0.5 × 0.5; the null clip and the disabled
        // source add no entry.
        Assert.Equal(new[] { 0.5f, 0.25f }, device.Plays.Select(p => p.Volume));
        Assert.Equal(0.01f, clip.Length, 4);
    }
}
