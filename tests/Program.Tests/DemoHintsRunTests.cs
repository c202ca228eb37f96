using System.Text.RegularExpressions;

namespace PatchworkLane.Program.Tests;

/// <summary>
/// A child who cannot read, copying only the hint hand, from a fresh store: whole visits of both
/// services, each paid, none taking more than an hour and a half of game time. Headless, through
/// the built program, as `scripts/hints-demo.sh` runs it for longer.
/// </summary>
public sealed partial class DemoHintsRunTests : IDisposable
{
    private const int VisitsPlayed = 4;
    private const double MostMinutes = 90;

    private static readonly Dictionary<string, string> Services = new()
    {
        ["Street Lobby Measuring Textile Cutting Sewing Ironing CashDesk"] = "garments",
        ["Street Lobby Decoration Headdress CashDesk"] = "hat",
    };

    private readonly TempFolder root = new("hints");

    [EveryStageHintsFact]
    public async Task Copying_the_hint_hand_alone_pays_for_whole_visits_of_both_services()
    {
        int[] seeds = [1, 2];
        var runs = await Task.WhenAll(seeds.Select(seed => GameProcess.RunAsync("", Path.Combine(root.Path, $"seed{seed}"), Path.Combine(root.Path, "cache"),
            ["--headless", "--assets", RepoPaths.Assets, "--no-ads", "--demo", "hints", "--seed", seed.ToString(), "--visits", VisitsPlayed.ToString()])));
        var served = new List<string>();
        foreach (var run in runs)
        {
            Assert.True(run.ExitCode == 0, run.Describe());
            var visits = run.Log.Select(l => VisitLine().Match(l)).Where(m => m.Success).ToList();
            Assert.True(visits.Count == VisitsPlayed, run.Describe());
            foreach (var visit in visits)
            {
                Assert.True(Services.TryGetValue(visit.Groups["stages"].Value, out var service), visit.Value);
                served.Add(service!);
                Assert.InRange(int.Parse(visit.Groups["paid"].Value), 16, 23);
                Assert.InRange(double.Parse(visit.Groups["minutes"].Value, System.Globalization.CultureInfo.InvariantCulture), 0.1, MostMinutes);
            }
        }
        Assert.Contains("garments", served);
        Assert.Contains("hat", served);
    }

    public void Dispose() => root.Dispose();

    [GeneratedRegex(@"^INFO demo visit \d+: (?<stages>[A-Za-z ]+), paid (?<paid>\d+) in (?<minutes>\d+\.\d) minutes$")]
    private static partial Regex VisitLine();
}

/// <summary>
/// Runs only where every stage of the shipped game has a hint hand: until then a child copying the
/// hand is stuck at the first stage that shows none, and the test says which instead of failing.
/// </summary>
public sealed class EveryStageHintsFactAttribute : FactAttribute
{
    public EveryStageHintsFactAttribute()
    {
        var missing = Directory.GetFiles(Path.Combine(RepoPaths.Assets, "scenes", "stages"), "*.yaml")
            .Where(f => !File.ReadAllText(f).Contains("HintHand:", StringComparison.Ordinal))
            .Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal).ToList();
        if (missing.Count > 0)
            Skip = $"no hint hand yet on {string.Join(", ", missing)}";
    }
}
