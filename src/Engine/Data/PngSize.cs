using System.Buffers.Binary;

namespace PatchworkLane.Engine.Data;

/// <summary>
/// Reads a PNG file's pixel size from its header and whether the file ends whole, reading only its
/// first and last bytes: enough to pass over an empty file, something else under a PNG's name, or
/// one cut short, without decoding a picture.
/// </summary>
public static class PngSize
{
    /// <summary>The largest side taken: the largest texture there is.</summary>
    public const int MaxSide = 16384;

    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    // The closing chunk is always the same twelve bytes: no data, its type, and the checksum of the type.
    private static readonly byte[] End = [0, 0, 0, 0, 0x49, 0x45, 0x4E, 0x44, 0xAE, 0x42, 0x60, 0x82];

    // The signature, then the header chunk: length, type, width, height.
    private const int HeadLength = 8 + 4 + 4 + 8;

    /// <summary>Null with the size read, else what is wrong with the file (its reading failing included).</summary>
    public static string? TryRead(string path, out int width, out int height)
    {
        width = height = 0;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
            if (file.Length < HeadLength + End.Length)
                return file.Length == 0 ? "the file is empty" : "the file is too short for a picture";
            Span<byte> head = stackalloc byte[HeadLength];
            file.ReadExactly(head);
            Span<byte> tail = stackalloc byte[End.Length];
            file.Seek(-End.Length, SeekOrigin.End);
            file.ReadExactly(tail);
            return TryRead(head, tail, out width, out height);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot be read: {e.Message}";
        }
    }

    /// <summary>As <see cref="TryRead(string, out int, out int)"/>, given the file's first 24 bytes and its last 12.</summary>
    public static string? TryRead(ReadOnlySpan<byte> head, ReadOnlySpan<byte> tail, out int width, out int height)
    {
        width = height = 0;
        if (head.Length < HeadLength || !head[..8].SequenceEqual(Signature))
            return "not a PNG picture";
        if (BinaryPrimitives.ReadUInt32BigEndian(head[8..]) != 13 || !head.Slice(12, 4).SequenceEqual("IHDR"u8))
            return "the PNG header is damaged";
        var w = BinaryPrimitives.ReadUInt32BigEndian(head[16..]);
        var h = BinaryPrimitives.ReadUInt32BigEndian(head[20..]);
        if (w is 0 or > MaxSide || h is 0 or > MaxSide)
            return $"the PNG header gives a size of {w} x {h}";
        if (!tail.SequenceEqual(End))
            return "the file ends early (no closing chunk)";
        (width, height) = ((int)w, (int)h);
        return null;
    }
}
