using PatchworkLane.Engine.Raylib.Art;

namespace PatchworkLane.Window.Tests;

public sealed class ArtCropTests
{
    // 20 x 12 alpha planes, painted where the rectangle (x, y, w, h) says, with the alpha given.
    public static TheoryData<string, int[], ArtCrop> Cases => new()
    {
        // A soft shape keeps a clear pixel around it, its edges on the grid of four.
        { "soft blob in the middle", [6, 5, 3, 2, 200], new ArtCrop(4, 4, 8, 4, 20, 12, false) },
        // Painted right to the canvas edge: the margin stops there.
        { "soft shape at the corner", [16, 9, 4, 3, 10], new ArtCrop(12, 8, 8, 4, 20, 12, false) },
        // An opaque rectangle is cut exactly and known as solid (a mask clips by scissor with it).
        { "opaque rectangle", [3, 2, 5, 7, 255], new ArtCrop(3, 2, 5, 7, 20, 12, true) },
        { "opaque canvas", [0, 0, 20, 12, 255], new ArtCrop(0, 0, 20, 12, 20, 12, true) },
        { "nothing painted", [0, 0, 0, 0, 0], new ArtCrop(0, 0, 1, 1, 20, 12, false) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_picture_is_cut_to_its_painted_bounds(string what, int[] paint, ArtCrop expected)
    {
        var alpha = new byte[20 * 12];
        for (var y = paint[1]; y < paint[1] + paint[3]; y++)
        {
            for (var x = paint[0]; x < paint[0] + paint[2]; x++)
                alpha[y * 20 + x] = (byte)paint[4];
        }
        Assert.True(ArtCrop.Find(alpha, 20, 12) == expected, $"{what}: {ArtCrop.Find(alpha, 20, 12)}");
    }

    [Fact]
    public void A_cut_picture_keeps_its_pixels_and_says_where_it_lies()
    {
        // A red disc in the right half of a wide canvas.
        var svg = SvgRasterizerTests.Bytes("""<svg xmlns="http://www.w3.org/2000/svg" width="40" height="20"><circle cx="30" cy="10" r="6" fill="#FF0000"/></svg>""");
        var whole = new SvgRasterizer().RasterizeToPng(svg, 80, 40);
        var cut = ArtCrop.Apply(whole);
        Assert.True(ArtCrop.TryRead(cut, out var crop));
        Assert.True(PngCheck.IsIntact(cut, crop.Width, crop.Height));
        Assert.Equal((80, 40), (crop.CanvasWidth, crop.CanvasHeight));
        Assert.InRange(crop.Width * crop.Height, 24 * 24, 32 * 32);
        var (big, small) = (Picture.Decode(whole), Picture.Decode(cut));
        for (var y = 0; y < crop.Height; y++)
        {
            for (var x = 0; x < crop.Width; x++)
                Assert.Equal(big.At(crop.X + x, crop.Y + y), small.At(x, y));
        }
        Assert.False(ArtCrop.TryRead(whole, out _));
    }
}
