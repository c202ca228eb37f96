/*
 * Plays the title stage in a StageGame frame by frame and checks what the child would see, what
 * gets started and what is left in the store. A test builds its own game, moves the clock on, and
 * where timing matters notes the first frame at which something has changed. Times count from
 * Opened or from the tap, and are accepted from half a frame early to one and a half frames late.
 * Tests that need the buttons at rest run for 3 s first, since the last one arrives at 2.25 s.
 */
using System.Numerics;
using PatchworkLane.Game.Economy;
using PatchworkLane.Game.Tests.GrownUps;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;
using PatchworkLane.Game.Toolkit.Wearing;

namespace PatchworkLane.Game.Tests.Stages;

public class TitleScreenTests
{
    private const string Stage = "/Stages/Title/";
    private const double Frame = StageGame.Frame;

    // The title opens in the first frame.
    private static readonly double Opened = Frame;

    // The view of 1280 x 720 pixels is 3.5556 units wide: its edges are at x = ±1.7778.
    public static TheoryData<string, float, float, float, float, float, double, double> ShowRows() =>
        new()
        {
            // button, parked x, from (x, y), to (x, y), leaves at, arrives at (seconds after opening)
            { "BtnPlay", 5, 0, -2, 0, 0, 1.0, 1.5 },
            { "BtnSite", 5, 1.7778f + 0.2f, 0.8f, 1.7778f - 0.2f, 0.8f, 1.5, 1.75 },
            { "BtnRate", 5, 1.7778f + 0.2f, 0.5f, 1.7778f - 0.2f, 0.5f, 1.75, 2.0 },
            { "BtnExit", -5, -1.7778f - 0.2f, 0.8f, -1.7778f + 0.2f, 0.8f, 2.0, 2.25 },
        };

    [Theory]
    [MemberData(nameof(ShowRows))]
    public void The_buttons_wait_off_screen_then_slide_in_one_after_another(string button, float parkedX, float fromX, float fromY, float toX, float toY, double leaves, double arrives)
    {
        var game = new StageGame();
        var obj = game.Find(Stage + button);
        double? left = null, arrived = null;
        Vector3 firstMoved = default;
        while (game.Time < 3)
        {
            game.Step();
            var p = obj.Transform.Position;
            // The first frame away from the parking place must show the start of the slide,
            // because the button jumps there: BtnSite goes from x = 5 to 1.9778, then slides to
            // 1.5778.
            if (left is null && Vector3.Distance(p, new Vector3(parkedX, 0, 0)) > 1e-4f)
            {
                left = game.Time - Opened;
                firstMoved = p;
            }
            if (arrived is null && Vector3.Distance(p, new Vector3(toX, toY, 0)) < 1e-4f)
                arrived = game.Time - Opened;
        }
        // ShowRows has the edge written in as 1.7778, so its rows hold only while the view is that
        // wide.
        Assert.Equal(1.7778f, ScreenEdge.Right, 3);
        // Steps come a frame apart, so a change can be seen up to a frame after it is due; the
        // half frame at either end leaves room for rounding.
        Assert.InRange(left!.Value, leaves - Frame / 2, leaves + Frame * 1.5);
        Assert.InRange(arrived!.Value, arrives - Frame / 2, arrives + Frame * 1.5);
        WidgetFixtures.AssertNear(new Vector3(fromX, fromY, 0), firstMoved);
        WidgetFixtures.AssertNear(new Vector3(toX, toY, 0), obj.Transform.Position);
    }

    [Fact]
    public void The_glow_comes_on_with_the_play_button_and_the_coin_counter_stays_hidden()
    {
        var game = new StageGame();
        var glow = game.Find(Stage + "Glow");
        double? on = null;
        while (game.Time < 2)
        {
            game.Step();
            if (on is null && glow.ActiveSelf)
                on = game.Time - Opened;
        }
        // 1.5 s is also when BtnPlay arrives in ShowRows, so the two numbers have to change
        // together.
        Assert.InRange(on!.Value, 1.5 - Frame / 2, 1.5 + Frame * 1.5);
        Assert.False(game.Find(Stage + "Blocker").ActiveSelf);
        Assert.False(game.Find("/Hud/CoinsCounter").ActiveSelf);
    }

    [Theory]
    [InlineData(3.0)]
    [InlineData(1.2)] // while play slides in: the buttons still parked go out from there
    public void Play_slides_everything_out_swings_the_doors_and_asks_for_the_next_stage_2_5_s_after_the_tap(double tapAt)
    {
        var game = new StageGame();
        game.RunUntil(tapAt);
        // Read before the tap, because the leave moves this button too.
        var siteBefore = game.Find(Stage + "BtnSite").Transform.Position;
        game.Tap(Stage + "BtnPlay");
        // Once Tap returns, the clock reads one frame past the tap. The check on the start of
        // btnPlay below holds this to three places.
        var tapped = game.Time - Frame;
        var left = game.Find(Stage + "LeftDoor");
        var right = game.Find(Stage + "RightDoor");
        // The doors are still shut here, as they start to open 1 s after the tap; these places are
        // the measure for both the open and the shut checks.
        var leftShut = left.Transform.Position;
        var rightShut = right.Transform.Position;
        var fade = game.Find("/Fade");
        double? blocked = null, faded = null;
        var glowSeen = game.Find(Stage + "Glow").ActiveSelf;
        while (game.Time < tapped + 4)
        {
            game.Step();
            // Only the time before the blocker is due counts. For the tap at 1.2 s that reaches to
            // about 1.7 s, past the 1.5 s at which an uninterrupted show would light the glow.
            glowSeen |= game.Time < tapped + 0.5 - Frame / 2 && game.Find(Stage + "Glow").ActiveSelf;
            if (blocked is null && game.Find(Stage + "Blocker").ActiveSelf)
                blocked = game.Time - tapped;
            if (faded is null && fade.ActiveSelf)
                faded = game.Time - tapped;
            // Picks out the step nearest to 1.5 s, halfway between the start of doorsOpen at 1 s
            // and of doorsClose at 2 s, when both doors must stand 0.2 apart from their shut
            // places.
            if (Math.Abs(game.Time - tapped - 1.5) < Frame / 2)
            {
                WidgetFixtures.AssertNear(leftShut - new Vector3(0.2f, 0, 0), left.Transform.Position);
                WidgetFixtures.AssertNear(rightShut + new Vector3(0.2f, 0, 0), right.Transform.Position);
                Assert.False(game.Find(Stage + "Glow").ActiveSelf);
            }
        }
        Assert.Equal(tapped, game.StartedAt("btnPlay")!.Value, 3);
        // The leave in seconds after the tap: blocker up at 0.5, doors opening at 1, closing at 2,
        // fade at 2.5. The times are the same for both taps, however far the show had come.
        Assert.InRange(game.StartedAt("doorsOpen")!.Value - tapped, 1.0 - Frame / 2, 1.0 + Frame * 1.5);
        Assert.InRange(game.StartedAt("doorsClose")!.Value - tapped, 2.0 - Frame / 2, 2.0 + Frame * 1.5);
        Assert.InRange(blocked!.Value, 0.5 - Frame / 2, 0.5 + Frame * 1.5);
        Assert.InRange(faded!.Value, 2.5 - Frame / 2, 2.5 + Frame * 1.5);
        WidgetFixtures.AssertNear(leftShut, left.Transform.Position);
        WidgetFixtures.AssertNear(rightShut, right.Transform.Position);
        // Play goes back down to where it came in from, and the other three end 0.2 beyond their
        // edge, even those that were still parked at x = ±5 when the tap came.
        WidgetFixtures.AssertNear(new Vector3(0, -2, 0), game.Find(Stage + "BtnPlay").Transform.Position);
        WidgetFixtures.AssertNear(new Vector3(ScreenEdge.Right + 0.2f, 0.8f, 0), game.Find(Stage + "BtnSite").Transform.Position);
        WidgetFixtures.AssertNear(new Vector3(ScreenEdge.Right + 0.2f, 0.5f, 0), game.Find(Stage + "BtnRate").Transform.Position);
        WidgetFixtures.AssertNear(new Vector3(ScreenEdge.Left - 0.2f, 0.8f, 0), game.Find(Stage + "BtnExit").Transform.Position);
        // A tap during the show cuts it short: the glow never comes on.
        Assert.Equal(tapAt > 1.5, glowSeen);
        // Shows that the early tap did come while BtnSite was parked, without which this row would
        // not test leaving from there.
        if (tapAt < 1.5)
            WidgetFixtures.AssertNear(new Vector3(5, 0, 0), siteBefore);
        Assert.True(game.IsOpen(StageGame.Street));
        Assert.False(game.IsOpen(StageGame.Title));
        Assert.Equal(1, game.Log.Count("INTER SHOW"));
    }

    [Fact]
    public void A_later_press_of_play_starts_the_leave_again_from_its_first_step()
    {
        var game = new StageGame();
        game.RunSeconds(3);
        var first = game.Time;
        // Calling the handler directly makes the press independent of where the button has moved
        // to by the second call.
        game.TitleController.btnStartPressed();
        // 0.3 s is short of the 0.5 s at which the blocker comes up, so the second press falls in
        // the leave's first step.
        game.RunSeconds(0.3);
        var again = game.Time;
        game.TitleController.btnStartPressed();
        var fade = game.Find("/Fade");
        double? faded = null;
        while (game.Time < first + 4)
        {
            game.Step();
            if (faded is null && fade.ActiveSelf)
                faded = game.Time;
        }
        Assert.Equal(2, game.Started(0, first).Count(k => k == "btnPlay"));
        // A single doorsOpen shows that the first leave was dropped: had it run on, the doors
        // would have opened 1 s after the first press as well, 0.7 s after the second.
        Assert.Single(game.Started(0, first), k => k == "doorsOpen");
        Assert.InRange(game.StartedAt("doorsOpen", 0, first)!.Value - again, 1.0 - Frame / 2, 1.0 + Frame * 1.5);
        Assert.InRange(faded!.Value - again, 2.5 - Frame / 2, 2.5 + Frame * 1.5);
    }

    [Fact]
    public void Once_the_blocker_is_up_a_tap_on_play_reaches_no_button()
    {
        var game = new StageGame();
        game.RunSeconds(3);
        game.Tap(Stage + "BtnPlay");
        var tapped = game.Time;
        // Just past the 0.5 s at which the blocker comes up.
        game.RunSeconds(0.6);
        // The middle of the screen is where play came to rest at the end of its slide.
        game.TapAt(Vector3.Zero);
        game.RunSeconds(3.5);
        // Counting from a second earlier takes in the first tap's own btnPlay, so a second entry
        // could only come from the blocked tap.
        Assert.Single(game.Started(0, tapped - 1), k => k == "btnPlay");
        Assert.Equal(1, game.Log.Count("INTER SHOW"));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(8)]
    [InlineData(2)]
    public void Opening_the_title_forgets_the_customer_being_served(int before)
    {
        var game = new StageGame(prefs: new Dictionary<string, int> { ["customerPressed"] = before });
        // One step is enough, since the title opens in the first frame.
        game.Step();
        Assert.Equal(0, game.Prefs.GetInt("customerPressed"));
    }

    [Theory]
    [InlineData("BtnRate", "btnRate", "https://apps.example.com/patchwork-lane")]
    [InlineData("BtnSite", "btnSite", "https://apps.example.com/developer/patchwork-studio")]
    public void Rate_and_developer_page_open_the_store_links_from_the_configuration(string button, string sound, string link)
    {
        var game = new StageGame();
        game.RunSeconds(3);
        game.Tap(Stage + button);
        game.AnswerGate();
        // The whole list is compared, so a second link opened by the same tap would fail too.
        Assert.Equal([link], game.Platform.OpenedLinks);
        Assert.Equal(sound, game.Started(0).Last());
        var links = game.Assets.LoadConfig<StoreLinks>(StoreLinks.ConfigName);
        // Ties the link written in the test row to the loaded configuration, so changing a store
        // page there means changing the row as well.
        Assert.Contains(link, new[] { links.AppPage, links.DeveloperPage });
        Assert.False(game.Platform.QuitRequested);
    }

    [Fact]
    public void Exit_held_saves_progress_and_quits()
    {
        var game = new StageGame();
        game.RunSeconds(3);
        // Gives the store something to save; otherwise the check for unsaved changes could pass
        // without any save.
        game.Prefs.SetInt("coins", 12);
        game.Press(game.Find(Stage + "BtnExit").Transform.Position);
        game.RunSeconds(1);
        Assert.True(game.Platform.QuitRequested);
        Assert.False(game.Prefs.HasUnsavedChanges);
        Assert.Equal("btnExit", game.Started(0).Last());
        Assert.Empty(game.Platform.OpenedLinks);
    }
}
