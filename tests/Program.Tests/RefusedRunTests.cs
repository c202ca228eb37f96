/*
 * Starts the real program with input it must reject and checks both the exit code and what is on
 * disk afterwards. One test lets the program pick its own folders, which RunBareAsync steers below
 * the temporary root through the XDG variables, and expects them to be absent. The other names
 * folders that already exist and expects them to survive.
 */
namespace PatchworkLane.Program.Tests;

/// <summary>A run refused once it has begun (exit 2) leaves no data folder, lock or settings folder behind.</summary>
public class RefusedRunTests
{
    // What refuses the run: a scene mistake, a script that does not parse, a script that is not there.
    public static TheoryData<string, string, string?, string[]> Refusals => new()
    {
        { "bad designer data", "objects:\n  - name: A\n    components:\n      - Sprit: {}\n", null, [] },
        { "a script that does not parse", MiniAssets.GoodScene, "frobnicate 3\n", [] },
        { "no script at the path", MiniAssets.GoodScene, null, ["--script", "/nonexistent/play.txt"] },
    };

    /// <summary>
    /// The exit code is asserted before the folders, because a run that failed early for another
    /// reason could also leave none.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task Leaves_no_folder_of_its_own(string why, string scene, string? script, string[] args)
    {
        using var assets = new MiniAssets(scene);
        // A null script adds no option here; the row for a missing file brings its own --script
        // through args instead.
        string[] scriptArgs = script is null ? [] : ["--script", assets.WriteScript(script)];

        // The frame count bounds the run, so a mistake that goes unnoticed ends after 3 frames
        // with another exit code instead of hanging.
        var run = await assets.RunBareAsync(["--headless", "--frames", "3", .. scriptArgs, .. args]);

        Assert.True(run.ExitCode == 2, $"{why}: {run.Describe()}");
        Assert.False(Directory.Exists(Path.Combine(assets.Root, "xdg-data")), $"{why}: a data folder was left");
        Assert.False(Directory.Exists(Path.Combine(assets.Root, "xdg-config")), $"{why}: a settings folder was left");
    }

    [Fact]
    public async Task Leaves_a_folder_that_was_there_as_it_was()
    {
        // "Sprit" is no component name, so the scene itself causes the refusal and the folders
        // given below play no part in it.
        using var assets = new MiniAssets("objects:\n  - name: A\n    components:\n      - Sprit: {}\n");
        var data = Path.Combine(assets.Root, "data");
        var config = Path.Combine(assets.Root, "config");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(config);
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"int\": {\"coins\": 12}}");

        var run = await assets.RunBareAsync("--headless", "--frames", "3", "--data-dir", data, "--config-dir", config);

        Assert.True(run.ExitCode == 2, run.Describe());
        // The exact file list also catches a lock or log left beside the progress; the text
        // comparison that follows catches a rewrite under the same name.
        Assert.Equal(["prefs.json"], Directory.GetFiles(data).Select(Path.GetFileName));
        Assert.Equal("{\"int\": {\"coins\": 12}}", File.ReadAllText(Path.Combine(data, "prefs.json")));
        // This folder was empty beforehand, so a cleanup that removes empty folders without asking
        // who made them would fail here.
        Assert.True(Directory.Exists(config));
    }
}
