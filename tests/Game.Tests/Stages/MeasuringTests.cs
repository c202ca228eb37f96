using System.Numerics;
using PatchworkLane.Engine.Animation;
using PatchworkLane.Engine.Core;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;
using PatchworkLane.Game.Toolkit.Wearing;

namespace PatchworkLane.Game.Tests.Stages;

/// <summary>
/// The measuring stage in the real game scene, opened at start with a customer in the store: the
/// tape end pulled with the pointer four times, the view zoomed and panned between the pulls.
/// </summary>
public class MeasuringTests
{
    private const string Stage = "/Stages/Measuring";
    private const float TapeY = -0.065f;
    private static readonly string[] Animals = ["Bear", "Cat", "Elephant", "Rabbit"];

    private StageGame game = null!;

    private MeasurmentsSceneController Controller => game.Component<MeasurmentsSceneController>(Stage);

    private SceneObject Back => game.Find(Stage + "/Zoom");

    private SceneObject Meter => game.Find(Stage + "/Meter");

    private SceneObject End => game.Find(Stage + "/Meter/Scroll");

    private SceneObject Hint => game.Find(Stage + "/Meter/HintMark");

    private Vector3 EndAt => End.Transform.Position;

    // The arrow's picture has its pivot at its tip.
    private Vector3 ArrowTip => game.Find(Stage + "/Meter/HintMark/Arrow").Transform.Position;

    private void Open(int animal = 0, int pressed = 1, bool hintShown = true)
    {
        game = new StageGame(StageGame.Measuring, 7, new Dictionary<string, int>
        {
            ["customer1"] = animal,
            ["customer2"] = (animal + 1) % 4,
            ["customerPressed"] = pressed,
        }, scene => scene.Find(Stage + "/Meter/HintMark")!.SetActive(hintShown));
        game.Step();
    }

    // Until the tape is shown for the next pull.
    private void UntilMeterShown() => Assert.True(game.RunUntil(() => Meter.ActiveSelf, 5), "the tape never came");

    // Takes the tape end where it is, drags it to a point over six frames and lets go there. Each
    // frame aims from where the tape end has got to, not from where the pull began.
    private void Pull(Vector3 to, bool letGo = true)
    {
        game.Press(EndAt);
        game.Finger.Along(6, t => Vector3.Lerp(EndAt, to, t));
        if (letGo)
            game.Release();
    }

    private void Sideways(float x) => Pull(new Vector3(x, TapeY, 0));

    private void Downwards(float y) => Pull(new Vector3(EndAt.X, y, 0));

    // Good sideways pulls from the one expected now on, up to the tape shown for the next pull.
    private void SidewaysPulls(int count)
    {
        for (var i = 0; i < count; i++)
        {
            UntilMeterShown();
            Sideways(0.34f);
            game.RunSeconds(1.1);
        }
        UntilMeterShown();
    }

    private static void Near(Vector3 expected, Vector3 actual) => WidgetFixtures.AssertNear(expected, actual, 1e-3f);

    public static TheoryData<bool, float, float, bool> Releases() => new()
    {
        // sideways?, where the pointer lets go, where the tape end is held then, a good pull?
        // The tape stops at 0.35 sideways and -0.55 downwards; a release within a fingertip
        // (0.134) of there counts.
        { true, 0.1f, 0.1f, false },
        { true, 0.2f, 0.2f, false },
        { true, 0.23f, 0.23f, true },
        { true, 0.35f, 0.35f, true },
        { true, 0.9f, 0.35f, true },
        { true, -1.3f, -0.65f, false },
        { false, -0.3f, -0.3f, false },
        { false, -0.4f, -0.4f, false },
        { false, -0.43f, -0.43f, true },
        { false, -0.55f, -0.55f, true },
        { false, -0.95f, -0.55f, true },
        { false, 0.8f, 0.35f, false },
    };

    [Theory]
    [MemberData(nameof(Releases))]
    public void The_tape_end_is_held_between_the_ends_and_a_pull_counts_within_a_fingertip_of_the_far_end(bool sideways, float letGoAt, float heldAt, bool good)
    {
        Open();
        if (sideways)
            UntilMeterShown();
        else
            SidewaysPulls(3);
        var hintBefore = Hint.ActiveSelf;
        var from = game.Time;
        if (sideways)
            Sideways(letGoAt);
        else
            Downwards(letGoAt);
        var at = EndAt;
        Assert.Equal(heldAt, sideways ? at.X : at.Y, 3);
        Assert.Equal(sideways ? TapeY : -0.165f, sideways ? at.Y : at.X, 3);
        Assert.Equal("meterIn", game.Started(0, from).First());
        Assert.False(Controller.Holding);
        Assert.Equal(good, game.Started(0, from).Contains("meterOut"));
        Assert.Equal(good ? false : hintBefore, Hint.ActiveSelf);
        game.RunSeconds(0.6);
        if (good)
        {
            // It springs back to where it started: the near end sideways, the top downwards.
            game.RunSeconds(0.45);
            Assert.Equal(sideways ? -0.65f : 0.35f, sideways ? EndAt.X : EndAt.Y, 3);
            Assert.False(Meter.ActiveSelf);
            return;
        }
        // Short: the end stays where it was let go, the tape stays out and can be taken again.
        Assert.Equal(at, EndAt);
        Assert.True(Meter.ActiveSelf);
        var again = game.Time;
        if (sideways)
            Sideways(0.3f);
        else
            Downwards(-0.5f);
        Assert.Contains("meterOut", game.Started(0, again));
    }

    [Fact]
    public void Each_pull_s_arrow_ends_where_the_tape_stops_and_a_finger_let_go_on_its_tip_counts()
    {
        Open();
        for (var pull = 0; pull < 4; pull++)
        {
            UntilMeterShown();
            var tip = ArrowTip;
            // Beside the tape, level with its stop.
            if (pull < 3)
                Assert.Equal(MeasurmentsSceneController.SidewaysMax, tip.X, 3);
            else
                Assert.Equal(MeasurmentsSceneController.DownwardsMin, tip.Y, 3);
            var from = game.Time;
            Pull(tip with { Z = 0 });
            Assert.Contains("meterOut", game.Started(0, from));
            game.RunSeconds(1.1);
        }
    }

    [Fact]
    public void After_a_pull_let_go_short_the_hand_pulls_the_end_on_from_where_it_lies_to_the_arrow_s_tip()
    {
        Open();
        UntilMeterShown();
        Sideways(-0.2f);
        var lies = EndAt;
        var copier = new HintCopier(game, game.Component<HintHand>(Stage + "/Hint"));
        var seen = copier.Watch(HintHand.DefaultDelay + 4);
        Assert.NotNull(seen);
        Near(lies with { Z = 0 }, new Vector3(seen!.Start, 0));
        Near(new Vector3(ArrowTip.X, TapeY, 0), new Vector3(seen.End, 0));
        var from = game.Time;
        copier.Copy(seen);
        Assert.Contains("meterOut", game.Started(0, from));
    }

    [Fact]
    public void A_press_that_misses_the_tape_plays_meterIn_and_moves_nothing()
    {
        Open();
        UntilMeterShown();
        var start = EndAt;
        var from = game.Time;
        game.Press(new Vector3(0.2f, 0.6f, 0));
        game.PointerAt(new Vector3(0.34f, TapeY, 0));
        game.Step(3);
        game.Release();
        Assert.Equal(["meterIn"], game.Started(0, from));
        Assert.False(Controller.Holding);
        Assert.Equal(start, EndAt);
        Assert.True(Hint.ActiveSelf);
        game.RunSeconds(2);
        Assert.True(Meter.ActiveSelf);
        Near(new Vector3(0, -0.3f, 1), Back.Transform.Position);
    }

    public static TheoryData<int, string> Customers() => new()
    {
        { 0, "man" },
        { 1, "woman" },
        { 2, "man" },
        { 3, "woman" },
    };

    [Theory]
    [MemberData(nameof(Customers))]
    public void Four_pulls_pan_the_zoomed_view_down_the_customer_who_speaks_after_each_and_the_stage_hands_over(int animal, string voice)
    {
        Open(animal);
        var customer = game.Component<CharacterHolder>(Stage + "/Zoom/Customer").character!;
        Assert.Equal(Animals[animal], customer.Name);
        // Step 1: the tape away, the view zooming in on the customer over a second.
        Assert.False(Meter.ActiveSelf);
        Assert.Equal(Vector3.Zero, Meter.Transform.EulerAngles);
        game.RunSeconds(0.5);
        Near(new Vector3(0, 0, 1), Back.Transform.Position);
        Near(new Vector3(1.5f, 1.5f, 1.5f), Back.Transform.LocalScale);

        var backs = new[] { new Vector3(0, -0.3f, 1), new Vector3(0, 0, 1), new Vector3(0, 0.3f, 1), new Vector3(0, 0, 1) };
        var voices = new List<(double Time, string Key)>();
        for (var pull = 0; pull < 4; pull++)
        {
            UntilMeterShown();
            var shown = game.Time;
            Near(backs[pull], Back.Transform.Position);
            Near(new Vector3(2, 2, 2), Back.Transform.LocalScale);
            if (pull < 3)
            {
                Assert.Equal(Vector3.Zero, Meter.Transform.Position);
                Assert.Equal(-0.65f, EndAt.X, 4);
                Sideways(0.34f);
            }
            else
            {
                Near(new Vector3(-0.1f, -0.3f, 0), Meter.Transform.Position);
                Assert.Equal(-90f, Meter.Transform.EulerAngles.Z, 3);
                Assert.Equal(0.35f, EndAt.Y, 3);
                Downwards(-0.54f);
            }
            var pulled = game.Time;
            Assert.False(Hint.ActiveSelf);
            // A second on, the tape goes away, the hint comes back and the view moves on;
            // half a second later the customer speaks.
            game.RunUntil(pulled + 1.05);
            Assert.False(Meter.ActiveSelf);
            Assert.True(Hint.ActiveSelf);
            game.RunUntil(pulled + 1.55);
            var said = game.Sounds.Where(e => e.Stream == 0 && e.Time > pulled + 1.3 && e.Key is { } k && k.StartsWith(voice, StringComparison.Ordinal)).ToList();
            var key = Assert.Single(said).Key!;
            Assert.Matches($"^{voice}[0-3]$", key);
            voices.Add((said[0].Time - pulled, key));
        }
        Assert.All(voices, v => Assert.InRange(v.Time, 1.45, 1.55));
        Assert.Equal("happy", customer.GetComponent<Animator>()!.CurrentTrigger);
        // Zoomed out and unscaled where the last pan left it, then on to the next stage.
        game.RunSeconds(0.5);
        Near(new Vector3(0, 0, 1), Back.Transform.Position);
        Near(Vector3.One, Back.Transform.LocalScale);
        Assert.DoesNotContain(game.Log.Recent, l => l.Text == "INTER SHOW");
        game.RunSeconds(1.1);
        Assert.True(game.Find("/Fade").ActiveSelf);
        game.RunSeconds(1.3);
        Assert.Contains(game.Log.Recent, l => l.Text == "INTER SHOW");
        Assert.False(game.IsOpen(StageGame.Measuring));
        Assert.Equal(StageGame.Measuring + 1, game.Manager.CurrScene);
    }

    [Fact]
    public void The_second_customer_is_measured_when_it_was_the_one_picked()
    {
        Open(animal: 1, pressed: 2);
        Assert.Equal("Elephant", game.Component<CharacterHolder>(Stage + "/Zoom/Customer").character!.Name);
    }

    [Fact]
    public void Reopening_the_stage_starts_the_measurement_again_from_the_zoom()
    {
        Open(hintShown: false);
        // On a first visit the hint keeps the state it was left in until the first pull.
        UntilMeterShown();
        Assert.False(Hint.ActiveSelf);
        SidewaysPulls(3);
        Assert.Equal(-90f, Meter.Transform.EulerAngles.Z, 3);
        Downwards(-0.3f);
        var customer = game.Component<CharacterHolder>(Stage + "/Zoom/Customer").character!;

        game.Manager.SwitchScene(StageGame.Measuring);
        var asked = game.Time;
        // The frame the stage opens again: a fresh customer, and step 1 from its explicit places.
        game.RunUntil(() => customer.IsDestroyed, 2);
        Assert.InRange(game.Time - asked, 1.2, 1.25);
        Assert.False(Meter.ActiveSelf);
        Assert.Equal(Vector3.Zero, Meter.Transform.Position);
        Assert.Equal(Vector3.Zero, Meter.Transform.EulerAngles);
        Near(new Vector3(0, 0.3f, 1), Back.Transform.Position);
        Near(Vector3.One, Back.Transform.LocalScale);
        // The hint was brought back between the pulls and stays shown for the new first pull.
        Assert.True(Hint.ActiveSelf);
        UntilMeterShown();
        Near(new Vector3(0, -0.3f, 1), Back.Transform.Position);
        Assert.Equal(-0.65f, EndAt.X, 3);
        var from = game.Time;
        Downwards(-0.54f);
        Assert.DoesNotContain("meterOut", game.Started(0, from));
        Sideways(0.34f);
        Assert.Contains("meterOut", game.Started(0, from));
    }
}
