using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Tests.Stages;

// The hint hand on the shop floor: at the cloud once it shows, and away while the shop panel is up.
public partial class ShopFloorTests
{
    [Fact]
    public void Six_seconds_after_a_cloud_shows_without_a_press_a_hand_pokes_at_it()
    {
        Open(0);
        var hint = Hint;
        double? cloudAt = null, handAt = null;
        var nearest = float.MaxValue;
        var cloud = game.Find(Floor + "Clouds0");
        var centre = cloud.GetComponent<Collider>()!.WorldCenter;
        while (game.Time < 20)
        {
            game.Step();
            if (cloudAt is null && cloud.ActiveSelf)
                cloudAt = game.Time;
            if (handAt is null && hint.IsShowing)
                handAt = game.Time;
            if (hint.IsShowing)
                nearest = Math.Min(nearest, Vector2.Distance(new Vector2(hint.Hand.Transform.Position.X, hint.Hand.Transform.Position.Y), new Vector2(centre.X, centre.Y)));
        }
        // Not while the customers walk in: the count starts when there is a cloud to tap.
        Assert.NotNull(cloudAt);
        Near(cloudAt!.Value + HintHand.DefaultDelay, handAt);
        Assert.True(nearest < 1e-3f, $"the hand came no nearer than {nearest} to the cloud");
        // In front of the clouds and the coins, behind the shop panel.
        Assert.InRange(hint.Hand.Transform.Position.Z, -3f, -2f);
    }

    [Fact]
    public void The_hand_hides_at_a_press_and_stays_away_while_the_shop_panel_covers_the_floor()
    {
        Open(1, State.firstClicked, 1, 3);
        var hint = Hint;
        game.RunSeconds(HintHand.DefaultDelay + 0.2);
        Assert.True(hint.IsShowing);
        game.TapAt(new Vector3(-0.45f, 0.5f, 0));
        Assert.False(hint.IsShowing);
        Assert.True(PatchworkLane.Game.Economy.Shop.ShopShowed);
        game.RunSeconds(2 * HintHand.DefaultDelay);
        Assert.False(hint.IsShowing);
    }
}
