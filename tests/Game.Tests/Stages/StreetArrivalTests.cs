/*
 * Plays the street's taxi arrival on a stepped game clock and checks what is shown, where and
 * when. One test samples a whole arrival frame by frame against a timeline; the others restart the
 * street with Init or tap the reception, then compare the scene with its designed state. Scene
 * objects are looked up by path at each use, and times are measured from a moment read off the
 * game clock. The test framework builds a new instance for each test, so no game state carries
 * over.
 */
using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Tests.Support;

namespace PatchworkLane.Game.Tests.Stages;

public class StreetArrivalTests
{
    private const double Frame = StageGame.Frame;
    private const string View = "/Stages/Street/ZoomPivot/SceneTransform/";

    /// <summary>
    /// The taxi waits here for 1 second, then covers the 1.5 units to TaxiStop between seconds 1
    /// and 3. Both places share y and z, so the drive runs along x alone.
    /// </summary>
    private static readonly Vector3 TaxiStart = new(-2.5f, -0.33f, 1f);
    private static readonly Vector3 TaxiStop = new(-1f, -0.33f, 1f);

    private readonly StageGame game = new(StageGame.Street);

    private MapSceneController Street => game.StreetController;

    private SceneObject Taxi => game.Find(View + "Taxi");

    private SceneObject Customer => game.Find(View + "Customer");

    private SceneObject Reception => game.Find(View + "Reception");

    private SceneObject Cloud => game.Find(View + "CustomerCloud");

    private SceneObject Glow => game.Find("/Stages/Street/Glow");

    // Its place in the corner is the shop's sign on the street; the shop floor needs it again.
    [Fact]
    public void The_coin_counter_is_hidden_on_the_street_and_back_on_the_shop_floor()
    {
        var counter = game.Find("/Hud/CoinsCounter");
        game.Step();
        Assert.False(counter.ActiveSelf);
        game.GoInFromTheStreet();
        Assert.True(game.IsOpen(StageGame.Lobby));
        Assert.True(counter.ActiveSelf);
    }

    [Fact]
    public void The_taxi_brings_the_customer_who_fades_in_steps_on_and_then_the_reception_opens()
    {
        game.Step();
        var opened = game.Time;
        var start = Street.StartPosition;
        Assert.Equal(Customer.Transform.Position, start);
        // Each of these keeps the first moment its condition held: the null check in the loop
        // stops later frames from overwriting it. One still null at the end means that the event
        // did not happen, and Near then throws.
        double? taxiLeaves = null, taxiStops = null, customerShown = null, glowShown = null, receptionShown = null, customerArrives = null, taxiDrivesOn = null;
        // The -1 lies outside the range asserted later, so a sample that was not taken fails the
        // test too.
        var customerAlphaMid = -1f;
        var glowAlphaMid = -1f;
        var taxiParked = true;
        while (game.Time < opened + 10)
        {
            game.Step();
            var t = game.Time - opened;
            var taxi = Taxi.Transform.Position;
            if (taxiLeaves is null && Vector3.Distance(taxi, TaxiStart) > 1e-4f)
                taxiLeaves = t;
            if (taxiStops is null && Vector3.Distance(taxi, TaxiStop) < 1e-4f)
                taxiStops = t;
            // The taxi comes from smaller x, so an x beyond the stop can only mean that it has
            // moved off again.
            if (taxiDrivesOn is null && taxi.X > TaxiStop.X + 1e-3f)
                taxiDrivesOn = t;
            if (customerShown is null && Customer.ActiveSelf)
            {
                customerShown = t;
                WidgetFixtures.AssertNear(start, Customer.Transform.Position);
                Assert.Equal(0f, Alpha(Customer));
            }
            // A window of half a frame on either side picks out a single frame, halfway through
            // the one-second fade that starts at 3.0, where alpha should be near 0.5.
            if (Math.Abs(t - 3.5) < Frame / 2)
                customerAlphaMid = Alpha(Customer);
            if (customerArrives is null && Vector3.Distance(Customer.Transform.Position, start + new Vector3(0.5f, 0, 0)) < 1e-4f)
                customerArrives = t;
            if (glowShown is null && Glow.ActiveSelf)
                glowShown = t;
            if (Math.Abs(t - 5.5) < Frame / 2)
                glowAlphaMid = Alpha(Glow);
            if (receptionShown is null && Reception.ActiveSelf)
            {
                receptionShown = t;
                Assert.True(Cloud.ActiveSelf);
            }
            // The check ends one frame before the departure at 1.0, so rounding in the frame times
            // cannot count the first movement as a failure.
            if (t < 1 - Frame)
                taxiParked &= Vector3.Distance(taxi, TaxiStart) < 1e-4f;
        }
        Assert.True(taxiParked);
        Near(1.0, taxiLeaves);
        Near(3.0, taxiStops);
        Near(3.0, customerShown);
        Assert.InRange(customerAlphaMid, 0.45f, 0.55f);
        Near(6.0, customerArrives, frames: 2);
        Near(5.0, glowShown, frames: 2);
        Assert.InRange(glowAlphaMid, 0.45f, 0.55f);
        Assert.True(Alpha(Customer) > 0.95f && Alpha(Glow) > 0.95f);
        Near(6.5, taxiDrivesOn, frames: 3);
        // Each fade counts frames until its sum of frame times reaches 1, which may take a frame more.
        Near(7.5, receptionShown, frames: 3);
        Assert.True(game.IsOpen(StageGame.Street));
        // Having driven on, the taxi is gone from the street until the next arrival.
        WidgetFixtures.AssertNear(TaxiStart, Taxi.Transform.Position);
    }

    [Fact]
    public void A_second_visit_starts_the_customer_where_the_designer_put_it_not_where_it_stopped()
    {
        // Read before the first step, while the customer still has its place from the scene. The
        // first visit then moves it 0.5 along x, which is what a second visit must not start from.
        var designed = Customer.Transform.Position;
        game.RunSeconds(8);
        WidgetFixtures.AssertNear(designed + new Vector3(0.5f, 0, 0), Customer.Transform.Position);
        Street.Init();
        Assert.False(Customer.ActiveSelf);
        // The customer appears when the taxi stops at 3.0, so 3.05 lands just after that and
        // before it steps on.
        game.RunSeconds(3.05);
        Assert.True(Customer.ActiveSelf);
        WidgetFixtures.AssertNear(designed, Customer.Transform.Position);
        Assert.Equal(designed, Street.StartPosition);
    }

    [Fact]
    public void The_reception_takes_one_tap_after_it_is_shown_and_zooms_in_before_the_next_stage()
    {
        // At 5 seconds the reception is still hidden, as it is shown at about 7.5. A tap on its
        // place must neither show it nor start the fade.
        game.RunSeconds(5);
        var receptionAt = Reception.GetComponent<PatchworkLane.Engine.Physics.Collider>()!.WorldCenter;
        game.TapAt(receptionAt);
        Assert.False(Reception.ActiveSelf);
        Assert.False(game.Find("/Fade").ActiveSelf);
        game.RunSeconds(3);
        Assert.True(Reception.ActiveSelf);
        var view = game.Find(View.TrimEnd('/'));
        game.TapAt(receptionAt);
        // The tap itself advances the clock, so the moment it took effect is reckoned one frame
        // back.
        var tapped = game.Time - Frame;
        Assert.False(Reception.ActiveSelf);
        game.RunUntil(tapped + 0.5);
        // Half a second into the zoom, scale has gone from 1 to about 1.5 and the offset from 0 to
        // about 0.5, equally on both axes.
        Assert.InRange(view.Transform.LocalScale.X, 1.45f, 1.55f);
        Assert.InRange(view.Transform.LocalPosition.X, 0.45f, 0.55f);
        Assert.Equal(view.Transform.LocalPosition.X, view.Transform.LocalPosition.Y);
        // A second tap during the zoom must not ask for the next stage again; the count of exactly
        // one further down proves it.
        game.TapAt(receptionAt);
        game.RunUntil(tapped + 1.1);
        Assert.True(game.Find("/Fade").ActiveSelf);
        game.RunUntil(tapped + 2.3);
        Assert.Equal(1, game.Log.Count("INTER SHOW"));
        Assert.True(game.IsOpen(StageGame.Lobby));
    }

    [Fact]
    public void Opening_again_puts_the_street_view_back_and_hides_what_the_arrival_shows()
    {
        game.RunSeconds(8);
        // Starts the zoom directly, without a tap, so that Init interrupts it halfway. The later
        // checks show that neither the zoom nor the stage change goes on after the reset.
        Street.StartNextScene();
        game.RunSeconds(0.5);
        Street.Init();
        var view = game.Find(View.TrimEnd('/'));
        Assert.Equal(Vector3.Zero, view.Transform.LocalPosition);
        Assert.Equal(Vector3.One, view.Transform.LocalScale);
        Assert.All(new[] { Customer, Cloud, Glow, Reception }, o => Assert.False(o.ActiveSelf));
        game.RunSeconds(1.5);
        Assert.Equal(0, game.Log.Count("INTER SHOW"));
        Assert.Equal(Vector3.One, view.Transform.LocalScale);
    }

    private static float Alpha(SceneObject obj) => obj.GetComponent<Sprite>()!.Color.A;

    /// <summary>
    /// Accepts half a frame early and up to the given frames plus a half late. With frames at 3, an
    /// expected 6.5 passes from half a frame before 6.5 to three and a half frames after it.
    /// </summary>
    private static void Near(double expected, double? actual, int frames = 1) =>
        Assert.InRange(actual!.Value, expected - Frame / 2, expected + Frame * (frames + 0.5));
}
