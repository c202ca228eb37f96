using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Game.Stages;

namespace PatchworkLane.Demo.Stages;

/// <summary>
/// What the decoration table and the headdress share: a press on a decoration's card puts the
/// decoration in hand, and it is let go over the piece being decorated (the object tagged
/// "cloth"), or now and then beside it, and it flies into the bin. The held decoration floats a
/// little above the finger and is placed where it floats, so the finger goes that much lower.
/// </summary>
public static class Decorating
{
    public const string ClothTag = "cloth";

    // Where a held decoration floats above the finger, at both tables.
    private static readonly float Lift = Game.Stages.DecorationSceneController.HeldOffset.Y;

    /// <summary>The shown object tagged "cloth" under <paramref name="root"/>: the garment or the headdress body.</summary>
    public static SceneObject? Cloth(SceneView view, string root) =>
        view.Find(root) is { } r ? SceneView.Below(r).FirstOrDefault(o => o.Tag == ClothTag && o.ActiveInHierarchy) : null;

    /// <summary>The decorations placed on the piece, shown and not on their way to the bin.</summary>
    public static IEnumerable<SceneObject> Placed(SceneObject cloth, params string[] tags) =>
        cloth.Children.Where(c => !c.IsDestroyed && c.ActiveInHierarchy && tags.Contains(c.Tag) && c.GetComponent<Engine.Physics.Collider>() is { Enabled: true });

    /// <summary>Whether every decoration on the piece has come to rest (none on its way to the bin).</summary>
    public static bool Settled(SceneView view, SceneObject cloth) =>
        cloth.Children.All(c => c.IsDestroyed || c.Tag is not ("decor" or "decorButton") || view.AtRest(c, 0.2));

    /// <summary>
    /// From the card, pressed, over to the piece and let go there; a miss beside it now and then.
    /// <paramref name="placed"/> runs once the decoration is let go on the piece.
    /// </summary>
    public static IEnumerable<bool>? FromCard(SceneView view, SceneObject card, SceneObject cloth, Action placed)
    {
        var hand = view.Hand;
        if (view.PointIn(card, 0.3f) is not { } take)
            return null;
        var miss = hand.OnceIn(8) ? view.Beside(cloth) : null;
        var onto = miss ?? view.PointIn(cloth, 0.6f);
        if (onto is null)
            return null;
        return hand.Think().Concat(Carry(view, take, onto.Value)).Concat(Then(miss is null ? placed : null)).Concat(hand.Pause(hand.Between(0.3f, 0.7f)));
    }

    /// <summary>A placed decoration picked up and put down somewhere else on the piece.</summary>
    public static IEnumerable<bool>? Move(SceneView view, SceneObject decoration, SceneObject cloth)
    {
        var hand = view.Hand;
        if (view.PointIn(decoration, 0.3f) is not { } take || view.PointIn(cloth, 0.6f) is not { } onto)
            return null;
        return hand.Think().Concat(Carry(view, take, onto)).Concat(hand.Pause(hand.Between(0.3f, 0.7f)));
    }

    private static IEnumerable<bool> Carry(SceneView view, Vector3 take, Vector3 onto)
    {
        var hand = view.Hand;
        return hand.Glide(take).Concat(hand.Press()).Concat(hand.Pause(hand.Between(0.08f, 0.2f)))
            .Concat(hand.Glide(onto - new Vector3(0f, Lift, 0f))).Concat(hand.Pause(hand.Between(0.05f, 0.15f))).Concat(hand.Release());
    }

    // Noted when it happens, not when it is planned.
    private static IEnumerable<bool> Then(Action? done)
    {
        done?.Invoke();
        yield break;
    }
}
