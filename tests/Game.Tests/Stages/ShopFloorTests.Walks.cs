/*
 * Follows the shop floor's customers frame by frame and checks their timetable: two newcomers
 * entering in turn, or a customer who has paid leaving and being replaced. Each test opens the
 * floor, steps the game for 13 seconds and notes the time at which each event is first seen, such
 * as a position reached, an animation trigger, a cloud or a door. The noted times are compared
 * with the timetable once the loop has ended, together with the timed list of sounds, in which a
 * null key on stream 2 means that the footsteps stopped.
 */
using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Game.Shell;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit.Wearing;

namespace PatchworkLane.Game.Tests.Stages;

// The customers walking in through the door, and the paid one walking out.
public partial class ShopFloorTests
{
    [Fact]
    public void Two_new_customers_walk_in_one_after_the_other_through_the_door_and_greet()
    {
        // The fixed seed makes the run repeatable. The expected sounds are still worked out from
        // the customers' tags, so the test does not depend on which sexes are drawn.
        Open(0, seed: 11);
        var opened = game.Time;
        var first = First;
        var second = Second;
        var firstMale = first.Tag == "man";
        var secondMale = second.Tag == "man";
        double? firstThrough = null, firstThere = null, secondLeaves = null, secondThere = null, cloud0 = null, cloud12 = null;
        double? firstTalks = null, secondTalks = null;
        var leftDoor = game.Find(Floor + "LeftDoor");
        var doorOpenAt = new List<double>();
        var doorShutAgainAt = new List<double>();
        var wasOpen = false;
        while (game.Time < opened + 13)
        {
            game.Step();
            var t = game.Time - opened;
            // Each of these checks keeps just the first match, as the null test closes it
            // afterwards. A point on the path is caught when a frame ends within 0.0001 of it.
            if (firstThrough is null && Vector3.Distance(first.Transform.Position, Door + Forward * 0.2f) < 1e-4f)
                firstThrough = t;
            if (firstThere is null && Vector3.Distance(first.Transform.Position, Place2) < 1e-4f)
                firstThere = t;
            // The test is reversed here: the second customer waits at the starting point outside,
            // and the first frame away from it is the departure.
            if (secondLeaves is null && Vector3.Distance(second.Transform.Position, Door + Left * 4) > 1e-4f)
                secondLeaves = t;
            if (secondThere is null && Vector3.Distance(second.Transform.Position, Place3) < 1e-4f)
                secondThere = t;
            if (firstTalks is null && Trigger(first) == "talk")
                firstTalks = t;
            if (secondTalks is null && Trigger(second) == "talk")
                secondTalks = t;
            if (cloud0 is null && CloudShown(0))
            {
                cloud0 = t;
                // Checked in the very frame the cloud appears: the greeting that began at 7
                // seconds must have given way to idling by 8.
                Assert.Equal("idle", Trigger(first));
            }
            if (cloud12 is null && (CloudShown(1) || CloudShown(2)))
                cloud12 = t;
            // Door times come from changes between frames: comparing with the previous frame
            // records each opening once, however long the door stays open.
            var open = Vector3.Distance(leftDoor.Transform.Position, LobbySceneController.LeftDoorOpen) < 1e-4f;
            if (open && !wasOpen)
                doorOpenAt.Add(t);
            if (!open && wasOpen)
                doorShutAgainAt.Add(t);
            wasOpen = open;
        }
        // The second customer runs the same timetable 4 seconds later: arrival at 7 and 11, cloud
        // at 8 and 12, door fully open at 1 and 5.
        Near(2, firstThrough);
        Near(7, firstThere);
        Near(7, firstTalks);
        Near(8, cloud0);
        Near(4, secondLeaves);
        Near(11, secondThere);
        Near(11, secondTalks);
        Near(12, cloud12);
        // Waiting customers face 0.5; one walking out faces -0.5.
        Assert.Equal(0.5f, Facing(first));
        Assert.Equal(0.5f, Facing(second));
        Assert.Equal(2, doorOpenAt.Count);
        Near(1, doorOpenAt[0]);
        Near(5, doorOpenAt[1]);
        WidgetFixtures.AssertNear(LobbySceneController.LeftDoorShut, leftDoor.Transform.Position);
        // Doors open as each one comes in and close two seconds later.
        Assert.Equal([0, 4], game.Sounds.Where(e => e.Key == "doorsOpen").Select(e => Math.Round(e.Time - opened, 1)));
        Assert.Equal([2, 6], game.Sounds.Where(e => e.Key == "doorsClose").Select(e => Math.Round(e.Time - opened, 1)));
        // Footsteps on stream 2 from the start; the first one's stop at 7 s is taken up again at
        // once by the second one's steps, whose own stop at 11 s ends them.
        Assert.Equal(firstMale ? "stepsMan" : "stepsWoman", game.Started(2, opened).First());
        Assert.Equal(opened, game.Sounds.First(e => e.Stream == 2).Time, 3);
        var stops = game.Sounds.Where(e => e.Stream == 2 && e.Key is null && e.Time >= opened).Select(e => e.Time - opened).ToList();
        Assert.Single(stops);
        Near(11, stops[0]);
        Assert.Null(game.Playing(2));
        // A stop has a null key, for which the comparison with true is false, so stops drop out of
        // the list.
        var greetings = game.Sounds.Where(e => e.Key!?.StartsWith("hellow") == true).ToList();
        Assert.Equal(2, greetings.Count);
        Assert.Matches(firstMale ? "^hellowMan[0-2]$" : "^hellowWoman[0-2]$", greetings[0].Key);
        Assert.Matches(secondMale ? "^hellowMan[0-2]$" : "^hellowWoman[0-2]$", greetings[1].Key);
    }

    /// <summary>
    /// The stored choice tells who has paid: with 4 the first customer leaves, with 8 the second.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(8)]
    public void The_paid_customer_thanks_walks_out_and_a_new_one_takes_the_free_place(int pressed)
    {
        const int bear = 0, cat = 1;
        Open(pressed, State.firstClicked, bear, cat);
        var opened = game.Time;
        var firstLeaves = pressed == 4;
        var leaving = firstLeaves ? First : Second;
        var waiting = firstLeaves ? Second : First;
        var place = firstLeaves ? Place2 : Place3;
        // A waiting second customer may show either cloud 1 or cloud 2, while a waiting first
        // customer has just cloud 0.
        var waitingCloud = firstLeaves ? new[] { 1, 2 } : new[] { 0 };
        var male = leaving.Tag == "man";
        double? happy = null, walks = null, atDoor = null, gone = null, newcomer = null;
        var cloudAlwaysShown = true;
        Vector3? setOff = null, outside = null;
        while (game.Time < opened + 13)
        {
            game.Step();
            var t = game.Time - opened;
            // Half a frame either side of the wanted time picks out a single frame, without
            // comparing floating-point times for equality.
            if (Math.Abs(t - (2 + Frame)) < Frame / 2)
                setOff = leaving.Transform.Position;
            if (Math.Abs(t - 9.5) < Frame / 2)
                outside = leaving.Transform.Position;
            // Once the leaving customer is destroyed, its triggers and position are no longer
            // read.
            if (gone is null)
            {
                if (happy is null && Trigger(leaving) == "happy")
                    happy = t;
                if (walks is null && Trigger(leaving) == "walk")
                    walks = t;
                if (atDoor is null && Vector3.Distance(leaving.Transform.Position, Door) < 1e-4f)
                    atDoor = t;
                if (leaving.IsDestroyed)
                    gone = t;
            }
            // The pattern rejects both null and a destroyed object, so the customer who has just
            // gone is not taken for the newcomer.
            if (gone is not null && newcomer is null && (firstLeaves ? Lobby.FirstCustomer : Lobby.SecondCustomer) is { IsDestroyed: false })
                newcomer = t;
            // One frame without the waiting customer's cloud makes this false for good, so even a
            // flicker while the customers are replaced is caught.
            cloudAlwaysShown &= waitingCloud.Any(CloudShown);
        }
        Assert.Equal(-0.5f, Facing(leaving));
        // Thanks after 1 second, sets off at 2, reaches the door at 7 and is gone at 11, each a
        // frame late; the newcomer appears one frame after that.
        Near(1 + Frame, happy);
        Near(2 + Frame, walks);
        Near(7 + Frame, atDoor);
        Near(11 + Frame, gone);
        Near(11 + 2 * Frame, newcomer);
        Assert.True(cloudAlwaysShown);
        // From just behind its place, to the door, and out through it.
        WidgetFixtures.AssertNear(place + Forward * 0.05f, setOff!.Value);
        WidgetFixtures.AssertNear(Door + Left * 0.5f + Forward, outside!.Value);
        Assert.Equal(firstLeaves ? State.firstEnter : State.secondEnter, Lobby.CustomersState);
        var newAnimal = Animal(firstLeaves ? First : Second);
        // The newcomer may repeat neither the animal that left nor the one still waiting.
        Assert.DoesNotContain(newAnimal, new[] { bear, cat });
        Assert.Equal(newAnimal, game.Prefs.GetInt(firstLeaves ? "customer1" : "customer2"));
        // The waiting customer keeps its animal although the object itself is replaced.
        Assert.Equal(firstLeaves ? cat : bear, Animal(firstLeaves ? Second : First));
        // The waiting customer is made anew with the others, at its place.
        Assert.True(waiting.IsDestroyed);
        WidgetFixtures.AssertNear(firstLeaves ? Place3 : Place2, (firstLeaves ? Second : First).Transform.Position);
        var thanks = game.Sounds.Single(e => e.Key!?.StartsWith("buy") == true);
        Assert.Matches(male ? "^buyMan[01]$" : "^buyWoman[01]$", thanks.Key);
        Near(1 + Frame, thanks.Time - opened);
        Assert.Equal(male ? "stepsMan" : "stepsWoman", game.Started(2).First());
        Near(2 + Frame, game.Sounds.First(e => e.Stream == 2 && e.Key is not null).Time - opened);
        // The steps end at 9 seconds, two seconds before the customer is destroyed, when it is
        // already outside.
        Near(9 + Frame, game.Sounds.First(e => e.Stream == 2 && e.Key is null).Time - opened);
        // The doors open for the one going out at 6 s and again for the newcomer at 11 s.
        var doors = game.Sounds.Where(e => e.Key == "doorsOpen").Select(e => e.Time - opened).ToList();
        Assert.Equal(2, doors.Count);
        Near(6 + Frame, doors[0]);
        // This opening comes at the end of the whole chain of waits, so it is allowed two frames
        // of drift.
        Near(11 + 2 * Frame, doors[1], frames: 2);
    }
}
