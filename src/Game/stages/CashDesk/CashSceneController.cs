using System.Collections;
using System.Numerics;
using PatchworkLane.Engine.Animation;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Engine.Sequences;
using PatchworkLane.Engine.Tweens;
using PatchworkLane.Game.Ads;
using PatchworkLane.Game.Economy;
using PatchworkLane.Game.Toolkit;
using PatchworkLane.Game.Toolkit.Wearing;

namespace PatchworkLane.Game.Stages;

/// <summary>
/// The cash desk, the last stage of a visit: the customer's money for a random price pops onto the
/// counter, the player sorts every piece into its compartment of the cash box, the bill prints, the
/// price is credited with coins flying to the counter, the customer is marked paid for the shop
/// floor, its bag is carried off and the next visit begins on the street. Its hints are
/// <see cref="CashDeskHints"/>'s.
/// </summary>
public sealed partial class CashSceneController : StageController<CashDeskStep>, IDataChecked
{
    public const int LowestPrice = 16;
    public const int HighestPrice = 23;

    // Where the next visit begins once this one is paid: the next customer's taxi.
    /// <summary>The stage a paid visit hands over to, by its name in the stage list.</summary>
    public const string NextVisitStage = "Street";

    public static readonly Vector3 BagHome = new(1f, 0.4f, 2.5f);
    public static readonly Vector3 CashboxShut = new(-0.7f, -0.13f, 1f);
    public static readonly Vector3 CashboxOut = new(-0.7f, -0.5f, 1f);

    private static readonly Vector3 ShutScale = new(0.8f);
    private static readonly Vector3 AboveCompartment = new(0f, 0.2f, -1f);
    private static readonly Vector3 BehindCashbox = new(0f, 0f, 1f);

    public SceneObject? MoneyHolder;
    public SceneObject Check = null!;
    public SceneObject Cashbox = null!;
    public List<SceneObject> MoneyOnTable = new();
    public Template dollar1 = null!;
    public Template dollar2 = null!;
    public Template dollar5 = null!;
    public Template dollar10 = null!;
    public Template? dollar20;
    public int MoneyCounter;
    public List<DragAndDrop> MoneyOnTableDAD = new();
    public SpriteNumber cost = null!;
    public SpriteNumber moneyCounterNumber = null!;
    public Template PrefCoin = null!;
    public SceneObject CounterCoin = null!;
    public Shop? ShopGO;
    public Curve sinCurve = Curve.Linear;
    public SceneObject ProductBag = null!;
    public Curve bag_x = Curve.Linear;
    public Curve bag_y = Curve.Linear;

    /// <summary>The customer being served; it is pleased when it has paid.</summary>
    public CharacterHolder? Customer;

    // The coin icon's own size, which its pulse starts from and comes back to.
    private Vector3? counterCoinRest;

    /// <summary>The price of the visit under way, once drawn.</summary>
    internal int Price { get; private set; }

    protected override void Open()
    {
        if (MoneyHolder is { IsDestroyed: false })
            MoneyHolder.Destroy();
        MoneyHolder = Scene.CreateObject("MoneyHolder", Object);
        ResetTryOn();
        counterCoinRest ??= CounterCoin.Transform.LocalScale;
        CounterCoin.Transform.LocalScale = counterCoinRest.Value;
        // The balance is the point of the stage: the counter shows whichever stage came before.
        moneyCounterNumber.Object.SetActive(true);
        StartSequence(MainLoop(), nameof(MainLoop));
    }

    // Every piece of the price is sorted into its own compartment: a piece that fits none would stay on the counter for ever.
    public void CheckData(DataCheck check)
    {
        check.NoneMissing();
        foreach (var (field, piece) in new[] { (nameof(dollar1), dollar1), (nameof(dollar2), dollar2), (nameof(dollar5), dollar5), (nameof(dollar10), dollar10) })
        {
            check.Require(field, MoneyProblem(piece, field));
            var drop = DropTagFor(field)!;
            check.Require(nameof(Cashbox), SceneTree.Below(Cashbox).Any(o => o.Tag == drop && o.GetComponent<Collider>() is not null)
                ? null : $"{Cashbox.Path} has no compartment for {field}: an object below it tagged \"{drop}\" with a collider");
        }
    }

    /// <summary>The compartment tag that takes a piece of this tag, or null for a tag no compartment takes.</summary>
    public static string? DropTagFor(string pieceTag) => pieceTag switch
    {
        "dollar1" => "dollar1drop",
        "dollar2" => "dollar2drop",
        "dollar5" => "dollar5drop",
        "dollar10" => "dollar10drop",
        _ => null,
    };

    // A piece is taken up by its DragAndDrop and known by its tag, the money's own name.
    private static string? MoneyProblem(Template piece, string money) => piece.Root switch
    {
        { Tag: var tag } when tag != money => $"{piece.Path} is tagged \"{tag}\"; the piece for {money} is tagged \"{money}\", the compartment's name for it",
        var root when root.GetComponent<DragAndDrop>() is null => $"{piece.Path} has no DragAndDrop to be taken up by",
        var root when root.GetComponent<Collider>() is null => $"{piece.Path} has no collider to be taken up by",
        _ => null,
    };

    private IEnumerator MainLoop()
    {
        Step = CashDeskStep.TryingOn;
        ProductBag.Transform.Position = BagHome;
        ProductBag.Transform.LocalScale = Vector3.One;
        var visit = Visit;
        var moneyGet = Scene.Random.Range(LowestPrice, HighestPrice + 1);
        Price = moneyGet;
        MoneyCounter = moneyGet;
        cost.Set(moneyGet);
        moneyCounterNumber.Set(visit.Coins);
        MoneyOnTable = new List<SceneObject>();
        MoneyOnTableDAD = new List<DragAndDrop>();
        CountOut();
        foreach (var money in MoneyOnTable)
        {
            var random = Scene.Random;
            var x = random.Range(0.3f, 0.9f);
            var y = random.Range(-0.6f, -0.2f);
            var z = random.Range(-0.6f, 0f);
            money.Transform.Position = new Vector3(x, y, z);
            money.Transform.EulerAngles = new Vector3(0f, 0f, random.Range(0f, 180f));
            var drag = money.GetComponent<DragAndDrop>()!;
            drag.Init();
            MoneyOnTableDAD.Add(drag);
        }
        Check.Transform.LocalScale = Vector3.Zero;
        Cashbox.Transform.LocalScale = Vector3.Zero;
        foreach (var money in MoneyOnTable)
            money.Transform.LocalScale = Vector3.Zero;
        // The price picks the happy voice: no extra draw, so a seed still sets the same prices.
        yield return TryOn(moneyGet % CustomerVoice.Takes);

        // The money pops onto the counter, about two seconds from the next frame on; each frame
        // shows where its step began.
        Step = CashDeskStep.MoneyComing;
        yield return Tween.Float(0f, 1f).Along(sinCurve).Over(2f).BeforeEachStep(ScaleMoney).Run(Scene.Time);

        SoundManager.PlaySound("cashMachine");
        this.Move(Cashbox, CashboxShut, CashboxOut);
        this.Grow(Cashbox, ShutScale, Vector3.One);

        Step = CashDeskStep.Sorting;
        while (MoneyOnTable.Count > 0)
        {
            if (Scene.Pointer.Released)
                SortReleased();
            yield return null;
        }
        Step = CashDeskStep.Billing;
        yield return Wait.Seconds(1.5);

        SoundManager.PlaySound("cashMachine");
        this.Move(Cashbox, CashboxOut, CashboxShut);
        this.Grow(Cashbox, Vector3.One, ShutScale);
        yield return Wait.Seconds(1);

        SoundManager.PlaySound("bill", 2);
        this.Grow(Check, new Vector3(1f, 0f, 0f), Vector3.One);
        // Written at once: the store keeps it by the end of this frame, so quitting now keeps the pay.
        visit.EarnCoins(moneyGet);
        AdsPlugin.Instance?.VisitPaid();
        moneyCounterNumber.Set(visit.Coins);
        Customer?.character?.GetComponent<Animator>()?.SetTrigger("happy");
        StartSequence(CoinFly(), nameof(CoinFly));
        yield return Wait.Seconds(0.5);
        StartSequence(CoinFly(), nameof(CoinFly));
        yield return Wait.Seconds(0.5);
        SoundManager.StopStream(2);
        StartSequence(CoinFly(), nameof(CoinFly));
        yield return Wait.Seconds(0.5);
        yield return Wait.Seconds(2);

        // 1 becomes 4 and 2 becomes 8: the shop floor then lets the paid customer walk out. Any
        // other value (one already marked paid among them) is left as it is.
        var pressed = visit.CustomerPressed;
        if (pressed is 1 or 2)
            visit.CustomerPressed = pressed * 4;

        // The bag is carried away, one second from the next frame on.
        Step = CashDeskStep.BagLeaving;
        yield return Tween.Float(0f, 1f).BeforeEachStep(CarryBag).Run(Scene.Time);

        HandOverTo(NextVisitStage);
    }

    private void ScaleMoney(float size)
    {
        var scale = new Vector3(size);
        foreach (var money in MoneyOnTable)
            money.Transform.LocalScale = scale;
    }

    // Into the customer's hands: along the designer's curves, back and smaller as it goes.
    private void CarryBag(float step)
    {
        ProductBag.Transform.Position = new Vector3(1f - bag_x.Evaluate(step), bag_y.Evaluate(step) + 0.4f, step + 2.5f);
        ProductBag.Transform.LocalScale = new Vector3(1f - 0.5f * step);
    }

    // The price in the fewest notes and coins, largest first: 16 is 10 + 5 + 1, 19 is 10 + 5 + 2 + 2.
    private void CountOut()
    {
        while (MoneyCounter >= 10)
            Lay(dollar10, 10);
        while (MoneyCounter >= 5)
            Lay(dollar5, 5);
        while (MoneyCounter >= 2)
            Lay(dollar2, 2);
        while (MoneyCounter >= 1)
            Lay(dollar1, 1);
    }

    private void Lay(Template piece, int value)
    {
        MoneyOnTable.Add(Scene.Instantiate(piece, MoneyHolder));
        MoneyCounter -= value;
    }

    // Only the piece in the hand when the finger lifts counts: with the piece or the finger over its
    // own compartment it goes in, anywhere else it flies back home by itself with a sound that
    // says "not there".
    private void SortReleased()
    {
        foreach (var drag in MoneyOnTableDAD)
        {
            if (!drag.onDrag || DropTagFor(drag.Object.Tag) is not { } drop)
                continue;
            var under = drag.CheckObjectUnder(drop);
            if (under.Tag == drop)
                StartSequence(ThrowMoney(drag.Object, under), nameof(ThrowMoney));
            else
                SoundManager.PlaySound(drag.Object.Tag is "dollar1" or "dollar2" ? "returnCoin" : "returnMoney");
        }
    }

    private IEnumerator ThrowMoney(SceneObject money, SceneObject place)
    {
        yield return null;
        var drag = money.GetComponent<DragAndDrop>()!;
        MoneyOnTable.Remove(money);
        MoneyOnTableDAD.Remove(drag);
        // The piece's own drag behaviour started its flight home on the release: the till has it now.
        drag.StopAllSequences();
        drag.onDrag = false;
        drag.Enabled = false;
        if (money.GetComponent<Collider>() is { } collider)
            collider.Enabled = false;
        this.Move(money, money.Transform.Position, place.Transform.Position + AboveCompartment, 4f);
        this.Grow(money, Vector3.One, new Vector3(1.2f), 4f);
        this.Turn(money, money.Transform.EulerAngles, new Vector3(0f, 0f, 90f), 4f);
        yield return Wait.Seconds(0.25);
        this.Move(money, money.Transform.Position, place.Transform.Position);
        this.Grow(money, Vector3.One, new Vector3(0.5f));
        if (money.Tag is "dollar1" or "dollar2")
            SoundManager.PlaySound("placeCoin");
        if (money.Tag is "dollar5" or "dollar10")
            SoundManager.PlaySound("placeMoney");
        yield return Wait.Seconds(1.1);
        money.Destroy();
    }

    // One coin from the till to the coin counter; the pay is already in the store.
    private IEnumerator CoinFly()
    {
        SoundManager.PlaySound("coinFly");
        var coin = Scene.Instantiate(PrefCoin, Object);
        this.Move(coin, Cashbox.Transform.Position + BehindCashbox, new Vector3(ScreenEdge.Right - 0.4f, 0.9f, -5.5f));
        this.Grow(coin, new Vector3(0.2f), Vector3.One, 4f);
        yield return Wait.Seconds(0.75);
        this.Grow(coin, Vector3.One, Vector3.Zero, 4f);
        yield return Wait.Seconds(0.25);
        // The icon swells to twice its size and back, as a coin drawn at half size pulses to full.
        var rest = counterCoinRest ?? CounterCoin.Transform.LocalScale;
        this.Grow(CounterCoin, rest, rest * 2f, 4f);
        yield return Wait.Seconds(0.25);
        this.Grow(CounterCoin, rest * 2f, rest, 4f);
        yield return Wait.Seconds(1);
        coin.Destroy();
    }
}
