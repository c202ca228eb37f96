using PatchworkLane.Engine.Core;

namespace PatchworkLane.Demo;

/// <summary>
/// What may lie over any stage: a full-window advert, the grown-up gate, the coins frame and the
/// shop panel. Each is played as a child plays it, and the gate is always left shut: the demo taps
/// at most one key and then the close button, and two digits are needed to pass, so it never opens
/// a link. The advert's close button is tapped until it works (once its ring has run out).
/// </summary>
public sealed class Overlays
{
    public const string Advert = "advert";
    public const string Gate = "gate";
    public const string CoinsFrame = "coins frame";
    public const string Shop = "shop";

    private int bought;
    private int looked;
    private bool scrolled;

    /// <summary>Which overlay is up, or none.</summary>
    public static string? Up(SceneView view)
    {
        if (view.Find("/Ads/Card") is { ActiveInHierarchy: true })
            return Advert;
        if (view.Shown("/GrownUpGate/Panel"))
            return Gate;
        if (view.Find("/CoinsFrame") is { ActiveInHierarchy: true } frame && view.OnScreen(frame.Transform.Position, -0.3f))
            return CoinsFrame;
        if (view.Find("/Shop") is { ActiveInHierarchy: true } shop && view.OnScreen(shop.Transform.Position, -0.3f))
            return Shop;
        return null;
    }

    /// <summary>An overlay has just come up.</summary>
    public void Opened()
    {
        bought = 0;
        looked = 0;
        scrolled = false;
    }

    public IEnumerable<bool>? Next(string overlay, SceneView view, Visit visit) => overlay switch
    {
        Gate => AtGate(view),
        Shop => InShop(view, visit),
        _ => Leave(overlay, view),
    };

    /// <summary>Closes the overlay and does nothing else there: the gate shut, the advert, the coins frame or the shop closed.</summary>
    public static IEnumerable<bool>? Leave(string overlay, SceneView view) => overlay switch
    {
        Advert => Close(view, "/Ads/Card/BtnClose", "/Ads/Card"),
        Gate => view.Find("/GrownUpGate/Panel/BtnClose") is { } close && view.PointIn(close) is { } shut ? view.Hand.Think().Concat(view.Hand.Tap(shut)) : null,
        CoinsFrame => Close(view, "/CoinsFrame/BtnClose", "/CoinsFrame"),
        _ => Close(view, "/Shop/BtnClose", "/Shop"),
    };

    private static IEnumerable<bool>? AtGate(SceneView view)
    {
        var hand = view.Hand;
        if (view.Find("/GrownUpGate/Panel/BtnClose") is not { } close || view.PointIn(close) is not { } shut)
            return null;
        var key = view.Find($"/GrownUpGate/Panel/Question/Key{hand.Random.Next(10)}");
        var steps = hand.Think();
        if (hand.OnceIn(2) && key is not null && view.PointIn(key) is { } at)
            steps = steps.Concat(hand.Tap(at)).Concat(hand.Think());
        return steps.Concat(hand.Tap(shut));
    }

    private static IEnumerable<bool>? Close(SceneView view, string button, string board)
    {
        var hand = view.Hand;
        if (view.Find(board) is not { } b || !view.AtRest(b, 0.3) || view.Find(button) is not { } close || view.PointIn(close) is not { } at)
            return null;
        return hand.Think().Concat(hand.Tap(at));
    }

    // Looks at what is shown, buys what it can afford (one thing, two when rich), sometimes puts
    // up a furnishing it owns or turns to another tab, and closes the panel.
    private IEnumerable<bool>? InShop(SceneView view, Visit visit)
    {
        var hand = view.Hand;
        if (view.Find("/Shop") is not { } shop || !view.AtRest(shop, 0.3))
            return null;
        var balance = view.Number("/Shop/Counter") ?? 0;
        var slots = view.ShownChildren(view.Find("/Shop/Grid/Slots")).ToList();
        looked++;
        if (bought < (balance >= 200 ? 2 : 1))
        {
            var affordable = slots
                .Select(s => (Button: s.Find("BtnBuyCoins"), Price: s.Find("BtnBuyCoins/Price")?.GetComponent<Game.Toolkit.SpriteNumber>()?.Value))
                .Where(b => b.Button is { ActiveInHierarchy: true } && b.Price is { } p && p <= balance && view.Tappable(b.Button))
                .ToList();
            if (affordable.Count > 0 && view.PointIn(affordable[hand.Random.Next(affordable.Count)].Button!, 0.25f) is { } buy)
            {
                bought++;
                return hand.Think().Concat(hand.Tap(buy)).Concat(hand.Pause(0.6));
            }
            if (!scrolled && view.Shown("/Shop/ScrollLine") && view.Find("/Shop/Grid/ScrollArea") is { } area)
            {
                scrolled = true;
                var low = view.Within(area, 0.3f) with { Y = SceneView.Middle(area).Y - 0.3f };
                return hand.Think().Concat(hand.Drag(low, low with { Y = low.Y + hand.Between(0.4f, 0.8f) })).Concat(hand.Pause(0.3));
            }
        }
        if (looked <= 2 && hand.OnceIn(3))
        {
            var owned = slots.Select(s => s.Find("IconButton")).OfType<SceneObject>().Where(view.Tappable).ToList();
            if (owned.Count > 0 && view.PointIn(owned[hand.Random.Next(owned.Count)], 0.25f) is { } put)
                return hand.Think().Concat(hand.Tap(put)).Concat(hand.Pause(0.3));
        }
        if (looked <= 2 && hand.OnceIn(4))
        {
            var tab = view.Find(hand.OnceIn(2) ? "/Shop/TabCloth" : "/Shop/TabDecor");
            if (tab is not null && view.PointIn(tab) is { } at)
            {
                scrolled = false;
                return hand.Think().Concat(hand.Tap(at)).Concat(hand.Pause(0.3));
            }
        }
        return Close(view, "/Shop/BtnClose", "/Shop");
    }
}
