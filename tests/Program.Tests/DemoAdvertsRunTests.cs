namespace PatchworkLane.Program.Tests;

/// <summary>
/// Forty minutes of the demo headless with the shipped advert configuration, from a fresh store:
/// full-window adverts do show, but never before the first visit is paid and never two between
/// two visits (the demo writes a visit's line as the street of the next one opens, after the
/// hand-over where an advert may come).
/// </summary>
public sealed class DemoAdvertsRunTests : IDisposable
{
    private readonly TempFolder root = new("adverts");

    public void Dispose() => root.Dispose();

    [Theory]
    [InlineData(5)]
    [InlineData(7)]
    public async Task Full_window_adverts_come_only_between_visits_after_the_first_is_paid_one_at_most(int seed)
    {
        var run = await GameProcess.RunAsync("", Path.Combine(root.Path, "work"), Path.Combine(root.Path, "cache"),
            ["--headless", "--assets", RepoPaths.Assets, "--demo", "--seed", seed.ToString(), "--seconds", "2400"]);
        Assert.True(run.ExitCode == 0, run.Describe());

        var openings = 0;
        var sinceVisit = 0;
        var visits = 0;
        foreach (var line in run.Log)
        {
            if (line.StartsWith("INFO demo visit ", StringComparison.Ordinal))
            {
                visits++;
                sinceVisit = 0;
            }
            else if (line.StartsWith("INFO InterstitialAdView", StringComparison.Ordinal) && line.EndsWith(" opening.", StringComparison.Ordinal))
            {
                Assert.True(visits > 0, $"an advert before the first visit was paid: {line}");
                Assert.True(++sinceVisit == 1, $"a second advert after visit {visits}");
                openings++;
            }
        }
        Assert.True(visits >= 8, run.Describe());
        Assert.InRange(openings, 1, visits);
    }
}
