/*
 * Checks that the file name given to PreferenceStore separates stores that share a folder. Each
 * test writes through a store or straight to disk, then constructs new stores on the same folder,
 * so what they return was read from the files and not from memory. The shared log shows which file
 * a message is about.
 */
using PatchworkLane.Engine.Diagnostics;
using PatchworkLane.Engine.Storage;

namespace PatchworkLane.Engine.Tests.Storage;

/// <summary>A store kept under another file name (the settings beside the progress) is a store of its own.</summary>
public sealed class NamedStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly DebugLog log = new();

    /// <summary>
    /// Runs after each test case, so files written by one case are not there for the next.
    /// </summary>
    public void Dispose() => folder.Dispose();

    [Fact]
    public void TwoStoresInOneFolderKeepTheirOwnFilesAndValues()
    {
        var progress = new PreferenceStore(folder.Path, log);
        var settings = new PreferenceStore(folder.Path, log, "settings.json");
        progress.SetInt("coins", 40);
        settings.SetFloat("musicVolume", 0.25f);
        // Each store is persisted separately, as each writes only its own file.
        progress.Persist();
        settings.Persist();

        Assert.Equal(["prefs.json", "settings.json"], folder.Names());
        var settingsAgain = new PreferenceStore(folder.Path, log, "settings.json");
        Assert.Equal(0.25f, settingsAgain.GetFloat("musicVolume"));
        // Looks both ways: the settings do not know the coins, and the default store does not know
        // the volume.
        Assert.False(settingsAgain.HasKey("coins"));
        Assert.False(new PreferenceStore(folder.Path, log).HasKey("musicVolume"));
        Assert.Equal("settings.json", settingsAgain.Name);
        // What else the game keeps beside its progress (photos) goes by the folder.
        Assert.Equal(Path.GetFullPath(folder.Path), settingsAgain.Folder);
        Assert.Null(PreferenceStore.InMemory(log).Folder);
    }

    [Fact]
    public void ADamagedNamedFileIsKeptAsideUnderItsOwnNameAndTheOtherStoreIsUntouched()
    {
        var progress = new PreferenceStore(folder.Path, log);
        progress.SetInt("coins", 9);
        progress.Persist();
        // The JSON breaks off in the middle of a number and a temporary file lies beside it, so
        // one load has to deal with both.
        File.WriteAllText(folder.File("settings.json"), "{\"float\":{\"musicVolume\":0.");
        File.WriteAllText(folder.File("settings.json.tmp"), "half a save");

        var settings = new PreferenceStore(folder.Path, log, "settings.json");

        Assert.False(settings.HasKey("musicVolume"));
        var names = folder.Names();
        Assert.Contains(names, n => n.StartsWith("settings.json.damaged-", StringComparison.Ordinal));
        Assert.DoesNotContain("settings.json.tmp", names);
        Assert.DoesNotContain(names, n => n.StartsWith("prefs.json.damaged", StringComparison.Ordinal));
        Assert.Equal(9, new PreferenceStore(folder.Path, log).GetInt("coins"));
        // Only the unreadable file counts as an error; removing the temporary file is logged too,
        // but at another level.
        var error = Assert.Single(log.Recent, l => l.Level == LogLevel.Error);
        Assert.StartsWith("settings.json could not be read (", error.Text, StringComparison.Ordinal);
        Assert.Contains(log.Recent, l => l.Text.StartsWith("settings.json: removed settings.json.tmp", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("")]
    [InlineData("sub/settings.json")]
    [InlineData("../settings.json")]
    public void AFileNameThatIsNoPlainNameIsRefused(string name)
    {
        // ThrowsAny also accepts classes derived from ArgumentException, so the test does not fix
        // which one is thrown.
        Assert.ThrowsAny<ArgumentException>(() => new PreferenceStore(folder.Path, log, name));
    }
}
