using System.Text.RegularExpressions;

namespace PatchworkLane.Program.Tests;

/// <summary>
/// The try-on in whole visits played by the demo, headless from a fresh store: every paid visit
/// has its customer try on what was made at the cash desk, just before it pays, in words that
/// name the animal and the thing (a garment for the workshop's visits, a hat for the others).
/// </summary>
public sealed partial class DemoTryOnTests : IDisposable
{
    private const int Visits = 8;

    private static readonly string[] Garments = ["dress", "trousers", "shirt", "skirt"];
    private static readonly string[] Hats = ["sun hat", "top hat", "crown", "wizard's hat"];

    private readonly TempFolder root = new("try-on");

    public void Dispose() => root.Dispose();

    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    public async Task Every_paid_visit_has_one_try_on_line_before_its_pay_naming_a_garment_or_a_hat_as_the_service_made(int seed)
    {
        var run = await GameProcess.RunAsync("", Path.Combine(root.Path, "work"), Path.Combine(root.Path, "cache"),
            ["--headless", "--assets", RepoPaths.Assets, "--demo", "--seed", seed.ToString(), "--visits", Visits.ToString()]);
        Assert.True(run.ExitCode == 0, run.Describe());

        var lines = run.Log.Where(l => TryOnLine().IsMatch(l) || l.StartsWith("INFO demo visit ", StringComparison.Ordinal) || l.StartsWith("INFO try-on", StringComparison.Ordinal)).ToList();
        // Each visit's line follows its own try-on, and nothing else speaks of a try-on.
        Assert.Equal(2 * Visits, lines.Count);
        var things = new HashSet<string>();
        for (var k = 0; k < Visits; k++)
        {
            var tryOn = TryOnLine().Match(lines[2 * k]);
            Assert.True(tryOn.Success, $"visit {k + 1}: {lines[2 * k]}");
            var visit = lines[2 * k + 1];
            Assert.StartsWith($"INFO demo visit {k + 1}:", visit);
            var what = tryOn.Groups["what"].Value;
            var hatVisit = visit.Contains("Headdress", StringComparison.Ordinal);
            Assert.Contains(what, hatVisit ? Hats : Garments);
            // Nobody decorates a garment in the workshop's visits.
            if (!hatVisit)
                Assert.Equal("0", tryOn.Groups["count"].Value);
            things.Add(hatVisit ? "hat" : "garment");
        }
        Assert.Equal(2, things.Count);
    }

    [GeneratedRegex(@"^INFO try-on: (?<animal>cat|bear|rabbit|elephant) wears (?<what>[a-z' ]+), (?<colour>[a-z ]+), (?<count>\d+) decorations?$")]
    private static partial Regex TryOnLine();
}
