using System.Buffers.Binary;
using System.IO.Hashing;

namespace PatchworkLane.Engine.Raylib.Art;

/// <summary>
/// Whether bytes are a whole PNG of a given size: signature, every chunk's checksum, the header's
/// dimensions and a closing chunk. Catches cache files cut short or damaged on disk without decoding.
/// </summary>
public static class PngCheck
{
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static bool IsIntact(ReadOnlySpan<byte> png, int width, int height)
    {
        if (png.Length < Signature.Length || !png[..Signature.Length].SequenceEqual(Signature))
            return false;
        var at = Signature.Length;
        var first = true;
        while (at + 12 <= png.Length)
        {
            var length = BinaryPrimitives.ReadUInt32BigEndian(png[at..]);
            if (length > int.MaxValue || at + 12 + (long)length > png.Length)
                return false;
            var typeAndData = png.Slice(at + 4, 4 + (int)length);
            var stored = BinaryPrimitives.ReadUInt32BigEndian(png[(at + 8 + (int)length)..]);
            if (Crc32.HashToUInt32(typeAndData) != stored)
                return false;
            var type = typeAndData[..4];
            if (first)
            {
                if (!type.SequenceEqual("IHDR"u8) || length < 8)
                    return false;
                var w = BinaryPrimitives.ReadUInt32BigEndian(typeAndData[4..]);
                var h = BinaryPrimitives.ReadUInt32BigEndian(typeAndData[8..]);
                if (w != width || h != height)
                    return false;
                first = false;
            }
            at += 12 + (int)length;
            if (type.SequenceEqual("IEND"u8))
                return at == png.Length;
        }
        return false;
    }
}
