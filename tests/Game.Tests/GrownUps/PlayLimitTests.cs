using PatchworkLane.Engine.Storage;
using PatchworkLane.Game.GrownUps;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.TestSupport;

namespace PatchworkLane.Game.Tests.GrownUps;

/// <summary>
/// The daily play limit over the real game: play time counted and kept, the visit ending at the
/// next stage change, the rest screen, and its end on a new day or through the gate.
/// </summary>
public class PlayLimitTests
{
    private const string Rest = "/GrownUps/Rest/Panel";
    private static readonly string Today = GameSettings.Day(DateOnly.FromDateTime(HeadlessWorld.FirstDay));

    // A limit of 15 minutes with the given seconds already played today.
    private static Action<PreferenceStore> Played(float seconds, int limit = 15) => s =>
    {
        s.SetInt(GameSettings.PlayLimitKey, limit);
        s.SetString(GameSettings.PlayDateKey, Today);
        s.SetFloat(GameSettings.PlaySecondsKey, seconds);
    };

    private static StageGame LimitReachedOnTheTitle()
    {
        // Two seconds short of the limit: used up while the title is up.
        var game = new StageGame(settings: Played(15 * 60 - 2));
        game.RunSeconds(3);
        Assert.True(PlayClock.Instance!.LimitReached);
        Assert.True(game.IsOpen(StageGame.Title));
        return game;
    }

    [Fact]
    public void Once_the_limit_is_used_up_the_next_stage_change_brings_the_rest_screen_instead()
    {
        var game = LimitReachedOnTheTitle();
        game.Tap("/Stages/Title/BtnPlay");
        // The title's leave takes 2.5 s, the hand-over 1.2 s more.
        game.RunSeconds(4.5);

        Assert.True(game.Find(Rest).ActiveInHierarchy);
        Assert.False(game.IsOpen(StageGame.Title));
        Assert.False(game.IsOpen(StageGame.Street));
        Assert.Equal(1, game.Log.Count("rest screen shown"));
        Assert.Equal("lullaby", game.Playing(1));
        // It stays: time goes by on the rest screen and nothing opens.
        game.RunSeconds(60);
        Assert.False(game.IsOpen(StageGame.Street));
        Assert.True(game.Find(Rest).ActiveInHierarchy);
    }

    [Theory]
    [InlineData(StageGame.Street, -1)]
    [InlineData(StageGame.Lobby, 1)]
    public void A_visit_ends_at_whatever_hand_over_comes_next(int open, int switchTo)
    {
        var game = new StageGame(openStage: open, settings: Played(15 * 60 + 5));
        game.Step();
        // Already used up at start: the game opens on the rest screen, not on the stage left active.
        Assert.True(game.Find(Rest).ActiveInHierarchy);
        Assert.False(game.IsOpen(open));

        var fresh = new StageGame(openStage: open, settings: Played(15 * 60 - 1));
        fresh.RunSeconds(2);
        Assert.True(fresh.IsOpen(open));
        if (switchTo < 0)
            fresh.Manager.NextScene();
        else
            fresh.Manager.SwitchScene(switchTo);
        fresh.RunSeconds(1.5);
        Assert.True(fresh.Find(Rest).ActiveInHierarchy);
        Assert.All([StageGame.Title, StageGame.Street, StageGame.Lobby], stage => Assert.False(fresh.IsOpen(stage)));
    }

    [Fact]
    public void A_grown_up_lifts_the_rest_through_the_gate_and_the_game_goes_on_from_the_title()
    {
        var game = new StageGame(settings: Played(16 * 60), prefs: new Dictionary<string, int> { ["customerPressed"] = 2 });
        game.RunSeconds(2);
        game.Tap(Rest + "/BtnGrownUps");
        game.AnswerGate();
        Assert.Equal(1, game.Log.Count("rest lifted"));
        Assert.Equal(Today, game.Settings.GetString(GameSettings.LiftedOnKey));
        game.RunSeconds(1.5);

        Assert.False(game.Find(Rest).ActiveInHierarchy);
        Assert.True(game.IsOpen(StageGame.Title));
        Assert.Equal(0, game.Prefs.GetInt("customerPressed"));
        Assert.False(PlayClock.Instance!.LimitReached);
        // For the rest of the day the limit no longer stops play.
        game.RunSeconds(2);
        game.Tap("/Stages/Title/BtnPlay");
        game.RunSeconds(4.5);
        Assert.True(game.IsOpen(StageGame.Street));
    }

    [Fact]
    public void A_refused_gate_leaves_the_rest_screen_up()
    {
        var game = new StageGame(settings: Played(16 * 60));
        game.RunSeconds(2);
        game.Tap(Rest + "/BtnGrownUps");
        game.AnswerGateWrongly();
        game.RunSeconds(3);
        Assert.True(game.Find(Rest).ActiveInHierarchy);
        Assert.False(game.IsOpen(StageGame.Title));
        Assert.Equal("", game.Settings.GetString(GameSettings.LiftedOnKey));
    }

    [Fact]
    public void A_new_day_ends_the_rest_and_starts_the_count_again()
    {
        var game = new StageGame(settings: Played(16 * 60));
        game.RunSeconds(2);
        Assert.True(game.Find(Rest).ActiveInHierarchy);

        game.Now = HeadlessWorld.FirstDay.Date.AddDays(1).AddMinutes(1);
        game.RunSeconds(1.5);

        Assert.Equal(1, game.Log.Count("rest over: a new day"));
        Assert.True(game.IsOpen(StageGame.Title));
        Assert.False(game.Find(Rest).ActiveInHierarchy);
        Assert.InRange(PlayClock.Instance!.SecondsToday, 0, 2);
        Assert.Equal("2026-03-15", game.Settings.GetString(GameSettings.PlayDateKey));
    }

    [Fact]
    public void The_days_play_is_counted_in_game_frames_and_kept_so_a_restart_goes_on_from_it()
    {
        using var folder = new TempFolder("grownups");
        var game = new StageGame(makeSettings: log => new PreferenceStore(folder.Path, log, "settings.json"));
        game.RunSeconds(25);
        Assert.Equal(25, PlayClock.Instance!.SecondsToday, 1);
        // Kept every ten seconds, not every frame.
        Assert.Equal(20, game.Settings.GetFloat(GameSettings.PlaySecondsKey), 1);

        var again = new StageGame(makeSettings: log => new PreferenceStore(folder.Path, log, "settings.json"));
        Assert.Equal(20, PlayClock.Instance!.SecondsToday, 1);
        again.RunSeconds(5);
        Assert.Equal(25, PlayClock.Instance!.SecondsToday, 1);
    }

    [Fact]
    public void Time_on_the_rest_screen_is_not_play_and_a_count_from_another_day_is_none()
    {
        var game = new StageGame(settings: Played(16 * 60));
        game.RunSeconds(30);
        Assert.Equal(16 * 60, PlayClock.Instance!.SecondsToday, 0);

        var otherDay = new StageGame(settings: s =>
        {
            Played(16 * 60)(s);
            s.SetString(GameSettings.PlayDateKey, "2026-03-13");
        });
        otherDay.Step();
        Assert.False(otherDay.Find(Rest).ActiveInHierarchy);
        Assert.True(otherDay.IsOpen(StageGame.Title));
        Assert.InRange(PlayClock.Instance!.SecondsToday, 0, 0.1);
    }

    [Theory]
    [InlineData(0, 100_000, false)]  // no limit
    [InlineData(15, 899, false)]
    [InlineData(15, 900, true)]
    [InlineData(30, 1799, false)]
    [InlineData(60, 3600, true)]
    [InlineData(17, 899, false)]     // not a limit the corner offers: read as its strictest, 15
    [InlineData(17, 900, true)]
    public void The_limit_is_reached_at_its_minutes(int limit, float seconds, bool reached)
    {
        var world = new GrownUpsWorld(settings: Played(seconds, limit));
        world.Step();
        Assert.Equal(reached, PlayClock.Instance!.LimitReached);
    }
}
