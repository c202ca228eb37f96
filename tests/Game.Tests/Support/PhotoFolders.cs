using System.Buffers.Binary;
using System.IO.Compression;
using PatchworkLane.Game.Album;
using PatchworkLane.Game.Toolkit.Wearing;
using PatchworkLane.TestSupport;

namespace PatchworkLane.Game.Tests.Support;

/// <summary>
/// A machine's two photo folders in a temporary folder: the pictures folder's "Patchwork Lane"
/// (through XDG_PICTURES_DIR) and the data folder's photos/, neither made until something is put
/// there; photos written as real PNG files with the times they were taken.
/// </summary>
public sealed class PhotoFolders : IDisposable
{
    private static readonly DateTime Morning = new(2026, 3, 14, 9, 0, 0, DateTimeKind.Utc);
    private readonly TempFolder root = new("album");

    public string Pictures => Path.Combine(root.Path, "pictures", PhotoAlbum.Subfolder);

    public string Data => Path.Combine(root.Path, "data");

    public string DataPhotos => Path.Combine(Data, PhotoAlbum.DataSubfolder);

    public string Outside => root.Folder("elsewhere");

    /// <summary>What the game would see of the machine: only the pictures folder is named.</summary>
    public string? Environment(string name) => name == PhotoAlbum.PicturesVariable ? Path.Combine(root.Path, "pictures") : null;

    public IReadOnlyList<string> Folders => PhotoAlbum.Folders(Environment, Data);

    /// <summary>A photo of 32 x 18 pixels in <paramref name="folder"/> (the pictures one by default), taken <paramref name="minute"/> minutes after nine.</summary>
    public string Photo(string name, int minute, string? folder = null) =>
        Put(folder ?? Pictures, name, Png(32, 18), minute);

    /// <summary>Any bytes under a name, taken at a minute after nine.</summary>
    public string Put(string folder, string name, byte[] bytes, int minute = 0)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, bytes);
        File.SetLastWriteTimeUtc(path, Morning.AddMinutes(minute));
        return path;
    }

    /// <summary>The names left in a folder, files and folders, sorted.</summary>
    public static string[] Names(string folder) =>
        Directory.EnumerateFileSystemEntries(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    /// <summary>A whole PNG of that size, grey, as a photo the game would write.</summary>
    public static byte[] Png(int width, int height)
    {
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            var row = new byte[1 + width * 4];
            Array.Fill(row, (byte)0x80, 1, width * 4);
            for (var y = 0; y < height; y++)
                z.Write(row);
        }
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)height);
        header[8] = 8;
        header[9] = 6;
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    public void Dispose() => root.Dispose();

    private static void Chunk(Stream png, string type, byte[] data)
    {
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(number, (uint)data.Length);
        png.Write(number);
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc(typed));
        png.Write(number);
    }

    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            c ^= b;
            for (var k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFFu;
    }
}
