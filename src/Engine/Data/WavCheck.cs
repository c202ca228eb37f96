using System.Buffers.Binary;
using System.Text;

namespace PatchworkLane.Engine.Data;

/// <summary>
/// Decodes a whole WAV file and names what is wrong with it: a format the backend cannot play,
/// sizes that do not agree, a data chunk cut short, samples that are no numbers. Loading reads
/// only the length; this is for checking the sounds before they ship.
/// </summary>
public static class WavCheck
{
    private const ushort Pcm = 1;
    private const ushort Float = 3;
    private const ushort Extensible = 0xFFFE;
    private const uint OpenSize = 0xFFFFFFFF;

    /// <summary>Null for a sound file, else what is wrong.</summary>
    public static string? Problem(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12 || Id(file, 0) != "RIFF" || Id(file, 8) != "WAVE")
            return "not a RIFF/WAVE sound";
        Format? format = null;
        var position = 12;
        while (position + 8 <= file.Length)
        {
            var id = Id(file, position);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file[(position + 4)..]);
            var body = position + 8;
            var available = file.Length - body;
            if (id == "data")
            {
                if (format is not { } f)
                    return "the data chunk comes before the fmt chunk";
                // Writers that stream leave the size open; then the rest of the file is the data.
                var length = size == OpenSize ? available : (long)size;
                if (length > available)
                    return $"the data chunk says {size} bytes but the file holds {available}: it ends early";
                return Samples(f, file.Slice(body, (int)length));
            }
            if (size > available)
                return $"the {id.Trim()} chunk says {size} bytes but the file holds {available}: it ends early";
            if (id == "fmt ")
            {
                var problem = ReadFormat(file.Slice(body, (int)size), out var read);
                if (problem is not null)
                    return problem;
                format = read;
            }
            // Chunks are padded to an even size.
            position = (int)Math.Min(file.Length, body + size + (size & 1));
        }
        return format is null ? "no fmt chunk" : "no data chunk";
    }

    private readonly record struct Format(ushort Tag, ushort Channels, ushort BlockAlign, ushort Bits);

    private static string? ReadFormat(ReadOnlySpan<byte> chunk, out Format format)
    {
        format = default;
        if (chunk.Length < 16)
            return "the fmt chunk is too short";
        var tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
        var byteRate = BinaryPrimitives.ReadUInt32LittleEndian(chunk[8..]);
        var blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(chunk[12..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
        // WAVE_FORMAT_EXTENSIBLE carries the real format in the first two bytes of its sub-format.
        if (tag == Extensible && chunk.Length >= 26)
            tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
        if (tag is not (Pcm or Float))
            return $"format {tag} is neither PCM (1) nor float (3)";
        if (tag == Pcm ? bits is not (8 or 16 or 24 or 32) : bits is not (32 or 64))
            return $"{bits} bits a sample cannot be {(tag == Pcm ? "PCM" : "float")}";
        if (channels is < 1 or > 8)
            return $"{channels} channels";
        if (rate is < 1000 or > 384000)
            return $"a sample rate of {rate}";
        if (blockAlign != channels * bits / 8)
            return $"the block size is {blockAlign}, not {channels * bits / 8} for {channels} channels of {bits} bits";
        if (byteRate != rate * blockAlign)
            return $"the byte rate is {byteRate}, not {rate * blockAlign} for {rate} frames a second of {blockAlign} bytes";
        format = new Format(tag, channels, blockAlign, bits);
        return null;
    }

    private static string? Samples(Format format, ReadOnlySpan<byte> data)
    {
        if (data.Length == 0)
            return "the data chunk is empty";
        if (data.Length % format.BlockAlign != 0)
            return $"the data chunk's {data.Length} bytes are not a whole number of {format.BlockAlign}-byte frames";
        if (format.Tag == Float)
        {
            for (var at = 0; at < data.Length; at += format.Bits / 8)
            {
                var sample = format.Bits == 32
                    ? BinaryPrimitives.ReadSingleLittleEndian(data[at..])
                    : BinaryPrimitives.ReadDoubleLittleEndian(data[at..]);
                if (!double.IsFinite(sample))
                    return $"sample {at / (format.Bits / 8)} is not a number";
            }
        }
        return null;
    }

    private static string Id(ReadOnlySpan<byte> file, int at) => Encoding.ASCII.GetString(file.Slice(at, 4));
}
