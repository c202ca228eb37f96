using PatchworkLane.Engine.Diagnostics;
using PatchworkLane.Engine.Storage;

namespace PatchworkLane.Program.Tests;

/// <summary>
/// One running copy of the game a data folder: a second copy on the same folder says so and
/// leaves everything there as it was, while copies on other folders, or after a crash, start freely.
/// </summary>
public sealed class DataFolderLockTests : IDisposable
{
    private const string Started = "data: progress kept in";
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(30);

    private readonly MiniAssets assets = new();

    public void Dispose() => assets.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the same folder under another name
    public async Task A_second_copy_on_the_same_folder_says_so_and_leaves_the_folder_as_it_was(bool throughALink)
    {
        using var first = assets.StartEndless(assets.Work);
        await first.WaitForLogAsync(Started, StartLimit);
        // A damaged store: a copy that went ahead would keep it aside at once, and so be caught.
        File.WriteAllText(Path.Combine(assets.DataDir, "prefs.json"), "{\"int\": {\"coins\": 12");
        var before = Contents(assets.DataDir);
        var prefs = File.ReadAllBytes(Path.Combine(assets.DataDir, "prefs.json"));
        var firstLog = File.ReadAllText(first.LogFile);

        var work = assets.Work;
        if (throughALink)
        {
            work = Path.Combine(assets.Root, "other-name");
            Directory.CreateDirectory(work);
            Directory.CreateSymbolicLink(Path.Combine(work, "data"), assets.DataDir);
        }
        var second = await assets.RunInAsync(work, "--frames", "3");

        Assert.True(second.ExitCode == 5, second.Describe());
        var line = Assert.Single(second.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("is in use by another copy of the game", line);
        Assert.Equal(before, Contents(assets.DataDir));
        Assert.Equal(prefs, File.ReadAllBytes(Path.Combine(assets.DataDir, "prefs.json")));
        Assert.False(first.HasExited, "the first copy stopped");
        // Not even the first copy's log file was started afresh.
        Assert.Equal(firstLog, File.ReadAllText(first.LogFile));
    }

    [Fact]
    public async Task A_copy_killed_outright_does_not_block_the_next_start()
    {
        using (var first = assets.StartEndless(assets.Work))
        {
            await first.WaitForLogAsync(Started, StartLimit);
            var killed = await first.KillAsync();
            Assert.True(killed.ExitCode == 128 + 9, $"not ended by SIGKILL: {killed.Describe()}");
        }
        Assert.True(File.Exists(Path.Combine(assets.DataDir, "in-use.lock")), "the lock file was not where the test looks");

        var next = await assets.RunAsync("--frames", "3");

        Assert.True(next.ExitCode == 0, next.Describe());
        Assert.Contains(next.Log, l => l.Contains(Started));
    }

    [Fact]
    public async Task Copies_on_two_folders_run_side_by_side()
    {
        using var first = assets.StartEndless(assets.Work);
        await first.WaitForLogAsync(Started, StartLimit);

        var other = await assets.RunInAsync(Path.Combine(assets.Root, "other"), "--frames", "3");

        Assert.True(other.ExitCode == 0, other.Describe());
        Assert.False(first.HasExited, "the first copy stopped");
    }

    [Fact]
    public async Task A_data_folder_deleted_while_the_game_runs_is_made_and_locked_again()
    {
        using var first = assets.StartEndless(assets.Work);
        await first.WaitForLogAsync(Started, StartLimit);

        Directory.Delete(assets.DataDir, recursive: true);
        await Poll.UntilAsync(() => Task.FromResult(File.Exists(Path.Combine(assets.DataDir, "in-use.lock"))), StartLimit,
            "the lock file to be made again");
        var second = await assets.RunAsync("--frames", "3");

        Assert.True(second.ExitCode == 5, second.Describe());
        Assert.False(first.HasExited, "the first copy stopped");
    }

    /// <summary>
    /// The pieces of a run in-process, so the order of deletion and saves is the test's own: after
    /// the folder is made again, the next save puts the whole progress there, the values changed
    /// since the deletion with what was saved before it. A save tried in the moment the folder was
    /// gone fails; it must not hold up the next one.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task After_a_deleted_data_folder_is_made_again_the_next_save_goes_there(bool savedWhileGone)
    {
        var folder = Path.Combine(assets.Root, "in-process", "data");
        var file = Path.Combine(folder, PreferenceStore.FileName);
        using var folderLock = DataFolderLock.Take(folder);
        var prefs = new PreferenceStore(folder, new DebugLog());
        prefs.SetInt("coins", 12);
        prefs.SetString("lobbyBackground", "background2");
        prefs.Persist();
        Assert.True(File.Exists(file), "the first save was not where the test looks");

        Directory.Delete(folder, recursive: true);
        if (savedWhileGone)
        {
            // As good as always before the lock's next look (a tenth of a second apart): no folder to save in.
            prefs.SetInt("coins", 15);
            prefs.Persist();
        }
        await Poll.UntilAsync(() => File.Exists(Path.Combine(folder, DataFolderLock.FileName)), StartLimit, "the lock file to be made again");
        prefs.SetInt("coins", 20);
        prefs.SetInt("customer1", 3);
        prefs.Persist();

        Assert.True(File.Exists(file), "nothing saved in the folder made again");
        var saved = new PreferenceStore(folder, new DebugLog());
        Assert.Equal((20, 3, "background2"), (saved.GetInt("coins"), saved.GetInt("customer1"), saved.GetString("lobbyBackground")));
    }

    /// <summary>
    /// Nothing changes after the deletion (a child on the title screen, or a value changed and
    /// changed back): the progress is written to the folder made again all the same, within a
    /// second of frames, so quitting then loses nothing.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Progress_comes_back_to_a_folder_made_again_though_nothing_changed(bool changedAndBack)
    {
        var folder = Path.Combine(assets.Root, "in-process-unchanged", "data");
        var file = Path.Combine(folder, PreferenceStore.FileName);
        using var folderLock = DataFolderLock.Take(folder);
        var prefs = new PreferenceStore(folder, new DebugLog());
        prefs.SetInt("coins", 12);
        prefs.Persist();

        Directory.Delete(folder, recursive: true);
        await Poll.UntilAsync(() => File.Exists(Path.Combine(folder, DataFolderLock.FileName)), StartLimit, "the lock file to be made again");
        if (changedAndBack)
        {
            prefs.SetInt("coins", 13);
            prefs.SetInt("coins", 12);
        }
        for (var frame = 0; frame < 60; frame++)
            prefs.Persist();

        Assert.True(File.Exists(file), "the progress never came back to the folder made again");
        Assert.Equal(12, new PreferenceStore(folder, new DebugLog()).GetInt("coins"));
    }

    /// <summary>
    /// Every entry of the folder: its name, size and time of last change. (The lock file cannot be
    /// read while a copy holds it: .NET asks for a shared lock to read.)
    /// </summary>
    private static string[] Contents(string folder) =>
        new DirectoryInfo(folder).EnumerateFileSystemInfos().OrderBy(entry => entry.Name, StringComparer.Ordinal)
            .Select(entry => $"{entry.Name} {(entry as FileInfo)?.Length} {entry.LastWriteTimeUtc:O}")
            .ToArray();
}
