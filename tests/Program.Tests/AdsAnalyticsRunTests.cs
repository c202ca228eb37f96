/*
 * Plays the real program for minutes of game time, then checks what the advert and analytics
 * layers left behind: events in the analytics file and lines in the log. Both tests start the
 * program through Run, which keeps the working folder and the cache under one root that Dispose
 * deletes. The analytics file is read only once the run has ended.
 */
using System.Text.Json;
using PatchworkLane.TestSupport;

namespace PatchworkLane.Program.Tests;

/// <summary>The advert and analytics layers through the real program, headless, and their two switches.</summary>
public sealed class AdsAnalyticsRunTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each has its own root and no analytics
    /// file from another case can satisfy a check.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "patchwork-adsrun-" + Guid.NewGuid().ToString("N"));

    private string AnalyticsFile => Path.Combine(root, "work", "data", "analytics.jsonl");

    private Task<GameProcess> Run(params string[] args) =>
        GameProcess.RunAsync("", Path.Combine(root, "work"), Path.Combine(root, "cache"), ["--headless", "--assets", RepoPaths.Assets, .. args]);

    [Fact]
    public async Task A_headless_run_of_31_minutes_logs_all_five_milestones_on_its_frame_clock()
    {
        // 1860 s is 31 minutes, one minute past the last milestone at 30.
        var run = await Run("--seconds", "1860", "--no-ads");
        Assert.True(run.ExitCode == 0, run.Describe());

        var events = File.ReadAllLines(AnalyticsFile).Select(line =>
        {
            using var json = JsonDocument.Parse(line);
            return json.RootElement.GetProperty("event").GetString();
        });
        Assert.Equal(["game_session_duration_5", "game_session_duration_10", "game_session_duration_15", "game_session_duration_20", "game_session_duration_30"], events);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_switches_turn_the_layers_off(bool off)
    {
        var run = await Run(off ? ["--seconds", "320", "--no-ads", "--no-analytics"] : ["--seconds", "320"]);
        Assert.True(run.ExitCode == 0, run.Describe());

        // Past the 5-minute milestone: on, the file has it; off, there is no file at all.
        Assert.Equal(off, !File.Exists(AnalyticsFile));
        // Contains compares whole log lines; the banner is matched by its prefix only, which
        // leaves the rest of its line open.
        Assert.Equal(!off, run.Log.Contains("INFO house ads: network started"));
        Assert.Equal(!off, run.Log.Any(l => l.StartsWith("INFO Show Banner lane-house-", StringComparison.Ordinal)));
        Assert.Equal(off, run.Log.Contains("INFO house ads: off for this run"));
    }

    public void Dispose()
    {
        if (Directory.Exists(root))
            Directory.Delete(root, recursive: true);
    }
}
