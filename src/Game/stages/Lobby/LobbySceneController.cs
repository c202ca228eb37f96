using System.Collections;
using System.Numerics;
using PatchworkLane.Engine.Animation;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Engine.Sequences;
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
/// (<see cref="NextNewcomer"/>), and is kept in the store until it walks in here. Each customer
/// comes with its wish (<see cref="WishBook"/>), which its cloud shows. The hint hand points at
/// the customer who has waited longest ("firstCome" in the store: its place, 1 or 2).
/// </summary>
public sealed class LobbySceneController : Component, IInitiable, IDataChecked
{
    public const string DecorTag = "decor";
    public const string CustomerTag = "customer";
    public const string MaleTag = "man";
    public const string CustomerPressedKey = "customerPressed";
    public const string Customer1Key = "customer1";
    public const string Customer2Key = "customer2";
    public const string CoinsKey = "coins";
    public const string NewcomerPlaceKey = "newcomerPlace";
    public const string NewcomerKey = "newcomer";
    public const string NewcomerCloudKey = "newcomerCloud";
    public const string Customer2CloudKey = "customer2Cloud";
    public const string FirstComeKey = "firstCome";

    /// <summary>The second place's cloud of a hat (it leads to the decoration table); the others ask for a garment.</summary>
    public const int HatCloud = 2;
    public const int AnimalCount = 4;

    public static readonly Vector3 LeftDoorClosed = new(-1.4f, 0.1f, 3.099f);
    public static readonly Vector3 RightDoorClosed = new(-1.2f, 0.23f, 3.099f);
    public static readonly Vector3 LeftDoorShut = new(-1.4f, 0.1f, 2.4f);
    public static readonly Vector3 LeftDoorOpen = new(-1.6f, -0.15f, 2.4f);
    public static readonly Vector3 RightDoorShut = new(-1.2f, 0.23f, 2.4f);
    public static readonly Vector3 RightDoorOpen = new(-1f, 0.4f, 2.4f);

    private static readonly Vector3 Left = new(-1f, 0f, 0f);
    private static readonly Vector3 Forward = new(0f, 0f, 1f);

    private Collider? hit;

    // The place whose paid customer is walking out until its newcomer comes in; 0 when none is.
    private int leaving;
    public SceneObject CoinsCounter = null!;
    public SceneObject LeftDoor = null!;
    public SceneObject RightDoor = null!;
    public Template? CustomerPref;
    private SceneObject? Customer1;
    private SceneObject? Customer2;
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

    /// <summary>Points at a cloud to tap when the player has not pressed anything for a while.</summary>
    public HintHand? Hint;

    internal SceneObject? FirstCustomer => Customer1;

    internal SceneObject? SecondCustomer => Customer2;

    internal Collider? LastHit => hit;

    /// <summary>The place (1 or 2) of the waiting customer who came first; the first place when the store does not say.</summary>
    internal int FirstCome => Scene.Prefs.GetInt(FirstComeKey) == 2 ? 2 : 1;

    /// <summary>
    /// The place of the customer being served, as the stages find it in the store: 1 or 2 as
    /// chosen (4 or 8 once paid), the first for a customer tapped directly (0).
    /// </summary>
    public static int ServedPlace(PreferenceStore prefs) => prefs.GetInt(CustomerPressedKey) is 2 or 8 ? 2 : 1;

    /// <summary>Whether the customer being served asked for a hat: the second one, in the hat cloud.</summary>
    public static bool ServesHat(PreferenceStore prefs) => ServedPlace(prefs) == 2 && prefs.GetInt(Customer2CloudKey) == HatCloud;

    public void Init()
    {
        var prefs = Scene.Prefs;
        CustomersState = OpeningState();
        leaving = 0;
        LeftDoor.Transform.Position = LeftDoorClosed;
        RightDoor.Transform.Position = RightDoorClosed;
        CoinsCounter.SetActive(true);
        GameMoneyCounter.Set(prefs.GetInt(CoinsKey));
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
        check.Require(nameof(AnimalPrefabs), AnimalPrefabs.Length >= AnimalCount,
            $"{AnimalPrefabs.Length} animals; customers are drawn from {AnimalCount}, one template for each");
        check.Require(nameof(Clouds), Clouds.Length > HatCloud,
            $"{Clouds.Length} clouds; the first place speaks in cloud 0, the second in 1 or {HatCloud} (the hat)");
        check.Arguments<int>(nameof(StartScene), numb => ScenesManager.NotAStage(check, numb));
        check.Called(nameof(StartScene));
        check.Arguments<int>(nameof(SetCustomerPressed), numb => numb is 1 or 2 ? null : $"{numb} is no waiting place: the customer chosen is 1 (the first) or 2 (the second)");
    }

    /// <summary>Leaves the shop floor for stage <paramref name="numb"/>; bound to the speech clouds.</summary>
    public void StartScene(int numb)
    {
        var manager = ScenesManager.Manager!;
        // The sequencer refuses a stage that is not built yet and the shop floor stays: its
        // customers must not freeze mid-walk for that.
        if (manager.HasStage(numb))
        {
            // A child may choose the customer who waits while the paid one is still on its way
            // out: its newcomer then is in the shop at the next opening, not the paid customer again.
            if (leaving != 0)
                Seat(leaving);
            leaving = 0;
            StopAllSequences();
            MoveControl.Instance.StopAll();
        }
        manager.SwitchScene(numb);
    }

    /// <summary>Records which customer the player chose: 1 the first, 2 the second; bound to the speech clouds.</summary>
    public void SetCustomerPressed(int numb)
    {
        if (numb == 1)
            CustomersState = State.firstClicked;
        else if (numb == 2)
            CustomersState = State.secondCliced;
        SoundManager.PlaySound("cloud");
        Scene.Prefs.SetInt(CustomerPressedKey, numb);
    }

    /// <summary>
    /// The customer who walks in at the next opening of this stage, drawn now with the same
    /// exclusions that opening would use and kept in the store, so that the opening brings that
    /// very animal with that very wish. A draw kept from before that still fits is given again.
    /// With nobody new to come ("customerPressed" 1 or 2), the customer being served.
    /// </summary>
    public Newcomer NextNewcomer()
    {
        var prefs = Scene.Prefs;
        // The place the next opening fills: a new pair starts with the first; a paid customer's place.
        var place = OpeningState() switch
        {
            State.bothEnter or State.firstExit or State.firstEnter => 1,
            State.secondExit or State.secondEnter => 2,
            _ => 0,
        };
        if (place == 0)
            return prefs.GetInt(CustomerPressedKey) == 2
                ? new Newcomer(0, prefs.GetInt(Customer2Key), SecondCloudIndex(), Wishes.OfPlace(2))
                : new Newcomer(0, prefs.GetInt(Customer1Key), 0, Wishes.OfPlace(1));
        if (Pending(place) is { } kept)
            return kept;
        var newcomer = Draw(place);
        prefs.SetInt(NewcomerPlaceKey, place);
        prefs.SetInt(NewcomerKey, newcomer.Animal);
        prefs.SetInt(NewcomerCloudKey, newcomer.Cloud);
        Wishes.Keep(WishBook.Newcomer, newcomer.Wish);
        return newcomer;
    }

    // A paid customer cut short on its way out by the child leaving the shop floor stands on,
    // undressed, until the next opening takes it away: what it wore was for its walk out.
    protected override void OnDisabled()
    {
        foreach (var customer in new[] { Customer1, Customer2 })
        {
            if (customer is { IsDestroyed: false })
                Wardrobe.Undress(customer);
        }
    }

    protected override void Tick()
    {
        PointHint();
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
            Scene.Prefs.SetInt(CustomerPressedKey, 0);
            ScenesManager.Manager!.NextScene();
        }
    }

    // The state an opening of the stage starts in: decided by the stored choice after a payment
    // (8, 4) or a reset (0); after a choice without payment it stays as it was.
    private State OpeningState() => Scene.Prefs.GetInt(CustomerPressedKey) switch
    {
        8 => State.secondExit,
        4 => State.firstExit,
        0 => State.bothEnter,
        _ => CustomersState,
    };

    // Once a customer has said what it wants, a child who does not know what to do next is shown
    // a cloud: the one of the customer who has waited longest, while it shows; not while the shop
    // panel covers the floor.
    private void PointHint()
    {
        if (Hint is null)
            return;
        var cloud = Shop.ShopShowed ? null : ShownCloud(FirstCome) ?? ShownCloud(3 - FirstCome);
        if (cloud is null)
            Hint.Clear();
        else
            Hint.ShowTap(cloud);
    }

    // The cloud shown for a place: the first place speaks in cloud 0, the second in one of the others.
    private SceneObject? ShownCloud(int place)
    {
        var (from, to) = place == 1 ? (0, Math.Min(1, Clouds.Length)) : (1, Clouds.Length);
        for (var i = from; i < to; i++)
        {
            if (Clouds[i].ActiveInHierarchy)
                return Clouds[i];
        }
        return null;
    }

    // The newcomer for a place takes it in the store: its animal, its cloud and its wish.
    private int Seat(int place)
    {
        var prefs = Scene.Prefs;
        var newcomer = TakeNewcomer(place);
        if (place == 1)
        {
            prefs.SetInt(Customer1Key, newcomer.Animal);
            Wishes.Keep(WishBook.FirstCustomer, newcomer.Wish);
        }
        else
        {
            prefs.SetInt(Customer2Key, newcomer.Animal);
            prefs.SetInt(Customer2CloudKey, newcomer.Cloud);
            Wishes.Keep(WishBook.SecondCustomer, newcomer.Wish);
        }
        return newcomer.Animal;
    }

    // The newcomer drawn for a place and kept in the store, while it still differs from the two
    // customers stored now (the exclusions a draw at this moment would make); otherwise none.
    private Newcomer? Pending(int place)
    {
        var prefs = Scene.Prefs;
        if (prefs.GetInt(NewcomerPlaceKey) != place)
            return null;
        var animal = prefs.GetInt(NewcomerKey);
        var cloud = prefs.GetInt(NewcomerCloudKey);
        var fits = animal is >= 0 and < AnimalCount
            && animal != prefs.GetInt(Customer1Key) && animal != prefs.GetInt(Customer2Key)
            && (place == 1 ? cloud == 0 : cloud is 1 or 2);
        // The wish alone drawn anew keeps the animal the street may have shown already.
        return fits ? new Newcomer(place, animal, cloud, Wishes.Of(WishBook.Newcomer)) : null;
    }

    // The animal for a new customer at a place: the one the street showed when it is still kept,
    // else a fresh draw. Taken once: the next customer for the place is drawn anew.
    private Newcomer TakeNewcomer(int place)
    {
        var kept = Pending(place);
        Scene.Prefs.SetInt(NewcomerPlaceKey, 0);
        return kept ?? Draw(place);
    }

    // A fresh customer for a place: the first says its wish in cloud 0, the second in one of two.
    private Newcomer Draw(int place)
    {
        var animal = GetRandomNumber();
        var cloud = place == 2 ? Scene.Random.Range(1, 3) : 0;
        return new Newcomer(place, animal, cloud, Wishes.Draw());
    }

    // An animal that differs from both customers stored at this moment. On a first run both keys
    // read 0, so animal 0 is never drawn then.
    private int GetRandomNumber()
    {
        var prefs = Scene.Prefs;
        var numb = Scene.Random.Range(0, AnimalCount);
        while (numb == prefs.GetInt(Customer2Key) || numb == prefs.GetInt(Customer1Key))
            numb = Scene.Random.Range(0, AnimalCount);
        return numb;
    }

    private void CreateCustomers()
    {
        if (Customer1 is not null)
        {
            Customer1.Destroy();
            Customer1 = null;
        }
        if (Customer2 is not null)
        {
            Customer2.Destroy();
            Customer2 = null;
        }
        var prefs = Scene.Prefs;
        int first;
        int second;
        if (CustomersState == State.bothEnter)
        {
            var newcomer = TakeNewcomer(1);
            first = newcomer.Animal;
            prefs.SetInt(Customer1Key, first);
            Wishes.Keep(WishBook.FirstCustomer, newcomer.Wish);
            second = GetRandomNumber();
            prefs.SetInt(Customer2Key, second);
            prefs.SetInt(Customer2CloudKey, Scene.Random.Range(1, 3));
            Wishes.Keep(WishBook.SecondCustomer, Wishes.Draw());
        }
        else
        {
            first = prefs.GetInt(Customer1Key);
            second = prefs.GetInt(Customer2Key);
        }
        if (CustomersState == State.firstEnter)
            first = Seat(1);
        if (CustomersState == State.secondEnter)
            second = Seat(2);
        NoteFirstCome();
        ShowWishes();
        var customer1 = Customer1 = Scene.Instantiate(AnimalPrefabs[first], Object);
        var customer2 = Customer2 = Scene.Instantiate(AnimalPrefabs[second], Object);
        var place2 = EnterPoint2.Transform.Position;
        var place3 = EnterPoint3.Transform.Position;
        switch (CustomersState)
        {
            case State.bothEnter:
                StartSequence(CustomerEnter(customer1, place2), nameof(CustomerEnter));
                StartSequence(CustomerEnter(customer2, place3), nameof(CustomerEnter));
                break;
            case State.firstEnter:
                StartSequence(CustomerEnter(customer1, place2), nameof(CustomerEnter));
                customer2.Transform.Position = place3;
                break;
            case State.secondEnter:
                customer1.Transform.Position = place2;
                StartSequence(CustomerEnter(customer2, place3), nameof(CustomerEnter));
                break;
            case State.firstExit:
                leaving = 1;
                StartSequence(CustomerExit(customer1, place2), nameof(CustomerExit));
                customer2.Transform.Position = place3;
                SecondCloud().SetActive(true);
                break;
            case State.secondExit:
                leaving = 2;
                customer1.Transform.Position = place2;
                StartSequence(CustomerExit(customer2, place3), nameof(CustomerExit));
                Clouds[0].SetActive(true);
                break;
            case State.firstClicked:
            case State.secondCliced:
                customer1.Transform.Position = place2;
                customer2.Transform.Position = place3;
                Clouds[0].SetActive(true);
                SecondCloud().SetActive(true);
                break;
        }
    }

    // Who has waited longest follows from who walks in or out: a new pair comes in first place
    // first, and a paid customer's place is taken by the last to come. A choice changes nothing.
    private void NoteFirstCome()
    {
        var place = CustomersState switch
        {
            State.bothEnter or State.secondExit or State.secondEnter => 1,
            State.firstExit or State.firstEnter => 2,
            _ => 0,
        };
        if (place != 0)
            Scene.Prefs.SetInt(FirstComeKey, place);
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

    private IEnumerator CustomerEnter(SceneObject customer, Vector3 lastPoint)
    {
        var steps = Steps(customer);
        var door = EnterPoint1.Transform.Position;
        FaceX(customer, 0.5f);
        customer.Transform.Position = door + Left * 4;
        Trigger(customer, "walk");
        // The second of a new pair follows the first, so the two door animations do not overlap;
        // its steps are heard once it walks, not over the first one's.
        if (IsAt(lastPoint, EnterPoint3) && CustomersState == State.bothEnter)
            yield return Wait.Seconds(4);
        SoundManager.PlaySound(steps, 2);
        StartSequence(OpenDoors(), nameof(OpenDoors));
        MoveControl.Instance.Move(customer, door + Left * 0.5f + Forward * 0.2f, door + Forward * 0.2f, 0.5f);
        yield return Wait.Seconds(2);
        MoveControl.Instance.Move(customer, door, lastPoint, 0.2f);
        yield return Wait.Seconds(1);
        for (var i = 0; i < 4; i++)
        {
            SoundManager.PlaySound(steps, 2);
            yield return Wait.Seconds(1);
        }
        SoundManager.PlaySound(steps, 2);
        SoundManager.StopStream(2);
        Trigger(customer, "talk");
        SoundManager.PlaySound((IsMale(customer) ? "hellowMan" : "hellowWoman") + Scene.Random.Range(0, 3));
        yield return Wait.Seconds(1);
        var cloud = IsAt(lastPoint, EnterPoint3) ? SecondCloud() : Clouds[0];
        cloud.SetActive(true);
        Trigger(customer, "idle");
    }

    private IEnumerator CustomerExit(SceneObject customer, Vector3 lastPoint)
    {
        // The paid customer leaves wearing what it tried on at the cash desk.
        if (Wardrobe is not null && Outfit.Worn(Scene.Prefs) is { } worn)
            Wardrobe.Dress(customer, worn);
        var steps = Steps(customer);
        var door = EnterPoint1.Transform.Position;
        FaceX(customer, -0.5f);
        var cloud = IsAt(lastPoint, EnterPoint3) ? SecondCloud() : Clouds[0];
        cloud.SetActive(false);
        customer.Transform.Position = lastPoint;
        yield return null;
        yield return Wait.Seconds(1);
        Trigger(customer, "happy");
        SoundManager.PlaySound((IsMale(customer) ? "buyMan" : "buyWoman") + Scene.Random.Range(0, 2));
        yield return Wait.Seconds(1);
        SoundManager.PlaySound(steps, 2);
        Trigger(customer, "walk");
        MoveControl.Instance.Move(customer, lastPoint + Forward * 0.05f, door, 0.2f);
        yield return Wait.Seconds(4);
        StartSequence(OpenDoors(), nameof(OpenDoors));
        yield return Wait.Seconds(1);
        MoveControl.Instance.Move(customer, door + Forward * 0.2f, door + Left * 0.5f + Forward * 1f, 0.5f);
        yield return Wait.Seconds(2);
        SoundManager.StopStream(2);
        yield return Wait.Seconds(2);
        customer.Destroy();
        if (Customer1 == customer)
            Customer1 = null;
        if (Customer2 == customer)
            Customer2 = null;
        yield return null;
        leaving = 0;
        if (CustomersState == State.secondExit)
            CustomersState = State.secondEnter;
        if (CustomersState == State.firstExit)
            CustomersState = State.firstEnter;
        CreateCustomers();
    }

    private IEnumerator OpenDoors()
    {
        SoundManager.PlaySound("doorsOpen");
        MoveControl.Instance.Move(LeftDoor, LeftDoorShut, LeftDoorOpen, 1f);
        MoveControl.Instance.Move(RightDoor, RightDoorShut, RightDoorOpen, 1f);
        yield return Wait.Seconds(2);
        SoundManager.PlaySound("doorsClose");
        MoveControl.Instance.Move(LeftDoor, LeftDoorOpen, LeftDoorShut, 1f);
        MoveControl.Instance.Move(RightDoor, RightDoorOpen, RightDoorShut, 1f);
    }

    // The customer at the second waiting place says what it wants in one of two clouds, the same
    // one every time: the wish is kept with the customer (drawn once for one stored before it was).
    private SceneObject SecondCloud() => Clouds[SecondCloudIndex()];

    private int SecondCloudIndex()
    {
        var prefs = Scene.Prefs;
        var cloud = prefs.GetInt(Customer2CloudKey);
        if (cloud is not (1 or 2))
        {
            cloud = Scene.Random.Range(1, 3);
            prefs.SetInt(Customer2CloudKey, cloud);
        }
        return cloud;
    }

    private static bool IsAt(Vector3 point, SceneObject place) =>
        Vector3.DistanceSquared(point, place.Transform.Position) < 1e-10f;

    private static bool IsMale(SceneObject customer) => customer.Tag == MaleTag;

    private static string Steps(SceneObject customer) => IsMale(customer) ? "stepsMan" : "stepsWoman";

    // The sign of scale x is the facing: the art looks right.
    private static void FaceX(SceneObject customer, float x)
    {
        var scale = customer.Transform.LocalScale;
        customer.Transform.LocalScale = new Vector3(x, scale.Y, scale.Z);
    }

    private static void Trigger(SceneObject customer, string trigger) =>
        customer.GetComponent<Animator>()?.SetTrigger(trigger);
}
