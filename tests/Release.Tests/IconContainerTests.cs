/*
 * Feeds tiny hand-made PNG heads to the icon writers, then reads the resulting .ico back byte by
 * byte or checks the error for a picture that does not fit. Png writes each input into a temporary
 * folder, which xUnit's new instance per test keeps separate and Dispose removes.
 */
using System.Buffers.Binary;
using PatchworkLane.Packager;

namespace PatchworkLane.Release.Tests;

/// <summary>The packager's .ico: the directory Windows reads in front of the PNGs, and the pictures it refuses.</summary>
public sealed class IconContainerTests : IDisposable
{
    private readonly TempFolder folder = new("icons");

    [Fact]
    public void An_ico_lists_each_png_smallest_first_and_points_at_its_bytes()
    {
        // The sizes are given out of order so that the final check proves the sorting.
        var pngs = new[] { 256, 16, 48 }.Select(size => Png(size, size)).ToArray();
        var ico = folder.File("game.ico");
        Assert.Equal(0, IconContainers.WriteIco(ico, pngs));

        var bytes = File.ReadAllBytes(ico);
        // The header is three little-endian 16-bit words: a reserved 0, type 1 for an icon, and
        // the number of pictures.
        Assert.Equal([0, 1, 3], new[] { 0, 2, 4 }.Select(at => (int)BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(at))));
        var sizes = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            // Entries of 16 bytes follow the 6-byte header, so the three start at 6, 22 and 38.
            var entry = bytes.AsSpan(6 + 16 * i, 16);
            Assert.Equal(entry[0], entry[1]);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]));
            var length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            var offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            // A byte each for width and height: 256 is 0.
            var size = entry[0] == 0 ? 256 : entry[0];
            sizes.Add(size);
            // The offset counts from the start of the .ico, and the slice must equal the whole
            // PNG, so a wrong length or offset fails.
            Assert.Equal(File.ReadAllBytes(pngs.Single(p => p.EndsWith($"-{size}.png", StringComparison.Ordinal))), bytes[offset..(offset + length)]);
        }
        Assert.Equal([16, 48, 256], sizes);
    }

    public static TheoryData<string, int, int, string> Refused => new()
    {
        { "ico", 32, 16, "is 32x16 pixels, which an .ico does not hold" },
        { "ico", 512, 512, "is 512x512 pixels, which an .ico does not hold" },
        { "icns", 48, 48, "is 48x48 pixels, which an .icns does not hold" },
        { "icns", 32, 32, "two pictures of 32 pixels for an .icns" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_picture_the_container_cannot_hold_stops_the_build_naming_it(string container, int width, int height, string message)
    {
        // The second picture needs another name because Png puts only the width in the file name:
        // a 32x16 one would otherwise overwrite the valid 32x32.
        var pngs = new[] { Png(32, 32), Png(width, height, "other") };
        var error = Assert.Throws<PackagerException>(() =>
            _ = container == "ico" ? IconContainers.WriteIco(folder.File("x.ico"), pngs) : IconContainers.WriteIcns(folder.File("x.icns"), pngs));
        Assert.Contains(message, error.Message);
        // The message about two equal pictures starts with "two" and not with a path, so only the
        // others must begin with the refused file.
        if (!message.StartsWith("two", StringComparison.Ordinal))
            Assert.StartsWith(pngs[1], error.Message);
    }

    [Fact]
    public void A_file_that_is_no_png_stops_the_build_naming_it()
    {
        var text = folder.File("icon.png");
        // The text is longer than the 24 bytes that reach to the end of a PNG's height, so it must
        // be refused for its content and not its length.
        File.WriteAllText(text, "<svg/> and more than twenty-four bytes of it");
        var error = Assert.Throws<PackagerException>(() => IconContainers.WriteIco(folder.File("x.ico"), [text]));
        Assert.Equal($"{text} is not a PNG", error.Message);
    }

    /// <summary>The head of a PNG of that size, which is all the containers read of it, and some bytes of picture.</summary>
    private string Png(int width, int height, string name = "icon")
    {
        var png = new byte[40];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(png, 0);
        // After the 8-byte signature come the header chunk's data length, 13, its type at 12, the
        // width at 16 and the height at 20, all big-endian.
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(8), 13);
        "IHDR"u8.CopyTo(png.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        // The last byte varies the picture data with the width; the cast keeps the low eight bits,
        // so 48 stays 48 and 256 becomes 0.
        png[39] = (byte)width;
        var file = folder.File($"{name}-{width}.png");
        File.WriteAllBytes(file, png);
        return file;
    }

    public void Dispose() => folder.Dispose();
}
