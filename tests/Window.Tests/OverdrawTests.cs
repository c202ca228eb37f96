using System.Globalization;
using System.Numerics;
using PatchworkLane.Engine.Raylib.Art;
using PatchworkLane.Engine.Raylib.Rendering;
using PatchworkLane.Engine.Rendering;
using Raylib_cs;

namespace PatchworkLane.Window.Tests;

public sealed class OverdrawTests
{
    private const float ViewWidth = 200, ViewHeight = 100;

    // Each quad, far first: kind, left, top, right, bottom (view pixels), then options: "tint A"
    // (alpha 0-255), "black A" (a black dim), "mirror", "masked". Kinds: "solid" (an opaque picture),
    // "board" (opaque only in its middle half), "soft" (nowhere opaque). Then how many quads are
    // drawn after the reduction.
    public static TheoryData<string, string[], int> Scenes => new()
    {
        { "a prop wholly under a board is not drawn", ["solid 0 0 200 100", "soft 70 30 90 60", "board 20 0 180 100"], 2 },
        { "a prop under the board's soft rim is drawn", ["solid 0 0 200 100", "soft 22 2 40 20", "board 20 0 180 100"], 3 },
        { "the floor under a board is drawn around its opaque middle", ["solid 0 0 200 100", "board -40 -40 240 140"], 5 },
        { "mirrored and flipped floors are cut alike", ["solid 200 100 0 0 mirror", "board -40 -40 240 140"], 5 },
        { "a translucent front covers nothing", ["solid 0 0 200 100", "soft 60 30 90 60", "solid 50 20 100 70 tint 200"], 3 },
        { "a masked front covers nothing", ["solid 0 0 200 100", "soft 60 30 90 60", "solid 50 20 100 70 masked"], 3 },
        { "a front past the view covers up to the view's edge", ["soft -50 -10 30 120", "solid 0 0 200 100"], 1 },
        { "a sliver under a front is not worth cutting", ["solid 0 0 200 100", "solid 190 0 250 100"], 2 },
        { "a dim over an opaque floor is folded into what it dims", ["solid 0 0 200 100", "soft 10 10 60 60", "solid -10 -10 210 110 black 128", "soft 100 10 150 60"], 3 },
        { "dims one after another fold alike", ["solid 0 0 200 100", "solid 0 0 200 100 black 64", "soft 10 10 60 60", "solid 0 0 200 100 black 128"], 2 },
        { "a dim over the bare background is drawn", ["soft 10 10 60 60", "solid 0 0 200 100 black 128"], 2 },
        { "a dim smaller than what is under it is drawn", ["solid 0 0 200 100", "solid 0 0 100 100 black 128"], 2 },
        { "a coloured veil is drawn", ["solid 0 0 200 100", "solid 0 0 200 100 tint 128"], 2 },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_pixel_shows_as_it_did_with_fewer_pixels_drawn(string what, string[] scene, int drawn)
    {
        var quads = scene.Select(Parse).ToList();
        var before = quads.ToList();
        Overdraw.Reduce(quads, ViewWidth, ViewHeight);
        Assert.True(quads.Count == drawn, $"{what}: {quads.Count} quads drawn");
        // Sample points off the grid every edge lies on, so none falls on a seam.
        for (var y = 0.37f; y < ViewHeight; y += 3)
        {
            for (var x = 0.61f; x < ViewWidth; x += 3)
            {
                var (want, got) = (Composite(before, x, y), Composite(quads, x, y));
                Assert.True(Vector4.Distance(want, got) < 2.5f / 255, $"{what}: at {x:0.0},{y:0.0} {got} instead of {want}");
            }
        }
        Assert.True(Fill(quads) <= Fill(before) + 1e-3f, $"{what}: more pixels drawn than before");
    }

    // Every frame runs this: the garbage of a frame would refill the young generation the game
    // hands back after loading.
    [Fact]
    public void Reducing_an_ordinary_frame_allocates_nothing()
    {
        var scene = new[] { "solid 0 0 200 100", "soft 70 30 90 60", "board -40 -40 240 140", "soft 22 2 40 20" }.Select(Parse).ToArray();
        var quads = new List<Quad>(64);
        long Frame()
        {
            quads.Clear();
            quads.AddRange(scene);
            var before = GC.GetAllocatedBytesForCurrentThread();
            Overdraw.Reduce(quads, ViewWidth, ViewHeight);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Frame();
        Assert.Equal(0, Frame());
    }

    [Fact]
    public void The_opaque_middle_of_a_board_is_found_and_a_see_through_middle_gives_none()
    {
        // 40 x 20: opaque but for two-pixel rounded corners (each a 2 x 2 clear square) and a soft right column.
        var rgba = new byte[40 * 20 * 4];
        for (var y = 0; y < 20; y++)
        {
            for (var x = 0; x < 40; x++)
            {
                var corner = (x < 2 || x >= 37) && (y < 2 || y >= 18);
                rgba[(y * 40 + x) * 4 + 3] = corner ? (byte)0 : x == 39 ? (byte)100 : (byte)255;
            }
        }
        // Full height without the corner columns beats full width without the corner rows: 35 x 20 > 39 x 16.
        Assert.Equal((2 / 40f, 0f, 37 / 40f, 1f), OpaqueArea.Find(rgba, 40, 20));
        rgba[(10 * 40 + 20) * 4 + 3] = 254;
        Assert.Null(OpaqueArea.Find(rgba, 40, 20));
    }

    // What a quad's picture shows at a texture coordinate, premultiplied: each kind its own colour
    // that changes across the picture, opaque where the kind is.
    private static Vector4 Texel(uint kind, float s, float t)
    {
        var alpha = kind switch
        {
            1 => 1f,
            2 => s is >= 0.25f and <= 0.75f && t is >= 0.25f and <= 0.75f ? 1f : 0.6f,
            _ => 0.5f,
        };
        return new Vector4(kind / 4f * alpha, s * alpha, t * alpha, alpha);
    }

    // Premultiplied "over", far first, on the window's brown.
    private static Vector4 Composite(List<Quad> quads, float x, float y)
    {
        var pixel = new Vector4(0.17f, 0.12f, 0.1f, 1);
        foreach (var q in quads)
        {
            var c = q.Corners;
            var across = c.TopRight - c.TopLeft;
            var down = c.BottomLeft - c.TopLeft;
            var (fu, fv) = ((x - c.TopLeft.X) / across.X, (y - c.TopLeft.Y) / down.Y);
            if (fu is < 0 or > 1 || fv is < 0 or > 1)
                continue;
            var (u0, v0, u1, v1) = q.Picture.Uv;
            var texel = Texel(q.Texture, u0 + fu * (u1 - u0), v0 + fv * (v1 - v0));
            var src = texel * new Vector4(q.Tint.R, q.Tint.G, q.Tint.B, q.Tint.A) / 255;
            pixel = src + pixel * (1 - src.W);
        }
        return pixel;
    }

    private static float Fill(List<Quad> quads) => quads.Sum(q =>
    {
        var (x0, y0, x1, y1) = q.Bounds;
        return (Math.Min(x1, ViewWidth) - Math.Max(x0, 0)) * (Math.Min(y1, ViewHeight) - Math.Max(y0, 0));
    });

    private static Quad Parse(string text)
    {
        var p = text.Split(' ');
        var v = p[1..5].Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        var options = p[5..];
        var kind = p[0] switch { "solid" => 1u, "board" => 2u, _ => 3u };
        var crop = new ArtCrop(0, 0, 10, 10, 10, 10, kind == 1);
        (float, float, float, float)? opaque = kind switch { 1 => (0, 0, 1, 1), 2 => (0.25f, 0.25f, 0.75f, 0.75f), _ => null };
        var picture = ArtTexture.Own(new Texture2D { Id = kind }, crop, opaque);
        // "mirror" gives the corners as written: left may be right of right, top below bottom.
        var (l, t, r, b) = options.Contains("mirror") ? (v[0], v[1], v[2], v[3]) : (Math.Min(v[0], v[2]), Math.Min(v[1], v[3]), Math.Max(v[0], v[2]), Math.Max(v[1], v[3]));
        var corners = new SpriteQuad(new Vector2(l, t), new Vector2(l, b), new Vector2(r, b), new Vector2(r, t));
        var alpha = Option("tint") ?? Option("black") ?? 255;
        var level = Option("black") is null ? alpha : 0;
        var tint = new Color((byte)level, (byte)level, (byte)level, (byte)alpha);
        var mask = options.Contains("masked") ? MaskInteraction.VisibleInsideMask : MaskInteraction.None;
        return new Quad(picture, corners, tint, mask);

        int? Option(string name) => Array.IndexOf(options, name) is var i and >= 0 ? int.Parse(options[i + 1], CultureInfo.InvariantCulture) : null;
    }
}
