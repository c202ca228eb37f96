namespace PatchworkLane.Program.Tests;

/// <summary>
/// The real program on a data folder it may not write: it says so once in the log, shows the
/// title's sign for grown-ups, plays on and ends as any run does, leaving the folder as it was.
/// </summary>
public sealed class ReadOnlyDataRunTests : IDisposable
{
    private readonly TempFolder root = new("read-only-data");

    private string Work => root.File("work");

    private string DataDir => Path.Combine(Work, "data");

    public void Dispose()
    {
        ReadOnlyFolder.MakeWritable(DataDir);
        root.Dispose();
    }

    [SkippableFact]
    public async Task A_run_on_a_read_only_data_folder_logs_the_failure_shows_the_sign_and_ends_normally()
    {
        Skip.IfNot(ReadOnlyFolder.TryMake(DataDir), ReadOnlyFolder.SkipReason);
        var script = root.File("sign.txt");
        File.WriteAllText(script, "wait 1\nexpect-active /Stages/Title/SaveSign/Picture true\nwait 1\n");

        var run = await GameProcess.RunAsync("", Work, root.File("cache"),
            ["--headless", "--assets", RepoPaths.Assets, "--no-ads", "--no-analytics", "--script", script, "--seconds", "10"]);

        Assert.True(run.ExitCode == 0, run.Describe());
        var error = Assert.Single(run.Log, line => line.StartsWith("ERROR ", StringComparison.Ordinal));
        Assert.StartsWith("ERROR prefs.json could not be saved (", error, StringComparison.Ordinal);
        Assert.Empty(Directory.EnumerateFileSystemEntries(DataDir));
    }
}
