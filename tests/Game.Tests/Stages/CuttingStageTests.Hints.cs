using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;
using static PatchworkLane.Game.Tests.Support.WidgetFixtures;

namespace PatchworkLane.Game.Tests.Stages;

// The hint hand at the cutting table: the tool it carries along the paths left, and that copying it finishes each garment.
public sealed partial class CuttingStageTests
{
    [Fact]
    public void A_child_who_does_nothing_for_six_seconds_is_shown_the_tool_carried_along_the_whole_path_left()
    {
        var hint = game.Component<HintHand>(Stage + "/Hint");
        var child = new HintCopier(game, hint);
        game.Step();
        game.RunSeconds(1.15 + 5.5);
        Assert.False(hint.IsShowing);
        game.RunSeconds(0.6);
        Assert.True(hint.IsShowing);

        // One glide from the chalk in the panel through every point, a copy of the chalk in hand.
        var whole = child.Watch()!;
        Assert.Same(Chalk.Object, whole.Holding);
        AssertOn(Chalk.Object, whole.Start);
        AssertTipPasses(Chalk, whole, Pattern.DrawPoints);

        // Three points traced and let go: the chalk stays there, and the hand takes it up there for the rest.
        Hold(Chalk);
        Trace(Pattern.DrawPoints.Take(3));
        game.RunSeconds(7);
        Assert.False(hint.IsShowing);
        game.Release();
        var left = Chalk.Object.Transform.Position;
        var rest = child.Watch()!;
        Assert.Equal(left, Chalk.Object.Transform.Position);
        AssertOn(Chalk.Object, rest.Start);
        AssertTipPasses(Chalk, rest, Pattern.DrawPoints.Skip(3));
        child.Copy(rest);
        Assert.All(Pattern.DrawPoints, p => Assert.True(IsReached(p), $"{p.Path} not reached"));

        // The chalk flies home; the hand takes the scissors from the panel along the first cut.
        var cut = child.Watch()!;
        WidgetFixtures.AssertNear(Chalk.DefaultPos, Chalk.Object.Transform.Position);
        Assert.Same(Scissors.Object, cut.Holding);
        AssertOn(Scissors.Object, cut.Start);
        AssertTipPasses(Scissors, cut, Pattern.CuttingSchemes[0].DrawPoints);
    }

    // Each path as the hand shows it, the ones before it copied from the hand: the tool it
    // carries, where it lets go (the tool's tip on the last point) and that the copy does it.
    [Theory]
    [MemberData(nameof(GarmentTypes))]
    public void Each_path_is_done_by_copying_the_hint_hand_and_ends_with_the_tip_on_its_last_point(int type)
    {
        game.Step();
        game.RunSeconds(1.15);
        game.Tap($"{Panel}/GarmentTab/Garment{type}");
        var child = new HintCopier(game, game.Component<HintHand>(Stage + "/Hint"));
        var paths = new[] { Pattern.DrawPoints }.Concat(Pattern.CuttingSchemes.Select(c => c.DrawPoints)).ToList();
        for (var i = 0; i < paths.Count; i++)
        {
            var tool = i == 0 ? Chalk : Scissors;
            var shown = child.Watch()!;
            Assert.Same(tool.Object, shown.Holding);
            var last = paths[i][^1].Transform.Position;
            AssertNear(last with { Z = 0 }, tool.WorkPointFor(new Vector3(shown.End, 0f)) with { Z = 0 }, 1e-3f);
            Output.WriteLine($"{GarmentNames[type]}, {(i == 0 ? "chalk" : $"cut {i}")}: pressed at ({shown.Start.X:0.###}, {shown.Start.Y:0.###}), " +
                $"let go at ({shown.End.X:0.###}, {shown.End.Y:0.###}), {shown.Path.Count / 60.0:0.0} s held");
            child.Copy(shown);
            Assert.All(paths[i], p => Assert.True(IsReached(p), $"{p.Path} not reached by the copy"));
        }
    }

    [Theory]
    [MemberData(nameof(GarmentTypes))]
    public void A_child_who_only_copies_the_hint_hand_finishes_each_garment_within_two_minutes(int type)
    {
        game.Step();
        game.RunSeconds(1.15);
        // The garment is the child's own choice; the hand shows the rest.
        game.Tap($"{Panel}/GarmentTab/Garment{type}");
        var child = new HintCopier(game, game.Component<HintHand>(Stage + "/Hint"));
        var took = child.PlayUntil(() => game.Log.Count("INTER SHOW") > 0) + 1.15 + 2 * StageGame.Frame;
        Output.WriteLine($"cutting, {GarmentNames[type]}, by hints alone: {took:0.0} s of game time, {child.Copied.Count} strokes copied");
        Assert.True(took < 120, $"{took:0.0} s");
        Assert.Equal(1 + Pattern.CuttingSchemes.Count, child.Copied.Count);
    }

    private static void AssertOn(SceneObject tool, Vector2 finger) =>
        Assert.True(tool.GetComponent<Collider>()!.ContainsWorldPoint(finger), $"the hand pressed at {finger}, off {tool.Path}");

    // The tip of the copy the hand carries comes within each point's radius, in the path's order.
    private static void AssertTipPasses(DragAndDrop tool, HintCopier.Gesture stroke, IEnumerable<SceneObject> points)
    {
        var tip = stroke.Path.Select(p => Fingertip.Flat(tool.WorkPointFor(new Vector3(p, 0f)))).ToList();
        var from = 0;
        foreach (var point in points)
        {
            var at = Fingertip.Flat(point.Transform.Position);
            var radius = point.GetComponent<CircleCollider>()!.Radius;
            var i = from;
            while (i < tip.Count - 1 && Fingertip.DistanceToSegment(at, tip[i], tip[i + 1]) > radius)
                i++;
            Assert.True(i < tip.Count - 1, $"the hand's tool misses {point.Path}");
            from = i;
        }
    }
}
