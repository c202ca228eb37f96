namespace PatchworkLane.Program.Tests;

/// <summary>
/// Engine data that used to load and then broke play (a button nobody can press, a colour of 255
/// drawn as 1, a curve played in another order than written, a path with two ends, a folder with
/// nothing in it): a start of the game and --check both refuse it with exit code 2 and one line
/// at the place to fix.
/// </summary>
public class BrokenEngineDataTests
{
    // The shipped assets less one file: a start misses the sound list at its first sound (in the
    // first frame), a check without playing anything.
    [Theory]
    [InlineData("scenes/main.yaml")]
    [InlineData(MiniAssets.SoundListPath)]
    public async Task A_file_every_start_needs_is_named_missing_by_the_start_and_the_check(string missing)
    {
        using var root = new TempFolder("startfiles");
        var assets = root.Folder("assets");
        FolderCopy.Tree(RepoPaths.Assets, assets);
        File.Delete(Path.Combine(assets, missing));

        foreach (var args in new[] { new[] { "--headless", "--frames", "5" }, ["--check"] })
        {
            var run = await GameProcess.RunAsync("", root.File("work"), root.File("cache"), ["--assets", assets, .. args]);
            Assert.True(run.ExitCode == 2, $"{args[0]}: {run.Describe()}");
            var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Equal($"{assets}/{missing}: missing".Replace('\\', '/'), line.Replace('\\', '/'));
        }
    }

    [Theory]
    [InlineData("an empty folder", new string[0])]
    [InlineData("pictures and sounds only", new[] { "art/dot.svg", "sounds/pop.wav" })]
    public async Task A_folder_without_designer_data_is_refused_in_one_line(string what, string[] files)
    {
        using var assets = new MiniAssets();
        Directory.Delete(assets.Folder, recursive: true);
        Directory.CreateDirectory(assets.Folder);
        foreach (var file in files)
            assets.WriteAsset(file, MiniAssets.Picture);

        foreach (var args in new[] { new[] { "--frames", "5" }, ["--check"] })
        {
            var run = await assets.RunAsync(args);
            Assert.True(run.ExitCode == 2, $"{what}, {args[0]}: {run.Describe()}");
            var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith($"{assets.Folder}: no designer data: not one .yaml file".Replace('\\', '/'), line.Replace('\\', '/'), StringComparison.Ordinal);
            Assert.DoesNotContain("no mistakes", run.Output);
        }
    }
}
