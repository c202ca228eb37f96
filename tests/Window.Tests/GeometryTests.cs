using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Raylib.Art;
using PatchworkLane.Engine.Raylib.Rendering;
using PatchworkLane.Engine.Raylib.Window;
using PatchworkLane.Engine.Rendering;

namespace PatchworkLane.Window.Tests;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(1280, 720, 0, 0, 1280, 720)] // the start size
    [InlineData(2560, 1440, 0, 0, 2560, 1440)] // same aspect, larger
    [InlineData(1600, 720, 160, 0, 1280, 720)] // wider: bars left and right
    [InlineData(1280, 1000, 0, 140, 1280, 720)] // taller: bars above and below
    [InlineData(640, 720, 0, 180, 640, 360)] // narrow and tall
    public void The_view_fits_centred_keeping_its_aspect(float windowW, float windowH, float x, float y, float w, float h)
    {
        var box = Letterbox.Fit(windowW, windowH, 1280, 720);
        Assert.Equal((x, y, w, h), (box.X, box.Y, box.Width, box.Height));
    }

    [Theory]
    [InlineData(1600, 720)]
    [InlineData(1280, 1000)]
    [InlineData(333, 777)]
    public void The_pointer_maps_back_through_the_same_letterbox(float windowW, float windowH)
    {
        var box = Letterbox.Fit(windowW, windowH, 1280, 720);
        Assert.Equal(Vector2.Zero, box.ToDesign(new Vector2(box.X, box.Y)));
        var farCorner = box.ToDesign(new Vector2(box.X + box.Width, box.Y + box.Height));
        Assert.Equal(1280f, farCorner.X, 2);
        Assert.Equal(720f, farCorner.Y, 2);
        // A click on a bar lands outside the view, so it hits nothing rather than the view's edge.
        Assert.True(box.X == 0 || box.ToDesign(new Vector2(box.X / 2, windowH / 2)).X < 0);
        Assert.True(box.Y == 0 || box.ToDesign(new Vector2(windowW / 2, box.Y / 2)).Y < 0);
    }

    [Theory]
    [InlineData(1280, 792, 0, 0, 1280, 720, 72)] // just room for both
    [InlineData(1280, 720, 58.18, 0, 1163.64, 654.55, 65.45)] // the start size: the view shrinks to make room
    [InlineData(1280, 1000, 0, 104, 1280, 720, 72)] // taller: bars above and below the view, the strip at the very bottom
    [InlineData(1600, 792, 160, 0, 1280, 720, 72)] // wider: the strip takes the full width under the bars too
    public void A_bottom_strip_takes_the_foot_of_the_window_and_the_view_fits_above_it(float windowW, float windowH, float x, float y, float w, float h, float strip)
    {
        var box = Letterbox.Fit(windowW, windowH, 1280, 720, stripHeight: 72);
        Assert.Equal((x, y, w, h, strip), (Round(box.X), Round(box.Y), Round(box.Width), Round(box.Height), Round(box.StripHeight)));
        Assert.True(box.Y + box.Height <= windowH - box.StripHeight + 0.01f);
        // A click on the strip is below the view: it hits nothing in the game.
        Assert.True(box.ToDesign(new Vector2(windowW / 2, windowH - box.StripHeight / 2)).Y > 720);
    }

    private static float Round(float v) => MathF.Round(v, 2);

    [Fact]
    public void A_minimised_window_maps_nothing_and_does_not_divide_by_zero()
    {
        var box = Letterbox.Fit(0, 0, 1280, 720);
        Assert.Equal(0, box.Scale);
        Assert.Equal(Vector2.Zero, box.ToDesign(new Vector2(10, 10)));
    }
}

public sealed class SpriteQuadTests
{
    private static readonly Camera Camera = new(1280, 720);

    // A 100 x 50 unit picture: 1 x 0.5 world units, 360 x 180 pixels at this camera.
    private static SpriteImage Picture(float pivotX = 0.5f, float pivotY = 0.5f) => new("p.svg", 100, 50, pivotX, pivotY);

    [Fact]
    public void An_unmoved_picture_is_centred_on_its_pivot_with_y_down_on_screen()
    {
        var q = SpriteQuad.Place(Picture(), Affine2.Identity, Camera);
        Assert.Equal(new Vector2(460, 270), q.TopLeft);
        Assert.Equal(new Vector2(460, 450), q.BottomLeft);
        Assert.Equal(new Vector2(820, 450), q.BottomRight);
        Assert.Equal(new Vector2(820, 270), q.TopRight);
        Assert.False(q.Mirrored);
    }

    [Fact]
    public void The_pivot_is_measured_from_the_top_left_of_the_picture()
    {
        // Pivot at the bottom-left corner: the picture sits up and to the right of its position.
        var q = SpriteQuad.Place(Picture(0, 1), Affine2.Identity, Camera);
        Assert.Equal(new Vector2(640, 360), q.BottomLeft);
        Assert.Equal(new Vector2(1000, 180), q.TopRight);
    }

    [Fact]
    public void A_quarter_turn_counter_clockwise_puts_the_top_edge_on_the_left()
    {
        var q = SpriteQuad.Place(Picture(), Affine2.FromTrs(0, 0, 90, 1, 1), Camera);
        AssertNear(new Vector2(550, 540), q.TopLeft);
        AssertNear(new Vector2(730, 540), q.BottomLeft);
        AssertNear(new Vector2(550, 180), q.TopRight);
        Assert.False(q.Mirrored);
    }

    [Theory]
    [InlineData(-1, 1, 0, true)]
    [InlineData(1, -1, 0, true)]
    [InlineData(-1, -1, 0, false)] // both flipped is a half turn, not a mirror
    [InlineData(-2, 0.5, 33, true)]
    [InlineData(3, 0.25, -120, false)]
    public void Mirroring_is_told_by_the_sign_of_the_scales(float sx, float sy, float degrees, bool mirrored)
    {
        var q = SpriteQuad.Place(Picture(), Affine2.FromTrs(0.3f, -0.2f, degrees, sx, sy), Camera);
        Assert.Equal(mirrored, q.Mirrored);
    }

    [Fact]
    public void A_mirrored_picture_swaps_its_left_and_right_corners_on_screen()
    {
        var q = SpriteQuad.Place(Picture(), Affine2.FromTrs(0, 0, 0, -1, 1), Camera);
        Assert.Equal(new Vector2(820, 270), q.TopLeft);
        Assert.Equal(new Vector2(460, 270), q.TopRight);
    }

    [Fact]
    public void A_parent_scale_and_offset_carry_into_the_corners()
    {
        var parent = Affine2.FromTrs(1, 0.5f, 0, 2, 2);
        var child = Affine2.FromTrs(-0.25f, 0, 0, 1, 1);
        var q = SpriteQuad.Place(Picture(), parent * child, Camera);
        // World centre (0.5, 0.5), size 2 x 1: x 460..1180 px, y 0..360 px.
        AssertNear(new Vector2(460, 0), q.TopLeft);
        AssertNear(new Vector2(1180, 360), q.BottomRight);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}

public sealed class ArtPixelSizeTests
{
    [Theory]
    [InlineData(100, 50, 360, 360, 180)] // 1 x 0.5 world units at 720 pixels of view height
    [InlineData(40, 40, 540, 216, 216)] // 1080 pixels high
    [InlineData(0.01f, 0.01f, 360, 1, 1)] // never below a pixel
    [InlineData(100000, 10, 360, 8192, 36)] // never beyond what a texture can hold
    public void Pictures_are_rasterised_at_the_view_density(float width, float height, float pixelsPerUnit, int w, int h)
    {
        Assert.Equal((w, h), ArtPixelSize.For(new SpriteImage("p.svg", width, height), pixelsPerUnit));
    }
}

public sealed class ArtScaleTests
{
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(1.12f, 1f)]    // a button swelling in its press keeps its picture
    [InlineData(1.3f, 2f)]     // drawn larger: rasterised larger, so it stays crisp
    [InlineData(0.5f, 0.5f)]   // a figure's parts at half size take a quarter of the pixels
    [InlineData(0.6f, 0.5f)]
    [InlineData(0.7f, 1f)]
    [InlineData(0.01f, 0.125f)]
    [InlineData(10f, 2f)]      // a small plain picture stretched over the view
    [InlineData(float.NaN, 1f)]
    public void Pictures_are_rasterised_for_the_size_they_are_drawn_at_in_steps_of_two(float scale, float step)
    {
        Assert.Equal(step, ArtScale.Bucket(scale));
    }

    [Fact]
    public void The_drawn_scale_is_the_longer_axis_of_the_world_map_whatever_its_turn_or_mirror()
    {
        var world = PatchworkLane.Engine.Core.Affine2.FromTrs(0.3f, -0.2f, 37, -0.5f, 0.25f);
        Assert.Equal(0.5f, ArtScale.Of(world), 4);
    }
}
