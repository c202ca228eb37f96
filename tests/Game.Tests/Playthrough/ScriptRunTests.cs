using System.Globalization;
using System.Text.RegularExpressions;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Game.Tests.Support;

namespace PatchworkLane.Game.Tests.Playthrough;

/// <summary>The stages played from the command line, headless, as a player would go through them.</summary>
public class ScriptRunTests
{
    [Fact]
    public void A_first_visit_goes_from_the_title_through_the_street_to_a_chosen_customer_who_is_measured()
    {
        var run = Played("first_visit.txt", seed: 7);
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
        var run = Played("workshop_visit.txt", seed: 7, seconds: 150);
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

    [Theory]
    // Draws that differ in the price, the money and how it lies (18 is 10 5 2 1 with the cat served,
    // 19 has two twos, 20 two tens lying on each other, 23 a ten and the coins under the others).
    [InlineData(5)]
    [InlineData(3)]
    [InlineData(18)]
    [InlineData(29)]
    public void A_whole_tailoring_visit_is_paid_for_at_the_cash_desk_and_the_next_one_brings_a_new_customer(int seed)
    {
        var run = Played("tailoring_visit.txt", seed, seconds: 240);
        var log = VisitLog(run);

        // The price on the till is what the money on the counter comes to, and what the store gained.
        var price = Assert.Single(Prices(log));
        Assert.InRange(price, 16, 23);
        Assert.Equal(price, Shown(log, "/Stages/CashDesk/MoneyHolder").Sum(piece => int.Parse(piece["Dollar".Length..])));
        var stored = run.StoredInts();
        Assert.Equal(price, stored["coins"]);
        Assert.Equal(4, stored["customerPressed"]);

        // The served customer walked out and one that was waiting for neither place walked in; the
        // second customer stays. The next visit opens on the floor as it was, less the served one's
        // cloud, and once the newcomer greets, one animal there has changed.
        var (served, waiting) = (Pref(log, "customer1", 0), Pref(log, "customer2", 0));
        Assert.Equal((stored["customer1"], stored["customer2"]), (Pref(log, "customer1", 1), Pref(log, "customer2", 1)));
        Assert.DoesNotContain(stored["customer1"], new[] { served, waiting });
        Assert.Equal(waiting, stored["customer2"]);
        var floors = EveryShown(log, "/Stages/Lobby");
        Assert.Equal(3, floors.Count);
        Assert.Equal(floors[0].Order(), floors[1].Append("Clouds0").Order());
        Assert.Single(floors[0].Except(floors[2]));
        Assert.Single(floors[2].Except(floors[0]));
    }

    [Theory]
    // The hat is the second customer's wish on the first visit with seeds 1 (paid 10 10 2 1) and
    // 16 (10 5 1); with 2 it comes after one garment visit, with 5 after three, with 19 after five.
    [InlineData(1)]
    [InlineData(16)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(19)]
    public void A_whole_decoration_visit_from_the_hat_cloud_to_the_street_is_paid_for_at_the_cash_desk(int seed)
    {
        var run = Played("decoration_visit.txt", seed, seconds: 1200);
        var log = VisitLog(run);

        // Every visit was paid at the price on its till, in money that came to that price; those
        // before the hat were garment visits, whose pay is what the store held when the hat was picked.
        var prices = Prices(log);
        var money = EveryShown(log, "/Stages/CashDesk/MoneyHolder").Select(pieces => pieces.Sum(piece => int.Parse(piece["Dollar".Length..])));
        Assert.Equal(prices, money);
        Assert.All(prices, price => Assert.InRange(price, 16, 23));
        const string coinsLine = "INFO script: pref coins is ";
        var before = log.Single(l => l.StartsWith(coinsLine, StringComparison.Ordinal))[coinsLine.Length..];
        Assert.Equal(prices.Count == 1 ? "not set" : prices.SkipLast(1).Sum().ToString(CultureInfo.InvariantCulture), before);
        var stored = run.StoredInts();
        Assert.Equal(prices.Sum(), stored["coins"]);
        Assert.Equal(8, stored["customerPressed"]);

        // The garment on the table got the heart and the sewn button (the script saw the stitches).
        var placed = Shown(log, "/Stages/Decoration/Garment/*[1]");
        Assert.Single(placed, "Heart");
        Assert.Single(placed, "ButtonTomato");

        // One photo, named after the game's running time when it was taken, well into the visit;
        // headless, only its name goes to the log and nothing is written.
        var photo = Assert.Single(log, l => l.StartsWith("INFO photo:", StringComparison.Ordinal));
        var name = Regex.Match(photo, @"^INFO photo: Photo (\d+(?:[.,]\d+)?)\.png \(no screen in a headless run, nothing written\)$");
        Assert.True(name.Success, photo);
        Assert.InRange(double.Parse(name.Groups[1].Value.Replace(',', '.'), CultureInfo.InvariantCulture), 30 + 80 * (prices.Count - 1), 1200);
        Assert.False(Directory.Exists(Path.Combine(run.DataDir, "photos")));
    }

    // A script of the scripts folder played on a fresh store, which must end well.
    private static StageProgram Played(string script, int seed, int seconds = 60)
    {
        var run = StageProgram.Run(StageProgram.ScriptPath(script), StageProgram.WorkFolderWith(new Dictionary<string, int>()), seed, seconds);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        return run;
    }

    // A whole visit's log: no error in it but the game's own INTER SHOW line at each forward hand-over.
    private static string[] VisitLog(StageProgram run)
    {
        var log = run.LogLines;
        Assert.DoesNotContain(log, l => l.StartsWith("ERROR", StringComparison.Ordinal) && l != "ERROR INTER SHOW");
        return log;
    }

    // The price on the till at each cash desk of the run, from its tens and units digits.
    private static List<int> Prices(string[] log) =>
        EveryShown(log, "/Stages/CashDesk/Till/Price/Tens").Zip(EveryShown(log, "/Stages/CashDesk/Till/Price/Units"), (tens, units) => 10 * Digit(tens.Single()) + Digit(units.Single())).ToList();

    // The names the script's first log-active line for the path gave.
    private static string[] Shown(string[] log, string path) => EveryShown(log, path)[0];

    private static List<string[]> EveryShown(string[] log, string path)
    {
        var head = $"INFO script: {path} shows ";
        var lines = log.Where(l => l.StartsWith(head, StringComparison.Ordinal)).Select(l => l[head.Length..].Split(' ')).ToList();
        Assert.True(lines.Count > 0, $"no log-active line for {path}");
        return lines;
    }

    private static int Digit(string name) => int.Parse(name["D".Length..]);

    // The value of a store key as the script's n-th log-pref line for it gave it.
    private static int Pref(string[] log, string key, int n) =>
        int.Parse(log.Where(l => l.StartsWith($"INFO script: pref {key} is ", StringComparison.Ordinal)).ElementAt(n).Split(' ')[^1]);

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
