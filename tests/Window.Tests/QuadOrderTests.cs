using System.Numerics;
using PatchworkLane.Engine.Raylib.Art;
using PatchworkLane.Engine.Raylib.Rendering;
using PatchworkLane.Engine.Rendering;
using Raylib_cs;

namespace PatchworkLane.Window.Tests;

public sealed class QuadOrderTests
{
    // Each quad: texture, left edge (10 pixels wide, all on one row), mask ("in" or none). Far first.
    public static TheoryData<string, string[], string> Cases => new()
    {
        // Apart: the second A moves back beside the first.
        { "apart", ["A 0", "B 20", "A 40"], "A0 A40 B20" },
        // The second A overlaps B, so it must stay on top of it.
        { "overlapping what it would pass", ["A 0", "B 20", "A 25"], "A0 B20 A25" },
        // It may pass B but not C, which it overlaps: it stays where it is.
        { "blocked further back", ["A 0", "C 42", "B 20", "A 40"], "A0 C42 B20 A40" },
        // A clipped quad never moves into an unclipped run, nor the other way.
        { "another mask", ["A 0", "B 20", "A 40 in"], "A0 B20 A40" },
        { "all of a kind stay in order", ["A 0", "A 40", "A 20"], "A0 A40 A20" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Quads_of_a_texture_come_together_only_where_nothing_between_covers_them(string what, string[] quads, string expected)
    {
        var list = quads.Select(Parse).ToList();
        QuadOrder.Group(list);
        var order = string.Join(' ', list.Select(q => $"{(char)('A' + q.Texture - 1)}{q.Corners.TopLeft.X:0}"));
        Assert.True(order == expected, $"{what}: {order}");
    }

    private static Quad Parse(string text)
    {
        var parts = text.Split(' ');
        var x = float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
        var texture = new Texture2D { Id = (uint)(parts[0][0] - 'A' + 1) };
        var corners = new SpriteQuad(new Vector2(x, 0), new Vector2(x, 10), new Vector2(x + 10, 10), new Vector2(x + 10, 0));
        var mask = parts.Length > 2 ? MaskInteraction.VisibleInsideMask : MaskInteraction.None;
        return new Quad(ArtTexture.Own(texture, ArtCrop.Whole(10, 10)), corners, Color.White, mask);
    }
}
