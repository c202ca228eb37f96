/*
 * Draws one SVG as square PNGs, each named after its pixel size, and returns 0 as the exit code.
 */
using System.Globalization;
using PatchworkLane.Engine.Raylib.Art;

namespace PatchworkLane.Packager;

public static class Icons
{
    public static int Render(string svgFile, string outDir, IEnumerable<string> sizes)
    {
        // NumberStyles.None takes bare digits only, so "+16" and "16.0" are refused. ToList runs
        // the check now, before a file or folder is touched.
        var pixels = sizes.Select(text =>
            int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var size) && size is >= 1 and <= 4096
                ? size
                : throw new PackagerException($"a size is a whole number of pixels from 1 to 4096, not {text}")).ToList();
        var svg = File.ReadAllBytes(svgFile);
        Directory.CreateDirectory(outDir);
        var rasterizer = new SvgRasterizer();
        foreach (var size in pixels)
            File.WriteAllBytes(Path.Combine(outDir, $"{size}.png"), rasterizer.RasterizeToPng(svg, size, size));
        return 0;
    }
}

public sealed class PackagerException(string message) : Exception(message);
