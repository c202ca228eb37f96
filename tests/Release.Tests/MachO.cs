using System.Buffers.Binary;

namespace PatchworkLane.Release.Tests;

/// <summary>
/// What a Mach-O file (a macOS program or library) says of its Apple-silicon code: the oldest macOS
/// it loads on, and whether it is signed, which Apple silicon asks of all code it runs.
/// </summary>
public sealed record MachO(Version MinimumMacOS, bool Signed)
{
    private const uint Thin64 = 0xFEEDFACF;
    private const uint Fat = 0xCAFEBABE;
    private const uint Fat64 = 0xCAFEBABF;
    private const uint Arm64 = 0x0100000C;
    private const uint BuildVersion = 0x32;
    private const uint VersionMinMacOS = 0x24;
    private const uint CodeSignature = 0x1D;

    /// <summary>Whether the file is Mach-O at all, thin or universal.</summary>
    public static bool Is(byte[] file) =>
        file.Length >= 4 && (BinaryPrimitives.ReadUInt32LittleEndian(file) == Thin64 || BinaryPrimitives.ReadUInt32BigEndian(file) is Fat or Fat64);

    /// <summary>The arm64 code of the file; fails the test when it has none.</summary>
    public static MachO Arm64Code(string path)
    {
        var file = File.ReadAllBytes(path);
        var slice = Arm64Slice(file, path);
        Assert.True(BinaryPrimitives.ReadUInt32LittleEndian(slice) == Thin64 && BinaryPrimitives.ReadUInt32LittleEndian(slice[4..]) == Arm64, $"{path} holds no arm64 code");
        var commands = BinaryPrimitives.ReadInt32LittleEndian(slice[16..]);
        Version? minimum = null;
        var signed = false;
        var at = 32;
        for (var i = 0; i < commands; i++)
        {
            var command = BinaryPrimitives.ReadUInt32LittleEndian(slice[at..]);
            var size = BinaryPrimitives.ReadInt32LittleEndian(slice[(at + 4)..]);
            if (command == BuildVersion)
                minimum = Unpack(BinaryPrimitives.ReadUInt32LittleEndian(slice[(at + 12)..]));
            else if (command == VersionMinMacOS)
                minimum = Unpack(BinaryPrimitives.ReadUInt32LittleEndian(slice[(at + 8)..]));
            else if (command == CodeSignature)
                signed = true;
            at += size;
        }
        Assert.True(minimum is not null, $"{path} names no oldest macOS");
        return new MachO(minimum!, signed);
    }

    private static ReadOnlySpan<byte> Arm64Slice(byte[] file, string path)
    {
        var magic = BinaryPrimitives.ReadUInt32BigEndian(file);
        if (magic is not (Fat or Fat64))
            return file;
        // A universal file: a table of slices, big-endian, with 64-bit offsets in its 64-bit form.
        var count = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(4));
        var entry = magic == Fat ? 20 : 32;
        for (var i = 0; i < count; i++)
        {
            var at = file.AsSpan(8 + i * entry);
            if (BinaryPrimitives.ReadUInt32BigEndian(at) != Arm64)
                continue;
            var (offset, length) = magic == Fat
                ? ((long)BinaryPrimitives.ReadUInt32BigEndian(at[8..]), (long)BinaryPrimitives.ReadUInt32BigEndian(at[12..]))
                : ((long)BinaryPrimitives.ReadUInt64BigEndian(at[8..]), (long)BinaryPrimitives.ReadUInt64BigEndian(at[16..]));
            return file.AsSpan((int)offset, (int)length);
        }
        Assert.Fail($"{path} is universal without an arm64 part");
        return default;
    }

    // X.Y.Z as xxxx.yy.zz, one number.
    private static Version Unpack(uint packed) => new((int)(packed >> 16), (int)((packed >> 8) & 0xFF), (int)(packed & 0xFF));
}
