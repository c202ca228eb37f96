namespace PatchworkLane.Demo.Stages;

/// <summary>The street: watch the taxi and the customer, then tap the lit reception once it shows.</summary>
public sealed class StreetPlayer : IStagePlayer
{
    public string Stage => "Street";

    public IEnumerable<bool>? Next(SceneView view, Visit visit)
    {
        var hand = view.Hand;
        if (view.Find("/Stages/Street/ZoomPivot/SceneTransform/Reception") is not { ActiveInHierarchy: true } reception)
            return null;
        if (hand.OnceIn(12) && view.Beside(reception) is { } miss)
            return hand.Think().Concat(hand.Tap(miss));
        return view.PointIn(reception) is { } at ? hand.Think().Concat(hand.Tap(at)) : null;
    }
}
