using PatchworkLane.Engine.Core;
using PatchworkLane.Game.Toolkit;
using PatchworkLane.Game.Toolkit.Wishes;

namespace PatchworkLane.Game.Stages;

/// <summary>
/// Who waits at the shop floor's two places and who comes next, as the progress store keeps them:
/// each place's animal and wish, the cloud the second place speaks in, the newcomer drawn before it
/// walks in (the street shows it arriving) and who of the two came first. A draw excludes the two
/// customers stored at that moment; on a first run both read 0, so animal 0 is never drawn then.
/// </summary>
internal sealed class WaitingLine(Visit visit, RandomSource random, WishBook wishes)
{
    public const int AnimalCount = 4;

    /// <summary>
    /// The customer who walks in to <paramref name="place"/> at the next opening, drawn now and
    /// kept in the store (a kept draw that still fits is given again); with no place to fill (0),
    /// the customer being served.
    /// </summary>
    public Newcomer Next(int place)
    {
        if (place == 0)
            return visit.CustomerPressed == 2
                ? new Newcomer(0, visit.CustomerAt(2), SecondCloud(), wishes.OfPlace(2))
                : new Newcomer(0, visit.CustomerAt(1), 0, wishes.OfPlace(1));
        if (Pending(place) is { } kept)
            return kept;
        var newcomer = Draw(place);
        visit.NewcomerPlace = place;
        visit.NewcomerAnimal = newcomer.Animal;
        visit.NewcomerCloud = newcomer.Cloud;
        wishes.Keep(WishBook.Newcomer, newcomer.Wish);
        return newcomer;
    }

    /// <summary>A new pair takes both places: the first the newcomer kept for it (or a fresh one), the second a fresh draw.</summary>
    public (int First, int Second) NewPair()
    {
        var newcomer = TakeNewcomer(1);
        visit.SetCustomerAt(1, newcomer.Animal);
        wishes.Keep(WishBook.FirstCustomer, newcomer.Wish);
        var second = RandomAnimal();
        visit.SetCustomerAt(2, second);
        visit.SecondCustomerCloud = random.Range(1, 3);
        wishes.Keep(WishBook.SecondCustomer, wishes.Draw());
        return (newcomer.Animal, second);
    }

    /// <summary>The newcomer for a place takes it in the store: its animal, its cloud and its wish.</summary>
    public int Seat(int place)
    {
        var newcomer = TakeNewcomer(place);
        visit.SetCustomerAt(place, newcomer.Animal);
        if (place == 2)
            visit.SecondCustomerCloud = newcomer.Cloud;
        wishes.Keep(place == 1 ? WishBook.FirstCustomer : WishBook.SecondCustomer, newcomer.Wish);
        return newcomer.Animal;
    }

    /// <summary>
    /// The cloud the customer at the second place says its wish in, the same one every time: the
    /// wish is kept with the customer (drawn once for one stored before it was).
    /// </summary>
    public int SecondCloud()
    {
        var cloud = visit.SecondCustomerCloud;
        if (cloud is not (1 or 2))
        {
            cloud = random.Range(1, 3);
            visit.SecondCustomerCloud = cloud;
        }
        return cloud;
    }

    /// <summary>
    /// Who has waited longest follows from who walks in or out: a new pair comes in first place
    /// first, and a paid customer's place is taken by the last to come. A choice changes nothing.
    /// </summary>
    public void NoteFirstCome(State state)
    {
        var place = state switch
        {
            State.bothEnter or State.secondExit or State.secondEnter => 1,
            State.firstExit or State.firstEnter => 2,
            _ => 0,
        };
        if (place != 0)
            visit.FirstCome = place;
    }

    // The newcomer drawn for a place and kept in the store, while it still differs from the two
    // customers stored now (the exclusions a draw at this moment would make); otherwise none.
    private Newcomer? Pending(int place)
    {
        if (visit.NewcomerPlace != place)
            return null;
        var animal = visit.NewcomerAnimal;
        var cloud = visit.NewcomerCloud;
        var fits = animal is >= 0 and < AnimalCount
            && animal != visit.CustomerAt(1) && animal != visit.CustomerAt(2)
            && (place == 1 ? cloud == 0 : cloud is 1 or 2);
        // The wish alone drawn anew keeps the animal the street may have shown already.
        return fits ? new Newcomer(place, animal, cloud, wishes.Of(WishBook.Newcomer)) : null;
    }

    // The animal for a new customer at a place: the one the street showed when it is still kept,
    // else a fresh draw. Taken once: the next customer for the place is drawn anew.
    private Newcomer TakeNewcomer(int place)
    {
        var kept = Pending(place);
        visit.NewcomerPlace = 0;
        return kept ?? Draw(place);
    }

    // A fresh customer for a place: the first says its wish in cloud 0, the second in one of two.
    private Newcomer Draw(int place)
    {
        var animal = RandomAnimal();
        var cloud = place == 2 ? random.Range(1, 3) : 0;
        return new Newcomer(place, animal, cloud, wishes.Draw());
    }

    private int RandomAnimal()
    {
        var animal = random.Range(0, AnimalCount);
        while (animal == visit.CustomerAt(2) || animal == visit.CustomerAt(1))
            animal = random.Range(0, AnimalCount);
        return animal;
    }
}
