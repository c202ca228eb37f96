using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Tests.Support;

namespace PatchworkLane.Game.Tests.Stages;

/// <summary>
/// The title's exit closes the game only on a press held for a second, its ring filling meanwhile;
/// a tap, taps in a row, a hold let go early or a finger sliding off close nothing.
/// </summary>
public class TitleExitTests
{
    private const string Exit = "/Stages/Title/BtnExit";
    private const int Segments = 12;

    private readonly StageGame game = new();

    public TitleExitTests() => game.RunSeconds(3); // the buttons have slid in

    private ExitHold Hold => game.Find(Exit).GetComponent<ExitHold>()!;

    private int Lit() => Enumerable.Range(0, Segments).Count(i => game.Find($"{Exit}/Ring/Seg{i}").ActiveInHierarchy);

    private bool TrackShows => game.Find(Exit + "/Ring/Track").ActiveInHierarchy;

    /// <summary>Down on the exit, kept down until <paramref name="seconds"/> after the press, then up.</summary>
    private void HoldFor(double seconds)
    {
        game.Press(game.Find(Exit).Transform.Position);
        game.RunSeconds(seconds - StageGame.Frame);
        game.Release();
    }

    [Theory]
    [InlineData("a tap", 2 * StageGame.Frame, false)]
    [InlineData("half a second", 0.5, false)]
    [InlineData("let go at 0.9 s", 0.9, false)]
    [InlineData("let go at 0.98 s", 0.98, false)]
    [InlineData("a second", 1.0, true)]
    [InlineData("two seconds", 2.0, true)]
    public void Only_a_hold_of_a_second_quits(string what, double seconds, bool quits)
    {
        HoldFor(seconds);
        game.RunSeconds(2);
        Assert.True(quits == game.Platform.QuitRequested, what);
        Assert.Equal(quits ? 1 : 0, game.Started(0).Count(s => s == "btnExit"));
        Assert.True(game.IsOpen(StageGame.Title));
    }

    [Fact]
    public void Taps_in_a_row_never_add_up_to_a_hold()
    {
        // Forty quick taps over four seconds, much more than a second of the button held down all told.
        for (var i = 0; i < 40; i++)
        {
            game.Press(game.Find(Exit).Transform.Position);
            game.RunSeconds(0.05);
            game.Release();
            game.RunSeconds(0.05);
        }
        game.RunSeconds(1);
        Assert.False(game.Platform.QuitRequested);
    }

    [Fact]
    public void A_finger_sliding_off_the_button_lets_go()
    {
        var at = game.Find(Exit).Transform.Position;
        game.Press(at);
        game.RunSeconds(0.5);
        game.PointerAt(at + new System.Numerics.Vector3(0.6f, -0.4f, 0));
        game.RunSeconds(1.5);
        Assert.False(Hold.IsHolding);
        Assert.False(game.Platform.QuitRequested);
        game.Release();
    }

    [Fact]
    public void The_ring_fills_with_the_hold_and_falls_back_when_let_go()
    {
        Assert.Equal(0, Lit());
        Assert.False(TrackShows);

        // A tap shows the ring's start, which falls back within half a second.
        HoldFor(2 * StageGame.Frame);
        Assert.Equal(1, Lit());
        Assert.True(TrackShows);
        game.RunSeconds(0.5);
        Assert.Equal(0, Lit());
        Assert.False(TrackShows);

        // Held, it fills a piece a twelfth of a second; half a second in, half the ring.
        game.RunSeconds(0.5); // past the button's own bounce, which lets no press through
        game.Press(game.Find(Exit).Transform.Position);
        Assert.InRange(Lit(), 1, 2);
        game.RunSeconds(0.5 - StageGame.Frame);
        Assert.InRange(Lit(), 6, 7);
        Assert.InRange(Hold.Filled, 0.48f, 0.52f);
        game.RunSeconds(0.35);
        Assert.InRange(Lit(), 10, 11);
        // Let go at 0.85 s: the whole of it falls back, within the fall's time.
        game.Release();
        game.RunSeconds(0.2);
        Assert.InRange(Lit(), 4, 7);
        game.RunSeconds(0.25);
        Assert.Equal(0, Lit());
        Assert.False(game.Platform.QuitRequested);
    }
}
