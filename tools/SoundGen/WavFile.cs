/*
 * Turns 16-bit mono samples into the bytes of a WAV file and back, all in memory. Encode writes a
 * fixed 44-byte header and then the samples, little-endian throughout. Decode relies on that same
 * layout, so a change to an offset or field in one must be matched in the other.
 */
using System.Buffers.Binary;

namespace PatchworkLane.SoundGen;

/// <summary>16-bit PCM mono WAV with nothing but the two chunks the format needs.</summary>
public static class WavFile
{
    private const int HeaderBytes = 44;

    public static byte[] Encode(short[] samples, int sampleRate)
    {
        var bytes = new byte[HeaderBytes + samples.Length * 2];
        Span<byte> b = bytes;
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out the tag and the size field itself: 3 samples make 50 bytes, so
        // 42 is stored.
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], bytes.Length - 8);
        "WAVE"u8.CopyTo(b[8..]);
        "fmt "u8.CopyTo(b[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], sampleRate);
        // Bytes per second: one channel at two bytes a sample, so 44100 Hz gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], samples.Length * 2);
        for (int i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(b[(HeaderBytes + 2 * i)..], samples[i]);
        }

        return bytes;
    }

    /// <summary>Reads back what Encode writes; anything else is refused rather than guessed at.</summary>
    public static (short[] Samples, int SampleRate) Decode(byte[] bytes)
    {
        ReadOnlySpan<byte> b = bytes;
        // The length test comes first because the slices after it would throw on a shorter array.
        // Tags are looked for only at fixed offsets, so a WAV with another chunk before "data" is
        // refused.
        if (b.Length < HeaderBytes || !b[..4].SequenceEqual("RIFF"u8) || !b[8..12].SequenceEqual("WAVE"u8)
            || !b[12..16].SequenceEqual("fmt "u8) || !b[36..40].SequenceEqual("data"u8)
            || BinaryPrimitives.ReadInt16LittleEndian(b[20..]) != 1
            || BinaryPrimitives.ReadInt16LittleEndian(b[22..]) != 1
            || BinaryPrimitives.ReadInt16LittleEndian(b[34..]) != 16)
        {
            throw new InvalidDataException("not a 16-bit PCM mono WAV as the sound generator writes them");
        }

        // The stored size is in bytes, so 6 means 3 samples.
        int count = BinaryPrimitives.ReadInt32LittleEndian(b[40..]) / 2;
        var samples = new short[count];
        for (int i = 0; i < count; i++)
        {
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(b[(HeaderBytes + 2 * i)..]);
        }

        return (samples, BinaryPrimitives.ReadInt32LittleEndian(b[24..]));
    }
}
