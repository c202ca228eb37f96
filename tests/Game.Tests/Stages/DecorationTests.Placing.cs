using System.Numerics;
using PatchworkLane.Engine.Hosting;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Game.Album;
using PatchworkLane.Game.Shell;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit.Wearing;
using static PatchworkLane.TestSupport.Spots;

namespace PatchworkLane.Game.Tests.Stages;

// Appliqués laid on the garment, binned off it, and turned and sized by their handle.
public partial class DecorationTests
{
    [Fact]
    public void Each_decoration_placed_lies_nearer_than_the_last_and_one_placed_again_goes_on_top_of_all()
    {
        Open();
        var first = Place(Heart, Bodice);
        PutHandleAway();
        var second = Place(Star, Skirt);
        PutHandleAway();
        var third = Place(Heart, Waist);
        PutHandleAway();
        // Held at the camera's z + 9, then placed 1 further away less the growing displace.
        Assert.Equal([0f, -0.02f, -0.04f], new[] { first, second, third }.Select(d => MathF.Round(d.Transform.WorldZ, 4)));
        Assert.All(new[] { first, second, third }, d => Assert.True(d.GetComponent<Collider>()!.Enabled));

        // The bottom one and then the middle one moved again: each lands in front of every other.
        foreach (var (piece, z) in new[] { (first, -0.06f), (second, -0.08f) })
        {
            game.Press(Centre(piece));
            Assert.Same(piece, Table.InHand);
            Assert.False(piece.GetComponent<Collider>()!.Enabled);
            game.MoveTo(new Vector3(-0.6f, -0.4f, 0));
            Assert.Equal(-1f, piece.Transform.WorldZ, 4);
            game.Release();
            Assert.Equal(z, piece.Transform.WorldZ, 4);
            Assert.All(new[] { first, second, third }.Where(d => d != piece), d => Assert.True(piece.Transform.WorldZ < d.Transform.WorldZ));
            PutHandleAway();
        }
        Assert.Equal(0.1f, Table.Displace, 4);
        // The one on top is what a press there picks up.
        Assert.Same(second, game.Scene.HitTest(Centre(second))!.Object);
    }

    public static TheoryData<string, float, float> OffTheGarment => new()
    {
        { "the table beside it", 0.45f, -0.2f },
        { "the felt mat past the skirt", -0.95f, -0.6f },
        { "the panel", 1.3f, 0.1f },
        { "the bin", 0.63f, -0.6f },
        { "the wall above the table", -0.3f, 0.85f },
    };

    [Theory]
    [MemberData(nameof(OffTheGarment))]
    public void A_decoration_let_go_off_the_garment_flies_into_the_bin_and_is_gone(string where, float x, float y)
    {
        Open();
        var piece = Place(Star, new Vector3(x, y, 0));
        var released = game.Time;
        Assert.Null(Table.InHand);
        Assert.False(Handle.ActiveSelf, where);
        Assert.False(piece.GetComponent<Collider>()!.Enabled);
        // It jumps a unit toward the viewer and flies to half a unit above the bin.
        Assert.Equal(-2f, piece.Transform.WorldZ, 2);
        var bin = game.Find(Stage + "Bin").Transform.Position;
        var d = Vector3.Distance(new Vector3(x, y, -1f), bin + new Vector3(0, 0.5f, 0));
        game.RunUntil(released + d / 2.5 - 0.4);
        var shake = game.StartedAt("wrongTool", from: released);
        Assert.NotNull(shake);
        // The flight takes d / 2 s; the bin says no d / 2.5 - 0.5 s after the release.
        Assert.InRange(shake!.Value - released, d / 2.5 - 0.5 - StageGame.Frame, d / 2.5 - 0.5 + StageGame.Frame);
        game.RunUntil(shake.Value + 1.45);
        Assert.False(piece.IsDestroyed);
        Assert.InRange(piece.Transform.LocalScale.X, 0.2f, 0.3f);
        Assert.True(Vector2.Distance(Flat(piece.Transform.Position), Flat(bin)) < 0.1f, $"{where}: {piece.Transform.Position}");
        game.RunUntil(shake.Value + 1.55);
        Assert.True(piece.IsDestroyed, where);
        Assert.Empty(Placed());
    }

    [Fact]
    public void A_decoration_let_go_over_one_already_placed_stays_on_the_garment()
    {
        Open();
        var heart = Place(Heart, Bodice);
        PutHandleAway();
        var star = Place(Star, Bodice + new Vector3(0.05f, 0, 0));
        Assert.False(star.IsDestroyed);
        Assert.True(star.GetComponent<Collider>()!.Enabled);
        Assert.True(star.Transform.WorldZ < heart.Transform.WorldZ);
        Assert.True(Handle.ActiveSelf);
    }

    [Fact]
    public void A_placed_piece_picked_up_and_let_go_off_the_garment_is_binned_for_the_release_never_finds_the_piece_itself()
    {
        Open();
        var heart = Place(Heart, Bodice);
        PutHandleAway();
        // Picked up, its collider is off, and it stays off while it is carried: the release looks
        // at the piece's own place, where the piece itself would otherwise be the first thing found.
        game.Press(Centre(heart));
        Assert.Same(heart, Table.InHand);
        for (var i = 0; i < 10; i++)
        {
            game.MoveTo(new Vector3(-0.45f + 0.09f * i, 0f, 0));
            Assert.False(heart.GetComponent<Collider>()!.Enabled);
        }
        Assert.NotEqual(DecorationSceneController.ClothTag, game.Scene.HitTest(heart.Transform.Position)?.Object.Tag);
        game.Release();
        Assert.Null(Table.InHand);
        game.RunSeconds(4);
        Assert.True(heart.IsDestroyed);
    }

    // The grip starts at the handle's own angle and 0.27 out from its centre; its collider reaches 0.1 about that.
    public static TheoryData<float, float, float> Turns => new()
    {
        // grabbed at, pulled to (distance from the handle's centre), scale
        { 0.2f, 0.25f, 1.4f },
        { 0.2f, 0.3f, 1.8f },
        { 0.2f, 0.4f, 2f },
        { 0.3f, 0.6f, 2f },
        { 0.2f, 0.15f, 0.6f },
        // Pushed in past its centre the piece would vanish or turn inside out; it stops at its smallest.
        { 0.2f, 0.05f, 0.4f },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void The_handle_turns_the_applique_to_where_the_finger_points_and_sizes_it_by_how_far_out_it_is(float grabbed, float pulled, float scale)
    {
        Open();
        var heart = Place(Heart, Bodice);
        Assert.True(Handle.ActiveSelf);
        Assert.Equal(heart.Transform.Position + new Vector3(0, 0, -1), Handle.Transform.Position);
        var centre = Handle.Transform.Position;
        var grip = centre + new Vector3(grabbed, 0, 0);
        Assert.Equal(DecorationSceneController.ScrollTag, game.Scene.HitTest(grip)!.Object.Tag);
        var from = game.Time;
        // A quarter turn round the centre, ending straight above it.
        game.Press(grip);
        Assert.Contains("rotate", game.Started(0, from));
        for (var i = 1; i <= 10; i++)
        {
            var angle = MathF.PI / 2 * i / 10;
            var r = grabbed + (pulled - grabbed) * i / 10;
            game.MoveTo(centre + new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), 0));
        }
        Assert.Equal(90f, heart.Transform.LocalEulerAngles.Z, 1);
        Assert.Equal(scale, heart.Transform.LocalScale.X, 3);
        Assert.Equal(heart.Transform.LocalScale, Handle.Transform.LocalScale);
        game.Release();
        Assert.False(Handle.ActiveSelf);
        Assert.Equal(scale, heart.Transform.LocalScale.X, 3);
        Assert.Same(heart, Placed().Single());
    }

    [Fact]
    public void A_press_beside_the_grip_puts_the_handle_away_and_the_same_press_may_pick_the_piece_up()
    {
        Open();
        var heart = Place(Heart, Bodice);
        Assert.True(Handle.ActiveSelf);
        game.Press(Centre(heart));
        Assert.False(Handle.ActiveSelf);
        Assert.Same(heart, Table.InHand);
        game.Release();
        // Let go on the garment again, its handle comes back.
        Assert.True(Handle.ActiveSelf);
        Assert.Equal(new Vector3(0, 0, 0), Handle.Transform.LocalEulerAngles);
    }
}
