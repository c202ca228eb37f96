using System.Text;

namespace PatchworkLane.Engine.Data;

/// <summary>Reads the length of a RIFF/WAVE sound from its chunks: the data size over the byte rate.</summary>
internal static class WavHeader
{
    /// <summary>Seconds; throws <see cref="InvalidDataException"/> for a file that is no WAVE sound.</summary>
    public static float ReadLength(Stream stream)
    {
        using var reader = new BinaryReader(stream, Encoding.ASCII, leaveOpen: true);
        if (stream.Length < 12 || Id(reader) != "RIFF")
            throw new InvalidDataException("not a RIFF/WAVE sound");
        reader.ReadUInt32();
        if (Id(reader) != "WAVE")
            throw new InvalidDataException("not a RIFF/WAVE sound");
        uint byteRate = 0;
        var haveFormat = false;
        while (stream.Position + 8 <= stream.Length)
        {
            var id = Id(reader);
            long size = reader.ReadUInt32();
            var body = stream.Position;
            if (id == "fmt ")
            {
                if (size < 16 || body + 16 > stream.Length)
                    throw new InvalidDataException("the fmt chunk is too short");
                reader.ReadUInt16();
                reader.ReadUInt16();
                reader.ReadUInt32();
                byteRate = reader.ReadUInt32();
                haveFormat = true;
            }
            else if (id == "data")
            {
                if (!haveFormat)
                    throw new InvalidDataException("the data chunk comes before the fmt chunk");
                if (byteRate == 0)
                    throw new InvalidDataException("the fmt chunk gives a byte rate of 0");
                // Writers that stream leave the size open (0xFFFFFFFF); what the file holds is what plays.
                var bytes = Math.Min(size, stream.Length - body);
                return (float)((double)bytes / byteRate);
            }
            // Chunks are padded to an even size.
            stream.Position = body + size + (size & 1);
        }
        throw new InvalidDataException(haveFormat ? "no data chunk" : "no fmt chunk");
    }

    private static string Id(BinaryReader reader) => Encoding.ASCII.GetString(reader.ReadBytes(4));
}
