namespace PatchworkLane.Engine.Raylib.Rendering;

/// <summary>A union of upright rectangles kept as rectangles that do not overlap, so each covered point is in exactly one.</summary>
public static class RectUnion
{
    /// <summary>
    /// Adds what of <paramref name="rect"/> the list does not cover yet, as up to four bands per
    /// rectangle it meets; false once the list would hold more than <paramref name="most"/>.
    /// </summary>
    public static bool Add(List<(float X0, float Y0, float X1, float Y1)> disjoint, (float X0, float Y0, float X1, float Y1) rect, int most)
    {
        var first = disjoint.Count;
        if (!Empty(rect))
            disjoint.Add(rect);
        // The new pieces sit at the end; each is cut against the rectangles there before them.
        for (var k = 0; k < first; k++)
            CutAway(disjoint, first, disjoint[k]);
        return disjoint.Count <= most;
    }

    /// <summary>
    /// Replaces each of <paramref name="pieces"/> from <paramref name="first"/> on that meets
    /// <paramref name="o"/> by what of it lies outside: the bands above and below, then what is
    /// left beside it, added at the end.
    /// </summary>
    public static void CutAway(List<(float X0, float Y0, float X1, float Y1)> pieces, int first, (float X0, float Y0, float X1, float Y1) o)
    {
        for (var p = pieces.Count - 1; p >= first; p--)
        {
            var r = pieces[p];
            if (!(r.X0 < o.X1 && o.X0 < r.X1 && r.Y0 < o.Y1 && o.Y0 < r.Y1))
                continue;
            pieces.RemoveAt(p);
            var (top, bottom) = (MathF.Max(r.Y0, o.Y0), MathF.Min(r.Y1, o.Y1));
            if (o.Y0 > r.Y0)
                pieces.Add((r.X0, r.Y0, r.X1, o.Y0));
            if (o.Y1 < r.Y1)
                pieces.Add((r.X0, o.Y1, r.X1, r.Y1));
            if (o.X0 > r.X0)
                pieces.Add((r.X0, top, o.X0, bottom));
            if (o.X1 < r.X1)
                pieces.Add((o.X1, top, r.X1, bottom));
        }
    }

    private static bool Empty((float X0, float Y0, float X1, float Y1) r) => r.X1 <= r.X0 || r.Y1 <= r.Y0;
}
