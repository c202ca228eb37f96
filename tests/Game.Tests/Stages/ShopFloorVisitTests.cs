using PatchworkLane.Engine.Diagnostics;
using PatchworkLane.Engine.Storage;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Tests.Stages;

/// <summary>What the shop floor keeps of its customers in the store, as the stages read it through <see cref="Visit"/>.</summary>
public sealed class ShopFloorVisitTests
{
    private readonly PreferenceStore prefs = PreferenceStore.InMemory(new DebugLog());

    private Visit Visit => new(prefs);

    public static TheoryData<int, int, int?, bool> Marks() => new()
    {
        // "customerPressed", the second place's cloud, the animal who paid, whether a hat is served
        { 0, 2, null, false },  // tapped straight away: the first place, which never asks for a hat
        { 1, 2, null, false },
        { 2, 2, null, true },
        { 2, 1, null, false },  // the second place asking for a garment
        { 4, 2, 1, false },
        { 8, 2, 3, true },
        { 8, 1, 3, false },
        { 3, 2, null, false },  // no mark a stage writes: the first place, not paid
    };

    [Theory]
    [MemberData(nameof(Marks))]
    public void Who_paid_and_whether_a_hat_is_served_follow_the_mark_and_the_second_place_s_cloud(int pressed, int secondCloud, int? paid, bool hat)
    {
        prefs.SetInt("customerPressed", pressed);
        prefs.SetInt("customer1", 1);
        prefs.SetInt("customer2", 3);
        prefs.SetInt("customer2Cloud", secondCloud);
        Assert.Equal(paid, Visit.PaidAnimal);
        Assert.Equal(hat, Visit.ServesHat);
    }

    [Fact]
    public void Each_place_keeps_its_own_animal_under_the_keys_the_store_has_always_had()
    {
        var visit = Visit;
        visit.SetCustomerAt(1, 2);
        visit.SetCustomerAt(2, 0);
        Assert.Equal((2, 0), (prefs.GetInt("customer1"), prefs.GetInt("customer2")));
        Assert.Equal((2, 0), (visit.CustomerAt(1), visit.CustomerAt(2)));
    }

    // Who came first is a place: anything else the store holds (nothing yet, a damaged value) is the first.
    [Theory]
    [InlineData(null, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(7, 1)]
    [InlineData(-2, 1)]
    public void Who_came_first_reads_as_a_place(int? stored, int place)
    {
        if (stored is { } value)
            prefs.SetInt("firstCome", value);
        Assert.Equal(place, Visit.FirstCome);
    }
}
