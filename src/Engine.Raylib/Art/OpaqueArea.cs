namespace PatchworkLane.Engine.Raylib.Art;

/// <summary>
/// The largest upright rectangle of wholly opaque pixels through a picture's middle (a board with
/// rounded corners and a soft shadow has a big one): found once as the picture loads, so what a
/// picture drawn in front covers is not drawn under it.
/// </summary>
public static class OpaqueArea
{
    /// <summary>In fractions of the picture (left, top, right, bottom); null when its middle is not opaque.</summary>
    public static (float Left, float Top, float Right, float Bottom)? Find(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
            return null;
        var (cx, cy) = (width / 2, height / 2);
        // Each row's run of opaque pixels through the middle column.
        var left = new int[height];
        var right = new int[height];
        for (var y = 0; y < height; y++)
        {
            var row = rgba.Slice(y * width * 4, width * 4);
            if (row[cx * 4 + 3] != 255)
            {
                (left[y], right[y]) = (cx + 1, cx);
                continue;
            }
            var l = cx;
            while (l > 0 && row[(l - 1) * 4 + 3] == 255)
                l--;
            var r = cx;
            while (r < width - 1 && row[(r + 1) * 4 + 3] == 255)
                r++;
            (left[y], right[y]) = (l, r);
        }
        if (right[cy] < left[cy])
            return null;
        // Runs shared by every row from each row up to the middle, and from the middle down to each.
        var upL = new int[cy + 1];
        var upR = new int[cy + 1];
        var (al, ar) = (int.MinValue, int.MaxValue);
        for (var y = cy; y >= 0; y--)
            (upL[y], upR[y]) = (al = Math.Max(al, left[y]), ar = Math.Min(ar, right[y]));
        var best = (Area: 0L, T: cy, B: cy, L: left[cy], R: right[cy]);
        (al, ar) = (int.MinValue, int.MaxValue);
        for (var b = cy; b < height; b++)
        {
            (al, ar) = (Math.Max(al, left[b]), Math.Min(ar, right[b]));
            if (ar < al)
                break;
            for (var t = cy; t >= 0; t--)
            {
                var (l, r) = (Math.Max(al, upL[t]), Math.Min(ar, upR[t]));
                if (r < l)
                    break;
                var area = (long)(r - l + 1) * (b - t + 1);
                if (area > best.Area)
                    best = (area, t, b, l, r);
            }
        }
        return (best.L / (float)width, best.T / (float)height, (best.R + 1) / (float)width, (best.B + 1) / (float)height);
    }
}
