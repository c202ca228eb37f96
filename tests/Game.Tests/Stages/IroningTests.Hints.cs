using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;
using PatchworkLane.Game.Toolkit.Wearing;

namespace PatchworkLane.Game.Tests.Stages;

// The hint hand at the ironing board: one glide of the iron over every wrinkle left.
public partial class IroningTests
{
    [Fact]
    public void After_six_seconds_without_a_press_or_a_fading_wrinkle_a_hand_rubs_the_iron_over_every_wrinkle_left_in_one_glide()
    {
        Open(3);
        UntilIronReady();
        var started = game.Time;
        game.RunUntil(started + 5.8);
        Assert.False(Hint.IsShowing);
        game.RunUntil(started + 6.1);
        Assert.True(Hint.IsShowing);
        AssertGlideOver(Wrinkles);
        // Ironing is progress, though the finger was pressed only once.
        Grab();
        Assert.False(Hint.IsShowing);
        IronAway(Wrinkles[0]);
        Around(Beside);
        Rub(Beside, 300);
        Assert.False(Hint.IsShowing);
        Around(FingerFor(Wrinkles[1]));
        Rub(Wrinkles[1], 20);
        Around(Beside);
        Rub(Beside, 340);
        Assert.False(Hint.IsShowing);
        Rub(Beside, 30);
        Assert.True(Hint.IsShowing);
        game.Release();
        // Let go on the board, the iron stays: the next glide starts from there, over the two left.
        game.RunSeconds(6.5);
        Assert.True(Hint.IsShowing);
        AssertGlideOver(Wrinkles.Skip(1).ToList());
    }

    // Watches one glide of the hand: it presses on the iron where it lies, and the plate of the
    // iron it carries rubs over each of the wrinkles, long enough to iron it away.
    private void AssertGlideOver(List<SceneObject> wrinkles)
    {
        var plate = Iron.HeldOffset + Iron.WorkPoint;
        var pressedAt = (Vector2?)null;
        var over = new int[Wrinkles.Count];
        for (var i = 0; i < 20 * 60 && (pressedAt is null || Hint.State.Pressing); i++)
        {
            game.Step();
            if (Hint.State is not { Pressing: true } seen)
                continue;
            pressedAt ??= seen.Fingertip;
            var carried = new Vector3(seen.Fingertip, 0) + plate;
            for (var w = 0; w < Wrinkles.Count; w++)
                over[w] += Distance(carried, ColliderOf(Wrinkles[w]).WorldCenter) <= Controller.WrinkleRadius ? 1 : 0;
        }
        Assert.NotNull(pressedAt);
        Near(ColliderOf(Iron.Object).WorldCenter with { Z = 0 }, new Vector3(pressedAt!.Value, 0));
        for (var w = 0; w < Wrinkles.Count; w++)
        {
            if (wrinkles.Contains(Wrinkles[w]))
                Assert.True(over[w] >= 66, $"the plate is over wrinkle {w} for {over[w]} frames");
        }
    }
}
