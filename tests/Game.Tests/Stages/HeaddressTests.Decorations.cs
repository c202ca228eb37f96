using System.Numerics;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;
using static PatchworkLane.TestSupport.Spots;

namespace PatchworkLane.Game.Tests.Stages;

// Decorations taken from the cards and the tab of more, laid on the hat or dropped into the bin.
public partial class HeaddressTests
{
    [Fact]
    public void Decorations_are_taken_from_the_cards_and_each_placed_one_lies_nearer_than_the_one_before()
    {
        Open();
        ToStep(2);
        var before = game.Time;
        var flower = Take("Page2/Decor0", OnHat(-0.15f), release: false);
        Assert.Equal(before + Frame, game.StartedAt("takeItem", from: before)!.Value, 4);
        Assert.Same(Body, flower.Parent);
        Assert.Equal(Hd.DecorPrefs[0].Root.Name, flower.Name);
        // Held: over the finger, in front of the panel, grown to full size in a quarter second, not hit-testable.
        WidgetFixtures.AssertNear(game.Scene.Pointer.WorldPosition + new Vector3(0, 0.2f, 9f), flower.Transform.Position);
        Assert.Equal(Vector3.One, flower.Transform.LocalScale);
        Assert.False(flower.GetComponent<Collider>()!.Enabled);
        Assert.Same(Body.GetComponent<Collider>(), game.Scene.HitTest(flower.Transform.Position));
        var release = game.Time;
        game.Release();
        Assert.Null(Hd.DecorInHand);
        Assert.True(flower.GetComponent<Collider>()!.Enabled);
        Assert.NotNull(game.StartedAt("chooseDecor", from: release));

        var heart = Take("Page2/Decor1", OnHat(0.15f));
        var star = Take("Page2/Decor2", OnHat(0f, 0.15f));
        // Held at z -1, each is placed 1 - displace further: 0, 0.02 and 0.04 nearer the viewer.
        Assert.Equal([0f, -0.02f, -0.04f], new[] { flower, heart, star }.Select(d => MathF.Round(d.Transform.WorldZ, 4)));
        Assert.Equal(0.06f, Hd.Displace, 4);

        // Picked up again, the first and then the second go on top of every other one.
        Move(flower, OnHat(-0.2f, -0.2f));
        WidgetFixtures.AssertNear(OnHat(-0.2f, -0.2f) with { Z = -0.06f }, flower.Transform.Position, 1e-3f);
        Move(heart, OnHat(0.2f, -0.2f));
        Assert.Equal(-0.08f, heart.Transform.WorldZ, 4);
        Assert.Equal(0.1f, Hd.Displace, 4);
        Assert.True(heart.Transform.WorldZ < flower.Transform.WorldZ && flower.Transform.WorldZ < star.Transform.WorldZ);
        Assert.Equal(3, Placed.Count());
        Assert.DoesNotContain("wrongTool", game.Started(0));
    }

    [Fact]
    public void The_tab_of_more_decorations_slides_away_as_one_of_its_cards_is_pressed()
    {
        Open();
        ToStep(2);
        var tab = game.Find(Stage + "Panel/MoreTab");
        game.Tap(Stage + "Panel/Page2/BtnMore");
        game.RunSeconds(0.6);
        Assert.Equal(ScreenEdge.Right - 0.6f, tab.Transform.Position.X, 3);
        var ladybird = Take("MoreTab/Decor8", OnHat(), release: false);
        Assert.Equal(Hd.DecorPrefs[8].Root.Name, ladybird.Name);
        game.Release();
        game.RunSeconds(0.6);
        Assert.True(tab.Transform.Position.X > ScreenEdge.Right);
        Assert.Contains(ladybird, Placed);
        // The page's own cards leave the tab where it is.
        game.Tap(Stage + "Panel/Page2/BtnMore");
        game.RunSeconds(0.6);
        Take("Page2/Decor3", OnHat(0.1f));
        game.RunSeconds(0.6);
        Assert.Equal(ScreenEdge.Right - 0.6f, tab.Transform.Position.X, 3);
    }

    public static TheoryData<string, float, float> OffTheHat() => new()
    {
        // where the decoration is let go: over a card of the panel, the bin, the bare room, past the screen's edge
        { "a card", 1.2f, 0.15f },
        { "the bin", -1.0f, -0.6f },
        { "the room", -1.3f, 0.7f },
        { "past the edge", 2.2f, -0.9f },
    };

    [Theory]
    [MemberData(nameof(OffTheHat))]
    public void A_decoration_let_go_off_the_headdress_jumps_forward_flies_above_the_bin_and_drops_into_it(string where, float x, float y)
    {
        Open();
        ToStep(2);
        var decor = Take("Page2/Decor1", new Vector3(x, y, 0), release: false);
        var from = decor.Transform.Position;
        var bin = Hd.Bucket.Transform.Position;
        var d = Vector3.Distance(from, bin + new Vector3(0, 0.5f, 0));
        var displace = Hd.Displace;
        var release = game.Time;
        game.Release();
        Assert.Null(Hd.DecorInHand);
        Assert.False(decor.GetComponent<Collider>()!.Enabled);
        Assert.Equal(displace, Hd.Displace);
        Assert.Equal(from.Z - 1f, decor.Transform.Position.Z, 3);
        // The flight: 2 world units a second to 0.5 above the bin, one unit nearer the viewer.
        game.RunUntil(release + Math.Min(0.5 * d, 0.4 * d) - Frame);
        var heading = Vector3.Normalize(bin + new Vector3(0, 0.5f, -1f) - (from - new Vector3(0, 0, 1f)));
        var flown = decor.Transform.Position - (from - new Vector3(0, 0, 1f));
        Assert.True(Vector3.Dot(Vector3.Normalize(flown), heading) > 0.99f, where);
        var sound = Math.Max(d / 2.5 - 0.5, Frame);
        Assert.InRange(game.StartedAt("wrongTool", from: release)!.Value, release + sound - Frame, release + sound + 2 * Frame);
        // Half a second after the sound it drops from where it is into the bin, shrinking, for a second.
        game.RunUntil(release + sound + 0.5 + 1 - 2 * Frame);
        Assert.False(decor.IsDestroyed);
        Assert.InRange(decor.Transform.LocalScale.X, 0.2f, 0.25f);
        WidgetFixtures.AssertNear(bin, decor.Transform.Position, 0.1f);
        game.RunSeconds(4 * Frame);
        Assert.True(decor.IsDestroyed);
        Assert.DoesNotContain("chooseDecor", game.Started(0, release));
    }

    [Fact]
    public void A_decoration_let_go_on_one_already_on_the_headdress_stays_there()
    {
        Open();
        ToStep(2);
        var flower = Take("Page2/Decor0", OnHat());
        var star = Take("Page2/Decor2", flower.Transform.Position + new Vector3(0.05f, 0.05f, 0));
        game.RunSeconds(2);
        Assert.False(star.IsDestroyed);
        Assert.Equal([flower, star], Placed);
        Assert.True(star.Transform.WorldZ < flower.Transform.WorldZ);
        Assert.DoesNotContain("wrongTool", game.Started(0));
    }

    [Fact]
    public void A_button_picked_up_again_loses_its_stitches_for_good()
    {
        Open();
        ToStep(2);
        game.Tap(Stage + "Panel/Page2/BtnMore");
        game.RunSeconds(0.6);
        var button = Take("MoreTab/Decor5", OnHat());
        Assert.Equal("decorButton", button.Tag);
        var stitches = button.Children[0];
        Assert.True(stitches.ActiveSelf);
        game.Press(new Vector3(button.Transform.Position.X, button.Transform.Position.Y, 0));
        Assert.Same(button, Hd.DecorInHand);
        Assert.False(stitches.ActiveSelf);
        Glide(Below(OnHat(0.1f, 0.1f)));
        game.Release();
        game.RunSeconds(2);
        Assert.Contains(button, Placed);
        Assert.False(stitches.ActiveSelf);
        // An appliqué has no such child to lose.
        var heart = Take("Page2/Decor1", OnHat(-0.1f));
        Move(heart, OnHat(-0.15f));
        Assert.Contains(heart, Placed);
    }
}
