using PatchworkLane.Engine.Rendering;
using PatchworkLane.Game.Tests.Support;

namespace PatchworkLane.Game.Tests.Playthrough;

/// <summary>The stages played from the command line, headless, as a player would go through them.</summary>
public class ScriptRunTests
{
    [Fact]
    public void A_first_visit_goes_from_the_title_through_the_street_to_a_chosen_customer_who_is_measured()
    {
        var run = StageProgram.Run(StageProgram.ScriptPath("first_visit.txt"), StageProgram.WorkFolderWith(new Dictionary<string, int>()), seed: 5);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        var stored = run.StoredInts();
        Assert.Equal(1, stored["customerPressed"]);
        Assert.Equal(1, stored["customer1"]);
        Assert.Equal(2, stored["customer2"]);
    }

    [Fact]
    public void A_payment_at_the_cash_desk_is_on_disk_at_once_so_quitting_right_after_keeps_it()
    {
        var stage = Stages.CashDeskTests.StageIndex(new StageGame());
        var start = new Dictionary<string, int> { ["coins"] = 50, ["customerPressed"] = 1, ["customer1"] = 2, ["customer2"] = 1 };
        var run = StageProgram.Run(StageProgram.ScriptPath("cashdesk_pay.txt"), StageProgram.WorkFolderWith(start), 24, 60, "--stage", stage.ToString());
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        var stored = run.StoredInts();
        Assert.Equal(68, stored["coins"]);
        Assert.Equal(1, stored["customerPressed"]);
    }

    [Fact]
    public void A_first_visit_goes_on_through_measuring_textile_cutting_sewing_and_ironing_and_the_store_keeps_the_work()
    {
        var run = StageProgram.Run(StageProgram.ScriptPath("workshop_visit.txt"), StageProgram.WorkFolderWith(new Dictionary<string, int>()), seed: 5, seconds: 150);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        var ints = run.StoredInts();
        Assert.Equal(1, ints["customerPressed"]);
        Assert.Equal(0, ints["clothType"]);
        // The leaf swatch, #6CC58E.
        var colour = run.StoredFloats();
        Assert.Equal(0x6C / 255f, colour["colorR"], 3);
        Assert.Equal(0xC5 / 255f, colour["colorG"], 3);
        Assert.Equal(0x8E / 255f, colour["colorB"], 3);
        // Forward steps from the title, the street, measuring, textile, cutting, sewing and ironing,
        // whose own opens the cash desk (the cloud on the shop floor switches to measuring, no advert).
        var log = run.LogLines;
        Assert.Equal(7, log.Count(l => l == "ERROR INTER SHOW"));
        Assert.DoesNotContain(log, l => l.Contains("failed") || l.Contains("Exception"));
    }

    [Fact]
    public void A_script_that_expects_what_did_not_happen_fails_the_run()
    {
        using var folder = new TempFolder("stages");
        var script = folder.File("wrong.txt");
        File.WriteAllText(script, "wait 0.5\nexpect-pref customerPressed 1\n");
        var run = StageProgram.Run(script, StageProgram.WorkFolderWith(new Dictionary<string, int> { ["customerPressed"] = 1 }), seed: 5);
        Assert.Equal(3, run.ExitCode);
        Assert.Contains("customerPressed is 0", run.Errors);
    }

    [Fact]
    public void A_player_with_coins_buys_a_wallpaper_on_the_shop_floor_and_the_floor_shows_it()
    {
        var coins = new Dictionary<string, int> { ["coins"] = 500 };
        var script = StageProgram.ScriptPath("buy_background.txt");
        var run = StageProgram.Run(script, StageProgram.WorkFolderWith(coins), seed: 5);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        Assert.Equal("background2", run.StoredStrings()["lobbyBackground"]);
        Assert.Equal(440, run.StoredInts()["coins"]);
        // The same visit in this process, to see the picture on the floor.
        var game = new StageGame(prefs: coins, seed: 5);
        Assert.Null(game.RunScript(script));
        Assert.Equal("art/goods/decor/background2.svg", game.Component<Sprite>("/Stages/Lobby/Background").Image!.Path);
    }
}
