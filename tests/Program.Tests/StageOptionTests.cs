/*
 * Starts the real program headless with different --stage values and judges it from outside, by
 * exit code, error text and a script of expectations about active objects and the log.
 */
namespace PatchworkLane.Program.Tests;

/// <summary>--stage N: the game's own scene opened at one of its stages instead of the title.</summary>
public sealed class StageOptionTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each theory row, so Dispose runs after every row.
    /// </summary>
    private readonly TempFolder root = new("stage");

    private Task<GameProcess> Run(params string[] args) =>
        GameProcess.RunAsync("", Path.Combine(root.Path, "work"), Path.Combine(root.Path, "cache"), ["--headless", "--assets", RepoPaths.Assets, .. args]);

    [Theory]
    [InlineData(0, "/Stages/Title")]
    [InlineData(1, "/Stages/Street")]
    [InlineData(2, "/Stages/Lobby")]
    public async Task A_stage_of_the_list_opens_alone_and_the_log_names_it(int stage, string path)
    {
        Directory.CreateDirectory(Path.Combine(root.Path, "work"));
        var others = new[] { "/Stages/Title", "/Stages/Street", "/Stages/Lobby" }.Where(p => p != path);
        var script = Path.Combine(root.Path, "work", "open.txt");
        // Joined values are inserted after the literal's indentation is stripped, so every line
        // starts at column zero: stage 0 expects Title true, then Street and Lobby false.
        File.WriteAllText(script, $"""
            wait 0.5
            expect-active {path} true
            {string.Join('\n', others.Select(p => $"expect-active {p} false"))}
            expect-log "--stage {stage}: opening {path}"
            """);
        var run = await Run("--stage", stage.ToString(), "--script", script, "--seconds", "5", "--no-ads", "--no-analytics");
        Assert.True(run.ExitCode == 0, run.Describe());
    }

    /// <summary>
    /// 99 is a well-formed number beyond the list and gets its own message; the other three share
    /// one.
    /// </summary>
    [Theory]
    [InlineData("99", "there is no stage 99")]
    [InlineData("-1", "takes a stage number")]
    [InlineData("two", "takes a stage number")]
    [InlineData("1.5", "takes a stage number")]
    public async Task A_stage_outside_the_list_or_not_a_number_exits_2_with_one_line(string stage, string phrase)
    {
        var run = await Run("--stage", stage, "--frames", "5");
        Assert.True(run.ExitCode == 2, run.Describe());
        // Assert.Single returns the only element, so this checks both the line count and the
        // phrase; dropping empty entries ignores the trailing newline.
        Assert.Contains(phrase, Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public async Task A_scene_without_a_stage_list_refuses_the_option()
    {
        // The MiniAssets scene holds just a lamp; stage 0 opens in the game's own scene, so the
        // refusal comes from the scene, not the number.
        using var assets = new MiniAssets();
        var run = await assets.RunAsync("--stage", "0", "--frames", "5");
        Assert.True(run.ExitCode == 2, run.Describe());
        Assert.Contains("has no stage list", run.Errors);
    }

    public void Dispose() => root.Dispose();
}
