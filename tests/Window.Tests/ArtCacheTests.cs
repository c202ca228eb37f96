/*
 * Tests the art pipeline in three steps: SvgRasterizer turns SVG bytes into a PNG of a given pixel
 * size, ArtCache keeps those PNGs on disk under names derived from their input, and PngCheck
 * decides whether PNG bytes are whole and of the expected size. The cache tests wrap the real
 * rasteriser in a counter, so a picture read from disk can be told from one made again.
 * SvgRasterizerTests.Bytes supplies the SVG input for the other test classes too.
 */
using PatchworkLane.Engine.Raylib.Art;

namespace PatchworkLane.Window.Tests;

public sealed class SvgRasterizerTests
{
    private const string Disc = """<svg xmlns="http://www.w3.org/2000/svg" width="100" height="100" viewBox="0 0 100 100"><circle cx="50" cy="50" r="50" fill="#FFFFFF"/></svg>""";

    // Left half red, right half blue: shows both the stretch and that nothing is mirrored.
    private const string Halves = """<svg xmlns="http://www.w3.org/2000/svg" width="20" height="10" viewBox="0 0 20 10"><rect width="10" height="10" fill="#FF0000"/><rect x="10" width="10" height="10" fill="#0000FF"/></svg>""";

    [Fact]
    public void A_disc_is_opaque_in_the_middle_and_clear_in_the_corners()
    {
        var png = new SvgRasterizer().RasterizeToPng(Bytes(Disc), 64, 64);
        var picture = Picture.Decode(png);
        Assert.Equal((64, 64), (picture.Width, picture.Height));
        Assert.Equal(255, picture.At(32, 32).Alpha);
        // At 64 pixels the disc has radius 32 about (32, 32). The middle of pixel (1, 1) is about
        // 43 away, well past the softened edge, so its alpha is exactly 0; (62, 62) mirrors it.
        Assert.Equal(0, picture.At(1, 1).Alpha);
        Assert.Equal(0, picture.At(62, 62).Alpha);
    }

    [Fact]
    public void The_picture_is_stretched_to_the_pixel_size_asked_for()
    {
        // 20x10 becomes 30x40, so x grows 1.5 times and y 4 times, and the colours meet at x = 15.
        // Both samples are 10 pixels from that seam. Had the proportions been kept, the drawing
        // would be only 15 rows high, and centred it would miss rows 5 and 35.
        var picture = Picture.Decode(new SvgRasterizer().RasterizeToPng(Bytes(Halves), 30, 40));
        Assert.Equal((30, 40), (picture.Width, picture.Height));
        Assert.Equal((255, 0, 0), Rgb(picture, 5, 35));
        Assert.Equal((0, 0, 255), Rgb(picture, 25, 5));
    }

    [Fact]
    public void A_file_that_is_not_svg_is_an_error_not_an_empty_picture()
    {
        // ThrowsAny accepts any exception type, so the test fixes only that the call fails, not
        // how.
        Assert.ThrowsAny<Exception>(() => new SvgRasterizer().RasterizeToPng(Bytes("not an svg at all"), 10, 10));
    }

    internal static byte[] Bytes(string text) => System.Text.Encoding.UTF8.GetBytes(text);

    private static (byte, byte, byte) Rgb(Picture p, int x, int y)
    {
        var c = p.At(x, y);
        return (c.Red, c.Green, c.Blue);
    }
}

public sealed class ArtCacheTests : IDisposable
{
    private const string Square = """<svg xmlns="http://www.w3.org/2000/svg" width="10" height="10"><rect width="10" height="10" fill="#336699"/></svg>""";
    private readonly TempFolder scratch = new("art");
    /// <summary>
    /// One counter serves every ArtCache a test creates, so Calls adds up over all of them.
    /// </summary>
    private readonly CountingRasterizer rasterizer = new();

    // The cache makes its folder itself.
    private readonly string folder;

    public ArtCacheTests() => folder = scratch.File("cache");

    public void Dispose() => scratch.Dispose();

    [Fact]
    public void The_second_request_is_read_from_disk_without_rasterising()
    {
        var cache = new ArtCache(folder, rasterizer);
        var first = cache.Get(SvgRasterizerTests.Bytes(Square), 16, 16);
        // A new ArtCache on the same folder has nothing in memory from the first, so a hit can
        // only come from disk.
        var second = new ArtCache(folder, rasterizer).Get(SvgRasterizerTests.Bytes(Square), 16, 16);
        Assert.False(first.FromCache);
        Assert.True(second.FromCache);
        Assert.Equal(first.Bytes, second.Bytes);
        Assert.Equal(1, rasterizer.Calls);
        // Written whole: one finished file, no temp files left behind.
        Assert.Single(Directory.GetFiles(folder));
        Assert.EndsWith(".png", Directory.GetFiles(folder)[0]);
    }

    [Theory]
    [InlineData("edited file", 16, 16)]
    [InlineData("same file", 32, 16)]
    [InlineData("same file", 16, 17)]
    public void An_edited_file_or_another_size_is_rasterised_anew(string which, int width, int height)
    {
        var cache = new ArtCache(folder, rasterizer);
        cache.Get(SvgRasterizerTests.Bytes(Square), 16, 16);
        // The edit changes one digit and keeps the length, so the key has to depend on the content
        // and not just on how long it is.
        var svg = which == "edited file" ? Square.Replace("#336699", "#336698") : Square;
        var again = cache.Get(SvgRasterizerTests.Bytes(svg), width, height);
        Assert.False(again.FromCache);
        Assert.Equal(2, rasterizer.Calls);
        // The earlier picture keeps its file; the new one is added beside it.
        Assert.Equal(2, Directory.GetFiles(folder).Length);
    }

    public static TheoryData<string> Damages => new() { "cut short", "one byte changed", "emptied", "another picture's bytes" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_cache_file_is_rasterised_again_and_replaced(string damage)
    {
        var svg = SvgRasterizerTests.Bytes(Square);
        var cache = new ArtCache(folder, rasterizer);
        // The first Get fills the cache and gives the reference bytes. The same cache object is
        // used again after the damage, so it has to check the file on each request and not only
        // the first time.
        var good = cache.Get(svg, 16, 16).Bytes;
        var file = cache.FileFor(svg, 16, 16);
        var bytes = File.ReadAllBytes(file);
        switch (damage)
        {
            case "cut short":
                File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
                break;
            case "one byte changed":
                // XOR with 0x10 flips one bit, so the byte is certain to differ whatever it was,
                // while the length stays the same.
                bytes[bytes.Length / 2] ^= 0x10;
                File.WriteAllBytes(file, bytes);
                break;
            case "emptied":
                File.WriteAllBytes(file, []);
                break;
            default:
                // A sound PNG, but of the wrong size for this key.
                File.WriteAllBytes(file, new SvgRasterizer().RasterizeToPng(svg, 8, 8));
                break;
        }
        var again = cache.Get(svg, 16, 16);
        Assert.False(again.FromCache);
        Assert.StartsWith("art cache: damaged file", again.Note);
        // Comparing with the first result relies on the rasteriser giving identical bytes for
        // identical input. The next two checks show that the repaired picture also reached the
        // disk and is accepted from there.
        Assert.Equal(good, again.Bytes);
        Assert.Equal(good, File.ReadAllBytes(file));
        Assert.True(cache.Get(svg, 16, 16).FromCache);
    }

    [Fact]
    public void A_file_from_before_pictures_were_cut_is_replaced_by_a_cut_one_without_a_damage_note()
    {
        var svg = SvgRasterizerTests.Bytes(Square);
        var cache = new ArtCache(folder, rasterizer);
        // No Get has run yet to create the folder, so the test has to before it writes there.
        Directory.CreateDirectory(folder);
        // The rasteriser's direct output is a sound PNG of the right size but has no crop stored
        // in it. The cache must therefore make it again, yet not call it damaged.
        File.WriteAllBytes(cache.FileFor(svg, 16, 16), new SvgRasterizer().RasterizeToPng(svg, 16, 16));
        var again = cache.Get(svg, 16, 16);
        Assert.False(again.FromCache);
        Assert.Null(again.Note);
        Assert.True(ArtCrop.TryRead(File.ReadAllBytes(cache.FileFor(svg, 16, 16)), out var crop) && crop.Solid);
        Assert.True(cache.Get(svg, 16, 16).FromCache);
    }

    [Fact]
    public void An_unwritable_cache_still_gives_the_picture()
    {
        // A file where the folder should be: nothing can be written, the picture is still made.
        File.WriteAllText(folder, "in the way");
        var got = new ArtCache(folder, rasterizer).Get(SvgRasterizerTests.Bytes(Square), 16, 16);
        // The note reports the failed write while the bytes are still a complete 16x16 PNG, so a
        // caller can use the picture and log the note.
        Assert.True(PngCheck.IsIntact(got.Bytes, 16, 16));
        Assert.StartsWith("art cache: cannot write", got.Note);
    }

    // The names are the folder's format: a change to how they are made must come with a new
    // ArtCacheFormat.Current, or the files of the old names would never be tidied away. Lengths
    // (with the 30 bytes of size and rasteriser after the picture) across the hash's inner ways:
    // up to 128 bytes, up to 240, and longer.
    [Theory]
    [InlineData(0)]
    [InlineData(98)]
    [InlineData(99)]
    [InlineData(210)]
    [InlineData(211)]
    [InlineData(5000)]
    public void Cache_file_names_are_the_xxhash_of_the_picture_its_size_and_the_rasteriser(int svgLength)
    {
        // FileFor only names the file, so the bytes need not be SVG. The pattern runs 3, 10, 17
        // and wraps at 256. With the 30 bytes added, lengths 98 and 99 give 128 and 129, and 210
        // and 211 give 240 and 241, one on each side of both limits.
        var svg = Enumerable.Range(0, svgLength).Select(i => (byte)(i * 7 + 3)).ToArray();
        var rasterizer = new CountingRasterizer();
        var named = Path.GetFileName(new ArtCache(folder, rasterizer).FileFor(svg, 300, 20));
        var suffix = SvgRasterizerTests.Bytes($"\n300x20\n{rasterizer.Version}");
        // The expected digest is worked out here in one pass over the joined bytes, independently
        // of how the cache feeds its hash. Its 16 bytes become 32 lower-case hex digits in the
        // name.
        var digest = System.IO.Hashing.XxHash128.Hash([.. svg, .. suffix]);
        Assert.Equal($"{Convert.ToHexStringLower(digest)}-300x20.png", named);
        Assert.Equal("patchwork-lane art cache 2: xxhash128 names", ArtCacheFormat.Current);
    }

    /// <summary>
    /// Passes each call to the real rasteriser and counts it, so the cache still gets genuine PNGs.
    /// </summary>
    private sealed class CountingRasterizer : ISvgRasterizer
    {
        private readonly SvgRasterizer real = new();
        private int calls;

        public int Calls => calls;

        /// <summary>
        /// The version is part of the hashed name, so passing on the real one keeps the file names
        /// the same as with a plain SvgRasterizer.
        /// </summary>
        public string Version => real.Version;

        public byte[] RasterizeToPng(byte[] svg, int width, int height)
        {
            // Counted before the work starts, so a call that throws counts too; Interlocked keeps
            // the number right if calls overlap.
            Interlocked.Increment(ref calls);
            return real.RasterizeToPng(svg, width, height);
        }
    }
}

public sealed class PngCheckTests
{
    /// <summary>
    /// A 4x3 drawing scaled three times to 12x9. The array is static and shared by all the cases,
    /// so none may change it in place.
    /// </summary>
    private static readonly byte[] Png = new SvgRasterizer().RasterizeToPng(
        SvgRasterizerTests.Bytes("""<svg xmlns="http://www.w3.org/2000/svg" width="4" height="3"><rect width="4" height="3" fill="#123456"/></svg>"""), 12, 9);

    [Fact]
    public void A_whole_png_of_the_right_size_passes()
    {
        Assert.True(PngCheck.IsIntact(Png, 12, 9));
    }

    [Theory]
    [InlineData("wrong width")]
    [InlineData("wrong height")]
    [InlineData("trailing bytes")]
    [InlineData("missing end")]
    [InlineData("signature")]
    [InlineData("checksum")]
    public void Anything_else_fails(string fault)
    {
        // Two cases below write into the array, and without a copy they would spoil it for the
        // cases that run after them.
        var bytes = (byte[])Png.Clone();
        var (w, h) = (12, 9);
        switch (fault)
        {
            case "wrong width": w = 13; break;
            case "wrong height": h = 8; break;
            case "trailing bytes": bytes = [.. bytes, 0]; break;
            // The closing IEND chunk is 12 bytes: 4 of length, 4 of type, 4 of checksum and no
            // data.
            case "missing end": bytes = bytes[..^12]; break;
            // Byte 1 is the "P" of the PNG signature.
            case "signature": bytes[1] = (byte)'Q'; break;
            // The signature takes bytes 0 to 7 and the header chunk's length and type 8 to 15, so
            // its data starts at 16. Changing byte 20 without updating the chunk's stored checksum
            // leaves the two in disagreement.
            case "checksum": bytes[20] ^= 1; break; // inside the header chunk's data
        }
        Assert.False(PngCheck.IsIntact(bytes, w, h));
    }
}
