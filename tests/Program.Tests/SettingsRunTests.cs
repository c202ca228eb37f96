using System.Text.Json;
using System.Text.Json.Nodes;
using PatchworkLane.TestSupport;

namespace PatchworkLane.Program.Tests;

/// <summary>
/// The settings through the real program, headless, twice on one --config-dir: the day's play
/// time goes on from where the first run left it, and a limit used up brings the rest screen at start.
/// </summary>
public sealed class SettingsRunTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "patchwork-settings-" + Guid.NewGuid().ToString("N"));

    private string Work => Path.Combine(root, "work");

    // GameProcess gives every run work/config as its --config-dir.
    private string SettingsFile => Path.Combine(Work, "config", "settings.json");

    private Task<GameProcess> Run(params string[] args) =>
        GameProcess.RunAsync("", Work, Path.Combine(root, "cache"), ["--headless", "--assets", RepoPaths.Assets, "--no-ads", "--no-analytics", .. args]);

    private float PlaySeconds()
    {
        using var json = JsonDocument.Parse(File.ReadAllText(SettingsFile));
        return json.RootElement.GetProperty("float").GetProperty("playSeconds").GetSingle();
    }

    [Fact]
    public async Task The_days_play_time_is_kept_across_runs_and_a_used_up_day_starts_on_the_rest_screen()
    {
        var first = await Run("--seconds", "12");
        Assert.True(first.ExitCode == 0, first.Describe());
        Assert.Equal(10, PlaySeconds(), 1);

        var second = await Run("--seconds", "12");
        Assert.True(second.ExitCode == 0, second.Describe());
        Assert.Equal(20, PlaySeconds(), 1);

        // A grown-up's 15 minutes, all played today already.
        var settings = JsonNode.Parse(File.ReadAllText(SettingsFile))!;
        settings["int"]!["playLimitMinutes"] = 15;
        settings["float"]!["playSeconds"] = 900;
        File.WriteAllText(SettingsFile, settings.ToJsonString());
        var script = Path.Combine(Work, "rest.txt");
        File.WriteAllText(script, "wait 0.1\nexpect-log \"rest screen shown\"\nexpect-active /GrownUps/Rest/Panel true\nexpect-active /Stages/Title false\n");
        var third = await Run("--script", script, "--seconds", "5");
        Assert.True(third.ExitCode == 0, third.Describe());
    }

    public void Dispose()
    {
        if (Directory.Exists(root))
            Directory.Delete(root, recursive: true);
    }
}
