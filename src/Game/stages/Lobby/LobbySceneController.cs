using System.Collections;
using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Engine.Storage;
using PatchworkLane.Game.Economy;
using PatchworkLane.Game.Shell;
using PatchworkLane.Game.Toolkit;
using PatchworkLane.Game.Toolkit.Wearing;
using PatchworkLane.Game.Toolkit.Wishes;

namespace PatchworkLane.Game.Stages;

/// <summary>
/// The shop floor: customers walk in through the door to two waiting places, greet the player and
/// show what they want in a speech cloud; the player picks one by its cloud. Which animals wait and
/// which one is served live in the store, so the later stages show the same customer and the cash
/// desk can mark it paid; the next visit here lets the paid customer walk out and a new one in.
/// Who that new one is gets drawn before the visit, when the street shows it arriving by taxi
/// (<see cref="NextNewcomer"/>), and is kept in the store until it walks in here
/// (<see cref="WaitingLine"/>). Each customer comes with its wish (<see cref="WishBook"/>), which
/// its cloud shows. The walks are <see cref="FloorWalks"/>; the hint hand, <see cref="LobbyHints"/>.
/// </summary>
public sealed class LobbySceneController : StageController<LobbyStep>, IDataChecked
{
    public const string DecorTag = "decor";
    public const string CustomerTag = "customer";
    public const string MaleTag = "man";

    public static readonly Vector3 LeftDoorClosed = new(-1.4f, 0.1f, 3.099f);
    public static readonly Vector3 RightDoorClosed = new(-1.2f, 0.23f, 3.099f);
    public static readonly Vector3 LeftDoorShut = new(-1.4f, 0.1f, 2.4f);
    public static readonly Vector3 LeftDoorOpen = new(-1.6f, -0.15f, 2.4f);
    public static readonly Vector3 RightDoorShut = new(-1.2f, 0.23f, 2.4f);
    public static readonly Vector3 RightDoorOpen = new(-1f, 0.4f, 2.4f);

    public SceneObject CoinsCounter = null!;
    public SceneObject LeftDoor = null!;
    public SceneObject RightDoor = null!;
    public Template? CustomerPref;
    public SceneObject EnterPoint1 = null!;
    public SceneObject EnterPoint2 = null!;
    public SceneObject EnterPoint3 = null!;
    public Shop ShopGo = null!;
    public SceneObject ShopHolder = null!;
    public SceneObject[] Clouds = [];
    public Template[] AnimalPrefabs = [];
    public SpriteNumber GameMoneyCounter = null!;
    public State CustomersState;

    /// <summary>
    /// The picture in each cloud, in the order of <see cref="Clouds"/>: a <see cref="WishPicture"/>
    /// for a garment cloud, which shows the customer's wish, or a plain picture (the hat); the
    /// street shows the newcomer's.
    /// </summary>
    public SceneObject[] CloudPictures = [];

    /// <summary>Where the customers' wishes are drawn and kept.</summary>
    public WishBook Wishes = null!;

    /// <summary>Dresses the paid customer walking out in what it tried on.</summary>
    public Wardrobe? Wardrobe;

    private Collider? hit;

    // The place whose paid customer is walking out until its newcomer comes in; 0 when none is.
    private int leaving;
    private SceneObject? first;
    private SceneObject? second;
    private FloorWalks? walks;

    internal SceneObject? FirstCustomer => first;

    internal SceneObject? SecondCustomer => second;

    internal Collider? LastHit => hit;

    /// <summary>The place (1 or 2) of the waiting customer who came first; the first place when the store does not say.</summary>
    public int FirstCome => Visit.FirstCome;


    private WaitingLine Line => new(Visit, Scene.Random, Wishes);

    private FloorWalks Walks => walks ??= new FloorWalks(this);

    protected override void Open()
    {
        Step = LobbyStep.CustomersComing;
        CustomersState = OpeningState();
        leaving = 0;
        LeftDoor.Transform.Position = LeftDoorClosed;
        RightDoor.Transform.Position = RightDoorClosed;
        CoinsCounter.SetActive(true);
        GameMoneyCounter.Set(Visit.Coins);
        ShopGo.CloseAll();
        foreach (var cloud in Clouds)
            cloud.SetActive(false);
        ShopHolder.SetActive(true);
        CreateCustomers();
    }

    // A cloud names the customer chosen and the stage to go to; customers are drawn as animal numbers.
    public void CheckData(DataCheck check)
    {
        check.NoneMissing();
        check.Require(nameof(AnimalPrefabs), AnimalPrefabs.Length >= WaitingLine.AnimalCount,
            $"{AnimalPrefabs.Length} animals; customers are drawn from {WaitingLine.AnimalCount}, one template for each");
        check.Require(nameof(Clouds), Clouds.Length > Visit.HatCloud,
            $"{Clouds.Length} clouds; the first place speaks in cloud 0, the second in 1 or {Visit.HatCloud} (the hat)");
        check.Arguments<string>(nameof(StartScene), stage => ScenesManager.NotAStage(check, stage));
        check.Called(nameof(StartScene));
        check.Arguments<int>(nameof(SetCustomerPressed), numb => numb is 1 or 2 ? null : $"{numb} is no waiting place: the customer chosen is 1 (the first) or 2 (the second)");
    }

    /// <summary>Leaves the shop floor for the stage of that name in the stage list; bound to the speech clouds.</summary>
    public void StartScene(string stage)
    {
        // The sequencer refuses a stage that is not in its list and the shop floor stays: its
        // customers must not freeze mid-walk for that.
        if (ScenesManager.Manager!.StageNumber(stage) >= 0)
        {
            // A child may choose the customer who waits while the paid one is still on its way
            // out: its newcomer then is in the shop at the next opening, not the paid customer again.
            if (leaving != 0)
                Line.Seat(leaving);
            leaving = 0;
            Step = LobbyStep.Leaving;
            // Everyone stands still from the tap on: the walks and the doors are the floor's own.
            StopAllSequences();
        }
        HandOverTo(stage);
    }

    /// <summary>Records which customer the player chose: 1 the first, 2 the second; bound to the speech clouds.</summary>
    public void SetCustomerPressed(int numb)
    {
        if (numb == 1)
            CustomersState = State.firstClicked;
        else if (numb == 2)
            CustomersState = State.secondCliced;
        SoundManager.PlaySound("cloud");
        var visit = Visit;
        visit.CustomerPressed = numb;
    }

    /// <summary>
    /// The customer who walks in at the next opening of this stage, drawn now with the same
    /// exclusions that opening would use and kept in the store, so that the opening brings that
    /// very animal with that very wish. A draw kept from before that still fits is given again.
    /// With nobody new to come ("customerPressed" 1 or 2), the customer being served.
    /// </summary>
    public Newcomer NextNewcomer()
    {
        // The place the next opening fills: a new pair starts with the first; a paid customer's place.
        var place = OpeningState() switch
        {
            State.bothEnter or State.firstExit or State.firstEnter => 1,
            State.secondExit or State.secondEnter => 2,
            _ => 0,
        };
        return Line.Next(place);
    }

    /// <summary>The cloud shown now for a place (the first place speaks in cloud 0, the second in one of the others), or null.</summary>
    public SceneObject? ShownCloud(int place)
    {
        var (from, to) = place == 1 ? (0, Math.Min(1, Clouds.Length)) : (1, Clouds.Length);
        for (var i = from; i < to; i++)
        {
            if (Clouds[i].ActiveInHierarchy)
                return Clouds[i];
        }
        return null;
    }

    // A paid customer cut short on its way out by the child leaving the shop floor stands on,
    // undressed, until the next opening takes it away: what it wore was for its walk out.
    protected override void OnDisabled()
    {
        foreach (var customer in new[] { first, second })
        {
            if (customer is { IsDestroyed: false })
                Wardrobe.Undress(customer);
        }
    }

    protected override void Tick()
    {
        var pointer = Scene.Pointer;
        if (!pointer.Pressed)
            return;
        hit = Scene.HitTest(pointer.WorldPosition);
        if (hit is null)
            return;
        // A furnishing tapped beside the open panel must not start the panel's slide over again.
        if (hit.Object.Tag == DecorTag && !Shop.ShopShowed)
            ShopGo.ShowShop(1);
        if (hit.Object.Tag == CustomerTag)
        {
            var visit = Visit;
            visit.CustomerPressed = 0;
            Step = LobbyStep.Leaving;
            HandOverToNext();
        }
    }

    // The state an opening of the stage starts in: decided by the stored choice after a payment
    // (8, 4) or a reset (0); after a choice without payment it stays as it was.
    private State OpeningState() => Visit.CustomerPressed switch
    {
        8 => State.secondExit,
        4 => State.firstExit,
        0 => State.bothEnter,
        _ => CustomersState,
    };

    private void CreateCustomers()
    {
        first?.Destroy();
        first = null;
        second?.Destroy();
        second = null;
        var line = Line;
        var (firstAnimal, secondAnimal) = CustomersState == State.bothEnter ? line.NewPair() : (Visit.CustomerAt(1), Visit.CustomerAt(2));
        if (CustomersState == State.firstEnter)
            firstAnimal = line.Seat(1);
        if (CustomersState == State.secondEnter)
            secondAnimal = line.Seat(2);
        line.NoteFirstCome(CustomersState);
        ShowWishes();
        var customer1 = first = Scene.Instantiate(AnimalPrefabs[firstAnimal], Object);
        var customer2 = second = Scene.Instantiate(AnimalPrefabs[secondAnimal], Object);
        switch (CustomersState)
        {
            case State.bothEnter:
                StartSequence(CustomerEnter(customer1, 1), nameof(CustomerEnter));
                StartSequence(CustomerEnter(customer2, 2), nameof(CustomerEnter));
                break;
            case State.firstEnter:
                StartSequence(CustomerEnter(customer1, 1), nameof(CustomerEnter));
                customer2.Transform.Position = PlaceOf(2);
                break;
            case State.secondEnter:
                customer1.Transform.Position = PlaceOf(1);
                StartSequence(CustomerEnter(customer2, 2), nameof(CustomerEnter));
                break;
            case State.firstExit:
                leaving = 1;
                StartSequence(CustomerExit(customer1, 1), nameof(CustomerExit));
                customer2.Transform.Position = PlaceOf(2);
                ShowCloud(2);
                break;
            case State.secondExit:
                leaving = 2;
                customer1.Transform.Position = PlaceOf(1);
                StartSequence(CustomerExit(customer2, 2), nameof(CustomerExit));
                ShowCloud(1);
                break;
            case State.firstClicked:
            case State.secondCliced:
                customer1.Transform.Position = PlaceOf(1);
                customer2.Transform.Position = PlaceOf(2);
                ShowCloud(1);
                ShowCloud(2);
                break;
        }
    }

    // Each garment cloud shows its customer's wish (the first place's in cloud 0, the second's in
    // the others); the hat cloud keeps its own picture.
    private void ShowWishes()
    {
        for (var i = 0; i < CloudPictures.Length; i++)
        {
            if (CloudPictures[i].GetComponent<WishPicture>() is { } picture)
                picture.Show(Wishes.OfPlace(i == 0 ? 1 : 2), Wishes);
        }
    }

    private IEnumerator CustomerEnter(SceneObject customer, int place)
    {
        yield return Walks.WalkIn(customer, PlaceOf(place), follows: place == 2 && CustomersState == State.bothEnter);
        ShowCloud(place);
    }

    private IEnumerator CustomerExit(SceneObject customer, int place)
    {
        // The paid customer leaves wearing what it tried on at the cash desk.
        if (Wardrobe is not null && Outfit.Worn(Scene.Prefs) is { } worn)
            Wardrobe.Dress(customer, worn);
        CloudOf(place).SetActive(false);
        yield return Walks.WalkOut(customer, PlaceOf(place));
        customer.Destroy();
        if (first == customer)
            first = null;
        if (second == customer)
            second = null;
        yield return null;
        leaving = 0;
        if (CustomersState == State.secondExit)
            CustomersState = State.secondEnter;
        if (CustomersState == State.firstExit)
            CustomersState = State.firstEnter;
        CreateCustomers();
    }

    private void ShowCloud(int place)
    {
        CloudOf(place).SetActive(true);
        Step = LobbyStep.Choosing;
    }

    // The first place speaks in cloud 0; the second in its own of the others, the same every time.
    private SceneObject CloudOf(int place) => place == 1 ? Clouds[0] : Clouds[Line.SecondCloud()];

    private Vector3 PlaceOf(int place) => (place == 1 ? EnterPoint2 : EnterPoint3).Transform.Position;
}
