using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Game.Shell;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;
using static PatchworkLane.TestSupport.Spots;

namespace PatchworkLane.Game.Tests.Stages;

// A button sewn on by the needle over the dimmed table.
public partial class DecorationTests
{
    [Fact]
    public void A_button_is_sewn_on_over_the_dimmed_view_and_goes_back_to_its_place_with_its_stitches()
    {
        Open();
        var heart = Place(Heart, Skirt);
        PutHandleAway();
        var button = Place(RedButton, Bodice);
        var placed = game.Time;
        // The sewing lifts it a unit toward the viewer at once; its place is where it was let go.
        var place = button.Transform.Position + new Vector3(0, 0, 1);
        Assert.True(Table.ActionInProgress);
        Assert.False(Handle.ActiveSelf);
        Assert.Contains("chooseDecor", game.Started(0, placed - StageGame.Frame));
        Assert.True(Overlay.Object.ActiveSelf);
        game.RunUntil(placed + 0.5);
        Assert.InRange(Overlay.Color.A, 0.3f, 0.4f);
        game.RunUntil(placed + 1.05);
        // In the middle of the view at twice its size, the needle on its way in from the left.
        Assert.Equal(new Vector3(0, 0, -2), button.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 2), button.Transform.LocalScale);
        Assert.InRange(Overlay.Color.A, 0.69f, 0.7f);
        Assert.NotNull(game.StartedAt("needleIn", from: placed));
        game.RunUntil(placed + 2.2);
        var left = ScreenEdge.Left;
        Assert.Equal(new Vector3(left + 0.5f, 0, -2), Needle.Transform.Position);
        Assert.True(game.Find(Stage + "Needle/Picture").ActiveSelf);
        // Waiting there, the whole picture is in view (its eye and thread too), and so is the
        // part of it that a finger takes it by.
        var (pictureLow, pictureHigh) = PictureBounds(game.Find(Stage + "Needle/Picture"));
        var grab = Needle.GetComponent<BoxCollider>()!;
        var (grabLow, grabHigh) = (Flat(grab.WorldCenter) - grab.Size / 2, Flat(grab.WorldCenter) + grab.Size / 2);
        foreach (var (what, low, high) in new[] { ("picture", pictureLow, pictureHigh), ("grab", grabLow, grabHigh) })
            Assert.True(low.X >= left && high.X <= ScreenEdge.Right && low.Y >= -1 && high.Y <= 1, $"{what} {low}..{high}, the view {left}..{ScreenEdge.Right}");

        // Presses on other decorations, the panel and the camera do nothing meanwhile.
        game.TapAt(Centre(heart));
        game.TapAt(Centre(Card(Star)));
        game.TapAt(Centre(game.Find(Stage + "Camera")));
        Assert.Null(Table.InHand);
        Assert.Equal(2, Placed().Count);
        Assert.Equal(0, Table.PhotosTaken);

        // The needle let go on the table does nothing and goes back; brought onto the button it sews.
        Glide(Centre(Needle), new Vector3(-0.9f, -0.6f, 0));
        game.RunSeconds(0.6);
        Assert.False(button.Children[0].ActiveSelf);
        var from = game.Time;
        Glide(Centre(Needle), new Vector3(0, -0.2f, 0), release: false);
        var sewing = game.StartedAt("needleWork", from: from);
        Assert.NotNull(sewing);
        Assert.False(game.Find(Stage + "Needle/Picture").ActiveSelf);
        Assert.True(game.Find(Stage + "NeedleWork").ActiveSelf);
        Assert.True(game.Component<Engine.Animation.KeyframeAnimation>(Stage + "NeedleWork").IsPlaying);
        game.Release();
        game.RunUntil(sewing!.Value + 1.05);
        Assert.True(button.Children[0].ActiveSelf);
        Assert.Equal(0f, Overlay.Color.A);
        game.RunUntil(sewing.Value + 3.05);
        Assert.Equal(place, button.Transform.Position);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Assert.False(Table.ActionInProgress);
        Assert.False(Overlay.Object.ActiveSelf);
        Assert.Equal(new Vector3(left - 0.3f, 0, 0), Needle.Transform.Position);
        Assert.False(Needle.GetComponent<DragAndDrop>()!.onDrag);

        // Picked up again it loses its stitches; placed again it is sewn again.
        game.Press(Centre(button));
        Assert.Same(button, Table.InHand);
        Assert.False(button.Children[0].ActiveSelf);
        game.MoveTo(Below(Waist, 0.2f));
        game.Release();
        Assert.True(Table.ActionInProgress);
    }

    // Where a sprite's whole canvas lies in the world (unturned): everything it draws is within.
    private static (Vector2 Low, Vector2 High) PictureBounds(SceneObject obj)
    {
        var image = obj.GetComponent<Sprite>()!.Image!;
        var scale = obj.Transform.LossyScale;
        var (width, height) = (image.WorldWidth * scale.X, image.WorldHeight * scale.Y);
        var at = Flat(obj.Transform.Position);
        var topLeft = at + new Vector2(-image.PivotX * width, image.PivotY * height);
        return (topLeft - new Vector2(0, height), topLeft + new Vector2(width, 0));
    }
}
