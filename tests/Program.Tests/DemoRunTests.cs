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
    // A garment visit takes about 170 s of game time, the title before the first about 10.
    private const int VisitsWanted = 3;
    private const int Seconds = 620;

    private static readonly string[] GarmentVisit = ["Street", "Lobby", "Measuring", "Textile", "Cutting", "Sewing", "Ironing", "CashDesk"];

    private readonly TempFolder root = new("demo");

    private Task<GameProcess> Run(string work, params string[] args) =>
        GameProcess.RunAsync("", Path.Combine(root.Path, work), Path.Combine(root.Path, "cache"), ["--headless", "--assets", RepoPaths.Assets, "--demo", .. args]);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(11)]
    public async Task Whole_visits_from_a_fresh_store_each_paid_and_written_with_the_store_adding_up(int seed)
    {
        var run = await Run($"seed{seed}", "--seed", seed.ToString(), "--seconds", Seconds.ToString());
        Assert.True(run.ExitCode == 0, run.Describe());
        var visits = run.Log.Select(l => VisitLine().Match(l)).Where(m => m.Success).ToList();
        Assert.True(visits.Count >= VisitsWanted, run.Describe());

        var paid = 0;
        for (var i = 0; i < visits.Count; i++)
        {
            Assert.Equal(i + 1, int.Parse(visits[i].Groups["n"].Value));
            var stages = visits[i].Groups["stages"].Value.Split(' ');
            var price = int.Parse(visits[i].Groups["paid"].Value);
            paid += price;
            // The last line may be the visit the time limit cut short, written as far as it went,
            // paid only if the bill had printed.
            if (i == visits.Count - 1 && (stages.Length < GarmentVisit.Length || price == 0))
            {
                Assert.Equal(GarmentVisit[..stages.Length], stages);
                continue;
            }
            Assert.Equal(GarmentVisit, stages);
            Assert.InRange(price, 16, 23);
        }

        var store = Store(Path.Combine(root.Path, $"seed{seed}", "data"));
        var bought = store.Where(kv => GoodsCost(kv.Key) is not null && kv.Value == 1).Sum(kv => GoodsCost(kv.Key)!.Value);
        Assert.Equal(paid - bought, store.GetValueOrDefault("coins"));
        Assert.NotEqual(store["customer1"], store["customer2"]);
        Assert.All(new[] { store["customer1"], store["customer2"] }, c => Assert.InRange(c, 0, 3));
        Assert.Contains(store["customerPressed"], new[] { 0, 1, 2, 4, 8 });

        // The grown-up gate stops the demo as it stops a child: no link is ever opened.
        Assert.DoesNotContain(run.Log, l => l.StartsWith("INFO open link", StringComparison.Ordinal));
        Assert.Equal(run.Log.Count(l => l == "INFO gate shown"), run.Log.Count(l => l == "INFO gate refused"));
        Assert.DoesNotContain(run.Log, l => l.StartsWith("ERROR invariant", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_run_cut_short_on_the_title_of_a_fresh_store_ends_cleanly()
    {
        var run = await Run("short", "--seed", "3", "--seconds", "4");
        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.DoesNotContain(run.Log, l => l.StartsWith("ERROR invariant", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_broken_invariant_is_logged_and_ends_the_run_with_exit_5()
    {
        // A store no game could have left: the same animal waiting twice (and the title, open
        // till the end of this short run, does not touch the customers).
        var data = Directory.CreateDirectory(Path.Combine(root.Path, "broken", "data")).FullName;
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{"int":{"customer1":2,"customer2":2},"float":{},"string":{}}""");
        var run = await Run("broken", "--seed", "3", "--seconds", "4");
        Assert.True(run.ExitCode == 5, run.Describe());
        Assert.Contains("ERROR invariant: on exit: customer1 2 and customer2 2 are not two different animals of 0..3", run.Log);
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

    [GeneratedRegex(@"^INFO demo visit (?<n>\d+): (?<stages>[A-Za-z ]+), paid (?<paid>\d+)$")]
    private static partial Regex VisitLine();

    [GeneratedRegex(@"^Cost:\s*(\d+)")]
    private static partial Regex CostLine();
}
