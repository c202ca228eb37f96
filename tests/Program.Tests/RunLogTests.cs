/*
 * Covers the automatic log at two levels. The first two tests start the real program and look at
 * which log files appear, with and without --log-file. The last two call RunLogs.Begin directly
 * with chosen times, to check which old logs are removed and that an unusable folder yields null.
 */
namespace PatchworkLane.Program.Tests;

/// <summary>The log a run keeps by itself when no --log-file is given: where it goes and how many stay.</summary>
public sealed class RunLogTests : IDisposable
{
    private readonly MiniAssets assets = new();

    public void Dispose() => assets.Dispose();

    [Theory]
    [InlineData(true)]  // XDG_STATE_HOME names the place
    [InlineData(false)] // unset: ~/.local/state
    public async Task A_run_without_a_log_file_logs_into_the_state_folder(bool stateHomeSet)
    {
        // RunBareAsync sets XDG_STATE_HOME itself, so leaving it out here would keep that value;
        // an empty string overrides it and must count as unset.
        var env = new Dictionary<string, string>();
        if (!stateHomeSet)
            env["XDG_STATE_HOME"] = "";
        var folder = stateHomeSet
            ? Path.Combine(assets.StateHome, "patchwork-lane")
            : Path.Combine(assets.Home, ".local", "state", "patchwork-lane");

        var run = await assets.RunBareAsync(env, "--headless", "--frames", "3", "--data-dir", Path.Combine(assets.Root, "data"));

        Assert.True(run.ExitCode == 0, run.Describe());
        // Assert.Single returns the one file it found, so this both proves that a single log was
        // begun and picks it for the checks below.
        var log = Assert.Single(Directory.GetFiles(folder));
        Assert.EndsWith(".log", log, StringComparison.Ordinal);
        Assert.Contains(File.ReadAllLines(log), l => l.StartsWith("INFO data: progress kept in", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_log_file_given_is_the_only_log()
    {
        var chosen = Path.Combine(assets.Root, "chosen.txt");

        var run = await assets.RunBareAsync("--headless", "--frames", "3", "--data-dir", Path.Combine(assets.Root, "data"), "--log-file", chosen);

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.NotEmpty(File.ReadAllLines(chosen));
        // Nothing but a run's own log creates this folder, so its mere existence would betray a
        // second log.
        Assert.False(Directory.Exists(assets.StateHome), "a second log was begun");
    }

    [Fact]
    public void The_last_ten_runs_logs_are_kept_and_nothing_else_is_touched()
    {
        var folder = Path.Combine(assets.Root, "logs");
        Directory.CreateDirectory(folder);
        // A minute before the year ends, so the runs begun five minutes later fall in the next
        // year and their names must still sort after the earlier ones.
        var start = new DateTime(2026, 12, 31, 23, 59, 0, DateTimeKind.Utc);
        // Twelve earlier runs, written in an order unlike their times: the name decides, not the file's age.
        var earlier = Enumerable.Range(0, 12).Select(i => RunLogs.Begin(folder, start.AddSeconds(i * 7 % 12))!).ToList();
        // It shares the .log ending, so removal by extension alone would count or delete it.
        File.WriteAllText(Path.Combine(folder, "notes.log"), "a grown-up's own file");

        var newest = RunLogs.Begin(folder, start.AddMinutes(5));
        // The same time twice must give two files, or two runs begun together would share one log.
        var sameMoment = RunLogs.Begin(folder, start.AddMinutes(5));

        Assert.NotNull(newest);
        Assert.NotEqual(newest, sameMoment);
        var left = Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        Assert.Contains("notes.log", left);
        var runs = left.Where(n => n != "notes.log").ToList();
        Assert.Equal(RunLogs.Kept, runs.Count);
        // The two new ones and the eight latest of the earlier twelve.
        var expected = earlier.Select(Path.GetFileName).Order(StringComparer.Ordinal).TakeLast(8)
            .Append(Path.GetFileName(newest)).Append(Path.GetFileName(sameMoment)).Order(StringComparer.Ordinal);
        Assert.Equal(expected, runs);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_means_no_log_not_a_failure()
    {
        // A file stands where a parent folder is needed, so creating "logs" below it fails
        // whatever rights the user has.
        var file = Path.Combine(assets.Root, "a file");
        File.WriteAllText(file, "");

        Assert.Null(RunLogs.Begin(Path.Combine(file, "logs"), DateTime.UtcNow));
    }
}
