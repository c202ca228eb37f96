using PatchworkLane.Engine.Core;

namespace PatchworkLane.Demo.Stages;

/// <summary>
/// The sewing machine: a spool from the panel, the thread carried to the needle's eye, then the
/// machine's buttons tapped in turn, whichever is shown, about a second apart. Now and then the
/// child dawdles, the thread knots, and the knot is tapped until it is undone.
/// </summary>
public sealed class SewingPlayer : IStagePlayer
{
    private const string Root = "/Stages/Sewing";

    public string Stage => "Sewing";

    public IEnumerable<bool>? Next(SceneView view, Visit visit)
    {
        var hand = view.Hand;
        if (view.Find($"{Root}/UzelHolder") is { ActiveInHierarchy: true } knot)
            return view.PointIn(knot, 0.3f) is { } k ? hand.Tap(k).Concat(hand.Pause(hand.Between(0.2f, 0.5f))) : null;
        foreach (var name in new[] { "LeftBtn", "RightBtn" })
        {
            if (view.Find($"{Root}/{name}") is { ActiveInHierarchy: true } button && view.PointIn(button, 0.3f) is { } at)
            {
                // The machine runs 2 s on each tap: a child who waits longer than that ties a knot.
                var wait = hand.OnceIn(25) ? hand.Between(2.2f, 3f) : hand.Between(0.5f, 1.3f);
                return hand.Tap(at).Concat(hand.Pause(wait));
            }
        }
        var thread = view.Find($"{Root}/Thread");
        var needle = view.Find($"{Root}/Needle");
        if (thread is { ActiveInHierarchy: true } && needle is not null && view.AtRest(thread, 0.3) && view.AtRest(needle, 0.3)
            && view.OnScreen(thread.Transform.Position) && view.PointIn(thread, 0.3f) is { } grip)
            return hand.Think().Concat(hand.Drag(grip, TextilePlayer.DropFor(thread, view.Within(needle, 0.3f))));
        if (view.Find($"{Root}/Panel") is not { } panel || !view.AtRest(panel, 0.3) || !view.OnScreen(panel.Transform.Position, -0.3f))
            return null;
        var spools = view.ShownChildren(panel).Where(s => s.Name.StartsWith("Spool", StringComparison.Ordinal) && view.Tappable(s)).ToList();
        if (spools.Count == 0 || view.PointIn(spools[hand.Random.Next(spools.Count)]) is not { } spool)
            return null;
        return hand.Think().Concat(hand.Tap(spool)).Concat(hand.Pause(0.5));
    }
}
