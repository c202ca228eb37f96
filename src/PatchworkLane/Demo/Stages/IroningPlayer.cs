using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Demo.Stages;

/// <summary>
/// The ironing board: once the panel has slid in, the iron is taken and scrubbed back and forth
/// over one wrinkle after another (the iron's plate, a little above the finger, on the wrinkle)
/// until each fades; the wrinkles still there are the ones whose collider is on. Now and then the
/// iron is let go after a wrinkle or two, or held still a moment, and taken up again.
/// </summary>
public sealed class IroningPlayer : IStagePlayer
{
    private const string Root = "/Stages/Ironing";
    private const string WrinkleTag = "trigger";

    // A wrinkle fades in about a second of moving over it; a child gives up on one after this.
    private const double ScrubSeconds = 4;

    public string Stage => "Ironing";

    public IEnumerable<bool>? Next(SceneView view, Visit visit)
    {
        var hand = view.Hand;
        if (view.Find($"{Root}/Panel") is not { } panel || !view.AtRest(panel, 0.3) || !view.OnScreen(panel.Transform.Position))
            return null;
        if (view.Find($"{Root}/Panel/Iron") is not { } iron || !view.AtRest(iron, 0.3) || Wrinkles(view).Count == 0)
            return null;
        if (view.PointIn(iron, 0.3f) is not { } grip)
            return null;
        var letGoAfter = hand.OnceIn(6) ? 1 : int.MaxValue;
        return hand.Think().Concat(hand.Glide(grip)).Concat(hand.Press()).Concat(hand.Pause(hand.Between(0.08f, 0.2f)))
            .Concat(Iron(view, iron, letGoAfter)).Concat(hand.Release());
    }

    // Wrinkle after wrinkle while the iron is held; it goes home by itself after the last.
    private static IEnumerable<bool> Iron(SceneView view, SceneObject iron, int letGoAfter)
    {
        var hand = view.Hand;
        var lift = iron.GetComponent<DragAndDrop>()?.Displace ?? 0f;
        for (var done = 0; done < letGoAfter; done++)
        {
            var wrinkles = Wrinkles(view);
            if (wrinkles.Count == 0)
                yield break;
            var wrinkle = wrinkles[hand.Random.Next(wrinkles.Count)];
            var middle = wrinkle.WorldCenter - new Vector3(0f, lift, 0f);
            foreach (var f in hand.Glide(middle))
                yield return f;
            if (hand.OnceIn(8))
                foreach (var f in hand.Pause(hand.Between(0.3f, 0.8f)))
                    yield return f;
            var until = view.Scene.Time.Time + ScrubSeconds;
            var stroke = hand.Between(0.05f, 0.1f);
            var side = 1f;
            while (wrinkle.Enabled && !wrinkle.Object.IsDestroyed && view.Scene.Time.Time < until)
            {
                var to = middle + new Vector3(side * stroke, hand.Between(-0.03f, 0.03f), 0f);
                foreach (var f in hand.Glide(to, hand.Between(0.12f, 0.22f)))
                    yield return f;
                side = -side;
            }
        }
    }

    private static List<Collider> Wrinkles(SceneView view) =>
        SceneView.Below(view.Find($"{Root}/Garment"))
            .Where(o => o.Tag == WrinkleTag && o.ActiveInHierarchy)
            .Select(o => o.GetComponent<Collider>())
            .OfType<Collider>()
            .Where(c => c.Enabled)
            .ToList();
}
