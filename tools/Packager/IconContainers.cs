using System.Buffers.Binary;

namespace PatchworkLane.Packager;

/// <summary>
/// The icon files of the desktops that do not take a PNG as it is: Windows' .ico and macOS's
/// .icns. Both are a small directory in front of the PNGs the packager drew, which every Windows
/// since Vista and every macOS since 10.7 reads as they are.
/// </summary>
public static class IconContainers
{
    // Which .icns entries a PNG of each size fills: a size serves as itself and as the "@2x" of half its size.
    private static readonly Dictionary<int, string[]> IcnsTypes = new()
    {
        [16] = ["icp4"],
        [32] = ["icp5", "ic11"],
        [64] = ["icp6", "ic12"],
        [128] = ["ic07"],
        [256] = ["ic08", "ic13"],
        [512] = ["ic09", "ic14"],
        [1024] = ["ic10"],
    };

    /// <summary>An .ico holding each PNG (square, 256 pixels at most), smallest first.</summary>
    public static int WriteIco(string outFile, IEnumerable<string> pngFiles)
    {
        var images = Squares(pngFiles, "an .ico", size => size <= 256);
        const int HeaderSize = 6, EntrySize = 16;
        using var ico = new MemoryStream();
        using var writer = new BinaryWriter(ico);
        writer.Write((ushort)0);
        writer.Write((ushort)1); // an icon, not a cursor
        writer.Write((ushort)images.Count);
        var offset = HeaderSize + EntrySize * images.Count;
        foreach (var (size, png) in images)
        {
            // Width and height are one byte each: 256 is written as 0.
            writer.Write((byte)(size % 256));
            writer.Write((byte)(size % 256));
            writer.Write((byte)0); // no palette
            writer.Write((byte)0);
            writer.Write((ushort)1); // colour planes
            writer.Write((ushort)32); // bits a pixel
            writer.Write(png.Length);
            writer.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in images)
            writer.Write(png);
        writer.Flush();
        Save(outFile, ico.ToArray());
        return 0;
    }

    /// <summary>An .icns with every entry the PNGs' sizes can fill (16 to 1024 pixels, powers of two).</summary>
    public static int WriteIcns(string outFile, IEnumerable<string> pngFiles)
    {
        var images = Squares(pngFiles, "an .icns", IcnsTypes.ContainsKey);
        var entries = images.SelectMany(image => IcnsTypes[image.Size].Select(type => (Type: type, image.Png))).ToList();
        var length = 8 + entries.Sum(e => 8 + e.Png.Length);
        var icns = new byte[length];
        "icns"u8.CopyTo(icns);
        BinaryPrimitives.WriteInt32BigEndian(icns.AsSpan(4), length);
        var at = 8;
        foreach (var (type, png) in entries)
        {
            System.Text.Encoding.ASCII.GetBytes(type).CopyTo(icns, at);
            BinaryPrimitives.WriteInt32BigEndian(icns.AsSpan(at + 4), 8 + png.Length);
            png.CopyTo(icns, at + 8);
            at += 8 + png.Length;
        }
        Save(outFile, icns);
        return 0;
    }

    /// <summary>Width and height from the IHDR chunk, which every PNG starts with.</summary>
    public static (int Width, int Height) PngSize(byte[] png)
    {
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (png.Length < 24 || !png.AsSpan(0, 8).SequenceEqual(signature) || !png.AsSpan(12, 4).SequenceEqual("IHDR"u8))
            throw new InvalidDataException("not a PNG");
        return (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
    }

    private static List<(int Size, byte[] Png)> Squares(IEnumerable<string> pngFiles, string container, Func<int, bool> fits)
    {
        var images = new List<(int Size, byte[] Png)>();
        foreach (var file in pngFiles)
        {
            var png = File.ReadAllBytes(file);
            (int width, int height) size;
            try
            {
                size = PngSize(png);
            }
            catch (InvalidDataException)
            {
                throw new PackagerException($"{file} is not a PNG");
            }
            if (size.width != size.height || !fits(size.width))
                throw new PackagerException($"{file} is {size.width}x{size.height} pixels, which {container} does not hold");
            if (images.Any(i => i.Size == size.width))
                throw new PackagerException($"{file}: two pictures of {size.width} pixels for {container}");
            images.Add((size.width, png));
        }
        if (images.Count == 0)
            throw new PackagerException($"no picture for {container}");
        return images.OrderBy(i => i.Size).ToList();
    }

    private static void Save(string outFile, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(outFile))!);
        File.WriteAllBytes(outFile, bytes);
    }
}
