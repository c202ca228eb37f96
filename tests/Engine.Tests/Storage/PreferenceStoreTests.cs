/*
 * Pins down how PreferenceStore keeps int, float and string keys, and when Persist touches
 * prefs.json. The theories over Backings get their store from Open, so the same expectations hold
 * for a store in memory and one on a file. The saving tests work on a file only: they save a
 * baseline, stamp prefs.json with an old write time, and treat a moved stamp as a rewrite. xUnit
 * builds a new instance for each case, so no folder or log is shared between cases, and Dispose
 * removes the folder.
 */
using PatchworkLane.Engine.Diagnostics;
using PatchworkLane.Engine.Storage;

namespace PatchworkLane.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly DebugLog log = new();

    public void Dispose() => folder.Dispose();

    public static TheoryData<string> Backings => new() { "memory", "file" };

    private PreferenceStore Open(string backing) =>
        backing == "memory" ? PreferenceStore.InMemory(log) : new PreferenceStore(folder.Path, log);

    [Theory]
    [MemberData(nameof(Backings))]
    public void MissingKeysReadAsTheDefaultOfTheirKind(string backing)
    {
        var store = Open(backing);

        Assert.Equal(0, store.GetInt("coins"));
        Assert.Equal(0f, store.GetFloat("colorR"));
        Assert.Equal("", store.GetString("lobbyBackground"));
        // The reads above must neither create the key nor count as a change, or a store that is
        // only read would start saving.
        Assert.False(store.HasKey("coins"));
        Assert.False(store.HasUnsavedChanges);
    }

    [Theory]
    [MemberData(nameof(Backings))]
    public void EachKindHasItsOwnKeys(string backing)
    {
        var store = Open(backing);

        // The int goes in alone first, so the next two reads show that other kinds still give
        // their defaults; setting all three then shows that none overwrites another.
        store.SetInt("coins", 12);
        Assert.Equal("", store.GetString("coins"));
        Assert.Equal(0f, store.GetFloat("coins"));

        store.SetString("coins", "twelve");
        store.SetFloat("coins", 1.5f);
        Assert.Equal(12, store.GetInt("coins"));
        Assert.Equal("twelve", store.GetString("coins"));
        Assert.Equal(1.5f, store.GetFloat("coins"));

        // A string key never makes an int of the same name appear.
        store.SetString("hat", "red");
        Assert.Equal(0, store.GetInt("hat"));
        // HasKey answers for a key of any kind, so true here does not mean that GetInt finds a
        // value.
        Assert.True(store.HasKey("hat"));
    }

    [Theory]
    [MemberData(nameof(Backings))]
    public void DeleteKeyRemovesEveryKindAndDeleteAllEverything(string backing)
    {
        var store = Open(backing);
        store.SetInt("coins", 12);
        store.SetFloat("coins", 1.5f);
        store.SetString("coins", "twelve");
        store.SetFloat("volume", 0.75f);
        store.SetString("name", "Pip");

        store.DeleteKey("coins");
        Assert.False(store.HasKey("coins"));
        Assert.Equal(0, store.GetInt("coins"));
        Assert.Equal(0f, store.GetFloat("coins"));
        Assert.Equal("", store.GetString("coins"));
        Assert.True(store.HasKey("volume"));

        store.DeleteAll();
        Assert.False(store.HasKey("volume"));
        Assert.False(store.HasKey("name"));
    }

    /// <summary>
    /// Each row holds a label, an edit to the baseline saved in OnlyARealChangeIsSaved, and whether
    /// the file must change. The float rows rule out a plain comparison: NaN == NaN is false though
    /// nothing changed, and 0f == -0f is true though the sign did.
    /// </summary>
    public static TheoryData<string, Action<PreferenceStore>, bool> Edits => new()
    {
        { "same int", s => s.SetInt("coins", 12), false },
        { "same float", s => s.SetFloat("colorR", 0.5f), false },
        { "same string", s => s.SetString("name", "Pip"), false },
        { "same NaN", s => s.SetFloat("nan", float.NaN), false },
        { "delete a missing key", s => s.DeleteKey("nothing"), false },
        { "changed and changed back before the frame ends", s => { s.SetInt("coins", 13); s.SetInt("coins", 12); }, false },
        { "other int", s => s.SetInt("coins", 13), true },
        { "zero becomes minus zero", s => s.SetFloat("zero", -0.0f), true },
        { "string differing only in case", s => s.SetString("name", "pip"), true },
        { "same value under another kind", s => s.SetString("coins", "12"), true },
        { "delete a key", s => s.DeleteKey("coins"), true },
        { "delete everything", s => s.DeleteAll(), true },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void OnlyARealChangeIsSaved(string edit, Action<PreferenceStore> apply, bool changes)
    {
        // The label only names the case in the test results.
        _ = edit;
        var store = new PreferenceStore(folder.Path, log);
        store.SetInt("coins", 12);
        store.SetFloat("colorR", 0.5f);
        store.SetFloat("zero", 0f);
        store.SetFloat("nan", float.NaN);
        store.SetString("name", "Pip");
        store.Persist();
        Assert.False(store.HasUnsavedChanges);

        // Mark the file so any rewrite shows, even one with the same bytes.
        var marked = new DateTime(2001, 2, 3, 4, 5, 6, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(folder.Prefs, marked);
        byte[] before = File.ReadAllBytes(folder.Prefs);

        apply(store);
        // One Persist would be enough for the edit; the further frames catch a save that comes
        // late.
        for (int frame = 0; frame < 3; frame++)
            store.Persist();

        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(changes, File.GetLastWriteTimeUtc(folder.Prefs) != marked);
        // The stamp alone would pass if a save wrote the old content again, so the bytes must
        // differ too; minus zero therefore has to look different from zero in the file.
        Assert.Equal(changes, !before.AsSpan().SequenceEqual(File.ReadAllBytes(folder.Prefs)));
        // No prefs.json.tmp may remain after a save.
        Assert.Equal(["prefs.json"], folder.Names());
    }

    [Fact]
    public void ALoadedStoreWritesNothingUntilAValueReallyChanges()
    {
        var first = new PreferenceStore(folder.Path, log);
        first.SetInt("coins", 12);
        first.SetString("name", "Pip");
        first.Persist();
        var marked = new DateTime(2001, 2, 3, 4, 5, 6, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(folder.Prefs, marked);

        var loaded = new PreferenceStore(folder.Path, log);
        // Loading must not itself count as a change, so this first Persist has nothing to write.
        loaded.Persist();
        loaded.SetInt("coins", 12);
        // Pop is replaced by Pip before the next Persist, so what counts is the difference from
        // the loaded values, not the number of calls.
        loaded.SetString("name", "Pop");
        loaded.SetString("name", "Pip");
        for (int frame = 0; frame < 3; frame++)
            loaded.Persist();

        Assert.False(loaded.HasUnsavedChanges);
        Assert.Equal(marked, File.GetLastWriteTimeUtc(folder.Prefs));
    }

    [Fact]
    public void InMemoryStoreSavesToNothing()
    {
        var store = PreferenceStore.InMemory(log);
        store.SetInt("coins", 1);
        Assert.True(store.HasUnsavedChanges);

        store.Persist();

        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(1, store.GetInt("coins"));
        // Persist clears the unsaved state without a file to write, and must not report that as a
        // failure.
        Assert.Empty(log.Recent);
    }
}
