/*
 * Checks that RectUnion.Add, fed one rectangle at a time, keeps a list of pieces that cover the
 * same area as the rectangles added without overlapping each other. The tests do not expect a
 * particular way of cutting. AssertExact instead samples points and compares the pieces with the
 * rectangles that went in, for chosen shapes and for random ones. A last test covers the limit on
 * the number of pieces, where Add returns false.
 */
using PatchworkLane.Engine.Raylib.Rendering;

namespace PatchworkLane.Window.Tests;

public sealed class RectUnionTests
{
    // Rectangles as "x0 y0 x1 y1", added in order.
    [Theory]
    [InlineData("apart", new[] { "0 0 10 10", "20 0 30 10" })]
    [InlineData("overlapping", new[] { "0 0 10 10", "5 5 15 15" })]
    [InlineData("one inside another", new[] { "0 0 20 20", "5 5 10 10" })]
    [InlineData("one around another", new[] { "5 5 10 10", "0 0 20 20" })]
    [InlineData("the same twice", new[] { "0 0 10 10", "0 0 10 10" })]
    [InlineData("a cross", new[] { "0 4 20 6", "9 0 11 20" })]
    [InlineData("an empty one", new[] { "0 0 10 10", "3 3 3 8" })]
    [InlineData("three", new[] { "0 0 10 10", "5 0 15 10", "2 5 12 20" })]
    public void Every_point_of_the_union_is_in_exactly_one_rectangle(string what, string[] rects)
    {
        var added = rects.Select(Parse).ToArray();
        var union = new List<(float, float, float, float)>();
        foreach (var r in added)
            Assert.True(RectUnion.Add(union, r, 100), what);
        AssertExact(what, added, union);
    }

    [Fact]
    public void Random_rectangles_give_the_same_union()
    {
        // The fixed seed gives the same rectangles on each run, so a failing round can be
        // repeated.
        var random = new Random(7);
        for (var round = 0; round < 50; round++)
        {
            var added = Enumerable.Range(0, random.Next(1, 5)).Select(_ =>
            {
                var (x, y) = (random.Next(0, 20), random.Next(0, 20));
                // Sides run from 0 to 11, so empty rectangles turn up as well, and no edge lies
                // beyond 30, inside the area AssertExact samples.
                return ((float)x, (float)y, (float)(x + random.Next(0, 12)), (float)(y + random.Next(0, 12)));
            }).ToArray();
            var union = new List<(float, float, float, float)>();
            foreach (var r in added)
                RectUnion.Add(union, r, 1000);
            AssertExact($"round {round}", added, union);
        }
    }

    [Fact]
    public void More_pieces_than_allowed_is_refused()
    {
        var union = new List<(float, float, float, float)>();
        // The first rectangle takes one of the four places allowed, so the four bands around it
        // would make five.
        Assert.True(RectUnion.Add(union, (4, 4, 6, 6), 4));
        // A frame around the first: four bands.
        Assert.False(RectUnion.Add(union, (0, 0, 10, 10), 4));
    }

    private static void AssertExact(string what, (float, float, float, float)[] added, List<(float, float, float, float)> union)
    {
        for (var y = -0.5f; y < 35; y += 0.5f)
        {
            for (var x = -0.5f; x < 35; x += 0.5f)
            {
                // Off the integer grid every edge lies on.
                var (px, py) = (x + 0.13f, y + 0.29f);
                var wanted = added.Any(r => Inside(r, px, py)) ? 1 : 0;
                // Counting rather than asking for any hit is what exposes overlap: in the cross,
                // the point 10.13, 5.29 lies in both added rectangles, yet must be in one piece
                // only.
                var got = union.Count(r => Inside(r, px, py));
                Assert.True(wanted == got, $"{what}: at {px},{py} in {got} pieces, wanted {wanted}");
            }
        }
    }

    /// <summary>
    /// The lower edges belong to the rectangle and the upper ones do not, so neighbours that share
    /// an edge never both hold a point, and a rectangle of zero width holds none.
    /// </summary>
    private static bool Inside((float X0, float Y0, float X1, float Y1) r, float x, float y) => x >= r.X0 && x < r.X1 && y >= r.Y0 && y < r.Y1;

    private static (float, float, float, float) Parse(string text)
    {
        var v = text.Split(' ').Select(float.Parse).ToArray();
        return (v[0], v[1], v[2], v[3]);
    }
}
