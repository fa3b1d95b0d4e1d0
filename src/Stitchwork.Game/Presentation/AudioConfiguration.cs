/*
 * Turns a sound's number into the clips it may play, by a fixed switch over separate fields.
 * AudioManager casts the Sound to int, asks GetSoundArray for the list and picks a clip from it. A
 * null or empty list ends that call before a clip is picked, so a sound without clips is silent.
 */
namespace Stitchwork.Game;

/// <summary>The sound effects' clip lists; list <c>n</c> belongs to the <see cref="Sound"/> of value <c>n</c>.</summary>
public sealed class AudioConfiguration : Configuration<AudioConfiguration>
{
    /// <summary>
    /// Starts empty, not null: with no clips assigned, PlaySfxOneShot sees length 0 and returns.
    /// </summary>
    public AudioClip[] _clipsArray_0 = [];
    public AudioClip[] _clipsArray_1 = [];
    public AudioClip[] _clipsArray_2 = [];
    public AudioClip[] _clipsArray_3 = [];
    public AudioClip[] _clipsArray_4 = [];
    public AudioClip[] _clipsArray_5 = [];
    public AudioClip[] _clipsArray_6 = [];
    public AudioClip[] _clipsArray_7 = [];
    public AudioClip[] _clipsArray_8 = [];
    public AudioClip[] _clipsArray_9 = [];
    public AudioClip[] _clipsArray_10 = [];
    public AudioClip[] _clipsArray_11 = [];
    public AudioClip[] _clipsArray_12 = [];
    public AudioClip[] _clipsArray_13 = [];
    public AudioClip[] _clipsArray_14 = [];
    public AudioClip[] _clipsArray_15 = [];
    public AudioClip[] _clipsArray_16 = [];
    public AudioClip[] _clipsArray_17 = [];
    public AudioClip[] _clipsArray_18 = [];
    /// <summary>
    /// The highest index the switch answers: a Sound of value 20 would get null and stay silent
    /// until it has both a field here and its own arm in GetSoundArray.
    /// </summary>
    public AudioClip[] _clipsArray_19 = [];

    /// <summary>The clip list of a sound index from 0 to 19; null for any other index.</summary>
    public AudioClip[]? GetSoundArray(int soundIndex) => soundIndex switch
    {
        0 => _clipsArray_0,
        1 => _clipsArray_1,
        2 => _clipsArray_2,
        3 => _clipsArray_3,
        4 => _clipsArray_4,
        5 => _clipsArray_5,
        6 => _clipsArray_6,
        7 => _clipsArray_7,
        8 => _clipsArray_8,
        9 => _clipsArray_9,
        10 => _clipsArray_10,
        11 => _clipsArray_11,
        12 => _clipsArray_12,
        13 => _clipsArray_13,
        14 => _clipsArray_14,
        15 => _clipsArray_15,
        16 => _clipsArray_16,
        17 => _clipsArray_17,
        18 => _clipsArray_18,
        19 => _clipsArray_19,
        _ => null,
    };
}
