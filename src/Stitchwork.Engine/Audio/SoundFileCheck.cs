/*
 * Walks a WAV file chunk by chunk and returns as soon as a data chunk passes. The format chunk
 * supplies the block size and rate from which the data chunk's length in seconds is worked out, so
 * it has to come first; other chunks are stepped over. Files without a .wav ending get the size
 * check only. A refusal names the byte offset where the trouble lies.
 */
using System.Buffers.Binary;

namespace Stitchwork.Engine;

/// <summary>
/// What the content check asks of a sound file before the sound device ever decodes it: a size
/// within <see cref="ContentLimits.MaxSoundFileBytes"/> and, for a WAV file, a header that tells
/// the truth: a format the device plays, a rate, samples that are there, and a length within
/// <see cref="ContentLimits.MaxSoundSeconds"/>. Only the headers are read.
/// </summary>
internal static class SoundFileCheck
{
    private const int MinRate = 8_000, MaxRate = 192_000, MaxChannels = 8;

    public static void Check(string file, string display)
    {
        ContentLimits.CheckSize(file, display, ContentLimits.MaxSoundFileBytes);
        if (!file.EndsWith(".wav", StringComparison.OrdinalIgnoreCase)) return;
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        // One buffer serves all the reads, so a chunk's id and size are taken out before the
        // format fields overwrite them.
        Span<byte> header = stackalloc byte[16];
        if (stream.ReadAtLeast(header[..12], 12, throwOnEndOfStream: false) < 12 || !header[..4].SequenceEqual("RIFF"u8) || !header[8..12].SequenceEqual("WAVE"u8))
            throw Refused(display, 0, "expected a WAV file: \"RIFF\" then \"WAVE\"");
        int blockAlign = 0, rate = 0;
        while (stream.ReadAtLeast(header[..8], 8, throwOnEndOfStream: false) == 8)
        {
            long at = stream.Position - 8;
            string id = System.Text.Encoding.ASCII.GetString(header[..4]);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(header[4..8]);
            // Position is a long, so adding even the largest 32-bit size cannot wrap past this
            // test.
            if (stream.Position + size > stream.Length)
                throw Refused(display, at, $"the \"{id.Trim()}\" chunk says {size} bytes, and the file ends {stream.Length - stream.Position} bytes on");
            if (id == "fmt ")
            {
                if (size < 16 || stream.ReadAtLeast(header, 16, throwOnEndOfStream: false) < 16) throw Refused(display, at, "expected a format chunk of at least 16 bytes");
                int format = BinaryPrimitives.ReadUInt16LittleEndian(header), channels = BinaryPrimitives.ReadUInt16LittleEndian(header[2..]);
                // Capped before the cast, so a rate above int.MaxValue does not turn negative and
                // is refused as too high.
                rate = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(header[4..]), int.MaxValue);
                int bits = BinaryPrimitives.ReadUInt16LittleEndian(header[14..]);
                if (format is not (1 or 3 or 0xFFFE)) throw Refused(display, at, $"expected PCM or float samples, found format {format}");
                if (channels is < 1 or > MaxChannels) throw Refused(display, at, $"expected 1 to {MaxChannels} channels, found {channels}");
                if (rate is < MinRate or > MaxRate) throw Refused(display, at, $"expected a rate of {MinRate} to {MaxRate} samples a second, found {rate}");
                if (bits is not (8 or 16 or 24 or 32)) throw Refused(display, at, $"expected 8, 16, 24 or 32 bits a sample, found {bits}");
                // Bytes for one sample of all channels: 2 channels of 16 bits give 4. The checks
                // above make it at least 1, so 0 means no format chunk was read yet.
                blockAlign = channels * bits / 8;
            }
            else if (id == "data")
            {
                if (blockAlign == 0) throw Refused(display, at, "expected the format chunk before the samples");
                if (size < blockAlign) throw Refused(display, at, "expected samples, found none");
                // With a block of 4 bytes and a rate of 44,100, a size of 1,764,000 gives 10
                // seconds.
                double seconds = size / (double)blockAlign / rate;
                if (seconds > ContentLimits.MaxSoundSeconds)
                    throw Refused(display, at, $"expected at most {ContentLimits.MaxSoundSeconds} s of sound, found {seconds:0} s");
                return;
            }
            // An odd size is followed by a pad byte, so a 5-byte chunk at 100 leads to 114. The
            // position is set from the chunk's start, so it does not matter how much of the chunk
            // was read.
            stream.Position = at + 8 + size + (size & 1);
        }
        throw Refused(display, stream.Length, "expected a \"data\" chunk of samples, found none");
    }

    private static DesignerDataException Refused(string display, long at, string expected) => new(display, $"byte {at}", expected);
}
