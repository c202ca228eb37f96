using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Demo.Stages;

/// <summary>
/// The ironing board: once the panel is in, the iron taken up and rubbed to and fro over each
/// crease still to be seen until it is gone, then the next. Now and then the child lets go
/// midway (the iron flies home, the crease stays half smooth) and takes the iron up again.
/// </summary>
public sealed class IroningPlayer : IStagePlayer
{
    private const string Root = "/Stages/Ironing";

    // The iron becomes draggable a second after the stage opens, a little after its panel stops.
    private const double PanelSettled = 0.6;

    public string Stage => "Ironing";

    public IEnumerable<bool>? Next(SceneView view, Visit visit)
    {
        var hand = view.Hand;
        if (view.Find($"{Root}/Panel") is not { } panel || !view.AtRest(panel, PanelSettled) || !view.OnScreen(panel.Transform.Position, -0.3f))
            return null;
        if (NextCrease(view) is null)
            return null;
        if (view.Find($"{Root}/Panel/Iron") is not { } iron || !view.AtRest(iron, 0.3) || view.PointIn(iron, 0.3f) is not { } grip)
            return null;
        var lift = iron.GetComponent<DragAndDrop>()?.Displace ?? 0f;
        return hand.Think().Concat(hand.Glide(grip)).Concat(hand.Press()).Concat(hand.Pause(hand.Between(0.08f, 0.2f)))
            .Concat(Iron(view, lift)).Concat(hand.Release()).Concat(hand.Pause(0.3));
    }

    // Crease after crease while one shows; rubs of about a tenth of a second each, so the finger
    // moves some pixels every frame (a still iron smooths nothing).
    private static IEnumerable<bool> Iron(SceneView view, float lift)
    {
        var hand = view.Hand;
        var letGoAfter = hand.OnceIn(6) ? hand.Random.Next(3, 12) : int.MaxValue;
        var rubs = 0;
        while (NextCrease(view) is { } crease && rubs < 150)
        {
            var finger = SceneView.Middle(crease) - new Vector3(0f, lift, 0f);
            foreach (var f in hand.Glide(finger))
                yield return f;
            for (var i = 0; i < 40 && Shown(crease); i++, rubs++)
            {
                if (rubs == letGoAfter)
                    yield break;
                var side = new Vector3((i % 2 == 0 ? 1 : -1) * hand.Between(0.04f, 0.07f), hand.Between(-0.02f, 0.02f), 0f);
                foreach (var f in hand.Glide(finger + side, hand.Between(0.08f, 0.12f)))
                    yield return f;
            }
        }
    }

    // The first crease still to be seen on the garment on the board.
    private static SceneObject? NextCrease(SceneView view) =>
        view.ShownChildren(view.Find($"{Root}/Garment")).SelectMany(Under)
            .FirstOrDefault(o => o.Tag == IroningSceneController.WrinkleTag && Shown(o));

    private static bool Shown(SceneObject crease) =>
        !crease.IsDestroyed && crease.ActiveInHierarchy && crease.GetComponent<Sprite>() is { Color.A: > 0f };

    private static IEnumerable<SceneObject> Under(SceneObject root) =>
        new[] { root }.Concat(root.Children.SelectMany(Under));
}
