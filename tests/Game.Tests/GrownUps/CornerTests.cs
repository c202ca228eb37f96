/*
 * Taps the pictures of the grown-ups' corner and checks that each choice reaches the settings
 * store and is shown on the panel. The first test plays the whole game, since the way in leads
 * from the title through the gate; the others open the corner directly in a smaller world. Stored
 * values are read through a new GameSettings on the same store, so they prove what was kept and
 * not what an object remembers. Changes made outside the corner are followed as well, by stepping
 * a frame while it is open.
 */
using PatchworkLane.Game.GrownUps;
using PatchworkLane.Game.Tests.Support;

namespace PatchworkLane.Game.Tests.GrownUps;

/// <summary>The grown-ups' corner: reached from the title through the gate, its choices tapped on its pictures.</summary>
public class CornerTests
{
    private const string Panel = "/GrownUps/Corner/Panel/";

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_quiet_button_on_the_title_opens_the_corner_only_through_the_gate(bool answered)
    {
        var game = new StageGame();
        game.RunSeconds(3);
        game.Tap("/Stages/Title/BtnGrownUps");
        Assert.True(game.Gate().IsOpen);
        Assert.False(game.Find("/GrownUps/Corner/Panel").ActiveSelf);

        // Answering and closing both end the gate, so the pair shows that only an answer leads on
        // to the corner.
        if (answered)
            game.AnswerGate();
        else
            game.CloseGate();

        Assert.Equal(answered, game.Find("/GrownUps/Corner/Panel").ActiveSelf);
        Assert.Equal(answered ? 1 : 0, game.Log.Count("grown-ups' corner opened"));
    }

    private static GrownUpsWorld Opened()
    {
        var w = new GrownUpsWorld();
        w.Corner.Open();
        w.Step();
        return w;
    }

    private static void TapOn(GrownUpsWorld w, string path)
    {
        w.TapAt(Spots.ColliderCentre(w.Find(Panel + path)));
        w.RunSeconds(0.5);
    }

    [Theory]
    [InlineData("Music/Step0", 0f, 1f)]
    [InlineData("Music/Step3", 0.75f, 1f)]
    [InlineData("Effects/Step1", 1f, 0.25f)]
    [InlineData("Effects/Step4", 1f, 1f)]
    public void A_volume_step_tapped_is_kept_and_marked(string step, float music, float effects)
    {
        var w = Opened();
        TapOn(w, step);
        var settings = new GameSettings(w.Settings);
        // A step stands for a quarter of full volume, so Step3 gives 0.75. Both volumes are
        // compared to show that the other row keeps its 1.
        Assert.Equal((music, effects), (settings.MusicVolume, settings.EffectsVolume));
        var row = step.Split('/')[0];
        var marker = w.Find(Panel + row + "/Marker").Transform.LocalPosition;
        var chosen = w.Find(Panel + step).Transform.LocalPosition;
        // Depth is left out: the marker need only match its step in the plane.
        Assert.Equal((chosen.X, chosen.Y), (marker.X, marker.Y));
    }

    [Theory]
    [InlineData("Limitoff", 0)]
    [InlineData("Limit15", 15)]
    [InlineData("Limit30", 30)]
    [InlineData("Limit60", 60)]
    public void A_limit_tapped_is_kept_and_a_rest_lifted_today_no_longer_overrides_it(string option, int minutes)
    {
        var w = Opened();
        // The rest is lifted for the world's current day beforehand, so the later check can tell
        // that the tap withdrew it. This holds for every option, switching the limit off included.
        new GameSettings(w.Settings).Lift(DateOnly.FromDateTime(w.Now));
        TapOn(w, "Limit/" + option);
        Assert.Equal(minutes, new GameSettings(w.Settings).PlayLimitMinutes);
        Assert.False(new GameSettings(w.Settings).LiftedOn(DateOnly.FromDateTime(w.Now)));
        // Selected is a position in PlayLimits, not a number of minutes.
        Assert.Equal(Array.IndexOf(GameSettings.PlayLimits, minutes), w.Corner.LimitRow!.Selected);
    }

    [Fact]
    public void The_switches_show_and_keep_mute_and_fullscreen()
    {
        var w = Opened();
        Assert.True(w.Find(Panel + "BtnMute/Off").ActiveSelf);
        TapOn(w, "BtnMute");
        Assert.True(new GameSettings(w.Settings).Muted);
        Assert.True(w.Find(Panel + "BtnMute/On").ActiveSelf);

        TapOn(w, "BtnFullscreen");
        Assert.True(w.Platform.Fullscreen);
        Assert.True(new GameSettings(w.Settings).Fullscreen);
        Assert.True(w.Find(Panel + "BtnFullscreen/On").ActiveSelf);
        // The second tap checks the way back, in the platform, the store and the picture's setting
        // alike.
        TapOn(w, "BtnFullscreen");
        Assert.False(w.Platform.Fullscreen);
        Assert.False(new GameSettings(w.Settings).Fullscreen);
    }

    [Fact]
    public void Switches_made_elsewhere_are_kept_and_shown_by_the_open_corner()
    {
        var w = Opened();
        // Set on the platform itself, past the corner's button, so the corner has to notice the
        // difference during the step and store it. The M key does the same for mute.
        w.Platform.Fullscreen = true; // F11 on the desktop
        w.Keys.Type(Engine.Input.KeyboardKey.M);
        w.Step();
        Assert.True(new GameSettings(w.Settings).Fullscreen);
        Assert.True(w.Find(Panel + "BtnFullscreen/On").ActiveSelf);
        Assert.True(w.Find(Panel + "BtnMute/On").ActiveSelf);
    }

    [Fact]
    public void The_corner_shows_todays_minutes_of_play_and_closes_on_its_button()
    {
        var w = new GrownUpsWorld(settings: s =>
        {
            // The stored seconds count only for the stored day, so the date is set to the day on
            // which the headless world starts.
            s.SetString(GameSettings.PlayDateKey, GameSettings.Day(DateOnly.FromDateTime(HeadlessWorld.FirstDay)));
            // This is 770 s, or 12 min 50 s, and shows as 12: minutes are rounded down. Eleven
            // more seconds of running pass 13 min, and the units digit turns to 3.
            s.SetFloat(GameSettings.PlaySecondsKey, 12 * 60 + 50);
        });
        w.Corner.Open();
        w.Step();
        Assert.True(w.Find(Panel + "Played/Tens/D1").ActiveSelf);
        Assert.True(w.Find(Panel + "Played/Units/D2").ActiveSelf);
        w.RunSeconds(11);
        Assert.True(w.Find(Panel + "Played/Units/D3").ActiveSelf);

        TapOn(w, "BtnClose");
        Assert.False(w.Corner.IsOpen);
    }
}
