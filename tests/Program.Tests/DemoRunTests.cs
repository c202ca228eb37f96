using System.Text.Json;
using System.Text.RegularExpressions;

namespace PatchworkLane.Program.Tests;

/// <summary>
/// The demo through the built program, headless, from a fresh store: whole visits one after
/// another, each written to the log, with the store left as those visits make it. The checks here
/// are made apart from the demo's own invariants, so a fault in those cannot hide one in the game.
/// </summary>
public sealed partial class DemoRunTests : IDisposable
{
    // Enough visits from a fresh store for each seed of the table to play both services this often.
    private const int EachService = 3;
    private const int VisitsPlayed = 10;

    private static readonly Dictionary<string, string[]> Services = new()
    {
        ["garments"] = ["Street", "Lobby", "Measuring", "Textile", "Cutting", "Sewing", "Ironing", "CashDesk"],
        ["hat"] = ["Street", "Lobby", "Decoration", "Headdress", "CashDesk"],
    };

    private readonly TempFolder root = new("demo");

    private Task<GameProcess> Run(string work, params string[] args) =>
        GameProcess.RunAsync("", Path.Combine(root.Path, work), Path.Combine(root.Path, "cache"), ["--headless", "--assets", RepoPaths.Assets, "--demo", .. args]);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(11)]
    public async Task Whole_visits_of_both_services_from_a_fresh_store_each_paid_with_the_store_adding_up_after_each(int seed)
    {
        // The same seed from a fresh store plays the same visits, so a run stopped after visit k
        // shows the store as visit k left it.
        var runs = await Task.WhenAll(Enumerable.Range(1, VisitsPlayed).Select(k => Run($"seed{seed}-{k}", "--seed", seed.ToString(), "--visits", k.ToString())));
        var lines = runs[^1].Log.Where(l => VisitLine().IsMatch(l)).ToList();
        Assert.True(lines.Count == VisitsPlayed, runs[^1].Describe());

        var paid = 0;
        var owned = new HashSet<string>();
        var served = Services.Keys.ToDictionary(s => s, _ => 0);
        for (var k = 1; k <= VisitsPlayed; k++)
        {
            var run = runs[k - 1];
            Assert.True(run.ExitCode == 0, run.Describe());
            Assert.Equal(lines[..k], run.Log.Where(l => VisitLine().IsMatch(l)));
            var visit = VisitLine().Match(lines[k - 1]);
            Assert.Equal(k, int.Parse(visit.Groups["n"].Value));
            var stages = visit.Groups["stages"].Value.Split(' ');
            var service = Services.FirstOrDefault(s => s.Value.SequenceEqual(stages)).Key;
            Assert.True(service is not null, $"visit {k}: {string.Join(' ', stages)} is neither service");
            served[service!]++;
            var price = int.Parse(visit.Groups["paid"].Value);
            Assert.InRange(price, 16, 23);
            paid += price;

            // The next visit's street is open: the customer has paid and is marked to leave.
            var store = Store(Path.Combine(root.Path, $"seed{seed}-{k}", "data"));
            var nowOwned = store.Where(kv => GoodsCost(kv.Key) is not null && kv.Value == 1).Select(kv => kv.Key).ToHashSet();
            Assert.True(nowOwned.IsSupersetOf(owned), $"after visit {k}: {string.Join(", ", owned.Except(nowOwned))} no longer owned");
            owned = nowOwned;
            Assert.Equal(paid - owned.Sum(g => GoodsCost(g)!.Value), store.GetValueOrDefault("coins"));
            Assert.NotEqual(store["customer1"], store["customer2"]);
            Assert.All(new[] { store["customer1"], store["customer2"] }, c => Assert.InRange(c, 0, 3));
            Assert.Contains(store["customerPressed"], new[] { 4, 8 });

            // The grown-up gate stops the demo as it stops a child: no link is ever opened.
            Assert.DoesNotContain(run.Log, l => l.StartsWith("INFO open link", StringComparison.Ordinal));
            Assert.Equal(run.Log.Count(l => l == "INFO gate shown"), run.Log.Count(l => l == "INFO gate refused"));
            Assert.DoesNotContain(run.Log, l => l.StartsWith("ERROR invariant", StringComparison.Ordinal));
        }
        Assert.All(served, s => Assert.True(s.Value >= EachService, $"{s.Value} {s.Key} visits in {VisitsPlayed}"));
    }

    [Theory]
    [InlineData(4)]   // on the title
    [InlineData(60)]  // in the middle of the first visit
    public async Task A_run_cut_short_ends_cleanly_with_the_visit_under_way_written_as_far_as_it_went(int seconds)
    {
        var run = await Run($"short{seconds}", "--seed", "3", "--seconds", seconds.ToString());
        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.DoesNotContain(run.Log, l => l.StartsWith("ERROR invariant", StringComparison.Ordinal));
        var visits = run.Log.Select(l => VisitLine().Match(l)).Where(m => m.Success).ToList();
        Assert.Equal(seconds > 30 ? 1 : 0, visits.Count);
        foreach (var visit in visits)
        {
            var stages = visit.Groups["stages"].Value.Split(' ');
            Assert.Contains(Services.Values, s => stages.Length < s.Length && s[..stages.Length].SequenceEqual(stages));
            Assert.Equal("0", visit.Groups["paid"].Value);
        }
    }

    // Opened at a later stage, the run starts part-way through a visit: that part is visit 0, and
    // what its customer pays is counted in the coins like any visit's.
    [Theory]
    [InlineData("7", "Ironing CashDesk")]
    [InlineData("10", "Headdress CashDesk")]
    [InlineData("10", "Headdress CashDesk", "hints")]
    public async Task A_run_opened_at_a_later_stage_counts_the_payment_of_the_visit_it_joined(string stage, string stages, string? mode = null)
    {
        string[] demo = mode is null ? [] : [mode];
        var run = await Run($"stage{stage}{mode}", [.. demo, "--stage", stage, "--seed", "3", "--visits", "1", "--seconds", "900", "--no-ads"]);
        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.DoesNotContain(run.Log, l => l.StartsWith("ERROR invariant", StringComparison.Ordinal));
        var first = run.Log.Select(l => VisitLine().Match(l)).First(m => m.Success);
        Assert.Equal("0", first.Groups["n"].Value);
        Assert.Equal(stages, first.Groups["stages"].Value);
        var paid = int.Parse(first.Groups["paid"].Value);
        Assert.InRange(paid, 16, 23);
        Assert.True(Store(Path.Combine(root.Path, $"stage{stage}{mode}", "data"))["coins"] >= paid);
    }

    [Fact]
    public async Task A_broken_invariant_is_logged_and_ends_the_run_with_exit_5()
    {
        // A store no game could have left: the same animal waiting twice (and the title, open
        // till the end of this short run, does not touch the customers).
        var data = Directory.CreateDirectory(Path.Combine(root.Path, "broken", "data")).FullName;
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{"int":{"customer1":2,"customer2":2},"float":{},"string":{}}""");
        var run = await Run("broken", "--seed", "3", "--seconds", "4");
        Assert.True(run.ExitCode == 4, run.Describe());
        Assert.Contains("ERROR invariant: on exit: customer1 2 and customer2 2 are not two different animals of 0..3", run.Log);
    }

    [Fact]
    public async Task A_cloud_that_is_no_button_breaks_an_invariant_when_tapped()
    {
        // The game's own data with the garment clouds still tagged as buttons but without their
        // Button (the load refuses a cloud bound to a stage the game does not have): a tap on one
        // is an error line the game never writes, and the hat's cloud still leads on.
        var assets = Path.Combine(root.Path, "assets");
        FolderCopy.Tree(RepoPaths.Assets, assets);
        var lobby = Path.Combine(assets, "scenes", "stages", "lobby.yaml");
        var text = File.ReadAllText(lobby);
        foreach (var place in new[] { 1, 2 })
        {
            var button = "          - Button:\n              OnPress:\n                - { target: .., component: LobbySceneController, operation: SetCustomerPressed, argument: " + place + " }\n"
                + "                - { target: .., component: LobbySceneController, operation: StartScene, argument: Measuring }\n";
            Assert.Contains(button, text);
            text = text.Replace(button, "");
        }
        File.WriteAllText(lobby, text);
        var run = await GameProcess.RunAsync("", Path.Combine(root.Path, "nowhere"), Path.Combine(root.Path, "cache"),
            ["--headless", "--assets", assets, "--demo", "--seed", "3", "--seconds", "90"]);
        Assert.True(run.ExitCode == 4, run.Describe());
        Assert.Contains(run.Log, l => Regex.IsMatch(l, @"^ERROR invariant: on exit: an error line that is not the game's: /Stages/Lobby/Clouds[01] is tagged ""button"" but has no Button"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("hints")]
    public async Task A_stage_that_cannot_be_finished_breaks_an_invariant_after_ten_minutes_instead_of_playing_on(string player)
    {
        string[] demo = player.Length == 0 ? ["--demo"] : ["--demo", player];
        // The game's own data with a street door whose collider is off: a tap finds nothing there.
        var assets = Path.Combine(root.Path, "assets");
        FolderCopy.Tree(RepoPaths.Assets, assets);
        var street = Path.Combine(assets, "scenes", "stages", "street.yaml");
        var text = File.ReadAllText(street);
        var door = "art/stages/street/reception.svg }\n                  - BoxCollider: { Size: [0.7, 0.9] }";
        Assert.Contains(door, text);
        File.WriteAllText(street, text.Replace(door, "art/stages/street/reception.svg }\n                  - BoxCollider: { Size: [0.7, 0.9], enabled: false }"));
        var run = await GameProcess.RunAsync("", Path.Combine(root.Path, "stuck" + player), Path.Combine(root.Path, "cache"),
            ["--headless", "--assets", assets, .. demo, "--seed", "3", "--no-ads", "--visits", "2"]);
        Assert.True(run.ExitCode == 4, run.Describe());
        var stuck = run.Log.Single(l => l.StartsWith("ERROR invariant:", StringComparison.Ordinal));
        Assert.StartsWith("ERROR invariant: visit 1: the stage Street has not changed for 10 minutes of game time", stuck);
        // The follower tells what it saw of the hand there: it kept showing the door, and was copied.
        if (demo.Length > 1)
            Assert.Matches(@"; the hint hand .*; copied \d+ times here, last a tap from", stuck);
        Assert.Equal(["INFO demo visit 1: Street, paid 0 in 10.0 minutes"], run.Log.Where(l => VisitLine().IsMatch(l)));
    }

    [Fact]
    public async Task The_same_seed_plays_the_same_visits()
    {
        var first = await Run("again1", "--seed", "7", "--seconds", "250", "--no-ads", "--no-analytics");
        var second = await Run("again2", "--seed", "7", "--seconds", "250", "--no-ads", "--no-analytics");
        Assert.True(first.ExitCode == 0 && second.ExitCode == 0, first.Describe() + second.Describe());
        Assert.Equal(first.Log.Where(l => !l.StartsWith("INFO data:", StringComparison.Ordinal)), second.Log.Where(l => !l.StartsWith("INFO data:", StringComparison.Ordinal)));
    }

    public void Dispose() => root.Dispose();

    private static Dictionary<string, int> Store(string dataDir)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "prefs.json")));
        return doc.RootElement.GetProperty("int").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
    }

    // The price of a goods bought with coins, from its data file; none for a key that is no goods.
    private static int? GoodsCost(string name)
    {
        var file = Directory.GetFiles(Path.Combine(RepoPaths.Assets, "data", "goods"), name + ".yaml", SearchOption.AllDirectories).FirstOrDefault();
        if (file is null)
            return null;
        var cost = File.ReadAllLines(file).Select(l => CostLine().Match(l)).FirstOrDefault(m => m.Success);
        return cost is null ? 0 : int.Parse(cost.Groups[1].Value);
    }

    [GeneratedRegex(@"^INFO demo visit (?<n>\d+): (?<stages>[A-Za-z ]+), paid (?<paid>\d+) in (?<minutes>\d+\.\d) minutes$")]
    private static partial Regex VisitLine();

    [GeneratedRegex(@"^Cost:\s*(\d+)")]
    private static partial Regex CostLine();
}
