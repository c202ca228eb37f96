using PatchworkLane.Engine.Core;

namespace PatchworkLane.Demo.Stages;

/// <summary>
/// The cash desk: the price is read off the till's screen, and it is what the visit was paid once
/// the bill prints (the coins are credited as it does). Once the drawer has slid out, each note and coin on the counter that is not covered by another
/// is carried to the compartment showing its kind; now and then to a wrong one, and it comes back.
/// </summary>
public sealed class CashDeskPlayer : IStagePlayer
{
    private const string Root = "/Stages/CashDesk";

    public string Stage => "CashDesk";

    /// <summary>Notes the price as the visit's payment once the bill has printed.</summary>
    public static void NotePaid(SceneView view, Visit visit)
    {
        if (view.Number($"{Root}/Till/Price") is { } price and > 0 && view.Find($"{Root}/Check") is { } bill && bill.Transform.LossyScale.Y > 0.01f)
            visit.Paid = price;
    }

    public IEnumerable<bool>? Next(SceneView view, Visit visit)
    {
        var hand = view.Hand;
        NotePaid(view, visit);
        if (view.Find($"{Root}/Cashbox") is not { } box || !view.AtRest(box, 0.4) || box.Transform.LossyScale.X < 0.9f)
            return null;
        var compartments = view.ShownChildren(box).Where(c => c.Tag.EndsWith("drop", StringComparison.Ordinal)).ToList();
        var pieces = view.ShownChildren(view.Find($"{Root}/MoneyHolder")).Where(p => view.AtRest(p, 0.2) && view.Tappable(p)).ToList();
        if (pieces.Count == 0 || compartments.Count == 0)
            return null;
        var piece = pieces[hand.Random.Next(pieces.Count)];
        var into = hand.OnceIn(12)
            ? compartments[hand.Random.Next(compartments.Count)]
            : compartments.FirstOrDefault(c => c.Tag == piece.Tag + "drop");
        if (into is null || view.PointIn(piece, 0.3f) is not { } grip)
            return null;
        return hand.Think().Concat(hand.Drag(grip, TextilePlayer.DropFor(piece, view.Within(into, 0.3f))));
    }
}
