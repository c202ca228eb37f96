using PatchworkLane.Engine.Core;

namespace PatchworkLane.Demo.Stages;

/// <summary>
/// The headdress, page by page as the panel shows them: a shape or two (or the first one kept),
/// a colour or two, then one to three decorations onto the headdress (now and then from the tab
/// of more behind the box button; now and then one let go beside it, into the basket; now and
/// then a placed one moved), each page left by its own next-step button.
/// </summary>
public sealed class HeaddressPlayer : IStagePlayer
{
    private const string Root = "/Stages/Headdress";
    private static readonly string[] Pages = ["Page0", "Page1", "Page2"];

    private readonly int[] wanted = new int[3];
    private readonly int[] made = new int[3];
    private readonly bool[] finished = new bool[3];
    private bool moved;
    private bool wantsMore;

    public string Stage => "Headdress";

    public void Opened(SceneView view, Visit visit)
    {
        var hand = view.Hand;
        wanted[0] = hand.Random.Next(0, 3);
        wanted[1] = hand.Random.Next(1, 3);
        wanted[2] = hand.Random.Next(1, 4);
        Array.Clear(made);
        Array.Clear(finished);
        moved = !hand.OnceIn(5);
        wantsMore = hand.OnceIn(3);
    }

    public IEnumerable<bool>? Next(SceneView view, Visit visit)
    {
        var hand = view.Hand;
        var step = Array.FindIndex(Pages, p => view.Find($"{Root}/Panel/{p}") is { } page && view.OnScreen(page.Transform.Position));
        if (step < 0 || finished[step] || view.Find($"{Root}/Panel/{Pages[step]}") is not { } shown || !view.AtRest(shown, 0.3))
            return null;
        if (Decorating.Cloth(view, Root) is not { } cloth || !Decorating.Settled(view, cloth))
            return null;

        // Nothing to do yet (a tab still sliding in) is a wait, not a reason to move on.
        if (made[step] < wanted[step])
            return step switch
            {
                0 => Tap(view, view.Find($"{Root}/Panel/Page0/Shape{hand.Random.Next(4)}"), step),
                1 => Tap(view, Pick(view, view.ShownChildren(shown).Where(c => c.Name.StartsWith("Color", StringComparison.Ordinal))), step),
                _ => Decorate(view, shown, cloth),
            };
        var next = view.Find($"{Root}/Panel/{Pages[step]}/{(step == 2 ? "BtnDone" : "BtnNext")}");
        if (next is null || view.PointIn(next) is not { } at)
            return null;
        finished[step] = true;
        return hand.Think().Concat(hand.Tap(at)).Concat(hand.Pause(0.3));
    }

    private IEnumerable<bool>? Tap(SceneView view, SceneObject? card, int step)
    {
        var hand = view.Hand;
        if (card is null || view.PointIn(card) is not { } at)
            return null;
        made[step]++;
        return hand.Think().Concat(hand.Tap(at)).Concat(hand.Pause(hand.Between(0.3f, 0.8f)));
    }

    private IEnumerable<bool>? Decorate(SceneView view, SceneObject page, SceneObject cloth)
    {
        var hand = view.Hand;
        if (!moved && made[2] > 0 && Decorating.Placed(cloth, "decor", "decorButton").Where(view.Tappable).ToList() is { Count: > 0 } placed)
        {
            moved = true;
            return Decorating.Move(view, Pick(view, placed)!, cloth);
        }
        // The tab of more decorations: opened once, and taken from while it shows.
        if (view.Find($"{Root}/Panel/MoreTab") is { } tab && view.OnScreen(tab.Transform.Position))
        {
            if (!view.AtRest(tab, 0.3))
                return null;
            var more = Pick(view, view.ShownChildren(tab).Where(c => c.Name.StartsWith("Decor", StringComparison.Ordinal)));
            return more is null ? null : Decorating.FromCard(view, more, cloth, () => made[2]++);
        }
        if (wantsMore && view.Find($"{Root}/Panel/Page2/BtnMore") is { } box && view.PointIn(box) is { } open)
        {
            wantsMore = false;
            return hand.Think().Concat(hand.Tap(open)).Concat(hand.Pause(0.3));
        }
        var card = Pick(view, view.ShownChildren(page).Where(c => c.Name.StartsWith("Decor", StringComparison.Ordinal)));
        return card is null ? null : Decorating.FromCard(view, card, cloth, () => made[2]++);
    }

    private static SceneObject? Pick(SceneView view, IEnumerable<SceneObject> from)
    {
        var all = from.ToList();
        return all.Count == 0 ? null : all[view.Hand.Random.Next(all.Count)];
    }
}
