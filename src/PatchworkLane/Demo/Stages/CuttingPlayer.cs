using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Demo.Stages;

/// <summary>
/// The cutting table: now and then another garment card first; then the chalk, carried from point
/// to point of the outline in the order the pattern lays them out, each turning green as its
/// tool's point touches it; then the scissors along each cut in turn. The points to go for are
/// the shown ones not yet green. Now and then a tap on the veiled tool, and a tool let go midway
/// (it flies home and is taken up again).
/// </summary>
public sealed class CuttingPlayer : IStagePlayer
{
    private const string Root = "/Stages/Cutting";
    private static readonly Color Reached = new(0f, 1f, 0f, 1f);
    private int? otherGarment;
    private bool wantsWrongTool;

    public string Stage => "Cutting";

    public void Opened(SceneView view, Visit visit)
    {
        otherGarment = view.Hand.OnceIn(2) ? view.Hand.Random.Next(4) : null;
        wantsWrongTool = view.Hand.OnceIn(4);
    }

    public IEnumerable<bool>? Next(SceneView view, Visit visit)
    {
        var hand = view.Hand;
        if (view.Find($"{Root}/Panel") is not { } panel || !view.AtRest(panel, 0.3) || !view.OnScreen(panel.Transform.Position, -0.3f))
            return null;
        if (Pattern(view) is not { } pattern)
            return null;
        var chalking = pattern.DrawPoints.Any(p => p.ActiveInHierarchy);
        // The cards go once the chalk is taken up.
        if (otherGarment is { } garment && view.Find($"{Root}/Panel/GarmentTab/Garment{garment}") is { } card)
        {
            if (!view.AtRest(card, 0.3))
                return null;
            otherGarment = null;
            if (view.PointIn(card) is { } at)
                return hand.Think().Concat(hand.Tap(at)).Concat(hand.Pause(0.3));
        }
        if (NextPoint(view) is null)
            return null;
        var tool = view.Find($"{Root}/Panel/{(chalking ? "Chalk" : "Scissors")}");
        if (tool is null || !view.AtRest(tool, 0.2) || view.PointIn(tool, 0.3f) is not { } grip)
            return null;
        if (wantsWrongTool && view.Find($"{Root}/Panel/{(chalking ? "Blocker3" : "Blocker2")}") is { } veiled && view.PointIn(veiled) is { } wrong)
        {
            wantsWrongTool = false;
            return hand.Think().Concat(hand.Tap(wrong));
        }
        return hand.Think().Concat(hand.Glide(grip)).Concat(hand.Press()).Concat(hand.Pause(hand.Between(0.08f, 0.2f)))
            .Concat(Trace(view)).Concat(hand.Release());
    }

    // Point after point while there is one; a hand that lets go midway now and then.
    private static IEnumerable<bool> Trace(SceneView view)
    {
        var hand = view.Hand;
        var letGoAfter = hand.OnceIn(10) ? hand.Random.Next(1, 5) : int.MaxValue;
        for (var reached = 0; reached < 60 && reached < letGoAfter; reached++)
        {
            if (NextPoint(view) is not { } point)
                yield break;
            // The tool is held up and right of the finger; its point must touch the pattern's.
            var jitter = new Vector3(hand.Between(-0.02f, 0.02f), hand.Between(-0.02f, 0.02f), 0f);
            var finger = point.Transform.Position - Table(view).TipOffset + jitter;
            foreach (var f in hand.Glide(() => finger).Concat(hand.Pause(hand.Between(0.03f, 0.1f))))
                yield return f;
            // The last cut sends the scissors home from the hand: nothing left to follow.
            if (NextPoint(view) == point)
                foreach (var f in hand.Pause(0.1))
                    yield return f;
        }
    }

    // The shown point not yet reached, first in the order of the path it belongs to.
    private static SceneObject? NextPoint(SceneView view)
    {
        if (Pattern(view) is not { } pattern)
            return null;
        var paths = new[] { pattern.DrawPoints }.Concat(pattern.CuttingSchemes.Select(s => s.DrawPoints));
        foreach (var path in paths)
        {
            if (!path.Any(p => p.ActiveInHierarchy))
                continue;
            return path.FirstOrDefault(p => p.ActiveInHierarchy && !SceneView.IsTinted(p, Reached));
        }
        return null;
    }

    private static CuttingSceneController Table(SceneView view) => view.Find($"{Root}/Pattern")!.GetComponent<CuttingSceneController>()!;

    // The pattern laid on the table: the garment template under the pattern's holder.
    private static CuttingTemplate? Pattern(SceneView view) =>
        view.ShownChildren(view.Find($"{Root}/Pattern")).Select(c => c.GetComponent<CuttingTemplate>()).OfType<CuttingTemplate>().FirstOrDefault();
}
