using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Game.Album;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Demo.Stages;

/// <summary>
/// The decoration table: one to three decorations from the panel onto the garment (appliqués and
/// buttons as they come; now and then one let go beside it, into the bin), a placed appliqué now
/// and then turned and resized by its handle, a placed one now and then moved; a button placed is
/// sewn on by carrying the needle onto it. Then a photo, and the arrow to leave.
/// </summary>
public sealed class DecorationPlayer : IStagePlayer
{
    private const string Root = "/Stages/Decoration";
    private const int Cards = 10;

    private int wanted;
    private int placed;
    private bool moved;
    private bool turned;
    private bool photo;
    private bool left;

    public string Stage => "Decoration";

    public void Opened(SceneView view, Visit visit)
    {
        var hand = view.Hand;
        wanted = hand.Random.Next(1, 4);
        placed = 0;
        moved = !hand.OnceIn(5);
        turned = !hand.OnceIn(2);
        photo = false;
        left = false;
    }

    public IEnumerable<bool>? Next(SceneView view, Visit visit)
    {
        var hand = view.Hand;
        if (left || Decorating.Cloth(view, $"{Root}/Garment") is not { } cloth)
            return null;
        if (view.Shown($"{Root}/Dim"))
            return Sew(view, cloth);
        if (view.Find($"{Root}/Garment/Handle/Grip") is { ActiveInHierarchy: true } grip && !turned)
        {
            turned = true;
            return Turn(view, grip);
        }
        if (view.Find($"{Root}/Panel/Page") is not { } page || !view.AtRest(page, 0.3) || !view.OnScreen(page.Transform.Position))
            return null;
        // Whatever is on its way to the bin lands before the next thing is done.
        if (!Decorating.Settled(view, cloth))
            return null;

        if (placed < wanted)
        {
            if (!moved && placed > 0 && Decorating.Placed(cloth, "decor", "decorButton").Where(view.Tappable).ToList() is { Count: > 0 } done)
            {
                moved = true;
                return Decorating.Move(view, done[hand.Random.Next(done.Count)], cloth);
            }
            var card = view.Find($"{Root}/Panel/Page/Decor{hand.Random.Next(Cards)}");
            return card is null ? null : Decorating.FromCard(view, card, cloth, () => placed++);
        }
        if (!photo)
        {
            if (view.Find($"{Root}/Camera") is not { } camera || view.PointIn(camera) is not { } snap)
                return null;
            photo = true;
            // The flash, the print held up and its flight to the cork board.
            var printed = Game.Album.PhotoPrint.FlashSeconds + Game.Album.PhotoPrint.HoldSeconds + Game.Album.PhotoPrint.FlightSeconds;
            return hand.Think().Concat(hand.Tap(snap)).Concat(hand.Pause(printed + hand.Between(0.3f, 0.8f)));
        }
        if (view.Find($"{Root}/Next") is not { } next || view.PointIn(next) is not { } leave)
            return null;
        left = true;
        return hand.Think().Concat(hand.Tap(leave));
    }

    // The needle, once it has come in, carried onto the button in the middle of the dimmed screen.
    private static IEnumerable<bool>? Sew(SceneView view, SceneObject cloth)
    {
        var hand = view.Hand;
        if (view.Find($"{Root}/Needle") is not { } needle || !view.Shown($"{Root}/Needle/Picture") || !view.AtRest(needle, 0.3))
            return null;
        var button = cloth.Children.Where(c => c.Tag == "decorButton" && !c.IsDestroyed).MaxBy(c => c.Transform.LossyScale.X);
        if (button is null || !view.AtRest(button, 0.3) || view.PointIn(needle, 0.3f) is not { } grip)
            return null;
        return hand.Think().Concat(hand.Drag(grip, TextilePlayer.DropFor(needle, view.Within(button, 0.3f))));
    }

    // The grip taken and carried round the handle's middle, a little out or in.
    private static IEnumerable<bool> Turn(SceneView view, SceneObject grip)
    {
        var hand = view.Hand;
        var centre = grip.Parent!.Transform.Position;
        var from = SceneView.Middle(grip);
        var start = MathF.Atan2(from.Y - centre.Y, from.X - centre.X);
        var radius = Vector2.Distance(new Vector2(from.X, from.Y), new Vector2(centre.X, centre.Y));
        var sweep = hand.Between(-1.2f, 1.2f);
        var reach = radius + hand.Between(-0.02f, 0.05f);
        var steps = hand.Think().Concat(hand.Glide(from)).Concat(hand.Press()).Concat(hand.Pause(0.1));
        for (var i = 1; i <= 4; i++)
        {
            var angle = start + sweep * i / 4;
            var r = radius + (reach - radius) * i / 4;
            steps = steps.Concat(hand.Glide(new Vector3(centre.X + MathF.Cos(angle) * r, centre.Y + MathF.Sin(angle) * r, 0f), hand.Between(0.12f, 0.25f)));
        }
        return steps.Concat(hand.Pause(0.1)).Concat(hand.Release()).Concat(hand.Pause(0.3));
    }
}
