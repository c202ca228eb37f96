using System.Numerics;
using PatchworkLane.Engine.Rendering;
using Raylib_cs;

namespace PatchworkLane.Engine.Raylib.Rendering;

/// <summary>
/// Takes pixels out of a frame that would be covered anyway. Frames here are fill-bound: every
/// window of quad drawn costs about what the bare clear and swap do. What lies under an opaque
/// picture drawn upright in front of it is cut away (a quad wholly under it is not drawn, one
/// partly under it is drawn as the bands around it), and a black dim over an opaque floor is
/// folded into the tints of what it dims instead of being drawn as one more window.
/// </summary>
public static class Overdraw
{
    // Filtering reaches a pixel past an edge: occluders are taken this much smaller.
    private const float Margin = 1f;

    // A quad is cut only where that saves at least this share of it; no splinters for a sliver.
    private const float WorthCutting = 0.2f;

    // Pieces one quad may become; past that it is drawn whole.
    private const int MostPieces = 8;

    /// <summary>Reduces <paramref name="quads"/> (far first) drawn into a view of this size.</summary>
    public static void Reduce(List<Quad> quads, float viewWidth, float viewHeight)
    {
        var view = new Rect(0, 0, viewWidth, viewHeight);
        FoldDims(quads, view);
        Cut(quads, view);
    }

    private static void FoldDims(List<Quad> quads, Rect view)
    {
        for (var i = 1; i < quads.Count; i++)
        {
            var dim = quads[i];
            var t = dim.Tint;
            if (t.R != 0 || t.G != 0 || t.B != 0 || t.A is 0 or 255 || dim.Mask != MaskInteraction.None || !dim.Picture.Crop.Solid || !Upright(dim.Corners))
                continue;
            var area = dim.Bounds.ToRect().Intersect(view);
            var floored = false;
            var inside = true;
            for (var j = 0; j < i && inside; j++)
            {
                inside = Reach(quads[j], view).Within(area);
                floored |= OpaqueRect(quads[j], view) is { } o && area.Within(o);
            }
            if (!inside || !floored)
                continue;
            // Black at alpha a leaves (1 - a) of each pixel under it; every layer under it adds
            // linearly to those pixels, so each may give (1 - a) of its colour instead.
            var keep = 255 - t.A;
            for (var j = 0; j < i; j++)
            {
                var q = quads[j];
                var c = q.Tint;
                quads[j] = q with { Tint = new Color((byte)((c.R * keep + 127) / 255), (byte)((c.G * keep + 127) / 255), (byte)((c.B * keep + 127) / 255), c.A) };
            }
            quads.RemoveAt(i);
            i--;
        }
    }

    // Kept from frame to frame, so an ordinary frame allocates nothing (the renderer runs on one thread).
    [ThreadStatic]
    private static List<Rect>? occludersKept;
    [ThreadStatic]
    private static List<(float X0, float Y0, float X1, float Y1)>? piecesKept;

    private static void Cut(List<Quad> quads, Rect view)
    {
        var occluders = occludersKept ??= new List<Rect>();
        var pieces = piecesKept ??= new List<(float X0, float Y0, float X1, float Y1)>();
        occluders.Clear();
        for (var i = quads.Count - 1; i >= 0; i--)
        {
            var q = quads[i];
            var seen = q.Bounds.ToRect().Intersect(view);
            if (occluders.Count > 0 && !seen.Empty)
            {
                if (AnyHolds(occluders, Reach(q, view)))
                {
                    quads.RemoveAt(i);
                    continue;
                }
                if (Upright(q.Corners) && Pieces(seen, occluders, pieces))
                {
                    quads.RemoveAt(i);
                    for (var k = 0; k < pieces.Count; k++)
                        quads.Insert(i + k, Part(q, pieces[k].ToRect()));
                }
            }
            if (OpaqueRect(q, view) is { } opaque && !opaque.Empty)
                occluders.Add(opaque);
        }
    }

    // The parts of the quad's seen rectangle no occluder covers, when cutting is worth it.
    private static bool Pieces(Rect seen, List<Rect> occluders, List<(float X0, float Y0, float X1, float Y1)> pieces)
    {
        pieces.Clear();
        pieces.Add(seen.Corners);
        foreach (var o in occluders)
        {
            RectUnion.CutAway(pieces, 0, o.Corners);
            if (pieces.Count > MostPieces)
                return false;
        }
        var left = 0f;
        foreach (var p in pieces)
            left += p.ToRect().Area;
        return left <= seen.Area * (1 - WorthCutting);
    }

    private static bool AnyHolds(List<Rect> occluders, Rect reach)
    {
        foreach (var o in occluders)
        {
            if (reach.Within(o))
                return true;
        }
        return false;
    }

    // The same picture drawn only over part of its quad: corners and texture coordinates both
    // taken at that part's fractions of the quad, so every pixel samples what it sampled whole.
    private static Quad Part(Quad q, Rect part)
    {
        var c = q.Corners;
        var across = c.TopRight - c.TopLeft;
        var down = c.BottomLeft - c.TopLeft;
        var (fu0, fu1) = Sorted((part.X0 - c.TopLeft.X) / across.X, (part.X1 - c.TopLeft.X) / across.X);
        var (fv0, fv1) = Sorted((part.Y0 - c.TopLeft.Y) / down.Y, (part.Y1 - c.TopLeft.Y) / down.Y);
        Vector2 At(float u, float v) => c.TopLeft + u * across + v * down;
        var (u0, v0, u1, v1) = q.Picture.Uv;
        var uv = (u0 + fu0 * (u1 - u0), v0 + fv0 * (v1 - v0), u0 + fu1 * (u1 - u0), v0 + fv1 * (v1 - v0));
        var picture = q.Picture with { Uv = uv, Opaque = null };
        return q with { Picture = picture, Corners = new SpriteQuad(At(fu0, fv0), At(fu0, fv1), At(fu1, fv1), At(fu1, fv0)) };
    }

    // The pixels a quad may touch in the view, filtering included.
    private static Rect Reach(Quad q, Rect view) => q.Bounds.ToRect().Widen(Margin).Intersect(view);

    private static (float, float) Sorted(float a, float b) => a <= b ? (a, b) : (b, a);

    // Where the quad surely covers what is under it: its opaque part, drawn upright and unclipped at full strength.
    private static Rect? OpaqueRect(Quad q, Rect view)
    {
        if (q.Tint.A != 255 || q.Mask != MaskInteraction.None || q.Picture.Opaque is not { } f || !Upright(q.Corners))
            return null;
        var c = q.Corners;
        var across = c.TopRight - c.TopLeft;
        var down = c.BottomLeft - c.TopLeft;
        var a = c.TopLeft + f.Left * across + f.Top * down;
        var b = c.TopLeft + f.Right * across + f.Bottom * down;
        var (x0, y0, x1, y1) = (MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        // An edge at or past the view's needs no margin: nothing is seen beyond it.
        return new Rect(x0 <= view.X0 ? x0 : x0 + Margin, y0 <= view.Y0 ? y0 : y0 + Margin,
            x1 >= view.X1 ? x1 : x1 - Margin, y1 >= view.Y1 ? y1 : y1 - Margin);
    }

    // The picture's width runs along the screen's x and its height along y (mirrored or not).
    private static bool Upright(SpriteQuad c) =>
        MathF.Abs(c.TopRight.Y - c.TopLeft.Y) < 1e-3f && MathF.Abs(c.BottomLeft.X - c.TopLeft.X) < 1e-3f
        && MathF.Abs(c.TopRight.X - c.TopLeft.X) > 1e-3f && MathF.Abs(c.BottomLeft.Y - c.TopLeft.Y) > 1e-3f;

    private readonly record struct Rect(float X0, float Y0, float X1, float Y1)
    {
        public bool Empty => X1 <= X0 || Y1 <= Y0;
        public float Area => Empty ? 0 : (X1 - X0) * (Y1 - Y0);
        public Rect Intersect(Rect o) => new(MathF.Max(X0, o.X0), MathF.Max(Y0, o.Y0), MathF.Min(X1, o.X1), MathF.Min(Y1, o.Y1));
        public Rect Widen(float by) => new(X0 - by, Y0 - by, X1 + by, Y1 + by);
        public bool Within(Rect o) => Empty || (X0 >= o.X0 && Y0 >= o.Y0 && X1 <= o.X1 && Y1 <= o.Y1);
        public (float X0, float Y0, float X1, float Y1) Corners => (X0, Y0, X1, Y1);
    }

    private static Rect ToRect(this (float X0, float Y0, float X1, float Y1) b) => new(b.X0, b.Y0, b.X1, b.Y1);
}
