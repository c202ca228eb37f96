/*
 * Compares the output of one real --help run, shared lazily by the tests, with README sections cut
 * out at literal markers and with the scene files on disk.
 */
using System.Text.RegularExpressions;

namespace PatchworkLane.Program.Tests;

/// <summary>--help and the README tell the same, true story: the same options, exit codes and scenes.</summary>
public sealed partial class HelpTextTests
{
    /// <summary>
    /// Lazy caches an exception from this factory too, so a failed run fails each test that reads
    /// it without starting the program again.
    /// </summary>
    private static readonly Lazy<string> help = new(() =>
    {
        using var assets = new MiniAssets();
        var run = assets.RunAsync("--help").GetAwaiter().GetResult();
        Assert.True(run.ExitCode == 0, run.Describe());
        return run.Output;
    });

    private static string Readme => File.ReadAllText(Path.Combine(RepoPaths.Root, "README.md"));

    [Fact]
    public void Help_and_readme_list_the_same_options()
    {
        // Takes what lies between the first pair of code fences after the heading; if either
        // marker is missing, the index throws.
        var readmeOptions = Readme.Split("## Options")[1].Split("```")[1];
        Assert.Equal(Options(readmeOptions), Options(help.Value));
    }

    [Fact]
    public void Help_and_readme_name_the_same_exit_codes()
    {
        var readmeCodes = Readme.Split("Exit codes:")[1].Split("\n\n")[0];
        var helpCodes = help.Value.Split("exit codes:")[1];
        Assert.Equal(Codes(readmeCodes), Codes(helpCodes));
        Assert.Contains("4", Codes(helpCodes));
    }

    [Fact]
    public void Help_names_every_scene_the_game_ships()
    {
        // Single demands exactly one line starting with --scene, so all scene names must stay on
        // it, unwrapped.
        var sceneLine = help.Value.Split('\n').Single(line => line.TrimStart().StartsWith("--scene", StringComparison.Ordinal));
        foreach (var scene in Directory.GetFiles(Path.Combine(RepoPaths.Assets, "scenes"), "*.yaml"))
            Assert.Contains(Path.GetFileNameWithoutExtension(scene), sceneLine);
    }

    /// <summary>
    /// Sorted and without repeats, so order and repeated mentions don't matter here, whereas Codes
    /// keeps both.
    /// </summary>
    private static string[] Options(string text) =>
        OptionName().Matches(text).Select(m => m.Value).Distinct().Order(StringComparer.Ordinal).ToArray();

    private static string[] Codes(string text) =>
        ExitCode().Matches(text).Select(m => m.Groups[1].Value).ToArray();

    [GeneratedRegex(@"(?<![\w-])--[a-z][a-z-]*")]
    private static partial Regex OptionName();

    // "0 done, 1 unexpected failure, ...": a code opens the text and follows every comma.
    [GeneratedRegex(@"(?:^|,)\s*(\d+) ")]
    private static partial Regex ExitCode();
}
