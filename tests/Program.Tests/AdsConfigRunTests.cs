/*
 * Runs the real game process on a copy of the repository's assets in which one piece of
 * config/ads.yaml has been replaced. A short headless start and a --check must both exit with 2
 * and print a single error line that begins with the expected place.
 */
using PatchworkLane.TestSupport;

namespace PatchworkLane.Program.Tests;

/// <summary>A mistake in the advert configuration stops the game like any designer data, and --check names it.</summary>
public sealed class AdsConfigRunTests : IDisposable
{
    private readonly TempFolder root = new("adsconfig");

    /// <summary>
    /// Each row holds the text to find, its replacement and the start of the error line. The places
    /// are those of the shipped file, so a line added there above an entry moves the numbers here.
    /// A row ending at "8:" pins the line but leaves column and wording open.
    /// </summary>
    public static TheoryData<string, string, string> Mistakes => new()
    {
        { "FillRate: 0.9 }", "FillRate: 1.2 }", "config/ads.yaml:15:79: ads.Rewarded[0].FillRate: a share from 0 to 1, not 1.2" },
        { "InterstitialGraceSeconds: 300", "InterstitialGraceSeconds: -1", "config/ads.yaml:19:27: ads.InterstitialGraceSeconds: seconds of 0 or more, not -1" },
        { "{ Id: lane-house-4817203956102938/1000000002,", "{ Id: \"\",", "config/ads.yaml:8:" },
        { "CloseAfterSeconds: 5", "CloseAfterSeconds: 5\nCapSeconds: 60", "config/ads.yaml:24:1:" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public async Task The_game_and_its_check_refuse_it_in_one_line_with_exit_2(string find, string replace, string expected)
    {
        var assets = Path.Combine(root.Path, "assets");
        if (!Directory.Exists(assets))
            FolderCopy.Tree(RepoPaths.Assets, assets);
        var file = Path.Combine(assets, "config", "ads.yaml");
        var shipped = File.ReadAllText(Path.Combine(RepoPaths.Assets, "config", "ads.yaml"));
        // Replace does nothing when the text is absent, so without this check a reworded config
        // would show up only as a puzzling exit code.
        Assert.Contains(find, shipped);
        File.WriteAllText(file, shipped.Replace(find, replace));

        foreach (string[] args in new[] { ["--headless", "--frames", "5"], new[] { "--check" } })
        {
            var run = await GameProcess.RunAsync("", Path.Combine(root.Path, "work"), Path.Combine(root.Path, "cache"), ["--assets", assets, .. args]);
            Assert.True(run.ExitCode == 2, run.Describe());
            var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith($"{assets}/{expected}".Replace('\\', '/'), line.Replace('\\', '/'), StringComparison.Ordinal);
        }
    }

    public void Dispose() => root.Dispose();
}
