using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using PatchworkLane.Engine.Raylib.Art;

namespace PatchworkLane.Window.Tests;

/// <summary>
/// The decoration needle's picture against its pivot: the stage puts the needle's origin where it
/// must touch the button, so the drawn tip has to be at the pivot the scene gives the picture.
/// </summary>
public sealed class DecorationNeedleArtTests
{
    private const int PixelsPerSvgUnit = 4;

    [Fact]
    public void The_drawn_tip_of_the_needle_is_at_its_pivot_in_both_places_the_stage_shows_it()
    {
        var scene = File.ReadAllText(Path.Combine(RepoPaths.Assets, "scenes", "stages", "decoration.yaml"));
        var pivots = Regex.Matches(scene, @"path: art/stations/decoration/needle\.svg, pivot: \[([\d.]+), ([\d.]+)\]")
            .Select(m => (X: Number(m.Groups[1].Value), Y: Number(m.Groups[2].Value))).ToList();
        Assert.Equal(2, pivots.Count);
        Assert.Equal(pivots[0], pivots[1]);

        var svg = File.ReadAllText(Path.Combine(RepoPaths.Assets, "art", "stations", "decoration", "needle.svg"));
        var size = Regex.Match(svg, @"width=""([\d.]+)"" height=""([\d.]+)""");
        var (width, height) = ((int)(Number(size.Groups[1].Value) * PixelsPerSvgUnit), (int)(Number(size.Groups[2].Value) * PixelsPerSvgUnit));
        var picture = Picture.Decode(new SvgRasterizer().RasterizeToPng(Encoding.UTF8.GetBytes(svg), width, height));
        var (tipX, tipY) = ((int)(pivots[0].X * width), (int)(pivots[0].Y * height));

        // The tip is the needle's lowest and rightmost point: nothing is painted more than its
        // outline and shadow (2 units) right of it or below it, and it is painted itself.
        var (right, bottom) = (-1, -1);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                if (picture.At(x, y).Alpha > 32)
                    (right, bottom) = (Math.Max(right, x), Math.Max(bottom, y));
            }
        }
        const int Slack = 2 * PixelsPerSvgUnit;
        Assert.True(right - tipX <= Slack && bottom - tipY <= Slack, $"painted to ({right}, {bottom}), the pivot at ({tipX}, {tipY})");
        Assert.True(picture.At(Math.Min(tipX, width - 1), Math.Min(tipY, height - 1)).Alpha > 128, $"nothing painted at the pivot ({tipX}, {tipY})");
    }

    private static float Number(string text) => float.Parse(text, CultureInfo.InvariantCulture);
}
