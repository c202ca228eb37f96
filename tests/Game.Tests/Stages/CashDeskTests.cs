/*
 * Opens the cash desk the way play does and checks the price, the money laid out for it, the
 * opening of the till and the compartments that take each kind of money. The helpers here also
 * serve the class's paying and sorting tests. The usual order is Open, which builds the game and
 * ends once the customer has tried on the purchase, then WaitForSorting, then DropIn or
 * PayEverything. All of them work on the game held in a field, so a test must set it, through Open
 * or directly, before using the desk's properties.
 */
using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;
using static PatchworkLane.TestSupport.Spots;

namespace PatchworkLane.Game.Tests.Stages;

public partial class CashDeskTests
{
    private const double Frame = StageGame.Frame;
    private const string Desk = "/Stages/CashDesk";

    /// <summary>
    /// Turns a piece's tag into its worth, both for adding up a price and for choosing the
    /// compartment the piece belongs in.
    /// </summary>
    private static readonly Dictionary<string, int> Values = new() { ["dollar1"] = 1, ["dollar2"] = 2, ["dollar5"] = 5, ["dollar10"] = 10 };

    private StageGame game = null!;
    /// <summary>
    /// Game time at which Open finished, the zero point for timing the money and the till. Tests
    /// that build the game themselves leave it unset.
    /// </summary>
    private double opened;

    private CashSceneController Controller => game.Component<CashSceneController>(Desk);

    /// <summary>
    /// Read afresh from the controller each time, so it follows a new visit and shrinks as pieces
    /// are put away.
    /// </summary>
    private List<SceneObject> Table => Controller.MoneyOnTable;

    private SceneObject Compartment(int value) => game.Find($"{Desk}/Cashbox/Drop{value}");

    /// <summary>The cash desk's place in the stage list, wherever the other stages put it.</summary>
    public static int StageIndex(StageGame game) =>
        Array.FindIndex(game.Manager.Scenes, s => s.Object.Path == Desk);

    // Opened by a hand-over from the street, as in play, with the customer chosen on the shop
    // floor. A price asked for is drawn by opening the stage again on other seeds until it comes.
    private void Open(int pressed = 1, int coins = 0, int? price = null)
    {
        game = new StageGame(StageGame.Street, 7, new Dictionary<string, int>
        {
            ["customerPressed"] = pressed,
            ["customer1"] = 2,
            ["customer2"] = 1,
            ["coins"] = coins,
        });
        game.Step();
        game.Manager.SwitchScene(StageIndex(game));
        while (!game.Find(Desk).ActiveSelf)
            game.Step();
        // With no price asked for, the pattern fails at once and the drawn price stays. Otherwise
        // seeds 0, 1, 2 and so on are tried until the price matches; nothing else ends the loop,
        // so ask only for a price from 16 to 23.
        for (var seed = 0; price is { } wanted && Controller.Price != wanted; seed++)
        {
            game.Scene.Random.Reseed(seed);
            Controller.Init();
        }
        // The customer tries on what was made before the money comes.
        RunUntil(() => Controller.TriedOn, 6, "the try-on");
        // Taken after the try-on, so that wait does not count in the timings.
        opened = game.Time;
    }

    /// <summary>
    /// Failing here names the awaited event, which a bare timeout would not.
    /// </summary>
    private void RunUntil(Func<bool> done, double seconds, string what) =>
        Assert.True(game.RunUntil(done, seconds), $"{what} did not happen within {seconds} s");

    /// <summary>
    /// The box starts at scale zero and reaches full size as its drawer comes out, so full width
    /// means the compartments are in place.
    /// </summary>
    private void WaitForSorting() => RunUntil(() => Controller.Cashbox.Transform.LocalScale.X >= 1f, 5, "the cash box opening");

    // The nearest piece: nothing lies over its middle, so a finger there takes it.
    private SceneObject Nearest() => Table.OrderBy(m => m.Transform.Position.Z).First();

    // A finger down on the piece, a glide, and up with the held piece (drawn above the finger) over the target.
    private void Drag(SceneObject piece, Vector3 target) =>
        game.Finger.Drag(ColliderCentre(piece), Below(target, piece.GetComponent<DragAndDrop>()!.Displace), frames: 12);

    private void DropIn(SceneObject piece, int value) => Drag(piece, ColliderCentre(Compartment(value)));

    /// <summary>
    /// Call it only once the box is open. A released piece stays in the list until the next frame,
    /// so without the step after each drop the same piece could be picked again.
    /// </summary>
    private void PayEverything()
    {
        while (Table.Count > 0)
        {
            var piece = Nearest();
            DropIn(piece, Values[piece.Tag]);
            game.Step();
        }
    }

    /// <summary>
    /// Keeps the list's own order, which the tests compare as well as the values.
    /// </summary>
    private static List<int> PiecesOf(CashSceneController desk) =>
        desk.MoneyOnTable.Select(m => Values[m.Tag]).ToList();

    /// <summary>
    /// Each row takes the largest piece that still fits. For 18, a ten leaves 8, a five leaves 3, a
    /// two leaves 1 and a one ends it; 19 needs two twos.
    /// </summary>
    public static TheoryData<int, int[]> PriceRows() => new()
    {
        { 16, [10, 5, 1] },
        { 17, [10, 5, 2] },
        { 18, [10, 5, 2, 1] },
        { 19, [10, 5, 2, 2] },
        { 20, [10, 10] },
        { 21, [10, 10, 1] },
        { 22, [10, 10, 2] },
        { 23, [10, 10, 2, 1] },
    };

    [Theory]
    [MemberData(nameof(PriceRows))]
    public void Each_price_is_counted_out_in_the_fewest_pieces_largest_first(int price, int[] pieces)
    {
        Open(price: price);
        Assert.Equal(pieces, PiecesOf(Controller));
        Assert.Equal(price, Controller.cost.Value);
        Assert.Equal(0, Controller.MoneyCounter);
    }

    [Fact]
    public void Over_many_visits_every_price_from_16_to_23_comes_and_its_pieces_lie_on_the_counter_ready_to_take()
    {
        Open();
        var holder = game.Find(Desk);
        var seen = new HashSet<int>();
        for (var seed = 0; seed < 300; seed++)
        {
            game.Scene.Random.Reseed(seed);
            Controller.Init();
            var price = Controller.Price;
            var pieces = PiecesOf(Controller);
            Assert.InRange(price, 16, 23);
            Assert.Equal(price, pieces.Sum());
            Assert.All(pieces, p => Assert.True(p <= price));
            // Sorting must change nothing, so the pieces were already laid out largest first.
            Assert.Equal(pieces.OrderByDescending(p => p), pieces);
            seen.Add(price);
            // One holder a visit: the old one and its pieces are gone.
            var moneyHolder = Assert.Single(holder.Children, c => c.Name == "MoneyHolder");
            Assert.Same(moneyHolder, Controller.MoneyHolder);
            Assert.Equal(Table, moneyHolder.Children);
            // The drag components must match the pieces one for one and in the same order.
            Assert.Equal(Table, Controller.MoneyOnTableDAD.Select(d => d.Object));
            foreach (var piece in Table)
            {
                var at = piece.Transform.Position;
                Assert.InRange(at.X, 0.3f, 0.9f);
                Assert.InRange(at.Y, -0.6f, -0.2f);
                Assert.InRange(at.Z, -0.6f, 0f);
                Assert.InRange(piece.Transform.EulerAngles.Z, 0f, 180f);
                var drag = piece.GetComponent<DragAndDrop>()!;
                Assert.True(drag.Enabled);
                // A piece's home is where it was laid, so a wrong drop brings it back to this
                // spot.
                WidgetFixtures.AssertNear(at, drag.DefaultPos);
            }
        }
        // Across the 300 seeds all eight prices, 16 to 23, must have been drawn at least once.
        Assert.Equal(Enumerable.Range(16, 8), seen.Order());
    }

    [Fact]
    public void The_money_pops_in_then_the_till_rings_and_its_drawer_slides_out()
    {
        Open(coins: 42);
        Assert.Equal(42, game.Component<SpriteNumber>("/Hud/CoinsCounter").Value);
        WidgetFixtures.AssertNear(CashSceneController.BagHome, Controller.ProductBag.Transform.Position);
        Assert.Equal(Vector3.Zero, Controller.Check.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, Controller.Cashbox.Transform.LocalScale);
        var curve = Controller.sinCurve;
        game.RunUntil(opened + 1);
        // Half the frame time a frame: at one second the pop-in is half way.
        var half = Table[0].Transform.LocalScale.X;
        // The lower bound allows the curve to lag by 0.02 and the size by 0.05, since frames do
        // not land exactly on one second.
        Assert.InRange(half, curve.Evaluate(0.5f - 0.02f) - 0.05f, curve.Evaluate(0.5f) + 0.05f);
        Assert.All(Table, m => Assert.Equal(half, m.Transform.LocalScale.X));
        RunUntil(() => game.StartedAt("cashMachine", from: opened) is not null, 3, "the till's ring");
        // At half speed the pop-in needs two seconds to run its curve from 0 to 1, and the till
        // rings when it is done.
        Assert.Equal(opened + 2, game.StartedAt("cashMachine", from: opened)!.Value, 1);
        Assert.All(Table, m => Assert.Equal(1f, m.Transform.LocalScale.X, 1));
        var rang = game.Time;
        game.RunUntil(rang + 0.5);
        var box = Controller.Cashbox.Transform;
        // The slide takes about a second, so half a second after the ring the box is midway, while
        // its scale is already near 0.9. The later check waits 1.1 seconds to be past the end.
        WidgetFixtures.AssertNear(Vector3.Lerp(CashSceneController.CashboxShut, CashSceneController.CashboxOut, 0.5f), box.Position, 0.03f);
        Assert.Equal(0.9f, box.LocalScale.X, 1);
        game.RunUntil(rang + 1.1);
        WidgetFixtures.AssertNear(CashSceneController.CashboxOut, box.Position);
        Assert.Equal(Vector3.One, box.LocalScale);
    }

    [Theory]
    [InlineData(1, "dollar1drop")]
    [InlineData(2, "dollar2drop")]
    [InlineData(5, "dollar5drop")]
    [InlineData(10, "dollar10drop")]
    public void Each_compartment_takes_one_kind_of_money_and_shows_its_picture(int value, string tag)
    {
        game = new StageGame();
        var desk = game.Component<CashSceneController>(Desk);
        // The last arm stands for ten, the only other value the rows pass.
        var template = value switch { 1 => desk.dollar1, 2 => desk.dollar2, 5 => desk.dollar5, _ => desk.dollar10 };
        var compartment = Compartment(value);
        Assert.Equal(tag, compartment.Tag);
        Assert.Equal(tag, CashSceneController.DropTagFor(template.Root.Tag));
        Assert.NotNull(compartment.GetComponent<BoxCollider>());
        var picture = compartment.GetComponentInChildren<Sprite>()!;
        Assert.Equal(template.Root.GetComponent<Sprite>()!.Image!.Path, picture.Image!.Path);
        // All four templates carry the same drop tag, so it cannot tell the kinds apart; the
        // compartment's tag is derived from the piece's own tag.
        Assert.Equal("test", template.Root.GetComponent<DragAndDrop>()!.DropPlaceTag);
    }

    [Fact]
    public void The_money_tells_its_value_by_size_the_larger_the_value_the_larger_the_piece()
    {
        game = new StageGame();
        var desk = game.Component<CashSceneController>(Desk);
        var areas = new[] { desk.dollar1, desk.dollar2, desk.dollar5, desk.dollar10 }
            .Select(t => t.Root.GetComponent<Sprite>()!.Image!)
            .Select(i => i.Width * i.Height)
            .ToArray();
        // The templates are listed by rising value, so their areas must already be in rising
        // order. Sorting lets equal areas through, hence the separate check that all differ.
        Assert.Equal(areas.Order(), areas);
        Assert.Equal(areas.Length, areas.Distinct().Count());
        Assert.Null(desk.dollar20);
    }
}
