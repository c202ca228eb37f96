/*
 * Puts PreferenceStore through saves that fail and then work again, checking what it keeps in
 * memory, what reaches prefs.json and how often it logs. Most tests follow one path: put something
 * in the way, set a value and call Persist, clear the way, call Persist again, then read the
 * folder with a second store. The test runner makes a new instance for each case, so the folder
 * and the log start fresh. Stores within a test share that log, so error counts cover the reading
 * stores too.
 */
using PatchworkLane.Engine.Diagnostics;
using PatchworkLane.Engine.Storage;

namespace PatchworkLane.Engine.Tests.Storage;

/// <summary>
/// Saving fails while playing. Tests often run as root, where a read-only folder does not stop
/// writes, so most failures are made with things standing where the store must write; the
/// read-only folder itself is tried where its mode holds.
/// </summary>
public sealed class PreferenceWriteFailureTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly DebugLog log = new();

    public void Dispose() => folder.Dispose();

    private int ErrorCount => log.Recent.Count(line => line.Level == LogLevel.Error);

    /// <summary>
    /// Remove must undo Place far enough for the store to write to the same path again. The name is
    /// what tells the cases apart in test results.
    /// </summary>
    public sealed record Obstacle(string Name, Action<TempFolder> Place, Action<TempFolder> Remove)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// The second obstacle deletes the saved prefs.json for good, so what is read back after it can
    /// only come from the values the store held in memory. Its inner folder is why Remove has to
    /// delete recursively.
    /// </summary>
    public static TheoryData<Obstacle> Obstacles => new()
    {
        new Obstacle("a file where the folder was", BlockFolder, UnblockFolder),
        new Obstacle("a non-empty folder where prefs.json goes",
            f => { File.Delete(f.Prefs); Directory.CreateDirectory(Path.Combine(f.Prefs, "inside")); },
            f => Directory.Delete(f.Prefs, recursive: true)),
        new Obstacle("the whole folder gone",
            f => Directory.Move(f.Path, f.Away),
            f => Directory.Move(f.Away, f.Path)),
    };

    // Nothing can be written inside a folder that is a file, not even by root.
    private static void BlockFolder(TempFolder f)
    {
        // The folder has to move first, because no file can be made at a path a folder still
        // holds. The last good prefs.json waits in Away.
        Directory.Move(f.Path, f.Away);
        File.WriteAllText(f.Path, "");
    }

    private static void UnblockFolder(TempFolder f)
    {
        // The reverse order of BlockFolder: the move back fails while anything stands at the
        // target path.
        File.Delete(f.Path);
        Directory.Move(f.Away, f.Path);
    }

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void AFailingSaveIsLoggedOnceAndPlayGoesOn(Obstacle obstacle)
    {
        // A first save that works shows that the later failure comes from the obstacle and not
        // from the setup.
        var store = new PreferenceStore(folder.Path, log);
        store.SetInt("coins", 1);
        store.Persist();
        Assert.False(store.SaveFailing);
        obstacle.Place(folder);

        for (int frame = 2; frame <= 10; frame++)
        {
            store.SetInt("coins", frame);
            store.Persist();
            Assert.True(store.SaveFailing, $"frame {frame}");
        }
        // A Persist with no new value must neither clear the failing state nor log again.
        store.Persist();

        Assert.True(store.SaveFailing);
        // Nine frames fail, 2 to 10, yet one error is logged. Single below is stricter still: the
        // log may hold no other line of any level.
        Assert.Equal(1, ErrorCount);
        Assert.Contains("prefs.json could not be saved (", log.Recent.Single().Text, StringComparison.Ordinal);
        Assert.Equal(10, store.GetInt("coins"));
        Assert.True(store.HasUnsavedChanges);

        obstacle.Remove(folder);
        // Looked at only once the folder is back in place, since a folder that is away or blocked
        // would hide a leftover.
        Assert.False(File.Exists(folder.Temporary));
        // Only the name is new here. Coins was last set during the outage and must be written
        // along with it, as the reload checks.
        store.SetString("name", "Pip");
        store.Persist();

        Assert.False(store.HasUnsavedChanges);
        Assert.False(store.SaveFailing);
        var reloaded = new PreferenceStore(folder.Path, log);
        Assert.Equal(10, reloaded.GetInt("coins"));
        Assert.Equal("Pip", reloaded.GetString("name"));
        Assert.Equal(1, ErrorCount);
        Assert.Equal(1, log.Count("prefs.json is being saved again"));
    }

    [Fact]
    public void TheLastGoodFileSurvivesTheFailedSaves()
    {
        var store = new PreferenceStore(folder.Path, log);
        store.SetInt("coins", 1);
        store.Persist();
        BlockFolder(folder);

        // This 2 is never saved, as no Persist follows the unblocking; the file moved away and
        // back must still hold 1.
        store.SetInt("coins", 2);
        store.Persist();

        UnblockFolder(folder);
        Assert.Equal(1, new PreferenceStore(folder.Path, log).GetInt("coins"));
        Assert.Equal(1, ErrorCount);
    }

    [Fact]
    public void ASecondOutageIsLoggedAgain()
    {
        var store = new PreferenceStore(folder.Path, log);
        // Each outage has two failing saves and then a good one: 10 and 11 fail and 12 is saved,
        // then 20 and 21 fail and 22 is saved. That makes one error and one recovery line per
        // outage, not per save.
        for (int outage = 1; outage <= 2; outage++)
        {
            BlockFolder(folder);
            store.SetInt("coins", outage * 10);
            store.Persist();
            store.SetInt("coins", outage * 10 + 1);
            store.Persist();
            UnblockFolder(folder);
            store.SetInt("coins", outage * 10 + 2);
            store.Persist();
        }

        Assert.Equal(2, ErrorCount);
        Assert.Equal(2, log.Count("prefs.json is being saved again"));
        Assert.Equal(22, new PreferenceStore(folder.Path, log).GetInt("coins"));
    }

    [Fact]
    public void ValuesChangedOnlyDuringTheOutageAreStillSavedLater()
    {
        // The store is made while the folder is good and nothing is saved before the block, so the
        // 5 exists only in memory until a retry succeeds.
        var store = new PreferenceStore(folder.Path, log);
        BlockFolder(folder);
        store.SetInt("coins", 5);
        store.Persist();
        UnblockFolder(folder);

        // Nothing changes any more; the store tries again by itself within a few seconds of frames.
        for (int frame = 0; frame < PreferenceStore.RetryFrames && store.HasUnsavedChanges; frame++)
            store.Persist();

        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(5, new PreferenceStore(folder.Path, log).GetInt("coins"));
        Assert.Equal(1, ErrorCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFolderAtTheTemporaryNameDoesNotBlockSaving(bool withThingsInside)
    {
        // The folder takes the temporary name before the store is made, so every save in the test
        // meets it.
        Directory.CreateDirectory(folder.Temporary);
        if (withThingsInside)
            File.WriteAllText(Path.Combine(folder.Temporary, "someone's.txt"), "keep me");
        var store = new PreferenceStore(folder.Path, log);

        for (int coins = 1; coins <= 3; coins++)
        {
            store.SetInt("coins", coins);
            store.Persist();
            Assert.False(store.HasUnsavedChanges);
        }

        Assert.Equal(3, new PreferenceStore(folder.Path, log).GetInt("coins"));
        Assert.Equal(0, ErrorCount);
        Assert.True(Directory.Exists(folder.Temporary));
        // The names must be exactly these two, so saving around the obstacle may leave no other
        // file behind.
        Assert.Equal(["prefs.json", "prefs.json.tmp"], folder.Names());
    }

    [SkippableFact]
    public void AReadOnlyFolderFailsTheSaveUntilItCanBeWrittenAgainAndThenSavesByItself()
    {
        var store = new PreferenceStore(folder.Path, log);
        store.SetInt("coins", 1);
        store.Persist();
        // Comes after the first save, which needs a writable folder and leaves the 1 that is read
        // back below. Where the mode does not hold, the test is skipped.
        Skip.IfNot(ReadOnlyFolder.TryMake(folder.Path), ReadOnlyFolder.SkipReason);
        try
        {
            store.SetInt("coins", 2);
            store.Persist();
            Assert.True(store.SaveFailing);
            Assert.Equal(Path.GetFullPath(folder.Path), store.Folder);

            // The tries made now and then while nothing changes fail quietly and keep it failing.
            for (int frame = 0; frame <= PreferenceStore.RetryFrames; frame++)
                store.Persist();
            // The loop runs RetryFrames + 1 times, one call more than the bound within which a
            // retry is expected after recovery.
            Assert.True(store.SaveFailing);
            Assert.Equal(1, ErrorCount);
            Assert.Equal(1, new PreferenceStore(folder.Path, log).GetInt("coins"));
        }
        finally
        {
            // Done in finally so that a failed assertion cannot leave the folder read-only when
            // Dispose comes to it.
            ReadOnlyFolder.MakeWritable(folder.Path);
        }

        for (int frame = 0; frame < PreferenceStore.RetryFrames && store.SaveFailing; frame++)
            store.Persist();

        // No value was set after the folder became writable, so the 2 was saved by a retry alone.
        Assert.False(store.SaveFailing);
        Assert.Equal(2, new PreferenceStore(folder.Path, log).GetInt("coins"));
        Assert.Equal(1, log.Count("prefs.json is being saved again"));
    }

    [Fact]
    public void AFolderThatCannotBeMadeFailsFromTheStartUntilItCan()
    {
        // Blocked before the constructor runs, so the store is already failing before its first
        // Persist.
        BlockFolder(folder);
        var store = new PreferenceStore(folder.Path, log);
        Assert.True(store.SaveFailing);

        store.SetInt("coins", 3);
        store.Persist();
        Assert.True(store.SaveFailing);
        // Said once for the folder; the saves that fail after it are the same trouble.
        Assert.Equal(1, ErrorCount);

        UnblockFolder(folder);
        store.SetInt("coins", 4);
        store.Persist();

        Assert.False(store.SaveFailing);
        Assert.Equal(4, new PreferenceStore(folder.Path, log).GetInt("coins"));
    }

    [SkippableFact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public async Task ASaveIntoAFolderThatCannotBeListedIsASave()
    {
        // Root may list any folder, so the store runs as another user.
        Skip.IfNot(Environment.UserName == "root" && File.Exists("/usr/bin/setpriv"),
            "needs root and setpriv, to run the store as a user the folder's mode applies to");
        // Mode 711: the other user may pass through this folder to reach data, but not list it.
        File.SetUnixFileMode(folder.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
            | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute);
        string data = folder.Folder("data");
        // Mode 333: files can be made, renamed and opened there, the folder itself not read.
        File.SetUnixFileMode(data, UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.GroupWrite
            | UnixFileMode.GroupExecute | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute);

        // The child saves as user and group 65534 with no extra groups, so only the rights given
        // to others apply to it. HOME is set because the child would otherwise inherit root's.
        var run = await ChildProcess.RunAsync("setpriv",
            ["--reuid=65534", "--regid=65534", "--clear-groups", "dotnet", StoreTortureProgram.DllPath, data, "once"],
            TimeSpan.FromSeconds(60), new Dictionary<string, string> { ["HOME"] = folder.Path });

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Equal("", run.Errors);
        // Read back by this process, which as root is not held by the folder's mode.
        Assert.Equal(1, new PreferenceStore(data, log).GetInt("saved"));
    }
}
