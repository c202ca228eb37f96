using System.Numerics;

namespace PatchworkLane.Demo.Stages;

/// <summary>
/// The fitting corner: whenever the tape shows and its end is still, take the end and pull it
/// along the tape as far as it goes (the tape stops it at its far end), then let go. Now and then
/// a pull is let go short, and the tape waits for another.
/// </summary>
public sealed class MeasuringPlayer : IStagePlayer
{
    private const string Root = "/Stages/Measuring";

    public string Stage => "Measuring";

    public IEnumerable<bool>? Next(SceneView view, Visit visit)
    {
        var hand = view.Hand;
        if (view.Find($"{Root}/Meter") is not { ActiveInHierarchy: true } meter || view.Find($"{Root}/Meter/Scroll") is not { } end)
            return null;
        if (!view.AtRest(end, 0.3) || view.PointIn(end, 0.25f) is not { } grip)
            return null;
        // Along the tape, out of its case: the meter's own x axis, however it is turned.
        var along = SceneView.AxisX(meter);
        var reach = hand.OnceIn(7) ? hand.Between(0.3f, 0.6f) : hand.Between(1.1f, 1.3f);
        var to = grip + along * reach + new Vector3(-along.Y, along.X, 0f) * hand.Between(-0.03f, 0.03f);
        return hand.Think().Concat(hand.Drag(grip, to));
    }
}
