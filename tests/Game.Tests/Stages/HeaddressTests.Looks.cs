using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;
using PatchworkLane.Game.Toolkit.Wearing;
using static PatchworkLane.TestSupport.Spots;

namespace PatchworkLane.Game.Tests.Stages;

// The hat's shape, colour and pattern, and the pictures the done control clears.
public partial class HeaddressTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(0)]
    public void A_shape_takes_the_place_of_the_old_body_with_its_decorations_and_its_own_pictures(int shape)
    {
        Open();
        // A decoration can be taken at any step: one placed and one in hand go with the old body.
        Hd.CreateDecor(0);
        game.MoveTo(Below(OnHat()));
        game.Release();
        var placed = Placed.Single();
        Hd.CreateDecor(1);
        var held = Hd.DecorInHand!;
        var old = Body;
        var colour = Base.Color;
        game.RunSeconds(1);
        var before = game.Time;

        game.Tap(Stage + $"Panel/Page0/Shape{shape}");

        // Both plays come in one frame; the second finds the first playing and lets it go on.
        Assert.Equal(["chooseCloth"], game.Started(0, before));
        Assert.True(old.IsDestroyed && placed.IsDestroyed && held.IsDestroyed);
        Assert.Equal(Hd.ClothObjects[shape].Root.Name, Body.Name);
        Assert.Equal(Hd.ClothObjects[shape].Root.Transform.LocalPosition + new Vector3(0, 0, 1.5f), Body.Transform.Position);
        Assert.Empty(Placed);
        Assert.Equal(Hd.ReplaceSprite[shape], Base.Image);
        Assert.Equal(Hd.ReplaceSprite[shape], Hd.Mask!.Image);
        Assert.Equal(colour, Base.Color);
        // The hand that held a destroyed decoration is empty: a press now picks nothing up, and
        // the release throws nothing away.
        game.TapAt(OnHat());
        game.RunSeconds(2);
        Assert.Null(Hd.DecorInHand);
        Assert.DoesNotContain("wrongTool", game.Started(0));
    }

    public static TheoryData<int[], int> Colours() => new()
    {
        // colours chosen in turn, the pattern shown at the end (-1: none)
        { [9], 0 },
        { [10], 1 },
        { [11], 2 },
        { [8], -1 },
        { [12], -1 },
        { [13], -1 },
        { [10, 3], -1 },
        { [9, 11], 2 },
        { [11, 0], -1 },
    };

    [Theory]
    [MemberData(nameof(Colours))]
    public void A_colour_tints_the_base_and_only_colours_9_to_11_lay_their_own_pattern_under_the_mask(int[] colours, int pattern)
    {
        Open();
        ToStep(1);
        foreach (var colour in colours)
        {
            var before = game.Time;
            game.Tap(Stage + $"Panel/Page1/Color{colour}");
            Assert.NotNull(game.StartedAt("clothRecolor", from: before));
            game.RunSeconds(1);
        }
        Assert.Equal(Hd.Colors[colours[^1]], Base.Color);
        for (var p = 0; p < 3; p++)
            Assert.Equal(p == pattern, Hd.TextureDecol[p].ActiveSelf);
        // The body's outline keeps its own colours; only the base takes the tint.
        Assert.All(Body.Children.Select(c => c.GetComponent<Sprite>()).OfType<Sprite>(), s => Assert.Equal(Color.White, s.Color));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_pattern_lies_under_a_mask_of_the_chosen_shape_over_the_base_and_behind_the_outline(int shape)
    {
        Open();
        game.Tap(Stage + $"Panel/Page0/Shape{shape}");
        ToStep(1);
        game.Tap(Stage + "Panel/Page1/Color10");
        var stripes = Hd.TextureDecol[1];
        var mask = Hd.Mask!.Object.Transform;
        Assert.Equal(Hd.ReplaceSprite[shape], Hd.Mask.Image);
        // Mask, base and patterns share one canvas: the same place and size, so the pattern's clip is the base's silhouette.
        foreach (var layer in new[] { Base.Object.Transform, stripes.Transform })
        {
            Assert.Equal(mask.Position.X, layer.Position.X, 4);
            Assert.Equal(mask.Position.Y, layer.Position.Y, 4);
            Assert.Equal(mask.WorldMatrix, layer.WorldMatrix);
        }
        Assert.True(stripes.Transform.WorldZ < Base.Object.Transform.WorldZ);
        Assert.True(Body.Transform.WorldZ < stripes.Transform.WorldZ);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_cleared_picture_goes_a_quarter_second_later_and_the_colour_stays(int numb)
    {
        Open();
        ToStep(1);
        game.Tap(Stage + "Panel/Page1/Color4");
        var sprite = Hd.ObjectsToReplace[numb];
        var colour = sprite.Color;
        var image = sprite.Image;
        var from = game.Time;
        Hd.ClearSprt(numb);
        game.RunUntil(from + 0.25 - 2 * Frame);
        Assert.Equal(image, sprite.Image);
        game.RunUntil(from + 0.25 + 2 * Frame);
        Assert.Null(sprite.Image);
        Assert.Equal(colour, sprite.Color);
    }
}
